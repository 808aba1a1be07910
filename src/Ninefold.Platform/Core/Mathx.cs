using System.Numerics;

namespace Ninefold.Platform;

/// <summary>Small numeric helpers shared by the engine and the game.</summary>
public static class Mathx
{
    /// <summary>Nearest integer, halves to even (2.5 → 2, 3.5 → 4).</summary>
    public static int RoundToInt(float v) => (int)MathF.Round(v, MidpointRounding.ToEven);

    /// <summary>Two positions count as equal when they lie less than 0.00001 apart.</summary>
    public static bool SamePosition(Vector3 a, Vector3 b) => Vector3.DistanceSquared(a, b) < 1e-10f;

    public static bool SamePosition(Vector2 a, Vector2 b) => Vector2.DistanceSquared(a, b) < 1e-10f;

    public static Vector2 Rotate(Vector2 v, float degrees)
    {
        if (degrees == 0f) return v;
        float rad = degrees * (MathF.PI / 180f);
        float c = MathF.Cos(rad), s = MathF.Sin(rad);
        // Quarter turns are exact so that cell offsets stay integral.
        if (MathF.Abs(c) < 1e-6f) c = 0f;
        if (MathF.Abs(s) < 1e-6f) s = 0f;
        if (MathF.Abs(c) > 1 - 1e-6f) c = MathF.Sign(c);
        if (MathF.Abs(s) > 1 - 1e-6f) s = MathF.Sign(s);
        return new Vector2(v.X * c - v.Y * s, v.X * s + v.Y * c);
    }

    /// <summary>a + b, held at int.MaxValue or int.MinValue instead of wrapping round.</summary>
    public static int AddSaturated(int a, int b)
    {
        long sum = (long)a + b;
        return sum > int.MaxValue ? int.MaxValue : sum < int.MinValue ? int.MinValue : (int)sum;
    }

    public static float Lerp(float p, float q, float t) => p + (q - p) * t;

    public static float Clamp01(float t) => t < 0 ? 0 : t > 1 ? 1 : t;
}
