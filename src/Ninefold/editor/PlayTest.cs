using Ninefold.Platform;
using Ninefold.Play;
using Ninefold.Saves;
using Ninefold.Scenes;
using Ninefold.Texts;

namespace Ninefold.Editor;

/// <summary>
/// Plays the level being edited in the real level scene and brings the editor back with its content. The
/// level scene is handed <see cref="LevelText"/> to play in place of a level file; while it runs the saved settings are a
/// scratch copy, so a play-test never changes the player's coins, stars or scores, and there is no ad network,
/// so no ad comes between the designer and the level.
/// </summary>
public static class PlayTest
{
    /// <summary>The level scene built for a play-test: the "Game" scene plus <see cref="PlayTestWatch"/>.</summary>
    public const string SceneName = SceneNames.PlayTest;

    /// <summary>The level text being play-tested, or none outside a play-test.</summary>
    public static string? LevelText { get; private set; }

    private static EditorState? _state;
    private static Return? _return;
    private static IPlainStore? _realStore;
    private static IAdNetwork? _realAds;
    private static bool _adsTaken;

    internal sealed record Return(EditorState State, string Outcome, bool Won);

    public static bool Active => LevelText != null;

    internal static void ResetForTests()
    {
        LevelText = null;
        _state = null;
        _return = null;
        _realStore = null;
        _realAds = null;
        _adsTaken = false;
    }

    /// <summary>Builds the play-test scene: the level scene and the watcher that brings the editor back.</summary>
    public static void Build(Scene scene)
    {
        GameScene.Build(scene, LevelText);
        scene.CreateObject("PlayTest").AddComponent<PlayTestWatch>();
    }

    /// <summary>Leaves the editor for a play-test of <paramref name="levelJson"/>, shown as level <paramref name="id"/> + 1.</summary>
    internal static void Start(Engine engine, string levelJson, int id, EditorState state)
    {
        LevelText = levelJson;
        _state = state;
        _realStore ??= Services.Store;
        Services.Store = new ScratchStore(_realStore);
        if (!_adsTaken)
        {
            _realAds = Services.Ads;
            _adsTaken = true;
        }
        Services.Ads = null;
        PlayerPrefsSafe.SetInt(SaveKeys.IdLevel, id);
        Services.Log.Write($"play-test of {state.Name}: the save is a scratch copy until the editor is back");
        engine.LoadScene(SceneName);
        // Every way out of the level screen (its menu buttons, the next level) comes back to the editor.
        engine.SceneRequests = name => name == SceneName ? name : Leave(engine);
    }

    private static string Leave(Engine engine)
    {
        Back(engine, "play-test stopped" + MovesSpent(), won: false);
        return EditorScene.Name;
    }

    /// <summary>" after N moves" of the level in play, or nothing without one.</summary>
    internal static string MovesSpent()
    {
        var play = GamePlay.gamePlay;
        return play == null ? "" : $" after {play.countMovesConst - play.countMoves} moves";
    }

    /// <summary>Ends the play-test: the editor comes back at the end of this frame with its content and <paramref name="outcome"/>.</summary>
    internal static void Back(Engine engine, string outcome, bool won)
    {
        if (_state == null) return;
        _return = new Return(_state, outcome, won);
        _state = null;
        LevelText = null;
        engine.SceneRequests = null;
        engine.LoadScene(EditorScene.Name);
    }

    /// <summary>The editor's creation step takes what a play-test left (none otherwise) and gets the real save back.</summary>
    internal static Return? TakeReturn()
    {
        if (_realStore != null && _state == null)
        {
            Services.Store = _realStore;
            _realStore = null;
        }
        if (_adsTaken && _state == null)
        {
            Services.Ads = _realAds;
            _realAds = null;
            _adsTaken = false;
        }
        var r = _return;
        _return = null;
        return r;
    }
}

/// <summary>
/// In a play-test: Esc and the end of the level (once its win or loss screen is complete, and a moment to
/// see it) go back to the editor; the level screen's own ways out are turned back by <see cref="PlayTest"/>.
/// </summary>
public sealed class PlayTestWatch : Component, IFrameStep
{
    /// <summary>How long the finished win or loss screen stays before the editor comes back.</summary>
    public const float LingerSeconds = 1.5f;

    private float _endShownAt = -1;

    /// <summary>The level screen's ways to the menu say where they lead in a play-test.</summary>
    public override void OnCreate()
    {
        foreach (var o in Scene.Objects)
        {
            if (!o.Exists || o.Name is not ("ButtonMenu" or "ButtonToMapWin")) continue;
            foreach (var child in o.Children)
                if (child.GetComponent<Text>() is { } caption) caption.text = LocalizationText.GetText(TextKeys.EditorBack);
        }
    }

    public void OnFrame()
    {
        if ((Engine.KeysPressed & GameKeys.Escape) != 0)
        {
            PlayTest.Back(Engine, "play-test stopped with Esc" + PlayTest.MovesSpent(), won: false);
            return;
        }
        var play = GamePlay.gamePlay;
        var ui = play?.elementsUI;
        if (play == null || ui == null) return;
        bool won = ui.ButtonRefreshWin.ActiveInHierarchy;
        bool lost = ui.ButtonRefreshGameOver.ActiveInHierarchy || ui.ButtonChangeBlock.Owner.ActiveInHierarchy;
        if (!won && !lost)
        {
            _endShownAt = -1;
            return;
        }
        if (_endShownAt < 0) _endShownAt = Engine.Time;
        if (Engine.Time - _endShownAt < LingerSeconds) return;
        int left = play.countMoves, limit = play.countMovesConst;
        if (won) PlayTest.Back(Engine, $"play-test: won with {left} of {limit} moves left, {(int)play.starsGame} stars", won: true);
        else PlayTest.Back(Engine, $"play-test: lost after {limit - left} of {limit} moves", won: false);
    }
}
