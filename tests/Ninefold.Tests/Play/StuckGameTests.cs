namespace Ninefold.Tests.Play;

public class StuckGameTests
{
    /// <summary>
    /// A cell boxed in on the ice at (4, 0); row 1 full but for (8, 1); columns 2 and 6 taken from row 2 up,
    /// so no row has five free squares side by side. A single dropped on (8, 1) clears row 1: the arriving
    /// five-long piece fits there, until the cell slides off the ice up onto (4, 1).
    /// </summary>
    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)] // row 8 left free: the piece still fits up there
    public void A_piece_that_the_ice_slide_leaves_nowhere_to_go_loses_the_level(bool fillRow8, bool lost)
    {
        using var h = new LevelHarness();
        h.WriteBlock("04_Line5", (-2, 0), (-1, 0), (0, 0), (1, 0), (2, 0));
        h.WriteLevel(0, 20, ("KeyHorizontal", 0, 8), ("trapIce", 4, 0));
        h.Open(first: 0, preview: 4);
        h.Wait(0.2f);
        h.Fill((3, 0), (5, 0));
        h.Fill(Enumerable.Range(0, 8).Select(x => (x, 1)).ToArray());
        h.Fill((4, 0));
        for (int y = 2; y < (fillRow8 ? 9 : 8); y++) h.Fill((2, y), (6, y));
        Assert.True(LevelHarness.Occupied(4, 0));

        h.NextPreview(1);
        h.Place(8, 1);

        Assert.True(LevelHarness.Occupied(4, 1));
        Assert.False(LevelHarness.Occupied(4, 0));
        Assert.Equal(lost, h.Play.endGame);
        Assert.Equal(lost, h.UI.TextWin.Owner.ActiveSelf);
        Assert.Equal(lost, h.Count("sndGameOver") == 1);
        Assert.Equal(!lost, Ninefold.Platform.SceneObject.Alive(h.Play.nextBlock));
        h.Wait(3f);
        Assert.Equal(lost, h.UI.ButtonRefreshGameOver.ActiveSelf);
    }
}
