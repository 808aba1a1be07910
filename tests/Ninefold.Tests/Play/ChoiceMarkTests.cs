using Ninefold.Platform;

namespace Ninefold.Tests.Play;

/// <summary>The piece-choice panel marks the entry that "Place it" brings, from the moment it opens.</summary>
public class ChoiceMarkTests
{
    private static void Tap(LevelHarness h, SceneObject control)
    {
        var at = h.CentreOf(control);
        h.Down(at);
        h.Step();
        h.Up(at);
        h.Step();
    }

    [Fact]
    public void The_panel_opens_with_the_entry_it_would_place_marked_and_places_what_is_marked()
    {
        using var h = LevelEndTests.Lose(internet: 1);
        h.Wait(3.1f);
        h.Play.OpenPanelChangeBlock();
        var look = h.Play.choiceLook!;
        Assert.Equal(h.Play.IdNextBlock, look.Marked);
        Assert.True(look.frame.Owner.ActiveSelf);
        Assert.Equal(look.tiles[h.Play.IdNextBlock].Owner.GetComponent<UiRect>()!.Offset, look.frame.Offset);
        Assert.Single(look.tiles, t => t.color == Palette.ChoiceChosen);

        // A tap on entry 3 (a line of two, which fits the free L) moves the mark; "Place it" brings that piece.
        Tap(h, h.Play.ChangeBlockParent.GetChild(3));
        Assert.Equal(3, look.Marked);
        Assert.Equal(3, h.Play.IdNextBlock);
        Assert.Equal(look.tiles[3].Owner.GetComponent<UiRect>()!.Offset, look.frame.Offset);
        Tap(h, h.UI.buttonCreateBlock.Owner);
        Assert.False(h.Play.PanelChangeBlock.ActiveSelf);
        Assert.False(h.Play.endGame);
        Assert.Equal(2, h.Play.currentBlock!.ChildCount);
    }
}
