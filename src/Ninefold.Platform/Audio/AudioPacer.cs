namespace Ninefold.Platform;

/// <summary>
/// Keeps the device's mixing thread from running ahead of the clock. An output that never blocks (the null
/// device of a headless machine takes every sample at once) would otherwise have its thread mix as fast as it
/// can, a whole core for as long as the game plays. A real device asks for samples at its own pace and is
/// never more than its buffer ahead, so it never waits. Times in seconds, on a steady clock.
/// </summary>
/// <remarks>
/// The count starts afresh every <see cref="Window"/>: a real device's clock may drift from ours, but by no
/// more than a few milliseconds in that time, far less than <see cref="Lead"/>.
/// </remarks>
public sealed class AudioPacer(int sampleRate)
{
    /// <summary>How far the samples handed over may run ahead of the clock before the thread waits.</summary>
    public const double Lead = 0.25;

    /// <summary>Seconds after which the count starts afresh.</summary>
    public const double Window = 30;

    /// <summary>The longest single wait (closing the device waits for it).</summary>
    public const double MaxWait = 0.1;

    private readonly int _rate = Math.Max(1, sampleRate);
    private double _origin = double.NaN;
    private long _frames;

    /// <summary>Notes <paramref name="frames"/> samples handed to the device at <paramref name="now"/>; returns how long to wait before handing them over.</summary>
    public double Served(long frames, double now)
    {
        if (double.IsNaN(_origin) || now - _origin >= Window) { _origin = now; _frames = 0; }
        _frames += frames;
        double ahead = _frames / (double)_rate - (now - _origin);
        if (ahead < 0)
        {
            // Behind the clock (a slow start, a stall): catching up must not count as a lead later.
            _origin = now - _frames / (double)_rate;
            return 0;
        }
        return ahead > Lead ? Math.Min(ahead - Lead, MaxWait) : 0;
    }
}
