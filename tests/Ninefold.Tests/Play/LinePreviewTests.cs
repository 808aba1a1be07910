/*
 * Checks two hints given to the player, each through a LevelHarness that writes a level, opens it
 * and steps it by hand: the glow on lines a hovered piece would complete, and the drag hint of the
 * first level.
 */
namespace Ninefold.Tests.Play;

public class LinePreviewTests
{
    [Fact]
    public void A_snapped_piece_lights_exactly_the_lines_it_would_complete_and_nothing_changes()
    {
        using var h = new LevelHarness();
        h.WriteLevel(0, 20, ("KeyHorizontal", 0, 8), ("trapLockVer", 0, 5));
        h.Open();
        h.Wait(0.1f);
        h.Fill(Enumerable.Range(0, 9).Where(x => x != 4).Select(x => (x, 3)).ToArray());       // row 3 waits for (4, 3)
        h.Fill(Enumerable.Range(1, 8).Where(x => x != 4).Select(x => (x, 5)).ToArray());       // row 5 holds a column-only lock
        var glows = h.Play.Owner.GetComponent<LinePreview>()!.glows;
        h.Hover(4, 3);
        h.Step();
        // Glows are indexed x * 9 + y, so square (4, 3) is entry 39.
        for (int x = 0; x < 9; x++)
            for (int y = 0; y < 9; y++)
                Assert.Equal(y == 3, glows[x * 9 + y].ActiveSelf);

        // The piece would fill row 5 too, but its lock lets only columns clear, so no square may
        // light.
        h.PointerAt(h.PointerFor(4, 5));
        h.Step();
        h.Step();
        Assert.DoesNotContain(glows, g => g.ActiveSelf);
        Assert.Equal(20, (int)h.Play.countMoves);
    }
}

public class DragHintTests
{
    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    public void The_first_level_shows_the_drag_hint_until_the_first_placement(int id, bool shownAtStart)
    {
        using var h = new LevelHarness();
        h.WriteLevel(id, 20, ("KeyHorizontal", 0, 8));
        h.Open(id);
        h.Step();
        var hint = h.Scene.Find("hint")!;
        Assert.Equal(shownAtStart, hint.ActiveSelf);
        // The hint goes while the piece is still held, before the release places it.
        h.Hover(4, 4);
        Assert.False(hint.ActiveSelf);
        h.Up(h.PointerFor(4, 4));
        h.Step(2);
        Assert.False(hint.ActiveSelf);
    }
}
