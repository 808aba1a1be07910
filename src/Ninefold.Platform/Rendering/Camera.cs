using System.Numerics;

namespace Ninefold.Platform;

/// <summary>
/// A camera looking along +z from its object's position. Orthographic: <see cref="OrthographicSize"/> is half
/// the visible height in world units. Perspective: <see cref="FieldOfView"/> is the vertical angle in degrees.
/// Screen points are pixels with the origin at the bottom left.
/// </summary>
public sealed class Camera : Component
{
    public bool Orthographic { get; set; } = true;
    public float OrthographicSize { get; set; } = 5f;
    public float FieldOfView { get; set; } = 60f;
    public Color Background { get; set; } = new(0.1f, 0.12f, 0.16f, 1f);

    /// <summary>Viewport width / height.</summary>
    public float Aspect => Engine.ScreenHeight <= 0 ? 1f : (float)Engine.ScreenWidth / Engine.ScreenHeight;

    /// <summary>World units per pixel at <paramref name="depth"/> in front of the camera.</summary>
    public float UnitsPerPixel(float depth)
    {
        float halfHeight = Orthographic ? OrthographicSize : depth * MathF.Tan(FieldOfView * MathF.PI / 360f);
        return 2f * halfHeight / Math.Max(1, Engine.ScreenHeight);
    }

    /// <summary>The world point at screen point (x, y) and depth z in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var cam = Owner.Position;
        float upp = UnitsPerPixel(screen.Z);
        float dx = (screen.X - Engine.ScreenWidth * 0.5f) * upp;
        float dy = (screen.Y - Engine.ScreenHeight * 0.5f) * upp;
        return new Vector3(cam.X + dx, cam.Y + dy, cam.Z + screen.Z);
    }

    /// <summary>The screen point (pixels, origin bottom left) of a world point on the plane z = 0.</summary>
    public Vector2 WorldToScreenPoint(Vector3 world)
    {
        var cam = Owner.Position;
        float depth = world.Z - cam.Z;
        float upp = UnitsPerPixel(depth <= 0 ? 10f : depth);
        return new Vector2(Engine.ScreenWidth * 0.5f + (world.X - cam.X) / upp,
                           Engine.ScreenHeight * 0.5f + (world.Y - cam.Y) / upp);
    }
}
