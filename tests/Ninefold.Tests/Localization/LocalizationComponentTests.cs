/*
 * Checks the Localization component inside running scenes: which texts it fetches, how its button
 * switches language and what it saves. The constructor writes a table in which each text is its
 * key with a language prefix, then registers a Menu and a Game scene that differ only in the menu
 * flag. Tests open a scene, which fills static text slots, and compare those slots with the
 * prefix. The slots and the saved index outlive a scene, and several tests depend on that when
 * they open one scene after another.
 */
using Ninefold.Platform;
using static Ninefold.Tests.LocalizationTests.TextTableFolder;

namespace Ninefold.Tests.LocalizationTests;

public sealed class LocalizationComponentTests : IDisposable
{
    private readonly MemoryLog _log;
    private readonly TextTableFolder _folder;
    private readonly Engine _engine = new();

    public LocalizationComponentTests()
    {
        _log = World.Fresh();
        _folder = new TextTableFolder();
        // Every key, marked by language, so that each slot shows where its text came from.
        _folder.Write(TextKeys.All.Select(k => Entry(k, ("EN", "en:" + k), ("RU", "ru:" + k))).ToArray());
        // The menu flag decides which group of texts the component fetches.
        _engine.RegisterScene("Menu", s => s.CreateObject("Language").AddComponent<Localization>().menu = true);
        _engine.RegisterScene("Game", s => s.CreateObject("Language").AddComponent<Localization>().menu = false);
    }

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Loads the scene and runs one frame before handing out the component, so its start-up work is
    /// done when a test reads the slots. It also checks that the static reference points to this
    /// scene's component and not to an earlier one.
    /// </summary>
    private Localization Open(string scene)
    {
        var s = _engine.LoadSceneNow(scene);
        _engine.Step(1 / 60f);
        var component = s.FindComponent<Localization>()!;
        Assert.Same(component, Localization.localization);
        return component;
    }

    /// <summary>
    /// Compares in order, so a text in the wrong slot fails as well as a text in the wrong
    /// language.
    /// </summary>
    private static void AssertMenuTexts(string prefix)
    {
        Assert.Equal(Localization.SettingKeys.Select(k => prefix + k), Localization.text_setting);
        Assert.Equal(Localization.PrivacyPolicyKeys.Select(k => prefix + k), Localization.text_privacy_policy);
        Assert.Equal(prefix + TextKeys.RateUs, Localization.text_rate_us);
    }

    private static void AssertLevelTexts(string prefix)
    {
        Assert.Equal(prefix + TextKeys.Level, Localization.text_level);
        Assert.Equal(new[] { prefix + TextKeys.GameWin, prefix + TextKeys.GameOver }, Localization.text_game_end);
        Assert.Equal(prefix + TextKeys.Paused, Localization.text_paused);
    }

    [Fact]
    public void First_start_is_English_and_the_button_cycles_Russian_then_English()
    {
        var language = Open("Menu");
        // Showing the default language must not save it as a choice.
        Assert.False(Services.Store.HasKey(Localization.GameLangKey));
        Assert.Equal(0, language.GetIDLang());
        Assert.Equal("EN", language.GetNameLang());
        AssertMenuTexts("en:");

        var settings = Localization.text_setting;
        language.ChangeLang();
        Assert.Equal(1, Services.Store.GetInt(Localization.GameLangKey));
        Assert.Equal("RU", LocalizationText.GetLanguage());
        Assert.Equal("RU", language.GetNameLang());
        AssertMenuTexts("ru:");
        // The array is refilled in place, so code that holds a reference to it sees the new
        // language.
        Assert.Same(settings, Localization.text_setting);

        language.ChangeLang();
        Assert.Equal(0, Services.Store.GetInt(Localization.GameLangKey));
        // The 0 must be a saved entry and not just the reading of an absent key.
        Assert.True(Services.Store.HasKey(Localization.GameLangKey));
        AssertMenuTexts("en:");
        // The level slot is still empty after two switches, because only the menu scene has been
        // open.
        Assert.Equal("", Localization.text_level);
    }

    [Fact]
    public void Each_scene_fetches_its_own_texts_and_leaves_the_others()
    {
        Open("Menu").ChangeLang();
        Open("Game");
        AssertLevelTexts("ru:");
        AssertMenuTexts("ru:");

        // The index changes behind the component's back, so only a newly opened scene picks it up.
        // The menu turns English while the level slots keep the Russian texts of the earlier Game
        // scene.
        Services.Store.SetInt(Localization.GameLangKey, 0);
        Open("Menu");
        AssertMenuTexts("en:");
        AssertLevelTexts("ru:");
    }

    [Fact]
    public void Saved_language_is_used_by_the_level_scene_from_the_start()
    {
        Assert.True(Localization.StoreLanguage("RU"));
        Open("Game");
        AssertLevelTexts("ru:");
        // No menu scene has run, so its 11 setting slots are still empty.
        Assert.Equal(Enumerable.Repeat("", 11), Localization.text_setting);
    }

    [Theory]
    [InlineData(7)]
    [InlineData(-1)]
    public void Stored_index_out_of_range_falls_back_to_English(int stored)
    {
        Services.Store.SetInt(Localization.GameLangKey, stored);
        var language = Open("Menu");
        AssertMenuTexts("en:");
        Assert.Equal(0, language.GetIDLang());
        Assert.Equal("EN", language.GetNameLang());
        // The bad index is read on opening and asked about twice more, yet it is logged once.
        Assert.Single(_log.Lines, l => l.Contains("gameLang"));

        // The cycle goes on from the English fallback, not from the bad number, so the next index
        // is 1.
        language.ChangeLang();
        Assert.Equal(1, Services.Store.GetInt(Localization.GameLangKey));
        AssertMenuTexts("ru:");
    }

    [Fact]
    public void Key_missing_from_the_table_shows_the_fallback_in_its_slot()
    {
        // Replaces the whole table, so text_paused no longer has an entry.
        _folder.Write(Entry(TextKeys.Level, ("EN", "Level")));
        Open("Game");
        Assert.Equal("Level", Localization.text_level);
        Assert.Equal("text_paused[EN] No Text defined", Localization.text_paused);
    }

    /// <summary>
    /// Case and surrounding blanks are ignored. The index is 5 beforehand, so a refused code shows
    /// by leaving 5 in place.
    /// </summary>
    [Theory]
    [InlineData("EN", true, 0)]
    [InlineData("ru", true, 1)]
    [InlineData(" Ru ", true, 1)]
    [InlineData("DE", false, 5)]
    [InlineData("", false, 5)]
    [InlineData(null, false, 5)]
    public void StoreLanguage_stores_known_codes_only(string? code, bool stored, int expected)
    {
        Services.Store.SetInt(Localization.GameLangKey, 5);
        Assert.Equal(stored, Localization.StoreLanguage(code));
        Assert.Equal(expected, Services.Store.GetInt(Localization.GameLangKey));
    }

    /// <summary>
    /// A known chosen code wins, then a valid saved index, then English. "DE" with a saved 1 gives
    /// RU, since an unknown code counts as no choice.
    /// </summary>
    [Theory]
    [InlineData(null, null, "EN")]
    [InlineData(null, 1, "RU")]
    [InlineData(null, 7, "EN")]
    [InlineData(" ru ", 0, "RU")]
    [InlineData("EN", 1, "EN")]
    [InlineData("DE", 1, "RU")]
    public void StartCode_names_the_language_the_first_scene_shows(string? chosen, int? saved, string expected)
    {
        if (saved is { } index) Services.Store.SetInt(Localization.GameLangKey, index);
        // Asked before StoreLanguage runs, so the answer is a forecast; the scene opened
        // afterwards must agree with it.
        Assert.Equal(expected, Localization.StartCode(chosen));
        Localization.StoreLanguage(chosen);
        Assert.Equal(expected, Open("Menu").GetNameLang());
        Assert.Equal(expected, LocalizationText.GetLanguage());
    }
}
