using System.Globalization;
using Ninefold.Platform;
using Ninefold.Saves;
using Ninefold.Shared;

namespace Ninefold.Online;

/// <summary>
/// Reports the install (once, until the counter confirms it) and each day of play (once per day) to the
/// install counter service, at every start of its scene. Nothing is shown to the player.
/// </summary>
public sealed class RegDownloadGame : Component
{
    /// <summary>The name under which the service counts this game.</summary>
    public string nameGame = "Ninefold";

    /// <summary>Today's local date as "dd.MM.yy".</summary>
    public static string Today() => Services.Now().ToString(WireFormat.Date, CultureInfo.InvariantCulture);

    /// <summary>Start: stores the install date once, then sends the reports still owed.</summary>
    public override void OnCreate()
    {
        var store = Services.Store;
        var today = Today();
        if (store.GetString(SaveKeys.InstDate).Length == 0) store.SetString(SaveKeys.InstDate, today);
        if (store.GetInt(SaveKeys.RegInst) == 0) StartRoutine(SendInstReg());
        if (store.GetString(SaveKeys.DailyDate) != today) StartRoutine(DailyActivity());
    }

    private static WebRequest Post(WebForm form) => OnlineServices.Post(OnlineServices.InstallBase, WirePath.Install, form);

    /// <summary>Routine: the install report with the stored install date; confirmed by exactly "instReg".</summary>
    public IEnumerator<Wait> SendInstReg()
    {
        using var request = Post(new WebForm().Add(WireField.Command, WireCommand.RegInstal).Add(WireField.NameGame, nameGame)
            .Add(WireField.DateInst, Services.Store.GetString(SaveKeys.InstDate)));
        yield return Wait.Request(request);
        if (!request.Failed && request.Text == WireReply.InstallCounted) Services.Store.SetInt(SaveKeys.RegInst, 1);
    }

    /// <summary>
    /// Routine: the activity report for today; confirmed by exactly "activityReg", which stores the date the
    /// report carried (a report confirmed after midnight still stands for the day it was sent).
    /// </summary>
    public IEnumerator<Wait> DailyActivity()
    {
        var date = Today();
        using var request = Post(new WebForm().Add(WireField.Command, WireCommand.DailyActivity).Add(WireField.NameGame, nameGame).Add(WireField.DateActivity, date));
        yield return Wait.Request(request);
        if (!request.Failed && request.Text == WireReply.ActivityCounted) Services.Store.SetString(SaveKeys.DailyDate, date);
    }
}
