using Raylib_cs;

namespace Ninefold.Desktop;

/// <summary>
/// The ad's rounded square tiles with their soft shadows, lit from above (<c>Tint.Lighter(c, 0.15)</c> at the
/// top to <c>Tint.Darker(c, 0.1)</c> at the foot, corners of <see cref="CornerShare"/> of the side), one per
/// colour of <see cref="AdOverlayRenderer.TileColours"/>, baked into room kept in the shape texture: a tile
/// drawn every frame is then one textured quad in place of a soft shadow's nine and about a hundred
/// feathered triangles. Under a software rasteriser the set-up of those small triangles was most of what the
/// nine pulsing tiles cost.
/// </summary>
/// <remarks>
/// The shadow's drop and blur are shares of the side; the tiles are baked again when the ad's layout asks
/// for other shares (another window shape), which takes a millisecond or two once.
/// </remarks>
public static unsafe class TileSprite
{
    public const float CornerShare = 0.22f;
    private const float TopWhite = 0.15f, FootInk = 0.1f, ShadowShare = 0.4f;
    /// <summary>Texels per side; a picture spans <see cref="Reach"/> sides each way from the tile's centre, room for its shadow.</summary>
    private const int Res = 80;
    private const float Reach = 0.75f;
    private const int Side = (int)(2 * Reach * Res), Gap = 2, Columns = 2;

    private static readonly EffectSprites.Region[] Regions = new EffectSprites.Region[AdOverlayRenderer.TileColours.Length];
    private static int _top, _texW, _texH;
    private static float _drop = -1, _blur = -1;
    private static Color[]? _scratch;

    public static int Width => Columns * (Side + Gap);
    public static int Height => (Regions.Length + Columns - 1) / Columns * (Side + Gap);

    /// <summary>Notes where the room lies in the shape texture (baked on the first draw).</summary>
    public static void Reserve(int texW, int texH, int top)
    {
        _texW = texW;
        _texH = texH;
        _top = top;
        _drop = _blur = -1;
    }

    /// <summary>
    /// The tile of colour <paramref name="colour"/> (an index into <see cref="AdOverlayRenderer.TileColours"/>)
    /// and side <paramref name="side"/> centred on (cx, cy), its shadow dropped by <paramref name="drop"/> and
    /// blurred over <paramref name="blur"/> (shares of the side), at opacity <paramref name="alpha"/>; false
    /// when it cannot be drawn so (no shape texture) and nothing was drawn.
    /// </summary>
    public static bool TryDraw(int colour, float cx, float cy, float side, float drop, float blur, byte alpha)
    {
        if (!SoftCorners.Ready || _texW == 0) return false;
        if (MathF.Abs(drop - _drop) > 0.1f * drop || MathF.Abs(blur - _blur) > 0.1f * blur) Bake(drop, blur);
        float h = side * Reach;
        Paint.Sprite(cx - h, cy - h, cx + h, cy + h, Regions[colour], Tint.WithAlpha(Shades.White, alpha));
        return true;
    }

    private static void Bake(float drop, float blur)
    {
        _drop = drop;
        _blur = blur;
        var pixels = _scratch ??= new Color[Side * Side];
        // As the layered drawing gave it: the shadow colour at this opacity whatever its own.
        var shadow = Shades.Shadow;
        float shadowAlpha = (byte)(255 * ShadowShare) / 255f;
        for (int i = 0; i < Regions.Length; i++)
        {
            var colour = AdOverlayRenderer.TileColours[i];
            Color lit = Tint.Lighter(colour, TopWhite), foot = Tint.Darker(colour, FootInk);
            for (int y = 0; y < Side; y++)
            {
                float py = -Reach + (y + 0.5f) / Res;
                var shade = Tint.Mix(lit, foot, Math.Clamp(py + 0.5f, 0, 1));
                for (int x = 0; x < Side; x++)
                {
                    float px = -Reach + (x + 0.5f) / Res;
                    // The shadow, then the tile over it.
                    var p = new BakedCells.Composite();
                    p.Over(SoftCorners.Opacity(-0.5f, -0.5f + drop, 1, 1, CornerShare, blur, px, py) * shadowAlpha, shadow);
                    p.Over(CellSprite.Coverage(px, py, -0.5f, -0.5f, 1, 1, CornerShare, Res), shade);
                    pixels[y * Side + x] = p.Straight;
                }
            }
            int left = i % Columns * (Side + Gap), top = _top + i / Columns * (Side + Gap);
            fixed (Color* p = pixels) SoftCorners.Update(left, top, Side, Side, p);
            Regions[i] = new EffectSprites.Region(left / (float)_texW, top / (float)_texH, (left + Side) / (float)_texW, (top + Side) / (float)_texH);
        }
    }

}
