using BenchmarkDotNet.Attributes;
using Ninefold.Platform;

namespace Ninefold.Bench;

/// <summary>
/// <see cref="GamePlay.CheckGameEnd"/> on a board with 70 of 81 squares filled and no two empty squares side
/// by side: the piece at the spawn point (0.8 scale, as a spawn leaves it) fits nowhere, so all 81 root
/// positions are tried and the piece goes back to the spawn point.
/// </summary>
[MemoryDiagnoser]
public class GameEndBenchmarks
{
    private BenchLevel _level = null!;
    private SceneObject _piece = null!;

    [Params("Square3", "Line5")]
    public string Piece { get; set; } = "Square3";

    [GlobalSetup]
    public void OpenLevel()
    {
        _level = new BenchLevel();
        int template = Piece == "Line5" ? BenchLevel.Line5 : BenchLevel.Square3;
        _level.Open(template, BenchLevel.Square2);
        _level.Fill(Boards.Crowded());
        _level.Engine.Step(BenchLevel.Dt);
        _piece = _level.Play.currentBlock!;
        _piece.LocalScale = 0.8f;
        if (!_level.Play.CheckGameEnd(_piece)) throw new InvalidOperationException("the piece fits somewhere on the crowded board");
    }

    [Benchmark]
    public bool CheckGameEnd() => _level.Play.CheckGameEnd(_piece);

    [GlobalCleanup]
    public void Close() => _level.Dispose();
}
