using System.Numerics;
using Ninefold.Platform;

namespace Ninefold;

/// <summary>Draws the piece that did not fit into the loss panel when the panel opens. Drawing only.</summary>
public sealed class LossPanel : Component, IFrameStep
{
    /// <summary>A pool of cell images centred in the piece's box, hidden when unused.</summary>
    public Image[] cells = Array.Empty<Image>();
    public float cellPixels = 44f;

    private bool _shown;

    public void OnFrame()
    {
        bool active = Owner.ActiveInHierarchy;
        if (active == _shown) return;
        _shown = active;
        var level = GamePlay.gamePlay;
        if (!active || level == null) return;
        for (int i = 0; i < cells.Length; i++)
        {
            var o = cells[i].Owner;
            bool used = i < level.lostPieceCount;
            o.SetActive(used);
            if (!used) continue;
            var p = level.lostPieceCells[i];
            o.GetComponent<UiRect>()!.Offset = new Vector2(p.X, -p.Y) * cellPixels;
            cells[i].color = level.lostPieceColor;
        }
    }
}
