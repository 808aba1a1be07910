using System.Numerics;
using Raylib_cs;

namespace Ninefold.Desktop;

public static partial class Paint
{
    // ---- rounded rectangles ---------------------------------------------------------------------------

    /// <summary>Sets the four corner centres of the rectangle for corner radius <paramref name="rc"/>.</summary>
    private static void Corners(float x, float y, float w, float h, float rc)
    {
        CornerX[0] = x + w - rc; CornerY[0] = y + rc;
        CornerX[1] = x + w - rc; CornerY[1] = y + h - rc;
        CornerX[2] = x + rc; CornerY[2] = y + h - rc;
        CornerX[3] = x + rc; CornerY[3] = y + rc;
    }

    /// <summary>The outline at distance <paramref name="rho"/> from the corner centres set by <see cref="Corners"/>.</summary>
    private static int Outline(Vector2[] pts, float rho, int seg)
    {
        var units = CornerUnits[seg];
        int per = seg + 1;
        for (int k = 0; k < units.Length; k++)
        {
            int c = k / per;
            pts[k] = new Vector2(CornerX[c] + units[k].X * rho, CornerY[c] + units[k].Y * rho);
        }
        return units.Length;
    }

    private static void Shade(Color[] cols, Vector2[] pts, int n, float y, float h, Color top, Color bottom, float alpha)
    {
        if (Tint.Same(top, bottom) || h <= 0)
        {
            var c = alpha >= 1 ? top : Tint.WithAlpha(top, (byte)(top.A * alpha));
            for (int i = 0; i < n; i++) cols[i] = c;
            return;
        }
        for (int i = 0; i < n; i++)
        {
            var c = Tint.Mix(top, bottom, (pts[i].Y - y) / h);
            cols[i] = alpha >= 1 ? c : Tint.WithAlpha(c, (byte)(c.A * alpha));
        }
    }


    /// <summary>A rounded rectangle (top-left x, y) filled with a vertical gradient, its edge smoothed.</summary>
    public static void RoundRect(float x, float y, float w, float h, float r, Color top, Color bottom)
    {
        if (w <= 0 || h <= 0 || (top.A == 0 && bottom.A == 0)) return;
        float f = Feather;
        float half = MathF.Min(w, h) * 0.5f;
        float rc = Math.Clamp(r, MathF.Min(f, half), half);
        float inner = MathF.Max(0, rc - f), outer = rc + f;
        int seg = CornerSegments(outer);
        Corners(x, y, w, h, rc);
        int n = Outline(RingA, inner, seg);
        Outline(RingB, outer, seg);
        Shade(ColA, RingA, n, y, h, top, bottom, 1);
        Shade(ColB, RingB, n, y, h, top, bottom, 0);
        Start(4 * 5 + 4 * FanQuads(seg + 1) + 4 * n);
        FillRounded(y, h, top, bottom, inner, seg);
        Band(RingA, ColA, RingB, ColB, n);
        Rlgl.End();
    }

    /// <summary>
    /// The inside of the outline in <see cref="RingA"/> (corner radius <paramref name="inner"/> about the
    /// centres set by <see cref="Corners"/>): five rectangles, the middle and the four sides between the
    /// corners, and a small fan in each corner.
    /// </summary>
    /// <remarks>
    /// NOTE: a fan from the middle gave the same picture (the gradient is linear in y, so any split shades
    /// alike) but made dozens of long thin triangles across the whole shape, and the software rasteriser
    /// sets up each one in every screen tile it crosses: a large card or band cost several times its area.
    /// Every edge here is shared whole by the two pieces beside it, so no pixel is drawn twice.
    /// </remarks>
    private static void FillRounded(float y, float h, Color top, Color bottom, float inner, int seg)
    {
        float x0 = CornerX[3] - inner, x1 = CornerX[3], x2 = CornerX[0], x3 = CornerX[0] + inner;
        float y0 = CornerY[3] - inner, y1 = CornerY[3], y2 = CornerY[2], y3 = CornerY[2] + inner;
        Color c0 = ShadeAt(y0, y, h, top, bottom), c1 = ShadeAt(y1, y, h, top, bottom);
        Color c2 = ShadeAt(y2, y, h, top, bottom), c3 = ShadeAt(y3, y, h, top, bottom);
        Quad(x1, y0, x2, y1, c0, c1);
        Quad(x0, y1, x1, y2, c1, c2);
        Quad(x1, y1, x2, y2, c1, c2);
        Quad(x2, y1, x3, y2, c1, c2);
        Quad(x1, y2, x2, y3, c2, c3);
        int per = seg + 1;
        for (int corner = 0; corner < 4; corner++)
        {
            var centre = new Vector2(CornerX[corner], CornerY[corner]);
            var cc = ShadeAt(centre.Y, y, h, top, bottom);
            int first = corner * per;
            for (int i = 0; i < seg; i += 2)
            {
                // An odd count ends in a half quad: its second triangle is empty.
                int a = first + i, b = a + 1, c = i + 2 <= seg ? a + 2 : b;
                V(centre, cc); V(RingA[a], ColA[a]); V(RingA[b], ColA[b]); V(RingA[c], ColA[c]);
            }
        }
    }

    /// <summary>An axis-aligned rectangle from (x0, y0) to (x1, y1), shaded <paramref name="top"/> to <paramref name="bottom"/>.</summary>
    private static void Quad(float x0, float y0, float x1, float y1, Color top, Color bottom)
    {
        V(new Vector2(x0, y0), top); V(new Vector2(x0, y1), bottom);
        V(new Vector2(x1, y1), bottom); V(new Vector2(x1, y0), top);
    }

    /// <summary>The colour of a vertical gradient from <paramref name="top"/> at <paramref name="y"/> to <paramref name="bottom"/> at <paramref name="y"/> + <paramref name="h"/>, at height <paramref name="at"/>.</summary>
    private static Color ShadeAt(float at, float y, float h, Color top, Color bottom)
        => Tint.Same(top, bottom) || h <= 0 ? top : Tint.Mix(top, bottom, (at - y) / h);

    public static void RoundRect(float x, float y, float w, float h, float r, Color c) => RoundRect(x, y, w, h, r, c, c);

    /// <summary>Centred variant of <see cref="RoundRect(float,float,float,float,float,Color,Color)"/>.</summary>
    public static void RoundBox(float cx, float cy, float w, float h, float r, Color top, Color bottom)
        => RoundRect(cx - w * 0.5f, cy - h * 0.5f, w, h, r, top, bottom);

    public static void RoundBox(float cx, float cy, float w, float h, float r, Color c) => RoundRect(cx - w * 0.5f, cy - h * 0.5f, w, h, r, c, c);

    /// <summary>A plain rectangle with a vertical gradient and hard edges (a full-screen background).</summary>
    public static void Gradient(float x, float y, float w, float h, Color top, Color bottom)
    {
        if (w <= 0 || h <= 0) return;
        Start(4);
        V(new Vector2(x, y), top); V(new Vector2(x, y + h), bottom);
        V(new Vector2(x + w, y + h), bottom); V(new Vector2(x + w, y), top);
        Rlgl.End();
    }

    /// <summary>
    /// A soft rounded rectangle: solid well inside, fading smoothly to nothing across <paramref name="blur"/>
    /// centred on its edge. Used for shadows and glows.
    /// </summary>
    public static void SoftRect(float x, float y, float w, float h, float r, float blur, Color c)
    {
        if (c.A == 0 || w <= 0 || h <= 0) return;
        if (SoftCorners.Ready && blur > 0) { SoftCorners.Draw(x, y, w, h, r, blur, c); return; }
        RoundRect(x, y, w, h, r, Tint.Alpha(c, 0.6f));
    }

    /// <summary>
    /// A glowing outline: the rounded rectangle's edge at full colour, fading to nothing over
    /// <paramref name="blur"/> both outward and inward, so the inside stays clear.
    /// </summary>
    public static void GlowLine(float x, float y, float w, float h, float r, float blur, Color c)
    {
        if (c.A == 0 || blur <= 0) return;
        float half = MathF.Min(w, h) * 0.5f;
        float d = MathF.Min(blur, half - 0.001f);
        float rc = Math.Clamp(r, MathF.Min(d, half), half);
        int seg = CornerSegments(rc + blur);
        var clear = Tint.WithAlpha(c, 0);
        Corners(x, y, w, h, rc);
        int n = Outline(RingA, rc, seg);
        for (int i = 0; i < n; i++) { ColA[i] = c; ColB[i] = clear; }
        Start(8 * n);
        Outline(RingB, rc + blur, seg);
        Band(RingA, ColA, RingB, ColB, n);
        Outline(RingB, MathF.Max(0, rc - d), seg);
        Band(RingA, ColA, RingB, ColB, n);
        Rlgl.End();
    }

    /// <summary>An outline band of thickness <paramref name="t"/> just inside the rounded rectangle.</summary>
    public static void RoundRectLine(float x, float y, float w, float h, float r, float t, Color c)
    {
        if (c.A == 0 || t <= 0 || w <= 0 || h <= 0) return;
        float f = Feather;
        float half = MathF.Min(w, h) * 0.5f;
        t = MathF.Min(t, half);
        float rc = Math.Clamp(r, MathF.Min(t + f, half), half);
        int seg = CornerSegments(rc + f);
        var clear = Tint.WithAlpha(c, 0);
        Corners(x, y, w, h, rc);
        // Four outlines from the outside in: clear, full, full, clear.
        float mid = MathF.Min(f, t * 0.5f);
        int n = Outline(RingA, rc + f, seg);
        for (int i = 0; i < n; i++) { ColA[i] = clear; ColB[i] = c; }
        Outline(RingB, rc - mid, seg);
        Start(12 * n);
        Band(RingA, ColA, RingB, ColB, n);
        Outline(RingA, MathF.Max(0, rc - t + mid), seg);
        Band(RingB, ColB, RingA, ColB, n);
        Outline(RingB, MathF.Max(0, rc - t - f), seg);
        for (int i = 0; i < n; i++) ColA[i] = clear;
        Band(RingA, ColB, RingB, ColA, n);
        Rlgl.End();
    }
}
