/*
 * Drives a ScrollRect with simulated taps, drags and wheel turns and checks its position and which
 * rows were clicked. View builds the scene and runs one frame, and each test makes its own View.
 * RowAt turns a row number into a pointer position from the current scroll offset, so it must be
 * called again after scrolling, unless the old screen point is what the test wants. Pointer
 * coordinates run upward, while scroll positions grow as the content moves up.
 */
using System.Numerics;
using Ninefold.Platform;

namespace Ninefold.Tests.Platform;

public class ScrollRectTests
{
    private const float ViewTop = 490;

    /// <summary>
    /// A 400 × 300 viewport in the middle of a 720 × 1280 screen (top edge at y 490, y down), scrolling a
    /// column of <paramref name="rows"/> buttons of 400 × 100; and a hidden modal over the whole screen.
    /// </summary>
    private sealed class View
    {
        public Stage Stage = null!;
        public ScrollRect Scroll = null!;
        public SceneObject Modal = null!;
        public int[] Clicks = null!;

        public View(int rows)
        {
            Clicks = new int[rows];
            Stage = new Stage(s =>
            {
                var canvas = s.CreateObject("Canvas");
                canvas.AddComponent<Canvas>();
                var viewport = s.CreateObject("viewport", canvas);
                var vr = viewport.AddComponent<UiRect>();
                vr.Size = new Vector2(400, 300);
                vr.RaycastTarget = true;
                viewport.AddComponent<Mask>();
                Scroll = viewport.AddComponent<ScrollRect>();
                var content = s.CreateObject("content", viewport);
                // The height is left at 0, yet ten rows give a MaxPosition of 700 (10 × 100 −
                // 300), so the scroll range comes from the laid-out rows and not from this value.
                content.AddComponent<UiRect>().Size = new Vector2(400, 0);
                var grid = content.AddComponent<GridLayout>();
                grid.Columns = 1;
                grid.CellSize = new Vector2(400, 100);
                grid.Spacing = Vector2.Zero;
                Scroll.Content = content;
                for (int i = 0; i < rows; i++)
                {
                    // The listener needs its own copy: all closures share the loop variable i,
                    // which would equal rows by the time of a click and index past the end of
                    // Clicks.
                    int k = i;
                    var row = s.CreateObject("row" + i, content);
                    row.AddComponent<UiRect>();
                    row.AddComponent<Button>().AddListener(() => Clicks[k]++);
                }
                // Created after the viewport under the same canvas, so that once shown it lies
                // over the viewport.
                Modal = s.CreateObject("modal", canvas);
                var mr = Modal.AddComponent<UiRect>();
                mr.Stretch = true;
                mr.Size = Vector2.Zero;
                mr.RaycastTarget = true;
                Modal.SetActive(false);
            });
            // Gives the layout a frame before any test reads positions or sends input.
            Stage.Frames(1);
        }

        /// <summary>The pointer position (y up) of row <paramref name="k"/>'s centre as the content now lies.</summary>
        public Vector2 RowAt(int k) => new(360, 1280 - (ViewTop + k * 100 + 50 - Scroll.Position));

        public void Tap(Vector2 at)
        {
            Stage.Pointer(at.X, at.Y, down: true, up: false);
            Stage.Pointer(at.X, at.Y, down: false, up: true);
        }

        /// <summary>
        /// The wheel value is set once and one notch ends at 140, so it must not be applied again
        /// in each of the 60 frames, which are there to let the movement settle.
        /// </summary>
        public void Wheel(float notches, Vector2 at)
        {
            Stage.Engine.Pointer.Position = at;
            Stage.Engine.ScrollWheel = notches;
            Stage.Frames(60);
        }
    }

    [Fact]
    public void Only_the_part_inside_the_viewport_takes_clicks()
    {
        var v = new View(10);
        Assert.Equal(700, v.Scroll.MaxPosition);
        v.Tap(v.RowAt(0));
        // Row 3's centre is 840 from the top, 50 past the viewport's lower edge at 790, so its
        // button is there but clipped.
        var below = v.RowAt(3);
        v.Tap(below);
        Assert.Equal(new[] { 1, 0, 0, 0 }, v.Clicks[..4]);

        // Scrolled on, row 3 is inside and row 5 now lies under the point below the viewport, still clipped.
        v.Scroll.ScrollTo(200);
        v.Stage.Frames(1);
        Assert.Equal(below.Y, v.RowAt(5).Y);
        v.Tap(below);
        v.Tap(v.RowAt(3));
        Assert.Equal(new[] { 1, 0, 0, 1, 0, 0 }, v.Clicks[..6]);
    }

    /// <summary>
    /// One notch moves 140, and negative notches scroll down. A turn of -100 would reach 14000 and
    /// stops at the maximum, 700; 3 would reach -420 and stops at 0.
    /// </summary>
    [Theory]
    [InlineData(-1f, 140f)]
    [InlineData(-2f, 280f)]
    [InlineData(-100f, 700f)]
    [InlineData(3f, 0f)]
    public void The_wheel_scrolls_over_the_viewport_and_stops_at_the_ends(float notches, float expected)
    {
        var v = new View(10);
        v.Wheel(notches, new Vector2(360, 640));
        Assert.Equal(expected, v.Scroll.Position, 3);
    }

    [Fact]
    public void The_wheel_does_nothing_beside_the_viewport_or_under_a_panel_over_it()
    {
        var v = new View(10);
        // The viewport spans x 160 to 560, so x = 60 is level with it but outside.
        v.Wheel(-1, new Vector2(60, 640));
        Assert.Equal(0, v.Scroll.Position);
        v.Modal.SetActive(true);
        v.Wheel(-1, new Vector2(360, 640));
        Assert.Equal(0, v.Scroll.Position);
    }

    [Fact]
    public void A_drag_moves_the_content_with_the_pointer_clicks_nothing_and_glides_to_a_stop()
    {
        var v = new View(10);
        var at = v.RowAt(1);
        v.Stage.Pointer(at.X, at.Y, down: true, up: false);
        // Five moves of 50 lift the pointer from 640 to 890, past the viewport's upper edge at
        // 790, so the drag must go on outside it.
        for (int i = 1; i <= 5; i++) v.Stage.Pointer(at.X, at.Y + 50 * i, down: false, up: false);
        Assert.True(v.Scroll.Dragging);
        Assert.Equal(250, v.Scroll.Position, 3);
        v.Stage.Pointer(at.X, at.Y + 250, down: false, up: true);
        Assert.All(v.Clicks, c => Assert.Equal(0, c));

        v.Stage.Frames(120);
        float rest = v.Scroll.Position;
        // More than the dragged 250, so the content moved on after the release; 700 is the end of
        // the range.
        Assert.InRange(rest, 251, 700);
        v.Stage.Frames(10);
        // Exact equality: the glide must really stop, not creep on by tiny amounts.
        Assert.Equal(rest, v.Scroll.Position);
    }

    [Fact]
    public void A_small_wobble_is_still_a_click()
    {
        var v = new View(10);
        var at = v.RowAt(2);
        v.Stage.Pointer(at.X, at.Y, down: true, up: false);
        // A move of 8 must stay under the drag threshold; otherwise the click would be lost and
        // the content shifted.
        v.Stage.Pointer(at.X, at.Y + 8, down: false, up: false);
        v.Stage.Pointer(at.X, at.Y + 8, down: false, up: true);
        Assert.Equal(1, v.Clicks[2]);
        Assert.Equal(0, v.Scroll.Position);
    }

    [Fact]
    public void Content_that_fits_does_not_scroll()
    {
        var v = new View(2);
        // Two rows fill 200 of the 300 available, and the range is held at 0 instead of becoming
        // -100.
        Assert.Equal(0, v.Scroll.MaxPosition);
        v.Wheel(-3, new Vector2(360, 640));
        var at = v.RowAt(0);
        v.Stage.Pointer(at.X, at.Y, down: true, up: false);
        // Far more than the wobble that still counts as a click, so the content stays put for lack
        // of range, not for lack of movement.
        v.Stage.Pointer(at.X, at.Y + 120, down: false, up: false);
        v.Stage.Pointer(at.X, at.Y + 120, down: false, up: true);
        Assert.Equal(0, v.Scroll.Position);
    }
}
