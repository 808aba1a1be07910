/*
 * Checks that a level starts from a clean state and that level files are read strictly. The
 * restart tests interrupt a level at chosen moments, by a scene change, from an open panel or
 * during set-up, and look for leftovers on the board and in the scene. The file tests write a
 * level as entries or raw JSON, open it, and compare the lists, the log and the stored values with
 * what the text should give. A level file has to be written before Open, which reads it.
 */
using Ninefold.Platform;

namespace Ninefold.Tests.Play;

public class RestartAndFileTests
{
    /// <summary>
    /// Leaves a placed cell and a lock on the board, goes through the menu, and opens the same
    /// level without the lock. All 81 squares must be free straight after opening, before any frame
    /// is stepped, so nothing may carry over between scenes.
    /// </summary>
    [Fact]
    public void A_new_level_scene_after_a_level_with_cells_starts_on_an_empty_board()
    {
        using var h = new LevelHarness();
        h.WriteLevel(0, 20, ("KeyHorizontal", 0, 8), ("trapLockX", 3, 3));
        h.Open();
        h.Wait(0.1f);
        h.Place(5, 5);
        Assert.True(LevelHarness.Occupied(5, 5));
        h.Engine.LoadScene(MenuScene.Name);
        h.Step();
        h.WriteLevel(0, 20, ("KeyHorizontal", 0, 8));
        h.Open();
        for (int x = 0; x < 9; x++)
            for (int y = 0; y < 9; y++)
                Assert.False(LevelHarness.Occupied(x, y));
    }

    /// <summary>
    /// The click belongs to the panel the restart is pressed on. With neither panel shown the
    /// restart is silent, and both panels are closed afterwards in every case.
    /// </summary>
    [Theory]
    [InlineData(true, false, 1)]
    [InlineData(false, true, 1)]
    [InlineData(false, false, 0)]
    public void A_restart_clicks_only_when_the_pause_or_win_panel_is_shown(bool paused, bool won, int clicks)
    {
        using var h = new LevelHarness();
        h.WriteLevel(0, 20, ("KeyHorizontal", 0, 8));
        h.Open();
        h.UI.PanelPaused.SetActive(paused);
        h.UI.PanelWinGame.SetActive(won);
        // Cleared after the panels are set, so that the count holds just the sounds of the restart
        // itself.
        h.Sounds.Clear();
        h.Play.ButtonReloadLoad();
        Assert.Equal(clicks, h.Count("sndOpenPanel"));
        Assert.False(h.UI.PanelPaused.ActiveSelf || h.UI.PanelWinGame.ActiveSelf);
    }

    /// <summary>
    /// The restart comes while the first set-up is still running. If that set-up went on beside the
    /// new one, the scene would end up with more than two pieces.
    /// </summary>
    [Fact]
    public void A_restart_during_set_up_gives_the_level_a_single_first_piece()
    {
        using var h = new LevelHarness();
        h.WriteLevel(0, 20, ("KeyHorizontal", 0, 8), ("trapLockX", 1, 1), ("trapLockX", 2, 2), ("trapLockX", 3, 3));
        h.Open();
        h.Wait(0.06f);
        h.Play.ButtonReloadLoad();
        h.Wait(0.5f);
        // Pieces are recognised as root objects whose names begin with "0". Exists leaves out
        // those already destroyed.
        int pieces = h.Scene.Roots.Count(o => o.Name.StartsWith("0", StringComparison.Ordinal) && o.Exists);
        Assert.Equal(2, pieces); // the piece at the spawn point and the preview
        // The three locks must also be there after the interrupted set-up, so the restart may not
        // lose entries either.
        Assert.Equal(3, Enumerable.Range(1, 3).Count(i => LevelHarness.Occupied(i, i)));
    }

    /// <summary>
    /// A row key takes its line from posY (6) and a column key from posX (3). The lock at (2.5,
    /// 3.5) lands on (2, 4), because halves go to the even neighbour; rounding halves up would give
    /// (3, 4). The lower-case "traplockx" matches no kind and is skipped, as is the unknown "extra"
    /// property.
    /// </summary>
    [Fact]
    public void Entries_are_read_with_halves_to_even_and_names_compared_exactly()
    {
        using var h = new LevelHarness();
        h.WriteLevelText(0, "{\"totalBlock\":5,\"countMoves\":12,\"nameBlock\":[\"KeyHorizontal\",\"KeyVertikal\",\"trapLockX\",\"traplockx\",\"trapIce\"]," +
                            "\"posX\":[3.0,3.0,2.5,1,0],\"posY\":[6.0,6.0,3.5,1,0],\"extra\":[1]}");
        h.Open();
        Assert.Equal(new[] { 6 }, h.Play.pointKeyHor);
        Assert.Equal(new[] { 3 }, h.Play.pointKeyVer);
        Assert.Equal(new System.Numerics.Vector2(2, 4), Assert.Single(h.Play.lockX));
        Assert.Single(h.Play.lockIce);
        Assert.Equal(12, (int)h.Play.countMovesConst);
    }

    /// <summary>
    /// The cases are, in order: no file, text that is not JSON, a totalBlock larger than the
    /// arrays, a position off the 0 to 8 board, missing arrays, and a name with half a surrogate
    /// pair. They must all end the same way: a log line naming the file, a message on screen, no
    /// piece and an ended game.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("not json at all")]
    [InlineData("{\"totalBlock\":3,\"countMoves\":20,\"nameBlock\":[\"trapLockX\"],\"posX\":[1.0],\"posY\":[1.0]}")]
    [InlineData("{\"totalBlock\":1,\"countMoves\":20,\"nameBlock\":[\"trapLockX\"],\"posX\":[9.0],\"posY\":[1.0]}")]
    [InlineData("{\"totalBlock\":1,\"countMoves\":20}")]
    [InlineData("{\"totalBlock\":2,\"countMoves\":20,\"nameBlock\":[\"KeyHorizontal\",\"\\ud800\"],\"posX\":[0.0,1.0],\"posY\":[1.0,1.0]}")]
    public void A_broken_level_file_is_logged_and_shown_and_changes_no_save(string? text)
    {
        using var h = new LevelHarness();
        if (text != null) h.WriteLevelText(0, text);
        PlayerPrefsSafe.SetInt("moneyPl", 42);
        PlayerPrefsSafe.SetInt("idLevel", 0);
        // A copy is taken because the level screen goes on writing to the same store. Both values
        // above are set first so that the comparison has something to protect.
        var before = ((MemoryStore)Services.Store).IntEntries.ToDictionary(kv => kv.Key, kv => kv.Value);
        h.Open();
        h.Wait(1f);
        Assert.Contains(h.Log.Lines, l => l.Contains("Level_0.json"));
        Assert.True(h.UI.TextWin.Owner.ActiveSelf);
        Assert.Equal(LocalizationText.GetText(TextKeys.LevelBroken), h.UI.TextWin.text);
        Assert.Null(h.Play.currentBlock);
        Assert.True(h.Play.endGame);
        var after = ((MemoryStore)Services.Store).IntEntries;
        // Compares old entries by value; keys that are new are checked separately below, by the
        // hashes under which the store holds them.
        Assert.All(before, kv => Assert.Equal(kv.Value, after[kv.Key]));
        // The ad countdown of the level screen is the only stored value the level screen writes on its own.
        Assert.All(after.Keys.Except(before.Keys), k => Assert.Contains(k, new[] { PlayerPrefsSafe.StringHash("showAds"), PlayerPrefsSafe.StringHash("_showAds") }));
    }

    /// <summary>
    /// The lock at (2, 4) lies on the row of the key, which is worth a warning but does not make
    /// the level broken. The ordinary lock at (5, 5) must add no second warning.
    /// </summary>
    [Fact]
    public void A_level_with_an_indestructible_lock_on_a_keyed_row_loads_with_one_warning_naming_the_square()
    {
        using var h = new LevelHarness();
        h.WriteLevel(0, 20, ("KeyHorizontal", 0, 4), ("trapLockNoDest", 2, 4), ("trapLockX", 5, 5));
        h.Open();
        h.Wait(1f);
        Assert.Equal([4], h.Play.pointKeyHor);
        Assert.Equal(new System.Numerics.Vector2(2, 4), Assert.Single(h.Play.lockNoDest));
        Assert.False(h.Play.levelBroken);
        var warning = Assert.Single(h.Log.Lines, l => l.StartsWith("warning:", StringComparison.Ordinal));
        Assert.Contains("Level_0.json: the indestructible lock at (2, 4) on the keyed row 4", warning);
    }
}
