using System.Globalization;

namespace Ninefold.Saves;

/// <summary>
/// The names of the saved values that several parts of the game (or the tools) read or write, whether through
/// <see cref="PlayerPrefsSafe"/> or the plain store; a value only one component uses keeps its name beside it.
/// </summary>
public static class SaveKeys
{
    /// <summary>The level the level scene opens.</summary>
    public const string IdLevel = "idLevel";

    /// <summary>The coin balance.</summary>
    public const string MoneyPl = "moneyPl";

    /// <summary>Prefix of a level's best star count, "starsLvl" + id.</summary>
    public const string StarsLvl = "starsLvl";

    /// <summary>Prefix of a level's best score, "scoreLevel" + id.</summary>
    public const string ScoreLevel = "scoreLevel";

    /// <summary>1 while the leaderboard answered "online" in this menu visit.</summary>
    public const string Internet = "internet";

    /// <summary>1 once the service rejected the player's record, for good.</summary>
    public const string IsBroken = "isBroken";

    /// <summary>The player's random id on the leaderboard.</summary>
    public const string IdPlayer = "idPlayer";

    /// <summary>The display name on the leaderboard.</summary>
    public const string NamePlayer = "namePlayer";

    /// <summary>The sound switch (1: muted).</summary>
    public const string Snd = "snd";

    /// <summary>Levels left until the next interstitial.</summary>
    public const string ShowAds = "showAds";

    /// <summary>1 when the player came back to the menu from a level.</summary>
    public const string BackInGame = "backInGame";

    /// <summary>The consent answers.</summary>
    public const string AcceptedAds = "acceptedAds", AcceptedGDPR = "acceptedGDPR";

    /// <summary>The rate-us panel's state.</summary>
    public const string RateUs = "RateUs";

    /// <summary>The install report: its date and whether the counter confirmed it.</summary>
    public const string InstDate = "instDate", RegInst = "regInst";

    /// <summary>The day the last activity report was confirmed.</summary>
    public const string DailyDate = "dailyDate";

    /// <summary>"starsLvl" + <paramref name="id"/>.</summary>
    public static string Stars(int id) => StarsLvl + id.ToString(CultureInfo.InvariantCulture);

    /// <summary>"scoreLevel" + <paramref name="id"/>.</summary>
    public static string Score(int id) => ScoreLevel + id.ToString(CultureInfo.InvariantCulture);
}
