using System.Numerics;
using Raylib_cs;

namespace Ninefold.Desktop;

/// <summary>
/// Filled shapes emitted as triangles through Raylib's batch, in the current transform: rounded rectangles
/// with vertical gradients, feathered (soft) edges for shadows and glows, discs, rings, stars and thick
/// lines. <see cref="Detail"/> is the number of screen pixels per local unit, which sets how many segments
/// a curve gets. Nothing here allocates.
/// </summary>
public static class Paint
{
    private const int MaxCorner = 14;
    private static readonly Vector2[] Inner = new Vector2[4 * (MaxCorner + 1) + 8];
    private static readonly Vector2[] Outer = new Vector2[4 * (MaxCorner + 1) + 8];
    private static readonly Vector2[] Ring1 = new Vector2[200];

    /// <summary>Screen pixels per local unit for the shapes drawn next.</summary>
    public static float Detail = 1f;

    private static int CornerSegments(float r)
    {
        float px = r * Detail;
        if (px <= 0.5f) return 1;
        return Math.Clamp((int)(MathF.Sqrt(px) * 1.8f) + 2, 3, MaxCorner);
    }

    private static int CircleSegments(float r) => Math.Clamp((int)(MathF.Sqrt(r * Detail) * 5f) + 8, 12, 96);

    /// <summary>Outline points of a rounded rectangle, clockwise on screen, <paramref name="seg"/> steps per corner.</summary>
    private static int Perimeter(Vector2[] pts, float x, float y, float w, float h, float r, int seg)
    {
        r = MathF.Max(0, MathF.Min(r, MathF.Min(w, h) * 0.5f));
        int n = 0;
        // Corners: top-right, bottom-right, bottom-left, top-left (screen y down).
        Span<float> cx = [x + w - r, x + w - r, x + r, x + r];
        Span<float> cy = [y + r, y + h - r, y + h - r, y + r];
        for (int c = 0; c < 4; c++)
        {
            float a0 = -MathF.PI / 2 + c * MathF.PI / 2;
            for (int i = 0; i <= seg; i++)
            {
                float a = a0 + (MathF.PI / 2) * i / seg;
                pts[n++] = new Vector2(cx[c] + MathF.Cos(a) * r, cy[c] + MathF.Sin(a) * r);
            }
        }
        return n;
    }

    private static void V(Vector2 p, Color c)
    {
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    private static Color GradientAt(float py, float y, float h, Color top, Color bottom)
        => h <= 0 ? top : Tint.Mix(top, bottom, (py - y) / h);

    /// <summary>A rounded rectangle (top-left x, y) filled with a vertical gradient.</summary>
    public static void RoundRect(float x, float y, float w, float h, float r, Color top, Color bottom)
    {
        if (w <= 0 || h <= 0 || (top.A == 0 && bottom.A == 0)) return;
        int n = Perimeter(Inner, x, y, w, h, r, CornerSegments(r));
        var centre = new Vector2(x + w * 0.5f, y + h * 0.5f);
        var cc = GradientAt(centre.Y, y, h, top, bottom);
        Rlgl.CheckRenderBatchLimit(n * 3);
        Rlgl.Begin((int)DrawMode.Triangles);
        for (int i = 0; i < n; i++)
        {
            var a = Inner[i];
            var b = Inner[(i + 1) % n];
            V(centre, cc);
            V(b, GradientAt(b.Y, y, h, top, bottom));
            V(a, GradientAt(a.Y, y, h, top, bottom));
        }
        Rlgl.End();
    }

    public static void RoundRect(float x, float y, float w, float h, float r, Color c) => RoundRect(x, y, w, h, r, c, c);

    /// <summary>Centred variant of <see cref="RoundRect(float,float,float,float,float,Color,Color)"/>.</summary>
    public static void RoundBox(float cx, float cy, float w, float h, float r, Color top, Color bottom)
        => RoundRect(cx - w * 0.5f, cy - h * 0.5f, w, h, r, top, bottom);

    public static void RoundBox(float cx, float cy, float w, float h, float r, Color c) => RoundRect(cx - w * 0.5f, cy - h * 0.5f, w, h, r, c, c);

    /// <summary>
    /// A soft rounded rectangle: solid well inside, fading smoothly to nothing across <paramref name="blur"/>
    /// centred on its edge. Used for shadows and glows.
    /// </summary>
    public static void SoftRect(float x, float y, float w, float h, float r, float blur, Color c)
    {
        if (c.A == 0 || w <= 0 || h <= 0) return;
        if (SoftCorners.Ready && blur > 0) { SoftCorners.Draw(x, y, w, h, r, blur, c); return; }
        float half = blur * 0.5f;
        float ix = x + half, iy = y + half, iw = w - blur, ih = h - blur;
        if (iw < 0.001f) { ix = x + w * 0.5f; iw = 0.001f; }
        if (ih < 0.001f) { iy = y + h * 0.5f; ih = 0.001f; }
        float ir = MathF.Max(0, r - half);
        int seg = CornerSegments(r + half);
        int n = Perimeter(Inner, ix, iy, iw, ih, ir, seg);
        RoundRect(ix, iy, iw, ih, ir, c);
        // Three rings with smoothstep alphas make the falloff look like a blur rather than a ramp.
        Span<float> alpha = [1f, 0.74f, 0.26f, 0f];
        for (int k = 0; k < 3; k++)
        {
            float d0 = blur * k / 3f, d1 = blur * (k + 1) / 3f;
            Perimeter(Inner, ix - d0, iy - d0, iw + 2 * d0, ih + 2 * d0, ir + d0, seg);
            Perimeter(Outer, ix - d1, iy - d1, iw + 2 * d1, ih + 2 * d1, ir + d1, seg);
            Strip(Inner, Outer, n, Tint.Alpha(c, alpha[k]), Tint.Alpha(c, alpha[k + 1]), true);
        }
    }

    /// <summary>
    /// A glowing outline: the rounded rectangle's edge at full colour, fading to nothing over
    /// <paramref name="blur"/> both outward and inward, so the inside stays clear.
    /// </summary>
    public static void GlowLine(float x, float y, float w, float h, float r, float blur, Color c)
    {
        if (c.A == 0 || blur <= 0) return;
        int seg = CornerSegments(r + blur);
        var clear = Tint.WithAlpha(c, 0);
        int n = Perimeter(Inner, x, y, w, h, r, seg);
        Perimeter(Outer, x - blur, y - blur, w + 2 * blur, h + 2 * blur, r + blur, seg);
        Strip(Inner, Outer, n, c, clear, true);
        float d = MathF.Min(blur, MathF.Min(w, h) * 0.5f - 0.001f);
        Perimeter(Outer, x + d, y + d, w - 2 * d, h - 2 * d, MathF.Max(0, r - d), seg);
        Strip(Inner, Outer, n, c, clear, true);
    }

    /// <summary>An outline band of thickness <paramref name="t"/> just inside the rounded rectangle.</summary>
    public static void RoundRectLine(float x, float y, float w, float h, float r, float t, Color c)
    {
        if (c.A == 0 || t <= 0) return;
        int seg = CornerSegments(r);
        int n = Perimeter(Outer, x, y, w, h, r, seg);
        Perimeter(Inner, x + t, y + t, w - 2 * t, h - 2 * t, MathF.Max(0, r - t), seg);
        Strip(Inner, Outer, n, c, c, true);
    }

    private static void Strip(Vector2[] a, Vector2[] b, int n, Color ca, Color cb, bool closed)
    {
        int count = closed ? n : n - 1;
        Rlgl.CheckRenderBatchLimit(count * 6);
        Rlgl.Begin((int)DrawMode.Triangles);
        for (int i = 0; i < count; i++)
        {
            int j = (i + 1) % n;
            V(a[i], ca); V(b[i], cb); V(b[j], cb);
            V(a[i], ca); V(b[j], cb); V(a[j], ca);
        }
        Rlgl.End();
    }

    /// <summary>A disc filled with a vertical gradient.</summary>
    public static void Disc(float cx, float cy, float r, Color top, Color bottom)
    {
        if (r <= 0) return;
        int n = CircleSegments(r);
        Rlgl.CheckRenderBatchLimit(n * 3);
        Rlgl.Begin((int)DrawMode.Triangles);
        var centre = new Vector2(cx, cy);
        var cc = Tint.Mix(top, bottom, 0.5f);
        for (int i = 0; i < n; i++)
        {
            float a0 = MathF.Tau * i / n, a1 = MathF.Tau * (i + 1) / n;
            var p0 = new Vector2(cx + MathF.Cos(a0) * r, cy + MathF.Sin(a0) * r);
            var p1 = new Vector2(cx + MathF.Cos(a1) * r, cy + MathF.Sin(a1) * r);
            V(centre, cc);
            V(p1, Tint.Mix(top, bottom, (p1.Y - cy + r) / (2 * r)));
            V(p0, Tint.Mix(top, bottom, (p0.Y - cy + r) / (2 * r)));
        }
        Rlgl.End();
    }

    public static void Disc(float cx, float cy, float r, Color c) => Disc(cx, cy, r, c, c);

    /// <summary>A disc whose edge fades out over <paramref name="blur"/> (glows, shadows of round things).</summary>
    public static void SoftDisc(float cx, float cy, float r, float blur, Color c) => SoftRect(cx - r, cy - r, 2 * r, 2 * r, r, blur, c);

    /// <summary>A ring band between two radii from <paramref name="fromDeg"/> to <paramref name="toDeg"/> (clockwise on screen, 0 = right).</summary>
    public static void Ring(float cx, float cy, float rIn, float rOut, float fromDeg, float toDeg, Color c)
        => Ring(cx, cy, rIn, rOut, fromDeg, toDeg, c, c);

    /// <summary>A ring band whose colour runs from the inner to the outer edge.</summary>
    public static void Ring(float cx, float cy, float rIn, float rOut, float fromDeg, float toDeg, Color inner, Color outer)
    {
        if (rOut <= 0 || toDeg <= fromDeg) return;
        float span = toDeg - fromDeg;
        int n = Math.Clamp((int)(CircleSegments(rOut) * span / 360f) + 2, 2, Ring1.Length / 2 - 1);
        for (int i = 0; i <= n; i++)
        {
            float a = (fromDeg + span * i / n) * MathF.PI / 180f;
            float cs = MathF.Cos(a), sn = MathF.Sin(a);
            Ring1[i] = new Vector2(cx + cs * rIn, cy + sn * rIn);
            Ring1[i + n + 1] = new Vector2(cx + cs * rOut, cy + sn * rOut);
        }
        Rlgl.CheckRenderBatchLimit(n * 6);
        Rlgl.Begin((int)DrawMode.Triangles);
        for (int i = 0; i < n; i++)
        {
            var a0 = Ring1[i]; var a1 = Ring1[i + 1];
            var b0 = Ring1[i + n + 1]; var b1 = Ring1[i + n + 2];
            V(a0, inner); V(b0, outer); V(b1, outer);
            V(a0, inner); V(b1, outer); V(a1, inner);
        }
        Rlgl.End();
    }

    /// <summary>A thick line with round ends.</summary>
    public static void Line(Vector2 a, Vector2 b, float thick, Color c, bool roundEnds = true)
    {
        var d = b - a;
        float len = d.Length();
        if (len < 1e-5f) { if (roundEnds) Disc(a.X, a.Y, thick * 0.5f, c); return; }
        var n = new Vector2(-d.Y, d.X) / len * (thick * 0.5f);
        Rlgl.CheckRenderBatchLimit(6);
        Rlgl.Begin((int)DrawMode.Triangles);
        V(a + n, c); V(a - n, c); V(b - n, c);
        V(a + n, c); V(b - n, c); V(b + n, c);
        Rlgl.End();
        if (roundEnds)
        {
            Disc(a.X, a.Y, thick * 0.5f, c);
            Disc(b.X, b.Y, thick * 0.5f, c);
        }
    }

    public static void Line(float x0, float y0, float x1, float y1, float thick, Color c, bool roundEnds = true)
        => Line(new Vector2(x0, y0), new Vector2(x1, y1), thick, c, roundEnds);

    /// <summary>A filled triangle (any winding).</summary>
    public static void Triangle(Vector2 a, Vector2 b, Vector2 c, Color color)
    {
        Rlgl.CheckRenderBatchLimit(3);
        Rlgl.Begin((int)DrawMode.Triangles);
        V(a, color); V(b, color); V(c, color);
        Rlgl.End();
    }

    /// <summary>A filled polygon that is star-shaped about its first point's centroid (convex shapes, stars).</summary>
    public static void Fan(ReadOnlySpan<Vector2> pts, Color top, Color bottom)
    {
        if (pts.Length < 3) return;
        var centre = Vector2.Zero;
        float minY = float.MaxValue, maxY = float.MinValue;
        foreach (var p in pts) { centre += p; minY = MathF.Min(minY, p.Y); maxY = MathF.Max(maxY, p.Y); }
        centre /= pts.Length;
        float h = maxY - minY;
        Rlgl.CheckRenderBatchLimit(pts.Length * 3);
        Rlgl.Begin((int)DrawMode.Triangles);
        var cc = GradientAt(centre.Y, minY, h, top, bottom);
        for (int i = 0; i < pts.Length; i++)
        {
            var a = pts[i];
            var b = pts[(i + 1) % pts.Length];
            V(centre, cc);
            V(a, GradientAt(a.Y, minY, h, top, bottom));
            V(b, GradientAt(b.Y, minY, h, top, bottom));
        }
        Rlgl.End();
    }

    /// <summary>Connected thick segments with round joints.</summary>
    public static void Polyline(ReadOnlySpan<Vector2> pts, float thick, Color c, bool closed = false)
    {
        for (int i = 0; i + 1 < pts.Length; i++) Line(pts[i], pts[i + 1], thick, c, false);
        if (closed && pts.Length > 2) Line(pts[^1], pts[0], thick, c, false);
        foreach (var p in pts) Disc(p.X, p.Y, thick * 0.5f, c);
    }

    /// <summary>Outline points of a five-point star (first point straight up) into <paramref name="pts"/> (10 points).</summary>
    public static void StarPoints(Span<Vector2> pts, float cx, float cy, float rOut, float rIn)
    {
        for (int i = 0; i < 10; i++)
        {
            float a = -MathF.PI / 2 + i * MathF.PI / 5;
            float r = (i & 1) == 0 ? rOut : rIn;
            pts[i] = new Vector2(cx + MathF.Cos(a) * r, cy + MathF.Sin(a) * r);
        }
    }
}
