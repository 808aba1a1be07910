using Ninefold.Platform;
using Ninefold.Play;

namespace Ninefold.Bench;

/// <summary>
/// The <c>--alloc</c> run: managed bytes allocated on this thread per frame of each measured path, and, for the
/// frames, per frame step of the scene (called one by one outside the engine's frame), so that an allocating
/// path can be traced to its component. Also the parts of one placement, called one by one.
/// </summary>
public static class AllocationProbe
{
    private const int Frames = 2000;

    public static int Run(TextWriter output)
    {
        ProbeFrames(output, drag: false);
        ProbeFrames(output, drag: true);
        ProbePlacement(output);
        return 0;
    }

    private static void ProbeFrames(TextWriter output, bool drag)
    {
        var bench = new FrameBenchmarks();
        if (drag) bench.SetUpDrag(); else bench.SetUpIdle();
        Action frame = drag ? bench.DragFrame : bench.IdleFrame;
        for (int i = 0; i < Frames; i++) frame();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < Frames; i++) frame();
        double perFrame = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)Frames;
        output.WriteLine($"{(drag ? "drag" : "idle")} frame: {perFrame:0.##} B per frame (Engine.Step, {Frames} frames)");

        var scene = GamePlay.gamePlay!.Scene;
        var components = scene.AllComponents;
        for (int k = 0; k < components.Count; k++)
        {
            var c = components[k];
            if (c is not IFrameStep step) continue;
            // Warm first: the first calls from this loop can count bytes the runtime allocates while tiering up.
            for (int i = 0; i < Frames; i++) step.OnFrame();
            before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < Frames; i++) step.OnFrame();
            double bytes = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)Frames;
            output.WriteLine($"  {c.GetType().Name}.OnFrame on '{c.Owner.Name}': {bytes:0.##} B per call");
        }
        bench.Close();
    }

    private static void ProbePlacement(TextWriter output)
    {
        foreach (bool clears in new[] { false, true })
        {
            var bench = new PlacementBenchmarks { ClearsRow = clears };
            bench.OpenLevel();
            long releaseFrame = 0, nextFrame = 0;
            const int runs = 50;
            for (int r = 0; r < runs; r++)
            {
                bench.SetBoard();
                long a = GC.GetAllocatedBytesForCurrentThread();
                bench.Level.Release();
                long b = GC.GetAllocatedBytesForCurrentThread();
                bench.Level.Engine.Step(BenchLevel.Dt);
                releaseFrame += b - a;
                nextFrame += GC.GetAllocatedBytesForCurrentThread() - b;
            }
            output.WriteLine($"placement{(clears ? " clearing row 0" : "")}: {(releaseFrame + nextFrame) / runs} B " +
                $"(release frame {releaseFrame / runs} B, next frame {nextFrame / runs} B)");

            // The release frame's parts, called one by one as the drag step calls them.
            var play = GamePlay.gamePlay!;
            long toGrid = 0, lines = 0, spawn = 0;
            for (int r = 0; r < runs; r++)
            {
                bench.SetBoard();
                var piece = play.pikUpBlock!;
                long a = GC.GetAllocatedBytesForCurrentThread();
                play.AddToGrid(piece);
                long b = GC.GetAllocatedBytesForCurrentThread();
                play.CheckForLines();
                long c = GC.GetAllocatedBytesForCurrentThread();
                play.SpawnBlock();
                long d = GC.GetAllocatedBytesForCurrentThread();
                toGrid += b - a;
                lines += c - b;
                spawn += d - c;
                // Leave the level as a real release would, so that the next set-up starts clean.
                play.pikUpBlock = null;
                play.instalBlock = false;
                play.posCell = System.Numerics.Vector2.Zero;
            }
            output.WriteLine($"  AddToGrid {toGrid / runs} B, CheckForLines {lines / runs} B, SpawnBlock {spawn / runs} B");

            // The engine's share of a release frame: a press and a release with nothing held, at the same point.
            long press = 0, letGo = 0;
            for (int r = 0; r < runs; r++)
            {
                var engine = bench.Level.Engine;
                engine.Pointer.Position = bench.Level.PointerFor(4, 0);
                engine.Pointer.WentDown = engine.Pointer.IsDown = true;
                long a = GC.GetAllocatedBytesForCurrentThread();
                engine.Step(BenchLevel.Dt);
                long b = GC.GetAllocatedBytesForCurrentThread();
                bench.Level.Release();
                press += b - a;
                letGo += GC.GetAllocatedBytesForCurrentThread() - b;
            }
            output.WriteLine($"  press with nothing picked up {press / runs} B, release with nothing held {letGo / runs} B");
            bench.Close();
        }
    }
}
