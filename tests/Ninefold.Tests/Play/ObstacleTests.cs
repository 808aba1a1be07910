/*
 * Covers the squares that a level sets up before play: locks, ice that moves a cell on to a free
 * neighbour, and marks that destroy the first cell to reach them. Ready adds a key on row 8 to the
 * given entries and waits for the set-up to end, so that a piece is there to place. The first test
 * does without Ready because it checks the timing of the set-up itself.
 */
using System.Numerics;

namespace Ninefold.Tests.Play;

public class ObstacleTests
{
    private static LevelHarness Ready(params (string, float, float)[] entries)
    {
        var h = new LevelHarness();
        var all = new[] { ("KeyHorizontal", 0f, 8f) }.Concat(entries).ToArray();
        h.WriteLevel(0, 20, all);
        h.Open(first: 0, preview: 1);
        h.Wait(0.05f * all.Length + 0.1f);
        return h;
    }

    [Fact]
    public void Obstacles_appear_one_by_one_then_the_first_piece_with_the_keys_shown_from_the_start()
    {
        using var h = new LevelHarness();
        h.WriteLevel(0, 20, ("KeyHorizontal", 0, 4), ("trapLockX", 1, 1), ("trapLockX", 2, 2), ("trapIce", 5, 5));
        h.Open();
        // The timeline for these entries: key and first lock at once, second lock at 0.05 s, ice
        // at 0.1 s, first piece at 0.15 s.
        Assert.Single(h.Play.KeyAndLockParent.Children);
        Assert.True(LevelHarness.Occupied(1, 1));
        Assert.False(LevelHarness.Occupied(2, 2));
        Assert.Null(h.Play.currentBlock);
        h.Wait(0.05f);
        Assert.True(LevelHarness.Occupied(2, 2));
        Assert.Empty(h.Play.instIceIcon);
        h.Wait(0.05f);
        Assert.Single(h.Play.instIceIcon);
        Assert.Null(h.Play.currentBlock);
        h.Wait(0.05f);
        Assert.NotNull(h.Play.currentBlock);
    }

    [Theory]
    [InlineData(new int[0], 4, 5)]               // above is free: up
    [InlineData(new[] { 4, 5 }, 5, 4)]           // above taken: right
    [InlineData(new[] { 4, 5, 5, 4 }, 4, 3)]     // then below
    [InlineData(new[] { 4, 5, 5, 4, 4, 3 }, 3, 4)] // then left
    [InlineData(new[] { 4, 5, 5, 4, 4, 3, 3, 4 }, 4, 4)] // boxed in: stays on the ice
    public void A_cell_on_ice_slides_to_the_first_free_neighbour(int[] taken, int toX, int toY)
    {
        using var h = Ready(("trapIce", 4, 4));
        // Taken squares come as flat x, y pairs because attribute arguments cannot hold tuples; {
        // 4, 5, 5, 4 } means (4, 5) and (5, 4).
        for (int i = 0; i < taken.Length; i += 2) h.Fill((taken[i], taken[i + 1]));
        h.Place(4, 4);
        Assert.True(LevelHarness.Occupied(toX, toY));
        if ((toX, toY) != (4, 4)) Assert.False(LevelHarness.Occupied(4, 4));
        // A slide does not use up the ice.
        Assert.Single(h.Play.lockIce);
        // The look slides over from the ice square (a cell that stays keeps its landing pop).
        var anim = GamePlay.grid[toX, toY]!.GetComponent<Ninefold.Platform.Animator>()!;
        Assert.Equal((toX, toY) == (4, 4) ? "animBlock" : "slide", anim.State);
        // From is the offset back to the ice square: a slide up to (4, 5) starts at (0, -1, 0).
        if ((toX, toY) != (4, 4)) Assert.Equal(new System.Numerics.Vector3(4 - toX, 4 - toY, 0), anim.From);
    }

    [Fact]
    public void A_cell_never_slides_onto_other_ice_or_off_the_board()
    {
        using var h = Ready(("trapIce", 4, 0), ("trapIce", 5, 0));
        h.Fill((4, 1), (3, 0));
        // Up and left are filled, right is ice and below is off the board, so the cell has to
        // stay.
        h.Place(4, 0);
        Assert.True(LevelHarness.Occupied(4, 0));
        Assert.False(LevelHarness.Occupied(5, 0));
    }

    [Fact]
    public void A_stuck_cell_slides_into_a_square_that_the_same_placement_cleared()
    {
        using var h = Ready(("trapIce", 4, 4));
        h.Fill((4, 5), (5, 4), (4, 3), (3, 4));
        h.Fill((4, 4));
        // Complete row 5: the square above the stuck cell empties, and the check after the spawn lets it slide.
        h.Fill(Enumerable.Range(0, 9).Where(x => x != 4 && x != 8).Select(x => (x, 5)).ToArray());
        h.Place(8, 5);
        Assert.False(LevelHarness.Occupied(4, 4));
        Assert.True(LevelHarness.Occupied(4, 5));
    }

    [Fact]
    public void A_destroy_mark_eats_the_first_cell_only()
    {
        using var h = Ready(("trapDestCell", 4, 4));
        h.Sounds.Clear();
        h.Place(4, 4);
        h.Step();
        Assert.False(LevelHarness.Occupied(4, 4));
        Assert.Empty(h.Play.instDestCellIcon);
        Assert.Equal(1, h.Count("sndDelLine"));
        // The square stays listed after its mark is gone, so an entry in lockDestCell does not
        // show that the mark still works.
        Assert.Single(h.Play.lockDestCell);

        h.Fill((4, 4));
        h.Step();
        Assert.True(LevelHarness.Occupied(4, 4));
    }

    [Fact]
    public void A_cell_sliding_off_ice_onto_a_destroy_mark_is_eaten_in_the_same_placement()
    {
        using var h = Ready(("trapIce", 4, 4), ("trapDestCell", 4, 5));
        // The cell slides up first and is destroyed on (4, 5), so the destroy check has to see
        // where the slide ended.
        h.Place(4, 4);
        h.Step();
        Assert.False(LevelHarness.Occupied(4, 4));
        Assert.False(LevelHarness.Occupied(4, 5));
        Assert.Empty(h.Play.instDestCellIcon);
    }
}
