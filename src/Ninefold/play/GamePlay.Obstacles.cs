using System.Numerics;
using Ninefold.Display;
using Ninefold.Platform;

namespace Ninefold.Play;

/// <summary>How the board reacts to ice marks and destroy-cell marks.</summary>
public sealed partial class GamePlay
{
    private readonly List<IceSlide> _slides = new();

    /// <summary>
    /// One slide step for every ice square, as the rules slide them: the cell moves to the first free
    /// neighbour that is not ice. True when some cell moved.
    /// </summary>
    public bool CheckIce()
    {
        _slides.Clear();
        if (!board.SlideIce(_slides)) return false;
        foreach (var (x, y, nx, ny) in _slides)
        {
            var occupant = grid[x, y]!;
            occupant.LocalPosition = new Vector3(nx, ny, 0);
            // The look slides over from the ice; the cell is already on its new square.
            occupant.GetComponent<Animator>()?.Play(LookNames.Motion.Slide, new Vector3(x - nx, y - ny, 0));
            grid[nx, ny] = occupant;
            grid[x, y] = null;
        }
        return true;
    }

    /// <summary>
    /// Removes the ice marks standing on <paramref name="square"/>, optionally with an effect at each; true
    /// when there was one. Marks are matched by position, never by index, so a mark not yet put down by the
    /// set-up cannot shift the pairs.
    /// </summary>
    private bool RemoveIceMarks(Vector2 square, bool withEffect)
    {
        bool removed = false;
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

    /// <summary>A destroy-cell mark removes the first cell standing on its square, and goes with it (the rules decide).</summary>
    public void CheckDelCell()
    {
        var children = FieldFameBlockParent.Children;
        for (int c = 0; c < children.Count; c++)
        {
            var lp = children[c].LocalPosition;
            int x = Mathx.RoundToInt(lp.X), y = Mathx.RoundToInt(lp.Y);
            if (!BoardRules.OnBoard(x, y)) continue;
            int m = board.DestroyAt(x, y);
            if (m < 0) continue;
            var occupant = grid[x, y]!;
            myAudio.PlayOneShot(elementsUI.sndDelLine);
            Effect(occupant.Position, 2f);
            Scene.Remove(occupant);
            Scene.Remove(instDestCellIcon[m]);
            grid[x, y] = null;
            instDestCellIcon.RemoveAt(m);
        }
    }
}
