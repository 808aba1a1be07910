using Ninefold.Platform;

namespace Ninefold;

/// <summary>
/// A faint golden lane along every row and column that still holds a key, so each key reads as belonging to
/// its line. Drawing only: it reads the key lists.
/// </summary>
public sealed class KeyLanes : Component, IFrameStep
{
    /// <summary>One lane per row (index = row) and per column, hidden when that line has no key left.</summary>
    public SceneObject[] rowLanes = Array.Empty<SceneObject>();
    public SceneObject[] columnLanes = Array.Empty<SceneObject>();

    public void OnFrame()
    {
        var level = GamePlay.gamePlay;
        for (int i = 0; i < rowLanes.Length; i++)
        {
            bool show = level != null && !level.endGame && level.pointKeyHor.Contains(i);
            if (rowLanes[i].ActiveSelf != show) rowLanes[i].SetActive(show);
        }
        for (int i = 0; i < columnLanes.Length; i++)
        {
            bool show = level != null && !level.endGame && level.pointKeyVer.Contains(i);
            if (columnLanes[i].ActiveSelf != show) columnLanes[i].SetActive(show);
        }
    }
}
