using Ninefold.Display;
using Ninefold.Platform;
using Ninefold.Saves;
using Ninefold.Texts;

namespace Ninefold.Ads;

/// <summary>
/// The rate-the-game prompt of the menu scene. Offered a second after the menu starts once the second level
/// has a star, again ten menu starts after "later", never after a confirmation. A good rating opens the
/// game's page. The prompt never shows over the consent panel, and closing it brings back the panels it hid
/// (the level map, when the player came back from a level to it), or the main panel when it hid none, so the
/// menu is never left without a panel and the player stays where they were.
/// </summary>
public sealed class RateUs : Component, IFrameStep
{
    /// <summary>How many panels <see cref="PanelOff"/> must list: entry 0 comes back on closing, entry 6 is the consent panel.</summary>
    public const int PanelOffCount = 7;

    /// <summary>The state that ends the prompting for good.</summary>
    public const int Never = 99;

    /// <summary>The project page a good rating opens, for every screen that has no address of its own; empty logs only.</summary>
    public static string ProjectPage = "";

    public string url_game_rate_us = "";
    public string url_game_rate_us_ios = "";
    public SceneObject PanelRateUs = null!;
    private SceneObject[] _panelOff = Array.Empty<SceneObject>();
    public int RateUs_true;
    public int click_stars;
    public float stars_temp;
    public Image Image_star_fill = null!;

    /// <summary>
    /// Panels hidden while the prompt shows; entry 0 comes back when it closes; while entry 6 (the consent
    /// panel) shows, the prompt waits. A list of fewer than seven panels is refused when it is set.
    /// </summary>
    public SceneObject[] PanelOff
    {
        get => _panelOff;
        set
        {
            if (value == null || value.Length < PanelOffCount)
                throw new ArgumentException($"RateUs needs at least {PanelOffCount} panels in PanelOff, got {value?.Length ?? 0}", nameof(value));
            for (int i = 0; i < value.Length; i++)
                if (value[i] == null) throw new ArgumentException($"PanelOff entry {i} is not set", nameof(value));
            _panelOff = value;
        }
    }

    /// <summary>Start: loads the state; with stars on the second level, the automatic check runs a second later.</summary>
    public override void OnCreate()
    {
        if (_panelOff.Length < PanelOffCount) throw new InvalidOperationException("RateUs was built without its PanelOff list");
        if (url_game_rate_us_ios.Length == 0) url_game_rate_us_ios = ProjectPage;
        RateUs_true = Services.Store.GetInt(SaveKeys.RateUs);
        if (PlayerPrefsSafe.GetInt(SaveKeys.Stars(1)) != 0) StartRoutine(ShowPanel());
    }

    /// <summary>The automatic prompt check: prompts when due, counts a "later" down, and leaves the bar full.</summary>
    public IEnumerator<Wait> ShowPanel()
    {
        yield return Wait.Seconds(1f);
        if (RateUs_true <= 0)
        {
            OpenPrompt();
        }
        else if (RateUs_true != Never)
        {
            RateUs_true--;
            Services.Store.SetInt(SaveKeys.RateUs, RateUs_true);
            ClosePrompt();
        }
        click_stars = 5;
    }

    /// <summary>Every frame: the star bar moves towards the picked star at ten stars a second; the prompt gives way to the consent panel.</summary>
    public void OnFrame()
    {
        if (PanelRateUs.ActiveSelf && ConsentShown) ClosePrompt();
        if (stars_temp == click_stars) return;
        float step = 10f * Scene.DeltaTime;
        stars_temp = stars_temp < click_stars ? MathF.Min(stars_temp + step, click_stars) : MathF.Max(stars_temp - step, click_stars);
        Image_star_fill.fillAmount = Math.Clamp((stars_temp + 1f) * 0.2f, 0f, 1f);
    }

    /// <summary>A star control, with its 0-based index.</summary>
    public void button_rate(int id_button) => click_stars = id_button;

    /// <summary>0 confirm, 1 later, 2 open the prompt, 99 open the store page; other values do nothing.</summary>
    public void button_rate_ok(int id_button)
    {
        switch (id_button)
        {
            case 0:
                if (click_stars >= 3) OpenStorePage();
                RateUs_true = Never;
                Services.Store.SetInt(SaveKeys.RateUs, Never);
                bool rated = PanelRateUs.ActiveSelf && click_stars >= 0;
                ClosePrompt();
                // A rating (not "No, thanks") is thanked in a short line.
                if (rated) thanks?.Show(LocalizationText.GetText(TextKeys.RateThanks));
                break;
            case 1:
                RateUs_true = 10;
                Services.Store.SetInt(SaveKeys.RateUs, 10);
                ClosePrompt();
                break;
            case 2:
                if (RateUs_true != Never) OpenPrompt();
                break;
            case 99:
                OpenStorePage();
                break;
        }
    }

    /// <summary>The short thank-you shown after a rating (optional).</summary>
    public TimedNotice? thanks;

    private bool ConsentShown => _panelOff[6].ActiveSelf;

    /// <summary>The entries of <see cref="PanelOff"/> that were shown when the prompt opened over them.</summary>
    private bool[] _hidden = Array.Empty<bool>();

    /// <summary>Shows the prompt over the hidden panels, unless the consent panel is up (then it waits for the next chance).</summary>
    private void OpenPrompt()
    {
        if (ConsentShown) return;
        // Opened again while showing, the prompt keeps what it hid the first time.
        if (!PanelRateUs.ActiveSelf)
        {
            if (_hidden.Length != _panelOff.Length) _hidden = new bool[_panelOff.Length];
            for (int i = 0; i < _panelOff.Length; i++) _hidden[i] = _panelOff[i].ActiveSelf;
        }
        PanelRateUs.SetActive(true);
        foreach (var p in _panelOff) p.SetActive(false);
    }

    /// <summary>
    /// Hides the prompt; if it was showing, the panels it hid come back, or the main panel (entry 0) when it
    /// hid none.
    /// </summary>
    private void ClosePrompt()
    {
        if (!PanelRateUs.ActiveSelf) return;
        PanelRateUs.SetActive(false);
        bool any = false;
        for (int i = 0; i < _hidden.Length && i < _panelOff.Length; i++)
        {
            if (!_hidden[i]) continue;
            _panelOff[i].SetActive(true);
            any = true;
        }
        if (!any) _panelOff[0].SetActive(true);
    }

    /// <summary>Opens the game's page with the system (an app-store address on Android); with no address set, only logs.</summary>
    private void OpenStorePage()
    {
        string url = OperatingSystem.IsAndroid()
            ? (url_game_rate_us.Length == 0 ? "" : "market://details?id=" + url_game_rate_us)
            : url_game_rate_us_ios;
        if (url.Length == 0)
        {
            Services.Log.Write("rate us: no page address is set; nothing opened");
            return;
        }
        Services.Opener.Open(url);
    }
}
