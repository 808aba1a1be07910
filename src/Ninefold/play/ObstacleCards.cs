using Ninefold.Display;
using Ninefold.Levels;
using Ninefold.Platform;
using Ninefold.Texts;

namespace Ninefold.Play;

/// <summary>
/// The first time each obstacle kind, or a column key, appears on a board (once per install, remembered in
/// the plain store), a one-line card says what it does. Cards show one at a time once the set-up is done, and go on the next
/// press or after a few seconds. Drawing only: the cards never block the pointer.
/// </summary>
public sealed class ObstacleCards : Component, IFrameStep
{
    public SceneObject card = null!;
    public Image icon = null!;
    public Text text = null!;

    public const float ShowSeconds = 6f;

    /// <summary>Plain-store entry set once a kind's card has been shown: this prefix and the kind's element name.</summary>
    public const string SeenPrefix = "cardSeen_";

    /// <summary>The elements with a card: the column key first, then the obstacles in set-up order.</summary>
    private static readonly LevelElement[] Kinds =
        LevelElements.All.Where(e => e.Card != null && e.IsKey).Concat(LevelElements.Obstacles).ToArray();

    private readonly bool[] _due = new bool[Kinds.Length];
    private bool _checked;
    private int _showing = -1;
    private float _shownAt;


    public void OnFrame()
    {
        var level = GamePlay.gamePlay;
        if (level == null) return;
        if (!_checked)
        {
            if (level.settingUp || !SceneObject.Alive(level.currentBlock)) return;
            _checked = true;
            for (int k = 0; k < Kinds.Length; k++)
                _due[k] = OnBoard(level, Kinds[k]) && Services.Store.GetInt(SeenPrefix + Kinds[k].Name) != 1;
        }
        if (_showing >= 0)
        {
            bool done = Scene.Time - _shownAt >= ShowSeconds || Engine.Pointer.WentDown || level.endGame;
            if (!done) return;
            _showing = -1;
            card.SetActive(false);
        }
        if (level.endGame) return;
        int next = Array.IndexOf(_due, true);
        if (next < 0) return;
        _due[next] = false;
        _showing = next;
        _shownAt = Scene.Time;
        Services.Store.SetInt(SeenPrefix + Kinds[next].Name, 1);
        icon.sprite = Kinds[next].Look;
        // Broken into lines to fit the card as this window lays it out, rather than shrunk to one line.
        var width = text.Owner.GetComponent<UiRect>()?.Size.X ?? 0;
        var line = LocalizationText.GetText(Kinds[next].Card!);
        text.text = width > 0 ? TextFit.Wrap(line, width, text.FontSize, text.Bold) : line;
        card.SetActive(true);
    }

    private static bool OnBoard(GamePlay level, LevelElement kind) => kind.Role switch
    {
        ElementRole.ColumnKey => level.pointKeyVer.Count > 0,
        ElementRole.RowKey => level.pointKeyHor.Count > 0,
        _ => level.ObstacleList(kind).Count > 0,
    };
}
