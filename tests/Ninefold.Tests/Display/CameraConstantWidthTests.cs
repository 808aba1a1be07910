/*
 * Checks how CameraConstantWidth refits a camera when the screen's shape differs from the 0.5625
 * reference. Build makes an engine with the wanted screen size and lens, loads its scene and runs
 * one frame; the tests then read the fitted value from the camera, some after changing the screen
 * and stepping again. A WidthOrHeight of 0 keeps the width, 1 keeps the height, and values between
 * them blend the two.
 */
using Ninefold.Platform;

namespace Ninefold.Tests.Display;

public class CameraConstantWidthTests
{
    private static (Engine engine, Camera camera, CameraConstantWidth fit) Build(
        int w, int h, bool orthographic, float widthOrHeight)
    {
        var engine = new Engine(w, h);
        // Both are filled in by the scene callback, so they hold null until LoadSceneNow has run
        // it.
        Camera camera = null!;
        CameraConstantWidth fit = null!;
        engine.RegisterScene("S", s =>
        {
            var o = s.CreateObject("Main Camera");
            camera = o.AddComponent<Camera>();
            camera.Orthographic = orthographic;
            camera.OrthographicSize = 5f;
            camera.FieldOfView = 60f;
            fit = o.AddComponent<CameraConstantWidth>();
            fit.WidthOrHeight = widthOrHeight;
            s.MainCamera = camera;
        });
        engine.LoadSceneNow("S");
        engine.Step(1 / 60f);
        return (engine, camera, fit);
    }

    /// <summary>
    /// With the width kept, the size is 5 * 0.5625 / aspect: 1080 by 2340 has aspect 0.4615 and
    /// gives 6.09375. Weight 0.5 lands halfway to 5, at 5.546875, and the weights 3 and -2 act as 1
    /// and 0.
    /// </summary>
    [Theory]
    [InlineData(720, 1280, 0f, 5f)]
    [InlineData(1080, 2340, 0f, 6.09375f)]
    [InlineData(1536, 2048, 0f, 3.75f)]
    [InlineData(1080, 2340, 1f, 5f)]
    [InlineData(1536, 2048, 1f, 5f)]
    [InlineData(1080, 2340, 0.5f, 5.546875f)]
    [InlineData(1080, 2340, 3f, 5f)]
    [InlineData(1080, 2340, -2f, 6.09375f)]
    [InlineData(1280, 720, 0f, 1.58203125f)]
    public void Orthographic_size_keeps_the_reference_width(int w, int h, float widthOrHeight, float expected)
    {
        World.Fresh();
        var (_, camera, fit) = Build(w, h, orthographic: true, widthOrHeight);
        Assert.Equal(5f, fit.initialSize);
        Assert.Equal(0.5625f, fit.targetAspect);
        Assert.Equal(expected, camera.OrthographicSize, 1e-4);
    }

    /// <summary>
    /// The blend is made on the angles themselves: halfway between 70.26 and 60 is 65.13.
    /// </summary>
    [Theory]
    [InlineData(720, 1280, 0f, 60f)]
    [InlineData(1080, 2340, 0f, 70.26f)]
    [InlineData(1536, 2048, 0f, 46.83f)]
    [InlineData(1080, 2340, 1f, 60f)]
    [InlineData(1080, 2340, 0.5f, 65.13f)]
    public void Perspective_field_of_view_keeps_the_reference_width(int w, int h, float widthOrHeight, float expected)
    {
        World.Fresh();
        var (_, camera, fit) = Build(w, h, orthographic: false, widthOrHeight);
        Assert.Equal(60f, fit.initialFov);
        Assert.Equal(35.98f, fit.horizontalFov, 0.01);
        Assert.Equal(expected, camera.FieldOfView, 0.01);
    }

    [Fact]
    public void Follows_a_resized_screen_on_the_next_frame()
    {
        World.Fresh();
        var (engine, camera, _) = Build(720, 1280, orthographic: true, 0f);
        Assert.Equal(5f, camera.OrthographicSize, 1e-5);
        engine.ScreenWidth = 1536;
        engine.ScreenHeight = 2048;
        engine.Step(1 / 60f);
        Assert.Equal(3.75f, camera.OrthographicSize, 1e-5);
    }

    [Fact]
    public void A_zero_width_screen_leaves_the_last_fit()
    {
        World.Fresh();
        var (engine, camera, _) = Build(1080, 2340, orthographic: true, 0f);
        // The aspect would now be 0 and could not be divided by, so the value of the frame before
        // has to stay.
        engine.ScreenWidth = 0;
        engine.Step(1 / 60f);
        Assert.Equal(6.09375f, camera.OrthographicSize, 1e-4);
    }

    [Fact]
    public void Without_a_camera_on_its_object_it_logs_and_does_nothing()
    {
        var log = World.Fresh();
        var engine = new Engine();
        engine.RegisterScene("S", s => s.CreateObject("Empty").AddComponent<CameraConstantWidth>());
        engine.LoadSceneNow("S");
        engine.Step(1 / 60f);
        engine.Step(1 / 60f);
        // Two frames ran but one line is expected, so the complaint must not repeat per frame.
        Assert.Single(log.Lines, l => l.Contains("no camera"));
    }

    /// <summary>
    /// The result is 2 * atan(tan(h / 2) / aspect). The last two rows undo each other, as 0.5625 is
    /// 1 / 1.7777778.
    /// </summary>
    [Theory]
    [InlineData(90f, 1f, 90f)]
    [InlineData(60f, 1.7777778f, 35.98f)]
    [InlineData(35.98f, 0.5625f, 60f)]
    public void CalcVerticalFov_converts_horizontal_to_vertical(float h, float aspect, float expected)
    {
        Assert.Equal(expected, CameraConstantWidth.CalcVerticalFov(h, aspect), 0.01);
    }
}
