using Raylib_cs;

namespace Ninefold.Desktop;

/// <summary>
/// The ad's rounded square tiles, lit from above (<c>Tint.Lighter(c, 0.15)</c> at the top to
/// <c>Tint.Darker(c, 0.1)</c> at the foot, corners of <see cref="CornerShare"/> of the side), one per colour of
/// <see cref="AdOverlayRenderer.TileColours"/>, baked once into the shape texture: a tile drawn every frame is
/// then one textured quad in place of about a hundred feathered triangles. Under a software rasteriser the
/// setup of those small triangles was most of what the nine pulsing tiles cost.
/// </summary>
public static unsafe class TileSprite
{
    public const float CornerShare = 0.22f;
    private const float TopWhite = 0.15f, FootInk = 0.1f;
    private const int Res = 96;
    private const int Gap = 2;

    private static readonly EffectSprites.Region[] Regions = new EffectSprites.Region[AdOverlayRenderer.TileColours.Length];

    public static int Width => Regions.Length * (Res + Gap);
    public static int Height => Res;

    /// <summary>Draws one tile per colour into <paramref name="pixels"/> from row <paramref name="top"/> and notes where they lie.</summary>
    public static void Bake(Color* pixels, int texW, int texH, int top)
    {
        for (int i = 0; i < Regions.Length; i++)
        {
            var colour = AdOverlayRenderer.TileColours[i];
            Color lit = Tint.Lighter(colour, TopWhite), foot = Tint.Darker(colour, FootInk);
            int left = i * (Res + Gap);
            for (int y = 0; y < Res; y++)
            {
                var shade = Tint.Mix(lit, foot, (y + 0.5f) / Res);
                for (int x = 0; x < Res; x++)
                {
                    float cover = CellSprite.Coverage(-0.5f + (x + 0.5f) / Res, -0.5f + (y + 0.5f) / Res, -0.5f, -0.5f, 1, 1, CornerShare, Res);
                    pixels[(top + y) * texW + left + x] = new Color(shade.R, shade.G, shade.B, CellSprite.ToByte(cover));
                }
            }
            Regions[i] = new EffectSprites.Region(left / (float)texW, top / (float)texH, (left + Res) / (float)texW, (top + Res) / (float)texH);
        }
    }

    /// <summary>
    /// The tile of colour <paramref name="colour"/> (an index into <see cref="AdOverlayRenderer.TileColours"/>)
    /// and side <paramref name="side"/> centred on (cx, cy), at opacity <paramref name="alpha"/>; needs
    /// <see cref="SoftCorners.Ready"/>.
    /// </summary>
    public static void Draw(int colour, float cx, float cy, float side, byte alpha)
    {
        float h = side * 0.5f;
        Paint.Sprite(cx - h, cy - h, cx + h, cy + h, Regions[colour], Tint.WithAlpha(Shades.White, alpha));
    }
}
