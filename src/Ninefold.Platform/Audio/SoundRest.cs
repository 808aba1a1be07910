namespace Ninefold.Platform;

/// <summary>
/// Decides when the host's audio device rests. Some devices (the null output of a headless machine) keep
/// their mixing thread busy even in silence, so the device closes once nothing has sounded and no input has
/// come for a while (<see cref="ForegroundSeconds"/>, or <see cref="BackgroundSeconds"/> while the game is in
/// the background), and opens again at the next input, so that it is ready before the click that follows.
/// A sound asked for while it rests opens it at once (the player does that, not this class). Times in seconds.
/// </summary>
public sealed class SoundRest
{
    public const double ForegroundSeconds = 3;
    public const double BackgroundSeconds = 1;

    private double _lastActive = double.NaN;

    public enum Action { Keep, Close, Open }

    /// <summary>
    /// Notes one frame and says what to do with the device.
    /// </summary>
    /// <param name="open">The device is open now.</param>
    /// <param name="sounding">Any clip still sounds.</param>
    /// <param name="input">Any pointer or key input arrived for this frame.</param>
    /// <param name="background">The game is hidden, unfocused or idling.</param>
    /// <param name="now">A steady clock.</param>
    public Action Next(bool open, bool sounding, bool input, bool background, double now)
    {
        if (double.IsNaN(_lastActive) || sounding || input) _lastActive = now;
        if (!open) return input ? Action.Open : Action.Keep;
        double quiet = now - _lastActive;
        return quiet >= (background ? BackgroundSeconds : ForegroundSeconds) ? Action.Close : Action.Keep;
    }
}
