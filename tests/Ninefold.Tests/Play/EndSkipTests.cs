using System.Numerics;
using Ninefold.Platform;

namespace Ninefold.Tests.Play;

/// <summary>A press during the win or loss sequence jumps to its end; a player who waits sees the whole timeline.</summary>
public class EndSkipTests
{
    private static void Press(LevelHarness h)
    {
        var at = h.ScreenOf(new Vector3(4, 4, 0));
        h.Down(at);
        h.Step();
        h.Up(at);
        h.Step();
    }

    /// <summary>Level 0, limit 10: the winning drop with 8 moves left (three stars, 17 coins, score 38 on a first win).</summary>
    private static LevelHarness Winning()
    {
        var h = new LevelHarness();
        h.WriteLevel(0, 10, ("KeyHorizontal", 0, 0));
        h.Open();
        h.Fill(LevelEndTests.Row(0, 4));
        h.Play.SpendMove();
        h.Step();
        h.Place(4, 0);
        return h;
    }

    [Theory]
    [InlineData(0.2f)]   // the board is about to clear
    [InlineData(1.6f)]   // the "You win!" message
    [InlineData(3.6f)]   // the stars are coming one by one
    [InlineData(4.8f)]   // results stored, buttons not yet shown
    public void A_press_during_the_win_shows_the_whole_panel_at_once_with_the_same_results(float after)
    {
        using var h = Winning();
        h.Wait(after);
        Assert.False(h.UI.ButtonRefreshWin.ActiveSelf);
        Press(h);

        Assert.True(h.UI.PanelWinGame.ActiveSelf);
        Assert.False(h.UI.TextWin.Owner.ActiveSelf);
        Assert.Equal(0, h.Play.FieldFameBlockParent.ChildCount);
        Assert.All(Enumerable.Range(3, 3), i => Assert.True(h.UI.starWinParent.GetChild(i).ActiveSelf));
        Assert.True(h.UI.ButtonRefreshWin.ActiveSelf && h.UI.ButtonToMapWin.ActiveSelf);
        Assert.Equal(("+38", "+17"), (h.UI.TextScore.text, h.UI.TextMoney.text));
        Assert.Equal((17, 3, 38), (PlayerPrefsSafe.GetInt("moneyPl"), PlayerPrefsSafe.GetInt("starsLvl0"), PlayerPrefsSafe.GetInt("scoreLevel0")));
        Assert.InRange(h.Count("sndOneStar"), 1, 3);

        // Nothing is paid twice: the rest of the timeline has nothing left to do.
        h.Wait(5f);
        Assert.Equal(17, PlayerPrefsSafe.GetInt("moneyPl"));
    }

    [Fact]
    public void A_player_who_waits_sees_the_win_timeline_as_before()
    {
        using var h = Winning();
        h.Wait(3.0f);
        Assert.True(h.UI.TextWin.Owner.ActiveSelf);
        Assert.False(h.UI.PanelWinGame.ActiveSelf);
        h.Wait(1.1f + 2f + 1.5f + 0.7f - 3.0f);
        Assert.True(h.UI.ButtonRefreshWin.ActiveSelf);
    }

    [Fact]
    public void A_press_during_the_loss_message_opens_the_loss_panel_at_once()
    {
        using var h = LevelEndTests.Lose();
        h.Wait(0.5f);
        Assert.False(h.UI.PanelGameOver.ActiveSelf);
        Press(h);
        Assert.True(h.UI.PanelGameOver.ActiveSelf);
        Assert.False(h.UI.TextWin.Owner.ActiveSelf);
        Assert.False(SceneObject.Alive(h.Play.currentBlock));
        Assert.True(h.UI.ButtonRefreshGameOver.ActiveSelf);
        Assert.True(h.Play.endGame);
    }

    [Fact]
    public void The_loss_panel_leaves_every_row_of_the_board_in_sight()
    {
        using var h = LevelEndTests.Lose();
        h.Wait(3.1f);
        var panel = h.UI.PanelGameOver.Children.Single(c => c.Name == "panel");
        var box = UiLayout.BoxOf(panel, h.Engine.ScreenWidth, h.Engine.ScreenHeight)!.Value;
        float panelTop = box.Center.Y - box.Size.Y / 2;
        // The bottom edge of row 0, in screen pixels from the top.
        float boardBottom = h.Engine.ScreenHeight - h.ScreenOf(new Vector3(0, -0.5f, 0)).Y;
        Assert.True(panelTop > boardBottom, $"the panel's top {panelTop} lies above the board's bottom {boardBottom}");
    }
}
