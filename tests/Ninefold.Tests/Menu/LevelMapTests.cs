/*
 * Tests the level map of the real menu scene: which levels are open, what their buttons show, and
 * what a click leads to. Each test creates a MenuHarness, writes saved values into the store, and
 * only then calls Open, because a menu reads its progress while it is created. The tests then read
 * the button objects, or click them through the harness, which runs real frames. A test that
 * changes saved values later has to call Open again and take the menu it returns.
 */
using Ninefold.Platform;

namespace Ninefold.Tests.Menu;

public class LevelMapTests
{
    private static string Number(MenuHarness h, int id) => h.LevelButton(id).GetChild(0).GetComponent<Text>()!.text;
    private static bool Locked(MenuHarness h, int id) => h.LevelButton(id).GetChild(2).ActiveSelf;

    /// <summary>
    /// Returns -1 when the star group is hidden, which is how a locked level looks, and otherwise 0
    /// to 3. The lit stars are children 3, 4 and 5 of the group, so reordering the group's children
    /// breaks this count.
    /// </summary>
    private static int StarsShown(MenuHarness h, int id)
    {
        var group = h.LevelButton(id).GetChild(1);
        if (!group.ActiveSelf) return -1;
        return Enumerable.Range(3, 3).Count(i => group.GetChild(i).ActiveSelf);
    }

    [Fact]
    public void A_fresh_install_shows_every_level_with_only_the_first_open()
    {
        using var h = new MenuHarness(levels: 12);
        var menu = h.Open();
        // Twelve buttons plus one child that stands before them at index 0; LevelButton skips it
        // by adding 1 to the id. Labels count from one, so id 0 reads "01".
        Assert.Equal(13, menu.LevelsList.ChildCount);
        Assert.Equal(Enumerable.Range(1, 12).Select(i => i.ToString("00")), Enumerable.Range(0, 12).Select(i => Number(h, i)));
        Assert.False(Locked(h, 0));
        Assert.Equal(0, StarsShown(h, 0));
        Assert.All(Enumerable.Range(1, 11), i => Assert.True(Locked(h, i)));
        Assert.All(Enumerable.Range(1, 11), i => Assert.Equal(-1, StarsShown(h, i)));
        Assert.All(new[] { menu.textScore, menu.textBestScoreMenu, menu.TextBestScoreMenu, menu.textBestScoreSetting, menu.TextBestScoreSetting },
            t => Assert.Equal("0", t.text));
        Assert.True(menu.panelMainMenu.ActiveSelf);
        Assert.False(menu.PanelChangeLevels.ActiveSelf);
    }

    /// <summary>
    /// In the second row the saved 7 shows as 3 and opens level 1, whose 0 stars keep level 2 shut.
    /// In the third row -4 counts as 0, so level 1 stays locked. In the last row level 2 is locked
    /// because level 1 has no valid stars, yet its own saved 2 still opens level 3.
    /// </summary>
    [Theory]
    // stars of levels 0..5 as saved → stars shown per level (-1 locked)
    [InlineData(new[] { 1, 3, 3, 2, 0, 0 }, new[] { 1, 3, 3, 2, 0, -1 })]
    [InlineData(new[] { 7, 0, 0, 0, 0, 0 }, new[] { 3, 0, -1, -1, -1, -1 })]
    [InlineData(new[] { -4, 0, 0, 0, 0, 0 }, new[] { 0, -1, -1, -1, -1, -1 })]
    // A level opens when the one before it has stars, even if that one is itself locked.
    [InlineData(new[] { int.MaxValue, int.MinValue, 2, 0, 0, 0 }, new[] { 3, 0, -1, 0, -1, -1 })]
    public void A_level_opens_after_a_starred_level_and_forged_stars_are_limited_to_three(int[] saved, int[] shown)
    {
        using var h = new MenuHarness(levels: 6);
        for (int i = 0; i < saved.Length; i++) PlayerPrefsSafe.SetInt("starsLvl" + i, saved[i]);
        h.Open();
        Assert.Equal(shown, Enumerable.Range(0, 6).Select(i => StarsShown(h, i)));
        Assert.Equal(shown.Select(s => s < 0), Enumerable.Range(0, 6).Select(i => Locked(h, i)));
    }

    [Fact]
    public void The_total_score_sums_every_level_without_overflow()
    {
        using var h = new MenuHarness(levels: 4);
        PlayerPrefsSafe.SetInt("scoreLevel0", 120);
        PlayerPrefsSafe.SetInt("scoreLevel3", 80);
        var menu = h.Open();
        Assert.Equal("200", menu.textScore.text);
        Assert.Equal("200", menu.textBestScoreMenu.text);
        Assert.Equal("200", menu.TextBestScoreSetting.text);

        // Three levels at int.MaxValue and one at -5 must stop at int.MaxValue. A plain int sum
        // would wrap round to 2147483640, which looks plausible on screen.
        for (int i = 0; i < 4; i++) PlayerPrefsSafe.SetInt("scoreLevel" + i, int.MaxValue);
        PlayerPrefsSafe.SetInt("scoreLevel2", -5);
        menu = h.Open();
        Assert.Equal(int.MaxValue.ToString(), menu.textScore.text);
        Assert.Equal(int.MaxValue.ToString(), menu.TextBestScoreMenu.text);
    }

    [Fact]
    public void A_locked_level_ignores_clicks_silently()
    {
        using var h = new MenuHarness(levels: 5);
        PlayerPrefsSafe.SetInt("idLevel", 0);
        var menu = h.Open();
        menu.ButtonOpenPanel(3);
        // Opening the map makes a sound of its own, so the list is emptied to leave only what the
        // click causes.
        h.Sounds.Clear();
        h.Click(h.LevelButton(3));
        Assert.Empty(h.Sounds);
        Assert.Equal(0, PlayerPrefsSafe.GetInt("idLevel"));
        Assert.Equal(MenuScene.Name, h.Engine.Current!.Name);
    }

    /// <summary>
    /// The shop needs both conditions, and the price limit is inclusive: 200 coins online open it,
    /// 199 do not, and 250 coins offline start the level directly.
    /// </summary>
    [Theory]
    [InlineData(250, true, true)]
    [InlineData(200, true, true)]
    [InlineData(199, true, false)]
    [InlineData(250, false, false)]
    public void An_open_level_starts_at_once_or_through_the_shop_for_an_online_player_with_coins(int coins, bool online, bool shop)
    {
        using var h = new MenuHarness(levels: 5);
        PlayerPrefsSafe.SetInt("starsLvl0", 1);
        PlayerPrefsSafe.SetInt("moneyPl", coins);
        // With no stored name, the online check would open the name panel over the main menu, so a
        // name is saved first.
        Services.Store.SetString("namePlayer", "Ann");
        h.ScriptServices(online);
        var menu = h.Open();
        h.Step(2); // the online check answers
        Assert.Equal(online, clientPHP.OnlineGame);
        menu.ButtonOpenPanel(3);
        h.Sounds.Clear();
        h.Click(h.LevelButton(1));
        // The chosen level is stored on the click itself, even when the shop comes up before the
        // level starts.
        Assert.Equal(1, PlayerPrefsSafe.GetInt("idLevel"));
        Assert.Equal(1, h.Count("sndOpenPanel"));
        if (shop)
        {
            Assert.Equal(MenuScene.Name, h.Engine.Current!.Name);
            Assert.True(menu.PanelBuyHelper.ActiveSelf);
            Assert.Equal(LocalizationText.GetText(TextKeys.Level) + " 2", menu.textShopLevel!.text);
            h.Click(FindPlay(menu));
        }
        Assert.Equal(GameScene.Name, h.Engine.Current!.Name);
        Assert.Equal(1, PlayerPrefsSafe.GetInt("idLevel"));
    }

    /// <summary>
    /// Searches inside the shop panel only, because the main menu has a button called "ButtonPlay"
    /// too and a search of the whole scene could return that one.
    /// </summary>
    private static SceneObject FindPlay(Ninefold.Progress.Menu menu) =>
        Descendants(menu.PanelBuyHelper).First(o => o.Name == "ButtonPlay");

    /// <summary>
    /// Walks depth first, each parent before its own children, and leaves out the starting object.
    /// It is lazy, so First stops at the first match.
    /// </summary>
    internal static IEnumerable<SceneObject> Descendants(SceneObject o)
    {
        foreach (var c in o.Children)
        {
            yield return c;
            foreach (var d in Descendants(c)) yield return d;
        }
    }

    [Fact]
    public void Coming_back_from_a_level_opens_the_map_and_clears_the_flag()
    {
        using var h = new MenuHarness(levels: 3);
        Services.Store.SetInt("backInGame", 1);
        var menu = h.Open();
        Assert.True(menu.PanelChangeLevels.ActiveSelf);
        Assert.False(menu.panelMainMenu.ActiveSelf);
        Assert.Equal(0, Services.Store.GetInt("backInGame"));
        // The first visit reset the flag, so a second one with nothing else changed must show the
        // main menu again.
        menu = h.Open();
        Assert.False(menu.PanelChangeLevels.ActiveSelf);
        Assert.True(menu.panelMainMenu.ActiveSelf);
    }

    [Fact]
    public void Leaving_a_level_by_the_pause_or_win_panel_comes_back_to_the_map()
    {
        using var h = new MenuHarness(levels: 3);
        h.Open();
        h.Click(h.Scene.Find("ButtonPlay")!);
        Assert.True(h.Menu.PanelChangeLevels.ActiveSelf);
        h.Click(h.LevelButton(0));
        Assert.Equal(GameScene.Name, h.Engine.Current!.Name);
        h.Step(2);
        GamePlay.gamePlay!.elementsUI.ButtonPaused(1);
        // One frame carries out the scene change; the new menu gets a further frame before its
        // panels are read.
        h.Step();
        Assert.Equal(MenuScene.Name, h.Engine.Current!.Name);
        h.Step();
        Assert.True(h.Menu.PanelChangeLevels.ActiveSelf);
        Assert.Equal(0, Services.Store.GetInt("backInGame"));

        // The win panel's map button leads the same way.
        h.Click(h.LevelButton(0));
        h.Step(2);
        GamePlay.gamePlay!.elementsUI.ButtonToMapWin.GetComponent<Button>()!.Click();
        h.Step(2);
        Assert.Equal(MenuScene.Name, h.Engine.Current!.Name);
        Assert.True(h.Menu.PanelChangeLevels.ActiveSelf);
        Assert.False(h.Menu.panelMainMenu.ActiveSelf);
    }

    [Fact]
    public void Only_consecutive_level_files_make_levels_and_the_strays_are_named_once()
    {
        using var h = new MenuHarness(levels: 3);
        // Levels 0 to 2 exist, so Level_4 comes after a gap at 3. The others fail on their names
        // alone, since WriteFile gives them the same valid content as real levels.
        var strays = new[] { "Level_4.json", "Level_03.json", "Level_1.json.tmp", "Level_2.bak", "draft.json" };
        foreach (var stray in strays) h.WriteFile(stray);
        var menu = h.Open();
        Assert.Equal(4, menu.LevelsList.ChildCount);
        // A second visit scans the folder again but must not add a second line to the log.
        h.Open();
        var note = Assert.Single(h.Log.Lines, l => l.Contains("not counted"));
        Assert.All(strays, stray => Assert.Contains("'" + stray + "'", note));
        // The closing quote matters: the note does contain 'Level_1.json.tmp', and without the
        // quote this check would match it.
        Assert.DoesNotContain("'Level_1.json'", note);
    }

    [Fact]
    public void A_map_of_a_hundred_levels_opens_on_the_level_to_play_next_and_scrolls_to_the_last()
    {
        using var h = new MenuHarness(levels: 100);
        // Levels 0 to 59 get one to three stars each, so level 60 is open with none and is the
        // next to play.
        for (int i = 0; i < 60; i++) PlayerPrefsSafe.SetInt("starsLvl" + i, 1 + i % 3);
        var menu = h.Open();
        menu.ButtonOpenPanel(3);
        h.Step();
        Assert.Equal(60, menu.nextLevel);
        // UiAt returns what lies under the pointer, so this proves that button 60 is really on
        // screen, while button 0 has been scrolled out of view.
        Assert.Same(h.LevelButton(60), h.Engine.UiAt(h.PointerOf(h.LevelButton(60))));
        Assert.NotSame(h.LevelButton(0), h.Engine.UiAt(h.PointerOf(h.LevelButton(0))));

        var scroll = menu.levelsScroll!;
        // The pointer is placed over the list before the wheel turns, and 90 frames give the
        // scroll time to reach its end.
        h.Engine.Pointer.Position = h.PointerOf(h.LevelButton(60));
        h.Engine.ScrollWheel = -1000;
        h.Step(90);
        Assert.Equal(scroll.MaxPosition, scroll.Position);
        Assert.Same(h.LevelButton(99), h.Engine.UiAt(h.PointerOf(h.LevelButton(99))));
        Assert.Equal("100", h.LevelButton(99).GetChild(0).GetComponent<Text>()!.text);

        h.Sounds.Clear();
        // Only ids 0 to 60 are open, so clicks on 99 and 96 must leave the menu scene in place.
        h.Click(h.LevelButton(99));
        Assert.Empty(h.Sounds);
        h.Click(h.LevelButton(96));
        Assert.Equal(MenuScene.Name, h.Engine.Current!.Name);
        // Click aims at the button's centre on screen, so 60 has to be back in view first. Showing
        // its neighbour 61 is enough, and the frame after it applies the new position.
        scroll.ScrollToShow(h.LevelButton(61));
        h.Step();
        h.Click(h.LevelButton(60));
        Assert.Equal(GameScene.Name, h.Engine.Current!.Name);
        Assert.Equal(60, PlayerPrefsSafe.GetInt("idLevel"));
    }

    [Fact]
    public void Without_level_files_the_map_is_empty()
    {
        using var h = new MenuHarness(levels: 0);
        var menu = h.Open();
        // The one child left is the object at index 0 that is no level. Asking for level 0 must
        // then be ignored rather than load the game.
        Assert.Equal(1, menu.LevelsList.ChildCount);
        menu.ButtonOpenPanel(3);
        menu.ButtonLoadLevel(0);
        Assert.Equal(MenuScene.Name, h.Engine.Current!.Name);
    }

    [Fact]
    public void A_level_starts_without_an_ad_service()
    {
        using var h = new MenuHarness(levels: 2);
        var menu = h.Open();
        // The scene object is removed and an ad is marked as due, so the level start meets the
        // request with nobody there to serve it.
        h.Scene.Remove(h.Scene.Find("Ads"));
        h.Step();
        menu.adsShow = true;
        menu.ButtonLoadLevel(0);
        h.Step();
        Assert.Equal(GameScene.Name, h.Engine.Current!.Name);
    }
}
