using Ninefold.Platform;

namespace Ninefold.Tests;

/// <summary>Starts a test from a fresh world: every class-wide field reset, in-memory store, seeded random, logs kept.</summary>
public static class World
{
    public static MemoryLog Fresh(int seed = 1)
    {
        ClassWide.ResetAll(seed);
        var log = new MemoryLog();
        Services.Log = log;
        return log;
    }
}
