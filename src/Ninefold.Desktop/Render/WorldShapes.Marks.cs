using System.Numerics;
using Raylib_cs;

namespace Ninefold.Desktop;

public sealed partial class WorldShapes
{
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
        if (BakedCells.TryDrawRefusal(tint)) return;
        var (o, w, r, t) = RefusalShape;
        Paint.RoundRect(o, o, w, w, r, RefusalFill(tint));
        Paint.RoundRectLine(o, o, w, w, r, t, tint);
    }

    /// <summary>The refusal's square (corner, side, radius, outline thickness), in squares, and its faint fill.</summary>
    internal static readonly (float Corner, float Side, float Radius, float Thickness) RefusalShape = (-0.47f, 0.94f, 0.17f, 0.075f);
    internal static Color RefusalFill(Color tint) => Tint.Alpha(tint, 0.22f);

    /// <summary>A soft glow over a square (where a line would clear); an opaque tint is one quad of its baked picture.</summary>
    private static void Highlight(Color tint)
    {
        if (BakedCells.TryDrawHighlight(tint)) return;
        var (o, w, r, blur) = HighlightSoft;
        var (l, lw, lr, t) = HighlightOutline;
        Paint.SoftRect(o, o, w, w, r, blur, HighlightGlow(tint));
        Paint.RoundRectLine(l, l, lw, lw, lr, t, HighlightLine(tint));
    }

    /// <summary>The highlight's soft square (corner, side, radius, blur) and outline (corner, side, radius, thickness), in squares.</summary>
    internal static readonly (float Corner, float Side, float Radius, float Blur) HighlightSoft = (-0.54f, 1.08f, 0.26f, 0.26f);
    internal static readonly (float Corner, float Side, float Radius, float Thickness) HighlightOutline = (-0.44f, 0.88f, 0.16f, 0.03f);
    internal static Color HighlightGlow(Color tint) => Tint.Alpha(Tint.Lighter(tint, 0.45f), 0.3f);
    internal static Color HighlightLine(Color tint) => Tint.Alpha(Tint.Lighter(Tint.Lighter(tint, 0.45f), 0.5f), 0.35f);
}
