using System.Numerics;
using Ninefold.Platform;

namespace Ninefold;

/// <summary>How the board reacts to ice marks and destroy-cell marks.</summary>
public sealed partial class GamePlay
{
    private static readonly (int dx, int dy)[] IceNeighbours = { (0, 1), (1, 0), (0, -1), (-1, 0) };

    /// <summary>
    /// One slide step for every ice square: its cell moves to the first free neighbour that is not ice.
    /// True when some cell moved.
    /// </summary>
    public bool CheckIce()
    {
        bool moved = false;
        for (int k = 0; k < lockIce.Count; k++)
        {
            int x = (int)lockIce[k].X, y = (int)lockIce[k].Y;
            if (x < 0 || y < 0 || x >= width || y >= height) continue;
            var occupant = Occupant(x, y);
            if (occupant == null || !Mathx.SamePosition(occupant.Position, new Vector3(x, y, 0))) continue;
            foreach (var (dx, dy) in IceNeighbours)
            {
                int nx = x + dx, ny = y + dy;
                // The board is square: both coordinates are tested against the height.
                if (nx < 0 || ny < 0 || nx >= height || ny >= height) continue;
                if (Occupied(nx, ny) || IsIce(nx, ny)) continue;
                occupant.LocalPosition = new Vector3(nx, ny, 0);
                // The look slides over from the ice; the cell is already on its new square.
                occupant.GetComponent<Animator>()?.Play(LookNames.Motion.Slide, new Vector3(x - nx, y - ny, 0));
                grid[nx, ny] = occupant;
                grid[x, y] = null;
                moved = true;
                break;
            }
        }
        return moved;
    }

    private bool IsIce(int x, int y)
    {
        var square = new Vector2(x, y);
        for (int i = 0; i < lockIce.Count; i++)
            if (Mathx.SamePosition(lockIce[i], square)) return true;
        return false;
    }

    /// <summary>
    /// Removes the ice of <paramref name="square"/>: its entries in <see cref="lockIce"/> and the marks standing
    /// on it, optionally with an effect at each; true when there was one. Squares and marks are matched by
    /// position, never by index, so a mark not yet put down by the set-up cannot shift the pairs.
    /// </summary>
    private bool RemoveIce(Vector2 square, bool withEffect)
    {
        bool removed = false;
        for (int j = lockIce.Count - 1; j >= 0; j--)
        {
            if (!Mathx.SamePosition(lockIce[j], square)) continue;
            lockIce.RemoveAt(j);
            removed = true;
        }
        var at = new Vector3(square, 0);
        for (int j = instIceIcon.Count - 1; j >= 0; j--)
        {
            var mark = instIceIcon[j];
            if (!Mathx.SamePosition(mark.Position, at)) continue;
            if (withEffect) Effect(mark.Position, 2f);
            Scene.Remove(mark);
            instIceIcon.RemoveAt(j);
            removed = true;
        }
        return removed;
    }

    /// <summary>A destroy-cell mark removes the first cell standing on its square, and goes with it.</summary>
    public void CheckDelCell()
    {
        var children = FieldFameBlockParent.Children;
        for (int c = 0; c < children.Count; c++)
        {
            var lp = children[c].LocalPosition;
            int x = Mathx.RoundToInt(lp.X), y = Mathx.RoundToInt(lp.Y);
            if (x < 0 || y < 0 || x >= width || y >= height) continue;
            var square = new Vector3(x, y, 0);
            for (int m = 0; m < instDestCellIcon.Count; m++)
            {
                var mark = instDestCellIcon[m];
                if (!Mathx.SamePosition(mark.Position, square)) continue;
                var occupant = Occupant(x, y);
                // A child removed earlier in this frame no longer occupies its square: nothing to destroy.
                if (occupant == null) break;
                myAudio.PlayOneShot(elementsUI.sndDelLine);
                Effect(occupant.Position, 2f);
                Scene.Remove(occupant);
                Scene.Remove(mark);
                grid[x, y] = null;
                instDestCellIcon.RemoveAt(m);
                break;
            }
        }
    }
}
