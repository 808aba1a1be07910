using Ninefold.Platform;

namespace Ninefold;

/// <summary>The fit test and entering cells on the board.</summary>
public sealed partial class GamePlay
{
    /// <summary>True when every cell of the piece lies on an empty square inside the board.</summary>
    public bool ValidMove(SceneObject blockChild)
    {
        var cells = blockChild.Children;
        for (int i = 0; i < cells.Count; i++)
        {
            var p = cells[i].Position;
            int x = Mathx.RoundToInt(p.X), y = Mathx.RoundToInt(p.Y);
            if (x < 0 || y < 0 || x >= width || y >= height) return false;
            if (Occupied(x, y)) return false;
        }
        return true;
    }

    /// <summary>
    /// Enters the cells of a piece or a lock obstacle in <see cref="grid"/>, moves them into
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
