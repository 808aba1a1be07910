using System.Numerics;
using Raylib_cs;

namespace Ninefold.Desktop;

public static partial class Paint
{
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
        var cc = Tint.Same(top, bottom) ? top : Tint.Mix(top, bottom, h <= 0 ? 0 : (centre.Y - minY) / h);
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
