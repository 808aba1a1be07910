/*
 * Tests the menu's panels: opening and closing them by button and by Esc, the consent and rate
 * prompts, language, sound, and the states the game can be started in. Most tests open the menu
 * through MenuHarness, call the button handlers directly and check which panels are active. Esc is
 * simulated by setting KeysPressed and running one frame. Some values, such as
 * clientPHP.OnlineGame and AudioListener.Pause, are static and outlive a scene, so tests set them
 * explicitly where they matter.
 */
using Ninefold.Platform;

namespace Ninefold.Tests.Menu;

public class MenuPanelTests
{
    [Fact]
    public void Each_panel_button_toggles_its_panel_against_the_main_menu()
    {
        using var h = new MenuHarness(levels: 2);
        var menu = h.Open();
        // The ids are the arguments wired to the menu's buttons. The same call opens and closes,
        // so each panel is tried twice, and the main menu must always be in the opposite state.
        foreach (var (id, panel) in new[] { (0, menu.panelSetting), (2, menu.PanelLeaderboard), (3, menu.PanelChangeLevels), (5, menu.PanelInputName) })
        {
            menu.ButtonOpenPanel(id);
            Assert.True(panel.ActiveSelf);
            Assert.False(menu.panelMainMenu.ActiveSelf);
            menu.ButtonOpenPanel(id);
            Assert.False(panel.ActiveSelf);
            Assert.True(menu.panelMainMenu.ActiveSelf);
        }
        h.Sounds.Clear();
        // Id 4 opens no panel: the main menu stays, one sound is heard, and the client's
        // checkLeaders flag is set instead.
        menu.ButtonOpenPanel(4);
        Assert.Equal(1, h.Count("sndOpenPanel"));
        Assert.True(menu.panelMainMenu.ActiveSelf);
        Assert.True(menu.clientPHP.checkLeaders);
    }

    [Fact]
    public void Esc_closes_the_topmost_panel_and_does_nothing_on_the_bare_main_menu()
    {
        using var h = new MenuHarness(levels: 2);
        PlayerPrefsSafe.SetInt("moneyPl", 500);
        var menu = h.Open();
        // Set by hand because no service is scripted here. Being online with 500 coins makes
        // ButtonLoadLevel(0) open the shop over the map instead of starting the level, which gives
        // Esc two layers to close.
        clientPHP.OnlineGame = true;
        menu.ButtonOpenPanel(3);
        menu.ButtonLoadLevel(0);
        void Esc()
        {
            h.Engine.KeysPressed = GameKeys.Escape;
            h.Step();
        }
        Esc();
        Assert.False(menu.PanelBuyHelper.ActiveSelf);
        Assert.True(menu.PanelChangeLevels.ActiveSelf);
        Esc();
        Assert.False(menu.PanelChangeLevels.ActiveSelf);
        Assert.True(menu.panelMainMenu.ActiveSelf);
        h.Sounds.Clear();
        // With nothing left to close, Esc must neither make a sound nor leave the scene.
        Esc();
        Assert.True(menu.panelMainMenu.ActiveSelf);
        Assert.Empty(h.Sounds);
        Assert.Equal(MenuScene.Name, h.Engine.Current!.Name);
    }

    [Fact]
    public void Esc_puts_off_the_rate_prompt_and_leaves_an_open_consent_question_alone()
    {
        using var h = new MenuHarness(levels: 2, consentAnswered: false);
        // The harness stores "never" for this prompt, so it has to be overwritten after the
        // constructor and before Open.
        Services.Store.SetInt("RateUs", 0);
        var menu = h.Open();
        h.Step();
        var gdpr = h.Scene.FindComponent<GDPRPolicy>()!;
        Assert.True(gdpr.PanelPrivacyPolicy.ActiveSelf);
        menu.ButtonOpenPanel(3);
        h.Engine.KeysPressed = GameKeys.Escape;
        h.Step();
        Assert.True(gdpr.PanelPrivacyPolicy.ActiveSelf);
        Assert.True(menu.PanelChangeLevels.ActiveSelf);

        // The answers go straight into the store instead of through the panel's buttons. After the
        // next frame Esc is no longer held back by the consent question and reaches the rate
        // prompt.
        Services.Store.SetInt("acceptedAds", 1);
        Services.Store.SetInt("acceptedGDPR", 1);
        h.Step();
        var rate = h.Scene.FindComponent<RateUs>()!;
        rate.button_rate_ok(2);
        Assert.True(rate.PanelRateUs.ActiveSelf);
        h.Engine.KeysPressed = GameKeys.Escape;
        h.Step();
        Assert.False(rate.PanelRateUs.ActiveSelf);
        // Putting the prompt off is remembered as a 10 where a 0 was stored before.
        Assert.Equal(10, Services.Store.GetInt("RateUs"));
        // The prompt came over the map, which the player gets back.
        Assert.True(menu.PanelChangeLevels.ActiveSelf);
        Assert.False(menu.panelMainMenu.ActiveSelf);
    }

    [Fact]
    public void The_language_button_switches_flag_and_texts_and_a_stored_name_keeps_its_label()
    {
        using var h = new MenuHarness(levels: 1);
        Services.Store.SetString("namePlayer", "Ann");
        var menu = h.Open();
        Assert.Same(menu.spritesGameLanguage[0], menu.imageGameLanguage.sprite);
        Assert.Equal("Ann", menu.textSetting[2].text);
        Assert.Equal(LocalizationText.GetText(TextKeys.Setting), menu.textSetting[0].text);
        // The texts are kept before the switch because the Localization arrays follow the current
        // language and could not supply the old wording afterwards.
        var english = menu.textSetting[0].text;
        var play = h.Scene.Find("ButtonPlay")!.GetComponentInChildren<Text>()!;
        var englishPlay = play.text;

        menu.ChangeLanguage(true);
        Assert.Equal(1, Services.Store.GetInt("gameLang"));
        Assert.Same(menu.spritesGameLanguage[1], menu.imageGameLanguage.sprite);
        Assert.NotEqual(english, menu.textSetting[0].text);
        Assert.Equal(Localization.text_setting[0], menu.textSetting[0].text);
        Assert.Equal(Localization.text_privacy_policy[1], menu.textPrivacyPolicy[1].text);
        Assert.Equal(Localization.text_rate_us, menu.textRateUs.text);
        Assert.NotEqual(englishPlay, play.text);
        // Entry 2 of the settings texts shows the player's name, so a language change must not
        // overwrite it with a translated label.
        Assert.Equal("Ann", menu.textSetting[2].text);

        // There are two languages in the cycle, so a second change returns to the first flag and
        // wording.
        menu.ChangeLanguage(true);
        Assert.Equal(english, menu.textSetting[0].text);
        Assert.Same(menu.spritesGameLanguage[0], menu.imageGameLanguage.sprite);
    }

    [Fact]
    public void Sound_off_pauses_everything_marks_only_its_icon_and_comes_back_with_the_next_menu()
    {
        using var h = new MenuHarness(levels: 1);
        var menu = h.Open();
        // Icon 0 stands for sound on and turns green, icon 1 for sound off and turns red; the one
        // not chosen is white. The saved "snd" is 1 when the sound is off.
        Assert.Equal(Color.Green, menu.iconSnd[0].color);
        Assert.Equal(Color.White, menu.iconSnd[1].color);
        menu.OnOffSnd(1);
        Assert.True(AudioListener.Pause);
        Assert.Equal(Color.White, menu.iconSnd[0].color);
        Assert.Equal(Color.Red, menu.iconSnd[1].color);
        Assert.Equal(1, PlayerPrefsSafe.GetInt("snd"));

        // The pause flag is static and would still be true from the first menu. Clearing it proves
        // that the new menu sets it again from the saved value.
        AudioListener.Pause = false;
        menu = h.Open();
        Assert.True(AudioListener.Pause);
        Assert.Equal(Color.Red, menu.iconSnd[1].color);
        menu.OnOffSnd(0);
        Assert.False(AudioListener.Pause);
        Assert.Equal(0, PlayerPrefsSafe.GetInt("snd"));
    }

    [Fact]
    public void The_scene_links_every_field_the_other_components_use()
    {
        using var h = new MenuHarness(levels: 1);
        var menu = h.Open();
        Assert.Same(h.Scene.Find("ClientGame")!.GetComponent<clientPHP>(), menu.clientPHP);
        Assert.Same(menu, menu.clientPHP.menu);
        // These texts are filled by index, so the scene must have exactly as many text fields as
        // the language tables have entries.
        Assert.Equal(Localization.text_setting.Length, menu.textSetting.Length);
        Assert.Equal(Localization.text_privacy_policy.Length, menu.textPrivacyPolicy.Length);
        Assert.Equal(3, menu.Helpers.Length);
        Assert.Equal(2, menu.iconSnd.Length);
        Assert.True(menu.leadersContent.Parent!.Parent!.Parent == menu.PanelLeaderboard);
        // The leader list writes number, score and name into the first three children of an entry,
        // so each must carry a Text.
        var entry = h.Scene.Instantiate(menu.prefLeaders, parent: menu.leadersContent);
        Assert.All(Enumerable.Range(0, 3), i => Assert.NotNull(entry.GetChild(i).GetComponent<Text>()));
        Assert.False(menu.TextStatusBar.Owner.ActiveSelf);

        var gdpr = h.Scene.FindComponent<GDPRPolicy>()!;
        Assert.True(gdpr.FormAds.Parent == gdpr.PanelPrivacyPolicy && gdpr.FormGDPR.Parent == gdpr.PanelPrivacyPolicy);
        var rate = h.Scene.FindComponent<RateUs>()!;
        Assert.True(rate.PanelOff.Length >= 7);
        Assert.Same(menu.panelMainMenu, rate.PanelOff[0]);
        Assert.Same(gdpr.PanelPrivacyPolicy, rate.PanelOff[6]);
        Assert.NotNull(rate.Image_star_fill);
    }

    /// <summary>
    /// The first row passes neither option, and the test then asks for level 2. In the third row a
    /// level and a state are given together, and the state wins: the menu opens with the shop for
    /// that level.
    /// </summary>
    [Theory]
    [InlineData(null, null, "Game")]
    [InlineData(null, "map", "Menu")]
    [InlineData(1, "shop", "Menu")]
    [InlineData(null, "settings", "Menu")]
    public void The_game_starts_on_the_menu_unless_a_level_or_a_level_state_is_asked_for(int? level, string? show, string scene)
    {
        using var h = new MenuHarness(levels: 3);
        var under = (MemoryStore)Services.Store;
        PlayerPrefsSafe.SetInt("moneyPl", 700);
        clientPHP.OnlineGame = true;
        // ToDictionary makes a copy, so later writes cannot alter it. It is taken after the setup
        // writes, and showing a state must leave the saved numbers exactly as they were.
        var before = under.IntEntries.ToDictionary(kv => kv.Key, kv => kv.Value);
        GameSetup.Start(h.Engine, new GameOptions { Level = level ?? (show == null ? 2 : null), Show = show });
        h.Step(3);
        Assert.Equal(scene, h.Engine.Current!.Name);
        if (show == null) Assert.Equal(2, PlayerPrefsSafe.GetInt("idLevel"));
        else Assert.Equal(before, under.IntEntries);
        // In the game scene there is no menu to ask, so each panel below counts as closed. The
        // shop lies over the map, so "shop" expects both.
        var menu = scene == "Menu" ? h.Menu : null;
        Assert.Equal(show == "map" || show == "shop", menu?.PanelChangeLevels.ActiveSelf ?? false);
        Assert.Equal(show == "shop", menu?.PanelBuyHelper.ActiveSelf ?? false);
        Assert.Equal(show == "settings", menu?.panelSetting.ActiveSelf ?? false);
    }

    [Fact]
    public void Without_options_the_game_opens_the_menu()
    {
        using var h = new MenuHarness(levels: 3);
        GameSetup.Start(h.Engine, new GameOptions());
        h.Step();
        Assert.Equal(MenuScene.Name, h.Engine.Current!.Name);
        Assert.True(h.Menu.panelMainMenu.ActiveSelf);
    }

    [Fact]
    public void The_policy_can_be_read_before_it_is_answered_and_each_question_offers_two_answers_alike()
    {
        using var h = new MenuHarness(levels: 2, consentAnswered: false);
        var menu = h.Open();
        var gdpr = menu.gdprPolicy!;
        h.Step();
        // Compares the two answer buttons by colour and size, so that neither is pushed on the
        // player. Single throws if a button is missing or its name occurs twice.
        void Alike(SceneObject form, string a, string b)
        {
            var (x, y) = (form.Children.Single(c => c.Name == a), form.Children.Single(c => c.Name == b));
            Assert.Equal(x.GetComponent<Image>()!.color, y.GetComponent<Image>()!.color);
            Assert.Equal(x.GetComponent<UiRect>()!.Size, y.GetComponent<UiRect>()!.Size);
        }
        Alike(gdpr.FormAds, "ButtonNo", "ButtonYes");
        // Answering the ads question brings up the second form, whose buttons are compared next.
        gdpr.GDPRAds(1);
        h.Step();
        Alike(gdpr.FormGDPR, "ButtonBack", "ButtonAccept");

        h.Click(gdpr.FormGDPR.Children.Single(c => c.Name == "ButtonReadPolicy"));
        Assert.True(gdpr.ReadingPolicy);
        // Reading the policy is not an answer, so nothing may be stored as accepted yet.
        Assert.Equal(0, Services.Store.GetInt(SaveKeys.AcceptedGDPR));
        // Esc closes the text and leaves the question waiting for its answer.
        h.Engine.KeysPressed = GameKeys.Escape;
        h.Step();
        Assert.False(gdpr.ReadingPolicy);
        Assert.True(gdpr.FormGDPR.ActiveInHierarchy);
    }
}
