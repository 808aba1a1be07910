using System.Globalization;
using Ninefold.Texts;

namespace Ninefold.Ads;

/// <summary>
/// The words of a covering ad and of the banner, in the player's language: the label every ad carries, its
/// kind, the call to action and what watching a rewarded video earns. The advertised game's own name is a
/// name and stays as it is. Texts come from the text table; the countdown line is made once per second shown
/// and language.
/// </summary>
public static class AdOverlayTexts
{
    /// <summary>The advertised game (a name: the same in every language).</summary>
    public const string Product = "Tidy Blocks Deluxe";

    public static string Tag(bool testUnit) => LocalizationText.GetText(testUnit ? TextKeys.AdTestTag : TextKeys.AdTag);
    public static string Kind(bool rewarded) => LocalizationText.GetText(rewarded ? TextKeys.AdRewarded : TextKeys.AdAdvert);
    public static string Tagline(bool testUnit) => LocalizationText.GetText(testUnit ? TextKeys.AdTestTagline : TextKeys.AdTagline);
    public static string Action(bool opened) => LocalizationText.GetText(opened ? TextKeys.AdOpened : TextKeys.AdLearnMore);
    public static string RewardEarned => LocalizationText.GetText(TextKeys.AdRewardEarned);

    /// <summary>The banner's line: the product and its tagline.</summary>
    public static string Banner
    {
        get
        {
            var language = LocalizationText.GetLanguage();
            if (_bannerLanguage != language)
            {
                _bannerLanguage = language;
                _banner = Product + " — " + LocalizationText.GetText(TextKeys.AdBanner);
            }
            return _banner;
        }
    }

    private static string? _bannerLanguage;
    private static string _banner = "";
    private static readonly string[] Countdowns = new string[100];
    private static string? _countdownLanguage;

    /// <summary>The rewarded video's line while it plays, with <paramref name="seconds"/> left (0..99, cached).</summary>
    public static string WatchToEnd(int seconds)
    {
        var language = LocalizationText.GetLanguage();
        if (_countdownLanguage != language)
        {
            _countdownLanguage = language;
            Array.Clear(Countdowns);
        }
        int n = Math.Clamp(seconds, 0, Countdowns.Length - 1);
        return Countdowns[n] ??= LocalizationText.GetText(TextKeys.AdWatchToEnd)
            .Replace("{0}", n.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);
    }

    /// <summary>Every text an ad can show in the current language (for the check that screens use the table).</summary>
    public static string[] All() =>
    [
        Tag(false), Tag(true), Kind(false), Kind(true), Tagline(false), Tagline(true), Action(false), Action(true),
        RewardEarned, WatchToEnd(5),
    ];
}
