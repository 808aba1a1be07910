/*
 * Checks the shipped localization table against the list of text keys. One test ties the slot
 * lists in Localization to TextKeys.All, another loads each language through LocalizationText and
 * looks up every key, and the last covers the character scan made after Preload. The language
 * tests call World.Fresh first, because the current language and the loaded table are static
 * state.
 */
using Ninefold.Platform;

namespace Ninefold.Tests.LocalizationTests;

public sealed class ShippedTextTableTests
{
    [Fact]
    public void Key_list_covers_every_slot_without_repeats()
    {
        var slots = Localization.SettingKeys.Concat(Localization.PrivacyPolicyKeys).Concat(Localization.GameEndKeys)
            .Concat(new[] { TextKeys.RateUs, TextKeys.Level, TextKeys.Paused });
        // The slots must lie within TextKeys.All; a key in the list that has no slot does not fail
        // here.
        Assert.Subset(TextKeys.All.ToHashSet(), slots.ToHashSet());
        Assert.Equal(TextKeys.All.Count, TextKeys.All.Distinct().Count());
        Assert.Equal(Localization.text_setting.Length, Localization.SettingKeys.Count);
        Assert.Equal(Localization.text_privacy_policy.Length, Localization.PrivacyPolicyKeys.Count);
        Assert.Equal(Localization.text_game_end.Length, Localization.GameEndKeys.Count);
        Assert.Contains("text_besst_score", TextKeys.All);
    }

    [Theory]
    [InlineData("EN")]
    [InlineData("RU")]
    public void Every_key_has_a_real_text_in_the_shipped_table(string code)
    {
        World.Fresh();
        var stdout = new StringWriter();
        // Swapped in before the language loads, so that anything printed by loading or lookup
        // reaches the final check.
        Services.StandardOutput = stdout;
        LocalizationText.SetLanguage(code);

        var faults = new List<string>();
        foreach (var key in TextKeys.All)
        {
            var text = LocalizationText.GetText(key);
            // A text that begins with its own key or with "No Text for " counts as untranslated.
            // For RU one Cyrillic letter is enough, and ё and Ё are named because they lie outside
            // the А to я range.
            if (string.IsNullOrWhiteSpace(text) || text.StartsWith(key, StringComparison.Ordinal) ||
                text.StartsWith("No Text for ", StringComparison.Ordinal) || text != text.Trim())
                faults.Add(key + " = " + text);
            else if (code == "RU" && !text.Any(c => c is >= 'А' and <= 'я' or 'ё' or 'Ё'))
                faults.Add(key + " is not Russian: " + text);
        }
        Assert.Empty(faults);
        Assert.Equal("", stdout.ToString());
        // With every key found, equal counts rule out surplus entries in the table.
        Assert.Equal(TextKeys.All.Count, LocalizationText.Content.Count);
    }

    // The desktop makes the Cyrillic glyph atlases at start only when the start language's texts need them.
    [Theory]
    [InlineData("EN", false)]
    [InlineData("RU", true)]
    public void Preload_makes_the_language_current_and_tells_whether_its_texts_use_Cyrillic(string code, bool cyrillic)
    {
        World.Fresh();
        LocalizationText.Preload(code);
        Assert.Equal(code, LocalizationText.GetLanguage());
        Assert.Equal(cyrillic, LocalizationText.AnyText(t => t.Any(c => c is >= '\u0400' and <= '\u04FF')));
    }
}
