/*
 * Tests the two ways the editor tries out a level: playing it and asking for an estimate. A
 * play-test leaves the editor scene for the level screen, runs on a save store of its own, and
 * returns on a win, a loss or a way out, with the edited elements and fields restored and the
 * outcome on the message line. To make games predictable, the tests deal one known straight piece
 * from a resource root that has to be written before the editor opens. The estimate test swaps in
 * a scripted estimator and reads the estimate line.
 */
using System.Numerics;
using Ninefold.Platform;

namespace Ninefold.Tests.Editor;

public class EditorPlayTestTests
{
    /// <summary>An editor whose play-tests deal only a straight piece of <paramref name="length"/> cells, its root in the middle.</summary>
    private static EditorHarness WithLongPieces(int length = 9)
    {
        var h = new EditorHarness();
        var blocks = Path.Combine(h.AddRoot("pieces"), "Block");
        Directory.CreateDirectory(blocks);
        // The cells run evenly around 0: a length of 9 starts at -(9 / 2) = -4 and ends at 4, and
        // a length of 1 gives the single cell 0.
        var cells = string.Join(",", Enumerable.Range(-(length / 2), length).Select(x =>
            $"{{\"name\":\"cell\",\"position\":[{x},0],\"layer\":8,\"sprite\":{{\"shape\":\"cell\",\"color\":\"#88AAEE\",\"order\":4}},\"collider\":{{\"size\":[1,1]}},\"animator\":{{}}}}"));
        File.WriteAllText(Path.Combine(blocks, "Line.json"), $"{{\"name\":\"Line\",\"children\":[{cells}]}}");
        return h;
    }

    /// <summary>Drags the piece at the spawn point by its middle cell so that its root lands on square (x, y).</summary>
    private static void PlacePiece(EditorHarness h, int x, int y)
    {
        var piece = GamePlay.gamePlay!.currentBlock!;
        var gesture = new DragGesture(h.Engine);
        // The middle child is the cell at the root's own position (index 4 of 9), so the press
        // takes hold of the piece at its root.
        gesture.Press(h.ScreenOf(piece.GetChild(piece.ChildCount / 2).Position));
        gesture.MoveTo(gesture.PointerFor(x, y));
        gesture.Release();
    }

    [Fact]
    public void A_play_test_plays_the_edited_level_on_a_scratch_save_and_comes_back_with_the_content_when_it_is_won()
    {
        using var h = WithLongPieces();
        h.Open();
        h.Drag("trapIce", 0, 8);
        h.Drag("trapLockX", 8, 8);
        h.Type(h.Editor.InputCountMove, "12");
        h.Type(h.Editor.nameLevel, "Level_0");
        // Kept to check that the play-test swaps both services out and that the very same objects
        // are back afterwards.
        var saved = Services.Store;
        var ads = Services.Ads;
        h.Click("ButtonPlayTest");

        Assert.Equal(PlayTest.SceneName, h.Scene.Name);
        h.Wait(0.3f);
        var play = GamePlay.gamePlay!;
        Assert.Equal(12, (int)play.countMovesConst);
        Assert.True(GamePlay.Occupied(8, 8));
        Assert.NotSame(saved, Services.Store);
        Assert.Null(Services.Ads);

        // With its root on (4, 4) the piece covers x = 0 to 8 and fills row 4; this single move
        // wins, hence 11 of 12 moves left.
        PlacePiece(h, 4, 4);
        for (int i = 0; i < 600 && !play.elementsUI.ButtonRefreshWin.ActiveSelf; i++) h.Step();
        Assert.True(play.elementsUI.ButtonRefreshWin.ActiveSelf);
        // The stars are written to the scratch store. The same key reads 0 once the editor's store
        // is back, so the win left no trace in it.
        Assert.True(PlayerPrefsSafe.GetInt("starsLvl0") > 0);

        // The won screen stays up for the linger time before the editor returns; the extra 0.1 s
        // carries the wait past that limit.
        h.Wait(PlayTestWatch.LingerSeconds + 0.1f);
        Assert.Equal(EditorScene.Name, h.Scene.Name);
        Assert.Same(saved, Services.Store);
        Assert.Same(ads, Services.Ads);
        Assert.Equal(0, PlayerPrefsSafe.GetInt("starsLvl0"));
        Assert.Equal(0, PlayerPrefsSafe.GetInt("moneyPl"));
        Assert.Equal(["trapIce (0, 8)", "trapLockX (8, 8)"], h.Placed());
        Assert.Equal(("Level_0", "12"), (h.Editor.nameLevel.text, h.Editor.InputCountMove.text));
        Assert.StartsWith("play-test: won with 11 of 12 moves left", h.Editor.textLog.text);
        // The level was named Level_0 but never saved: a play-test must not write the level file.
        Assert.False(File.Exists(h.LevelPath(0)));
    }

    [Fact]
    public void A_lost_play_test_comes_back_once_the_loss_screen_is_complete()
    {
        using var h = WithLongPieces(length: 1);
        h.Open();
        // Every square but (0, 0) holds a lock that no line clears: after one cell there, nothing fits.
        for (int i = 1; i < 81; i++) h.Drag("trapLockNoDest", i % 9, i / 9);
        h.Editor.ButtonPlayTest();
        h.Step();
        // The level's elements appear one after another, so the wait covers 81 steps for 80 locks
        // before the piece is placed.
        h.Wait(81 * GamePlay.TrapStepSeconds);
        PlacePiece(h, 0, 0);
        h.Wait(3f);
        // Still on the level screen after three seconds: the linger time runs from the completed
        // loss screen, not from the losing move.
        Assert.Equal(PlayTest.SceneName, h.Scene.Name);
        h.Wait(PlayTestWatch.LingerSeconds + 0.1f);
        Assert.Equal(EditorScene.Name, h.Scene.Name);
        Assert.Equal("play-test: lost after 1 of 20 moves", h.Editor.textLog.text);
        Assert.Equal(80, h.Editor.allTrap.Count);
    }

    [Theory]
    [InlineData("esc")]
    [InlineData("menu")]
    [InlineData("next")]
    public void Esc_or_the_level_screens_menu_button_comes_back_to_the_editor(string how)
    {
        using var h = WithLongPieces();
        h.Open();
        h.Drag("KeyHorizontal", 0, 2);
        h.Drag("trapTwoLock", 5, 5);
        h.Editor.ButtonPlayTest();
        h.Step();
        Assert.Equal(PlayTest.SceneName, h.Scene.Name);
        h.Wait(0.3f);

        if (how == "esc")
        {
            h.Engine.PressKey(GameKeys.Escape);
            h.Step();
        }
        else if (how == "menu")
        {
            var ui = GamePlay.gamePlay!.elementsUI;
            ui.ButtonPaused(0);
            h.Step();
            // Single also checks that exactly one button of this name is showing, so the press
            // cannot go to a hidden one.
            var menu = h.Scene.Objects.Single(o => o.Name == "ButtonMenu" && o.ActiveInHierarchy);
            h.Down(h.ScreenOf(menu));
            h.Step();
            h.Up(h.ScreenOf(menu));
            h.Step();
        }
        else
        {
            // In a play-test, going to the next level leads back to the editor as well.
            GamePlay.gamePlay!.elementsUI.GoToNextLevel();
            h.Step();
        }
        h.Step();
        Assert.Equal(EditorScene.Name, h.Scene.Name);
        Assert.Equal(["KeyHorizontal (0, 2)", "trapTwoLock (5, 5)"], h.Placed());
        Assert.StartsWith("play-test stopped", h.Editor.textLog.text);
    }

    /// <summary>
    /// Answers with a task that is already complete: the given estimate, or a failure when it is
    /// null.
    /// </summary>
    private sealed class Scripted(LevelEstimate? answer) : ILevelEstimator
    {
        public string? Asked;

        public Task<LevelEstimate> EstimateAsync(string levelJson, CancellationToken cancel)
        {
            Asked = levelJson;
            return answer == null ? Task.FromException<LevelEstimate>(new InvalidOperationException("the bot could not start")) : Task.FromResult(answer);
        }
    }

    [Fact]
    public void The_estimate_line_shows_the_answer_the_failure_or_that_no_estimator_is_installed()
    {
        using var h = new EditorHarness();
        h.Open();
        h.Drag("KeyVertikal", 3, 3);
        h.Click("ButtonEstimate");
        Assert.Equal("Estimate: no level estimator is installed in this build.", h.Editor.textEstimate.text);

        // 150 wins in 200 games give 75%, and 390 stars over 150 wins give 2.6 per win.
        var bot = new Scripted(new LevelEstimate(200, 150, 390));
        LevelEstimation.Installed = bot;
        h.Editor.ButtonEstimate();
        // The answer is ready at once, yet the line shows it only after the next frame.
        Assert.Equal("Estimating…", h.Editor.textEstimate.text);
        h.Step();
        Assert.Equal("Estimate: wins 75% of 200 games, 2.6 stars per win", h.Editor.textEstimate.text);
        // The estimator gets the level as edited, with the default of 20 moves.
        Assert.Equal(h.Editor.BuildLevel(20).ToJson(), bot.Asked);

        LevelEstimation.Installed = new Scripted(null);
        h.Editor.ButtonEstimate();
        h.Step();
        Assert.Equal("Estimate failed: the bot could not start", h.Editor.textEstimate.text);
        // Each answer shows once, on the estimate line; the log keeps it, the message line does not repeat it.
        Assert.DoesNotContain("stimate", h.Editor.textLog.text);
        // The log holds the failure as well as the success, each under the same "estimate:"
        // prefix.
        Assert.Contains("estimate: wins 75% of 200 games, 2.6 stars per win", h.Log.Lines);
        Assert.Contains("estimate: the bot could not start", h.Log.Lines);
    }
}
