/*
 * Follows a piece from pick-up to release: where it may land, what a valid drop changes, and when
 * it has to go back to the spawn point. OpenLevel starts a level with template 0 as the piece and
 * template 1 as the preview. Hover picks the piece up and drags it, and Place also lets it go.
 * Tests that need the moments in between use Down, PointerAt and Up, with a Step after each so
 * that the level handles the pointer change.
 */
using System.Numerics;
using Ninefold.Platform;

namespace Ninefold.Tests.Play;

public class PlacementTests
{
    /// <summary>
    /// Does not wait, as a level with only keys has its first piece at once; a test that adds an
    /// obstacle has to wait for the set-up itself.
    /// </summary>
    private static LevelHarness OpenLevel(int moves = 20, params (string, float, float)[] entries)
    {
        var h = new LevelHarness();
        h.WriteLevel(0, moves, entries.Length == 0 ? new[] { ("KeyHorizontal", 0f, 8f) } : entries);
        h.Open(first: 0, preview: 1);
        return h;
    }

    [Fact]
    public void A_placement_enters_the_cells_brings_the_preview_and_spends_one_move()
    {
        using var h = OpenLevel();
        // Fixes the next draw, so the preview shown after the drop is template 2, while the
        // present one moves up to be the piece.
        h.NextPreview(2, 1);
        var preview = h.Play.nextBlock!;
        h.Place(4, 4);

        Assert.True(LevelHarness.Occupied(4, 4));
        Assert.Equal(19, (int)h.Play.countMoves);
        var arrived = h.Play.currentBlock!;
        Assert.Equal(0.8f, arrived.LocalScale);
        Assert.Equal(3, arrived.ChildCount);               // the preview's template (line of three) ...
        Assert.Equal(preview.LocalRotation, arrived.LocalRotation); // ... in the preview's turn
        Assert.Equal(2, h.Play.IdNextBlock);
        Assert.Equal(0.5f, h.Play.nextBlock!.LocalScale);
        Assert.All(h.Play.nextBlock.Children, c => Assert.Null(c.GetComponent<BoxCollider2D>()));
        Assert.Equal("sndInstalBlock", h.Sounds[^1]);
        Assert.Equal(0, h.Play.FieldFameBlockParent.GetChild(0).Layer);
    }

    [Fact]
    public void The_preview_never_repeats_the_piece_that_just_arrived()
    {
        using var h = OpenLevel();
        // The preview is template 1; the next draws ask for 1 twice before 3: only 3 may be shown.
        h.Random.Push(1, 2, 1, 3);
        // The draws are id 1, turn 2, then id 1 and id 3: only the id is drawn again, so the turn
        // stays 2.
        h.Place(1, 1);
        Assert.Equal(3, h.Play.IdNextBlock);
        Assert.Equal(2, h.Play.idRotNext);
    }

    [Fact]
    public void Letting_go_off_a_valid_position_sends_the_piece_back_at_scale_07()
    {
        using var h = OpenLevel();
        h.Fill((4, 4));
        h.Place(4, 4);
        var piece = h.Play.currentBlock!;
        Assert.True(Mathx.SamePosition(piece.Position, GameScene.SpawnPoint));
        Assert.Equal(0.7f, piece.LocalScale);
        Assert.Equal(20, (int)h.Play.countMoves);
        Assert.Null(h.Play.pikUpBlock);
    }

    [Theory]
    [InlineData("trapLockX")]
    [InlineData("trapLockNoDest")]
    [InlineData("trapLockVer")]
    public void No_cell_can_land_on_a_lock(string lockName)
    {
        using var h = OpenLevel(20, ("KeyHorizontal", 0, 8), (lockName, 4, 4));
        h.Wait(0.1f);
        h.Place(4, 4);
        Assert.Equal(20, (int)h.Play.countMoves);
    }

    [Theory]
    [InlineData("trapIce")]
    [InlineData("trapDestCell")]
    public void A_cell_can_land_on_an_ice_or_destroy_mark(string mark)
    {
        using var h = OpenLevel(20, ("KeyHorizontal", 0, 8), (mark, 4, 4));
        h.Wait(0.1f);
        h.Place(4, 4);
        // The spent move is the proof of landing; the square itself may be empty again after a
        // slide or a destroy mark.
        Assert.Equal(19, (int)h.Play.countMoves);
    }

    [Fact]
    public void Pressing_the_preview_the_board_or_empty_space_picks_nothing_up()
    {
        using var h = OpenLevel();
        foreach (var at in new[] { h.Play.nextBlock!.GetChild(0).Position, new Vector3(4, 4, 0), new Vector3(-3, 12, 0) })
        {
            // The Step after the press lets the level handle it before pikUpBlock is read.
            h.Down(h.ScreenOf(at));
            h.Step();
            Assert.Null(h.Play.pikUpBlock);
            h.Up(h.ScreenOf(at));
            h.Step();
        }
    }

    [Fact]
    public void No_piece_can_be_picked_up_once_the_level_is_over()
    {
        using var h = OpenLevel();
        // The flag alone has to block the pick-up, since the piece is still at its spawn point.
        h.Play.endGame = true;
        h.Down(h.ScreenOf(h.Play.currentBlock!.GetChild(0).Position));
        h.Step();
        Assert.Null(h.Play.pikUpBlock);
    }

    [Fact]
    public void A_pointer_within_the_snap_radius_of_the_last_square_leaves_the_piece_where_it_is()
    {
        using var h = OpenLevel();
        var piece = h.Hover(3, 3);
        Assert.Equal(new Vector3(3, 3, 0), piece.Position);
        // The pointer is now about 0.22 squares from the snapped one, too near to move the piece,
        // and the position stays valid for a drop.
        h.PointerAt(h.PointerFor(3.2f, 3.1f));
        h.Step();
        Assert.Equal(new Vector3(3, 3, 0), piece.Position);
        Assert.True(h.Play.instalBlock);
    }

    [Fact]
    public void A_restart_while_dragging_forgets_the_dragged_piece_without_spending_a_move()
    {
        using var h = OpenLevel();
        h.Hover(3, 3);
        h.Play.ButtonReloadLoad();
        h.Step();
        // The release arrives after the restart and must not place the piece that was held before
        // it.
        h.Up(h.PointerFor(3, 3));
        h.Step();
        Assert.Equal(20, (int)h.Play.countMoves);
        Assert.False(LevelHarness.Occupied(3, 3));
    }

    /// <summary>
    /// A root held at a half square: the cells' own squares round one way and the snapped root the other.
    /// A line of two at x = 2.5 would snap onto (2, 3) and (3, 3); turned upright at y = 7.5 onto (1, 8) and (1, 9).
    /// (The upright case fills (1, 7), the one free landing spot within reach, so that the piece has to go back.)
    /// </summary>
    [Theory]
    [InlineData(0, 2.5f, 3f, 3, 3)]
    [InlineData(1, 1f, 7.5f, 1, 7)]
    public void A_piece_held_at_a_half_square_is_tested_on_the_squares_it_would_snap_to(int turn, float x, float y, int fullX, int fullY)
    {
        using var h = new LevelHarness();
        h.WriteLevel(0, 20, ("KeyHorizontal", 0, 0));
        h.Open(first: 3, firstTurn: turn);
        if (fullX >= 0) h.Fill((fullX, fullY));
        var held = fullX >= 0 ? GamePlay.grid[fullX, fullY] : null;
        var piece = h.Hover(x, y);
        Assert.False(h.Play.instalBlock);
        h.Up(h.PointerFor(x, y));
        h.Step();
        Assert.Equal(20, (int)h.Play.countMoves);
        Assert.True(Mathx.SamePosition(piece.Position, GameScene.SpawnPoint));
        // The same object is demanded because a wrong drop that overwrote the cell would leave the
        // square occupied all the same.
        if (held != null) Assert.Same(held, GamePlay.grid[fullX, fullY]);
        // Turned upright, the snap would reach y = 9, one past the last index 8.
        Assert.DoesNotContain(h.Log.Lines, l => l.Contains("off the board"));
    }

    [Fact]
    public void Square_0_0_can_be_the_first_snap_after_a_pick_up()
    {
        using var h = OpenLevel();
        // Hover is not used, so that the state between the pick-up and the first snap can be
        // checked. A vector's default value is also (0, 0), so a remembered last square must not
        // make this one look already visited.
        h.Down(h.ScreenOf(h.Play.currentBlock!.GetChild(0).Position));
        h.Step();
        Assert.NotNull(h.Play.pikUpBlock);
        Assert.False(h.Play.instalBlock);
        h.PointerAt(h.PointerFor(0, 0));
        h.Step();
        h.Up(h.PointerFor(0, 0));
        h.Step();
        Assert.True(LevelHarness.Occupied(0, 0));
        Assert.Equal(19, (int)h.Play.countMoves);
    }
}
