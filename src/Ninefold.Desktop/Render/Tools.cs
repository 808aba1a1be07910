/*
 * Builds each picture from layered Paint calls, back to front: shadow first, then body, then
 * highlights, so reordering calls hides parts. Coordinates are fractions of a square centred on
 * the origin, with y growing downwards, and the caller's transform sets place and size. The tint
 * reaches solid parts through Tint.Times, which also carries its alpha; shadows and white
 * highlights skip that product, so both methods scale their alpha by the tint's.
 */
using System.Numerics;
using Raylib_cs;

namespace Ninefold.Desktop;

/// <summary>The bodies of the dragged boosters, in the unit square: a mallet and a round bomb with a lit fuse.</summary>
public static class Tools
{
    public static void Hammer(Color tint)
    {
        float a = tint.A / 255f;
        Rlgl.PushMatrix();
        // The shadow is offset after this turn, so it falls along the leaning handle and not
        // straight down the screen.
        Rlgl.Rotatef(-35, 0, 0, 1);
        var shadow = Tint.Alpha(Shades.Shadow, 0.4f * a);
        Paint.SoftRect(-0.07f, -0.12f + 0.06f, 0.14f, 0.62f, 0.06f, 0.1f, shadow);
        Paint.SoftRect(-0.33f, -0.42f + 0.06f, 0.66f, 0.3f, 0.08f, 0.12f, shadow);
        // Handle.
        var wood = Tint.Times(Shades.Wood, tint);
        var woodDark = Tint.Times(Shades.WoodDark, tint);
        Paint.RoundRect(-0.065f, -0.16f, 0.13f, 0.64f, 0.06f, woodDark);
        Paint.RoundRect(-0.05f, -0.16f, 0.09f, 0.62f, 0.045f, Tint.Lighter(wood, 0.15f), wood);
        Paint.RoundRect(-0.07f, 0.3f, 0.14f, 0.16f, 0.05f, Tint.Darker(woodDark, 0.2f));
        // Head.
        var steelTop = Tint.Times(Shades.SteelTop, tint);
        var steelBottom = Tint.Times(Shades.SteelBottom, tint);
        Paint.RoundRect(-0.33f, -0.42f, 0.66f, 0.3f, 0.08f, Tint.Darker(steelBottom, 0.35f));
        Paint.RoundRect(-0.33f, -0.42f, 0.66f, 0.27f, 0.08f, Tint.Lighter(steelTop, 0.1f), steelBottom);
        // The gloss fades with the tint: at tint alpha 128, a is about 0.5 and the upper edge gets
        // alpha 60.
        Paint.RoundRect(-0.3f, -0.4f, 0.6f, 0.08f, 0.04f, Tint.WithAlpha(Shades.White, (byte)(120 * a)), Tint.WithAlpha(Shades.White, 0));
        Paint.RoundRect(-0.36f, -0.44f, 0.08f, 0.34f, 0.035f, Tint.Darker(steelBottom, 0.15f));
        Paint.RoundRect(0.28f, -0.44f, 0.08f, 0.34f, 0.035f, Tint.Darker(steelBottom, 0.15f));
        Rlgl.PopMatrix();
    }

    public static void Bomb(Color tint, float now)
    {
        float a = tint.A / 255f;
        Paint.SoftDisc(0.02f, 0.12f, 0.36f, 0.18f, Tint.Alpha(Shades.Shadow, 0.45f * a));
        var top = Tint.Times(Shades.BombTop, tint);
        var bottom = Tint.Times(Shades.BombBottom, tint);
        Paint.Disc(0, 0.06f, 0.36f, top, bottom);
        Paint.Ring(0, 0.06f, 0.33f, 0.36f, 0, 360, Tint.Alpha(Tint.Darker(bottom, 0.3f), 0.8f));
        Paint.SoftDisc(-0.12f, -0.07f, 0.1f, 0.1f, Tint.WithAlpha(Shades.White, (byte)(80 * a)));
        Paint.Disc(-0.15f, -0.1f, 0.035f, Tint.WithAlpha(Shades.White, (byte)(170 * a)));
        // Cap and fuse.
        Rlgl.PushMatrix();
        // The cap turns about its own centre; the pop below restores the bomb's axes, in which the
        // fuse points are given.
        Rlgl.Translatef(0.2f, -0.22f, 0);
        Rlgl.Rotatef(40, 0, 0, 1);
        Paint.RoundBox(0, 0, 0.16f, 0.11f, 0.03f, Tint.Lighter(top, 0.15f), Tint.Darker(top, 0.2f));
        Rlgl.PopMatrix();
        var fuse = Tint.Times(Tint.Hex(0xD9B68A), tint);
        Span<Vector2> rope = [new(0.24f, -0.27f), new(0.3f, -0.36f), new(0.37f, -0.38f), new(0.41f, -0.44f)];
        Paint.Polyline(rope, 0.035f, fuse);
        // The spark flickers.
        float f = 0.75f + 0.25f * MathF.Sin(now * 23f) * MathF.Sin(now * 7f + 1f);
        var spark = new Vector2(0.42f, -0.45f);
        // The flicker factor f stays within 0.5 to 1, so the glow's radius runs from 0.045 to
        // 0.09.
        Paint.SoftDisc(spark.X, spark.Y, 0.09f * f, 0.1f, Tint.WithAlpha(Tint.Hex(0xFFB347), (byte)(160 * a)));
        for (int i = 0; i < 6; i++)
        {
            // Six rays stand 60 degrees apart and turn together by 3 radians per unit of now.
            float ang = i * MathF.PI / 3 + now * 3f;
            var d = new Vector2(MathF.Cos(ang), MathF.Sin(ang)) * (0.08f * f);
            Paint.Line(spark, spark + d, 0.018f, Tint.WithAlpha(Tint.Hex(0xFFE9A0), (byte)(230 * a)));
        }
        Paint.Disc(spark.X, spark.Y, 0.03f, Tint.WithAlpha(Shades.White, (byte)(255 * a)));
    }
}
