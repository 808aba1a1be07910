using Ninefold.Display;
using Raylib_cs;

namespace Ninefold.Desktop;

/// <summary>
/// The world looks, each drawn in its object's unit square: centre at the origin, one unit per board square,
/// y pointing down. The look's colour is the colour of a `cell` and tints every other shape's native colours
/// (white keeps them). Unknown shapes are plain rounded squares in their colour.
/// </summary>
public sealed partial class WorldShapes
{
    private readonly LockShapes _locks;

    public WorldShapes(TextPainter text) => _locks = new LockShapes(text);

    /// <summary>
    /// True when the shape's picture changes with <see cref="Look.Now"/> or its animation time by itself,
    /// so that it must be drawn every frame rather than kept in the static layer.
    /// </summary>
    /// <remarks>NOTE: a new shape that reads the time must be named here, or it freezes in the static layer.</remarks>
    public static bool MovesWithTime(in Look look) => look.Sprite.Shape switch
    {
        LookNames.Shape.Ice or LookNames.Shape.Destroy or LookNames.Shape.Target or LookNames.Shape.Bomb => true,
        LookNames.Shape.Burst => look.AnimTime >= 0 && look.AnimTime < Timing.Burst,
        LookNames.Shape.Flash => look.AnimTime >= 0 && look.AnimTime < Timing.Flash,
        LookNames.Shape.Glint => look.AnimTime >= 0 && look.AnimTime < Timing.Glint,
        _ => false,
    };

    public void Draw(in Look look)
    {
        var c = look.Tint;
        // Sprites read from templates may lack a glyph or pattern.
        var glyph = look.Sprite.Glyph ?? "";
        var pattern = look.Sprite.Pattern ?? "";
        switch (look.Sprite.Shape)
        {
            case LookNames.Shape.Cell: Cell(c, look.Glow); break;
            case LookNames.Shape.Slot: Slot(c); break;
            case LookNames.Shape.Board: Board(c, look.Scale); break;
            case LookNames.Shape.Lock: _locks.Lock(c, glyph, pattern, look.Glow); break;
            case LookNames.Shape.Ice: Ice(c, look.Now, look.Serial); break;
            case LookNames.Shape.Destroy: Destroy(c, look.Now); break;
            case LookNames.Shape.Key: Key(c, pattern == "column", look.Glow); break;
            case LookNames.Shape.Glint: Glint(c, look.AnimTime); break;
            case LookNames.Shape.Burst: Burst(c, look.AnimTime, look.Serial, look.Crowd); break;
            case LookNames.Shape.Target: Target(c, look.Now); break;
            case LookNames.Shape.Highlight: Highlight(c); break;
            case LookNames.Shape.Refuse: Refuse(c); break;
            case LookNames.Shape.Flash: Flash(c, pattern == "column", look.AnimTime); break;
            case LookNames.Shape.Lane: Lane(c, pattern == "column"); break;
            case LookNames.Shape.Hammer: Tools.Hammer(c); break;
            case LookNames.Shape.Bomb: Tools.Bomb(c, look.Now); break;
            default: Paint.RoundBox(0, 0, 0.92f, 0.92f, 0.16f, c); break;
        }
    }

    /// <summary>
    /// A cleared line's flash: a bright bar over the nine squares of its row (or column) that swells for
    /// the first third of <see cref="Timing.Flash"/> from the start of its "flash" state, then thins as it
    /// fades, by <see cref="FlashFadeEnd"/> of it.
    /// </summary>
    private static void Flash(Color c, bool column, float t)
    {
        if (t < 0 || t >= Timing.Flash) return;
        float u = t / Timing.Flash;
        // The fade runs on a clock of its own, faster than the swell: eight bars light most of the board, and
        // they cost the same in every frame they show, however faint. Its last stretch would light the line
        // by under 3 %: a clear of many lines saves drawing it.
        if (u > 1f / 3) u = 1f / 3 + (u - 1f / 3) * FadeSpeed;
        if (u > FlashLookEnd) return;
        float a = (c.A / 255f) * (1 - u) * (1 - u);
        float thick = 0.7f + 0.45f * MathF.Min(1f, u * 3f);
        // Past its full swell the bar narrows to 40 % by its end: a fading bar of full width would light
        // the most pixels for the least light (eight lines light most of the board).
        if (u > 1f / 3) thick *= 1 - 0.6f * (u - 1f / 3) / (FlashLookEnd - 1f / 3);
        float len = 9.1f + 0.3f * u;
        float w = column ? thick : len, h = column ? len : thick;
        if (SoftCorners.Ready)
        {
            // NOTE: the bar is one layer, its core white at full alpha: fading, the core would be dimmer than
            // a white core laid over its halo, so the alpha falls more slowly; the colour keeps the core white.
            float one = a * (1 + 0.3f * (1 - a));
            EffectSprites.Bar(0, 0, len, thick, column, Tint.WithAlpha(Tint.Lighter(c, 0.6f), (byte)(255 * one)));
            return;
        }
        // Two flat layers only: a full clear flashes eighteen of these at once.
        Paint.RoundBox(0, 0, w, h, thick * 0.45f, Tint.WithAlpha(c, (byte)(170 * a)));
        float cw = column ? thick * 0.35f : len * 0.96f, ch = column ? len * 0.96f : thick * 0.35f;
        Paint.RoundBox(0, 0, cw, ch, thick * 0.17f, Tint.WithAlpha(Shades.White, (byte)(255 * a)));
    }

    /// <summary>Share of <see cref="Timing.Flash"/> by which a line's flash has faded out.</summary>
    private const float FlashFadeEnd = 0.7f;

    // The flash's look is worked out on a timeline of its own: it swells over its first third and is no
    // longer drawn past FlashLookEnd; after the swell, that timeline runs FadeSpeed times as fast as the state.
    private const float FlashLookEnd = 0.85f;
    private const float FadeSpeed = (FlashLookEnd - 1f / 3) / (FlashFadeEnd - 1f / 3);

    /// <summary>The lane of a line that still holds a key: a faint band in the key's gold under the nine slots, brighter at the key's end.</summary>
    private static void Lane(Color c, bool column)
    {
        float a = c.A / 255f;
        float w = column ? 0.98f : 9.0f, h = column ? 9.0f : 0.98f;
        Paint.RoundBox(0, 0, w, h, 0.2f, Tint.WithAlpha(c, (byte)(26 * a)));
        Paint.RoundRectLine(-w / 2, -h / 2, w, h, 0.2f, 0.025f, Tint.WithAlpha(c, (byte)(70 * a)));
        // The end beside the key (the left of a row, the top of a column) glows a little more.
        if (column) Paint.RoundBox(0, -h / 2 + 0.45f, w, 0.9f, 0.2f, Tint.WithAlpha(c, (byte)(30 * a)));
        else Paint.RoundBox(-w / 2 + 0.45f, 0, 0.9f, h, 0.2f, Tint.WithAlpha(c, (byte)(30 * a)));
    }

    /// <summary>
    /// A glint twinkling on a key badge's rim over <see cref="Timing.Glint"/> from the start of its "glint"
    /// state. Drawn by an object of its own over the key, so that the key itself stays a steady picture.
    /// </summary>
    private static void Glint(Color tint, float t)
    {
        if (t < 0 || t >= Timing.Glint) return;
        float g = MathF.Sin(MathF.PI * t / Timing.Glint) * (tint.A / 255f);
        var spark = Tint.WithAlpha(Shades.White, (byte)(235 * g));
        float len = 0.06f + 0.08f * g;
        Paint.Line(-0.17f - len, -0.19f, -0.17f + len, -0.19f, 0.022f, spark);
        Paint.Line(-0.17f, -0.19f - len, -0.17f, -0.19f + len, 0.022f, spark);
        Paint.Disc(-0.17f, -0.19f, 0.03f, spark);
    }

    /// <summary>A piece cell: rounded square with a soft shadow, a light top bevel and a darker lower lip.</summary>
    public static void Cell(Color c, float glow)
    {
        const float s = CellSprite.S, h = CellSprite.H, r = CellSprite.R;
        float a = c.A / 255f;
        // An opaque cell is one quad of its colour's baked picture, shadow and all.
        bool whole = BakedCells.TryDraw(c);
        if (!whole) Paint.SoftRect(-h, -h + CellSprite.ShadowDrop, s, s, r, CellSprite.ShadowBlur, Tint.Alpha(Shades.Shadow, CellSprite.ShadowShare * a));
        if (SoftCorners.Ready)
        {
            // The same look baked once: three quads where the polygons below cost about a hundred.
            if (!whole) CellSprite.Draw(c);
            if (glow > 0 && !BakedCells.TryDrawGlow((byte)(255 * glow * a)))
                Paint.RoundRect(-h, -h, s, s, r, Tint.WithAlpha(Shades.White, (byte)(255 * glow * a)));
            return;
        }
        Paint.RoundRect(-h, -h, s, s, r, Tint.Darker(c, 0.25f), Tint.Darker(c, 0.45f));
        Paint.RoundRect(-h, -h, s, s - 0.08f, r, Tint.Lighter(c, 0.2f), Tint.Darker(c, 0.02f));
        Paint.RoundRect(-h + 0.07f, -h + 0.045f, s - 0.14f, s * 0.42f, r * 0.75f,
                        Tint.WithAlpha(Shades.White, (byte)(95 * a)), Tint.WithAlpha(Shades.White, 0));
        Paint.Disc(-h + 0.17f, -h + 0.15f, 0.045f, Tint.WithAlpha(Shades.White, (byte)(120 * a)));
        if (glow > 0) Paint.RoundRect(-h, -h, s, s, r, Tint.WithAlpha(Shades.White, (byte)(255 * glow * a)));
    }

    /// <summary>An empty board square, sunk into the board: darker at the top edge, a faint light lip below.</summary>
    /// <summary>An empty board square's side and corner radius, in squares.</summary>
    internal const float SlotSide = 0.92f, SlotRadius = 0.16f;

    private static void Slot(Color tint)
    {
        // An opaque square is one quad of its baked picture.
        if (BakedCells.TryDrawSlot(tint)) return;
        const float s = SlotSide, h = s / 2, r = SlotRadius;
        var c = Tint.Times(Shades.SlotShade, tint);
        float a = tint.A / 255f;
        Paint.RoundRect(-h, -h, s, s, r, Tint.Alpha(Tint.Lighter(c, 0.07f), 1), Tint.Alpha(Tint.Lighter(c, 0.1f), 1));
        Paint.RoundRect(-h, -h, s, s - 0.035f, r, Tint.Darker(c, 0.35f), c);
        Paint.RoundRect(-h + 0.02f, -h + 0.02f, s - 0.04f, s * 0.35f, r * 0.8f,
                        Tint.Alpha(Shades.Shadow, 0.35f * a), Tint.Alpha(Shades.Shadow, 0));
    }

    /// <summary>The board's frame; its object's scale is the board's size in squares.</summary>
    private static void Board(Color tint, float squares)
    {
        float k = 1f / MathF.Max(0.5f, squares);
        float pad = 0.22f * k, half = 0.5f + pad, r = 0.32f * k;
        float s = 2 * half;
        var top = Tint.Times(Shades.BoardTop, tint);
        var bottom = Tint.Times(Shades.BoardBottom, tint);
        float a = tint.A / 255f;
        Paint.SoftRect(-half, -half + 0.16f * k, s, s, r, 0.7f * k, Tint.Alpha(Shades.Shadow, 0.55f * a));
        Paint.RoundRect(-half, -half, s, s, r, Tint.Lighter(top, 0.12f), Tint.Darker(bottom, 0.25f));
        Paint.RoundRect(-half, -half, s, s - 0.05f * k, r, top, bottom);
        Paint.RoundRectLine(-half, -half, s, s - 0.05f * k, r, 0.025f * k, Tint.WithAlpha(Shades.White, (byte)(26 * a)));
        float w = 0.5f + 0.07f * k;
        Paint.RoundRect(-w, -w, 2 * w, 2 * w, r * 0.6f, Tint.Times(Shades.BoardWell, tint), Tint.Times(Tint.Lighter(Shades.BoardWell, 0.04f), tint));
    }
}
