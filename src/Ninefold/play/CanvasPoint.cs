using System.Numerics;
using Ninefold.Platform;

namespace Ninefold.Play;

/// <summary>Where world points and screen points fall on a canvas: offsets from its centre in reference pixels (y down).</summary>
public static class CanvasPoint
{
    /// <summary>A screen point (pixels, origin top left) as an offset from the canvas centre.</summary>
    public static Vector2 FromScreen(Engine e, Canvas? canvas, Vector2 screen)
    {
        float scale = canvas != null ? UiLayout.ScaleFor(canvas, e.ScreenWidth, e.ScreenHeight) : 1f;
        if (scale <= 0) scale = 1f;
        return (screen - new Vector2(e.ScreenWidth * 0.5f, e.ScreenHeight * 0.5f)) / scale;
    }

    /// <summary>A world point seen by <paramref name="cam"/> as an offset from the canvas centre.</summary>
    public static Vector2 FromWorld(Engine e, Camera cam, Canvas? canvas, Vector3 world)
    {
        var s = cam.WorldToScreenPoint(world);
        return FromScreen(e, canvas, new Vector2(s.X, e.ScreenHeight - s.Y));
    }

    /// <summary>The centre of a UI object's box as an offset from the canvas centre (zero when it has no box).</summary>
    public static Vector2 Of(SceneObject o, Canvas? canvas)
    {
        var e = o.Scene.Engine;
        var box = UiLayout.BoxOf(o, e.ScreenWidth, e.ScreenHeight);
        return box == null ? Vector2.Zero : FromScreen(e, canvas, box.Value.Center);
    }
}
