/*
 * Times three loops in the window the app already has open and prints the figures as "bench:"
 * lines. Run shows one normal app frame, times bare Raylib frames as a baseline, then sends the
 * current scene and the looks sheet through SceneLoop. Each loop reports a median, so a few slow
 * frames hardly move the result.
 */
using System.Diagnostics;
using Raylib_cs;

namespace Ninefold.Desktop;

/// <summary>
/// The --bench run, in one window with vsync off: the median frame time of an empty Raylib loop, the median
/// frame time of the game scene and of the looks sheet (engine step + drawing), the managed bytes allocated
/// per frame once they run steadily, and the time from process start to the first frame on screen.
/// </summary>
public sealed class Bench
{
    private const int Frames = 300;
    /// <summary>
    /// Must not exceed Frames, or SceneLoop would never take its starting byte count.
    /// </summary>
    private const int Measured = 200;
    private readonly DesktopApp _app;

    public Bench(DesktopApp app) => _app = app;

    public int Run()
    {
        // Has to come before the loops: the start-up time is read right after it, and a missing
        // one is printed as 0 ms.
        _app.Frame(null);
        var startup = _app.StartupTime ?? TimeSpan.Zero;
        var output = Console.Out;
        output.WriteLine($"bench: window {Raylib.GetRenderWidth()}x{Raylib.GetRenderHeight()}, vsync off, {Frames} frames per measure");
        output.WriteLine($"bench: empty Raylib frame, median {EmptyLoop():0.000} ms");

        var scene = _app.Engine.Current;
        int objects = scene?.Objects.Count ?? 0;
        var (gameMs, gameBytes) = SceneLoop();
        output.WriteLine($"bench: game scene '{scene?.Name}' ({objects} objects), median {gameMs:0.000} ms per frame (step + draw)");
        output.WriteLine($"bench: game scene allocates {gameBytes:0.#} managed bytes per frame (last {Measured} frames)");

        // Replaces the current scene, so the game scene must be measured before this.
        _app.Engine.LoadSceneNow(LooksSheet.SceneName);
        objects = _app.Engine.Current?.Objects.Count ?? 0;
        var (looksMs, looksBytes) = SceneLoop();
        output.WriteLine($"bench: looks sheet ({objects} objects), median {looksMs:0.000} ms per frame (step + draw)");
        output.WriteLine($"bench: looks sheet allocates {looksBytes:0.#} managed bytes per frame (last {Measured} frames)");
        output.WriteLine($"bench: process start to first frame shown {startup.TotalMilliseconds:0} ms");
        return 0;
    }

    private static double EmptyLoop()
    {
        var times = new double[Frames];
        var sw = new Stopwatch();
        for (int i = 0; i < Frames; i++)
        {
            sw.Restart();
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Palette.Background);
            Raylib.EndDrawing();
            times[i] = sw.Elapsed.TotalMilliseconds;
        }
        return Median(times);
    }

    private (double medianMs, double bytesPerFrame) SceneLoop()
    {
        var times = new double[Frames];
        var sw = new Stopwatch();
        long before = 0;
        for (int i = 0; i < Frames; i++)
        {
            // The first 300 - 200 = 100 frames are warm-up and are left out of the byte count,
            // though their times still enter the median.
            if (i == Frames - Measured) before = GC.GetAllocatedBytesForCurrentThread();
            sw.Restart();
            _app.StepEngine();
            Raylib.BeginDrawing();
            _app.Draw();
            Raylib.EndDrawing();
            times[i] = sw.Elapsed.TotalMilliseconds;
        }
        // Read before Median runs, so its sorted copy is not counted. Only this thread's
        // allocations are included.
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        return (Median(times), bytes / (double)Measured);
    }

    private static double Median(double[] values)
    {
        // Sorts a copy, leaving the caller's array in frame order. With 300 values it averages
        // sorted[149] and sorted[150]; an empty array would fail.
        var sorted = (double[])values.Clone();
        Array.Sort(sorted);
        int n = sorted.Length;
        return n % 2 == 1 ? sorted[n / 2] : (sorted[n / 2 - 1] + sorted[n / 2]) / 2;
    }
}
