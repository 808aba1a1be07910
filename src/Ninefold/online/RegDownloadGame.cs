using System.Globalization;
using Ninefold.Platform;

namespace Ninefold;

/// <summary>
/// Reports the install (once, until the counter confirms it) and each day of play (once per day) to the
/// install counter service, at every start of its scene. Nothing is shown to the player.
/// </summary>
public sealed class RegDownloadGame : Component
{
    public const string Path = "/myScripts/GameInstal.php";

    /// <summary>The name under which the service counts this game.</summary>
    public string nameGame = "Ninefold";

    /// <summary>Today's local date as "dd.MM.yy".</summary>
    public static string Today() => Services.Now().ToString("dd.MM.yy", CultureInfo.InvariantCulture);

    /// <summary>Start: stores the install date once, then sends the reports still owed.</summary>
    public override void OnCreate()
    {
        var store = Services.Store;
        var today = Today();
        if (store.GetString("instDate").Length == 0) store.SetString("instDate", today);
        if (store.GetInt("regInst") == 0) StartRoutine(SendInstReg());
        if (store.GetString("dailyDate") != today) StartRoutine(DailyActivity());
    }

    private static WebRequest Post(WebForm form) => OnlineServices.Post(OnlineServices.InstallBase, Path, form);

    /// <summary>Routine: the install report with the stored install date; confirmed by exactly "instReg".</summary>
    public IEnumerator<Wait> SendInstReg()
    {
        using var request = Post(new WebForm().Add("command", "regInstal").Add("nameGame", nameGame)
            .Add("dateInst", Services.Store.GetString("instDate")));
        yield return Wait.Request(request);
        if (!request.Failed && request.Text == "instReg") Services.Store.SetInt("regInst", 1);
    }

    /// <summary>
    /// Routine: the activity report for today; confirmed by exactly "activityReg", which stores the date the
    /// report carried (a report confirmed after midnight still stands for the day it was sent).
    /// </summary>
    public IEnumerator<Wait> DailyActivity()
    {
        var date = Today();
        using var request = Post(new WebForm().Add("command", "dailyActivity").Add("nameGame", nameGame).Add("dateActivity", date));
        yield return Wait.Request(request);
        if (!request.Failed && request.Text == "activityReg") Services.Store.SetString("dailyDate", date);
    }
}
