using Raylib_cs;

namespace Ninefold.Desktop;

/// <summary>
/// A piece cell's look (rounded body, bevel, top sheen and spark) baked once into the shape texture, so that a
/// cell drawn every frame (the preview pieces, the dragged piece, cells being cleared) is three textured quads
/// over its soft shadow instead of about a hundred polygons.
/// </summary>
/// <remarks>
/// Every colour of the look is a mix of the cell's colour, white and the dark ink that <see cref="Tint.Darker"/>
/// mixes towards. The baked cell is split into three layers drawn one over the other: a grey picture tinted by
/// the cell's colour, a mask of the dark ink, and a mask of white. Laid in that order with the usual alpha
/// blending they give the same pixel as the layered polygons, for any colour.
/// </remarks>
public static unsafe class CellSprite
{
    /// <summary>Texels across one layer; the layer spans the unit square the cell is drawn in.</summary>
    public const int Res = 128;
    private const int Gap = 2;

    // The look, in the cell's unit square (as the polygon path draws it): the body's side and corner radius,
    // and the soft shadow under it (dropped a little, its blur, its share of the shadow colour).
    internal const float S = 0.92f, H = S / 2, R = 0.18f;
    internal const float ShadowDrop = 0.06f, ShadowBlur = 0.18f, ShadowShare = 0.42f;

    private static EffectSprites.Region _tinted, _ink, _white;

    public static int Width => 3 * (Res + Gap);
    public static int Height => Res;

    /// <summary>The dark ink <see cref="Tint.Darker"/> mixes towards.</summary>
    private static readonly Color Ink = Tint.Darker(new Color(255, 255, 255, 255), 1f);

    /// <summary>Draws the three layers into <paramref name="pixels"/> from row <paramref name="top"/> and notes where they lie.</summary>
    public static void Bake(Color* pixels, int texW, int texH, int top)
    {
        for (int y = 0; y < Res; y++)
        for (int x = 0; x < Res; x++)
        {
            var (tinted, grey, ink, white) = Texel(-0.5f + (x + 0.5f) / Res, -0.5f + (y + 0.5f) / Res);
            int row = (top + y) * texW;
            byte g = ToByte(grey);
            pixels[row + x] = new Color(g, g, g, ToByte(tinted));
            pixels[row + Res + Gap + x] = new Color(255, 255, 255, (int)ToByte(ink));
            pixels[row + 2 * (Res + Gap) + x] = new Color(255, 255, 255, (int)ToByte(white));
        }
        _tinted = Region(0, top, texW, texH);
        _ink = Region(Res + Gap, top, texW, texH);
        _white = Region(2 * (Res + Gap), top, texW, texH);
    }

    internal static EffectSprites.Region Region(int x0, int y0, int texW, int texH)
        => new(x0 / (float)texW, y0 / (float)texH, (x0 + Res) / (float)texW, (y0 + Res) / (float)texH);

    internal static byte ToByte(float v) => (byte)Math.Clamp((int)(v * 255 + 0.5f), 0, 255);

    /// <summary>
    /// The three layers at the point (px, py): the tinted layer's alpha and grey, then the ink's and white's
    /// alphas, so that tinted, then ink, then white laid over a background give the look's pixel.
    /// </summary>
    internal static (float Tinted, float Grey, float Ink, float White) Texel(float px, float py)
    {
        // Premultiplied shares of the cell's colour (k), white (m) and ink (n), and the coverage (a).
        float k = 0, m = 0, n = 0, a = 0;
        void Over(float alpha, float ck, float cm, float cn)
        {
            k = alpha * ck + (1 - alpha) * k;
            m = alpha * cm + (1 - alpha) * m;
            n = alpha * cn + (1 - alpha) * n;
            a = alpha + (1 - alpha) * a;
        }
        // The body: darker towards its foot (the lower lip shows below the face).
        float t = Math.Clamp((py + H) / S, 0, 1);
        float dark = 0.25f + 0.2f * t;
        Over(Coverage(px, py, -H, -H, S, S, R), 1 - dark, 0, dark);
        // The face: lighter at the top, nearly the colour itself at the bottom.
        t = Math.Clamp((py + H) / (S - 0.08f), 0, 1);
        Over(Coverage(px, py, -H, -H, S, S - 0.08f, R), 0.8f + 0.18f * t, 0.2f * (1 - t), 0.02f * t);
        // The sheen over the face's top, fading downwards.
        float sy = -H + 0.045f, sh = S * 0.42f;
        t = Math.Clamp((py - sy) / sh, 0, 1);
        Over(Coverage(px, py, -H + 0.07f, sy, S - 0.14f, sh, R * 0.75f) * (95f / 255f) * (1 - t), 0, 1, 0);
        // The spark in the top left.
        const float sr = 0.045f;
        Over(Coverage(px, py, -H + 0.17f - sr, -H + 0.15f - sr, 2 * sr, 2 * sr, sr) * (120f / 255f), 0, 1, 0);

        // Split into: white over ink over the tinted layer.
        float white = m;
        float rest = 1 - white;
        float ink = rest > 1e-5f ? Math.Clamp(n / rest, 0, 1) : 0;
        rest *= 1 - ink;
        float tinted = rest > 1e-5f ? Math.Clamp(1 - (1 - a) / rest, 0, 1) : 0;
        float grey = tinted * rest > 1e-5f ? Math.Clamp(k / (rest * tinted), 0, 1) : 1;
        return (tinted, grey, ink, white);
    }

    /// <summary>
    /// Share of a texel at (px, py) inside the rounded rectangle (x, y, w, h) of corner radius r, for a picture of
    /// <paramref name="res"/> texels per unit.
    /// </summary>
    internal static float Coverage(float px, float py, float x, float y, float w, float h, float r, int res = Res)
    {
        float qx = MathF.Abs(px - (x + w * 0.5f)) - (w * 0.5f - r);
        float qy = MathF.Abs(py - (y + h * 0.5f)) - (h * 0.5f - r);
        float ox = MathF.Max(qx, 0), oy = MathF.Max(qy, 0);
        float d = MathF.Sqrt(ox * ox + oy * oy) + MathF.Min(MathF.Max(qx, qy), 0) - r;
        return Math.Clamp(0.5f - d * res, 0, 1);
    }

    /// <summary>The cell's look (without its shadow) in colour <paramref name="c"/> over the unit square about the origin.</summary>
    public static void Draw(Color c)
    {
        Paint.Sprite(-0.5f, -0.5f, 0.5f, 0.5f, _tinted, c);
        Paint.Sprite(-0.5f, -0.5f, 0.5f, 0.5f, _ink, Tint.WithAlpha(Ink, c.A));
        Paint.Sprite(-0.5f, -0.5f, 0.5f, 0.5f, _white, Tint.WithAlpha(Shades.White, c.A));
    }
}
