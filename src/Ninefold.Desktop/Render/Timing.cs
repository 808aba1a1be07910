/*
 * Holds the animation durations as compile-time constants, with Glint and Flash aliasing constants
 * in KeyLanes and ClearFeedback so that a change there carries over here.
 */
using Ninefold.Play;

namespace Ninefold.Desktop;

/// <summary>Durations of the drawn animation states.</summary>
public static class Timing
{
    public const float Pop = 0.25f;
    public const float KeyPick = 0.35f;
    public const float Slide = 0.16f;
    public const float Return = 0.2f;
    public const float Breathe = 3f;
    public const float Glint = KeyLanes.GlintSeconds;
    public const float BreatheSwell = 0.9f;
    public const float Burst = 0.6f;
    public const float Flash = ClearFeedback.FlashSeconds;
}
