using Ninefold.Platform;

namespace Ninefold.Tests.Editor;

public class EditorPlacementTests
{
    [Theory]
    [InlineData("KeyVertikal", 5.4f, 3.7f, 5, 0)]
    [InlineData("KeyHorizontal", 5.4f, 3.7f, 0, 4)]
    [InlineData("trapLockX", 5.4f, 3.7f, 5, 4)]
    [InlineData("trapLockX", 11.2f, -3f, 8, 0)]
    [InlineData("trapIce", 2.5f, 3.5f, 2, 4)]
    [InlineData("KeyHorizontal", -4f, 20f, 0, 8)]
    public void A_dragged_element_lands_on_the_board_square_under_the_pointer_snapped_and_clamped(string name, float px, float py, int x, int y)
    {
        using var h = new EditorHarness();
        h.Open();
        h.Drag(name, px, py);

        var placed = Assert.Single(h.Editor.allTrap);
        Assert.Equal(name, placed.Name);
        Assert.Equal(new System.Numerics.Vector3(x, y, 0), placed.Position);
        var container = SettingLevel.IsKey(name) ? h.Editor.KeyAndLock : h.Editor.TrapObject;
        Assert.Same(container, placed.Parent);
        Assert.Null(SettingLevel.curTrap);
    }

    [Fact]
    public void A_press_and_release_on_the_palette_drops_the_element_on_the_nearest_board_square()
    {
        using var h = new EditorHarness();
        h.Open();
        var at = h.ScreenOf(h.PaletteButton("trapLockX"));
        h.Down(at);
        h.Up(at);
        h.Step();
        var placed = Assert.Single(h.Editor.allTrap);
        Assert.Equal(0f, placed.Position.Y);
        Assert.InRange(placed.Position.X, 0f, 8f);
    }

    [Fact]
    public void A_later_drop_on_the_same_spot_replaces_the_earlier_element()
    {
        using var h = new EditorHarness();
        h.Open();
        h.Drag("trapLockX", 3, 3);
        h.Drag("KeyHorizontal", 6, 5);
        h.Drag("trapIce", 3.2f, 2.9f);      // same square as the lock
        h.Drag("KeyHorizontal", 1, 5);      // same row as the first row key
        h.Drag("KeyVertikal", 3, 5);        // a column key shares no spot with a row key or an obstacle
        h.Drag("trapLockVer", 4, 3);
        h.Step();

        Assert.Equal(["trapIce (3, 3)", "KeyHorizontal (0, 5)", "KeyVertikal (3, 0)", "trapLockVer (4, 3)"], h.Placed());
        Assert.Equal(2, h.Editor.KeyAndLock.ChildCount);
        Assert.Equal(2, h.Editor.TrapObject.ChildCount);
        Assert.Contains(h.Log.Lines, l => l.Contains("Ice replaces the cross lock at (3, 3)"));
    }

    [Fact]
    public void A_second_palette_press_while_an_element_follows_the_pointer_discards_the_first()
    {
        using var h = new EditorHarness();
        h.Open();
        h.Down(h.ScreenOf(h.PaletteButton("trapLockX")));
        h.Step();
        var first = SettingLevel.curTrap!;
        h.Engine.Pointer.IsDown = false;
        h.Down(h.ScreenOf(h.PaletteButton("trapIce")));
        h.Step();
        h.Up(h.ScreenOf(new System.Numerics.Vector3(4, 4, 0)));
        h.Step();

        Assert.False(first.Exists);
        Assert.Equal(["trapIce (4, 4)"], h.Placed());
        Assert.DoesNotContain(h.Scene.Objects, o => o.Exists && o.Name == "trapLockX");
    }

    [Fact]
    public void Esc_drops_the_element_that_follows_the_pointer()
    {
        using var h = new EditorHarness();
        h.Open();
        h.Down(h.ScreenOf(h.PaletteButton("trapIce")));
        h.Step();
        var held = SettingLevel.curTrap!;
        h.Engine.PressKey(GameKeys.Escape);
        h.Step();
        h.Up(h.ScreenOf(new System.Numerics.Vector3(4, 4, 0)));
        h.Step();
        Assert.False(held.Exists);
        Assert.Empty(h.Editor.allTrap);
    }

    [Fact]
    public void Undo_drops_the_last_entry_at_once_and_clear_drops_all()
    {
        using var h = new EditorHarness();
        h.Open();
        h.Drag("trapLockX", 2, 3);
        h.Drag("KeyHorizontal", 4, 5);
        h.Drag("trapIce", 4, 4);

        // Two undos in one frame take two elements, not the same one twice.
        h.Editor.ButtonCancel();
        h.Editor.ButtonCancel();
        Assert.Equal(["trapLockX (2, 3)"], h.Placed());
        h.Step();
        Assert.Equal(1, h.Editor.TrapObject.ChildCount);
        Assert.Equal(0, h.Editor.KeyAndLock.ChildCount);

        h.Editor.ButtonCleatAll();
        h.Editor.ButtonCancel();
        h.Step();
        Assert.Empty(h.Editor.allTrap);
        Assert.Equal(0, h.Editor.TrapObject.ChildCount);
    }
}
