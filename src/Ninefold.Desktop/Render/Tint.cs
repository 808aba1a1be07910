using Raylib_cs;
using PColor = Ninefold.Platform.Color;

namespace Ninefold.Desktop;

/// <summary>Colour arithmetic on Raylib colours (bytes): conversion, mixing, shading and fading.</summary>
public static class Tint
{
    public static Color From(PColor c) => new(ToByte(c.r), ToByte(c.g), ToByte(c.b), ToByte(c.a));

    public static Color Hex(uint rgb, byte a = 255) => new((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb, a);

    public static byte ToByte(float v) => (byte)(v <= 0 ? 0 : v >= 1 ? 255 : (int)(v * 255f + 0.5f));

    /// <summary>Straight mix from <paramref name="a"/> to <paramref name="b"/> by t in 0..1.</summary>
    public static Color Mix(Color a, Color b, float t)
    {
        t = t < 0 ? 0 : t > 1 ? 1 : t;
        return new Color((byte)(a.R + (b.R - a.R) * t), (byte)(a.G + (b.G - a.G) * t), (byte)(a.B + (b.B - a.B) * t),
                         (byte)(a.A + (b.A - a.A) * t));
    }

    /// <summary>Towards white by t, keeping alpha.</summary>
    public static Color Lighter(Color c, float t) => Mix(c, new Color(255, 255, 255, (int)c.A), t);

    /// <summary>Towards black by t, keeping alpha; a touch of blue keeps shadows from looking muddy.</summary>
    public static Color Darker(Color c, float t) => Mix(c, new Color(8, 10, 26, (int)c.A), t);

    public static Color Alpha(Color c, float factor) => new(c.R, c.G, c.B, (byte)Math.Clamp(c.A * factor, 0, 255));

    public static Color WithAlpha(Color c, byte a) => new(c.R, c.G, c.B, a);

    /// <summary>Component-wise product (a tint over a native colour).</summary>
    public static Color Times(Color a, Color b)
        => new((byte)(a.R * b.R / 255), (byte)(a.G * b.G / 255), (byte)(a.B * b.B / 255), (byte)(a.A * b.A / 255));

    /// <summary>Perceived brightness in 0..1.</summary>
    public static float Luma(Color c) => (0.299f * c.R + 0.587f * c.G + 0.114f * c.B) / 255f;

    public static bool IsWhite(Color c) => c.R == 255 && c.G == 255 && c.B == 255;

    /// <summary>The same four channels (Raylib's colour has no equality of its own; the object one boxes).</summary>
    public static bool Same(Color a, Color b) => a.R == b.R && a.G == b.G && a.B == b.B && a.A == b.A;
}
