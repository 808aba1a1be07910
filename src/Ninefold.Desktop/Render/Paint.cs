using System.Numerics;
using Raylib_cs;

namespace Ninefold.Desktop;

/// <summary>
/// Filled shapes emitted as quads through Raylib's batch, in the current transform: rounded rectangles
/// with vertical gradients, feathered (soft) edges for shadows and glows, discs, rings, stars and thick
/// lines. Every edge smooths itself: a band one pixel wide fades the shape's colour to nothing across its
/// outline, so no multisampling is needed. <see cref="Detail"/> is the number of screen pixels per local
/// unit; it sets that band's width and how many segments a curve gets. Corners come from tables made once.
/// Nothing here allocates.
/// </summary>
public static class Paint
{
    private const int MaxCorner = 16;
    private const int MaxPoints = 4 * (MaxCorner + 1);

    /// <summary>Unit vectors of the four quarter arcs (top-right, bottom-right, bottom-left, top-left), per segment count.</summary>
    private static readonly Vector2[][] CornerUnits = MakeCornerUnits();

    private static readonly Vector2[] RingA = new Vector2[MaxPoints + 8];
    private static readonly Vector2[] RingB = new Vector2[MaxPoints + 8];
    private static readonly Color[] ColA = new Color[MaxPoints + 8];
    private static readonly Color[] ColB = new Color[MaxPoints + 8];
    private static readonly Vector2[] Poly = new Vector2[2 * 200];
    private static readonly Color[] PolyCol = new Color[2 * 200];
    private static readonly float[] CornerX = new float[4], CornerY = new float[4];

    /// <summary>Screen pixels per local unit for the shapes drawn next.</summary>
    public static float Detail = 1f;

    private static uint _color;
    private static bool _colorKnown;

    private static Vector2[][] MakeCornerUnits()
    {
        var tables = new Vector2[MaxCorner + 1][];
        for (int seg = 1; seg <= MaxCorner; seg++)
        {
            var t = new Vector2[4 * (seg + 1)];
            int n = 0;
            for (int c = 0; c < 4; c++)
            {
                double a0 = -Math.PI / 2 + c * Math.PI / 2;
                for (int i = 0; i <= seg; i++)
                {
                    double a = a0 + Math.PI / 2 * i / seg;
                    t[n++] = new Vector2((float)Math.Cos(a), (float)Math.Sin(a));
                }
            }
            tables[seg] = t;
        }
        return tables;
    }

    /// <summary>Segments per quarter arc so that the outline stays within about a quarter pixel of the true curve.</summary>
    private static int CornerSegments(float r)
    {
        float px = r * Detail;
        if (px <= 1.5f) return 1;
        return Math.Clamp((int)MathF.Ceiling(1.15f * MathF.Sqrt(px)), 2, MaxCorner);
    }

    /// <summary>Half the width of the smoothing band, in local units.</summary>
    private static float Feather => 0.5f / MathF.Max(Detail, 1e-4f);

    // ---- vertices -------------------------------------------------------------------------------------

    private static void Start(int vertices)
    {
        Rlgl.CheckRenderBatchLimit(vertices);
        // NOTE: quads share the batch's draw with the textured quads of text and soft shapes while the mode
        // stays the same, so the texture must be chosen again here. Plain shapes sample the opaque middle of
        // the soft shapes' texture: shadows, glows and shapes then go to the GL in one draw, not one each.
        Solid(DrawMode.Quads);
    }

    private static void Solid(DrawMode mode)
    {
        if (SoftCorners.Ready)
        {
            BatchCalls.Begin(mode, SoftCorners.TextureId);
            var white = SoftCorners.White;
            BatchCalls.TexCoord(white.X, white.Y);
        }
        else
        {
            BatchCalls.Begin(mode, Rlgl.GetTextureIdDefault());
            BatchCalls.TexCoord(0.5f, 0.5f);
        }
        // Other drawing (text, Raylib's own shapes) sets the batch's colour too: the first vertex sets it again.
        _colorKnown = false;
    }

    private static void V(Vector2 p, Color c)
    {
        uint packed = (uint)c.R | (uint)c.G << 8 | (uint)c.B << 16 | (uint)c.A << 24;
        if (packed != _color || !_colorKnown)
        {
            _color = packed;
            _colorKnown = true;
            BatchCalls.Color(c.R, c.G, c.B, c.A);
        }
        BatchCalls.Vertex(p.X, p.Y);
    }

    /// <summary>The convex (or star-shaped about <paramref name="centre"/>) polygon as a fan, two triangles per quad.</summary>
    private static void FillFan(Vector2 centre, Color cc, Vector2[] pts, Color[] cols, int n)
    {
        for (int i = 0; i < n; i += 2)
        {
            // An odd outline ends in a half quad: its second triangle is empty, so nothing is drawn twice.
            int a = i, b = (i + 1) % n, c = i + 2 <= n ? (i + 2) % n : b;
            V(centre, cc); V(pts[a], cols[a]); V(pts[b], cols[b]); V(pts[c], cols[c]);
        }
    }

    /// <summary>The band between two closed outlines of <paramref name="n"/> matching points.</summary>
    private static void Band(Vector2[] a, Color[] ca, Vector2[] b, Color[] cb, int n)
    {
        for (int i = 0; i < n; i++)
        {
            int j = i + 1 == n ? 0 : i + 1;
            V(a[i], ca[i]); V(b[i], cb[i]); V(b[j], cb[j]); V(a[j], ca[j]);
        }
    }

    private static int FanQuads(int n) => (n + 1) / 2 * 4;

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
        if (PackedEquals(top, bottom) || h <= 0)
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

    private static bool PackedEquals(Color a, Color b) => a.R == b.R && a.G == b.G && a.B == b.B && a.A == b.A;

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
        => PackedEquals(top, bottom) || h <= 0 ? top : Tint.Mix(top, bottom, (at - y) / h);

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

    // ---- round things ---------------------------------------------------------------------------------

    /// <summary>A disc filled with a vertical gradient.</summary>
    public static void Disc(float cx, float cy, float r, Color top, Color bottom)
    {
        if (r <= 0) return;
        RoundRect(cx - r, cy - r, 2 * r, 2 * r, r, top, bottom);
    }

    public static void Disc(float cx, float cy, float r, Color c) => Disc(cx, cy, r, c, c);

    /// <summary>A disc whose edge fades out over <paramref name="blur"/> (glows, shadows of round things).</summary>
    public static void SoftDisc(float cx, float cy, float r, float blur, Color c) => SoftRect(cx - r, cy - r, 2 * r, 2 * r, r, blur, c);

    /// <summary>A ring band between two radii from <paramref name="fromDeg"/> to <paramref name="toDeg"/> (clockwise on screen, 0 = right).</summary>
    public static void Ring(float cx, float cy, float rIn, float rOut, float fromDeg, float toDeg, Color c)
        => Ring(cx, cy, rIn, rOut, fromDeg, toDeg, c, c);

    /// <summary>A ring band whose colour runs from the inner to the outer edge; both edges smoothed.</summary>
    public static void Ring(float cx, float cy, float rIn, float rOut, float fromDeg, float toDeg, Color inner, Color outer)
    {
        if (rOut <= 0 || toDeg <= fromDeg || rOut <= rIn) return;
        float span = MathF.Min(360f, toDeg - fromDeg);
        float f = Feather;
        int quarter = CornerSegments(rOut + f) * 4;
        int n = Math.Clamp((int)MathF.Ceiling(quarter * span / 360f), 1, 199);
        float step = span / n * MathF.PI / 180f;
        float cs = MathF.Cos(fromDeg * MathF.PI / 180f), sn = MathF.Sin(fromDeg * MathF.PI / 180f);
        float dc = MathF.Cos(step), ds = MathF.Sin(step);
        float mid = MathF.Min(f, (rOut - rIn) * 0.5f);
        float r0 = MathF.Max(0, rIn - f), r1 = rIn + mid, r2 = rOut - mid, r3 = rOut + f;
        bool innerEdge = rIn > 0;
        var clearIn = Tint.WithAlpha(inner, 0);
        var clearOut = Tint.WithAlpha(outer, 0);
        float t1 = (r1 - rIn) / (rOut - rIn), t2 = (r2 - rIn) / (rOut - rIn);
        var c1 = Tint.Mix(inner, outer, t1);
        var c2 = Tint.Mix(inner, outer, t2);
        Start(n * 4 * (innerEdge ? 3 : 2));
        for (int i = 0; i < n; i++)
        {
            float ncs = cs * dc - sn * ds, nsn = sn * dc + cs * ds;
            var u0 = new Vector2(cs, sn);
            var u1 = new Vector2(ncs, nsn);
            var centre = new Vector2(cx, cy);
            if (innerEdge)
            {
                V(centre + u0 * r0, clearIn); V(centre + u0 * r1, c1); V(centre + u1 * r1, c1); V(centre + u1 * r0, clearIn);
                V(centre + u0 * r1, c1); V(centre + u0 * r2, c2); V(centre + u1 * r2, c2); V(centre + u1 * r1, c1);
            }
            else
            {
                V(centre, inner); V(centre + u0 * r2, c2); V(centre + u1 * r2, c2); V(centre, inner);
            }
            V(centre + u0 * r2, c2); V(centre + u0 * r3, clearOut); V(centre + u1 * r3, clearOut); V(centre + u1 * r2, c2);
            cs = ncs;
            sn = nsn;
        }
        Rlgl.End();
    }

    // ---- lines and polygons ---------------------------------------------------------------------------

    /// <summary>A thick line, with round ends unless told otherwise; its edges smoothed.</summary>
    public static void Line(Vector2 a, Vector2 b, float thick, Color c, bool roundEnds = true)
    {
        if (c.A == 0 || thick <= 0) return;
        float ht = thick * 0.5f;
        var d = b - a;
        float len = d.Length();
        if (len < 1e-5f)
        {
            if (roundEnds) Disc(a.X, a.Y, ht, c);
            return;
        }
        var u = d / len;
        var nrm = new Vector2(-u.Y, u.X);
        if (!roundEnds)
        {
            Poly[0] = a + nrm * ht; Poly[1] = b + nrm * ht; Poly[2] = b - nrm * ht; Poly[3] = a - nrm * ht;
            Polygon(Poly, 4, c, c, (a + b) * 0.5f);
            return;
        }
        // A capsule: a half circle around each end, joined.
        int seg = CornerSegments(ht);
        var units = CornerUnits[seg];
        int n = 0;
        // Around b from +normal through +direction to -normal, then around a back to +normal.
        for (int k = 0; k <= 2 * seg; k++)
        {
            var t = HalfTurn(units, seg, k);
            Poly[n++] = b + (nrm * t.X + u * t.Y) * ht;
        }
        for (int k = 0; k <= 2 * seg; k++)
        {
            var t = HalfTurn(units, seg, k);
            Poly[n++] = a - (nrm * t.X + u * t.Y) * ht;
        }
        Polygon(Poly, n, c, c, (a + b) * 0.5f);
    }

    /// <summary>(cos, sin) of step <paramref name="k"/> of a half turn in 2·seg steps, from the corner tables.</summary>
    private static Vector2 HalfTurn(Vector2[] units, int seg, int k)
    {
        // Corner 1 of the table runs from (1, 0) to (0, 1); corner 2 from (0, 1) to (-1, 0).
        return k <= seg ? units[(seg + 1) + k] : units[2 * (seg + 1) + (k - seg)];
    }

    public static void Line(float x0, float y0, float x1, float y1, float thick, Color c, bool roundEnds = true)
        => Line(new Vector2(x0, y0), new Vector2(x1, y1), thick, c, roundEnds);

    /// <summary>A filled triangle (any winding).</summary>
    public static void Triangle(Vector2 a, Vector2 b, Vector2 c, Color color)
    {
        Poly[0] = a; Poly[1] = b; Poly[2] = c;
        Polygon(Poly, 3, color, color, (a + b + c) / 3f);
    }

    /// <summary>
    /// Starts a run of up to <paramref name="count"/> <see cref="Shard"/>s. Shards are drawn as plain
    /// triangles rather than quads: an effect throws hundreds, and a software rasteriser pays for every
    /// triangle, an empty one too. Within the run nothing but shards may be drawn; runs of several effects
    /// follow one another in the same draw.
    /// </summary>
    public static void BeginShards(int count)
    {
        Rlgl.CheckRenderBatchLimit(3 * count);
        Solid(DrawMode.Triangles);
    }

    /// <summary>Ends a run of shards.</summary>
    public static void EndShards() => Rlgl.End();

    /// <summary>
    /// A small flying triangle of an effect, inside a run (<see cref="BeginShards"/>), without the smoothing
    /// band: it moves too fast for its edge to show steps.
    /// </summary>
    public static void Shard(Vector2 a, Vector2 b, Vector2 c, Color color)
    {
        if (color.A == 0) return;
        V(a, color); V(b, color); V(c, color);
    }

    /// <summary>
    /// A baked sprite of the shape texture stretched over the rectangle (x0, y0)-(x1, y1) and tinted by
    /// <paramref name="c"/>; <paramref name="transposed"/> lays it on its side (the texture's u runs down).
    /// </summary>
    public static void Sprite(float x0, float y0, float x1, float y1, in EffectSprites.Region r, Color c, bool transposed = false)
    {
        if (c.A == 0 || x1 <= x0 || y1 <= y0) return;
        Start(4);
        BatchCalls.Color(c.R, c.G, c.B, c.A);
        _color = (uint)c.R | (uint)c.G << 8 | (uint)c.B << 16 | (uint)c.A << 24;
        _colorKnown = true;
        if (!transposed)
        {
            BatchCalls.TexCoord(r.U0, r.V0); BatchCalls.Vertex(x0, y0);
            BatchCalls.TexCoord(r.U0, r.V1); BatchCalls.Vertex(x0, y1);
            BatchCalls.TexCoord(r.U1, r.V1); BatchCalls.Vertex(x1, y1);
            BatchCalls.TexCoord(r.U1, r.V0); BatchCalls.Vertex(x1, y0);
        }
        else
        {
            BatchCalls.TexCoord(r.U0, r.V0); BatchCalls.Vertex(x0, y0);
            BatchCalls.TexCoord(r.U1, r.V0); BatchCalls.Vertex(x0, y1);
            BatchCalls.TexCoord(r.U1, r.V1); BatchCalls.Vertex(x1, y1);
            BatchCalls.TexCoord(r.U0, r.V1); BatchCalls.Vertex(x1, y0);
        }
        Rlgl.End();
    }

    /// <summary>A filled polygon that is star-shaped about its points' centroid (convex shapes, stars).</summary>
    public static void Fan(ReadOnlySpan<Vector2> pts, Color top, Color bottom)
    {
        if (pts.Length < 3 || pts.Length > 200) return;
        var centre = Vector2.Zero;
        for (int i = 0; i < pts.Length; i++) { centre += pts[i]; Poly[i] = pts[i]; }
        Polygon(Poly, pts.Length, top, bottom, centre / pts.Length);
    }

    /// <summary>
    /// Fills the polygon pts[0..n) (star-shaped about <paramref name="centre"/>, either winding) with a vertical
    /// gradient and smooths its outline: each corner moves half a pixel in and out along its mitre.
    /// </summary>
    private static void Polygon(Vector2[] pts, int n, Color top, Color bottom, Vector2 centre)
    {
        float minY = float.MaxValue, maxY = float.MinValue;
        float area = 0;
        for (int i = 0; i < n; i++)
        {
            var p = pts[i];
            var q = pts[(i + 1) % n];
            minY = MathF.Min(minY, p.Y);
            maxY = MathF.Max(maxY, p.Y);
            area += p.X * q.Y - q.X * p.Y;
        }
        float f = Feather;
        float side = area >= 0 ? 1 : -1;
        var inner = RingA;
        var outer = RingB;
        if (n > RingA.Length) return;
        for (int i = 0; i < n; i++)
        {
            var prev = pts[(i + n - 1) % n];
            var p = pts[i];
            var next = pts[(i + 1) % n];
            var e0 = Normalize(p - prev);
            var e1 = Normalize(next - p);
            // Outward normals of both edges, for either winding.
            var n0 = new Vector2(e0.Y, -e0.X) * side;
            var n1 = new Vector2(e1.Y, -e1.X) * side;
            var m = n0 + n1;
            float ml = m.Length();
            Vector2 miter;
            if (ml < 1e-4f) miter = n0;
            else
            {
                m /= ml;
                float cos = Vector2.Dot(m, n0);
                miter = m / MathF.Max(cos, 0.5f);
            }
            inner[i] = p - miter * MathF.Min(f, (p - centre).Length() * 0.5f);
            outer[i] = p + miter * f;
        }
        float h = maxY - minY;
        Shade(ColA, inner, n, minY, h, top, bottom, 1);
        Shade(ColB, outer, n, minY, h, top, bottom, 0);
        var cc = PackedEquals(top, bottom) ? top : Tint.Mix(top, bottom, h <= 0 ? 0 : (centre.Y - minY) / h);
        Start(FanQuads(n) + 4 * n);
        FillFan(centre, cc, inner, ColA, n);
        Band(inner, ColA, outer, ColB, n);
        Rlgl.End();
    }

    private static Vector2 Normalize(Vector2 v)
    {
        float l = v.Length();
        return l < 1e-8f ? Vector2.Zero : v / l;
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
