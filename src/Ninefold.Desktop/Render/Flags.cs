/*
 * Builds each flag from filled shapes centred on the origin, y growing downward, where later
 * shapes cover earlier ones, so the order of calls makes the picture. Both public methods lay a
 * shadow with Frame, then the coloured parts, then a sheen and edge line with Gloss. English also
 * uses Band, which cuts a diagonal strip to the rectangle with four Clip passes. The tint goes
 * into the flag colours, and its alpha scales shadow and sheen.
 */
using System.Numerics;
using Raylib_cs;

namespace Ninefold.Desktop;

/// <summary>The two language flags, in their own colours (tinted), inside the unit square.</summary>
public static class Flags
{
    private const float Fw = 0.84f, Fh = 0.56f, R = 0.05f;

    public static void Russian(Color tint)
    {
        float x = -Fw / 2, y = -Fh / 2, third = Fh / 3;
        Frame(tint);
        Paint.RoundRect(x, y, Fw, third + 2 * R, R, Tint.Times(Tint.Hex(0xF4F5F7), tint));
        Paint.RoundRect(x, y + 2 * third - 2 * R, Fw, third + 2 * R, R, Tint.Times(Tint.Hex(0xD52B1E), tint));
        // Drawn last and with square corners: the outer stripes run 2 * R too far inward, and this
        // one hides their inner rounded corners.
        Paint.RoundRect(x, y + third, Fw, third, 0, Tint.Times(Tint.Hex(0x1C45B0), tint));
        Gloss(tint);
    }

    public static void English(Color tint)
    {
        float x = -Fw / 2, y = -Fh / 2;
        var blue = Tint.Times(Tint.Hex(0x1F3C8F), tint);
        var white = Tint.Times(Tint.Hex(0xF4F5F7), tint);
        var red = Tint.Times(Tint.Hex(0xCF2338), tint);
        Frame(tint);
        Paint.RoundRect(x, y, Fw, Fh, R, blue);
        Band(new Vector2(x, y), new Vector2(-x, -y), Fh * 0.2f, white);
        Band(new Vector2(x, -y), new Vector2(-x, y), Fh * 0.2f, white);
        Band(new Vector2(x, y), new Vector2(-x, -y), Fh * 0.07f, red);
        Band(new Vector2(x, -y), new Vector2(-x, y), Fh * 0.07f, red);
        Paint.RoundRect(x, -Fh / 6, Fw, Fh / 3, 0, white);
        Paint.RoundRect(-Fh / 6, y, Fh / 3, Fh, 0, white);
        Paint.RoundRect(x, -Fh / 10, Fw, Fh / 5, 0, red);
        Paint.RoundRect(-Fh / 10, y, Fh / 5, Fh, 0, red);
        Gloss(tint);
    }

    private static void Frame(Color tint)
    {
        // Alpha as 0..1, so the shadow fades together with the flag.
        float a = tint.A / 255f;
        Paint.SoftRect(-Fw / 2, -Fh / 2 + 0.04f, Fw, Fh, R, 0.08f, Tint.Alpha(Shades.Shadow, 0.4f * a));
    }

    private static void Gloss(Color tint)
    {
        float a = tint.A / 255f;
        Paint.RoundRect(-Fw / 2, -Fh / 2, Fw, Fh * 0.5f, R, Tint.WithAlpha(Shades.White, (byte)(60 * a)), Tint.WithAlpha(Shades.White, 0));
        Paint.RoundRectLine(-Fw / 2, -Fh / 2, Fw, Fh, R, 0.012f, Tint.WithAlpha(Shades.White, (byte)(70 * a)));
    }

    /// <summary>A band of the given width along a diagonal, clipped to the flag's rectangle.</summary>
    private static void Band(Vector2 from, Vector2 to, float width, Color c)
    {
        var d = Vector2.Normalize(to - from);
        var n = new Vector2(-d.Y, d.X) * (width / 2);
        // Both ends reach one width past their corners; clipping then trims them to the flag's
        // edges.
        var ext = d * width;
        Span<Vector2> poly = stackalloc Vector2[12];
        Span<Vector2> tmp = stackalloc Vector2[12];
        poly[0] = from - ext + n; poly[1] = to + ext + n; poly[2] = to + ext - n; poly[3] = from - ext - n;
        int count = 4;
        // The two buffers swap roles on each pass, and after four the result is back in poly. A
        // cut adds at most one point to a convex shape, so 4 points become at most 8 of the 12.
        count = Clip(poly, count, tmp, 0, -Fw / 2, false); // x >= left
        count = Clip(tmp, count, poly, 0, Fw / 2, true);   // x <= right
        count = Clip(poly, count, tmp, 1, -Fh / 2, false); // y >= top
        count = Clip(tmp, count, poly, 1, Fh / 2, true);   // y <= bottom
        if (count >= 3) Paint.Fan(poly[..count], c, c);
    }

    /// <summary>One Sutherland–Hodgman step: keeps the part of the polygon on one side of an axis line.</summary>
    private static int Clip(Span<Vector2> src, int n, Span<Vector2> dst, int axis, float limit, bool keepBelow)
    {
        // The buffers must differ, since one source point can write two results.
        int m = 0;
        for (int i = 0; i < n; i++)
        {
            var a = src[i];
            var b = src[(i + 1) % n];
            float va = axis == 0 ? a.X : a.Y, vb = axis == 0 ? b.X : b.Y;
            bool ina = keepBelow ? va <= limit : va >= limit;
            bool inb = keepBelow ? vb <= limit : vb >= limit;
            if (ina) dst[m++] = a;
            if (ina != inb)
            {
                // The ends lie on opposite sides, so the divisor is not zero. From -0.5 to -0.3
                // with limit -0.42, t is 0.4.
                float t = (limit - va) / (vb - va);
                dst[m++] = a + (b - a) * t;
            }
        }
        return m;
    }
}
