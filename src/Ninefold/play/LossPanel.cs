using System.Numerics;
using Ninefold.Platform;

namespace Ninefold.Play;

/// <summary>Draws the piece that did not fit into the loss panel when the panel opens. Drawing only.</summary>
public sealed class LossPanel : Component, IFrameStep
{
    /// <summary>A pool of cell images centred in the piece's box, hidden when unused.</summary>
    public Image[] cells = Array.Empty<Image>();
    /// <summary>The largest cell size; a piece too long for the box is drawn smaller so it stays inside.</summary>
    public float cellPixels = 44f;
    /// <summary>The box the piece is drawn in (its inner margin is kept clear).</summary>
    public Vector2 boxPixels = new(250, 160);

    /// <summary>The cell size the piece was last drawn with.</summary>
    public float DrawnCellPixels { get; private set; }

    private bool _shown;

    public void OnFrame()
    {
        bool active = Owner.ActiveInHierarchy;
        if (active == _shown) return;
        _shown = active;
        var level = GamePlay.gamePlay;
        if (!active || level == null) return;
        var shown = level.lostPieceCells.AsSpan(0, Math.Min(level.lostPieceCount, level.lostPieceCells.Length));
        float px = PieceFit.CellPixels(shown, boxPixels.X, boxPixels.Y, cellPixels);
        DrawnCellPixels = px;
        for (int i = 0; i < cells.Length; i++)
        {
            var o = cells[i].Owner;
            bool used = i < level.lostPieceCount;
            o.SetActive(used);
            if (!used) continue;
            var p = level.lostPieceCells[i];
            var rect = o.GetComponent<UiRect>()!;
            rect.Offset = new Vector2(p.X, -p.Y) * px;
            rect.Size = new Vector2(px - 2, px - 2);
            cells[i].color = level.lostPieceColor;
        }
    }
}

/// <summary>
/// Sizes the loss panel to what it shows: the row of the video offer is there only while the offer is, so
/// without a video the buttons sit right under the piece and the panel is that much shorter. The panel keeps
/// its bottom edge; what hangs from its top (title, reason, piece) moves down with it.
/// </summary>
public sealed class LossPanelFit : Component
{
    /// <summary>The panel, anchored at the bottom of the screen.</summary>
    public UiRect panel = null!;
    /// <summary>The panel's size and offset with the offer's row.</summary>
    public Vector2 fullSize;
    public Vector2 fullOffset;
    /// <summary>The height of the offer's row, taken away while the offer is hidden.</summary>
    public float offerRow;

    /// <summary>True when the panel was last laid out with the offer's row.</summary>
    public bool OfferShown { get; private set; } = true;

    /// <summary>Lays the panel out with or without the offer's row.</summary>
    public void Apply(bool offerShown)
    {
        OfferShown = offerShown;
        float less = offerShown ? 0f : offerRow;
        panel.Size = new Vector2(fullSize.X, fullSize.Y - less);
        // Offsets grow downwards: half the height taken away moves the centre down and keeps the bottom edge.
        panel.Offset = new Vector2(fullOffset.X, fullOffset.Y + less / 2f);
    }
}

/// <summary>The size of the cells that draw a piece inside a box of the panels.</summary>
public static class PieceFit
{
    /// <summary>Room kept clear between the piece and the box's edge, on each side.</summary>
    public const float Margin = 8f;

    /// <summary>
    /// The largest cell size up to <paramref name="most"/> at which the piece's cells (unit offsets from any
    /// centre) fit a box of <paramref name="width"/> by <paramref name="height"/> pixels with the margin kept.
    /// </summary>
    public static float CellPixels(ReadOnlySpan<Vector2> cells, float width, float height, float most)
    {
        if (cells.IsEmpty) return most;
        float minX = float.MaxValue, maxX = float.MinValue, minY = float.MaxValue, maxY = float.MinValue;
        foreach (var c in cells)
        {
            minX = Math.Min(minX, c.X); maxX = Math.Max(maxX, c.X);
            minY = Math.Min(minY, c.Y); maxY = Math.Max(maxY, c.Y);
        }
        float across = maxX - minX + 1, down = maxY - minY + 1;
        return Math.Min(most, Math.Min((width - 2 * Margin) / across, (height - 2 * Margin) / down));
    }
}
