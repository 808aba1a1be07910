using System.Numerics;
using Ninefold.Platform;

namespace Ninefold.Display;

/// <summary>
/// Sits on a scene's camera and, every frame, fits the view to the screen so that the world width seen at the
/// reference resolution stays visible (<see cref="WidthOrHeight"/> 0) or its height does (1), or a blend of the
/// two. Orthographic cameras change their size; perspective cameras their vertical field of view.
/// </summary>
public sealed class CameraConstantWidth : Component, IFrameStep
{
    private const float Deg2Rad = MathF.PI / 180f;
    private const float Rad2Deg = 180f / MathF.PI;

    /// <summary>The reference screen size in pixels (width, height).</summary>
    public Vector2 DefaultResolution = new(720, 1280);

    /// <summary>0 keeps the reference width, 1 the reference height; values between blend, values outside act as the nearest end.</summary>
    public float WidthOrHeight;

    /// <summary>The camera on the same object; set at creation.</summary>
    public Camera? componentCamera;

    /// <summary>The camera's orthographic size at creation (the size designed for the reference resolution).</summary>
    public float initialSize;

    /// <summary>Reference aspect ratio, width / height.</summary>
    public float targetAspect;

    /// <summary>The camera's vertical field of view at creation, in degrees.</summary>
    public float initialFov;

    /// <summary>The horizontal field of view of the reference view, in degrees; replaced at creation.</summary>
    public float horizontalFov = 120f;

    /// <summary>Creation step: records the reference view from the camera on this object.</summary>
    public override void OnCreate()
    {
        componentCamera = Owner.GetComponent<Camera>();
        if (componentCamera == null)
        {
            Services.Log.Write($"CameraConstantWidth on '{Owner.Name}' found no camera on its object; the view is left as it is");
            return;
        }
        initialSize = componentCamera.OrthographicSize;
        targetAspect = DefaultResolution.X / DefaultResolution.Y;
        initialFov = componentCamera.FieldOfView;
        horizontalFov = CalcVerticalFov(initialFov, 1f / targetAspect);
    }

    /// <summary>Frame step: sets the camera's size or vertical field of view for the current aspect ratio.</summary>
    public void OnFrame()
    {
        var cam = componentCamera;
        if (cam == null) return;
        float a = cam.Aspect;
        // NOTE: a zero-width viewport (a minimised window) would give an infinite size; keep the last fit instead.
        if (!(a > 0f) || float.IsInfinity(a)) return;
        float t = Mathx.Clamp01(WidthOrHeight);
        if (cam.Orthographic)
            cam.OrthographicSize = Mathx.Lerp(initialSize * (targetAspect / a), initialSize, t);
        else
            cam.FieldOfView = Mathx.Lerp(CalcVerticalFov(horizontalFov, a), initialFov, t);
    }

    /// <summary>
    /// The vertical field of view in degrees that gives the horizontal field of view <paramref name="hFovInDeg"/>
    /// at <paramref name="aspectRatio"/> (width / height). With the reciprocal aspect it turns a vertical angle
    /// into the horizontal one.
    /// </summary>
    public static float CalcVerticalFov(float hFovInDeg, float aspectRatio)
    {
        float hr = hFovInDeg * Deg2Rad;
        float vr = 2f * MathF.Atan(MathF.Tan(hr / 2f) / aspectRatio);
        return vr * Rad2Deg;
    }
}
