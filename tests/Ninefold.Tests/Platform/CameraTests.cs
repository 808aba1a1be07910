/*
 * Builds a one-camera stage and checks that screen pixels and world points convert into each
 * other. Each test calls World.Fresh first, then Build, which places the camera at (4, 4, -10), so
 * a screen depth of 10 lands on world z = 0. The expected numbers follow from the 720 × 1280
 * screen.
 */
using System.Numerics;
using Ninefold.Platform;

namespace Ninefold.Tests.Platform;

public class CameraTests
{
    private static Camera Build(bool orthographic, int w = 720, int h = 1280)
    {
        // Assigned inside the scene callback, which has to run while the Stage is being
        // constructed for the return below to hand back a camera.
        Camera cam = null!;
        _ = new Stage(s =>
        {
            var o = s.CreateObject("Main Camera");
            o.Position = new Vector3(4, 4, -10);
            cam = o.AddComponent<Camera>();
            cam.Orthographic = orthographic;
            cam.OrthographicSize = 5;
            cam.FieldOfView = 60;
        }, w, h);
        return cam;
    }

    /// <summary>
    /// Size 5 is half the view's height, so 10 units span 1280 px, or 128 px per unit. Half the
    /// width is 360 / 128 = 2.8125, which puts the left edge at 4 - 2.8125 = 1.1875. Screen y grows
    /// upwards: 768 is 128 px above the centre, hence world y 5.
    /// </summary>
    [Theory]
    [InlineData(360f, 640f, 4f, 4f)]
    [InlineData(0f, 0f, 1.1875f, -1f)]
    [InlineData(720f, 1280f, 6.8125f, 9f)]
    [InlineData(360f, 768f, 4f, 5f)]
    public void Orthographic_screen_points_map_to_the_visible_world(float sx, float sy, float wx, float wy)
    {
        World.Fresh();
        var cam = Build(orthographic: true);
        var world = cam.ScreenToWorldPoint(new Vector3(sx, sy, 10));
        Assert.Equal(wx, world.X, 1e-4);
        Assert.Equal(wy, world.Y, 1e-4);
        Assert.Equal(0f, world.Z, 1e-4);
        var back = cam.WorldToScreenPoint(world);
        Assert.Equal(sx, back.X, 1e-2);
        Assert.Equal(sy, back.Y, 1e-2);
    }

    /// <summary>
    /// Half the width at depth 10 is 5.7735 × 0.5625 = 3.2476, so x = 0 maps to 0.7524. Depth 20
    /// doubles the half height to 11.547, and the bottom edge falls to 4 - 11.547 = -7.547.
    /// </summary>
    [Theory]
    // At depth 10 a 60° view is 2 × 10 × tan 30° = 11.547 units high.
    [InlineData(360f, 640f, 10f, 4f, 4f)]
    [InlineData(360f, 1280f, 10f, 4f, 9.7735f)]
    [InlineData(0f, 640f, 10f, 0.7524f, 4f)]
    [InlineData(360f, 0f, 20f, 4f, -7.547f)]
    public void Perspective_screen_points_scale_with_depth(float sx, float sy, float depth, float wx, float wy)
    {
        World.Fresh();
        var cam = Build(orthographic: false);
        var world = cam.ScreenToWorldPoint(new Vector3(sx, sy, depth));
        Assert.Equal(wx, world.X, 1e-3);
        Assert.Equal(wy, world.Y, 1e-3);
        Assert.Equal(depth - 10f, world.Z, 1e-4);
    }

    [Fact]
    public void The_aspect_follows_the_screen()
    {
        World.Fresh();
        Assert.Equal(0.5625f, Build(true).Aspect);
        Assert.Equal(0.75f, Build(true, 1536, 2048).Aspect);
    }
}
