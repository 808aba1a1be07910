/*
 * Verifies that a state opened with the Show option plays on a scratch copy of the save. The first
 * two tests put a store in Services.Store, let GameSetup.Start cover it with a ScratchStore, and
 * afterwards read the store underneath to prove it unchanged. The last test checks the layering of
 * ScratchStore by itself.
 */
using Ninefold.Platform;

namespace Ninefold.Tests.Play;

public class ShowStateTests
{
    [Theory]
    [InlineData("win")]
    [InlineData("lose")]
    [InlineData("choice")]
    [InlineData("pause")]
    [InlineData("menu")]
    public void A_shown_state_never_changes_the_save(string state)
    {
        using var h = new LevelHarness();
        h.WriteLevel(0, 10, ("KeyHorizontal", 0, 0));
        h.WriteLevel(1, 10, ("KeyHorizontal", 0, 0));
        var folder = Path.Combine(Path.GetTempPath(), "ninefold-show-" + Guid.NewGuid().ToString("N"));
        try
        {
            var file = new FileStore(folder);
            // Has to be in place before Start, which layers the scratch copy over the store it
            // finds here.
            Services.Store = file;
            PlayerPrefsSafe.SetInt("starsLvl0", 1);
            PlayerPrefsSafe.SetInt("moneyPl", 5);
            file.Flush();
            // Read after the flush, so that the bytes already hold both values.
            var before = File.ReadAllBytes(file.FilePath);

            // Boosters are granted too, so a grant that reached the file would show as a Hammer
            // count above 0.
            GameSetup.Start(h.Engine, new GameOptions { Level = 1, GrantBoosters = 9, Show = state });
            h.Wait(8f);
            Services.Store.Flush();

            Assert.IsType<ScratchStore>(Services.Store);
            Assert.Equal(before, File.ReadAllBytes(file.FilePath));
            // A fresh FileStore takes the values from disk, not from the memory of the first one.
            Services.Store = new FileStore(folder);
            Assert.Equal(1, PlayerPrefsSafe.GetInt("starsLvl0"));
            Assert.Equal(5, PlayerPrefsSafe.GetInt("moneyPl"));
            Assert.Equal(0, PlayerPrefsSafe.GetInt("starsLvl1"));
            Assert.Equal(0, PlayerPrefsSafe.GetInt("Hammer"));
            Assert.False(PlayerPrefsSafe.HasKey("internet"));
        }
        finally
        {
            // A failed clean-up of the temporary folder must not fail the test.
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }

    [Fact]
    public void The_shown_win_plays_on_the_players_progress_in_the_scratch_copy()
    {
        using var h = new LevelHarness();
        h.WriteLevel(0, 10, ("KeyHorizontal", 0, 0), ("KeyHorizontal", 0, 5), ("KeyVertikal", 3, 0));
        var under = new MemoryStore();
        Services.Store = under;
        PlayerPrefsSafe.SetInt("moneyPl", 5);

        GameSetup.Start(h.Engine, new GameOptions { Level = 0, Show = "win" });
        h.Wait(8f);

        Assert.True(h.UI.PanelWinGame.ActiveSelf);
        // The keys are collected as in play: the counter ends full and no marker is left beside the board.
        var counter = h.Scene.FindComponent<GoalCounter>()!;
        Assert.Equal("3 / 3", counter.label.text);
        Assert.Equal([99, 99], h.Play.pointKeyHor);
        Assert.Equal([99], h.Play.pointKeyVer);
        Assert.DoesNotContain(h.Play.objsKeyHor.Concat(h.Play.objsKeyVer), SceneObject.Alive);
        Assert.Equal(3, PlayerPrefsSafe.GetInt("starsLvl0"));
        // More than 5 shows that the payout was added to the player's own coins, read through the
        // scratch copy.
        Assert.True(PlayerPrefsSafe.GetInt("moneyPl") > 5);
        Services.Store = under;
        Assert.Equal(5, PlayerPrefsSafe.GetInt("moneyPl"));
        Assert.False(PlayerPrefsSafe.HasKey("starsLvl0"));
    }

    [Fact]
    public void The_scratch_copy_reads_through_and_keeps_writes_and_deletes_to_itself()
    {
        var under = new MemoryStore();
        under.SetInt("a", 1);
        under.SetString("s", "x");
        var scratch = new ScratchStore(under);
        Assert.Equal(1, scratch.GetInt("a"));
        scratch.SetInt("a", 2);
        // The delete has to be remembered, or a lookup of s would fall through to the value below.
        scratch.DeleteKey("s");
        scratch.SetString("t", "y");
        // Even a flush must not pass the changes down.
        scratch.Flush();
        Assert.Equal((2, false, "y"), (scratch.GetInt("a"), scratch.HasKey("s"), scratch.GetString("t")));
        Assert.Equal((1, "x", false), (under.GetInt("a"), under.GetString("s"), under.HasKey("t")));
        // A later write lifts the delete.
        scratch.SetString("s", "z");
        Assert.Equal("z", scratch.GetString("s"));
    }
}
