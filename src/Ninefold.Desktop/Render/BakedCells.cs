using Raylib_cs;

namespace Ninefold.Desktop;

/// <summary>
/// Whole opaque piece cells, their soft shadow and the three layers of <see cref="CellSprite"/> laid over it,
/// baked once per colour into room kept in the shape texture: a cell drawn every frame (the breathing
/// preview, the dragged piece) is then one textured quad. Under a software rasteriser a cell's four layers
/// over a few screen tiles were what a moving piece cost, each pixel blended four times.
/// </summary>
/// <remarks>
/// The picture is the layers composed exactly as the blending would lay them over anything (the "over"
/// operation composes), kept as straight colour. A cell that is not opaque, or a colour beyond the
/// <see cref="Slots"/> the room holds, is drawn in layers as before: a translucent cell's shadow shows
/// through its body, which a composed picture cannot give.
/// </remarks>
public static unsafe class BakedCells
{
    /// <summary>Texels per board square; the picture spans <see cref="Reach"/> each way from the cell's centre.</summary>
    private const int PerUnit = 96;
    private const float Reach = 0.625f;
    private const int Side = (int)(2 * Reach * PerUnit);
    private const int Gap = 2, Columns = 4, Rows = 4;
    public const int Slots = Columns * Rows;

    private static readonly uint[] Colours = new uint[Slots];
    private static readonly EffectSprites.Region[] Regions = new EffectSprites.Region[Slots];
    private static int _used, _top, _texW, _texH;
    private static Color[]? _scratch;

    public static int Width => Columns * (Side + Gap);
    public static int Height => Rows * (Side + Gap);

    /// <summary>Notes where the room lies in the shape texture (its texels stay clear until a colour is baked).</summary>
    public static void Reserve(int texW, int texH, int top)
    {
        _texW = texW;
        _texH = texH;
        _top = top;
        _used = 0;
    }

    /// <summary>Forgets every baked colour (the texture went).</summary>
    public static void Forget() => _used = 0;

    /// <summary>
    /// Draws the whole cell (shadow included) in colour <paramref name="c"/> over the unit square about the
    /// origin, baking the colour first when new; false when it cannot (not opaque, the room is full, no texture),
    /// and nothing was drawn.
    /// </summary>
    public static bool TryDraw(Color c)
    {
        if (c.A != 255 || !SoftCorners.Ready || _texW == 0) return false;
        uint key = (uint)c.R | (uint)c.G << 8 | (uint)c.B << 16;
        int slot = -1;
        for (int i = 0; i < _used; i++)
            if (Colours[i] == key) { slot = i; break; }
        if (slot < 0)
        {
            if (_used == Slots) return false;
            slot = _used++;
            Colours[slot] = key;
            Bake(c, slot);
        }
        Paint.Sprite(-Reach, -Reach, Reach, Reach, Regions[slot], Shades.White);
        return true;
    }

    private static void Bake(Color c, int slot)
    {
        var pixels = _scratch ??= new Color[Side * Side];
        var shadow = Tint.Alpha(Shades.Shadow, CellSprite.ShadowShare);
        var ink = Tint.Darker(new Color(255, 255, 255, 255), 1f);
        for (int y = 0; y < Side; y++)
        for (int x = 0; x < Side; x++)
        {
            float px = -Reach + (x + 0.5f) / PerUnit, py = -Reach + (y + 0.5f) / PerUnit;
            // Premultiplied colour and coverage, each layer laid over the ones before.
            float r = 0, g = 0, b = 0, a = 0;
            void Over(float alpha, Color colour, float shade)
            {
                float keep = 1 - alpha;
                r = r * keep + alpha * colour.R * shade;
                g = g * keep + alpha * colour.G * shade;
                b = b * keep + alpha * colour.B * shade;
                a = a * keep + alpha;
            }
            Over(Quantized(SoftCorners.Opacity(-CellSprite.H, -CellSprite.H + CellSprite.ShadowDrop, CellSprite.S, CellSprite.S, CellSprite.R, CellSprite.ShadowBlur, px, py)) * shadow.A / 255f, shadow, 1);
            if (MathF.Abs(px) < 0.5f && MathF.Abs(py) < 0.5f)
            {
                var (tinted, grey, inkShare, white) = CellSprite.Texel(px, py);
                Over(Quantized(tinted), c, Quantized(grey));
                Over(Quantized(inkShare), ink, 1);
                Over(Quantized(white), Shades.White, 1);
            }
            pixels[y * Side + x] = a <= 1e-4f ? new Color(0, 0, 0, 0)
                : new Color(Channel(r / a), Channel(g / a), Channel(b / a), Channel(a * 255));
        }
        int left = slot % Columns * (Side + Gap), top = _top + slot / Columns * (Side + Gap);
        fixed (Color* p = pixels) SoftCorners.Update(left, top, Side, Side, p);
        Regions[slot] = new EffectSprites.Region(left / (float)_texW, top / (float)_texH, (left + Side) / (float)_texW, (top + Side) / (float)_texH);
    }

    /// <summary>A share as the texture keeps it, in 255ths.</summary>
    private static float Quantized(float v) => CellSprite.ToByte(v) / 255f;

    private static byte Channel(float v) => (byte)Math.Clamp((int)(v + 0.5f), 0, 255);
}
