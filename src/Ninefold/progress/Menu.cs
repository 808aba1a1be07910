using System.Globalization;
using Ninefold.Ads;
using Ninefold.Display;
using Ninefold.Online;
using Ninefold.Platform;
using Ninefold.Saves;
using Ninefold.Texts;

namespace Ninefold.Progress;

/// <summary>
/// The menu scene's component, on the main camera's object: the main panel, the level map, settings, the
/// leaderboard and name panels, the booster shop and the coin counter. Every display field is linked by the
/// menu scene. Level map: <c>Menu.Levels.cs</c>; coins and the shop: <c>Menu.Coins.cs</c>.
/// </summary>
public sealed partial class Menu : Component, IFrameStep
{
    public SceneObject panelMainMenu = null!;
    public SceneObject panelSetting = null!;
    public SceneObject PanelLeaderboard = null!;
    public SceneObject PanelChangeLevels = null!;
    public Template prefLevelButton = null!;
    public SceneObject LevelsList = null!;
    public SceneObject PanelBuyHelper = null!;
    public SceneObject PanelInputName = null!;
    public SceneObject leadersContent = null!;
    public Template prefLeaders = null!;
    public SceneObject[] Helpers = Array.Empty<SceneObject>();
    public InputField inputNamePlayer = null!;
    public Text textBestScoreMenu = null!;
    public Text textBestScoreSetting = null!;
    public Image imageGameLanguage = null!;
    public Sprite[] spritesGameLanguage = Array.Empty<Sprite>();
    public Text textPlayerMoney = null!;
    public Text textScore = null!;
    public Text TextBestScoreMenu = null!;
    public Text TextBestScoreSetting = null!;
    public Text TextStatusBar = null!;
    public Text TextInfo = null!;
    public bool adsShow;
    public int tempMonPl;
    public float MonPlfill;
    public Image[] iconSnd = Array.Empty<Image>();
    public SoundPlayer myAudio = null!;
    public SoundClip? sndBuy;
    public SoundClip? sndNoMoney;
    public SoundClip? sndOpenPanel;
    public Text[] textSetting = Array.Empty<Text>();
    public Text[] textPrivacyPolicy = Array.Empty<Text>();
    public Text textRateUs = null!;
    public clientPHP clientPHP = null!;

    /// <summary>The level map's scroll view (it brings the level to play next into sight when the map opens).</summary>
    public ScrollRect? levelsScroll;

    /// <summary>The scene's consent panel and rate-us prompt, which sit above every menu panel (Esc).</summary>
    public GDPRPolicy? gdprPolicy;
    public RateUs? rateUs;

    /// <summary>The shop's line under its title: the level about to start.</summary>
    public Text? textShopLevel;

    /// <summary>The main panel's line under Play: the level to play next.</summary>
    public Text? textNextLevel;

    /// <summary>Stars earned over all levels, out of three per level (settings).</summary>
    public Text? textStarsTotal;

    /// <summary>The language button's caption (the language's own name).</summary>
    public Text? textLanguageName;

    private int _shownMoney = int.MinValue;

    /// <summary>
    /// The balance the last menu of this run settled on (none before the first menu), so that coins won in a
    /// level count up when the menu comes back.
    /// </summary>
    public static int? lastBalance;

    /// <summary>Menu creation, after the language component's: links, coin counter, texts, sound, the level map, the ad check.</summary>
    public override void OnCreate()
    {
        myAudio = Owner.GetComponent<SoundPlayer>() ?? throw new InvalidOperationException("Menu needs a sound player on its object");
        clientPHP = Scene.Find("ClientGame")?.GetComponent<clientPHP>()
            ?? throw new InvalidOperationException("the menu scene needs the object \"ClientGame\" with its leaderboard client");

        textBestScoreMenu.text = "0";
        textBestScoreSetting.text = textBestScoreMenu.text;

        tempMonPl = GetMoney();
        MonPlfill = lastBalance is int before && before < tempMonPl ? before : tempMonPl;
        lastBalance = tempMonPl;
        ShowMoney((int)MonPlfill);

        ChangeLanguage(false);
        OnOffSnd(PlayerPrefsSafe.GetInt(SaveKeys.Snd));
        CreateListLevel();

        if (Services.Store.GetInt(SaveKeys.BackInGame) == 1)
        {
            ButtonOpenPanel(3);
            Services.Store.SetInt(SaveKeys.BackInGame, 0);
        }
        StartRoutine(ChecAds());
    }

    /// <summary>Every frame: Esc closes the topmost open panel; the coin counter runs toward the balance.</summary>
    public void OnFrame()
    {
        if ((Engine.KeysPressed & GameKeys.Escape) != 0) CloseTopPanel();
        bool consent = ConsentShown;
        if (_nameWaiting && !consent) AskForName();
        // A name panel left open under the consent panel gets the keyboard back once the consent is gone (the
        // clicks that answer the consent take it from the field).
        else if (_consentWasShown && !consent && PanelInputName.ActiveSelf) Engine.Focus(inputNamePlayer);
        _consentWasShown = consent;
        if (MonPlfill != tempMonPl)
        {
            float t = MathF.Min(1f, 5f * Engine.DeltaTime);
            MonPlfill += (tempMonPl - MonPlfill) * t;
            if (MathF.Abs(MonPlfill - tempMonPl) <= 1f) MonPlfill = tempMonPl;
            ShowMoney((int)Math.Clamp(MathF.Round(MonPlfill, MidpointRounding.ToEven), int.MinValue, int.MaxValue));
        }
    }

    private void ShowMoney(int value)
    {
        // The text is formatted only when the shown number changes.
        if (value == _shownMoney) return;
        _shownMoney = value;
        textPlayerMoney.text = value.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Opens or closes a panel: 0 settings, 2 leaderboard (fetching the leader list once per visit), 3 the
    /// level map (also hiding the shop), 5 the name panel (also hiding settings). The main panel is shown
    /// exactly while the toggled panel is hidden. Every id plays the click.
    /// </summary>
    public void ButtonOpenPanel(int idButton)
    {
        myAudio.PlayOneShot(sndOpenPanel);
        switch (idButton)
        {
            case 0:
                Toggle(panelSetting);
                break;
            case 2:
                clientPHP.GetLeaders();
                Toggle(PanelLeaderboard);
                break;
            case 3:
                Toggle(PanelChangeLevels);
                PanelBuyHelper.SetActive(false);
                if (PanelChangeLevels.ActiveSelf) ScrollToNextLevel();
                break;
            case 5:
                Toggle(PanelInputName);
                panelSetting.SetActive(false);
                // Under the consent panel the field waits for the keyboard until the consent is answered (OnFrame).
                Engine.Focus(PanelInputName.ActiveSelf && !ConsentShown ? inputNamePlayer : null);
                break;
        }
    }

    private bool _nameWaiting;
    private bool _consentWasShown;

    /// <summary>
    /// The leaderboard client asks for a display name (the service answered and none is stored). The name
    /// panel opens over the bare main menu only, never closing a panel the player opened; while the consent
    /// question is up it waits, and opens once the consent is answered, so a first start shows the main menu
    /// behind the consent panel and asks one thing at a time.
    /// </summary>
    public void AskForName()
    {
        _nameWaiting = ConsentShown;
        if (_nameWaiting) return;
        if (!PanelInputName.ActiveSelf && panelMainMenu.ActiveSelf) ButtonOpenPanel(5);
    }

    private bool ConsentShown => gdprPolicy != null && SceneObject.Alive(gdprPolicy.PanelPrivacyPolicy) && gdprPolicy.PanelPrivacyPolicy.ActiveSelf;

    private void Toggle(SceneObject panel)
    {
        panel.SetActive(!panel.ActiveSelf);
        panelMainMenu.SetActive(!panel.ActiveSelf);
    }

    /// <summary>
    /// Esc: the rate-us prompt is put off ("later"); under the consent panel nothing happens (it waits for an
    /// answer); else the name panel, the shop, the leaderboard, settings and the map close, whichever is open
    /// first. Nothing happens on the bare main menu.
    /// </summary>
    private void CloseTopPanel()
    {
        if (rateUs != null && SceneObject.Alive(rateUs.PanelRateUs) && rateUs.PanelRateUs.ActiveSelf) rateUs.button_rate_ok(1);
        else if (gdprPolicy != null && gdprPolicy.ReadingPolicy) gdprPolicy.ReadPolicy(false);
        else if (ConsentShown) { }
        else if (PanelInputName.ActiveSelf) ButtonOpenPanel(5);
        else if (PanelBuyHelper.ActiveSelf) CloseShop();
        else if (PanelLeaderboard.ActiveSelf) ButtonOpenPanel(2);
        else if (panelSetting.ActiveSelf) ButtonOpenPanel(0);
        else if (PanelChangeLevels.ActiveSelf) ButtonOpenPanel(3);
    }

    /// <summary>The shop's close control: back to the level map without starting the level.</summary>
    public void CloseShop()
    {
        myAudio.PlayOneShot(sndOpenPanel);
        PanelBuyHelper.SetActive(false);
    }

    /// <summary>The language button (true) switches to the next language; creation (false) only shows the saved one. Both refresh the texts.</summary>
    public void ChangeLanguage(bool change)
    {
        var language = Localization.localization;
        int id = language?.GetIDLang() ?? 0;
        if (change)
        {
            myAudio.PlayOneShot(sndOpenPanel);
            language?.ChangeLang();
            SetFlag(id == 0 ? 1 : 0);
        }
        else
        {
            SetFlag(id);
        }
        ChangeLang();
    }

    private void SetFlag(int index)
    {
        if (index >= 0 && index < spritesGameLanguage.Length) imageGameLanguage.sprite = spritesGameLanguage[index];
    }

    /// <summary>Copies the current language's texts into the menu's text controls; a stored player name takes settings slot 2.</summary>
    public void ChangeLang()
    {
        for (int i = 0; i < textSetting.Length && i < Localization.text_setting.Length; i++)
            textSetting[i].text = Localization.text_setting[i];
        for (int i = 0; i < textPrivacyPolicy.Length && i < Localization.text_privacy_policy.Length; i++)
            textPrivacyPolicy[i].text = Localization.text_privacy_policy[i];
        textRateUs.text = Localization.text_rate_us;
        var name = Services.Store.GetString(SaveKeys.NamePlayer);
        if (name.Length > 0 && textSetting.Length > 2) ShowPlayerName(name);
        // Captions that are not part of the settings texts follow the language too.
        LocalizedLabel.RefreshAll(Scene);
        if (textLanguageName != null) textLanguageName.text = LocalizationText.GetText(TextKeys.LanguageName);
        ShowNextLevel();
    }

    /// <summary>The leaderboard's line over its list: loading, no scores yet, or no connection (none while entries show).</summary>
    public Text? textLeadersStatus;

    /// <summary>Shows the leaderboard's status line with the text of <paramref name="key"/>, or hides it (null).</summary>
    public void ShowLeadersStatus(string? key)
    {
        if (textLeadersStatus == null) return;
        textLeadersStatus.Owner.SetActive(key != null);
        if (key != null) textLeadersStatus.text = LocalizationText.GetText(key);
    }

    /// <summary>Shows the player's name in settings slot 2, cut with "…" when it is too long for the label.</summary>
    public void ShowPlayerName(string name)
    {
        if (textSetting.Length > 2) TextFit.SetFitted(textSetting[2], name);
    }

    /// <summary>The sound buttons: 0 sound on (its icon green), 1 all sound paused (its icon red); the choice is saved whatever it is.</summary>
    public void OnOffSnd(int idButton)
    {
        for (int i = 0; i < iconSnd.Length; i++) iconSnd[i].color = Color.White;
        if (idButton == 1)
        {
            if (iconSnd.Length > 1) iconSnd[1].color = Color.Red;
            AudioListener.Pause = true;
        }
        else if (idButton == 0)
        {
            if (iconSnd.Length > 0) iconSnd[0].color = Color.Green;
            AudioListener.Pause = false;
        }
        PlayerPrefsSafe.SetInt(SaveKeys.Snd, idButton);
    }

    /// <summary>The menu's ad check: one countdown step at once; a second later, an interstitial is requested when one is due.</summary>
    public IEnumerator<Wait> ChecAds()
    {
        adsShow = AdPacing.CountdownStep();
        yield return Wait.Seconds(1f);
        if (adsShow && MobileAdsScr.Exists) MobileAdsScr.AdsBuild!.RequestInterstitial();
    }
}
