/*
 * Opens the menu through MenuHarness and checks the interstitial on Play, the consent forms and
 * the rate-us prompt. Settings are stored before Open, because the menu acts on them as it starts,
 * and reopening the menu stands for a restart. Steps are frames, sixty to the second, so 55 and 65
 * steps lie on either side of the prompt's one second delay. Consent answers and the prompt's
 * state live in Services.Store and outlast the scene, while GDPRPolicy and RateUs belong to it and
 * must be looked up again after each Open.
 */
using Ninefold.Platform;
using Ninefold.Tests.Menu;
using Ninefold.Tests.Platform;

namespace Ninefold.Tests.Ads;

/// <summary>The menu's side of the ads: its ad check and Play show point, the consent panel and the rate-us prompt.</summary>
public class MenuAdsTests
{
    private static SimulatedAdNetwork Net => (SimulatedAdNetwork)Services.Ads!;

    private const string Page = "https://example.org/ninefold";

    [Theory]
    [InlineData(0.5f, false)]
    [InlineData(1.2f, true)]
    public void On_a_fresh_install_the_menu_check_is_due_and_Play_shows_the_interstitial_only_once_it_has_loaded(float pressAfter, bool shown)
    {
        using var h = new MenuHarness(levels: 2);
        var menu = h.Open();
        Assert.True(menu.adsShow);
        Assert.Equal(5, PlayerPrefsSafe.GetInt("showAds"));
        // The cast turns seconds into whole frames. 0.5 s ends before the menu asks for its
        // interstitial at about 1 s, so FinishLoads then has nothing to finish; 1.2 s ends after
        // it.
        h.Step((int)(pressAfter / MenuHarness.Dt));
        Assert.Equal(shown ? 1 : 0, Net.RequestCount());
        Net.FinishLoads(filled: true);
        h.Step();

        menu.ButtonPlay();
        h.Step();
        Assert.Equal(GameScene.Name, h.Engine.Current!.Name);
        Assert.Equal(shown, Net.Covering != null);
        // The "not ready" line is the other side of showing: exactly one of the two must happen on
        // a due Play.
        Assert.Equal(!shown, h.Log.Lines.Contains("Interstitial is not ready yet"));
        if (shown)
        {
            // The level waits under the ad: its creation runs once the ad is closed.
            h.Step(200);
            Assert.Null(GamePlay.gamePlay);
            Assert.True(Net.PressClose());
            h.Step();
        }
        h.Step();
        Assert.NotNull(GamePlay.gamePlay);
        // In both cases one step follows the menu's check, from 5 to 4. That one is not due, so
        // the level starts with adsShow false.
        Assert.Equal(4, PlayerPrefsSafe.GetInt("showAds"));
        Assert.False(GamePlay.gamePlay!.elementsUI.adsShow);
    }

    /// <summary>
    /// Looks in the scene that is current now; a reference taken before Open belongs to the scene
    /// that Open replaced.
    /// </summary>
    private static GDPRPolicy Consent(MenuHarness h) => h.Scene.FindComponent<GDPRPolicy>()!;

    /// <summary>
    /// Reads each object's own flag, not whether it can be seen. A form can thus report true while
    /// the panel is closed, as in (false, false, true) once both questions are answered.
    /// </summary>
    private static (bool panel, bool ads, bool policy) State(GDPRPolicy g) =>
        (g.PanelPrivacyPolicy.ActiveSelf, g.FormAds.ActiveSelf, g.FormGDPR.ActiveSelf);

    [Fact]
    public void A_fresh_install_asks_the_ads_form_then_the_policy_and_never_again_after_a_restart()
    {
        using var h = new MenuHarness(levels: 1, consentAnswered: false);
        h.Open();
        var g = Consent(h);
        Assert.Equal((true, true, false), State(g));

        // Answer 2 does not lead on: the ads form stays up. The No button does, to the policy
        // form.
        g.GDPRAds(2);
        h.Step();
        Assert.Equal((true, true, false), State(g));
        h.Click(g.FormAds.Children.First(c => c.Name == "ButtonNo"));
        h.Step();
        Assert.Equal((true, false, true), State(g));
        // Turning the policy down goes back to the ads form and stores no acceptance, so the panel
        // cannot be left this way.
        g.ButtonGDPR(0);
        h.Step();
        Assert.Equal((true, true, false), State(g));
        Assert.Equal(0, Services.Store.GetInt("acceptedGDPR"));
        g.GDPRAds(1);
        h.Step();
        g.ButtonGDPR(1);
        h.Step();
        Assert.Equal((false, false, true), State(g));

        h.Open();
        g = Consent(h);
        // The 30 frames give the panel time to come up by itself; the stored acceptance must keep
        // it closed.
        h.Step(30);
        Assert.Equal((false, false, true), State(g));
        g.EnablePanel();
        h.Step();
        Assert.Equal((true, true, false), State(g));
        // With the policy already accepted, the answer about ads closes the panel directly and no
        // policy form follows.
        g.GDPRAds(0);
        h.Step();
        Assert.False(g.PanelPrivacyPolicy.ActiveSelf);
    }

    private static RateUs Rate(MenuHarness h) => h.Scene.FindComponent<RateUs>()!;

    /// <summary>A menu whose player has <paramref name="stars"/> on the second level, the prompt in state <paramref name="state"/>.</summary>
    /// <param name="backFromLevel">The menu opens as a level's way back leaves it ("backInGame"): on the level map.</param>
    private static MenuHarness RateMenu(int stars = 1, int state = 0, bool consentAnswered = true, bool backFromLevel = false)
    {
        var h = new MenuHarness(levels: 3, consentAnswered: consentAnswered);
        // ProjectPage is static and outlives a test, and one test below changes it, so it is set
        // anew for each menu.
        RateUs.ProjectPage = Page;
        PlayerPrefsSafe.SetInt("starsLvl0", 3);
        PlayerPrefsSafe.SetInt("starsLvl1", stars);
        Services.Store.SetInt("RateUs", state);
        // Written only when asked for, so other menus open as on a normal start, on the main menu.
        if (backFromLevel) Services.Store.SetInt("backInGame", 1);
        h.Open();
        return h;
    }

    /// <summary>
    /// The opener records the pages it is asked for, so tests can count and compare them.
    /// </summary>
    private static List<string> Opened => ((LoggingOpener)Services.Opener).Opened;

    [Fact]
    public void With_a_star_on_the_second_level_the_prompt_comes_after_a_second_and_an_untouched_OK_opens_the_page_for_good()
    {
        using var h = RateMenu();
        var rate = Rate(h);
        h.Step(55);
        Assert.False(rate.PanelRateUs.ActiveSelf);
        h.Step(10);
        Assert.True(rate.PanelRateUs.ActiveSelf);
        Assert.All(rate.PanelOff, p => Assert.False(p.ActiveSelf));
        // Five is the choice before any star is touched, which is why confirming straight away
        // counts as a top rating.
        Assert.Equal(5, rate.click_stars);

        h.Click(h.Scene.Find("ButtonRate")!);
        Assert.Equal(new[] { Page }, Opened);
        Assert.Equal(RateUs.Never, Services.Store.GetInt("RateUs"));
        Assert.False(rate.PanelRateUs.ActiveSelf);
        Assert.True(rate.PanelOff[0].ActiveSelf);

        h.Open();
        h.Step(120);
        rate = Rate(h);
        // Even asking for the prompt by hand must not bring it back once the stored state is
        // Never.
        rate.button_rate_ok(2);
        Assert.False(rate.PanelRateUs.ActiveSelf);
    }

    [Theory]
    [InlineData(2, false)]
    [InlineData(3, true)]
    public void A_confirmation_opens_the_page_only_for_four_stars_or_more_and_ends_the_prompting(int star, bool opens)
    {
        using var h = RateMenu();
        h.Step(65);
        var rate = Rate(h);
        // Stars are indexed from 0: 2 is the third star, too few to open the page, and 3 is the
        // fourth, which opens it. Both confirmations store Never.
        rate.button_rate(star);
        rate.button_rate_ok(0);
        Assert.Equal(opens ? 1 : 0, Opened.Count);
        Assert.Equal(RateUs.Never, Services.Store.GetInt("RateUs"));
    }

    [Fact]
    public void Tapping_a_star_picks_it_and_no_thanks_ends_the_prompting_without_opening_the_page()
    {
        using var h = RateMenu();
        h.Step(65);
        var rate = Rate(h);
        // Index 4 is enough to open the page, so the empty list below shows that picking a star
        // without confirming does nothing outside the menu.
        h.Click(h.Scene.Find("star4")!);
        Assert.Equal(4, rate.click_stars);
        h.Click(h.Scene.Find("ButtonNever")!);
        Assert.Empty(Opened);
        Assert.Equal(RateUs.Never, Services.Store.GetInt("RateUs"));
        Assert.False(rate.PanelRateUs.ActiveSelf);
        Assert.True(rate.PanelOff[0].ActiveSelf);

        // From then on the settings' rate button opens the page instead of a prompt that would not come.
        h.Menu.ButtonOpenPanel(0);
        h.Step();
        h.Click(h.Scene.Find("ButtonRateUs")!);
        Assert.Equal(new[] { Page }, Opened);
        Assert.False(rate.PanelRateUs.ActiveSelf);
    }

    [Fact]
    public void Later_keeps_the_prompt_away_for_ten_menu_starts_and_the_eleventh_shows_it()
    {
        using var h = RateMenu();
        h.Step(65);
        // Choosing later stores a count of menu starts to skip. Start 1 leaves 9 and start 10
        // leaves 0, each without a prompt; the eleventh finds 0 and shows it.
        Rate(h).button_rate_ok(1);
        Assert.True(Rate(h).PanelOff[0].ActiveSelf);
        for (int start = 1; start <= 10; start++)
        {
            h.Open();
            h.Step(65);
            Assert.False(Rate(h).PanelRateUs.ActiveSelf);
            Assert.Equal(10 - start, Services.Store.GetInt("RateUs"));
        }
        h.Open();
        h.Step(65);
        Assert.True(Rate(h).PanelRateUs.ActiveSelf);
    }

    [Fact]
    public void Without_a_star_on_the_second_level_there_is_no_prompt_but_the_menu_can_still_open_it()
    {
        using var h = RateMenu(stars: 0);
        var rate = Rate(h);
        // Taken before the prompt opens. The bar must still hold this value 30 frames after
        // opening by hand, time enough for five stars if it were running.
        float fill = rate.Image_star_fill.fillAmount;
        h.Step(120);
        Assert.False(rate.PanelRateUs.ActiveSelf);
        rate.button_rate_ok(2);
        h.Step(30);
        Assert.True(rate.PanelRateUs.ActiveSelf);
        Assert.Equal(fill, rate.Image_star_fill.fillAmount);
    }

    [Fact]
    public void The_star_bar_runs_at_ten_stars_a_second()
    {
        using var h = RateMenu();
        h.Step(65);
        var rate = Rate(h);
        // One second is ample for the bar to fill at ten stars a second, so the run down below
        // starts from a full bar.
        h.Step(60);
        Assert.Equal(1f, rate.Image_star_fill.fillAmount, 3);
        rate.button_rate(0);
        h.Step(12);                                     // 0.2 s: two stars down, from index 5
        Assert.Equal((3 + 1) * 0.2f, rate.Image_star_fill.fillAmount, 2);
        // Half a second would cover five more stars, but only three are left above index 0. The
        // bar has to stop there, at one star or 0.2, and not run past it.
        h.Step(30);
        Assert.Equal(0.2f, rate.Image_star_fill.fillAmount, 3);
        Assert.Equal(0f, rate.stars_temp);
    }

    [Fact]
    public void The_prompt_never_shows_over_the_consent_panel_and_closing_it_never_leaves_the_menu_blank()
    {
        // Each block disposes its harness before the next is built, since both work on the same
        // static services.
        using (var h = RateMenu(consentAnswered: false))
        {
            h.Step(120);
            var rate = Rate(h);
            Assert.False(rate.PanelRateUs.ActiveSelf);
            rate.button_rate_ok(2);
            h.Step();
            Assert.False(rate.PanelRateUs.ActiveSelf);
            Assert.True(Consent(h).PanelPrivacyPolicy.ActiveSelf);
            // The state stays 0, so a prompt held back by the consent panel is not used up and can
            // still come later.
            Assert.Equal(0, Services.Store.GetInt("RateUs"));
        }
        using (var h = RateMenu(state: 5))
        {
            var rate = Rate(h);
            // A count of 5 holds back the automatic prompt but not one opened by hand.
            rate.button_rate_ok(2);
            Assert.True(rate.PanelRateUs.ActiveSelf);
            h.Step(65);                                 // the automatic check counts down and hides the prompt
            Assert.False(rate.PanelRateUs.ActiveSelf);
            Assert.True(rate.PanelOff[0].ActiveSelf);
            Assert.Equal(4, Services.Store.GetInt("RateUs"));
        }
    }

    /// <summary>
    /// Back from a win to the level map, the prompt comes over the map: however it is closed, the player is
    /// left on the map; over the main menu, on the main menu.
    /// </summary>
    [Theory]
    [InlineData(true, "ButtonLater")]
    [InlineData(true, "ButtonRate")]
    [InlineData(true, "Esc")]
    [InlineData(false, "ButtonLater")]
    [InlineData(false, "ButtonRate")]
    public void Closing_the_prompt_leaves_the_player_where_it_found_them(bool backFromLevel, string close)
    {
        using var h = RateMenu(backFromLevel: backFromLevel);
        var menu = h.Menu;
        Assert.Equal(backFromLevel, menu.PanelChangeLevels.ActiveSelf);
        h.Step(65);
        var rate = Rate(h);
        Assert.True(rate.PanelRateUs.ActiveSelf);
        // While the prompt is up both possible starting panels are hidden, so the state after
        // closing must come from what was showing before.
        Assert.False(menu.PanelChangeLevels.ActiveSelf || menu.panelMainMenu.ActiveSelf);
        if (close == "Esc")
        {
            h.Engine.KeysPressed = GameKeys.Escape;
            h.Step();
        }
        else h.Click(h.Scene.Find(close)!);
        h.Step();

        Assert.False(rate.PanelRateUs.ActiveSelf);
        Assert.Equal(backFromLevel, menu.PanelChangeLevels.ActiveSelf);
        Assert.Equal(!backFromLevel, menu.panelMainMenu.ActiveSelf);
        // The prompt hides more panels than were open. Turning them all back on when it closes
        // would also bring up these four.
        Assert.False(menu.panelSetting.ActiveSelf || menu.PanelLeaderboard.ActiveSelf || menu.PanelBuyHelper.ActiveSelf || menu.PanelInputName.ActiveSelf);
        if (!backFromLevel) return;
        // The map is the map again: its back button leads to the main menu.
        menu.ButtonOpenPanel(3);
        Assert.True(menu.panelMainMenu.ActiveSelf);
    }

    [Fact]
    public void A_confirmation_with_no_page_set_only_logs()
    {
        using var h = RateMenu();
        // Changed after RateMenu has set it, and the menu is opened again before the prompt is
        // awaited.
        RateUs.ProjectPage = "";
        h.Open();
        h.Step(65);
        Rate(h).button_rate_ok(0);
        Assert.Empty(Opened);
        Assert.Contains(h.Log.Lines, l => l.StartsWith("rate us: no page address is set"));
    }

    [Fact]
    public void A_scene_whose_prompt_hides_fewer_than_seven_panels_is_refused_when_it_is_built()
    {
        World.Fresh();
        var e = Assert.Throws<ArgumentException>(() => new Stage(s =>
        {
            var rate = s.CreateObject("RateUs").AddComponent<RateUs>();
            // Six panels are one short of the seven required. The exception has to come out of the
            // Stage constructor, before any frame runs, so a wrongly wired scene fails when built
            // and not when the prompt first opens.
            rate.PanelOff = Enumerable.Range(0, 6).Select(i => s.CreateObject("panel" + i)).ToArray();
        }));
        Assert.Contains("at least 7", e.Message);
    }
}
