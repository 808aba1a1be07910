using System.Numerics;

namespace Ninefold.Platform;

/// <summary>A laid-out UI rectangle in screen pixels (origin top left): centre, size, clockwise rotation in degrees.</summary>
public readonly record struct UiBox(Vector2 Center, Vector2 Size, float Rotation)
{
    public bool Contains(Vector2 point)
    {
        var local = Mathx.Rotate(point - Center, -Rotation);
        return MathF.Abs(local.X) <= Size.X * 0.5f && MathF.Abs(local.Y) <= Size.Y * 0.5f;
    }
}

/// <summary>
/// Maps the 720 × 1280 reference layout onto the actual screen: the scale keeps the whole reference rectangle
/// visible, and the canvas grows in the other direction so anchored elements stick to the screen edges.
/// Used read-only by the renderer and by pointer hit tests.
/// </summary>
public static class UiLayout
{
    public static float ScaleFor(Canvas canvas, int screenW, int screenH)
    {
        var r = canvas.ReferenceResolution;
        return MathF.Min(screenW / r.X, screenH / r.Y);
    }

    /// <summary>The box of <paramref name="obj"/> in screen pixels, or null when it has no <see cref="UiRect"/> under a canvas.</summary>
    public static UiBox? BoxOf(SceneObject obj, int screenW, int screenH) => BoxOf(obj, screenW, screenH, out _);

    /// <summary>
    /// The box of <paramref name="obj"/>, and in <paramref name="scale"/> its <see cref="ScaleOf"/>, worked out in
    /// one walk up to the canvas (valid when a box is returned).
    /// </summary>
    public static UiBox? BoxOf(SceneObject obj, int screenW, int screenH, out float scale)
    {
        scale = 0;
        var rect = obj.GetComponent<UiRect>();
        if (rect == null) return null;
        var parent = obj.Parent;
        if (parent == null) return null;
        var canvas = parent.GetComponent<Canvas>();
        if (canvas != null)
        {
            float s = ScaleFor(canvas, screenW, screenH);
            scale = obj.LocalScale * s;
            var screen = new UiBox(new Vector2(screenW * 0.5f, screenH * 0.5f), new Vector2(screenW, screenH), 0);
            return Place(rect, obj, screen, s);
        }
        var pb = BoxOf(parent, screenW, screenH, out float parentScale);
        if (pb == null) return null;
        scale = obj.LocalScale * parentScale;
        return Place(rect, obj, pb.Value, parentScale);
    }

    /// <summary>Reference-pixel to screen-pixel factor at this object's level (canvas scale × local scales above).</summary>
    public static float ScaleOf(SceneObject obj)
    {
        float s = obj.LocalScale;
        for (var p = obj.Parent; p != null; p = p.Parent)
        {
            var canvas = p.GetComponent<Canvas>();
            if (canvas != null)
            {
                var e = obj.Scene.Engine;
                return s * ScaleFor(canvas, e.ScreenWidth, e.ScreenHeight);
            }
            s *= p.LocalScale;
        }
        return s;
    }

    /// <summary>
    /// The box of <paramref name="obj"/> (with rectangle <paramref name="rect"/>) inside its parent's box, where
    /// <paramref name="scale"/> is the parent's <see cref="ScaleOf"/> (the canvas scale for a canvas's child). Lets a
    /// walk down the tree lay out each element from its parent's box at once.
    /// </summary>
    public static UiBox PlaceChild(UiRect rect, SceneObject obj, in UiBox parent, float scale) => Place(rect, obj, parent, scale);

    /// <summary>The box a canvas gives its children: the whole screen.</summary>
    public static UiBox ScreenBox(int screenW, int screenH) =>
        new(new Vector2(screenW * 0.5f, screenH * 0.5f), new Vector2(screenW, screenH), 0);

    private static UiBox Place(UiRect rect, SceneObject obj, UiBox parent, float scale)
    {
        var size = rect.Stretch ? parent.Size + rect.Size * scale : rect.Size * scale * obj.LocalScale;
        var rel = (rect.Anchor - new Vector2(0.5f, 0.5f)) * parent.Size + rect.Offset * scale;
        // Box rotations are clockwise on screen (y points down); object rotations are counter-clockwise.
        var center = parent.Center + Mathx.Rotate(rel, parent.Rotation);
        return new UiBox(center, size, parent.Rotation - obj.LocalRotation);
    }
}
