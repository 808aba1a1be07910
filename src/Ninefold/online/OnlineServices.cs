using Ninefold.Platform;

namespace Ninefold.Online;

/// <summary>
/// Where the two web services are: base addresses (scheme, host and port) set by the host at start. With no
/// address a service counts as unreachable: its posts fail at once, as with no network.
/// </summary>
public static class OnlineServices
{
    /// <summary>The game's own server keeps its data in this file of the data folder.</summary>
    public const string OwnServerDatabase = "leaderboard.db";

    /// <summary>The leaderboard service, e.g. "http://127.0.0.1:5080"; null when the game plays offline.</summary>
    public static string? LeaderboardBase { get; set; }

    /// <summary>The install counter service; null when the game plays offline.</summary>
    public static string? InstallBase { get; set; }

    /// <summary>Posts <paramref name="form"/> to <paramref name="path"/> on the service at <paramref name="baseAddress"/>.</summary>
    public static WebRequest Post(string? baseAddress, string path, WebForm form)
    {
        if (string.IsNullOrEmpty(baseAddress))
        {
            var offline = new WebRequest(path, form);
            offline.Fail("offline");
            return offline;
        }
        return Services.Web.Post(baseAddress.TrimEnd('/') + path, form);
    }

    public static void Reset()
    {
        LeaderboardBase = null;
        InstallBase = null;
    }
}
