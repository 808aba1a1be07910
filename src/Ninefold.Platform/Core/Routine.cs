namespace Ninefold.Platform;

/// <summary>Something a routine can wait for that completes on its own (a web reply, for example).</summary>
public interface IAwaitable
{
    bool IsDone { get; }
}

/// <summary>What a routine step yields: how long to wait before the next step.</summary>
public readonly struct Wait
{
    internal enum Kind : byte { NextFrame, Seconds, Until }

    internal readonly Kind WaitKind;
    internal readonly float Duration;
    internal readonly IAwaitable? Awaited;
    internal readonly Func<bool>? Cut;

    private Wait(Kind kind, float duration, IAwaitable? awaited, Func<bool>? cut = null)
    {
        WaitKind = kind;
        Duration = duration;
        Awaited = awaited;
        Cut = cut;
    }

    /// <summary>Resume after <paramref name="seconds"/> of game time.</summary>
    public static Wait Seconds(float seconds) => new(Kind.Seconds, seconds, null);

    /// <summary>
    /// Resume after <paramref name="seconds"/> of game time, or earlier, on the first later frame at which
    /// <paramref name="cut"/> says so (a player who taps to skip a sequence).
    /// </summary>
    public static Wait SecondsOr(float seconds, Func<bool> cut) => new(Kind.Seconds, seconds, null, cut);

    /// <summary>Resume on the next frame.</summary>
    public static Wait NextFrame => new(Kind.NextFrame, 0, null);

    /// <summary>Resume on the first frame at which <paramref name="awaited"/> is done.</summary>
    public static Wait Request(IAwaitable awaited) => new(Kind.Until, 0, awaited);
}

/// <summary>
/// A running timed sequence, owned by a component. Its first step ran inside the call that started it;
/// it stops for good when its owner is removed, when its scene is unloaded, or by <see cref="Stop"/>.
/// </summary>
public sealed class Routine
{
    private readonly IEnumerator<Wait> _steps;
    private double _resumeAt;
    private long _resumeFrame;
    private IAwaitable? _awaited;
    private Func<bool>? _cut;

    internal Routine(Component owner, IEnumerator<Wait> steps)
    {
        Owner = owner;
        _steps = steps;
    }

    public Component Owner { get; }
    public bool Finished { get; private set; }

    public void Stop()
    {
        if (Finished) return;
        Finished = true;
        _steps.Dispose();
    }

    /// <summary>Runs one step and records what it waits for.</summary>
    internal void Advance(Engine engine)
    {
        if (Finished) return;
        bool more;
        try
        {
            more = _steps.MoveNext();
        }
        catch
        {
            Finished = true;
            throw;
        }
        if (!more)
        {
            Finished = true;
            _steps.Dispose();
            return;
        }
        var w = _steps.Current;
        _awaited = null;
        _cut = w.Cut;
        switch (w.WaitKind)
        {
            case Wait.Kind.Seconds:
                _resumeAt = engine.TimeExact + w.Duration;
                _resumeFrame = engine.FrameCount + 1;
                break;
            case Wait.Kind.Until:
                _awaited = w.Awaited;
                _resumeFrame = engine.FrameCount + 1;
                _resumeAt = double.NegativeInfinity;
                break;
            default:
                _resumeAt = double.NegativeInfinity;
                _resumeFrame = engine.FrameCount + 1;
                break;
        }
    }

    internal bool Due(Engine engine)
    {
        if (Finished || engine.FrameCount < _resumeFrame) return false;
        if (_awaited != null) return _awaited.IsDone;
        // A small tolerance keeps float-rounded frame times from adding a frame to a wait.
        return engine.TimeExact + 1e-6 >= _resumeAt || (_cut != null && _cut());
    }
}
