using System.Diagnostics;
using System.Runtime.InteropServices;
using Ninefold.Ads;
using Ninefold.Levels;
using Ninefold.Platform;
using Ninefold.Saves;
using Ninefold.Server;
using Ninefold.Texts;
using Raylib_cs;

namespace Ninefold.Desktop;

/// <summary>
/// The running program: services, window, font, sound, the engine with the game's scenes, and the frame
/// loop in the mode the command line chose (play, screenshot or bench). Exit codes: 0 fine, 1 failure
/// (no window, no data folder, an error in the game), 3 a screenshot of one flat colour.
/// </summary>
public sealed partial class DesktopApp
{
    private readonly DesktopOptions _options;
    private InProcessServer? _server;
    private HttpWebForms? _web;
    private readonly InputPump _input = new();
    private Engine _engine = null!;
    private SceneRenderer _renderer = null!;
    private string _dataFolder = "";
    private bool _firstFrameShown;
    private SynthSound? _sound;
    private bool _soundOpened;
    private DeferredStore? _store;
    private FileLog? _log;
    private Task? _online;
    private FontFace.Prepared? _regularFont, _boldFont;

    /// <summary>Left edge of the game's 9:16 column when the window is wider than that; 0 otherwise.</summary>
    private int _columnLeft;

    /// <summary>The colour beside the game's column in a wide window.</summary>
    private static readonly Raylib_cs.Color Sides = Shades.Background;
    private volatile bool _stopRequested;

    public DesktopApp(DesktopOptions options) => _options = options;

    /// <summary>The bench's start-up sample: end once the first frame is shown (vsync off, like the bench).</summary>
    public bool FirstFrameOnly { get; init; }

    /// <summary>The bench's memory sample: a short session after the first frame (see <see cref="BenchSession"/>).</summary>
    public bool Session { get; init; }

    /// <summary>Time from process start to the first frame on screen, once it was shown.</summary>
    public TimeSpan? StartupTime { get; private set; }

    public Engine Engine => _engine;
    public DesktopOptions Options => _options;
    public SceneRenderer Renderer => _renderer;

    public int Run()
    {
        TextPainter? text = null;
        bool windowOpen = false;
        Task? setup = null;
        try
        {
            _dataFolder = FileStore.ResolveFolder(_options.DataDir);
            try { Directory.CreateDirectory(_dataFolder); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"ninefold: cannot use the data folder '{_dataFolder}': {e.Message}");
                return 1;
            }
            // The window opens on this thread while a worker sets up everything else; opening it is most of
            // the start, and it keeps one core busy.
            setup = Task.Run(SetUp);
            windowOpen = GameWindow.Open(_options.Width, _options.Height, vsync: !_options.Bench && !FirstFrameOnly, _dataFolder, out var report);
            StartupClock.Mark("window");
            setup.GetAwaiter().GetResult();
            StartupClock.Mark("set-up (services, scene)");
            Services.Log.Write(report);
            if (!windowOpen)
            {
                Console.Error.WriteLine("ninefold: the window did not open" +
                    (OperatingSystem.IsLinux() ? " (Linux needs an X display; run under Xvfb when headless)" : ""));
                return 1;
            }
            text = new TextPainter(FontFace.Load(bold: false, _regularFont), FontFace.Load(bold: true, _boldFont));
            StartupClock.Mark("fonts");
            SoftCorners.Load();
            _renderer = new SceneRenderer(text);
            Services.TextMetrics = text;
            StartupClock.Mark("renderer");

            if (FirstFrameOnly)
            {
                Frame(null);
                Console.Out.WriteLine(EmptyWindow.FirstFrameLine(StartupTime?.TotalMilliseconds ?? 0));
                return 0;
            }
            if (Session) return new BenchSession(this).Run();
            if (_options.Bench) return new Bench(this).Run();
            if (_options.Screenshot != null) return Screenshot(_options.Screenshot, _options.Frames);
            Play();
            return 0;
        }
        catch (Exception e)
        {
            Services.Log.Write("ninefold: stopped by an error: " + e);
            Console.Error.WriteLine("ninefold: stopped by an error: " + e.Message);
            return 1;
        }
        finally
        {
            // Set up or failed, the web services are settled before they are closed.
            try { setup?.Wait(); _online?.Wait(); }
            catch (AggregateException) { }
            StopOnline();
            try { Services.Store.FlushAndWait(); }
            catch (Exception e) { Console.Error.WriteLine("ninefold: could not save settings: " + e.Message); }
            _renderer?.Dispose();
            Services.TextMetrics = new FixedWidthMetrics();
            text?.Dispose();
            SoftCorners.Unload();
            _sound?.Dispose();
            Services.Sound = new SilentSound();
            if (windowOpen) GameWindow.Close();
            _log?.Dispose();
            Services.Log = new ConsoleLog();
        }
    }

    /// <summary>
    /// Runs on a worker while the window opens: the log, the store, the services and the first scene, and what
    /// the first frame would otherwise wait for (the text table; the glyph atlases, on workers of their own).
    /// </summary>
    private void SetUp()
    {
        _log = new FileLog(_dataFolder);
        Services.Log = _log;
        Services.Log.Write($"ninefold: data folder '{_dataFolder}'");
        // Nothing is written before the first frame is on screen.
        _store = new DeferredStore(new FileStore(_dataFolder, background: true));
        Services.Store = _store;
        // The text table of the language the game starts in, and the glyph atlases its texts need (they need
        // no window; only their textures wait for it).
        LocalizationText.Preload(Localization.StartCode(_options.Language));
        bool cyrillic = LocalizationText.AnyText(FontFace.HasCyrillic);
        _regularFont = FontFace.Prepare(bold: false, cyrillic);
        _boldFont = FontFace.Prepare(bold: true, cyrillic);
        SoftCorners.Prepare();
        Services.Opener = new SystemOpener();
        LevelFolders.Choose(_options.LevelsDir, AppContext.BaseDirectory, _dataFolder);
        Services.Ads = _options.NoAds ? null : new SimulatedAdNetwork(new AdNetworkSettings
        {
            Fill = _options.AdsFill,
            // A shown ad state loads at once unless a delay is asked for, so that a short screenshot shows it.
            LoadDelay = _options.Show is "interstitial" or "rewarded" && !_options.AdsDelayGiven ? 0f : _options.AdsDelay,
            Seed = Environment.TickCount,
        });
        RateUs.ProjectPage = _options.RateUrl ?? "";
        // The web services are set up on a worker of their own; the scene that uses them waits for them.
        _online = Task.Run(StartOnline);
        // NOTE: first uses cost milliseconds (tables filled, vector code compiled, the timer thread started),
        // and the menu's first frame would pay them: it files saved values under hashed names, counts the level
        // files (the folder listed, the first use of its collections: about 6 ms) and sends a web form (an
        // address parsed, the form encoded, a time-out set). They are made once here instead.
        PlayerPrefsSafe.StringHash("");
        LevelFile.Count();
        Uri.TryCreate("http://127.0.0.1/", UriKind.Absolute, out _);
        new WebForm().Add("a", "b c").Encode();
        using (var timeout = new CancellationTokenSource()) timeout.CancelAfter(TimeSpan.FromMinutes(1));

        // The sounds are made and the audio device opened after the first frame (see NoteFirstFrame).
        Services.Sound = new SilentSound();
        // The first scene needs no window either: the screen size is set before every frame.
        _engine = new Engine(_options.Width ?? GameWindow.DefaultWidth, _options.Height ?? GameWindow.DefaultHeight);
        // The level editor's estimate plays the level with the level bot in a child process.
        LevelEstimation.Installed = BotEstimator.Find();
        if (LevelEstimation.Installed == null) Services.Log.Write("level bot not found next to the program; the editor offers no estimate");
        LevelGeneration.Installed = BotGenerator.Find();
        LooksSheet.Register(_engine);
        _online.GetAwaiter().GetResult();
        if (_options.Looks) _engine.LoadSceneNow(LooksSheet.SceneName);
        else GameSetup.Start(_engine, new GameOptions
        {
            Level = _options.Level,
            Language = _options.Language,
            GrantBoosters = _options.GrantBoosters,
            Show = _options.Show,
            Editor = _options.Editor,
        });
    }

    private void Play()
    {
        // Ctrl+C or a termination request ends the loop, so the game still closes as it does from its window.
        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, RequestStop);
        using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, RequestStop);
        var pacer = new FramePacer(Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor()));
        var clock = Stopwatch.StartNew();
        while (!_stopRequested && !Raylib.WindowShouldClose())
        {
            long start = Stopwatch.GetTimestamp();
            Frame(_dataFolder);
            double busy = Stopwatch.GetElapsedTime(start).TotalSeconds;
            double now = clock.Elapsed.TotalSeconds;
            bool hidden = Raylib.IsWindowHidden() || Raylib.IsWindowMinimized();
            bool capping = pacer.Capping;
            bool focused = Raylib.IsWindowFocused();
            double wait = pacer.Next(busy, hidden, focused, _renderer.Still, _input.Active, now);
            if (pacer.Capping != capping)
                Services.Log.Write(pacer.Capping
                    ? $"frames: the display does not wait for vsync; capped at {1 / pacer.Period:0} per second"
                    : "frames: the display waits for vsync");
            _sound?.Tend(_input.Active, pacer.Idle || !focused, now);
            if (wait > 0.0005) Thread.Sleep(TimeSpan.FromSeconds(wait));
        }
        Services.Log.Write(_stopRequested ? "ninefold: asked to stop" : "ninefold: window closed");
    }

    /// <summary>Runs on a signal thread: only marks the request; the frame loop ends at its next turn.</summary>
    private void RequestStop(PosixSignalContext context)
    {
        context.Cancel = true;
        _stopRequested = true;
    }

    /// <summary>
    /// Renders <paramref name="frames"/> frames, saves the last one and checks it is not blank. Game time steps
    /// by a fixed 1/60 s a frame, so N frames show the game N/60 s in, however fast the machine draws them.
    /// </summary>
    private int Screenshot(string path, int frames)
    {
        FixedStep = ScreenshotStep;
        for (int i = 0; i < frames - 1 && !Raylib.WindowShouldClose(); i++) Frame(null);
        StepEngine();
        Raylib.BeginDrawing();
        Draw();
        var result = ScreenCapture.Save(path, out var detail);
        Raylib.EndDrawing();
        NoteFirstFrame();
        switch (result)
        {
            case ScreenCapture.Result.Saved:
                Services.Log.Write($"screenshot: saved '{path}' after {frames} frames ({detail}; " +
                                   $"{_renderer.LastSprites} sprites and {_renderer.LastUiElements} UI elements drawn)");
                if (_renderer.LastSprites + _renderer.LastUiElements == 0)
                    Services.Log.Write($"screenshot: note: scene '{_engine.Current?.Name}' drew nothing but its background");
                return 0;
            case ScreenCapture.Result.Flat:
                Services.Log.Write($"screenshot: error: '{path}' is one flat colour ({detail}); nothing was drawn");
                Console.Error.WriteLine($"ninefold: the screenshot '{path}' is one flat colour; nothing was drawn");
                return 3;
            default:
                Console.Error.WriteLine($"ninefold: the screenshot could not be saved: {detail}");
                return 1;
        }
    }
}
