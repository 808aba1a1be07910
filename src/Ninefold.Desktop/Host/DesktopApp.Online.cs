using System.Runtime.InteropServices;
using Ninefold.Ads;
using Ninefold.Editor;
using Ninefold.Levels;
using Ninefold.Online;
using Ninefold.Platform;
using Ninefold.Scenes;
using Ninefold.Server;
using Raylib_cs;

namespace Ninefold.Desktop;

public sealed partial class DesktopApp
{
    /// <summary>
    /// The web services: the given servers, none (--offline), or by default the game's own server, started in
    /// the background on a loopback port once the first frame is shown. Posts go through
    /// <see cref="HttpWebForms"/> (a plain connection to a loopback address, the HTTP client to any other),
    /// whose replies reach the frame loop.
    /// </summary>
    private void StartOnline()
    {
        // The level editor keeps no scores: no server of its own, and its message line shows the editor's lines.
        if (_options.Editor) return;
        if (_options.Offline)
        {
            Services.Log.Write("leaderboard: offline (--offline)");
            return;
        }
        Task? ready = null;
        string leaderboard;
        if (_options.Leaderboard != null) leaderboard = _options.Leaderboard;
        else
        {
            // It starts after the first frame (see NoteFirstFrame); posts wait for it.
            _server = OwnServer(_dataFolder);
            ready = _server.Ready;
            leaderboard = _server.BaseAddress;
        }
        OnlineServices.LeaderboardBase = leaderboard;
        OnlineServices.InstallBase = _options.InstallService ?? leaderboard;
        _web = new HttpWebForms(work => _engine.Post(work), ready: ready);
        Services.Web = _web;
        Services.Log.Write($"leaderboard: {leaderboard}{(_server != null ? " (the game's own server)" : "")}, install reports: {OnlineServices.InstallBase}");
    }

    /// <summary>
    /// The game's own server, in this process on a free loopback port, its database in the data folder. Only
    /// the game talks to it: no rate limit. It accepts total scores up to what the levels the game plays can
    /// pay, worked out when it starts (another level set may pay more than the shipped one).
    /// </summary>
    private static InProcessServer OwnServer(string dataFolder)
    {
        var address = $"http://127.0.0.1:{LocalProcess.FreeLoopbackPort()}";
        var options = new ServerOptions
        {
            SqlitePath = Path.Combine(dataFolder, OnlineServices.OwnServerDatabase),
            RateLimitPerSecond = 0,
            FrameworkLogging = false,
            Log = line => Services.Log.Write(line),
        };
        return new InProcessServer(address, options, AppContext.BaseDirectory, "leaderboard: the game's own server",
            late: o => o with { MaxScore = LevelPayout.MaxTotalScore() });
    }

    /// <summary>Quitting: transfers in flight are cancelled, the game's own server gets under a second to close.</summary>
    private void StopOnline()
    {
        Services.Web = new OfflineWebForms();
        _web?.Dispose();
        _server?.Stop(TimeSpan.FromMilliseconds(800));
        OnlineServices.Reset();
    }
}
