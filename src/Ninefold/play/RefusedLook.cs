using System.Numerics;
using Ninefold.Platform;

namespace Ninefold.Play;

/// <summary>
/// While the dragged piece hangs over board squares it cannot take and no landing spot lies within reach
/// (letting go would send it back), outlines each of its cells in red, so an invalid spot reads at a glance
/// whatever the piece's colour. Drawing only.
/// </summary>
public sealed class RefusedLook : Component, IFrameStep
{
    /// <summary>Pool of outlines (hidden when unused); more than the largest piece has cells.</summary>
    public SceneObject[] marks = Array.Empty<SceneObject>();

    public void OnFrame()
    {
        var level = GamePlay.gamePlay;
        int used = 0;
        if (level != null && level.HeldRefused)
        {
            var cells = level.pikUpBlock!.Children;
            for (int i = 0; i < cells.Count && used < marks.Length; i++)
            {
                var mark = marks[used++];
                var p = cells[i].Position;
                mark.LocalPosition = new Vector3(p.X, p.Y, 0f);
                if (!mark.ActiveSelf) mark.SetActive(true);
            }
        }
        for (int i = used; i < marks.Length; i++)
            if (marks[i].ActiveSelf) marks[i].SetActive(false);
    }
}
