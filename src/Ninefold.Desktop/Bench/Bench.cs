using System.Globalization;
using Ninefold.Online;
using Ninefold.Platform;
using Raylib_cs;

namespace Ninefold.Desktop;

/// <summary>
/// The --bench run, in the game's window with vsync and the frame cap off. Rounds interleave the measures
/// so that a slow moment of the machine falls on all of them: the empty loop of the same window, the first
/// level as the player sees it, still and with a piece dragged over it, a crowded board still and dragged
/// over, the first level under an interstitial, a full clear and a one-row clear with their effects (on
/// levels of the bench's own), the menu with its level map of a hundred levels open, then the looks sheet
/// once.
/// Afterwards the game (ending at its first frame) and an empty window of this same executable are each
/// started nine times at the default window size, and a short player's session of the game
/// (<see cref="BenchSession"/>) three times, interleaved, for the start-up and memory figures. Prints a
/// table and, last, the line "ratios: frame F, drag D, crowded C, ad A, start S, rss R".
/// </summary>
public sealed partial class Bench
{
    private const int Rounds = 6;
    // NOTE: 240 frames a round give 1200 steady frames a scene, so that its p99 is the 12th slowest frame
    // rather than the 3rd: with fewer, two or three hiccups of the machine decide it.
    private const int FramesPerRound = 240;
    private const int WarmFrames = 8;
    /// <summary>
    /// Clears played a round, of each size. One clear's effects last 0.6 s: with one a round the clear was
    /// timed in five short stretches, and one slow moment of the machine moved its median by a tenth.
    /// </summary>
    private const int ClearsPerRound = 3;
    /// <summary>
    /// Starts of the game and of the empty window each: start-up times vary from run to run more than frames
    /// do. With five, one run of a build read 1.59 where the runs before and after it read 1.20 to 1.26: a
    /// busy moment of the machine that falls on three starts of the same kind moves a median of five.
    /// </summary>
    private const int StartRounds = 9;
    /// <summary>Seeds the pieces of the dragged levels, so that every round drags the same piece.</summary>
    private const int DragSeed = 7;
    private readonly BenchDrag _drag = new();
    private readonly DesktopApp _app;
    private readonly TextWriter _out = Console.Out;

    public Bench(DesktopApp app) => _app = app;

    private sealed class Measure(string name)
    {
        public readonly string Name = name;
        public readonly List<double> Times = new(1024);
        public long Bytes;
        public int SteadyFrames;
        public int Gcs;
        public int Kept, Items, Rebuilds, LayerFrames, Frames;
        /// <summary>Processor time of the whole process (every thread, the GL driver's included) over the measured frames.</summary>
        public TimeSpan Cpu;
        public int CpuFrames;
        public double CpuPerFrame => CpuFrames == 0 ? 0 : Cpu.TotalMilliseconds / CpuFrames;
        public readonly List<double> Step = new(1024), Prepare = new(1024);

        public double Median => Quantile(0.5);
        public double P99 => Quantile(0.99);

        private double Quantile(double q)
        {
            if (Times.Count == 0) return 0;
            var sorted = Times.ToArray();
            Array.Sort(sorted);
            if (q == 0.5)
            {
                int n = sorted.Length;
                return n % 2 == 1 ? sorted[n / 2] : (sorted[n / 2 - 1] + sorted[n / 2]) / 2;
            }
            int at = Math.Clamp((int)Math.Ceiling(q * sorted.Length) - 1, 0, sorted.Length - 1);
            return sorted[at];
        }
    }

    public int Run()
    {
        _app.Frame(null);
        double startup = _app.StartupTime?.TotalMilliseconds ?? 0;
        var phases = StartupClock.Phases.ToArray();
        _app.OpenSound();
        // The bench plays its own levels in a store of its own: the player's save stays as it was.
        Services.Store.Flush();
        var savedStore = Services.Store;
        Services.Store = new MemoryStore();
        // Without the ad network: an ad arriving or covering the screen in the middle of a measure would
        // make the rounds differ.
        var savedAds = Services.Ads;
        Services.Ads = null;
        var savedRandom = Services.Random;
        using var levels = new BenchLevels();

        int w = Raylib.GetRenderWidth(), h = Raylib.GetRenderHeight();
        _out.WriteLine($"bench: window {w}x{h}, vsync and frame cap off, {Rounds} interleaved rounds of {FramesPerRound} frames (the first one warms up)");

        var empty = new Measure("empty loop");
        var level = new Measure("level 1 (shipped)");
        var drag = new Measure("level 1, a piece dragged over lines to clear");
        var crowded = new Measure($"crowded board ({BenchLevels.CrowdedLocks} locks, {BenchLevels.CrowdedCells} cells, 18 keys)");
        var crowdedDrag = new Measure("crowded board, a piece dragged over it");
        var ad = new Measure("level 1 under an interstitial ad");
        var clear = new Measure($"full clear with effects ({BenchLevels.ClearCells} cells)");
        var row = new Measure("one row cleared with effects (9 cells)");
        var map = new Measure($"menu, level map open ({BenchLevels.MenuLevels} levels)");
        var mapWeb = new Measure($"menu map, {WebTraffic.Outstanding} web posts always in flight");
        bool online = OnlineServices.LeaderboardBase != null;
        for (int round = 0; round < Rounds; round++)
        {
            bool steady = round > 0;
            EmptyLoop(empty, steady);
            levels.Open(_app.Engine, 0);
            Settle();
            SceneFrames(level, FramesPerRound, steady);
            levels.OpenDrag(_app.Engine, new SharedRandom(DragSeed));
            Settle();
            _drag.Begin(_app.Engine);
            SceneFrames(drag, FramesPerRound, steady, step: _drag.Step);
            Services.Random = new SharedRandom(DragSeed);
            levels.OpenCrowded(_app.Engine);
            Settle();
            SceneFrames(crowded, FramesPerRound, steady);
            _drag.Begin(_app.Engine);
            SceneFrames(crowdedDrag, FramesPerRound, steady, step: _drag.Step);
            OpenUnderAd(levels);
            SceneFrames(ad, FramesPerRound, steady);
            Services.Ads = null;
            for (int i = 0; i < ClearsPerRound; i++)
            {
                levels.OpenClear(_app.Engine);
                Settle();
                levels.StartClear(BenchLevels.ClearCells / 9);
                ClearFrames(clear, steady);
                levels.OpenClear(_app.Engine);
                Settle();
                levels.StartClear(1);
                ClearFrames(row, steady);
            }
            levels.OpenMenuMap(_app.Engine);
            Settle();
            SceneFrames(map, FramesPerRound, steady);
            if (online)
            {
                using var traffic = new WebTraffic();
                SceneFrames(mapWeb, FramesPerRound, steady, traffic.Keep);
            }
        }
        var looks = new Measure("looks sheet");
        _app.Engine.LoadSceneNow(LooksSheet.SceneName);
        Settle();
        SceneFrames(looks, FramesPerRound, steady: false);
        SceneFrames(looks, FramesPerRound * 2, steady: true);

        Services.Store = savedStore;
        Services.Ads = savedAds;
        Services.Random = savedRandom;
        double benchRss = StartupClock.PeakRssMiB();
        // Start-up and memory samples, interleaved: the game started afresh without a size (ending at its first
        // frame) and the empty window at the size the game then takes, nine of each, and a player's short
        // session at this run's size in the first three rounds, with an empty window of that size beside each.
        // This run's own start, at a size given, opens its window another way and is not among them.
        int monitor = Raylib.GetCurrentMonitor();
        var (dw, dh) = GameWindow.FittedSize(Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
        var references = new List<double>();
        var starts = new List<double>();
        var sessions = new List<(double game, double children)>();
        var sessionReferences = new List<double>();
        for (int i = 0; i < StartRounds; i++)
        {
            if (EmptyWindow.MeasureGame(_app.Options.Offline) is { } g) starts.Add(g.startMs);
            if (EmptyWindow.Measure(dw, dh) is { } r) references.Add(r.startMs);
            if (i >= 3) continue;
            if (BenchSession.Measure(w, h, _app.Options.Offline) is { } s) sessions.Add(s);
            if (EmptyWindow.Measure(w, h) is { } e) sessionReferences.Add(e.rssMiB);
        }
        double rss = MedianOf(sessions.Select(s => s.game));
        double childRss = MedianOf(sessions.Select(s => s.children));
        double totalRss = MedianOf(sessions.Select(s => s.game + s.children));
        startup = MedianOf(starts);
        double refStart = MedianOf(references);
        double refRss = MedianOf(sessionReferences);

        _out.WriteLine();
        _out.WriteLine($"{"frame (step + draw + present)",-46} {"median ms",10} {"p99 ms",8} {"p99/med",8} {"cpu ms",7}  ratio");
        Row(empty, "1.00 (reference)");
        Row(level, $"{Ratio(level.Median, empty.Median)} x empty loop");
        Row(drag, $"{Ratio(drag.Median, level.Median)} x level");
        Row(crowded, $"{Ratio(crowded.Median, level.Median)} x level");
        Row(crowdedDrag, $"{Ratio(crowdedDrag.Median, drag.Median)} x level dragged");
        Row(ad, $"{Ratio(ad.Median, level.Median)} x level");
        Row(clear, $"{Ratio(clear.Median, level.Median)} x level");
        Row(row, $"{Ratio(row.Median, level.Median)} x level");
        Row(map, $"{Ratio(map.Median, level.Median)} x level");
        if (online) Row(mapWeb, $"p99 {Ratio(mapWeb.P99, map.P99)} x menu map without");
        Row(looks, $"{Ratio(looks.Median, empty.Median)} x empty loop");
        _out.WriteLine();
        _out.WriteLine("median ms per frame spent in: the engine step / working out the picture (and redrawing the static layer) / the rest (drawing, presenting); managed bytes allocated per steady frame");
        foreach (var m in new[] { level, drag, crowded, crowdedDrag, ad, clear, row, map, looks })
        {
            double st = MedianOf(m.Step), pr = MedianOf(m.Prepare);
            double perFrame = m.SteadyFrames == 0 ? 0 : m.Bytes / (double)m.SteadyFrames;
            _out.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  {m.Name,-44} {st,6:0.000} / {pr,6:0.000} / {m.Median - st - pr,6:0.000}   {perFrame,6:0.#} B"));
        }
        _out.WriteLine();
        _out.WriteLine("static layer (items kept in the texture in the last frame / items drawn; texture redraws in the measured frames; frames that used it):");
        foreach (var m in new[] { level, drag, crowded, crowdedDrag, ad, clear, row, map, looks })
            _out.WriteLine($"  {m.Name,-44} {m.Kept,4} / {m.Items,-4} redrawn {m.Rebuilds,3}, used in {(m.Frames == 0 ? 0 : 100.0 * m.LayerFrames / m.Frames),3:0}% of the frames");
        _out.WriteLine();
        var play = new[] { level, drag, crowded, crowdedDrag, ad, clear, row };
        long bytes = play.Sum(m => m.Bytes);
        int frames = play.Sum(m => m.SteadyFrames);
        int gcs = play.Sum(m => m.Gcs);
        _out.WriteLine($"allocated: {(frames == 0 ? 0 : bytes / (double)frames):0.#} managed bytes per frame in the whole process, {gcs} garbage collections " +
                       $"in {frames} steady frames of play (level still and dragged, crowded board still and dragged, ad, clears; rounds 2-{Rounds})");
        _out.WriteLine();
        _out.WriteLine("start-up phases of this run (ms since the process started, resident memory then)");
        double last = 0;
        foreach (var (name, ms, mib) in phases)
        {
            _out.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {name,-30} {ms,6:0} ms  (+{ms - last,4:0})  {mib,6:0.0} MiB"));
            last = ms;
        }
        _out.WriteLine($"{"start to first frame",-24} {startup,8:0} ms   empty window {Fmt(refStart)} ms   {Ratio(startup, refStart)} x" +
                       $"   (medians of {starts.Count} and {references.Count} starts at the default size, {dw}x{dh})");
        _out.WriteLine($"{"peak RSS, game process",-24} {rss,8:0.0} MiB  empty window {Fmt(refRss)} MiB  {Ratio(rss, refRss)} x" +
                       $"   (medians of {sessions.Count} sessions: {BenchSession.Outline})");
        _out.WriteLine($"{"  processes it started",-24} {childRss,8:0.0} MiB  game and those together {Fmt(totalRss)} MiB  {Ratio(totalRss, refRss)} x" +
                       (_app.Options.Offline ? "   (offline)" : "   (its own server runs in the game's process)"));
        _out.WriteLine($"{"  this bench process",-24} {benchRss,8:0.0} MiB  {Ratio(benchRss, refRss)} x   (its own peak, after the map of {BenchLevels.MenuLevels} levels, the looks sheet and web posts in flight)");
        if (references.Count == 0) _out.WriteLine("note: the empty window did not run; its ratios are 0");
        if (sessions.Count == 0) _out.WriteLine("note: no session ran; the rss ratio is 0");
        _out.WriteLine($"menu map: {Ratio(map.Median, level.Median)} x level; one row cleared: {Ratio(row.Median, level.Median)} x level; " +
                       $"full clear: {Ratio(clear.Median, level.Median)} x level; crowded board still: {Ratio(crowded.Median, level.Median)} x level");
        var p99 = new[] { empty, level, drag, crowdedDrag, ad }.Select(m => m.P99 / Math.Max(m.Median, 1e-9)).Max();
        _out.WriteLine($"p99/median: at most {p99.ToString("0.00", CultureInfo.InvariantCulture)} over the empty loop, the level still and dragged, the crowded board dragged and the ad");
        // NOTE: scripts read this last line as it stands; further figures go above it.
        _out.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"ratios: frame {Ratio(level.Median, empty.Median)}, drag {Ratio(drag.Median, level.Median)}, " +
            $"crowded {Ratio(crowdedDrag.Median, drag.Median)}, ad {Ratio(ad.Median, level.Median)}, " +
            $"start {Ratio(startup, refStart)}, rss {Ratio(totalRss, refRss)}"));
        return 0;
    }

    private void Row(Measure m, string ratio)
        => _out.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{m.Name,-46} {m.Median,10:0.000} {m.P99,8:0.000} {Ratio(m.P99, m.Median),8} {m.CpuPerFrame,7:0.000}  {ratio}"));

    private static string Ratio(double a, double b)
        => b <= 0 ? "0" : (a / b).ToString("0.00", CultureInfo.InvariantCulture);

    private static string Fmt(double v) => v.ToString("0.0", CultureInfo.InvariantCulture);

    private static double MedianOf(IEnumerable<double> values)
    {
        var sorted = values.OrderBy(v => v).ToArray();
        if (sorted.Length == 0) return 0;
        int n = sorted.Length;
        return n % 2 == 1 ? sorted[n / 2] : (sorted[n / 2 - 1] + sorted[n / 2]) / 2;
    }
}
