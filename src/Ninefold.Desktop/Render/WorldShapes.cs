using System.Numerics;
using Ninefold.Display;
using Raylib_cs;

namespace Ninefold.Desktop;

/// <summary>
/// The world looks, each drawn in its object's unit square: centre at the origin, one unit per board square,
/// y pointing down. The look's colour is the colour of a `cell` and tints every other shape's native colours
/// (white keeps them). Unknown shapes are plain rounded squares in their colour.
/// </summary>
public sealed class WorldShapes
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
        const float s = 0.92f, h = s / 2, r = 0.18f;
        float a = c.A / 255f;
        Paint.SoftRect(-h, -h + 0.06f, s, s, r, 0.18f, Tint.Alpha(Shades.Shadow, 0.42f * a));
        if (SoftCorners.Ready)
        {
            // The same look baked once: three quads where the polygons below cost about a hundred.
            CellSprite.Draw(c);
            if (glow > 0) Paint.RoundRect(-h, -h, s, s, r, Tint.WithAlpha(Shades.White, (byte)(255 * glow * a)));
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
    private static void Slot(Color tint)
    {
        const float s = 0.92f, h = s / 2, r = 0.16f;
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

    /// <summary>An ice mark: translucent frost over the square, a sheen, a small snowflake and frost lines.</summary>
    private static void Ice(Color tint, float now, long serial)
    {
        const float s = 0.9f, h = s / 2, r = 0.16f;
        float a = tint.A / 255f;
        Paint.RoundRect(-h, -h, s, s, r, Tint.Times(Shades.IceTop, tint), Tint.Times(Shades.IceBottom, tint));
        Paint.RoundRectLine(-h, -h, s, s, r, 0.035f, Tint.WithAlpha(Shades.White, (byte)(150 * a)));
        var frost = Tint.WithAlpha(Shades.White, (byte)(150 * a));
        var faint = Tint.WithAlpha(Shades.White, (byte)(70 * a));
        Span<Vector2> sheen = [new(-h + 0.1f, h - 0.08f), new(-h + 0.34f, h - 0.08f), new(h - 0.08f, -h + 0.34f), new(h - 0.08f, -h + 0.1f)];
        Paint.Fan(sheen, faint, faint);
        for (int i = 0; i < 3; i++)
        {
            float ang = i * MathF.PI / 3;
            var d = new Vector2(MathF.Cos(ang), MathF.Sin(ang)) * 0.2f;
            Paint.Line(-d, d, 0.035f, frost);
            var n = new Vector2(-d.Y, d.X) * 0.35f;
            Paint.Line(d * 0.55f, d * 0.85f + n, 0.025f, frost);
            Paint.Line(d * 0.55f, d * 0.85f - n, 0.025f, frost);
            Paint.Line(-d * 0.55f, -d * 0.85f + n, 0.025f, frost);
            Paint.Line(-d * 0.55f, -d * 0.85f - n, 0.025f, frost);
        }
        float tw = 0.5f + 0.5f * MathF.Sin(now * 2.2f + serial * 1.7f);
        Paint.Disc(h - 0.18f, -h + 0.17f, 0.03f + 0.015f * tw, Tint.WithAlpha(Shades.White, (byte)((120 + 100 * tw) * a)));
        Paint.Line(-h + 0.12f, -h + 0.28f, -h + 0.28f, -h + 0.12f, 0.02f, faint);
    }

    /// <summary>A destroy-cell mark: a slowly turning red dashed ring around a cross.</summary>
    private static void Destroy(Color tint, float now)
    {
        var red = Tint.Times(Shades.DestroyRed, tint);
        float a = tint.A / 255f;
        Paint.SoftDisc(0, 0, 0.36f, 0.16f, Tint.Alpha(red, 0.22f));
        const int dashes = 10;
        float turn = now * 24f % 360f;
        for (int i = 0; i < dashes; i++)
        {
            float from = turn + i * 360f / dashes;
            Paint.Ring(0, 0, 0.3f, 0.38f, from, from + 360f / dashes * 0.58f, red);
        }
        var deep = Tint.Darker(red, 0.25f);
        Paint.Line(-0.14f, -0.14f, 0.14f, 0.14f, 0.085f, Tint.Alpha(Shades.Shadow, 0.35f * a));
        Paint.Line(-0.14f, -0.12f, 0.14f, 0.16f, 0.085f, deep);
        Paint.Line(0.14f, -0.12f, -0.14f, 0.16f, 0.085f, deep);
        Paint.Line(-0.14f, -0.15f, 0.14f, 0.13f, 0.07f, red);
        Paint.Line(0.14f, -0.15f, -0.14f, 0.13f, 0.07f, red);
    }

    /// <summary>A key marker: a golden key on a round badge, an arrow pointing into its row or column.</summary>
    private static void Key(Color tint, bool column, float glow)
    {
        float a = tint.A / 255f;
        var top = Tint.Times(Shades.GoldTop, tint);
        var bottom = Tint.Times(Shades.GoldBottom, tint);
        var rim = Tint.Times(Shades.GoldRim, tint);
        var arrow = column ? new Vector2(0, 1) : new Vector2(1, 0);
        var side = new Vector2(-arrow.Y, arrow.X);
        // The arrow sits on the badge's edge facing the line.
        var tip = arrow * 0.49f;
        var b0 = arrow * 0.3f + side * 0.14f;
        var b1 = arrow * 0.3f - side * 0.14f;
        Paint.SoftDisc(0, 0.05f, 0.36f, 0.16f, Tint.Alpha(Shades.Shadow, 0.45f * a));
        Paint.Triangle(tip + new Vector2(0, 0.03f), b0 + new Vector2(0, 0.03f), b1 + new Vector2(0, 0.03f), Tint.Alpha(Shades.Shadow, 0.3f * a));
        Paint.Triangle(tip, b0, b1, rim);
        Paint.Triangle(tip - arrow * 0.035f, b0 + (arrow - side) * 0.02f, b1 + (arrow + side) * 0.02f, bottom);
        Paint.Disc(0, 0, 0.34f, rim);
        Paint.Disc(0, -0.01f, 0.31f, top, bottom);
        Paint.Ring(0, 0, 0.245f, 0.262f, 0, 360, Tint.Alpha(rim, 0.55f));
        Paint.RoundBox(0, -0.16f, 0.3f, 0.1f, 0.05f, Tint.WithAlpha(Shades.White, (byte)(70 * a)), Tint.WithAlpha(Shades.White, 0));
        // The key: bow, shaft and two bits, laid along the arrow.
        var brown = Tint.Times(Shades.KeyBrown, tint);
        var bow = -arrow * 0.1f;
        Paint.Ring(bow.X, bow.Y, 0.04f, 0.085f, 0, 360, brown);
        var shaftFrom = bow + arrow * 0.08f;
        var shaftTo = arrow * 0.17f;
        Paint.Line(shaftFrom, shaftTo, 0.05f, brown);
        Paint.Line(shaftTo - arrow * 0.02f, shaftTo - arrow * 0.02f + side * 0.075f, 0.04f, brown);
        Paint.Line(shaftTo - arrow * 0.09f, shaftTo - arrow * 0.09f + side * 0.06f, 0.04f, brown);
        if (glow > 0) Paint.SoftDisc(0, 0, 0.36f, 0.2f, Tint.WithAlpha(Shades.White, (byte)(200 * glow * a)));
    }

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

    /// <summary>A booster's hit square: a softly pulsing golden outline.</summary>
    private static void Target(Color tint, float now)
    {
        float pulse = 0.5f + 0.5f * MathF.Sin(now * 5f);
        var g = Tint.Times(Shades.Glow, tint);
        Paint.GlowLine(-0.46f, -0.46f, 0.92f, 0.92f, 0.17f, 0.16f, Tint.Alpha(g, 0.45f + 0.3f * pulse));
        Paint.RoundRectLine(-0.46f, -0.46f, 0.92f, 0.92f, 0.17f, 0.06f, Tint.Lighter(g, 0.2f + 0.3f * pulse));
        Paint.RoundRectLine(-0.395f, -0.395f, 0.79f, 0.79f, 0.11f, 0.018f, Tint.Alpha(Tint.Lighter(g, 0.5f), 0.45f));
    }

    /// <summary>A crisp outline in the tint over a faint wash of it: a held cell that cannot go where it is.</summary>
    private static void Refuse(Color tint)
    {
        Paint.RoundRect(-0.47f, -0.47f, 0.94f, 0.94f, 0.17f, Tint.Alpha(tint, 0.22f));
        Paint.RoundRectLine(-0.47f, -0.47f, 0.94f, 0.94f, 0.17f, 0.075f, tint);
    }

    /// <summary>A soft glow over a square (where a line would clear).</summary>
    private static void Highlight(Color tint)
    {
        var c = Tint.Lighter(tint, 0.45f);
        Paint.SoftRect(-0.54f, -0.54f, 1.08f, 1.08f, 0.26f, 0.26f, Tint.Alpha(c, 0.3f));
        Paint.RoundRectLine(-0.44f, -0.44f, 0.88f, 0.88f, 0.16f, 0.03f, Tint.Alpha(Tint.Lighter(c, 0.5f), 0.35f));
    }
}
