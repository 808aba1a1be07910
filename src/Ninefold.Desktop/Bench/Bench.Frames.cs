using System.Diagnostics;
using Ninefold.Ads;
using Ninefold.Platform;
using Raylib_cs;

namespace Ninefold.Desktop;

public sealed partial class Bench
{
    /// <summary>
    /// The first level with the ad network on and an interstitial over it, shown as the level's own pacing
    /// shows one (its unit requested, then shown once loaded), three seconds in (its close control offered).
    /// </summary>
    private void OpenUnderAd(BenchLevels levels)
    {
        Services.Ads = new SimulatedAdNetwork(new AdNetworkSettings { LoadDelay = 0, Seed = 1 });
        levels.Open(_app.Engine, 0);
        MobileAdsScr.AdsBuild?.RequestInterstitial();
        _app.Engine.Step(1 / 60f);
        MobileAdsScr.AdsBuild?.ShowInterstitial();
        Settle();
        if (Services.Ads.Covering == null) _out.WriteLine("note: the interstitial did not show; the ad row is the level alone");
    }

    /// <summary>Runs three seconds of game time without drawing, so that timed set-up steps are over, then a few drawn frames.</summary>
    private void Settle()
    {
        for (int i = 0; i < 90; i++) _app.Engine.Step(1 / 30f);
        for (int i = 0; i < WarmFrames; i++) _app.Frame(null);
    }

    private void EmptyLoop(Measure m, bool steady)
    {
        // These frames are not the renderer's: the next one it draws must not count on their picture.
        _app.Renderer.Forget();
        var cpu = ProcessorTime();
        var sw = new Stopwatch();
        for (int i = 0; i < FramesPerRound; i++)
        {
            sw.Restart();
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Shades.Background);
            Raylib.EndDrawing();
            m.Times.Add(sw.Elapsed.TotalMilliseconds);
        }
        if (steady) Note(m, cpu, FramesPerRound);
    }

    private static void Note(Measure m, TimeSpan cpuBefore, int frames)
    {
        m.Cpu += ProcessorTime() - cpuBefore;
        m.CpuFrames += frames;
    }

    private void SceneFrames(Measure m, int frames, bool steady, Action? beforeEach = null, Action<Engine>? step = null)
    {
        int rebuilds = _app.Renderer.LayerRebuilds;
        var cpu = ProcessorTime();
        for (int i = 0; i < frames; i++)
        {
            beforeEach?.Invoke();
            OneFrame(steady ? m : null, step);
        }
        if (steady) Note(m, cpu, frames);
        if (steady) Note(m, rebuilds);
    }

    /// <summary>Frames from the clear until its effects have played out.</summary>
    private void ClearFrames(Measure m, bool steady)
    {
        int rebuilds = _app.Renderer.LayerRebuilds;
        var scene = _app.Engine.Current;
        float until = (scene?.Time ?? 0) + Timing.Burst;
        var cpu = ProcessorTime();
        int frames = 0;
        for (; scene != null && scene.Time < until && frames < 10_000; frames++) OneFrame(steady ? m : null);
        if (steady) Note(m, cpu, frames);
        if (steady) Note(m, rebuilds);
    }

    /// <summary>What the static layer held in the block's last frame, and how often it was drawn again.</summary>
    private void Note(Measure m, int rebuildsBefore)
    {
        m.Rebuilds += _app.Renderer.LayerRebuilds - rebuildsBefore;
        m.Kept = Math.Max(0, _app.Renderer.LastCached);
        m.Items = _app.Renderer.LastSprites + _app.Renderer.LastUiElements;
    }

    /// <summary>
    /// One frame as the game runs it (with <paramref name="step"/> for its input and engine step). With a
    /// measure, its time, the engine step and the picture's preparation are noted, and what the whole process
    /// allocated and collected meanwhile, every thread's (the notes are made outside the counts).
    /// </summary>
    private void OneFrame(Measure? m, Action<Engine>? step = null)
    {
        int gcs = GC.CollectionCount(0);
        long bytes = GC.GetTotalAllocatedBytes(precise: true);
        long t0 = Stopwatch.GetTimestamp();
        _app.StepEngine(step);
        long t1 = Stopwatch.GetTimestamp();
        Raylib.BeginDrawing();
        _app.Draw();
        Raylib.EndDrawing();
        long t2 = Stopwatch.GetTimestamp();
        long allocated = GC.GetTotalAllocatedBytes(precise: true) - bytes;
        int collected = GC.CollectionCount(0) - gcs;
        if (m == null) return;
        m.Times.Add(Stopwatch.GetElapsedTime(t0, t2).TotalMilliseconds);
        m.Bytes += allocated;
        m.Gcs += collected;
        m.SteadyFrames++;
        m.Frames++;
        if (_app.Renderer.LastCached >= 0) m.LayerFrames++;
        m.Step.Add(Stopwatch.GetElapsedTime(t0, t1).TotalMilliseconds);
        m.Prepare.Add(_app.LastPrepareMs);
    }

    private static TimeSpan ProcessorTime()
    {
        using var self = Process.GetCurrentProcess();
        return self.TotalProcessorTime;
    }

    private static double MedianOf(List<double> values) => MedianOf((IEnumerable<double>)values);
}
