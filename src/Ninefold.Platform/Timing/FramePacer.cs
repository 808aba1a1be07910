namespace Ninefold.Platform;

/// <summary>
/// Decides how long the host waits after each frame. When the swap does not wait for the display (vsync
/// asked for but not honoured, as on a virtual display) the frames are capped at the display's refresh rate,
/// or 60 per second when it is unknown. That is judged from the fast frames of the last half second or so:
/// a swap that waits makes no frame much shorter than the period, whatever the scene costs. The cap comes
/// off only after <see cref="OffFrames"/> frames in a row all close to the period or slower, so slow
/// start-up frames or a heavy moment do not make it flip. While the game idles (its window hidden, or unfocused with nothing
/// moving and no input for a moment) it draws <see cref="IdleRate"/> frames per second; unfocused while
/// something moves, at most <see cref="BackgroundRate"/>. Times in seconds.
/// </summary>
public sealed class FramePacer
{
    public const double IdleRate = 10;
    public const double BackgroundRate = 30;
    /// <summary>Input keeps the game awake this long, so that a click on an unfocused window answers at once.</summary>
    public const double WakeSeconds = 0.5;
    private const int Window = 30;
    /// <summary>The cap goes on when the lower quartile of the last <see cref="Window"/> frames is below this share of the period.</summary>
    private const double OnShare = 0.6;
    /// <summary>It comes off after <see cref="OffFrames"/> frames in a row above this share.</summary>
    private const double OffShare = 0.9;
    private const int OffFrames = 120;

    private readonly double[] _busy = new double[Window];
    private int _count, _next, _slowRun;
    private double _lastInput = double.NegativeInfinity;

    /// <param name="refreshHz">The display's refresh rate; 0 or a strange value means unknown (60).</param>
    public FramePacer(double refreshHz)
    {
        Period = 1.0 / (refreshHz is >= 24 and <= 500 ? refreshHz : 60);
    }

    /// <summary>The capped frame period.</summary>
    public double Period { get; }

    /// <summary>True when recent frames finished well before the period, so the swap does not wait for the display (decided once <see cref="Window"/> frames are known).</summary>
    public bool Capping { get; private set; }

    /// <summary>True when the last frame was an idle one.</summary>
    public bool Idle { get; private set; }

    /// <summary>
    /// Notes a finished frame and returns how long to wait before the next one.
    /// </summary>
    /// <param name="busy">Time from the frame's start until it was presented (without any wait of ours).</param>
    /// <param name="hidden">The window is hidden or minimized.</param>
    /// <param name="focused">The window has the keyboard focus.</param>
    /// <param name="still">The frame looked exactly like the one before and nothing moves by itself.</param>
    /// <param name="input">Any pointer or key input arrived for this frame.</param>
    /// <param name="now">A steady clock.</param>
    public double Next(double busy, bool hidden, bool focused, bool still, bool input, double now)
    {
        _busy[_next] = busy;
        _next = (_next + 1) % Window;
        if (_count < Window) _count++;
        _slowRun = busy > OffShare * Period ? _slowRun + 1 : 0;
        if (Capping && _slowRun >= OffFrames) Capping = false;
        else if (!Capping && _count == Window)
        {
            Span<double> sorted = stackalloc double[Window];
            _busy.AsSpan().CopyTo(sorted);
            sorted.Sort();
            Capping = sorted[Window / 4] < OnShare * Period;
        }
        if (input) _lastInput = now;
        Idle = hidden || (!focused && still && now - _lastInput >= WakeSeconds);
        bool background = !focused && now - _lastInput >= WakeSeconds;
        double interval = Idle ? 1.0 / IdleRate
            : background ? Math.Max(1.0 / BackgroundRate, Capping ? Period : 0)
            : Capping ? Period : 0;
        return Math.Max(0, interval - busy);
    }
}
