using System.Numerics;
using Raylib_cs;

namespace Ninefold.Desktop;

public sealed partial class WorldShapes
{
    /// <summary>The clearing effect: a flash and small triangles flying out, fading over 0.6 s.</summary>
    private static void Burst(Color tint, float t, long serial, int crowd)
    {
        BurstLight(tint, t);
        Paint.BeginShards(ShardsEach(crowd));
        BurstShards(tint, t, serial, crowd);
        Paint.EndShards();
    }

    /// <summary>
    /// The clearing effect's ring and glow (<see cref="Burst"/> without its flying pieces), about the origin
    /// in the sprite's unit square.
    /// </summary>
    public static void BurstLight(Color tint, float t) => BurstLight(tint, t, 0, 0, 1);

    /// <summary>
    /// The ring and glow about (<paramref name="x"/>, <paramref name="y"/>) in a square of side
    /// <paramref name="size"/>, so that a sprite need not push a transform of its own (the polygon fallback
    /// smooths its edges by <see cref="Paint.Detail"/>, which must then be the pixels per unit of x and y).
    /// </summary>
    public static void BurstLight(Color tint, float t, float x, float y, float size)
    {
        if (t < 0 || t >= Timing.Burst) return;
        float u = t / Timing.Burst;
        // The ring and the glow end when they are down to 15 % of their light. Their light falls a little
        // faster than their size grows: the late frames, with the widest rings, are the dearest (a ring's
        // whole square is blended), so they are made few and faint.
        if (u >= LightEnd) return;
        float a = tint.A / 255f;
        float f = u / 0.5f;
        float outer = 0.15f + 0.5f * Ease.OutCubic(f);
        float light = (1 - f) * MathF.Sqrt(1 - f);
        var ring = Tint.WithAlpha(Shades.White, (byte)(200 * light * a));
        var glow = Tint.WithAlpha(Shades.White, (byte)(150 * light * a));
        if (SoftCorners.Ready)
        {
            EffectSprites.Ring(x, y, outer * size, 0.06f * (1 - f) * size, ring);
            EffectSprites.Glow(x, y, (0.3f * (1 - f) + 0.1f) * size, glow);
        }
        else
        {
            Paint.Ring(x, y, (outer - 0.06f * (1 - f)) * size, outer * size, 0, 360, ring);
            Paint.SoftDisc(x, y, 0.3f * (1 - f) * size, 0.2f * size, glow);
        }
    }

    /// <summary>Share of <see cref="Timing.Burst"/> at which the light is down to 15 %: (1 - 2u)^1.5 = 0.15.</summary>
    private const float LightEnd = 0.359f;

    // The corners of a piece lie a third of a turn apart (2.1 and 4.2 radians from the first).
    private static readonly float Cos1 = MathF.Cos(2.1f), Sin1 = MathF.Sin(2.1f), Cos2 = MathF.Cos(4.2f), Sin2 = MathF.Sin(4.2f);

    /// <summary>
    /// The clearing effect's flying pieces, inside a run of shards (<see cref="Paint.BeginShards"/>, with room
    /// for <see cref="ShardsEach"/> of <paramref name="crowd"/>).
    /// </summary>
    public static void BurstShards(Color tint, float t, long serial, int crowd) => BurstShards(tint, t, serial, crowd, Vector2.Zero, 1);

    /// <summary>The flying pieces about <paramref name="origin"/> in a square of side <paramref name="scale"/> (see <see cref="BurstLight(Color, float, float, float, float)"/>).</summary>
    public static void BurstShards(Color tint, float t, long serial, int crowd, Vector2 origin, float scale)
    {
        if (t < 0 || t >= Timing.Burst) return;
        float u = t / Timing.Burst;
        float fade = 1 - u * u;
        var c = Tint.IsWhite(tint) ? Tint.Hex(0xFFF3D6, tint.A) : Tint.Lighter(tint, 0.15f);
        var plain = Tint.Alpha(c, fade);
        var light = Tint.Alpha(Tint.Lighter(c, 0.5f), fade);
        if (plain.A == 0 && light.A == 0) return;
        uint h = (uint)(serial * 2654435761L);
        int pieces = ShardsEach(crowd);
        // Fewer pieces fly a little larger, so that the storm of a big clear keeps its weight.
        float grow = MathF.Sqrt(MathF.Sqrt(9f / Math.Max(1, pieces)));
        float out3 = Ease.OutCubic(u);
        float step = MathF.Tau / pieces;
        var fall = new Vector2(0, 0.35f * u * u);
        for (int i = 0; i < pieces; i++)
        {
            h = h * 1664525u + 1013904223u;
            float jitter = (h >> 8) / (float)(1 << 24);
            float ang = (i + jitter * 0.7f) * step;
            float dist = 0.12f + (0.75f + 0.4f * jitter) * out3;
            float piece = 0.16f * grow * (1 - 0.65f * u) * (0.7f + 0.6f * jitter) * scale;
            float spin = ang + u * (4f + 3f * jitter) * (i % 2 == 0 ? 1 : -1);
            var (sa, ca) = MathF.SinCos(ang);
            var (ss, cs) = MathF.SinCos(spin);
            var centre = origin + (new Vector2(ca * dist, sa * dist) + fall) * scale;
            float x0 = cs * piece, y0 = ss * piece;
            var p0 = centre + new Vector2(x0, y0);
            var p1 = centre + new Vector2(x0 * Cos1 - y0 * Sin1, y0 * Cos1 + x0 * Sin1);
            var p2 = centre + new Vector2(x0 * Cos2 - y0 * Sin2, y0 * Cos2 + x0 * Sin2);
            Paint.Shard(p0, p1, p2, i % 3 == 0 ? light : plain);
        }
    }

    /// <summary>
    /// Pieces each effect of a clear throws: nine while two lines or fewer clear at once, then fewer, so
    /// that a clear of any size throws about as many as two lines do, 162 (eight lines: two each, 144 in
    /// all, rather than 648). The pieces fly to the end of the effect, so they weigh on every frame of it.
    /// </summary>
    public static int ShardsEach(int crowd)
        => crowd <= 18 ? 9 : Math.Max(2, (int)(9 * 18f / crowd + 0.5f));
}
