using Ninefold.Display;
using Ninefold.Platform;

namespace Ninefold.Play;

/// <summary>The fit test and entering cells on the board.</summary>
public sealed partial class GamePlay
{
    /// <summary>True when every cell of the piece lies on an empty square inside the board (the rules' fit test).</summary>
    public bool ValidMove(SceneObject blockChild)
    {
        int n = blockChild.ChildCount;
        Span<(int X, int Y)> squares = n <= 32 ? stackalloc (int, int)[n] : new (int, int)[n];
        return board.Fits(SquaresOf(blockChild, squares), 0, 0);
    }

    /// <summary>The squares under the cells of a piece where it stands (each cell's position rounded).</summary>
    private static ReadOnlySpan<(int X, int Y)> SquaresOf(SceneObject piece, Span<(int X, int Y)> into)
    {
        var cells = piece.Children;
        for (int i = 0; i < cells.Count; i++)
        {
            var p = cells[i].Position;
            into[i] = (Mathx.RoundToInt(p.X), Mathx.RoundToInt(p.Y));
        }
        return into[..cells.Count];
    }

    /// <summary>
    /// Enters the cells of a piece or a lock obstacle on the board and in <see cref="grid"/>, moves them into
    /// <see cref="FieldFameBlockParent"/>, removes the root, then lets cells react to ice and destroy marks.
    /// </summary>
    public void AddToGrid(SceneObject blockChild)
    {
        var cells = blockChild.Children;
        int n = cells.Count;
        Span<int> placed = n <= 32 ? stackalloc int[n] : new int[n];
        int count = 0;
        for (int i = 0; i < n; i++)
        {
            var cell = cells[i];
            var p = cell.Position;
            int x = Mathx.RoundToInt(p.X), y = Mathx.RoundToInt(p.Y);
            if (x < 0 || y < 0 || x >= width || y >= height)
            {
                Services.Log.Write($"a cell of '{blockChild.Name}' lies off the board at ({x}, {y}) and was left out");
                continue;
            }
            grid[x, y] = cell;
            var trap = cell.GetComponent<Trap>();
            if (trap != null) board.PutLock(x, y, trap.typeTrap, trap.strengthBlock);
            else board.PutCell(x, y);
            cell.Layer = 0;
            var r = cell.GetComponent<SpriteRenderer>();
            if (r != null) r.SortingOrder = 2;
            cell.GetComponent<Animator>()?.Play(LookNames.Motion.AnimBlock);
            placed[count++] = i;
        }
        // Each move takes a cell out of the piece's child list, so the later noted indexes shift down by one.
        for (int k = 0; k < count; k++) cells[placed[k] - k].SetParent(FieldFameBlockParent, keepWorldPosition: true);
        Scene.Remove(blockChild);
        CheckIce();
        CheckDelCell();
    }
}
