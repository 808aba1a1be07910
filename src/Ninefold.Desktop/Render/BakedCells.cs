using Raylib_cs;

namespace Ninefold.Desktop;

/// <summary>
/// Square-sized looks made of several layers, baked once per colour into room kept in the shape texture and
/// then drawn as one textured quad: whole opaque piece cells (their soft shadow and the three layers of
/// <see cref="CellSprite"/>), empty board squares, a lit cell's glow, the lit-line highlight and the refusal
/// mark. Under a software rasteriser a moving piece cost its cells' four blended layers, and redrawing the
/// board cost the set-up of about 300 feathered triangles for each of its 81 squares.
/// </summary>
/// <remarks>
/// A picture is its layers composed exactly as the blending would lay them over anything (the "over"
/// operation composes), kept as straight colour. A look that is not opaque, or a colour beyond the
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
    public static bool TryDraw(Color c) => TryDraw(Kind.Cell, c);

    /// <summary>
    /// Draws an empty board square (<see cref="WorldShapes"/>' slot: three shaded rounded rectangles) of colour
    /// <paramref name="c"/> the same way: 81 of them are what a full redraw of the board costs, about 300
    /// feathered triangles each.
    /// </summary>
    public static bool TryDrawSlot(Color c) => TryDraw(Kind.Slot, c);

    /// <summary>
    /// Lays white of opacity <paramref name="alpha"/> over a cell's body (the glow of a cell that lights up, in a
    /// line about to clear), as one quad of a baked mask instead of a feathered rounded rectangle.
    /// </summary>
    public static bool TryDrawGlow(byte alpha)
    {
        if (alpha == 0) return true;
        return TryDraw(Kind.Glow, Shades.White, alpha);
    }

    /// <summary>
    /// Draws the soft glow over a square where a line would clear (<see cref="WorldShapes"/>' highlight: a soft
    /// square and a thin bright outline) in colour <paramref name="c"/> the same way: a drag over full lines
    /// lights eighteen of them at once, each outline some hundred thin triangles.
    /// </summary>
    public static bool TryDrawHighlight(Color c) => TryDraw(Kind.Highlight, c);

    /// <summary>Draws the mark under a held piece's cell that cannot land there (<see cref="WorldShapes"/>' refusal) the same way.</summary>
    public static bool TryDrawRefusal(Color c) => TryDraw(Kind.Refusal, c);

    private enum Kind { Cell, Slot, Glow, Highlight, Refusal }

    /// <summary>How far a kind's picture reaches from the square's centre, in squares (a highlight's soft edge reaches further).</summary>
    private static float ReachOf(Kind kind) => kind == Kind.Highlight ? 0.7f : Reach;

    private static bool TryDraw(Kind kind, Color c, byte alpha = 255)
    {
        if (c.A != 255 || !SoftCorners.Ready || _texW == 0) return false;
        uint key = (uint)c.R | (uint)c.G << 8 | (uint)c.B << 16 | (uint)kind << 24;
        int slot = -1;
        for (int i = 0; i < _used; i++)
            if (Colours[i] == key) { slot = i; break; }
        if (slot < 0)
        {
            if (_used == Slots) return false;
            slot = _used++;
            Colours[slot] = key;
            if (kind == Kind.Cell) Bake(c, slot);
            else if (kind == Kind.Slot) BakeSlot(c, slot);
            else if (kind == Kind.Glow) BakeGlow(slot);
            else if (kind == Kind.Highlight) BakeHighlight(c, slot);
            else BakeRefusal(c, slot);
        }
        float reach = ReachOf(kind);
        Paint.Sprite(-reach, -reach, reach, reach, Regions[slot], Tint.WithAlpha(Shades.White, alpha));
        return true;
    }

    /// <summary>Bakes the texel <paramref name="texel"/> gives at each texel centre (in squares, reaching <paramref name="reach"/> each way) into <paramref name="slot"/>.</summary>
    private static void Bake(int slot, float reach, Func<float, float, Color> texel)
    {
        var pixels = _scratch ??= new Color[Side * Side];
        float perUnit = Side / (2 * reach);
        for (int y = 0; y < Side; y++)
        for (int x = 0; x < Side; x++)
            pixels[y * Side + x] = texel(-reach + (x + 0.5f) / perUnit, -reach + (y + 0.5f) / perUnit);
        Upload(pixels, slot);
    }

    /// <summary>The refusal's faint rounded square, then its outline band over it.</summary>
    private static void BakeRefusal(Color tint, int slot)
    {
        var (o, w, r, t) = WorldShapes.RefusalShape;
        var fill = WorldShapes.RefusalFill(tint);
        Bake(slot, Reach, (px, py) =>
        {
            var p = new Composite();
            float cover = CellSprite.Coverage(px, py, o, o, w, w, r, PerUnit);
            p.Over(cover * fill.A / 255f, fill);
            p.Over(Math.Clamp(cover - CellSprite.Coverage(px, py, o + t, o + t, w - 2 * t, w - 2 * t, r - t, PerUnit), 0, 1) * tint.A / 255f, tint);
            return p.Straight;
        });
    }

    /// <summary>The highlight's soft square, then its outline band just inside a rounded square, over it.</summary>
    private static void BakeHighlight(Color tint, int slot)
    {
        float reach = ReachOf(Kind.Highlight);
        int res = (int)(Side / (2 * reach));
        var glow = WorldShapes.HighlightGlow(tint);
        var line = WorldShapes.HighlightLine(tint);
        var (o, ow, r, blur) = WorldShapes.HighlightSoft;
        var (l, lw, lr, lt) = WorldShapes.HighlightOutline;
        Bake(slot, reach, (px, py) =>
        {
            var p = new Composite();
            p.Over(Quantized(SoftCorners.Opacity(o, o, ow, ow, r, blur, px, py)) * glow.A / 255f, glow);
            float band = CellSprite.Coverage(px, py, l, l, lw, lw, lr, res) - CellSprite.Coverage(px, py, l + lt, l + lt, lw - 2 * lt, lw - 2 * lt, lr - lt, res);
            p.Over(Math.Clamp(band, 0, 1) * line.A / 255f, line);
            return p.Straight;
        });
    }

    /// <summary>The cell body's outline as a white mask.</summary>
    private static void BakeGlow(int slot) => Bake(slot, Reach, (px, py) =>
        new Color((byte)255, (byte)255, (byte)255, CellSprite.ToByte(CellSprite.Coverage(px, py, -CellSprite.H, -CellSprite.H, CellSprite.S, CellSprite.S, CellSprite.R, PerUnit))));

    /// <summary>The slot's three rounded rectangles, each shaded from top to foot, laid one over the other.</summary>
    private static void BakeSlot(Color c, int slot)
    {
        var (s, h, r) = (WorldShapes.SlotSide, WorldShapes.SlotSide / 2, WorldShapes.SlotRadius);
        var face = Tint.Times(Shades.SlotShade, c);
        Color rimTop = Tint.Lighter(face, 0.07f), rimFoot = Tint.Lighter(face, 0.1f), bedTop = Tint.Darker(face, 0.35f);
        Color shadeTop = Tint.Alpha(Shades.Shadow, 0.35f), shadeFoot = Tint.Alpha(Shades.Shadow, 0);
        Bake(slot, Reach, (px, py) =>
        {
            var p = new Composite();
            void Shaded(float cover, Color top, Color foot, float from, float height)
            {
                var k = Tint.Mix(top, foot, Math.Clamp((py - from) / height, 0, 1));
                p.Over(cover * k.A / 255f, k);
            }
            Shaded(CellSprite.Coverage(px, py, -h, -h, s, s, r, PerUnit), rimTop, rimFoot, -h, s);
            Shaded(CellSprite.Coverage(px, py, -h, -h, s, s - 0.035f, r, PerUnit), bedTop, face, -h, s - 0.035f);
            Shaded(CellSprite.Coverage(px, py, -h + 0.02f, -h + 0.02f, s - 0.04f, s * 0.35f, r * 0.8f, PerUnit), shadeTop, shadeFoot, -h + 0.02f, s * 0.35f);
            return p.Straight;
        });
    }

    /// <summary>The cell: its soft shadow, then CellSprite's tinted, ink and white layers.</summary>
    private static void Bake(Color c, int slot)
    {
        var shadow = Tint.Alpha(Shades.Shadow, CellSprite.ShadowShare);
        var ink = Tint.Darker(new Color(255, 255, 255, 255), 1f);
        Bake(slot, Reach, (px, py) =>
        {
            var p = new Composite();
            p.Over(Quantized(SoftCorners.Opacity(-CellSprite.H, -CellSprite.H + CellSprite.ShadowDrop, CellSprite.S, CellSprite.S, CellSprite.R, CellSprite.ShadowBlur, px, py)) * shadow.A / 255f, shadow);
            if (MathF.Abs(px) < 0.5f && MathF.Abs(py) < 0.5f)
            {
                var (tinted, grey, inkShare, white) = CellSprite.Texel(px, py);
                p.Over(Quantized(tinted), c, Quantized(grey));
                p.Over(Quantized(inkShare), ink);
                p.Over(Quantized(white), Shades.White);
            }
            return p.Straight;
        });
    }

    private static void Upload(Color[] pixels, int slot)
    {
        int left = slot % Columns * (Side + Gap), top = _top + slot / Columns * (Side + Gap);
        fixed (Color* p = pixels) SoftCorners.Update(left, top, Side, Side, p);
        Regions[slot] = new EffectSprites.Region(left / (float)_texW, top / (float)_texH, (left + Side) / (float)_texW, (top + Side) / (float)_texH);
    }

    /// <summary>A share as the texture keeps it, in 255ths.</summary>
    private static float Quantized(float v) => CellSprite.ToByte(v) / 255f;

    /// <summary>A texel built up layer by layer as the blending would lay them: premultiplied colour and coverage.</summary>
    internal struct Composite
    {
        private float _r, _g, _b, _a;

        /// <summary>Lays <paramref name="colour"/> (times <paramref name="shade"/>) at opacity <paramref name="alpha"/> over what is there.</summary>
        public void Over(float alpha, Color colour, float shade = 1)
        {
            float keep = 1 - alpha;
            _r = _r * keep + alpha * colour.R * shade;
            _g = _g * keep + alpha * colour.G * shade;
            _b = _b * keep + alpha * colour.B * shade;
            _a = _a * keep + alpha;
        }

        /// <summary>The texel as straight colour, as the texture keeps it.</summary>
        public readonly Color Straight => _a <= 1e-4f ? new Color(0, 0, 0, 0)
            : new Color(Channel(_r / _a), Channel(_g / _a), Channel(_b / _a), Channel(_a * 255));

        private static byte Channel(float v) => (byte)Math.Clamp((int)(v + 0.5f), 0, 255);
    }
}
