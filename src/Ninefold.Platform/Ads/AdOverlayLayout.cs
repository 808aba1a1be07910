using System.Numerics;

namespace Ninefold.Platform;

/// <summary>
/// Where the parts of a covering ad sit on a screen of w × h pixels (origin top left, y down). The network
/// hit-tests its close control with it and the renderer draws with it, so both agree.
/// </summary>
public static class AdOverlayLayout
{
    /// <summary>Screen pixels per reference pixel (the game's reference width is 720).</summary>
    public static float Scale(int w, int h) => MathF.Max(0.25f, MathF.Min(w / 720f, h / 1280f));

    /// <summary>Centre and radius of the round close control, top right.</summary>
    public static (Vector2 centre, float radius) Close(int w, int h)
    {
        float s = Scale(w, h);
        return (new Vector2(w - 72 * s, 72 * s), 38 * s);
    }

    /// <summary>True when the point (origin top left) is on the close control; the target is a little larger than the drawing.</summary>
    public static bool OnClose(Vector2 point, int w, int h)
    {
        var (c, r) = Close(w, h);
        return Vector2.Distance(point, c) <= r * 1.35f;
    }

    /// <summary>The ad's card: centred, most of the column.</summary>
    public static (Vector2 centre, Vector2 size) Card(int w, int h)
    {
        float s = Scale(w, h);
        float cw = MathF.Min(w - 80 * s, 600 * s);
        float ch = MathF.Min(h - 360 * s, 760 * s);
        return (new Vector2(w * 0.5f, h * 0.5f - 10 * s), new Vector2(cw, ch));
    }

    /// <summary>The card's call to action (at the card's full size): centre and size.</summary>
    public static (Vector2 centre, Vector2 size) Action(int w, int h)
    {
        float s = Scale(w, h);
        var (c, card) = Card(w, h);
        var size = new Vector2(MathF.Min(card.X - 120 * s, 360 * s), 84 * s);
        return (new Vector2(c.X, c.Y + card.Y * 0.5f - 40 * s - size.Y * 0.5f), size);
    }

    /// <summary>True when the point (origin top left) is on the call to action.</summary>
    public static bool OnAction(Vector2 point, int w, int h)
    {
        var (c, size) = Action(w, h);
        return MathF.Abs(point.X - c.X) <= size.X * 0.5f && MathF.Abs(point.Y - c.Y) <= size.Y * 0.5f;
    }
}
