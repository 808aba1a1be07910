using System.Numerics;
using Ninefold.Platform;

namespace Ninefold.Play;

/// <summary>
/// While a dragged piece stands snapped on a valid position (or its landing spot is shown), lights up the rows and columns it would
/// complete (asking the rules which locks keep a line open). Drawing only: it reads the level and changes no rule.
/// </summary>
public sealed class LinePreview : Component, IFrameStep
{
    /// <summary>One glow per square, at the rules' index of the square (<see cref="BoardRules.At"/>), hidden when not lit.</summary>
    public SceneObject[] glows = Array.Empty<SceneObject>();

    private readonly bool[] _piece = new bool[BoardRules.Size * BoardRules.Size];
    private readonly bool[] _lit = new bool[BoardRules.Size * BoardRules.Size];

    public void OnFrame()
    {
        var level = GamePlay.gamePlay;
        Array.Clear(_lit);
        if (level != null && SceneObject.Alive(level.pikUpBlock) && !level.endGame)
        {
            var piece = level.pikUpBlock!;
            if (level.instalBlock) Compute(level.board, piece, Vector3.Zero);
            else if (level.landingShown) Compute(level.board, piece, new Vector3(level.landingSquare, 0f) - piece.Position);
        }
        for (int i = 0; i < glows.Length && i < _lit.Length; i++)
            if (glows[i].ActiveSelf != _lit[i]) glows[i].SetActive(_lit[i]);
    }

    private void Compute(BoardRules board, SceneObject piece, Vector3 shift)
    {
        Array.Clear(_piece);
        var cells = piece.Children;
        for (int i = 0; i < cells.Count; i++)
        {
            var p = cells[i].Position + shift;
            int x = Mathx.RoundToInt(p.X), y = Mathx.RoundToInt(p.Y);
            if (!BoardRules.OnBoard(x, y)) return;
            _piece[BoardRules.At(x, y)] = true;
        }
        for (int n = 0; n < BoardRules.Size; n++)
        {
            if (WouldFill(board, n, row: true)) for (int x = 0; x < BoardRules.Size; x++) _lit[BoardRules.At(x, n)] = true;
            if (WouldFill(board, n, row: false)) for (int y = 0; y < BoardRules.Size; y++) _lit[BoardRules.At(n, y)] = true;
        }
    }

    /// <summary>True when the held piece touches the line and, by the rules, fills it: every other square taken, no lock keeping it open.</summary>
    private bool WouldFill(BoardRules board, int line, bool row)
    {
        bool touched = false;
        for (int k = 0; k < BoardRules.Size; k++)
        {
            int x = row ? k : line, y = row ? line : k;
            if (_piece[BoardRules.At(x, y)]) { touched = true; continue; }
            if (board.IsEmpty(x, y) || board.BlocksLine(x, y, row)) return false;
        }
        return touched;
    }
}
