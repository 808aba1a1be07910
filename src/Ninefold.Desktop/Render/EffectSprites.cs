using Raylib_cs;

namespace Ninefold.Desktop;

/// <summary>
/// The clearing effects' pictures, baked once into the shape texture below the soft corners: a soft glow,
/// rings of a few line widths, and a line flash's rounded end and middle. A glow or a ring is then one
/// textured quad and a flash three, where feathered triangles took hundreds; a software rasteriser pays
/// for every triangle, so a clear of many lines stays cheap. All are white: the vertex colour tints them.
/// </summary>
public static unsafe class EffectSprites
{
    /// <summary>A rectangle of the shape texture in texture coordinates.</summary>
    public readonly record struct Region(float U0, float V0, float U1, float V1);

    private const int Gap = 2;
    private const int GlowCell = 64;

    /// <summary>
    /// Line width of each ring as a share of its outer radius, widest first, and the cell each is baked in.
    /// A ring is baked at about the size it is seen at (a wide ring is young and small), so that bilinear
    /// sampling keeps its line smooth from small windows to large ones.
    /// </summary>
    private static readonly float[] RingWidths = [0.32f, 0.16f, 0.08f, 0.04f, 0.02f];
    private static readonly int[] RingCells = [34, 54, 74, 82, 84];
    private static readonly float[] RingLogs = Array.ConvertAll(RingWidths, MathF.Log);

    /// <summary>Texels between a ring's outer edge and its cell's border.</summary>
    private const float RingMargin = 2f;

    /// <summary>Texels across a flash bar, the bar's end (half its thickness) and the margin around it.</summary>
    private const int BarThick = 64, BarEnd = BarThick / 2, BarMargin = 2, BarMiddle = 4;

    // The flash bar's look, in units of its thickness: a translucent band with rounded ends and a white core.
    private const float HaloRadius = 0.45f, HaloAlpha = 170f / 255f;
    private const float CoreInset = 0.2f, CoreThick = 0.35f, CoreRadius = 0.17f;

    private static readonly Region[] Rings = new Region[5];
    private static Region _glow, _barEnd, _barMiddle;

    /// <summary>Texels the sprites need: the width of their row and its height.</summary>
    public static int Width
    {
        get
        {
            int w = GlowCell + Gap;
            foreach (int c in RingCells) w += c + Gap;
            return w + BarEnd + BarMargin + BarMiddle;
        }
    }

    public static int Height => Math.Max(BarThick + 2 * BarMargin, RingCells.Max());

    /// <summary>
    /// Draws the sprites into <paramref name="pixels"/> (a <paramref name="texW"/> x <paramref name="texH"/>
    /// image, rows from the top) from row <paramref name="top"/>, and notes where each one lies.
    /// </summary>
    public static void Bake(Color* pixels, int texW, int texH, int top)
    {
        int x = 0;
        _glow = Cell(pixels, texW, texH, x, top, GlowCell, GlowCell, (px, py) =>
        {
            float d = Length(px - GlowCell * 0.5f, py - GlowCell * 0.5f) / (GlowCell * 0.5f - 1);
            return 1 - SmoothStep(0.5f, 1f, d);
        });
        x += GlowCell + Gap;
        for (int i = 0; i < Rings.Length; i++)
        {
            int c = RingCells[i];
            float outer = c * 0.5f - RingMargin, inner = outer * (1 - RingWidths[i]);
            Rings[i] = Cell(pixels, texW, texH, x, top, c, c, (px, py) =>
            {
                // The share of a texel-wide window around the point that the line covers.
                float d = Length(px - c * 0.5f, py - c * 0.5f);
                return MathF.Max(0, MathF.Min(d + 0.5f, outer) - MathF.Max(d - 0.5f, inner));
            });
            x += c + Gap;
        }
        int barW = BarMargin + BarEnd + BarMiddle, barH = BarThick + 2 * BarMargin;
        var bar = Cell(pixels, texW, texH, x, top, barW, barH, (px, py) =>
        {
            // Bar units: x from the bar's end, y from its middle line.
            float bx = (px - BarMargin) / BarThick, by = (py - barH * 0.5f) / BarThick;
            float halo = Coverage(RoundedEdge(bx, by, 0, 0.5f, HaloRadius)) * HaloAlpha;
            float core = Coverage(RoundedEdge(bx, by, CoreInset, CoreThick * 0.5f, CoreRadius));
            return core + halo * (1 - core);
        });
        float du = (bar.U1 - bar.U0) / barW;
        _barEnd = bar with { U1 = bar.U0 + (BarMargin + BarEnd) * du };
        // The middle is sampled along the centre of its columns, clear of both neighbours.
        float mid = bar.U0 + (BarMargin + BarEnd + BarMiddle * 0.5f) * du;
        _barMiddle = bar with { U0 = mid, U1 = mid };
    }

    /// <summary>The texels of one sprite from <paramref name="alpha"/> (per texel centre, 0..1); returns its region.</summary>
    private static Region Cell(Color* pixels, int texW, int texH, int x0, int y0, int w, int h, Func<float, float, float> alpha)
    {
        for (int y = 0; y < h; y++)
        for (int x = 0; x < w; x++)
        {
            float a = Math.Clamp(alpha(x + 0.5f, y + 0.5f), 0f, 1f);
            pixels[(y0 + y) * texW + x0 + x] = new Color(255, 255, 255, (int)(a * 255 + 0.5f));
        }
        return new Region(x0 / (float)texW, y0 / (float)texH, (x0 + w) / (float)texW, (y0 + h) / (float)texH);
    }

    /// <summary>
    /// Signed distance (in bar units, outside positive) to a band starting at <paramref name="start"/>, of
    /// half height <paramref name="half"/> about y = 0 and endless to the right, its end rounded by <paramref name="r"/>.
    /// </summary>
    private static float RoundedEdge(float x, float y, float start, float half, float r)
    {
        r = MathF.Min(r, half);
        float cx = MathF.Max(x, start + r);
        float cy = Math.Clamp(y, -half + r, half - r);
        return Length(x - cx, y - cy) - r;
    }

    /// <summary>Coverage of a texel by a shape whose edge is <paramref name="d"/> bar units away (smoothed over 1.3 texels).</summary>
    private static float Coverage(float d) => Math.Clamp(0.5f - d * BarThick / 1.3f, 0f, 1f);

    private static float Length(float x, float y) => MathF.Sqrt(x * x + y * y);

    private static float SmoothStep(float a, float b, float v)
    {
        float t = Math.Clamp((v - a) / (b - a), 0f, 1f);
        return t * t * (3 - 2 * t);
    }

    /// <summary>A soft glow whose light reaches <paramref name="radius"/> from (cx, cy); solid near the middle.</summary>
    public static void Glow(float cx, float cy, float radius, Color c)
    {
        // The glow's fade ends one texel inside its cell.
        float half = radius * (GlowCell * 0.5f) / (GlowCell * 0.5f - 1);
        Paint.Sprite(cx - half, cy - half, cx + half, cy + half, _glow, c);
    }

    /// <summary>
    /// A ring of outer radius <paramref name="outer"/> and line width <paramref name="width"/> about (cx, cy), from
    /// the baked ring nearest in proportion; its colour's alpha makes up for the difference in line width.
    /// </summary>
    public static void Ring(float cx, float cy, float outer, float width, Color c)
    {
        if (outer <= 0 || width <= 0 || c.A == 0) return;
        float share = width / outer, log = MathF.Log(share);
        int best = 0;
        for (int i = 1; i < RingLogs.Length; i++)
            if (MathF.Abs(RingLogs[i] - log) < MathF.Abs(RingLogs[best] - log)) best = i;
        float ink = Math.Clamp(share / RingWidths[best], 0.7f, 1.4f);
        int cell = RingCells[best];
        float half = outer * (cell * 0.5f) / (cell * 0.5f - RingMargin);
        Paint.Sprite(cx - half, cy - half, cx + half, cy + half, Rings[best], Tint.Alpha(c, ink));
    }

    /// <summary>
    /// A line flash's bar centred on (cx, cy): <paramref name="length"/> along the line, <paramref name="thick"/>
    /// across it, standing upright for a column.
    /// </summary>
    public static void Bar(float cx, float cy, float length, float thick, bool column, Color c)
    {
        float m = thick * BarMargin / BarThick;
        float end = MathF.Min(thick * 0.5f, length * 0.5f) + m;
        float a = -length * 0.5f - m, b = length * 0.5f + m;
        float across = thick * 0.5f + m;
        var e = _barEnd;
        var mid = _barMiddle;
        var flipped = new Region(e.U1, e.V0, e.U0, e.V1);
        if (!column)
        {
            Paint.Sprite(cx + a, cy - across, cx + a + end, cy + across, e, c);
            Paint.Sprite(cx + a + end, cy - across, cx + b - end, cy + across, mid, c);
            Paint.Sprite(cx + b - end, cy - across, cx + b, cy + across, flipped, c);
        }
        else
        {
            Paint.Sprite(cx - across, cy + a, cx + across, cy + a + end, e, c, transposed: true);
            Paint.Sprite(cx - across, cy + a + end, cx + across, cy + b - end, mid, c, transposed: true);
            Paint.Sprite(cx - across, cy + b - end, cx + across, cy + b, flipped, c, transposed: true);
        }
    }
}
