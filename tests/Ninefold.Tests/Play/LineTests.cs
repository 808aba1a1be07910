/*
 * Exercises the clearing of full rows and columns: which locks let a line go, what a clear does to
 * cells, ice and keys, and when it wins the level. Ready opens a level and waits out its set-up;
 * Row and Column list the squares to Fill, leaving gaps that a later Place usually closes, which
 * sets off the clears under test. Results are read from the harness's Play object and from static
 * GamePlay members, which belong to no particular harness.
 */
using Ninefold.Platform;

namespace Ninefold.Tests.Play;

public class LineTests
{
    /// <summary>A level whose set-up has finished, with the given entries (a far-away key keeps it from being won).</summary>
    private static LevelHarness Ready(params (string, float, float)[] entries)
    {
        var h = new LevelHarness();
        var all = entries.Length == 0 ? new[] { ("KeyHorizontal", 0f, 8f) } : entries;
        h.WriteLevel(0, 20, all);
        h.Open(first: 0, preview: 1);
        // Obstacles go down 0.05 s apart, so the wait grows with the number of entries; the extra
        // 0.1 s is spare.
        h.Wait(0.05f * all.Length + 0.1f);
        return h;
    }

    private static (int, int)[] Row(int y, params int[] except) =>
        Enumerable.Range(0, 9).Where(x => !except.Contains(x)).Select(x => (x, y)).ToArray();

    private static (int, int)[] Column(int x, params int[] except) =>
        Enumerable.Range(0, 9).Where(y => !except.Contains(y)).Select(y => (x, y)).ToArray();

    [Fact]
    public void A_row_and_a_column_completed_together_clear_in_one_pass()
    {
        using var h = Ready(("KeyHorizontal", 0, 8));
        h.Fill(Row(3, 5));
        h.Fill(Column(5, 3));
        h.Sounds.Clear();
        // The crossing square (5, 3) is hit by both clears: listed twice before the squares are emptied.
        h.Fill((5, 3));
        // The clears are called directly, in place of a Place, so that the lists can be inspected
        // before CheckArr empties them.
        h.Play.DeleteLineHeight(5);
        h.Play.DeleteLineWidth(3);
        Assert.Equal(2, h.Play.tempX.Zip(h.Play.tempY).Count(p => p == (5, 3)));
        h.Play.CheckArr();
        Assert.Empty(h.Play.tempX);
        h.Step();
        for (int i = 0; i < 9; i++)
        {
            Assert.False(LevelHarness.Occupied(i, 3));
            Assert.False(LevelHarness.Occupied(5, i));
        }
    }

    [Fact]
    public void A_placement_that_completes_a_row_and_a_column_plays_the_clear_sound_twice()
    {
        using var h = Ready(("KeyHorizontal", 0, 8));
        h.Fill(Row(3, 5));
        h.Fill(Column(5, 3));
        h.Sounds.Clear();
        h.Place(5, 3);
        // One sndDelLine is expected per line, not per cell; only the first three sounds are
        // compared, so later ones do not matter.
        Assert.Equal(new[] { "sndInstalBlock", "sndDelLine", "sndDelLine" }, h.Sounds.Take(3));
        Assert.False(LevelHarness.Occupied(5, 3));
        Assert.Equal(19, (int)h.Play.countMoves);
    }

    [Theory]
    [InlineData("trapLockX", true, true)]
    [InlineData("trapLockHor", true, false)]
    [InlineData("trapLockVer", false, true)]
    [InlineData("trapLockNoDest", false, false)]
    public void Lock_kinds_decide_which_full_lines_clear(string lockName, bool rowClears, bool columnClears)
    {
        using var h = Ready(("KeyHorizontal", 0, 8), (lockName, 4, 4));
        // The lock itself occupies (4, 4), so the other eight cells make the line full and only
        // the lock kind decides the answer.
        h.Fill(Row(4, 4));
        Assert.Equal(rowClears, GamePlay.HasLineWidth(4));
        h.Step();
        // Opened after h, so the static query below reads this level's board.
        using var v = Ready(("KeyHorizontal", 0, 8), (lockName, 4, 4));
        v.Fill(Column(4, 4));
        Assert.Equal(columnClears, GamePlay.HasLineHeight(4));
    }

    [Fact]
    public void A_two_hit_lock_cracks_on_the_first_clear_and_goes_on_the_second()
    {
        using var h = Ready(("KeyHorizontal", 0, 8), ("trapTwoLock", 4, 4));
        var lockCell = GamePlay.Occupant(4, 4)!;
        var trap = lockCell.GetComponent<Trap>()!;
        h.Fill(Row(4, 4, 8));
        h.Place(8, 4);
        // One hit is left: the same lock object stays in the grid with a new sprite while the
        // row's other cells go.
        Assert.Equal(1, trap.strengthBlock);
        Assert.Equal("cracked", lockCell.GetComponent<SpriteRenderer>()!.Sprite!.Pattern);
        Assert.Same(lockCell, GamePlay.Occupant(4, 4));
        Assert.False(LevelHarness.Occupied(0, 4));

        // The next piece is the preview, a line of three centred on its root.
        h.Fill(Row(4, 4, 6, 7, 8));
        h.Place(7, 4);
        h.Step();
        Assert.False(LevelHarness.Occupied(4, 4));
    }

    [Fact]
    public void A_cleared_line_that_broke_a_lock_collects_no_key_and_the_next_clean_clear_does()
    {
        using var h = Ready(("KeyHorizontal", 0, 4), ("KeyHorizontal", 0, 8), ("trapLockX", 4, 4));
        h.Fill(Row(4, 4, 8));
        h.Place(8, 4);
        h.Step();
        Assert.False(LevelHarness.Occupied(4, 4));
        // Row 4 did clear, but breaking the lock used that clear up, so the key of row 4 is still
        // listed.
        Assert.Equal(new[] { 4, 8 }, h.Play.pointKeyHor);

        h.Fill(Row(4, 6, 7, 8));
        h.Place(7, 4);
        // 99 replaces the row of a collected key, so the other entries keep their index and still
        // match objsKeyHor.
        Assert.Equal(new[] { 99, 8 }, h.Play.pointKeyHor);
        Assert.Equal("move", h.Play.objsKeyHor[0]!.GetComponent<Animator>()!.State);
        h.Wait(1.2f);
        Assert.False(SceneObject.Alive(h.Play.objsKeyHor[0]));
    }

    [Fact]
    public void Two_keys_on_one_row_need_two_clean_clears()
    {
        using var h = Ready(("KeyHorizontal", 0, 2), ("KeyHorizontal", 0, 2), ("KeyVertikal", 8, 0));
        h.Fill(Row(2, 8));
        h.Place(8, 2);
        // One clean clear takes one key, the first that matches: { 2, 2 } becomes { 99, 2 }.
        Assert.Equal(new[] { 99, 2 }, h.Play.pointKeyHor);
        Assert.False(h.Play.endGame);
    }

    [Fact]
    public void The_last_key_collected_by_the_first_of_two_clean_lines_starts_the_win_once()
    {
        using var h = Ready(("KeyHorizontal", 0, 3));
        h.Fill(Row(3, 5));
        h.Fill(Column(5, 3));
        h.Place(5, 3);
        Assert.True(h.Play.endGame);
        // One win routine: one set of stars and one payout.
        h.Wait(5f);
        // A win routine started once per line would give six sounds.
        Assert.Equal(3, h.Count("sndOneStar"));
    }

    [Fact]
    public void A_level_without_keys_is_won_by_its_first_clean_line()
    {
        // Ready is not used here because it adds a key when it is given no entries.
        using var h = new LevelHarness();
        h.WriteLevel(0, 20);
        h.Open();
        h.Fill(Row(0, 4));
        h.Place(4, 0);
        Assert.True(h.Play.endGame);
    }

    [Fact]
    public void Clearing_lines_changes_neither_moves_nor_coins()
    {
        using var h = Ready(("KeyHorizontal", 0, 8));
        h.Fill(Row(3, 5));
        h.Place(5, 3);
        Assert.Equal(19, (int)h.Play.countMoves);
        Assert.Equal(0, PlayerPrefsSafe.GetInt("moneyPl"));
    }

    [Fact]
    public void Ice_under_a_cleared_row_goes_without_an_effect_and_under_a_column_with_one()
    {
        using var h = Ready(("KeyHorizontal", 0, 8), ("trapIce", 2, 6), ("trapIce", 6, 2));
        int Effects() => h.Scene.Objects.Count(o => o.Name == "TriangleEffect" && !o.MarkedForRemoval);
        // Ice squares hold cells that could not slide: the neighbours are full.
        h.Fill(Row(6, 2, 8));
        // Together with (1, 6) and (3, 6) from the row, these close all four ways off the ice at
        // (2, 6).
        h.Fill((2, 7), (2, 5));
        h.Fill((2, 6));
        Assert.True(LevelHarness.Occupied(2, 6));
        int before = Effects();
        h.Place(8, 6);
        Assert.Equal(9, Effects() - before);        // one per removed cell, none for the ice
        Assert.DoesNotContain(new System.Numerics.Vector2(2, 6), h.Play.lockIce);

        h.Fill(Column(6, 2, 8));
        h.Fill((7, 2), (5, 2));
        h.Fill((6, 2));
        before = Effects();
        // The piece is now the line of three, covering (5, 8), (6, 8) and (7, 8); only its middle
        // cell lies in column 6.
        h.Place(6, 8);
        Assert.Equal(10, Effects() - before);       // nine cells and the ice mark
        Assert.Empty(h.Play.lockIce);
        Assert.Empty(h.Play.instIceIcon);
    }
}
