using System.Numerics;

namespace Ninefold.Platform;

/// <summary>
/// Lays out its object's children from the top: the first <see cref="FirstCell"/> children as full-width rows,
/// each as tall as its own rectangle, then the rest in a centred grid of <see cref="Columns"/> columns, child
/// after child, left to right and top to bottom. The object's rectangle takes the height of the whole layout.
/// Lays out again whenever the number of children changes; a scroll view around it is told of the new height.
/// </summary>
public sealed class GridLayout : Component, IFrameStep
{
    public int Columns = 4;
    public Vector2 CellSize = new(120, 120);
    public Vector2 Spacing = new(20, 20);
    public float PaddingTop;
    public float PaddingBottom;

    /// <summary>Children before this index are rows above the grid.</summary>
    public int FirstCell;

    private int _laidOut = -1;

    public void OnFrame()
    {
        if (Owner.ChildCount != _laidOut) Layout();
    }

    /// <summary>Places every child now and sets the object's height.</summary>
    public void Layout()
    {
        _laidOut = Owner.ChildCount;
        int columns = Math.Max(1, Columns);
        float y = PaddingTop;
        int n = Owner.ChildCount;
        int rows = 0;
        for (int i = 0; i < n; i++)
        {
            var rect = Owner.GetChild(i).GetComponent<UiRect>();
            if (rect == null) continue;
            if (i < FirstCell)
            {
                rect.Anchor = new Vector2(0.5f, 0f);
                rect.Offset = new Vector2(rect.Offset.X, y + rect.Size.Y * 0.5f);
                y += rect.Size.Y + Spacing.Y;
                continue;
            }
            int k = i - Math.Min(FirstCell, n);
            int col = k % columns, row = k / columns;
            rows = row + 1;
            rect.Anchor = new Vector2(0.5f, 0f);
            rect.Size = CellSize;
            rect.Offset = new Vector2((col - (columns - 1) * 0.5f) * (CellSize.X + Spacing.X),
                                      y + row * (CellSize.Y + Spacing.Y) + CellSize.Y * 0.5f);
        }
        float height = y + (rows > 0 ? rows * (CellSize.Y + Spacing.Y) - Spacing.Y : 0) + PaddingBottom;
        var own = Owner.GetComponent<UiRect>();
        if (own != null) own.Size = new Vector2(own.Size.X, height);
        // A scroll view holding this layout keeps its top edge where it was.
        Owner.Parent?.GetComponent<ScrollRect>()?.ContentResized();
    }
}
