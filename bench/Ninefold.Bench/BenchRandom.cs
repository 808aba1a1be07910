using Ninefold.Platform;

namespace Ninefold.Bench;

/// <summary>
/// Piece draws (small ranges) come from a planned queue first, then from a seeded generator; the masks of
/// the protected counters (huge ranges) always come from the generator. Keeps every measured run on the
/// same pieces.
/// </summary>
public sealed class BenchRandom : IRandomSource
{
    private readonly Queue<int> _planned = new();
    private readonly Random _fallback = new(11);

    /// <summary>Small-range draws still waiting in the plan.</summary>
    public int Pending => _planned.Count;

    public void Plan(params int[] values)
    {
        foreach (var v in values) _planned.Enqueue(v);
    }

    public int Range(int min, int max)
    {
        if (_planned.Count == 0 || (long)max - min > 1000) return max <= min ? min : _fallback.Next(min, max);
        int v = _planned.Dequeue();
        if (v < min || v >= max) throw new InvalidOperationException($"planned draw {v} is outside [{min}, {max})");
        return v;
    }
}
