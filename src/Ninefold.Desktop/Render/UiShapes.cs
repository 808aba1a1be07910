/*
 * Turns a sprite's shape name into Paint calls: Image picks a method by shape, and names it does
 * not list go to WorldShapes. The colour passed in already includes the pressed and disabled
 * changes, so these methods use it and not the image's own. Each look is layered from shadow to
 * body to highlight, and white highlights scale their alpha by the colour's so that the whole
 * element fades together. Icons and world looks are drawn in a unit square, which needs a matrix
 * scale and a matching Paint.Detail, both undone afterwards.
 */
using System.Numerics;
using Ninefold.Display;
using Raylib_cs;
using PImage = Ninefold.Platform.Image;
using PSprite = Ninefold.Platform.Sprite;

namespace Ninefold.Desktop;

/// <summary>
/// The UI looks, drawn into a box of w × h pixels centred at the origin. <c>scale</c> is the UI scale
/// (screen pixels per reference pixel), used for shadow and bevel sizes so that they grow with the window.
/// </summary>
public sealed class UiShapes
{
    private readonly WorldShapes _world;

    public UiShapes(WorldShapes world) => _world = world;

    /// <summary>The shapes drawn here rather than as a world look in a box.</summary>
    public static bool IsUiShape(string shape) => shape is LookNames.Shape.Panel or LookNames.Shape.Button or LookNames.Shape.Star or LookNames.Shape.StarEmpty or LookNames.Shape.Circle or "icon";

    /// <summary>How far a pressed button's face sinks.</summary>
    public static float PressDepth(float scale) => 3f * scale;

    public void Image(PImage image, Color c, float w, float h, float scale, bool pressed, float time)
    {
        float m = MathF.Min(w, h);
        // Roundness is a share of the shorter side: 0.25 in a box of 200 by 60 gives a radius of
        // 15, and the limit of 0.5 gives fully round ends.
        float round = Math.Clamp(image.Roundness, 0, 0.5f) * m;
        var sprite = image.sprite;
        switch (sprite?.Shape)
        {
            case null: Paint.RoundBox(0, 0, w, h, round, c); break;
            // The cap keeps large panels from getting huge corners: at scale 1, a radius of 60
            // becomes 34.
            case LookNames.Shape.Panel: Panel(c, w, h, MathF.Min(round, 34 * scale), scale); break;
            case LookNames.Shape.Button: Button(c, w, h, MathF.Min(round, h * 0.5f), scale, pressed); break;
            case LookNames.Shape.Star: Star(c, m); break;
            case LookNames.Shape.StarEmpty: StarEmpty(c, m); break;
            case LookNames.Shape.StarRow: StarRow(c, w, h); break;
            case LookNames.Shape.Circle: Circle(c, m, scale); break;
            case LookNames.Shape.Icon: Icon(sprite.Glyph ?? "", c, m); break;
            default: WorldLook(sprite, c, m, time); break;
        }
    }

    private static void Icon(string glyph, Color c, float m)
    {
        Rlgl.PushMatrix();
        Rlgl.Scalef(m, m, 1);
        // Detail is shared static state. It follows the matrix scale here and has to return to 1,
        // because the other shapes are drawn directly in pixels.
        Paint.Detail = m;
        Icons.Draw(glyph, c);
        Rlgl.PopMatrix();
        Paint.Detail = 1;
    }

    /// <summary>World shapes (cell, lock, key, …) in a UI box: one square fills the box's shorter side.</summary>
    private void WorldLook(PSprite sprite, Color c, float m, float time)
    {
        var look = new Look { Sprite = sprite, Tint = c, Now = time, Scale = 1, AnimTime = -1, AnimState = "" };
        Rlgl.PushMatrix();
        // Both axes scale by the shorter side, so the look is not stretched: a box of 120 by 80
        // holds an 80 pixel square in its middle.
        Rlgl.Scalef(m, m, 1);
        Paint.Detail = m;
        _world.Draw(in look);
        Rlgl.PopMatrix();
        Paint.Detail = 1;
    }

    private static void Panel(Color c, float w, float h, float r, float scale)
    {
        float a = c.A / 255f;
        float x = -w / 2, y = -h / 2;
        Paint.SoftRect(x, y + 12 * scale, w, h, r, 44 * scale, Tint.Alpha(Shades.Shadow, 0.5f * a));
        Paint.RoundRect(x, y, w, h, r, Tint.Lighter(c, 0.07f), Tint.Darker(c, 0.08f));
        Paint.RoundRectLine(x, y, w, h, r, MathF.Max(1, 1.5f * scale), Tint.WithAlpha(Shades.White, (byte)(30 * a)));
        // The sheen covers the top quarter but at most 80 reference pixels, and is inset by 0.4 of
        // the radius to stay clear of the rounded corners.
        Paint.RoundRect(x + r * 0.4f, y + 1.5f * scale, w - r * 0.8f, MathF.Min(h * 0.25f, 80 * scale), r * 0.8f,
                        Tint.WithAlpha(Shades.White, (byte)(18 * a)), Tint.WithAlpha(Shades.White, 0));
    }

    /// <summary>
    /// A lighter face lies over a darker body, whose uncovered bottom strip reads as the button's
    /// thickness. At scale 1 and height 60 the face spans 0 to 55, leaving a lip of 5; pressed, it
    /// spans 3 to 57 and the lip shrinks to 3.
    /// </summary>
    private static void Button(Color c, float w, float h, float r, float scale, bool pressed)
    {
        float a = c.A / 255f;
        float x = -w / 2, y = -h / 2;
        float lip = 5f * scale;
        float sink = pressed ? PressDepth(scale) : 0;
        // Pressing pulls the shadow closer and tightens its blur, as if the button were nearer the
        // surface.
        Paint.SoftRect(x, y + (pressed ? 3 : 7) * scale, w, h, r, (pressed ? 8 : 16) * scale, Tint.Alpha(Shades.Shadow, 0.4f * a));
        // The height loses what the top sinks, so the bottom edge stays in place while pressed.
        Paint.RoundRect(x, y + sink, w, h - sink, r, Tint.Darker(c, 0.3f), Tint.Darker(c, 0.45f));
        float fh = h - lip;
        Paint.RoundRect(x, y + sink, w, fh - (pressed ? sink - lip * 0.4f : 0), r, Tint.Lighter(c, 0.16f), Tint.Darker(c, 0.03f));
        Paint.RoundRect(x + 3 * scale, y + sink + 2 * scale, w - 6 * scale, fh * 0.48f, MathF.Max(0, r - 3 * scale),
                        Tint.WithAlpha(Shades.White, (byte)(70 * a)), Tint.WithAlpha(Shades.White, (byte)(8 * a)));
    }

    private static void Star(Color c, float m)
    {
        float a = c.A / 255f;
        float ro = m * 0.5f, ri = ro * 0.48f;
        // Ten points make five tips and five inner corners. The buffer is refilled for each layer,
        // so each Fan call has to come before the next StarPoints.
        Span<Vector2> pts = stackalloc Vector2[10];
        Paint.StarPoints(pts, 0, m * 0.05f, ro, ri);
        Paint.Fan(pts, Tint.Alpha(Shades.Shadow, 0.35f * a), Tint.Alpha(Shades.Shadow, 0.35f * a));
        Paint.StarPoints(pts, 0, m * 0.02f, ro, ri);
        Paint.Fan(pts, Tint.Darker(c, 0.3f), Tint.Darker(c, 0.4f));
        // The face is 93 percent of the darker star beneath, which leaves a rim showing around it.
        Paint.StarPoints(pts, 0, 0, ro * 0.93f, ri * 0.93f);
        Paint.Fan(pts, Tint.Lighter(c, 0.3f), Tint.Darker(c, 0.05f));
        Paint.StarPoints(pts, -m * 0.04f, -m * 0.09f, ro * 0.42f, ri * 0.42f);
        Paint.Fan(pts, Tint.WithAlpha(Shades.White, (byte)(90 * a)), Tint.WithAlpha(Shades.White, 0));
    }

    /// <summary>Five stars side by side, each in a fifth of the box (a rating bar; fill it to light some of them).</summary>
    private static void StarRow(Color c, float w, float h)
    {
        float cell = w / 5f;
        float m = MathF.Min(cell, h) * 0.92f;
        for (int i = 0; i < 5; i++)
        {
            Rlgl.PushMatrix();
            // Centres each star in its fifth: a width of 100 puts them at -40, -20, 0, 20 and 40.
            // A horizontal fill of 0.5 then shows two and a half stars.
            Rlgl.Translatef(-w * 0.5f + cell * (i + 0.5f), 0, 0);
            Star(c, m);
            Rlgl.PopMatrix();
        }
    }

    private static void StarEmpty(Color c, float m)
    {
        // Slightly smaller than the filled star's half of m, leaving room for the outline drawn
        // along the same points.
        float ro = m * 0.46f, ri = ro * 0.48f;
        Span<Vector2> pts = stackalloc Vector2[10];
        Paint.StarPoints(pts, 0, 0, ro, ri);
        Paint.Fan(pts, Tint.Alpha(c, 0.14f), Tint.Alpha(c, 0.2f));
        Paint.Polyline(pts, MathF.Max(1.5f, m * 0.06f), Tint.Alpha(c, 0.85f), true);
    }

    private static void Circle(Color c, float m, float scale)
    {
        // Half the shorter side, matching the radius UiRenderer uses for a circle's radial fill;
        // change both together.
        float r = m * 0.5f;
        float a = c.A / 255f;
        Paint.SoftDisc(0, 3 * scale, r, 8 * scale, Tint.Alpha(Shades.Shadow, 0.3f * a));
        Paint.Disc(0, 0, r, Tint.Lighter(c, 0.1f), Tint.Darker(c, 0.08f));
    }

    /// <summary>A slider: a dark rounded track and its filled part with a soft sheen.</summary>
    public void Slider(float value, Color fill, float w, float h)
    {
        float r = h * 0.5f;
        Paint.RoundBox(0, 0, w, h, r, new Color(6, 9, 22, 150), new Color(20, 26, 44, 120));
        Paint.RoundRect(-w / 2 + 1, -h / 2 + 1, w - 2, h * 0.45f, r, new Color(0, 0, 0, 50), new Color(0, 0, 0, 0));
        // At zero or below only the empty track shows; otherwise the minimum width below would
        // still leave a dot.
        if (value <= 0) return;
        float inset = MathF.Max(1.5f, h * 0.12f);
        // The fill is never narrower than it is high, so its ends stay round. With w 200 and h 20
        // the inset is 2.4: a value of 0.05 gives 9.76, raised to 15.2, while 0.5 gives 97.6. The
        // value has to be at most 1 for the fill to stay inside the track.
        float fw = MathF.Max(h - 2 * inset, (w - 2 * inset) * value);
        float x = -w / 2 + inset, y = -h / 2 + inset, fh = h - 2 * inset;
        Paint.RoundRect(x, y, fw, fh, fh * 0.5f, Tint.Lighter(fill, 0.2f), Tint.Darker(fill, 0.12f));
        Paint.RoundRect(x + fh * 0.25f, y + fh * 0.1f, MathF.Max(0, fw - fh * 0.5f), fh * 0.38f, fh * 0.19f,
                        Tint.WithAlpha(Shades.White, (byte)(90 * fill.A / 255f)), Tint.WithAlpha(Shades.White, 0));
    }
}
