using Ninefold.Platform;
using Color = Raylib_cs.Color;

namespace Ninefold.Desktop;

/// <summary>What one sprite is drawn with, in its own unit square (1 unit = one board square, y down).</summary>
public struct Look
{
    public Sprite Sprite;
    public Color Tint;
    public float Now;
    public long Serial;
    /// <summary>The object's world scale (the board's size in squares).</summary>
    public float Scale;
    public string AnimState;
    /// <summary>Seconds since the animation state started; negative when there is none.</summary>
    public float AnimTime;
    /// <summary>Extra brightness in 0..1 from an animation.</summary>
    public float Glow;
    /// <summary>For a clearing effect: how many effects started with it, itself included (one per cleared square).</summary>
    public int Crowd;
}
