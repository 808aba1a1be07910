/*
 * Plays the level screen against the simulated ad network and checks when ads are requested, shown
 * and rewarded. Each test opens a level through LevelHarness or loses one through
 * LevelEndTests.Lose, lets time pass with Wait, ends loads with FinishLoads and takes a Step so
 * that the events arrive. The stored "showAds" counter links the tests to the pacing: a check that
 * finds it at 0 is due and sets it to 5, any other check lowers it by one. Times such as 1.1 s and
 * 4.2 s are chosen to lie just past the screen's requests at about 1 s and 4 s.
 */
using Ninefold.Platform;
using Ninefold.Tests.Play;

namespace Ninefold.Tests.Ads;

/// <summary>The level screen's ad pacing, the interstitial's show points and the rewarded video after a loss.</summary>
public class LevelAdsTests
{
    /// <summary>
    /// Read from the service on each use, so it follows whichever network is installed now. It is
    /// null once ads are turned off, so the test for that case looks at the log and the panel
    /// instead.
    /// </summary>
    private static SimulatedAdNetwork Net => (SimulatedAdNetwork)Services.Ads!;

    private static int Requests(AdFormat format) => Net.RequestCount(format);

    /// <summary>
    /// The counter has to be written before Open, because opening the screen already takes one
    /// step: a test that passes 3 plays on with 2. Null leaves the key unset, as on a fresh
    /// install, and the first check is then due.
    /// </summary>
    private static LevelHarness Level(int? showAds = null)
    {
        var h = new LevelHarness();
        h.WriteLevel(0, 20, ("KeyHorizontal", 0, 8));
        if (showAds is { } v) PlayerPrefsSafe.SetInt("showAds", v);
        h.Open();
        return h;
    }

    [Fact]
    public void The_countdown_makes_one_check_in_six_due_from_a_fresh_install()
    {
        World.Fresh();
        // Call 0 finds nothing stored, is due and stores 5. Calls 1 to 5 bring that down to 0,
        // call 6 is due again, and so is call 12, which leaves the 5 checked below.
        var due = Enumerable.Range(0, 13).Select(_ => AdPacing.CountdownStep()).ToArray();
        Assert.Equal(new[] { 0, 6, 12 }, due.Select((d, i) => d ? i : -1).Where(i => i >= 0));
        Assert.Equal(5, PlayerPrefsSafe.GetInt("showAds"));
        // The boundary: stepping from 1 to 0 is not yet due; the following check, which starts
        // from 0, is.
        PlayerPrefsSafe.SetInt("showAds", 1);
        Assert.False(AdPacing.CountdownStep());
        Assert.Equal(0, PlayerPrefsSafe.GetInt("showAds"));
        Assert.True(AdPacing.CountdownStep());
        Assert.Equal(5, PlayerPrefsSafe.GetInt("showAds"));
    }

    [Fact]
    public void A_new_level_screen_checks_at_once_asks_for_an_interstitial_after_1s_and_the_video_3s_later()
    {
        using var h = Level();
        Assert.True(h.UI.adsShow);
        Assert.Equal(5, PlayerPrefsSafe.GetInt("showAds"));
        // The waits add up to 0.9, 1.05, 3.85 and 4.0 s, which brackets the interstitial's request
        // at about 1 s and the video's at about 4 s.
        h.Wait(0.9f);
        Assert.Equal(0, Net.RequestCount());
        h.Wait(0.15f);
        Assert.Equal(1, Requests(AdFormat.Interstitial));
        h.Wait(2.8f);
        Assert.Equal(0, Requests(AdFormat.RewardedVideo));
        h.Wait(0.15f);
        Assert.Equal(1, Requests(AdFormat.RewardedVideo));

        var r = Net.InFlight[0].request;
        Assert.Equal(new[] { "SIMULATOR", "0123456789ABCDEF0123456789ABCDEF" }, r.TestDevices);
        Assert.Equal(new[] { "game" }, r.Keywords);
        Assert.Equal(AdGender.Male, r.Gender);
        Assert.Equal(new DateTime(1985, 1, 1), r.Birthday);
        Assert.False(r.ChildDirected);
        Assert.Equal("9B30FF", r.Extras["color_bg"]);
    }

    [Fact]
    public void Two_loading_checks_on_one_screen_ask_for_the_video_once()
    {
        using var h = Level();
        h.Wait(0.5f);
        // A second loading check starts half a second after the one that opening the screen began.
        // Each asks for its own interstitial, but the video is asked for once between them.
        h.UI.StartRoutine(h.UI.ChecAds(true));
        h.Wait(5f);
        Assert.Equal(2, Requests(AdFormat.Interstitial));
        Assert.Equal(1, Requests(AdFormat.RewardedVideo));
        Assert.True(h.UI.loadReward);
    }

    [Fact]
    public void Opening_and_closing_the_pause_panel_when_nothing_is_due_steps_once_and_shows_nothing()
    {
        using var h = Level(showAds: 3);
        h.Wait(1.1f);
        // The interstitial is made ready on purpose: that nothing shows is then due to the counter
        // alone. The counter goes 3 to 2 on opening the screen and 2 to 1 on opening the panel;
        // closing the panel leaves it at 1.
        Net.FinishLoads(filled: true);
        h.Step();
        h.UI.ButtonPaused(0);
        Assert.Equal(1, PlayerPrefsSafe.GetInt("showAds"));
        h.UI.ButtonPaused(0);
        h.Step();
        Assert.Null(Net.Covering);
        Assert.Equal(1, PlayerPrefsSafe.GetInt("showAds"));
        Assert.DoesNotContain(h.Log.Lines, l => l.StartsWith("HandleInterstitialOpened"));
    }

    [Fact]
    public void Closing_the_pause_panel_on_a_due_check_shows_the_interstitial_pauses_the_level_and_asks_for_the_next_after_it_closes()
    {
        // The counter falls from 1 to 0 when the screen opens. Opening the pause panel finds 0, so
        // that check is due, and closing the panel shows the ad. The counter, reset to 5, stands
        // at 4 afterwards.
        using var h = Level(showAds: 1);
        h.Wait(1.1f);
        Net.FinishLoads(filled: true);
        h.Step();
        h.UI.ButtonPaused(0);
        Assert.True(h.UI.adsShow);
        h.UI.ButtonPaused(0);
        Assert.NotNull(Net.Covering);
        Assert.Equal(4, PlayerPrefsSafe.GetInt("showAds"));
        Assert.False(h.UI.adsShow);

        float time = h.Engine.Time;
        // Wait still drives frames, which the ad counts towards its close, while the engine's own
        // time stands still. 2 s is too early to close; 3.1 s in all is enough.
        h.Wait(2f);
        Assert.Equal(time, h.Engine.Time);
        Assert.False(Net.PressClose());
        h.Wait(1.1f);
        Assert.True(Net.PressClose());
        h.Step();
        Assert.Contains("HandleInterstitialOpened event received", h.Log.Lines);
        Assert.Contains("HandleInterstitialClosed event received", h.Log.Lines);
        // Closing does not ask for the next interstitial at once; the request follows about a
        // second later.
        Assert.Equal(1, Requests(AdFormat.Interstitial));
        h.Wait(1.05f);
        Assert.Equal(2, Requests(AdFormat.Interstitial));
    }

    [Fact]
    public void An_interstitial_on_screen_survives_a_new_request_and_leaving_the_level()
    {
        using var h = Level(showAds: 1);
        h.Wait(1.1f);
        Net.FinishLoads(filled: true);
        h.Step();
        h.UI.CheckShowAds();
        Assert.NotNull(Net.Covering);
        // Asking for a new interstitial replaces the unit, and this must not take away the one on
        // screen, which refuses to be destroyed.
        MobileAdsScr.AdsBuild!.RequestInterstitial();
        Assert.NotNull(Net.Covering);
        h.Wait(3.1f);
        Assert.True(Net.PressClose());
        h.Step();

        h.Wait(1.1f);
        Net.FinishLoads(filled: true);
        h.Step();
        PlayerPrefsSafe.SetInt("showAds", 0);
        // With the counter at 0, the first press opens the pause panel on a due check and the
        // second closes it, which brings up the ad. The last two open the panel again and leave
        // for the menu while the ad is still up.
        h.UI.ButtonPaused(0);
        h.UI.ButtonPaused(0);
        h.UI.ButtonPaused(0);
        h.UI.ButtonPaused(1);
        Assert.NotNull(Net.Covering);
        h.Step();
        Assert.Equal(MenuScene.Name, h.Engine.Current!.Name);
        h.Wait(3.1f);
        Assert.True(Net.PressClose());
        h.Step(2);
        // Two ads were closed, the second after its level was gone, and each close must be logged
        // exactly once.
        Assert.Equal(2, h.Log.Lines.Count(l => l == "HandleInterstitialClosed event received"));
    }

    /// <summary>A level lost while the service is online, its video loaded (4 s after the screen opened), and the offer pressed.</summary>
    private static LevelHarness LostAndWatching()
    {
        var h = LevelEndTests.Lose(internet: 1);
        h.Wait(4f);
        Net.FinishLoads(filled: true);
        h.Step();
        Assert.True(h.UI.ButtonChangeBlock.Owner.ActiveSelf);
        h.UI.ButtonChangeBlock.Click();
        return h;
    }

    /// <summary>
    /// The loss panel offers the video only once one has loaded: lost before the video is in (or with no
    /// fill) the restart stands alone; a video that loads while the panel is up brings the offer then, and
    /// one that loads after a restart brings nothing.
    /// </summary>
    [Theory]
    [InlineData("loads later", true)]
    [InlineData("no fill", false)]
    [InlineData("restarted first", false)]
    public void A_loss_offers_the_video_only_once_one_can_play(string course, bool offered)
    {
        using var h = LevelEndTests.Lose(internet: 1);
        // 3.1 s is enough for the loss panel to be up but comes before the video's request at 4 s,
        // so there is nothing to offer yet.
        h.Wait(3.1f);
        Assert.True(h.UI.PanelGameOver.ActiveSelf);
        Assert.False(h.UI.ButtonChangeBlock.Owner.ActiveSelf);
        Assert.True(h.UI.ButtonRefreshGameOver.ActiveSelf);
        float bottom = AssertLossPanelFits(h);
        if (course == "restarted first") h.Play.ButtonReloadLoad();
        h.Wait(1f);
        Assert.Equal(1, Requests(AdFormat.RewardedVideo));
        Net.FinishLoads(filled: course != "no fill");
        h.Step(2);

        Assert.Equal(offered, h.UI.ButtonChangeBlock.Owner.ActiveSelf);
        // The offer takes the place of the restart button, so the two are not shown together.
        // After a restart neither is shown.
        Assert.Equal(!offered && course != "restarted first", h.UI.ButtonRefreshGameOver.ActiveSelf);
        // The bottom edge is measured before and after the change, so swapping the buttons must
        // not resize or move the panel.
        Assert.Equal(bottom, AssertLossPanelFits(h), 0.01f);
        if (offered)
        {
            h.UI.ButtonChangeBlock.Click();
            Assert.Equal(AdFormat.RewardedVideo, Net.Covering?.Format);
            // The video is used up: the panel closes up behind it.
            Assert.False(h.UI.ButtonChangeBlock.Owner.ActiveSelf);
            Assert.Equal(bottom, AssertLossPanelFits(h), 0.01f);
        }
    }

    /// <summary>
    /// The loss panel shows no empty room: the highest button it shows sits just under the piece, the panel
    /// holds everything it shows, and no button overlaps the piece. Returns the panel's bottom edge (screen pixels).
    /// </summary>
    private static float AssertLossPanelFits(LevelHarness h)
    {
        var panel = h.UI.PanelGameOver.Children.Single(c => c.Name == "panel");
        (float Top, float Bottom) Edges(SceneObject o)
        {
            // Y grows downwards here, so the top edge has the smaller value: a box centred at 600
            // and 100 high gives (550, 650). An object without a box makes the test throw.
            var box = UiLayout.BoxOf(o, h.Engine.ScreenWidth, h.Engine.ScreenHeight)!.Value;
            return (box.Center.Y - box.Size.Y / 2, box.Center.Y + box.Size.Y / 2);
        }
        var piece = Edges(panel.Children.Single(c => c.Name == "piece"));
        // The "or" patterns belong to the one "is" test, so ActiveSelf applies to all three names
        // and hidden buttons are left out.
        var buttons = panel.Children.Where(c => c.ActiveSelf && c.Name is "restart" or "ButtonMenu" or "ButtonChangeBlock").Select(Edges).ToArray();
        // The smallest top belongs to the highest button. With the piece ending at 650 and that
        // button starting at 670 the gap is 20 and passes; a start at 645 gives -5, an overlap,
        // and fails the lower bound of 8.
        float gap = buttons.Min(b => b.Top) - piece.Bottom;
        Assert.InRange(gap, 8f, 40f);
        var (top, bottom) = Edges(panel);
        Assert.True(top < piece.Top && buttons.Max(b => b.Bottom) < bottom);
        return bottom;
    }

    [Theory]
    [InlineData(6.1f, true)]
    [InlineData(2f, false)]
    public void After_a_loss_only_a_video_watched_to_its_end_opens_the_piece_choice(float watched, bool choice)
    {
        using var h = LostAndWatching();
        Assert.Equal(AdFormat.RewardedVideo, Net.Covering?.Format);
        Assert.True(h.UI.ButtonRefreshGameOver.ActiveSelf);
        h.Wait(watched);
        // The video can be closed after 2 s too, but then no reward comes: the game stays ended
        // and the restart button stays.
        Assert.True(Net.PressClose());
        h.Step();

        Assert.Equal(choice, h.Play.PanelChangeBlock.ActiveSelf);
        Assert.Equal(!choice, h.Play.endGame);
        Assert.Equal(!choice, h.UI.ButtonRefreshGameOver.ActiveSelf);
        Assert.False(h.UI.ButtonChangeBlock.Owner.ActiveSelf);
        Assert.Equal(choice ? 1 : 0, h.Log.Lines.Count(l => l == "HandleRewardBasedVideoRewarded event received for 10 coins"));
        // The video is used up either way: the next one is asked for a second later.
        h.Wait(1.05f);
        Assert.Equal(2, Requests(AdFormat.RewardedVideo));
    }

    [Fact]
    public void A_late_reward_after_a_restart_does_not_stop_the_win_from_being_stored()
    {
        using var h = LostAndWatching();
        Assert.True(Net.PressClose());
        h.Step();
        h.Play.ButtonReloadLoad();
        h.Wait(0.5f);
        // Starts the win's ending directly on the restarted level, so it is still running when the
        // reward arrives.
        h.Play.StartRoutine(h.Play.EndGame());
        h.Wait(2f);

        // Calls the handler itself, as if a reward for the earlier loss came in late. If it
        // reopened the piece choice or cleared endGame, the running ending could not store its
        // three stars.
        MobileAdsScr.AdsBuild!.HandleRewardBasedVideoRewarded(null, new AdReward("coins", 10));
        Assert.False(h.Play.PanelChangeBlock.ActiveSelf);
        Assert.True(h.Play.endGame);
        h.Wait(3f);
        Assert.Equal(3, PlayerPrefsSafe.GetInt("starsLvl0"));
    }

    [Fact]
    public void A_reward_is_handled_once_by_the_current_level_screen_only()
    {
        using var h = Level();
        // Opening a second screen leaves a first one behind it. Were that one still subscribed,
        // the reward and close lines would be logged twice.
        h.Open();
        h.Wait(4.2f);
        Net.FinishLoads(filled: true);
        h.Step();
        Assert.True(MobileAdsScr.AdsBuild!.ShowRewardBasedVideo());
        h.Wait(6.1f);
        Net.PressClose();
        h.Step();
        Assert.Equal(1, h.Log.Lines.Count(l => l.StartsWith("HandleRewardBasedVideoRewarded")));
        Assert.Equal(1, h.Log.Lines.Count(l => l == "HandleRewardBasedVideoClosed event received"));
    }

    [Fact]
    public void A_video_that_failed_to_load_is_asked_for_again_after_a_growing_wait()
    {
        using var h = Level();
        h.Wait(4.2f);
        Net.FinishLoads(filled: false);
        h.Step();
        Assert.Contains("HandleRewardBasedVideoFailedToLoad event received with message: No fill", h.Log.Lines);
        // After the first failure the retry comes at about 5 s: not by 4.8 s, but by 5.1 s. After
        // the second it takes about 10 s: not by 9.7 s, but by 10.1 s.
        h.Wait(4.8f);
        Assert.Equal(1, Requests(AdFormat.RewardedVideo));
        h.Wait(0.3f);
        Assert.Equal(2, Requests(AdFormat.RewardedVideo));
        Net.FinishLoads(filled: false);
        h.Wait(9.7f);
        Assert.Equal(2, Requests(AdFormat.RewardedVideo));
        h.Wait(0.4f);
        Assert.Equal(3, Requests(AdFormat.RewardedVideo));
    }

    [Fact]
    public void Showing_with_nothing_loaded_only_logs_and_the_level_goes_on()
    {
        using var h = LevelEndTests.Lose(internet: 1);
        h.Wait(3.1f);
        // The offer is forced into view, since the panel hides it while no video is loaded. The
        // click then reaches the path for a video that is not ready.
        h.UI.ButtonChangeBlock.Owner.SetActive(true);
        h.UI.ButtonChangeBlock.Click();
        Assert.Null(Net.Covering);
        Assert.Contains("Reward based video ad is not ready yet", h.Log.Lines);
        Assert.True(h.UI.ButtonRefreshGameOver.ActiveSelf);
        // A counter of 0 makes the check due, so it goes as far as trying to show the
        // interstitial, whose load was not finished.
        PlayerPrefsSafe.SetInt("showAds", 0);
        h.UI.CheckShowAds();
        Assert.Contains("Interstitial is not ready yet", h.Log.Lines);
        Assert.Null(Net.Covering);
    }

    [Fact]
    public void With_ads_turned_off_nothing_is_requested_and_a_loss_offers_only_the_restart()
    {
        // The service is removed before the screen opens, because opening is what sets up the ads.
        // The 5 s wait then passes both moments at which requests would have been made.
        using var h = LevelEndTests.Lose(internet: 1, beforeOpen: () => Services.Ads = null);
        h.Wait(5f);
        Assert.False(MobileAdsScr.Exists);
        Assert.True(h.UI.ButtonRefreshGameOver.ActiveSelf);
        Assert.False(h.UI.ButtonChangeBlock.Owner.ActiveSelf);
        Assert.Contains("ads: ads are turned off", h.Log.Lines);
    }
}
