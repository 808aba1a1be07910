using System.Numerics;
using BenchmarkDotNet.Attributes;

namespace Ninefold.Bench;

/// <summary>
/// Whole frames (<c>Engine.Step</c>) of the level scene on the half-full board that a line of three would
/// complete row 0 of: one while a held line of three follows a pointer that moves each frame, one with no input.
/// </summary>
[MemoryDiagnoser]
public class FrameBenchmarks
{
    /// <summary>Pointer positions per lap of the drag path.</summary>
    public const int PathPoints = 48;

    private BenchLevel _level = null!;
    private Vector2[] _path = Array.Empty<Vector2>();
    private int _next;

    private void OpenLevel()
    {
        _level = new BenchLevel();
        _level.Open(BenchLevel.Line3, BenchLevel.Square2);
        _level.Fill(Boards.HalfFull(rowZeroCompletes: true));
        // Past the ad check and every other timed start-up step of the level screen.
        for (int i = 0; i < 300; i++) _level.Engine.Step(BenchLevel.Dt);
    }

    /// <summary>
    /// The held piece's lifted point laps a circle of radius 4 around the board centre, 0.52 squares a frame
    /// (over the snap radius, so every frame moves the piece and tests the position). The lap crosses filled
    /// squares, the edge of the board, the empty top-right corner and the gap in row 0, where the line preview lights.
    /// </summary>
    [GlobalSetup(Target = nameof(DragFrame))]
    public void SetUpDrag()
    {
        OpenLevel();
        _level.PickUp();
        // Made once the piece is in hand, so that it is held by its middle as a player holds it.
        _path = DragPath(_level);
        int snapped = 0, lit = 0;
        for (int i = 0; i < 2 * PathPoints; i++)
        {
            Drag();
            if (_level.Play.instalBlock) snapped++;
            if (_level.Scene.Find("glow")?.Parent?.Children.Any(g => g.Name == "glow" && g.ActiveSelf) == true) lit++;
        }
        if (_level.Play.pikUpBlock == null) throw new InvalidOperationException("the piece was dropped during the warm-up laps");
        if (snapped == 0 || snapped == 2 * PathPoints || lit == 0)
            throw new InvalidOperationException($"the drag path should cross valid and invalid positions and light a line ({snapped} snapped, {lit} lit)");
        Console.WriteLine($"// drag path: {snapped / 2} of {PathPoints} frames per lap on a valid position, {lit / 2} with a line lit");
    }

    [GlobalSetup(Target = nameof(IdleFrame))]
    public void SetUpIdle() => OpenLevel();

    /// <summary>The drag path, in pointer (screen) positions.</summary>
    public static Vector2[] DragPath(BenchLevel level)
    {
        var path = new Vector2[PathPoints];
        for (int i = 0; i < PathPoints; i++)
        {
            float a = -MathF.PI / 2 + 2 * MathF.PI * i / PathPoints;
            path[i] = level.PointerFor(4 + 4 * MathF.Cos(a), 4 + 4 * MathF.Sin(a));
        }
        return path;
    }

    [Benchmark]
    public void DragFrame() => Drag();

    [Benchmark]
    public void IdleFrame() => _level.Engine.Step(BenchLevel.Dt);

    private void Drag()
    {
        _level.Engine.Pointer.Position = _path[_next];
        _next = (_next + 1) % _path.Length;
        _level.Engine.Step(BenchLevel.Dt);
    }

    [GlobalCleanup]
    public void Close() => _level.Dispose();
}
