using Ninefold.Platform;

namespace Ninefold;

/// <summary>
/// The first time each obstacle kind appears on a board (once per install, remembered in the plain store),
/// a one-line card says what it does. Cards show one at a time once the set-up is done, and go on the next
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

    /// <summary>Each kind: the level's list, the element name, the card text and the icon's look.</summary>
    private static readonly (string element, string key, Sprite look)[] Kinds =
    {
        (LevelFile.TrapLockX, TextKeys.CardLockX, new Sprite(LookNames.Shape.Lock, Color.FromHex("#8A93A6"), "X")),
        (LevelFile.TrapLockHor, TextKeys.CardLockHor, new Sprite(LookNames.Shape.Lock, Color.FromHex("#8A93A6"), "H")),
        (LevelFile.TrapLockVer, TextKeys.CardLockVer, new Sprite(LookNames.Shape.Lock, Color.FromHex("#8A93A6"), "V")),
        (LevelFile.TrapTwoLock, TextKeys.CardTwoLock, new Sprite(LookNames.Shape.Lock, Color.FromHex("#8A93A6"), "2")),
        (LevelFile.TrapLockNoDest, TextKeys.CardNoDest, new Sprite(LookNames.Shape.Lock, Color.FromHex("#565B66"), "N")),
        (LevelFile.TrapDestCell, TextKeys.CardDestCell, new Sprite(LookNames.Shape.Destroy, Color.FromHex("#E0564E"))),
        (LevelFile.TrapIce, TextKeys.CardIce, new Sprite(LookNames.Shape.Ice, Color.FromHex("#BFE6F5"))),
    };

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
                _due[k] = ListOf(level, k).Count > 0 && Services.Store.GetInt(SeenPrefix + Kinds[k].element) != 1;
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
        Services.Store.SetInt(SeenPrefix + Kinds[next].element, 1);
        icon.sprite = Kinds[next].look;
        text.text = LocalizationText.GetText(Kinds[next].key);
        card.SetActive(true);
    }

    private static List<System.Numerics.Vector2> ListOf(GamePlay level, int k) => k switch
    {
        0 => level.lockX, 1 => level.lockHor, 2 => level.lockVer, 3 => level.lockTwoX,
        4 => level.lockNoDest, 5 => level.lockDestCell, _ => level.lockIce,
    };
}
