using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Jobs;

namespace Ninefold.Bench;

/// <summary>
/// Runs the benchmark process with the runtime's tier-up delay off, so that methods reach their optimized
/// tier during the warm-up rather than some seconds into the measurements.
/// </summary>
/// <remarks>
/// NOTE: a benchmark whose every iteration restarts the level never lets the runtime's call-counting delay
/// (100 ms without new tier-0 work) run out, so with default settings its code stays at the unoptimized
/// tiers for the whole run and the placement measures several times slower than the same code fully
/// tiered up. The delay decides only when the optimized code arrives, not what it is.
/// </remarks>
public sealed class TierUpDuringWarmUpAttribute : JobMutatorConfigBaseAttribute
{
    public const string Variable = "DOTNET_TC_CallCountingDelayMs";

    public TierUpDuringWarmUpAttribute()
        : base(Job.Default.WithEnvironmentVariable(Variable, "0"))
    {
    }
}
