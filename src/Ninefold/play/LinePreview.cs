using System.Numerics;
using Ninefold.Platform;

namespace Ninefold;

/// <summary>
/// While a dragged piece stands snapped on a valid position (or its landing spot is shown), lights up the rows and columns it would
/// complete (following the lock kinds' line rules). Drawing only: it reads the level and changes no rule.
/// </summary>
public sealed class LinePreview : Component, IFrameStep
{
    /// <summary>One glow per square, index x × 9 + y, hidden when not lit.</summary>
    public SceneObject[] glows = Array.Empty<SceneObject>();

    private readonly bool[] _piece = new bool[81];
    private readonly bool[] _lit = new bool[81];

    public void OnFrame()
    {
        var level = GamePlay.gamePlay;
        Array.Clear(_lit);
        if (level != null && SceneObject.Alive(level.pikUpBlock) && !level.endGame)
        {
            var piece = level.pikUpBlock!;
            if (level.instalBlock) Compute(piece, Vector3.Zero);
            else if (level.landingShown) Compute(piece, new Vector3(level.landingSquare, 0f) - piece.Position);
        }
        for (int i = 0; i < glows.Length && i < _lit.Length; i++)
            if (glows[i].ActiveSelf != _lit[i]) glows[i].SetActive(_lit[i]);
    }

    private void Compute(SceneObject piece, Vector3 shift)
    {
        Array.Clear(_piece);
        var cells = piece.Children;
        for (int i = 0; i < cells.Count; i++)
        {
            var p = cells[i].Position + shift;
            int x = Mathx.RoundToInt(p.X), y = Mathx.RoundToInt(p.Y);
            if (x < 0 || y < 0 || x > 8 || y > 8) return;
            _piece[x * 9 + y] = true;
        }
        for (int n = 0; n < 9; n++)
        {
            if (WouldFill(n, row: true)) for (int x = 0; x < 9; x++) _lit[x * 9 + n] = true;
            if (WouldFill(n, row: false)) for (int y = 0; y < 9; y++) _lit[n * 9 + y] = true;
        }
    }

    private bool WouldFill(int line, bool row)
    {
        bool touched = false;
        for (int k = 0; k < 9; k++)
        {
            int x = row ? k : line, y = row ? line : k;
            if (_piece[x * 9 + y]) { touched = true; continue; }
            var c = GamePlay.Occupant(x, y);
            if (c == null) return false;
            var trap = c.GetComponent<Trap>();
            if (trap == null) continue;
            if (trap.typeTrap == TypeTrap.NoDestTrap) return false;
            if (row && trap.typeTrap == TypeTrap.VerticalTrap) return false;
            if (!row && trap.typeTrap == TypeTrap.HorizontalTrap) return false;
        }
        return touched;
    }
}
