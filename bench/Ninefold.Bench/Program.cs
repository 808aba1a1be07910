using BenchmarkDotNet.Running;

namespace Ninefold.Bench;

/// <summary>
/// Runs the level-scene benchmarks (BenchmarkDotNet's own options: --filter, --job short, --list flat, ...),
/// or with <c>--alloc</c> only the per-frame allocation probe.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length == 1 && args[0] == "--alloc") return AllocationProbe.Run(Console.Out);
        var summaries = BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return summaries.Any(s => s.HasCriticalValidationErrors || s.Reports.Any(r => !r.Success)) ? 1 : 0;
    }
}
