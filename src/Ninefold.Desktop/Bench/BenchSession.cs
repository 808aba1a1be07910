using System.Diagnostics;
using System.Globalization;
using Ninefold.Platform;

namespace Ninefold.Desktop;

/// <summary>
/// The bench's memory sample: the game started as a player starts it (a data folder of its own, its own
/// server unless offline, vsync and sound as usual) and run on after its first frame through a short session
/// at 60 frames per second: the menu until the online check is answered (at least <see cref="MenuSeconds"/>),
/// then level 1 for <see cref="LevelSeconds"/>. It prints one line, "session: rss MIB, server MIB": the peak
/// resident set of the game process and of its server process (0 when there is none).
/// </summary>
public sealed class BenchSession(DesktopApp app)
{
    /// <summary>The hidden argument that selects this mode; it must come first.</summary>
    public const string Argument = "--bench-session";
    public const double MenuSeconds = 2, OnlineLimitSeconds = 10, LevelSeconds = 4;
    private const string Prefix = "session: rss ";

    public int Run()
    {
        var clock = Stopwatch.StartNew();
        bool online = OnlineServices.LeaderboardBase != null;
        Frames(clock, () => clock.Elapsed.TotalSeconds < MenuSeconds
                            || (online && !clientPHP.OnlineGame && clock.Elapsed.TotalSeconds < OnlineLimitSeconds));
        PlayerPrefsSafe.SetInt(SaveKeys.IdLevel, 0);
        app.Engine.LoadSceneNow(GameScene.Name);
        double levelStart = clock.Elapsed.TotalSeconds;
        Frames(clock, () => clock.Elapsed.TotalSeconds - levelStart < LevelSeconds);
        Console.Out.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{Prefix}{StartupClock.PeakRssMiB():0.0}, server {StartupClock.PeakRssMiB(app.ServerProcessId):0.0}"));
        return 0;
    }

    private void Frames(Stopwatch clock, Func<bool> goOn)
    {
        const double period = 1.0 / 60;
        while (goOn())
        {
            double start = clock.Elapsed.TotalSeconds;
            app.Frame(null);
            double wait = period - (clock.Elapsed.TotalSeconds - start);
            if (wait > 0.0005) Thread.Sleep(TimeSpan.FromSeconds(wait));
        }
    }

    /// <summary>Runs a session as a child of this executable (offline when the bench is); the game's and its server's peak RSS in MiB, or null.</summary>
    public static (double game, double server)? Measure(int w, int h, bool offline)
    {
        var folder = Path.Combine(Path.GetTempPath(), "ninefold-session-" + Guid.NewGuid().ToString("N"));
        try
        {
            var size = string.Create(CultureInfo.InvariantCulture, $"{w}x{h}");
            string[] args = offline
                ? [Argument, "--size", size, "--data-dir", folder, "--offline"]
                : [Argument, "--size", size, "--data-dir", folder];
            var line = EmptyWindow.RunSelf(Prefix, args);
            var parts = line?.Split(", server ");
            if (parts is { Length: 2 }
                && double.TryParse(parts[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var game)
                && double.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var server))
                return (game, server);
            return null;
        }
        finally
        {
            try { if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true); }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
    }
}
