/*
 * Sends pointer presses through the engine and counts the clicks that reach a button, to pin down
 * which object receives a tap. Build creates the scene through Stage and returns it with a Screen,
 * whose objects the tests show, hide or block and whose Clicks counter the button's listener
 * raises. Tap then plays a press and a release as two separate frames. Each test calls World.Fresh
 * before Build, and Clicks adds up across the taps of one test.
 */
using System.Numerics;
using Ninefold.Platform;

namespace Ninefold.Tests.Platform;

public class UiEventTests
{
    private sealed class Screen
    {
        public SceneObject Canvas = null!;
        public SceneObject ButtonObject = null!;
        public SceneObject Panel = null!;
        public int Clicks;
    }

    /// <summary>A 200 × 100 button in the middle of the screen, and a full-screen panel drawn over it (hidden).</summary>
    private static (Stage stage, Screen ui) Build(int w = 720, int h = 1280)
    {
        // Created before the Stage because the build callback runs inside the Stage constructor
        // and fills these fields; the listener and the test then share this one instance.
        var ui = new Screen();
        var stage = new Stage(s =>
        {
            ui.Canvas = s.CreateObject("Canvas");
            ui.Canvas.AddComponent<Canvas>();
            ui.ButtonObject = s.CreateObject("Play", ui.Canvas);
            var rect = ui.ButtonObject.AddComponent<UiRect>();
            rect.Size = new Vector2(200, 100);
            ui.ButtonObject.AddComponent<Button>().AddListener(() => ui.Clicks++);
            ui.Panel = s.CreateObject("PanelPaused", ui.Canvas);
            var panelRect = ui.Panel.AddComponent<UiRect>();
            // Stretch with a zero Size is what makes the panel cover the whole screen, so it lies
            // over the button once it is shown.
            panelRect.Stretch = true;
            panelRect.Size = Vector2.Zero;
            panelRect.RaycastTarget = true;
            ui.Panel.SetActive(false);
        }, w, h);
        stage.Frames(1);
        return (stage, ui);
    }

    private static void Tap(Stage stage, Vector2 down, Vector2 up)
    {
        // Press and release go in separate frames, which lets a test change the scene or the
        // position between them.
        stage.Pointer(down.X, down.Y, down: true, up: false);
        stage.Pointer(up.X, up.Y, down: false, up: true);
    }

    /// <summary>
    /// At 720 × 1280 the button spans x 260 to 460 and y 590 to 690. The second row presses and
    /// releases near opposite corners and still clicks; y = 700 is just above the top edge, so
    /// either end of the tap there cancels the click.
    /// </summary>
    [Theory]
    [InlineData(360f, 640f, 360f, 640f, 1)]
    [InlineData(265f, 595f, 455f, 685f, 1)]
    [InlineData(360f, 640f, 360f, 700f, 0)]
    [InlineData(360f, 700f, 360f, 640f, 0)]
    [InlineData(100f, 100f, 100f, 100f, 0)]
    public void A_button_is_clicked_when_the_pointer_goes_down_and_up_inside_it(float dx, float dy, float ux, float uy, int clicks)
    {
        World.Fresh();
        var (stage, ui) = Build();
        Tap(stage, new(dx, dy), new(ux, uy));
        Assert.Equal(clicks, ui.Clicks);
    }

    [Fact]
    public void A_panel_that_takes_pointer_events_blocks_the_button_beneath()
    {
        World.Fresh();
        var (stage, ui) = Build();
        ui.Panel.SetActive(true);
        Tap(stage, new(360, 640), new(360, 640));
        Assert.Equal(0, ui.Clicks);

        // The panel stays visible here; only its claim on the pointer is dropped, so the same tap
        // now reaches the button.
        ui.Panel.GetComponent<UiRect>()!.RaycastTarget = false;
        Tap(stage, new(360, 640), new(360, 640));
        Assert.Equal(1, ui.Clicks);
    }

    [Fact]
    public void Hidden_buttons_and_buttons_under_hidden_parents_are_ignored()
    {
        World.Fresh();
        var (stage, ui) = Build();
        ui.ButtonObject.SetActive(false);
        Tap(stage, new(360, 640), new(360, 640));
        ui.ButtonObject.SetActive(true);
        // The button itself is active again, so this second tap shows that an inactive parent
        // alone is enough to stop the click.
        ui.Canvas.SetActive(false);
        Tap(stage, new(360, 640), new(360, 640));
        Assert.Equal(0, ui.Clicks);

        ui.Canvas.SetActive(true);
        Tap(stage, new(360, 640), new(360, 640));
        Assert.Equal(1, ui.Clicks);
    }

    [Fact]
    public void A_button_hidden_between_down_and_up_is_not_clicked()
    {
        World.Fresh();
        var (stage, ui) = Build();
        stage.Pointer(360, 640, down: true, up: false);
        ui.ButtonObject.SetActive(false);
        stage.Pointer(360, 640, down: false, up: true);
        Assert.Equal(0, ui.Clicks);
    }

    /// <summary>
    /// The button covers x 390 to 690 and y 1095 to 1245. The point (689, 1244) is inside only
    /// because of the scale: unscaled, the button would end at x = 640.
    /// </summary>
    [Theory]
    // 1080 × 2340: scale 1.5, so the button is 300 × 150 around the screen centre (540, 1170).
    [InlineData(540f, 1170f, 1)]
    [InlineData(689f, 1244f, 1)]
    [InlineData(695f, 1170f, 0)]
    [InlineData(540f, 1250f, 0)]
    public void Hit_tests_follow_the_canvas_scale_on_other_screens(float x, float y, int clicks)
    {
        World.Fresh();
        var (stage, ui) = Build(1080, 2340);
        Tap(stage, new(x, y), new(x, y));
        Assert.Equal(clicks, ui.Clicks);
    }

    [Fact]
    public void A_canvas_with_a_higher_sort_order_takes_the_pointer_first()
    {
        World.Fresh();
        var (stage, ui) = Build();
        var overlay = stage.Scene.CreateObject("Overlay");
        // The button's canvas keeps its default order, which lies between the -1 used here and the
        // 1 set below.
        overlay.AddComponent<Canvas>().SortOrder = -1;
        var low = stage.Scene.CreateObject("Shade", overlay).AddComponent<UiRect>();
        low.Stretch = true;
        low.Size = Vector2.Zero;
        low.RaycastTarget = true;
        stage.Frames(1);
        Tap(stage, new(360, 640), new(360, 640));
        Assert.Equal(1, ui.Clicks);

        overlay.GetComponent<Canvas>()!.SortOrder = 1;
        Tap(stage, new(360, 640), new(360, 640));
        // Still 1: the shade, now in front, took the second tap.
        Assert.Equal(1, ui.Clicks);
    }
}
