using BenchmarkDotNet.Attributes;
using Ninefold.Platform;

namespace Ninefold.Bench;

/// <summary>
/// What one save costs the frame that makes it: <see cref="FileStore.Flush"/> after one changed entry, on a
/// store of <see cref="Entries"/> entries, written on the frame thread or handed to the background writer.
/// The background write itself is finished (not timed) after each iteration.
/// </summary>
[MemoryDiagnoser]
[InvocationCount(1)]
public class SaveBenchmarks
{
    private string _folder = "";
    private FileStore _store = null!;
    private int _round;

    /// <summary>About 3 kB (a real save) and about 6 MB.</summary>
    [Params(100, 250_000)]
    public int Entries { get; set; }

    [Params(false, true)]
    public bool Background { get; set; }

    [GlobalSetup]
    public void Fill()
    {
        _folder = Directory.CreateTempSubdirectory("ninefold-bench-save-").FullName;
        Services.Log = new MemoryLog();
        _store = new FileStore(_folder, Background);
        for (int i = 0; i < Entries; i++) _store.SetInt("entry" + i, i);
        _store.FlushAndWait();
    }

    [IterationSetup]
    public void Change() => _store.SetInt("entry0", ++_round);

    [Benchmark]
    public void Flush() => _store.Flush();

    [IterationCleanup]
    public void Finish() => _store.FlushAndWait();

    [GlobalCleanup]
    public void Remove() => Directory.Delete(_folder, recursive: true);
}
