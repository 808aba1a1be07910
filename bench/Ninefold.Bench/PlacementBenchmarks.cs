using BenchmarkDotNet.Attributes;
using Ninefold.Play;

namespace Ninefold.Bench;

/// <summary>
/// One placement: the frame in which the pointer lets go of a line of three snapped on a valid position
/// (sound, AddToGrid, CheckForLines, SpawnBlock with the game-end test of the arriving 3 × 3 piece, the new
/// preview, the spent move, the end-of-frame sweep of the removed root) plus the frame after it.
/// </summary>
/// <remarks>
/// Each iteration is one placement on a freshly set board, so the iteration set-up (not measured, and its
/// allocations not counted) restarts the level, fills the half-full board, picks the piece up and drags it
/// onto x = 3..5 of row 0. With <see cref="ClearsRow"/> the piece completes row 0, which is then cleared
/// (nine removals, nine effects). The arriving 3 × 3 piece fits only in the empty top-right corner. The
/// global set-up plays 3000 placements first, so that what is measured is the optimized code (see
/// <see cref="TierUpDuringWarmUpAttribute"/>).
/// </remarks>
[MemoryDiagnoser]
[TierUpDuringWarmUp]
[InvocationCount(1)]
[WarmupCount(10)]
[IterationCount(100)]
public class PlacementBenchmarks
{
    /// <summary>Placements played in the global set-up, enough for the runtime to finish optimizing their code.</summary>
    public const int WarmUpPlacements = 3000;

    private BenchLevel _level = null!;

    /// <summary>The level the benchmark plays (for the allocation probe).</summary>
    public BenchLevel Level => _level;

    [Params(false, true)]
    public bool ClearsRow { get; set; }

    [GlobalSetup]
    public void OpenLevel()
    {
        _level = new BenchLevel();
        // The restart's preview draw (3 × 3) must differ from the preview before it, or it is drawn again.
        _level.Open(BenchLevel.Line3, BenchLevel.Square2);
        // A dry run checks that the set-up really reaches the state described above.
        SetBoard();
        ReleaseAndNextFrame();
        Check();
        // Single-placement iterations are too few and too short for the runtime's tier-up: play on first.
        for (int i = 0; i < WarmUpPlacements; i++)
        {
            SetBoard();
            ReleaseAndNextFrame();
        }
        Check();
    }

    [IterationSetup]
    public void SetBoard()
    {
        var play = _level.Play;
        // Restart: line of three at the spawn point, 3 × 3 preview; after the placement a single becomes the preview.
        _level.Random.Plan(BenchLevel.Line3, 0, BenchLevel.Square3, 0, BenchLevel.Single, 0);
        play.ButtonReloadLoad();
        // One long frame sweeps the old level's objects and lets every delayed effect removal fall due.
        _level.Engine.Step(3f);
        _level.Fill(Boards.HalfFull(ClearsRow));
        _level.Engine.Step(BenchLevel.Dt);
        _level.PickUp();
        _level.DragTo(_level.PointerFor(4, 0));
        if (!play.instalBlock) throw new InvalidOperationException("the piece did not snap onto row 0");
    }

    [Benchmark]
    public void ReleaseAndNextFrame()
    {
        _level.Release();
        _level.Engine.Step(BenchLevel.Dt);
    }

    private void Check()
    {
        var play = _level.Play;
        bool rowEmpty = true, gapFilled = true;
        for (int x = 0; x < 9; x++)
        {
            if (GamePlay.Occupied(x, 0)) rowEmpty = false;
            if (x is >= 3 and <= 5 && !GamePlay.Occupied(x, 0)) gapFilled = false;
        }
        if (ClearsRow ? !rowEmpty : !gapFilled) throw new InvalidOperationException("the placement did not leave row 0 as planned");
        if ((int)play.countMoves != 19) throw new InvalidOperationException("the placement did not spend one move");
        if (play.endGame || play.currentBlock?.ChildCount != 9) throw new InvalidOperationException("the 3 × 3 piece did not arrive in play");
        if (_level.Random.Pending != 0) throw new InvalidOperationException("the planned piece draws were not all used");
    }

    [GlobalCleanup]
    public void Close() => _level.Dispose();
}
