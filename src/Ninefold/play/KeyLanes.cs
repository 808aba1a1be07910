using Ninefold.Display;
using Ninefold.Platform;

namespace Ninefold.Play;

/// <summary>
/// A faint golden lane along every row and column that still holds a key, so each key reads as belonging to
/// its line. Drawing only: it reads the key lists.
/// </summary>
public sealed class KeyLanes : Component, IFrameStep
{
    /// <summary>One lane per row (index = row) and per column, hidden when that line has no key left.</summary>
    public SceneObject[] rowLanes = Array.Empty<SceneObject>();
    public SceneObject[] columnLanes = Array.Empty<SceneObject>();

    /// <summary>A glint over each row's and column's key badge; now and then one of them twinkles.</summary>
    public SceneObject[] rowGlints = Array.Empty<SceneObject>();
    public SceneObject[] columnGlints = Array.Empty<SceneObject>();

    /// <summary>How long one twinkle lasts, and how often one of the keys left twinkles.</summary>
    public const float GlintSeconds = 0.45f;
    public const float GlintEvery = 1.7f;

    private int _glintTurn;
    private float _nextGlint = 1f;
    private SceneObject? _glinting;
    private float _glintAt;

    public void OnFrame()
    {
        var level = GamePlay.gamePlay;
        Twinkle(level);
        bool inPlay = level != null && !level.endGame;
        ShowLanes(rowLanes, inPlay ? level!.pointKeyHor : null);
        ShowLanes(columnLanes, inPlay ? level!.pointKeyVer : null);
    }

    /// <summary>Shows the lane of each line whose index is still among <paramref name="keys"/> (none when null).</summary>
    private static void ShowLanes(SceneObject[] lanes, List<int>? keys)
    {
        for (int i = 0; i < lanes.Length; i++)
        {
            bool show = keys != null && keys.Contains(i);
            if (lanes[i].ActiveSelf != show) lanes[i].SetActive(show);
        }
    }

    /// <summary>Every <see cref="GlintEvery"/> seconds the next key still to collect twinkles for <see cref="GlintSeconds"/>.</summary>
    private void Twinkle(GamePlay? level)
    {
        float now = Scene.Time;
        if (_glinting != null && (now - _glintAt >= GlintSeconds || level == null || level.endGame))
        {
            _glinting.SetActive(false);
            _glinting = null;
        }
        if (level == null || level.endGame || now < _nextGlint) return;
        _nextGlint = now + GlintEvery;
        int lines = rowGlints.Length + columnGlints.Length;
        for (int k = 0; k < lines; k++)
        {
            int n = (_glintTurn + k) % lines;
            bool row = n < rowGlints.Length;
            int line = row ? n : n - rowGlints.Length;
            if (!(row ? level.pointKeyHor : level.pointKeyVer).Contains(line)) continue;
            _glintTurn = n + 1;
            _glinting?.SetActive(false);
            _glinting = row ? rowGlints[line] : columnGlints[line];
            _glinting.SetActive(true);
            _glinting.GetComponent<Animator>()?.Play(LookNames.Motion.Glint);
            _glintAt = now;
            return;
        }
    }
}
