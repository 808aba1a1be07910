/*
 * Turns a glyph name into a few filled shapes and strokes: Draw picks one drawer, and that drawer
 * issues its Paint calls at once, keeping no state between icons. Coordinates are fractions of the
 * icon's side with y growing downward, so angles grow clockwise on screen and 180 to 360 degrees
 * is an upper half circle. Later shapes cover earlier ones, which is how holes, highlights and
 * shading appear. ArcArrow holds the turning arrow for Restart, while Rotate works out its own
 * because its arc has a different centre.
 */
using System.Numerics;
using Ninefold.Display;
using Raylib_cs;

namespace Ninefold.Desktop;

/// <summary>
/// Line icons drawn in one colour inside a square of side 1 centred at the origin (the caller scales it);
/// the flags are drawn in their own colours. Unknown glyphs draw a small dot.
/// </summary>
public static class Icons
{
    /// <summary>
    /// Base stroke width as a share of the icon's side; drawers multiply it for lighter or bolder
    /// lines, so changing it reweights many icons at once.
    /// </summary>
    private const float W = 0.085f;

    public static void Draw(string glyph, Color c)
    {
        switch (glyph)
        {
            case LookNames.Icon.Pause: Pause(c); break;
            case LookNames.Icon.Play: Play(c); break;
            case LookNames.Icon.Restart: Restart(c); break;
            case LookNames.Icon.Map: Map(c); break;
            case LookNames.Icon.Menu: Menu(c); break;
            case LookNames.Icon.Rotate: Rotate(c); break;
            case LookNames.Icon.Check: Check(c); break;
            case LookNames.Icon.Video: Video(c); break;
            case LookNames.Icon.SoundOn: Speaker(c, true); break;
            case LookNames.Icon.SoundOff: Speaker(c, false); break;
            case LookNames.Icon.Coin: Coin(c); break;
            case LookNames.Icon.Hammer: HammerIcon(c); break;
            case LookNames.Icon.Bomb: BombIcon(c); break;
            case LookNames.Icon.Skip: Skip(c); break;
            case LookNames.Icon.Lock: LockIcon(c); break;
            case LookNames.Icon.Close: Close(c); break;
            case LookNames.Icon.Heart: Heart(c); break;
            // For the flags the colour is a tint over their fixed colours, not the drawing colour
            // itself.
            case LookNames.Icon.FlagEn: Flags.English(c); break;
            case LookNames.Icon.FlagRu: Flags.Russian(c); break;
            case LookNames.Icon.Gear: Gear(c); break;
            case LookNames.Icon.Trophy: Trophy(c); break;
            case LookNames.Icon.Person: Person(c); break;
            case LookNames.Icon.Back: Back(c); break;
            default: Paint.Disc(0, 0, 0.12f, c); break;
        }
    }

    private static void Pause(Color c)
    {
        Paint.RoundBox(-0.14f, 0, 0.14f, 0.56f, 0.06f, c);
        Paint.RoundBox(0.14f, 0, 0.14f, 0.56f, 0.06f, c);
    }

    private static void Play(Color c)
    {
        Span<Vector2> tri = [new(-0.17f, -0.3f), new(0.3f, 0f), new(-0.17f, 0.3f)];
        Paint.Fan(tri, c, c);
        // The closed stroke straddles the edge, so it grows the filled triangle by about 0.04 on
        // each side.
        Paint.Polyline(tri, 0.08f, c, true);
    }

    /// <summary>
    /// Draws an arc between two angles in degrees, with an arrowhead at the end chosen by
    /// headAtEnd.
    /// </summary>
    private static void ArcArrow(float fromDeg, float toDeg, bool headAtEnd, Color c)
    {
        const float r = 0.27f;
        Paint.Ring(0, 0, r - W / 2, r + W / 2, fromDeg, toDeg, c);
        float endDeg = headAtEnd ? toDeg : fromDeg;
        float a = endDeg * MathF.PI / 180f;
        var p = new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
        // The tangent follows growing angles; at the arc's start it is reversed so the head points
        // out of the arc, not back along it. Restart's head at -40 degrees therefore points up and
        // to the left.
        var tangent = new Vector2(-MathF.Sin(a), MathF.Cos(a)) * (headAtEnd ? 1 : -1);
        var normal = new Vector2(MathF.Cos(a), MathF.Sin(a));
        Paint.Triangle(p + tangent * 0.16f, p + normal * 0.13f, p - normal * 0.13f, c);
        Paint.Disc(MathF.Cos(fromDeg * MathF.PI / 180) * r, MathF.Sin(fromDeg * MathF.PI / 180) * r, W / 2, c);
    }

    private static void Restart(Color c) => ArcArrow(-40, 250, false, c);

    private static void Rotate(Color c)
    {
        // A block with a turning arrow over it.
        Paint.RoundRectLine(-0.14f, -0.02f, 0.28f, 0.28f, 0.06f, W * 0.9f, c);
        const float r = 0.3f;
        // The arc passes over the block through 270 degrees, its centre lowered by 0.1. That
        // offset must be added to each y below as well, or the head and the round tail would leave
        // the arc.
        Paint.Ring(0, 0.1f, r - W / 2, r + W / 2, 200, 330, c);
        float a = 330 * MathF.PI / 180f;
        var p = new Vector2(MathF.Cos(a) * r, 0.1f + MathF.Sin(a) * r);
        var tangent = new Vector2(-MathF.Sin(a), MathF.Cos(a));
        var normal = new Vector2(MathF.Cos(a), MathF.Sin(a));
        Paint.Triangle(p + tangent * 0.15f, p + normal * 0.12f, p - normal * 0.12f, c);
        float a0 = 200 * MathF.PI / 180f;
        Paint.Disc(MathF.Cos(a0) * r, 0.1f + MathF.Sin(a0) * r, W / 2, c);
    }

    private static void Map(Color c)
    {
        // The points run along the top from left to right and back along the bottom. The two fold
        // lines below reuse the points at x = -0.12 and 0.12, so these must move together.
        Span<Vector2> outline = [new(-0.36f, -0.24f), new(-0.12f, -0.32f), new(0.12f, -0.24f), new(0.36f, -0.32f),
                                 new(0.36f, 0.24f), new(0.12f, 0.32f), new(-0.12f, 0.24f), new(-0.36f, 0.32f)];
        Paint.Polyline(outline, W * 0.9f, c, true);
        Paint.Line(-0.12f, -0.32f, -0.12f, 0.24f, W * 0.75f, c);
        Paint.Line(0.12f, -0.24f, 0.12f, 0.32f, W * 0.75f, c);
    }

    private static void Menu(Color c)
    {
        // Three bars at y = -0.2, 0 and 0.2.
        for (int i = -1; i <= 1; i++) Paint.Line(-0.28f, i * 0.2f, 0.28f, i * 0.2f, W * 1.1f, c);
    }

    private static void Check(Color c)
    {
        Span<Vector2> tick = [new(-0.3f, 0.02f), new(-0.08f, 0.24f), new(0.32f, -0.22f)];
        Paint.Polyline(tick, W * 1.4f, c);
    }

    private static void Video(Color c)
    {
        Paint.RoundRectLine(-0.38f, -0.22f, 0.52f, 0.44f, 0.08f, W * 0.9f, c);
        Span<Vector2> lens = [new(0.18f, -0.04f), new(0.38f, -0.18f), new(0.38f, 0.18f), new(0.18f, 0.04f)];
        Paint.Fan(lens, c, c);
        Span<Vector2> play = [new(-0.18f, -0.09f), new(-0.03f, 0f), new(-0.18f, 0.09f)];
        Paint.Fan(play, c, c);
    }

    private static void Speaker(Color c, bool on)
    {
        Span<Vector2> body = [new(-0.34f, -0.1f), new(-0.2f, -0.1f), new(0.0f, -0.28f), new(0.0f, 0.28f), new(-0.2f, 0.1f), new(-0.34f, 0.1f)];
        Paint.Fan(body, c, c);
        if (on)
        {
            // Sound waves are arcs around 0 degrees, so they open to the right; the cross for the
            // muted state takes the same space.
            Paint.Ring(0.02f, 0, 0.13f - W / 2, 0.13f + W / 2, -45, 45, c);
            Paint.Ring(0.02f, 0, 0.27f - W / 2, 0.27f + W / 2, -48, 48, c);
        }
        else
        {
            Paint.Line(0.12f, -0.13f, 0.36f, 0.13f, W, c);
            Paint.Line(0.36f, -0.13f, 0.12f, 0.13f, W, c);
        }
    }

    private static void Coin(Color c)
    {
        // The darker disc sits 0.02 lower, so only a thin crescent of it shows under the face as
        // the coin's thickness.
        Paint.Disc(0, 0.02f, 0.36f, Tint.Darker(c, 0.35f));
        Paint.Disc(0, 0, 0.36f, Tint.Lighter(c, 0.15f), Tint.Darker(c, 0.1f));
        Paint.Ring(0, 0, 0.25f, 0.29f, 0, 360, Tint.Darker(c, 0.22f));
        Paint.RoundBox(0, 0, 0.09f, 0.26f, 0.045f, Tint.Darker(c, 0.22f));
        // The highlight is white and not derived from the colour, so the icon's alpha is
        // multiplied in by hand; at alpha 128 it gets about 0.23 instead of 0.45.
        Paint.RoundBox(-0.08f, -0.2f, 0.14f, 0.06f, 0.03f, Tint.Alpha(Shades.White, 0.45f * c.A / 255f));
    }

    private static void HammerIcon(Color c)
    {
        // The hammer is laid out upright and tilted to the left by the matrix. Push and pop must
        // stay paired, or whatever is drawn next would be tilted too.
        Rlgl.PushMatrix();
        Rlgl.Rotatef(-40, 0, 0, 1);
        Paint.RoundBox(0, 0.1f, 0.11f, 0.56f, 0.05f, c);
        Paint.RoundBox(0, -0.2f, 0.5f, 0.22f, 0.06f, c);
        Rlgl.PopMatrix();
    }

    private static void BombIcon(Color c)
    {
        Paint.Disc(-0.04f, 0.08f, 0.27f, c);
        // The neck starts about 0.26 from the body's centre, just inside its radius of 0.27, so no
        // gap shows; the fuse starts where the neck ends.
        Paint.Line(0.13f, -0.12f, 0.22f, -0.24f, W * 1.3f, c);
        Span<Vector2> fuse = [new(0.22f, -0.24f), new(0.3f, -0.32f), new(0.36f, -0.3f)];
        Paint.Polyline(fuse, W * 0.6f, c);
        Paint.Disc(-0.13f, -0.02f, 0.05f, Tint.Alpha(Shades.White, 0.5f * c.A / 255f));
    }

    private static void Skip(Color c)
    {
        Span<Vector2> a = [new(-0.34f, -0.24f), new(-0.04f, 0f), new(-0.34f, 0.24f)];
        // The first triangle moved right by 0.3, so its base stands at the first one's tip.
        Span<Vector2> b = [new(-0.04f, -0.24f), new(0.26f, 0f), new(-0.04f, 0.24f)];
        Paint.Fan(a, c, c);
        Paint.Polyline(a, 0.05f, c, true);
        Paint.Fan(b, c, c);
        Paint.Polyline(b, 0.05f, c, true);
        Paint.RoundBox(0.31f, 0, 0.08f, 0.5f, 0.035f, c);
    }

    private static void LockIcon(Color c)
    {
        Paint.Ring(0, -0.08f, 0.12f, 0.12f + W, 180, 360, c);
        // The legs are centred at 0.12 + W / 2, the middle of the ring's band, so they continue
        // the arc without a step. They end at y = 0, below the body's top edge at -0.03, which
        // hides their ends.
        Paint.Line(-0.12f - W / 2, -0.08f, -0.12f - W / 2, 0.0f, W, c, false);
        Paint.Line(0.12f + W / 2, -0.08f, 0.12f + W / 2, 0.0f, W, c, false);
        Paint.RoundBox(0, 0.14f, 0.46f, 0.34f, 0.07f, c);
        var hole = Tint.Darker(c, 0.6f);
        Paint.Disc(0, 0.11f, 0.045f, hole);
        Paint.RoundBox(0, 0.17f, 0.04f, 0.1f, 0.02f, hole);
    }

    private static void Close(Color c)
    {
        Paint.Line(-0.24f, -0.24f, 0.24f, 0.24f, W * 1.3f, c);
        Paint.Line(0.24f, -0.24f, -0.24f, 0.24f, W * 1.3f, c);
    }

    private static void Gear(Color c)
    {
        for (int i = 0; i < 8; i++)
        {
            // Eight teeth, 45 degrees apart. They start at radius 0.2, inside the ring's band of
            // 0.1 to 0.25, so they join it and leave the hole open.
            float a = i * MathF.PI / 4;
            var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
            Paint.Line(d.X * 0.2f, d.Y * 0.2f, d.X * 0.33f, d.Y * 0.33f, 0.13f, c, false);
        }
        Paint.Ring(0, 0, 0.1f, 0.25f, 0, 360, c);
    }

    private static void Trophy(Color c)
    {
        Span<Vector2> cup = [new(-0.24f, -0.3f), new(0.24f, -0.3f), new(0.2f, -0.02f), new(0.08f, 0.08f), new(-0.08f, 0.08f), new(-0.2f, -0.02f)];
        Paint.Fan(cup, c, c);
        // Handles are half rings centred on the cup's upper corners in x: 90 to 270 degrees bulges
        // left, -90 to 90 bulges right.
        Paint.Ring(-0.24f, -0.16f, 0.07f, 0.07f + W * 0.8f, 90, 270, c);
        Paint.Ring(0.24f, -0.16f, 0.07f, 0.07f + W * 0.8f, -90, 90, c);
        Paint.RoundBox(0, 0.15f, 0.08f, 0.16f, 0.02f, c);
        Paint.RoundBox(0, 0.28f, 0.34f, 0.09f, 0.03f, c);
    }

    private static void Person(Color c)
    {
        Paint.Disc(0, -0.14f, 0.15f, c);
        // An inner radius of 0 makes the ring a filled half disc: shoulders with a flat base at y
        // = 0.34 and their top at 0.07, leaving a gap of 0.06 under the head.
        Paint.Ring(0, 0.34f, 0, 0.27f, 180, 360, c);
    }

    private static void Back(Color c)
    {
        // The shaft stops at -0.2, short of the head's point at -0.24, so its thick end does not
        // stick out past the tip.
        Paint.Line(0.24f, 0, -0.2f, 0, W * 1.3f, c);
        Span<Vector2> head = [new(-0.02f, -0.22f), new(-0.24f, 0f), new(-0.02f, 0.22f)];
        Paint.Polyline(head, W * 1.3f, c);
    }

    private static void Heart(Color c)
    {
        Paint.Disc(-0.16f, -0.1f, 0.19f, c);
        Paint.Disc(0.16f, -0.1f, 0.19f, c);
        // At y = -0.04 each lobe reaches x of about 0.34, so corners at 0.345 carry the lobes'
        // outer edge on into the point. Moving or resizing the lobes means recomputing them.
        Span<Vector2> tip = [new(-0.345f, -0.04f), new(0.345f, -0.04f), new(0f, 0.36f)];
        Paint.Fan(tip, c, c);
    }
}
