using System.Diagnostics;
using System.Globalization;
using Ninefold.Ads;
using Ninefold.Online;
using Ninefold.Platform;
using Ninefold.Play;
using Ninefold.Progress;
using Ninefold.Saves;
using Ninefold.Scenes;

namespace Ninefold.Desktop;

/// <summary>
/// The bench's memory sample: the game started as a player starts it (a data folder of its own, its own
/// server unless offline, the ad network, vsync and sound as usual) and run on after its first frame through
/// a short session at 60 frames per second: the menu until the online check is answered (at least
/// <see cref="MenuSeconds"/>), the level map, level 1 with an interstitial shown over it until its close
/// control is pressed, then play: pieces dragged to the first squares that take them and let go, for
/// <see cref="PlaySeconds"/>. It prints one line, "session: rss MIB, children MIB": the peak resident set of
/// the game process and the sum of those of the processes it started that still run (0 when there are none).
/// </summary>
public sealed class BenchSession(DesktopApp app)
{
    /// <summary>The hidden argument that selects this mode; it must come first.</summary>
    public const string Argument = "--bench-session";
    public const double MenuSeconds = 2, OnlineLimitSeconds = 10, MapSeconds = 1, AdLimitSeconds = 8, PlaySeconds = 4;
    private const string Prefix = "session: rss ";

    /// <summary>What a session does, for the bench's table.</summary>
    public static readonly string Outline = string.Create(CultureInfo.InvariantCulture,
        $"menu until the online check is answered, the level map, level 1 under an interstitial until it may be closed, {PlaySeconds:0} s of play");

    public int Run()
    {
        var clock = Stopwatch.StartNew();
        bool online = OnlineServices.LeaderboardBase != null;
        Frames(clock, () => clock.Elapsed.TotalSeconds < MenuSeconds
                            || (online && !clientPHP.OnlineGame && clock.Elapsed.TotalSeconds < OnlineLimitSeconds));
        app.Engine.Current?.MainCamera?.Owner.GetComponent<Menu>()?.ButtonOpenPanel(3);
        double since = clock.Elapsed.TotalSeconds;
        Frames(clock, () => clock.Elapsed.TotalSeconds - since < MapSeconds);

        PlayerPrefsSafe.SetInt(SaveKeys.IdLevel, 0);
        app.Engine.LoadSceneNow(GameScene.Name);
        app.Frame(null);
        MobileAdsScr.AdsBuild?.RequestInterstitial();
        since = clock.Elapsed.TotalSeconds;
        bool shown = false;
        Frames(clock, () =>
        {
            if (Services.Ads is not SimulatedAdNetwork ads || clock.Elapsed.TotalSeconds - since > AdLimitSeconds) return false;
            if (!shown && MobileAdsScr.AdsBuild?.interstitial?.IsLoaded() == true)
            {
                MobileAdsScr.AdsBuild.ShowInterstitial();
                shown = true;
            }
            return !(shown && ads.PressClose());
        });

        var player = new Player(app.Engine);
        since = clock.Elapsed.TotalSeconds;
        Frames(clock, () => clock.Elapsed.TotalSeconds - since < PlaySeconds, player.Step);
        Console.Out.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{Prefix}{StartupClock.PeakRssMiB():0.0}, children {ChildrenPeakMiB():0.0}"));
        return 0;
    }

    private void Frames(Stopwatch clock, Func<bool> goOn, Action<Engine>? step = null)
    {
        const double period = 1.0 / 60;
        while (goOn())
        {
            double start = clock.Elapsed.TotalSeconds;
            app.Frame(null, step);
            double wait = period - (clock.Elapsed.TotalSeconds - start);
            if (wait > 0.0005) Thread.Sleep(TimeSpan.FromSeconds(wait));
        }
    }

    /// <summary>
    /// Plays through the gesture driver, one gesture step a frame: picks up the waiting piece, moves it over
    /// the board's squares in turn until it snaps to one, then lets it go there.
    /// </summary>
    private sealed class Player(Engine engine)
    {
        private readonly DragGesture _gesture = new(engine);
        private int _square;

        public void Step(Engine e)
        {
            var play = GamePlay.gamePlay;
            if (play == null || play.endGame || play.settingUp || !SceneObject.Alive(play.currentBlock))
            {
                e.Step(DragGesture.Dt);
                return;
            }
            if (!SceneObject.Alive(play.pikUpBlock)) _gesture.PickUp();
            else if (play.instalBlock) _gesture.Release();
            else
            {
                int s = _square++ % 81;
                _gesture.MoveTo(_gesture.PointerFor(s % 9, s / 9));
            }
        }
    }

    /// <summary>The summed peak resident sets of the processes this one started that still run, in MiB.</summary>
    private static double ChildrenPeakMiB()
    {
        double sum = 0;
        try
        {
            foreach (var task in Directory.EnumerateDirectories("/proc/self/task"))
            {
                var children = Path.Combine(task, "children");
                if (!File.Exists(children)) continue;
                foreach (var pid in File.ReadAllText(children).Split(' ', StringSplitOptions.RemoveEmptyEntries))
                    if (int.TryParse(pid, CultureInfo.InvariantCulture, out int id)) sum += StartupClock.PeakRssMiB(id);
            }
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        return sum;
    }

    /// <summary>Runs a session as a child of this executable (offline when the bench is); the game's and its children's peak RSS in MiB, or null.</summary>
    public static (double game, double children)? Measure(int w, int h, bool offline)
    {
        var folder = Path.Combine(Path.GetTempPath(), "ninefold-session-" + Guid.NewGuid().ToString("N"));
        try
        {
            var size = string.Create(CultureInfo.InvariantCulture, $"{w}x{h}");
            string[] args = offline
                ? [Argument, "--size", size, "--data-dir", folder, "--offline"]
                : [Argument, "--size", size, "--data-dir", folder];
            var line = EmptyWindow.RunSelf(Prefix, args);
            var parts = line?.Split(", children ");
            if (parts is { Length: 2 }
                && double.TryParse(parts[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var game)
                && double.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var children))
                return (game, children);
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
