/*
 * Plays levels to a win or a loss in the headless scene and checks stars, coins, stored results,
 * restarts and the loss panel's choice of a new piece. Two helpers bring a level to its end: Win
 * returns after the whole win timeline has run, while Lose returns right after the losing drop, so
 * a test that needs the loss panel must wait about three seconds itself. Results are read from
 * PlayerPrefsSafe as well as from the UI. Values a payout depends on, such as earlier stars or
 * money, are stored before the level opens.
 */
using Ninefold.Platform;

namespace Ninefold.Tests.Play;

/// <summary>
/// The expected payouts agree with two sums: coins = moves left / (old stars + 4) + (5 - old stars)
/// × new stars, with whole-number division toward zero, and score = 10 × new stars + moves left,
/// counting moves below zero as zero. A change to either rule shifts numbers in several tests here
/// and in EndSkipTests.
/// </summary>
public class LevelEndTests
{
    /// <summary>
    /// Gives the squares of row y without the excepted columns: Row(0, 4) is (0,0) to (3,0) and
    /// (5,0) to (8,0), a row that one cell at (4,0) completes.
    /// </summary>
    internal static (int, int)[] Row(int y, params int[] except) =>
        Enumerable.Range(0, 9).Where(x => !except.Contains(x)).Select(x => (x, y)).ToArray();

    /// <summary>Spends moves as placements and boosters do, one frame apart.</summary>
    private static void Spend(LevelHarness h, int moves)
    {
        for (int i = 0; i < moves; i++)
        {
            h.Play.SpendMove();
            h.Step();
        }
    }

    /// <summary>
    /// The rows agree with three stars while used &lt; limit / 3 in whole numbers, two while a move
    /// is left, and one after that. For limit 20 the third is 6, so 5 used gives three stars and 6
    /// gives two. For limit 2 the third is 0, so even an untouched level starts at two.
    /// </summary>
    [Theory]
    [InlineData(9, 2, 3)]
    [InlineData(9, 3, 2)]
    [InlineData(9, 8, 2)]
    [InlineData(9, 9, 1)]
    [InlineData(9, 12, 1)]
    [InlineData(20, 5, 3)]
    [InlineData(20, 6, 2)]
    [InlineData(20, 20, 1)]
    [InlineData(2, 0, 2)]
    public void Stars_follow_the_moves_used(int limit, int used, int stars)
    {
        using var h = new LevelHarness();
        h.WriteLevel(0, limit, ("KeyHorizontal", 0, 8));
        h.Open();
        Spend(h, used);
        // With used = 0 Spend runs no frame, so this step gives that row one after the opening.
        h.Step();
        Assert.Equal(stars, (int)h.Play.starsGame);
        Assert.Equal(stars == 3, h.UI.starsProgres[0].Owner.ActiveSelf);
        Assert.Equal(stars >= 2, h.UI.starsProgres[1].Owner.ActiveSelf);
        // The slider is expected to follow the count below zero: 12 used of 9 gives -3.
        Assert.Equal(limit - used, h.UI.sliderProgress.value);
        Assert.Equal(limit, h.UI.sliderProgress.maxValue);
    }

    [Fact]
    public void Moves_changed_from_outside_are_caught_but_ordinary_play_never_trips_the_guard()
    {
        using var h = new LevelHarness();
        h.WriteLevel(0, 20, ("KeyHorizontal", 0, 8));
        h.Open();
        h.Place(2, 2);
        h.Place(6, 6);
        Assert.Equal(18, (int)h.Play.countMoves);
        // Replaces the count without going through SpendMove; the next frame must notice, set it
        // to 0 and log it. The two placements above show that normal spending, 20 to 18, passes
        // the same check.
        h.Play.countMoves = new SafeInt(99);
        h.Step();
        Assert.Equal(0, (int)h.Play.countMoves);
        Assert.Contains(h.Log.Lines, l => l.Contains("changed from outside"));
    }

    /// <summary>Wins level <paramref name="id"/> with <paramref name="movesLeft"/> moves left and the given stars.</summary>
    internal static LevelHarness Win(int limit, int movesLeft, int id = 0, Action<LevelHarness>? before = null)
    {
        var h = new LevelHarness();
        h.WriteLevel(id, limit, ("KeyHorizontal", 0, 0));
        // Runs once the harness exists but before the level opens, so stored stars, scores and
        // money are in place when play starts.
        before?.Invoke(h);
        h.Open(id);
        h.Fill(Row(0, 4));
        // The winning drop spends a move too, hence the -1: Win(10, 8) spends one here and one by
        // placing. A negative movesLeft overspends: Win(10, -5) spends 14 here, 15 in all.
        Spend(h, limit - movesLeft - 1);
        h.Place(4, 0);
        // 5.3 seconds, with half a second for each of three stars. EndSkipTests finds the buttons
        // still hidden at 4.8 seconds, so a shorter wait could return before the win is complete.
        h.Wait(1.1f + 2f + 0.5f * 3 + 0.7f);
        return h;
    }

    /// <summary>
    /// Two of ten moves used gives three stars: 8 / 4 + 5 × 3 = 17 coins, and 10 × 3 + 8 = 38
    /// points.
    /// </summary>
    [Fact]
    public void A_first_win_pays_the_worked_example_and_stores_stars_and_score()
    {
        using var h = Win(10, 8);
        Assert.Equal(3, (int)h.Play.starsGame);
        Assert.Equal(17, PlayerPrefsSafe.GetInt("moneyPl"));
        Assert.Equal(3, PlayerPrefsSafe.GetInt("starsLvl0"));
        Assert.Equal(38, PlayerPrefsSafe.GetInt("scoreLevel0"));
        Assert.Equal("+38", h.UI.TextScore.text);
        Assert.Equal("+17", h.UI.TextMoney.text);
        Assert.True(h.UI.PanelWinGame.ActiveSelf);
        Assert.True(h.UI.ButtonRefreshWin.ActiveSelf && h.UI.ButtonToMapWin.ActiveSelf);
        Assert.All(Enumerable.Range(3, 3), i => Assert.True(h.UI.starWinParent.GetChild(i).ActiveSelf));
        Assert.Equal(0, h.Play.FieldFameBlockParent.ChildCount);
    }

    // 8 moves left cannot tell the divisor (8 / 4 = 8 / 3 = 2); 12 can: 12 / 4 = 3, 12 / 3 = 4, 12 / 5 = 2.
    [Theory]
    [InlineData(0, 12 / 4 + 5 * 3)]
    [InlineData(3, 12 / 7 + 2 * 3)]
    public void Coins_divide_the_moves_left_by_the_old_stars_plus_four(int oldStars, int coins)
    {
        using var h = Win(15, 12, before: _ => PlayerPrefsSafe.SetInt("starsLvl0", oldStars));
        Assert.Equal(3, (int)h.Play.starsGame);
        Assert.Equal(coins, PlayerPrefsSafe.GetInt("moneyPl"));
    }

    /// <summary>
    /// With three old stars the coins are 8 / 7 + 2 × 3 = 7. The score of 38 only equals the stored
    /// one, so the gain shown is 0.
    /// </summary>
    [Fact]
    public void Winning_again_the_same_way_pays_less_and_shows_plus_zero()
    {
        using var h = Win(10, 8, before: _ =>
        {
            PlayerPrefsSafe.SetInt("starsLvl0", 3);
            PlayerPrefsSafe.SetInt("scoreLevel0", 38);
            PlayerPrefsSafe.SetInt("moneyPl", 17);
        });
        Assert.Equal(17 + 7, PlayerPrefsSafe.GetInt("moneyPl"));
        Assert.Equal("+0", h.UI.TextScore.text);
        Assert.Equal(38, PlayerPrefsSafe.GetInt("scoreLevel0"));
    }

    /// <summary>
    /// -5 / 4 is -1 toward zero, so 5 × 1 - 1 = 4 coins; rounding down would give 3. The score
    /// counts the moves as 0, which leaves 10 for the one star.
    /// </summary>
    [Fact]
    public void A_win_below_zero_moves_divides_toward_zero_and_scores_from_zero()
    {
        using var h = Win(10, -5);
        Assert.Equal(1, (int)h.Play.starsGame);
        Assert.Equal(4, PlayerPrefsSafe.GetInt("moneyPl"));
        Assert.Equal(10, PlayerPrefsSafe.GetInt("scoreLevel0"));
        Assert.Equal(0, (int)h.Play.countMoves);
    }

    [Fact]
    public void A_replay_with_fewer_stars_keeps_the_best_stars_and_pays_with_them()
    {
        using var h = Win(10, -3, id: 2, before: _ => PlayerPrefsSafe.SetInt("starsLvl2", 3));
        Assert.Equal(3, PlayerPrefsSafe.GetInt("starsLvl2"));
        // -3 / 7 = 0 (toward zero), plus (5 - 3) × 1.
        Assert.Equal(2, PlayerPrefsSafe.GetInt("moneyPl"));
        // Children from index 3 on are the lit stars. The panel shows the one star of this win
        // although the stored best stays 3.
        Assert.Equal(1, h.UI.starWinParent.Children.Skip(3).Count(c => c.ActiveSelf));
    }

    [Fact]
    public void A_restart_in_the_first_second_of_a_win_stops_the_win_and_keeps_the_new_board()
    {
        using var h = new LevelHarness();
        h.WriteLevel(0, 10, ("KeyHorizontal", 0, 0));
        h.Open();
        h.Fill(Row(0, 4));
        h.Place(4, 0);
        Assert.True(h.Play.endGame);
        h.Wait(0.5f);
        h.Play.ButtonReloadLoad();
        // A marker on the new board: if the old win routine went on and cleared the board, this
        // cell would vanish during the wait.
        h.Fill((7, 7));
        h.Wait(4f);
        Assert.True(LevelHarness.Occupied(7, 7));
        Assert.False(h.UI.PanelWinGame.ActiveSelf);
        Assert.Equal(0, PlayerPrefsSafe.GetInt("moneyPl"));
    }

    /// <summary>
    /// No move is spent, so the count is the same before and after the restart; a refresh that
    /// reacted only to a changed count would miss the reset.
    /// </summary>
    [Theory]
    [InlineData(2, 2)]
    [InlineData(20, 3)]
    public void A_restart_before_the_first_move_sets_the_slider_and_stars_up_again(int limit, int stars)
    {
        using var h = new LevelHarness();
        h.WriteLevel(0, limit, ("KeyHorizontal", 0, 8));
        h.Open();
        h.Step(3);
        h.Play.ButtonReloadLoad();
        h.Step(3);
        Assert.Equal(limit, h.UI.sliderProgress.maxValue);
        Assert.Equal(limit, h.UI.sliderProgress.value);
        Assert.Equal(stars, (int)h.Play.starsGame);
        Assert.Equal(stars == 3, h.UI.starsProgres[0].Owner.ActiveSelf);
    }

    /// <summary>
    /// In the second row the win earns 17 coins with room for only 5, so the balance must stop at
    /// int.MaxValue instead of overflowing.
    /// </summary>
    [Theory]
    [InlineData(1, -60, 0, 0)]               // 60 skips on a one-move level: -60 / 4 + 5 would pay -10
    [InlineData(10, 8, int.MaxValue - 5, int.MaxValue)]
    public void A_payout_is_never_negative_and_the_balance_never_wraps(int limit, int movesLeft, int before, int after)
    {
        using var h = Win(limit, movesLeft, before: _ => PlayerPrefsSafe.SetInt("moneyPl", before));
        Assert.Equal(after, PlayerPrefsSafe.GetInt("moneyPl"));
        Assert.DoesNotContain("-", h.UI.TextMoney.text);
    }

    [Fact]
    public void A_restart_during_the_stars_stores_nothing()
    {
        using var h = new LevelHarness();
        h.WriteLevel(0, 10, ("KeyHorizontal", 0, 0));
        h.Open();
        h.Fill(Row(0, 4));
        h.Place(4, 0);
        // Late enough for the panel to be up, but before the results are stored.
        h.Wait(3.2f);
        Assert.True(h.UI.PanelWinGame.ActiveSelf);
        h.Play.ButtonReloadLoad();
        h.Wait(3f);
        Assert.Equal(0, PlayerPrefsSafe.GetInt("moneyPl"));
        // HasKey tells a missing entry from a stored 0, which GetInt could not.
        Assert.False(PlayerPrefsSafe.HasKey("starsLvl0"));
    }

    /// <summary>
    /// A full board (indestructible locks on the diagonal keep every line from clearing) where a single
    /// fills (1, 1), leaving an L of three free squares, and a line of three arrives: the level is lost.
    /// </summary>
    internal static LevelHarness Lose(int internet = 0, Action? beforeOpen = null)
    {
        var h = new LevelHarness();
        beforeOpen?.Invoke();
        var entries = new List<(string, float, float)> { ("KeyHorizontal", 0, 8) };
        for (int i = 2; i < 9; i++) entries.Add(("trapLockNoDest", i, i));
        h.WriteLevel(0, 20, entries.ToArray());
        h.Open(first: 0, preview: 1);
        PlayerPrefsSafe.SetInt("internet", internet);
        h.Wait(0.4f);
        var squares = new List<(int, int)>();
        // Fills the 72 squares off the diagonal except (0,1) and (1,0). With (0,0) and (1,1) also
        // open, a 2 × 2 corner stays free until the last drop.
        for (int x = 0; x < 9; x++)
            for (int y = 0; y < 9; y++)
                if (x != y && !new[] { (0, 1), (1, 0) }.Contains((x, y))) squares.Add((x, y));
        h.Fill(squares.ToArray());
        // Drops the sounds of the setup, so a count taken later covers only the losing drop and
        // what follows.
        h.Sounds.Clear();
        h.Place(1, 1);
        return h;
    }

    /// <summary>
    /// Esc pauses a level in play only: over the "Game over" message, the loss panel, the win panel or the
    /// piece choice it must not put up a pause panel whose "Resume" has nothing to resume.
    /// </summary>
    [Theory]
    [InlineData("loss message")]
    [InlineData("loss panel")]
    [InlineData("win panel")]
    [InlineData("piece choice")]
    public void Esc_does_not_pause_a_level_that_is_over(string state)
    {
        using var h = state switch
        {
            "loss message" => Lose(),
            "loss panel" => Lose(),
            "win panel" => Win(10, 8),
            _ => Lose(internet: 1),
        };
        // The loss panel replaces the message after about three seconds, and the piece choice is
        // opened from there.
        if (state is "loss panel" or "piece choice") h.Wait(3.1f);
        if (state == "piece choice") h.Play.OpenPanelChangeBlock();
        h.Engine.KeysPressed = GameKeys.Escape;
        h.Step();
        Assert.False(h.UI.PanelPaused.ActiveSelf);
    }

    [Fact]
    public void A_piece_that_fits_nowhere_loses_the_level()
    {
        using var h = Lose();
        Assert.True(h.Play.endGame);
        // Passes if the preview is gone or only marked for removal.
        Assert.False(SceneObject.Alive(h.Play.nextBlock) && !h.Play.nextBlock!.MarkedForRemoval);
        Assert.True(h.UI.TextWin.Owner.ActiveSelf);
        Assert.Equal(Color.Red, h.UI.TextWin.color);
        Assert.Equal(Localization.text_game_end[1], h.UI.TextWin.text);
        Assert.Equal(1, h.Count("sndGameOver"));
        Assert.Equal(Color.Green, h.Play.ChangeBlockParent.GetChild(0).GetChild(0).GetComponent<Image>()!.color);
        Assert.Equal(Color.White, h.Play.ChangeBlockParent.GetChild(1).GetChild(0).GetComponent<Image>()!.color);
        Assert.Equal(0, h.Play.IdNextBlock);

        h.Wait(3.1f);
        Assert.False(SceneObject.Alive(h.Play.currentBlock));
        Assert.False(h.UI.TextWin.Owner.ActiveSelf);
        Assert.True(h.UI.ButtonRefreshGameOver.ActiveSelf);
        Assert.False(h.UI.ButtonChangeBlock.Owner.ActiveSelf);
    }

    [Fact]
    public void With_the_service_online_a_loss_offers_the_video_once_per_level()
    {
        using var h = Lose(internet: 1);
        // The wait takes the level past the loss message; the ad load is then finished by hand,
        // and the offer appears on the next frame in place of the restart button.
        h.Wait(3.7f);
        ((SimulatedAdNetwork)Services.Ads!).FinishLoads(filled: true);
        h.Step();
        Assert.True(h.UI.ButtonChangeBlock.Owner.ActiveSelf);
        Assert.False(h.UI.ButtonRefreshGameOver.ActiveSelf);

        h.Play.OpenPanelChangeBlock();
        Assert.False(h.Play.endGame);
        Assert.True(h.Play.PanelChangeBlock.ActiveSelf);
        h.Play.ChangeBlock(1);               // a line of three cannot fit in the free L either
        h.Play.ButtonCreateBlock();
        // The chosen piece fits nowhere, so the level is lost a second time at once. The video was
        // already used, so this time the restart button is offered.
        Assert.True(h.Play.endGame);
        h.Wait(3.1f);
        Assert.True(h.UI.ButtonRefreshGameOver.ActiveSelf);
        Assert.False(h.UI.ButtonChangeBlock.Owner.ActiveSelf);
    }

    [Fact]
    public void The_choice_panel_keeps_turns_per_entry_and_brings_the_chosen_piece_turned()
    {
        using var h = Lose(internet: 1);
        h.Wait(3.1f);
        h.Play.OpenPanelChangeBlock();
        h.Play.ChangeBlock(2);
        h.Play.ButtonRotationBlock();
        h.Play.ChangeBlock(3);
        Assert.Equal(3, h.Play.IdNextBlock);
        // Choosing entry 3 leaves the turn count at 1 from entry 2, while each picture keeps its
        // own rotation: 90 degrees for entry 2, none for entry 3.
        Assert.Equal(1, h.Play.idRotNext);
        Assert.Equal(90f, h.Play.ChangeBlockParent.GetChild(2).Rotation);
        Assert.Equal(0f, h.Play.ChangeBlockParent.GetChild(3).Rotation);
        // Three more quarter turns make four, and the count wraps to 0.
        for (int i = 0; i < 3; i++) h.Play.ButtonRotationBlock();
        Assert.Equal(0, h.Play.idRotNext);
        h.Play.ChangeBlock(0);               // a single cell fits
        h.Play.ButtonCreateBlock();
        Assert.False(h.Play.endGame);
        Assert.Equal(1, h.Play.currentBlock!.ChildCount);
        Assert.NotNull(h.Play.nextBlock);
    }

    [Fact]
    public void A_restart_within_three_seconds_of_a_loss_leaves_the_old_routine_without_effect()
    {
        using var h = Lose();
        h.Wait(1f);
        h.Play.ButtonReloadLoad();
        h.Wait(0.5f);
        // The new level's piece is kept by reference. The wait below ends 3.5 seconds after the
        // loss, past the moment when the old routine would remove the current piece and show its
        // buttons.
        var piece = h.Play.currentBlock;
        Assert.NotNull(piece);
        h.Wait(2f);
        Assert.True(SceneObject.Alive(piece));
        Assert.False(h.UI.ButtonRefreshGameOver.ActiveSelf);
        Assert.False(h.UI.ButtonChangeBlock.Owner.ActiveSelf);
    }
}
