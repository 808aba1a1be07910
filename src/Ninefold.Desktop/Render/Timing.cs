namespace Ninefold.Desktop;

/// <summary>Durations of the drawn animation states.</summary>
public static class Timing
{
    public const float Pop = 0.25f;
    public const float KeyFly = 1.1f;
    public const float Burst = 0.6f;
    public const float Flash = ClearFeedback.FlashSeconds;
}
