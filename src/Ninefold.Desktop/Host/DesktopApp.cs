using System.Diagnostics;
using System.Runtime.InteropServices;
using Ninefold.Ads;
using Ninefold.Editor;
using Ninefold.Levels;
using Ninefold.Online;
using Ninefold.Platform;
using Ninefold.Saves;
using Ninefold.Scenes;
using Ninefold.Server;
using Ninefold.Texts;
using Raylib_cs;

namespace Ninefold.Desktop;

/// <summary>
/// The running program: services, window, font, sound, the engine with the game's scenes, and the frame
/// loop in the mode the command line chose (play, screenshot or bench). Exit codes: 0 fine, 1 failure
/// (no window, no data folder, an error in the game), 3 a screenshot of one flat colour.
/// </summary>
public sealed class DesktopApp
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

    /// <summary>
    /// One frame: input, engine step, drawing; with a folder, F12 saves a screenshot into it. A
    /// <paramref name="step"/> (the bench's scripted gesture) stands for the input and the engine step.
    /// </summary>
    public void Frame(string? screenshotFolder, Action<Engine>? step = null)
    {
        StepEngine(step);
        Raylib.BeginDrawing();
        Draw();
        if (screenshotFolder != null && _input.ScreenshotKey) ScreenCapture.SaveToFolder(screenshotFolder);
        Raylib.EndDrawing();
        NoteFirstFrame();
        OpenSoundWhenMade();
    }

    /// <summary>Opens the audio device once the clips have been synthesized.</summary>
    private void OpenSoundWhenMade()
    {
        if (_sound != null && _sound.Synthesized) OpenSound();
    }

    /// <summary>Opens the audio device now, waiting for the clips if need be (the bench plays with sound on, as the game does).</summary>
    public void OpenSound()
    {
        if (_sound == null || _soundOpened) return;
        _soundOpened = true;
        _sound.Open();
        if (_sound.Ready) Services.Sound = _sound;
        // NOTE: the start-up is over: what it read, parsed and synthesized (font files, levels, clips) is
        // garbage now. One collection, a few milliseconds in the menu's first second, gives it back
        // before play; steady frames allocate nothing, so the heap does not grow again.
        GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
    }

    /// <summary>
    /// Fills the engine's screen size and input and steps it by the frame time (at most 0.1 s). The level
    /// screen takes the whole window and lays itself out for it; in a window wider than 9:16 the other scenes
    /// show in a centred 9:16 column, so everything fits; narrower windows use their whole width and see more
    /// above and below.
    /// A <paramref name="step"/> replaces the input and the step (it fills the pointer and steps the engine itself).
    /// </summary>
    public void StepEngine(Action<Engine>? step = null)
    {
        int w = Math.Max(1, Raylib.GetRenderWidth()), h = Math.Max(1, Raylib.GetRenderHeight());
        // The level screen and the editor lay themselves out for a wide window (see WideLayout, EditorWide); the other scenes keep the column.
        bool wholeWindow = _engine.Current?.Name is GameScene.Name or PlayTest.SceneName or EditorScene.Name;
        int column = wholeWindow ? w : Math.Min(w, Math.Max(1, (int)MathF.Round(h * 9f / 16f)));
        _columnLeft = (w - column) / 2;
        _engine.ScreenWidth = column;
        _engine.ScreenHeight = h;
        if (step != null)
        {
            step(_engine);
            return;
        }
        _input.Fill(_engine, _columnLeft);
        _engine.Step(FixedStep ?? MathF.Min(Raylib.GetFrameTime(), 0.1f));
    }

    /// <summary>Game time a screenshot run steps each frame.</summary>
    public const float ScreenshotStep = 1f / 60f;

    /// <summary>When set, every frame steps game time by this much instead of the measured frame time.</summary>
    public float? FixedStep { get; set; }

    /// <summary>Draws the scene into the game's column; call between BeginDrawing and EndDrawing.</summary>
    public void Draw()
    {
        _renderer.ScreenLeft = _columnLeft;
        long start = Stopwatch.GetTimestamp();
        _renderer.Prepare(_engine);
        LastPrepareMs = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        if (_columnLeft == 0)
        {
            _renderer.Render();
            return;
        }
        // The bars beside the column take the scene's own background, so the column has no visible edge.
        var cam = _engine.Current?.MainCamera;
        Raylib.ClearBackground(cam != null ? Tint.From(cam.Background) : Sides);
        Raylib.BeginScissorMode(_columnLeft, 0, _engine.ScreenWidth, _engine.ScreenHeight);
        Rlgl.PushMatrix();
        Rlgl.Translatef(_columnLeft, 0, 0);
        _renderer.Render();
        Rlgl.PopMatrix();
        Raylib.EndScissorMode();
    }

    /// <summary>Milliseconds the last <see cref="Draw"/> spent working out its picture (the bench reports it).</summary>
    public double LastPrepareMs { get; private set; }

    public void NoteFirstFrame()
    {
        if (_firstFrameShown) return;
        _firstFrameShown = true;
        StartupClock.Mark("first frame");
        StartupTime = TimeSpan.FromMilliseconds(StartupClock.Now);
        _store?.Release();
        // The clips are synthesized on a worker thread from now on; the device opens once they are made.
        _sound = SynthSound.Prepare();
        // The bench's start-up sample ends here; the server would only start to be stopped again.
        if (!FirstFrameOnly) _server?.Launch();
        Services.Log.Write($"ninefold: first frame shown {StartupTime.Value.TotalMilliseconds:0} ms after start");
    }
}
