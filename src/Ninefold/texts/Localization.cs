using Ninefold.Platform;

namespace Ninefold.Texts;

/// <summary>
/// The language component of a scene. It keeps the player's language as the plain saved "gameLang" (an index
/// into <see cref="langs"/>), tells <see cref="LocalizationText"/> which language to load, and fetches the
/// current scene's texts into the class-wide fields that the screens copy from.
/// </summary>
/// <remarks>
/// Scene builders add this component before every other component of the scene, so that its creation step
/// fills the texts before the menu or the level copies them.
/// </remarks>
public sealed class Localization : Component
{
    /// <summary>Plain store key of the chosen language's index.</summary>
    public const string GameLangKey = "gameLang";

    private static readonly string[] LanguageCodes = { "EN", "RU" };

    /// <summary>Keys of <see cref="text_setting"/>, slot by slot.</summary>
    public static readonly IReadOnlyList<string> SettingKeys = new[]
    {
        TextKeys.Setting, TextKeys.PlayerProfile, TextKeys.NamePlayer, TextKeys.BesstScore, TextKeys.Language,
        TextKeys.Sounds, TextKeys.Leaderboard, TextKeys.ChangeName, TextKeys.EnterName, TextKeys.YourName,
        TextKeys.StatusBar,
    };

    /// <summary>Keys of <see cref="text_privacy_policy"/>, slot by slot.</summary>
    public static readonly IReadOnlyList<string> PrivacyPolicyKeys = new[]
    {
        TextKeys.ButtonPrivacyPolicy, TextKeys.ButtonPrivacyYes, TextKeys.ButtonPrivacyNo,
    };

    /// <summary>Keys of <see cref="text_game_end"/>: slot 0 the win message, slot 1 the loss message.</summary>
    public static readonly IReadOnlyList<string> GameEndKeys = new[] { TextKeys.GameWin, TextKeys.GameOver };

    /// <summary>True for the menu scene's component, false for the level scene's; chooses what <see cref="SelectLang"/> fetches.</summary>
    public bool menu;

    /// <summary>The language codes; the index is what "gameLang" stores.</summary>
    public string[] langs = (string[])LanguageCodes.Clone();

    /// <summary>The component of the current scene, set by its creation step.</summary>
    public static Localization? localization;

    /// <summary>The menu texts (11 slots, keys in <see cref="SettingKeys"/>); filled in place.</summary>
    public static readonly string[] text_setting = Blank(11);

    /// <summary>The privacy-consent button texts (policy, yes, no); filled in place.</summary>
    public static readonly string[] text_privacy_policy = Blank(3);

    /// <summary>The rate-the-game prompt.</summary>
    public static string text_rate_us = "";

    /// <summary>The level caption of the level screen.</summary>
    public static string text_level = "";

    /// <summary>Slot 0: the win message; slot 1: the loss message; filled in place.</summary>
    public static readonly string[] text_game_end = Blank(2);

    /// <summary>The caption of the pause panel.</summary>
    public static string text_paused = "";

    private bool _reportedBadIndex;

    /// <summary>Creation step: becomes the scene's language component, sets the saved language and fetches the texts.</summary>
    public override void OnCreate()
    {
        localization = this;
        var id = GetIDLang();
        LocalizationText.SetLanguage(langs[id]);
        SelectLang();
    }

    /// <summary>Fetches the current scene's texts into the class-wide fields; the other scene's fields are left alone.</summary>
    public void SelectLang()
    {
        if (!menu)
        {
            text_level = LocalizationText.GetText(TextKeys.Level);
            for (int i = 0; i < text_game_end.Length; i++) text_game_end[i] = LocalizationText.GetText(GameEndKeys[i]);
            text_paused = LocalizationText.GetText(TextKeys.Paused);
        }
        else
        {
            for (int i = 0; i < text_setting.Length; i++) text_setting[i] = LocalizationText.GetText(SettingKeys[i]);
            for (int i = 0; i < text_privacy_policy.Length; i++)
                text_privacy_policy[i] = LocalizationText.GetText(PrivacyPolicyKeys[i]);
            text_rate_us = LocalizationText.GetText(TextKeys.RateUs);
        }
    }

    /// <summary>Called by the menu's language button: switches to the next language (cycling), saves it and refetches the texts.</summary>
    public void ChangeLang()
    {
        var id = GetIDLang();
        id = id + 1 < langs.Length ? id + 1 : 0;
        LocalizationText.SetLanguage(langs[id]);
        Services.Store.SetInt(GameLangKey, id);
        SelectLang();
    }

    /// <summary>
    /// The saved "gameLang" (0 when unset). A stored value outside <see cref="langs"/> reads as 0 (English)
    /// and is reported once per component.
    /// </summary>
    public int GetIDLang()
    {
        var id = Services.Store.GetInt(GameLangKey);
        if (id >= 0 && id < langs.Length) return id;
        if (!_reportedBadIndex)
        {
            _reportedBadIndex = true;
            Services.Log.Write("saved gameLang " + id + " is not a language index; using " + langs[0]);
        }
        return 0;
    }

    /// <summary>The code of the saved language.</summary>
    public string GetNameLang() => langs[GetIDLang()];

    /// <summary>
    /// Stores the language <paramref name="code"/> ("EN" or "RU", any case) as the saved "gameLang", for the
    /// command line before the first scene. Returns false, storing nothing, for any other code.
    /// </summary>
    public static bool StoreLanguage(string? code)
    {
        int i = IndexOf(code);
        if (i < 0) return false;
        Services.Store.SetInt(GameLangKey, i);
        return true;
    }

    /// <summary>
    /// The code of the language the first scene will show: <paramref name="chosen"/> (as for
    /// <see cref="StoreLanguage"/>) when it names one, else the saved one, else English. Reads the store only.
    /// </summary>
    public static string StartCode(string? chosen)
    {
        int i = IndexOf(chosen);
        if (i < 0) i = Services.Store.GetInt(GameLangKey);
        return i >= 0 && i < LanguageCodes.Length ? LanguageCodes[i] : LanguageCodes[0];
    }

    /// <summary>The index of a language code (any case, spaces around ignored), or -1.</summary>
    private static int IndexOf(string? code)
    {
        if (code == null) return -1;
        var trimmed = code.Trim();
        for (int i = 0; i < LanguageCodes.Length; i++)
            if (string.Equals(trimmed, LanguageCodes[i], StringComparison.OrdinalIgnoreCase)) return i;
        return -1;
    }

    /// <summary>Back to the program-start state: no component, every text empty (arrays kept).</summary>
    internal static void ResetForTests()
    {
        localization = null;
        Array.Fill(text_setting, "");
        Array.Fill(text_privacy_policy, "");
        Array.Fill(text_game_end, "");
        text_rate_us = "";
        text_level = "";
        text_paused = "";
    }

    private static string[] Blank(int size)
    {
        var a = new string[size];
        Array.Fill(a, "");
        return a;
    }
}
