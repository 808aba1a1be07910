/*
 * Tests how elements get onto the editor's board, move about on it and leave it again. Most tests
 * drag from a palette button or from a placed element in world coordinates, then check the
 * editor's list of placed elements, the two containers that hold their scene objects, and the log.
 * The list is in placing order, and an element that is replaced or moved goes to its end, so
 * expected arrays depend on the order of the drags. Input takes effect when a frame is stepped,
 * which is why presses, moves and releases are separated by steps.
 */
using Ninefold.Platform;

namespace Ninefold.Tests.Editor;

public class EditorPlacementTests
{
    /// <summary>
    /// A column key keeps only its column and a row key only its row, the other coordinate being 0.
    /// Coordinates round to the nearest whole number, with halves going to the even one (2.5 gives
    /// 2, 3.5 gives 4), and are held within 0 to 8, so (11.2, -3) gives (8, 0).
    /// </summary>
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
        // Nothing is held any more once the drop is done.
        Assert.Null(SettingLevel.curTrap);
    }

    [Fact]
    public void A_press_and_release_on_the_palette_drops_the_element_on_the_nearest_board_square()
    {
        using var h = new EditorHarness();
        h.Open();
        var at = h.ScreenOf(h.PaletteButton("trapLockX"));
        // Press and release fall within one frame and the pointer never leaves the button. The
        // drop is clamped to the bottom row; the column depends on where the button sits, so only
        // its range is checked.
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
        // The containers are counted after one more frame, when the objects of the replaced
        // elements are gone from them.
        h.Step();

        // The first lock and the first row key are gone, and their replacements stand where they
        // were dropped in the order, not in the places of the old ones.
        Assert.Equal(["trapIce (3, 3)", "KeyHorizontal (0, 5)", "KeyVertikal (3, 0)", "trapLockVer (4, 3)"], h.Placed());
        Assert.Equal(2, h.Editor.KeyAndLock.ChildCount);
        Assert.Equal(2, h.Editor.TrapObject.ChildCount);
        Assert.Contains(h.Log.Lines, l => l.Contains("Ice replaces the lock at (3, 3)"));
    }

    [Theory]
    [InlineData(64)]   // 82 elements: keys take no square, so they do not count against the board's 81
    [InlineData(81)]   // every spot taken: 99 elements
    public void Keys_on_every_row_and_column_beside_the_obstacles_save_and_load(int obstacles)
    {
        using var h = new EditorHarness();
        h.Open();
        // Fills the board row by row from the bottom: 64 obstacles take rows 0 to 6 and square (0,
        // 7), 81 take every square.
        for (int i = 0; i < obstacles; i++) h.Drag("trapIce", i % 9, i / 9);
        for (int i = 0; i < 9; i++)
        {
            h.Drag("KeyHorizontal", 0, i);
            h.Drag("KeyVertikal", i, 0);
        }
        Assert.Equal(obstacles + 18, h.Editor.allTrap.Count);
        // Square (4, 4) is number 40 in the filling order, so it is taken in both cases and the
        // count stays at obstacles + 18.
        h.Drag("trapLockX", 4, 4);             // a full level still takes a replacement
        Assert.Equal("trapLockX (4, 4)", h.Placed()[^1]);

        h.Editor.ButtonSaveLevel();
        Assert.True(LevelFile.TryLoad(0, out var saved, out var error), error);
        Assert.Equal(obstacles + 18, saved!.totalBlock);
    }

    [Fact]
    public void An_indestructible_lock_and_a_key_on_one_line_are_refused_where_placed_saying_why()
    {
        using var h = new EditorHarness();
        h.Open();
        h.Drag("KeyHorizontal", 0, 5);
        h.Drag("KeyVertikal", 2, 0);
        h.Drag("trapLockNoDest", 6, 5);          // on the keyed row
        Assert.StartsWith("no indestructible lock on row 5: that row could never be cleared", h.Log.Lines[^1]);
        h.Drag("trapLockNoDest", 2, 7);          // on the keyed column
        Assert.StartsWith("no indestructible lock on column 2", h.Log.Lines[^1]);
        // Neither row 4 nor column 4 has a key yet, so this lock stays, and it then blocks the row
        // key dropped next: the rule holds whichever of the two comes first.
        h.Drag("trapLockNoDest", 4, 4);          // on no keyed line: placed
        h.Drag("KeyHorizontal", 0, 4);           // a key onto the lock's row
        Assert.StartsWith("no row key on row 4: the indestructible lock at (4, 4)", h.Log.Lines[^1]);
        h.Drag("trapLockX", 6, 5);               // other locks may stand there
        Move(h, (4, 4), (3, 5));                 // the placed lock, dragged onto the keyed row, goes back
        h.Step();

        Assert.StartsWith("no indestructible lock on row 5", h.Log.Lines[^1]);
        Assert.StartsWith("No stone on row 5:", h.Editor.textLog.text);
        // The refused move puts the lock back on (4, 4), but at the end of the order, behind the
        // trapLockX placed after it.
        Assert.Equal(["KeyHorizontal (0, 5)", "KeyVertikal (2, 0)", "trapLockX (6, 5)", "trapLockNoDest (4, 4)"], h.Placed());
        Assert.Equal(4, h.Editor.KeyAndLock.ChildCount + h.Editor.TrapObject.ChildCount);
        // A refused element must not linger as a loose object at the top of the scene either.
        Assert.DoesNotContain(h.Scene.Roots, o => o.Exists && o.Name == LevelFile.TrapLockNoDest);
    }

    [Fact]
    public void A_second_palette_press_while_an_element_follows_the_pointer_discards_the_first()
    {
        using var h = new EditorHarness();
        h.Open();
        h.Down(h.ScreenOf(h.PaletteButton("trapLockX")));
        h.Step();
        var first = SettingLevel.curTrap!;
        // Clears the button state directly instead of calling Up, so the editor gets no release
        // and the first element is still held when the second press comes.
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
        // The release over a free square comes after Esc and must place nothing.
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
        // An undo right after a clear, in the same frame, finds nothing left to take and must do
        // no harm.
        h.Editor.ButtonCancel();
        h.Step();
        Assert.Empty(h.Editor.allTrap);
        Assert.Equal(0, h.Editor.TrapObject.ChildCount);
    }

    /// <summary>Presses on world point <paramref name="from"/>, drags to <paramref name="to"/>; lets go there unless Esc is pressed first.</summary>
    private static void Move(EditorHarness h, (float x, float y) from, (float x, float y) to, bool esc = false)
    {
        h.Down(h.ScreenOf(new System.Numerics.Vector3(from.x, from.y, 0)));
        h.Step();
        h.Engine.Pointer.Position = h.ScreenOf(new System.Numerics.Vector3(to.x, to.y, 0));
        // Esc goes into the same frame as the movement, while the element is still held; the
        // release follows a frame later.
        if (esc) h.Engine.PressKey(GameKeys.Escape);
        h.Step();
        h.Up(h.Engine.Pointer.Position);
        h.Step();
    }

    [Fact]
    public void A_placed_element_is_picked_up_by_a_press_on_it_moved_by_the_drag_and_removed_by_Esc()
    {
        using var h = new EditorHarness();
        h.Open();
        h.Drag("trapLockX", 2, 3);
        h.Drag("KeyHorizontal", 0, 5);
        h.Drag("KeyVertikal", 6, 0);
        h.Drag("trapIce", 4, 4);

        // The press needs only to be nearest to the element's square: (2.3, 2.8) rounds to (2, 3).
        Move(h, (2.3f, 2.8f), (7, 7));          // the lock
        Move(h, (-1.2f, 5.1f), (0, 1));         // the row key, by its marker left of the board
        Move(h, (6.1f, 9.2f), (0, 0), esc: true); // the column key, by its marker above the board
        Move(h, (5, 5), (1, 1));                 // an empty square picks up nothing
        h.Step();

        // Each moved element went to the end of the list, the lock first and the row key after it;
        // the column key is gone.
        Assert.Equal(["trapIce (4, 4)", "trapLockX (7, 7)", "KeyHorizontal (0, 1)"], h.Placed());
        Assert.Equal(["KeyHorizontal"], h.Editor.KeyAndLock.Children.Select(c => c.Name));
        h.Editor.ButtonSaveLevel();
        // The file lists the key first although it is last in placing order; the obstacles follow
        // in theirs. The 20 moves are the editor's default, as the test types none.
        Assert.Equal("{\"totalBlock\":3,\"countMoves\":20,\"nameBlock\":[\"KeyHorizontal\",\"trapIce\",\"trapLockX\"]," +
                     "\"posX\":[0.0,4.0,7.0],\"posY\":[1.0,4.0,7.0]}", File.ReadAllText(h.LevelPath(0)));
    }

    [Fact]
    public void The_message_line_shows_the_last_line_logged_while_the_editor_is_open()
    {
        using var h = new EditorHarness();
        h.WriteLevels(2);
        File.WriteAllText(Path.Combine(h.Levels, "notes.txt"), "ideas");
        h.Open();
        Assert.StartsWith("level files: 2 levels counted; not counted: 'notes.txt'", h.Editor.textLog.text);
        Services.Log.Write("ninefold: a line of the host between two frames");
        // No frame has run since the write, so the message line still shows the older text.
        Assert.StartsWith("level files", h.Editor.textLog.text);

        var t = new Thread(() => Services.Log.Write("from another thread"));
        t.Start();
        // Joining makes sure the line has been written, so its absence below is due to the missing
        // frame and not to a slow thread.
        t.Join();
        Assert.DoesNotContain("another", h.Editor.textLog.text);
        h.Step();
        Assert.Equal("from another thread", h.Editor.textLog.text);
    }
}
