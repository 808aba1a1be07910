/*
 * Paints one lock from back to front: shadow, plate, the marks of its kind, cracks, padlock,
 * arrows and finally a white glow. Lock reads the glyph once into a stone flag and a digit (-1 for
 * none), and the helpers work from these, so a new kind starts there. The tint colours the metal,
 * while its alpha, passed along as a in 0..1, fades the fixed white and dark details. Apart from
 * the text painter, which draws the digit, nothing is kept between calls.
 */
using System.Numerics;
using Raylib_cs;
using TextAlign = Ninefold.Platform.TextAlign;

namespace Ninefold.Desktop;

/// <summary>
/// Lock obstacles: a bevelled steel plate with a brass padlock. The kind shows in the engraving, not only the
/// colour: `X` both arrows (↔ and ↕), `H` the ↔ arrow, `V` the ↕ arrow, a digit a double rim and the digit on
/// the padlock, `N` dark riveted stone with a sealed iron padlock. Pattern `cracked` adds cracks.
/// </summary>
public sealed class LockShapes
{
    private readonly TextPainter _text;
    /// <summary>
    /// Indexed by the digit found in Lock, which is 0 to 9 whenever Padlock reads this.
    /// </summary>
    private static readonly string[] Digits = ["0", "1", "2", "3", "4", "5", "6", "7", "8", "9"];

    public LockShapes(TextPainter text) => _text = text;

    /// <summary>
    /// The glyph must not be null. An empty or unknown one gives a steel plate with a keyhole and
    /// no arrows, and a pattern other than the exact text "cracked" adds nothing. Glow is meant to
    /// be 0..1, as it is scaled to a byte.
    /// </summary>
    public void Lock(Color tint, string glyph, string pattern, float glow)
    {
        // The plate is 0.92 wide, which leaves a margin of 0.04 on each side of the unit square.
        const float s = 0.92f, h = s / 2, r = 0.17f;
        float a = tint.A / 255f;
        bool stone = glyph == "N";
        // The length is tested before the first character is read, so an empty glyph is no error.
        // "3" gives 3; "12" and "X" give -1.
        int digit = glyph.Length == 1 && char.IsAsciiDigit(glyph[0]) ? glyph[0] - '0' : -1;
        var top = Tint.Times(stone ? Shades.StoneTop : Shades.SteelTop, tint);
        var bottom = Tint.Times(stone ? Shades.StoneBottom : Shades.SteelBottom, tint);

        Paint.SoftRect(-h, -h + 0.06f, s, s, r, 0.18f, Tint.Alpha(Shades.Shadow, 0.45f * a));
        Paint.RoundRect(-h, -h, s, s, r, Tint.Darker(bottom, 0.2f), Tint.Darker(bottom, 0.45f));
        // The face is 0.07 shorter than the dark plate under it, so a dark lip stays visible at
        // the bottom and gives the bevel.
        Paint.RoundRect(-h, -h, s, s - 0.07f, r, top, bottom);
        Paint.RoundRect(-h + 0.06f, -h + 0.04f, s - 0.12f, s * 0.36f, r * 0.7f,
                        Tint.WithAlpha(Shades.White, (byte)((stone ? 40 : 90) * a)), Tint.WithAlpha(Shades.White, 0));

        if (stone) Stone(tint, a);
        else if (digit >= 0) Rims(a);

        // Cracks come before the padlock, so its body covers the inner end of the left one.
        if (pattern == "cracked") Cracks(a, stone);
        Padlock(tint, a, stone, digit);

        // Bold arrows at the plate's edges point along the lines that can clear the lock.
        var outline = Tint.Alpha(Shades.Engrave, 0.9f * a);
        var bright = Tint.WithAlpha(Shades.White, (byte)(235 * a));
        // A digit lock shows both arrows, like "X"; stone shows none.
        bool across = glyph is "X" or "H" || digit >= 0;
        bool down = glyph is "X" or "V" || digit >= 0;
        if (across) Arrow(new Vector2(1, 0), outline, bright);
        if (down) Arrow(new Vector2(0, 1), outline, bright);
        // Last, so the glow brightens all the layers; at full alpha a glow of 0.5 gives a white of
        // alpha 127.
        if (glow > 0) Paint.RoundRect(-h, -h, s, s, r, Tint.WithAlpha(Shades.White, (byte)(255 * glow * a)));
    }

    /// <summary>Two arrows pointing outward from the padlock along <paramref name="d"/>, outlined for contrast.</summary>
    private static void Arrow(Vector2 d, Color outline, Color fill)
    {
        // Perpendicular to the direction, used to spread the arrowhead's base to both sides.
        var n = new Vector2(-d.Y, d.X);
        // The first pass draws both arrows larger in the outline colour, the second draws them at
        // true size on top, leaving a border of about 0.025.
        for (int pass = 0; pass < 2; pass++)
        {
            var c = pass == 0 ? outline : fill;
            float grow = pass == 0 ? 0.025f : 0f;
            for (int sgn = -1; sgn <= 1; sgn += 2)
            {
                // The outlined tip reaches 0.455, just inside the plate's edge at 0.46, so a
                // longer arrow or thicker outline would spill over.
                var tip = d * ((0.43f + grow) * sgn);
                var baseMid = d * (0.29f * sgn);
                Paint.Line(d * ((0.2f - grow) * sgn), baseMid, 0.07f + 2 * grow, c);
                float half = 0.1f + grow;
                Paint.Triangle(tip, baseMid - d * (grow * sgn) + n * half, baseMid - d * (grow * sgn) - n * half, c);
            }
        }
    }

    /// <summary>The double rim of a lock that needs more than one hit.</summary>
    private static void Rims(float a)
    {
        // Each rim is a dark line with a thinner light one shifted slightly up over it, which
        // reads as engraved. The rims end at y = 0.33 or higher, above the lip that starts at
        // 0.39.
        var line = Tint.WithAlpha(Shades.White, (byte)(150 * a));
        var dark = Tint.Alpha(Shades.Engrave, 0.55f * a);
        Paint.RoundRectLine(-0.4f, -0.4f, 0.8f, 0.73f, 0.13f, 0.025f, dark);
        Paint.RoundRectLine(-0.395f, -0.405f, 0.79f, 0.73f, 0.13f, 0.018f, line);
        Paint.RoundRectLine(-0.33f, -0.33f, 0.66f, 0.59f, 0.1f, 0.025f, dark);
        Paint.RoundRectLine(-0.325f, -0.335f, 0.65f, 0.59f, 0.1f, 0.018f, line);
    }

    /// <summary>Speckles and four rivets: the indestructible stone block.</summary>
    private static void Stone(Color tint, float a)
    {
        Span<Vector2> spots = [new(-0.24f, -0.05f), new(0.2f, -0.22f), new(0.27f, 0.12f), new(-0.12f, 0.22f), new(0.05f, -0.3f), new(-0.3f, 0.25f)];
        for (int i = 0; i < spots.Length; i++)
        {
            // Dark and light specks alternate, while the radius cycles through 0.028, 0.04 and
            // 0.052, so neighbours differ in size too.
            var c = i % 2 == 0 ? Tint.WithAlpha(Shades.Shadow, (byte)(70 * a)) : Tint.WithAlpha(Shades.White, (byte)(28 * a));
            Paint.Disc(spots[i].X, spots[i].Y, 0.028f + 0.012f * (i % 3), c);
        }
        // The lower rivets sit at 0.25, not 0.31, because the face ends at 0.39 above the lip;
        // this keeps the margins nearly equal.
        Span<Vector2> rivets = [new(-0.31f, -0.31f), new(0.31f, -0.31f), new(-0.31f, 0.25f), new(0.31f, 0.25f)];
        foreach (var p in rivets)
        {
            Paint.Disc(p.X, p.Y + 0.012f, 0.045f, Tint.WithAlpha(Shades.Shadow, (byte)(120 * a)));
            Paint.Disc(p.X, p.Y, 0.04f, Tint.Times(Shades.IronTop, tint), Tint.Times(Shades.IronBottom, tint));
            Paint.Disc(p.X - 0.012f, p.Y - 0.014f, 0.013f, Tint.WithAlpha(Shades.White, (byte)(140 * a)));
        }
    }

    private static void Cracks(float a, bool stone)
    {
        var dark = Tint.WithAlpha(Shades.Shadow, (byte)((stone ? 200 : 170) * a));
        var light = Tint.WithAlpha(Shades.White, (byte)(90 * a));
        // Each crack starts near a different edge of the plate and runs inward.
        Span<Vector2> c1 = [new(-0.44f, -0.2f), new(-0.27f, -0.12f), new(-0.2f, 0.02f), new(-0.06f, 0.07f)];
        Span<Vector2> c2 = [new(0.42f, 0.22f), new(0.26f, 0.15f), new(0.2f, 0.3f), new(0.06f, 0.36f)];
        Span<Vector2> c3 = [new(0.18f, -0.43f), new(0.2f, -0.3f), new(0.1f, -0.22f)];
        Crack(c1, dark, light);
        Crack(c2, dark, light);
        Crack(c3, dark, light);
    }

    private static void Crack(Span<Vector2> pts, Color dark, Color light)
    {
        // Shifts the caller's points in place for the light edge, then shifts them back for the
        // dark line drawn over it. Both loops must use the same offset, or the dark crack would be
        // displaced.
        for (int i = 0; i < pts.Length; i++) pts[i] += new Vector2(0.012f, 0.012f);
        Paint.Polyline(pts, 0.022f, light);
        for (int i = 0; i < pts.Length; i++) pts[i] -= new Vector2(0.012f, 0.012f);
        Paint.Polyline(pts, 0.03f, dark);
    }

    /// <summary>The padlock: shackle, body and keyhole (or the hits left, or a seal for stone).</summary>
    private void Padlock(Color tint, float a, bool stone, int digit)
    {
        var top = Tint.Times(stone ? Shades.IronTop : Shades.BrassTop, tint);
        var bottom = Tint.Times(stone ? Shades.IronBottom : Shades.BrassBottom, tint);
        var edge = Tint.Darker(bottom, 0.35f);
        const float cy = 0.03f;
        float bw = 0.34f, bh = 0.25f, by = cy - 0.02f;
        // Shadow, shackle, body.
        Paint.SoftRect(-bw / 2, by + 0.03f, bw, bh, 0.06f, 0.08f, Tint.Alpha(Shades.Shadow, 0.45f * a));
        Paint.Ring(0, by - 0.01f, 0.085f, 0.13f, 180, 360, edge);
        // Narrower than the dark ring before it, so a thin outline remains on both sides of the
        // shackle.
        Paint.Ring(0, by - 0.015f, 0.095f, 0.122f, 180, 360, Tint.Lighter(top, 0.25f), Tint.Mix(top, bottom, 0.5f));
        // Short legs as wide as the dark ring's band, 0.085 to 0.13, bridge the arc's ends to the
        // body, which is drawn afterwards and covers their lower part.
        Paint.RoundRect(-0.13f, by - 0.02f, 0.045f, 0.05f, 0.01f, edge);
        Paint.RoundRect(0.085f, by - 0.02f, 0.045f, 0.05f, 0.01f, edge);
        Paint.RoundRect(-bw / 2, by, bw, bh, 0.06f, edge);
        Paint.RoundRect(-bw / 2, by, bw, bh - 0.025f, 0.06f, top, bottom);
        Paint.RoundRect(-bw / 2 + 0.03f, by + 0.02f, bw - 0.06f, 0.06f, 0.03f,
                        Tint.WithAlpha(Shades.White, (byte)(110 * a)), Tint.WithAlpha(Shades.White, 0));
        float mid = by + bh * 0.52f;
        // A digit takes precedence, then the stone's seal; other glyphs get the keyhole.
        if (digit >= 0)
        {
            _text.DrawInBox(Digits[digit], true, 0, mid - 0.004f, bw, bh, 0.2f, TextAlign.Center,
                            Tint.Alpha(Tint.Darker(bottom, 0.6f), a), false);
        }
        else if (stone)
        {
            Paint.RoundBox(0, mid, 0.2f, 0.05f, 0.025f, Tint.Darker(bottom, 0.5f));
        }
        else
        {
            var hole = Tint.Darker(bottom, 0.65f);
            Paint.Disc(0, mid - 0.02f, 0.035f, hole);
            // The triangle's apex is the disc's centre, so the slot widens downward out of the
            // round hole with no seam.
            Paint.Triangle(new Vector2(0, mid - 0.02f), new Vector2(-0.03f, mid + 0.07f), new Vector2(0.03f, mid + 0.07f), hole);
        }
    }
}
