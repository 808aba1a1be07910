using Ninefold.Editor;
using Ninefold.Platform;
using Ninefold.Saves;
using Ninefold.Scenes;
using Ninefold.Texts;

namespace Ninefold;

/// <summary>What the command line asks of the game before its first scene.</summary>
public sealed record GameOptions
{
    /// <summary>Store this level id as "idLevel" and open the level scene directly (without it the game opens the menu).</summary>
    public int? Level { get; init; }

    /// <summary>Store this language code ("EN" or "RU") as the saved language.</summary>
    public string? Language { get; init; }

    /// <summary>Store this many of each booster.</summary>
    public int? GrantBoosters { get; init; }

    /// <summary>
    /// Open one of the level screen's states once the level is set up (see <see cref="ShowPanel"/>). The whole
    /// run then plays on a scratch copy of the save: it reads the player's progress and stores nothing.
    /// </summary>
    public string? Show { get; init; }

    /// <summary>Open the level editor instead of the game.</summary>
    public bool Editor { get; init; }
}

/// <summary>Wires the game into an engine: component types for templates, the scenes, the first scene.</summary>
public static class GameSetup
{
    public static readonly string[] BoosterNames = { "Hammer", "Bomb", "SkipBlock" };

    /// <summary>Registers template component types and every scene with the engine.</summary>
    public static void Register(Engine engine)
    {
        GameTemplates.RegisterAll();
        engine.RegisterScene(GameScene.Name, GameScene.Build);
        engine.RegisterScene(MenuScene.Name, MenuScene.Build);
        engine.RegisterScene(EditorScene.Name, EditorScene.Build);
        engine.RegisterScene(PlayTest.SceneName, PlayTest.Build);
    }

    /// <summary>
    /// Applies the options to the saved settings and loads the first scene: the chosen level, else the menu
    /// (a level screen state to show without a chosen level opens the first level not yet won). With
    /// <see cref="GameOptions.Show"/> the store is swapped for a <see cref="ScratchStore"/> first, so neither the
    /// options nor the state shown change the player's save.
    /// </summary>
    public static Scene Start(Engine engine, GameOptions options)
    {
        if (!string.IsNullOrEmpty(options.Show) && Services.Store is not ScratchStore)
        {
            Services.Store = new ScratchStore(Services.Store);
            Services.Log.Write($"--show {options.Show}: playing on a scratch copy of the save; nothing will be stored");
        }
        Register(engine);
        // A menu state always shows the menu; a level state, or a chosen level, the level scene.
        bool toLevel = !ShowPanel.IsMenuState(options.Show) && (options.Level != null || !string.IsNullOrEmpty(options.Show));
        if (toLevel) PlayerPrefsSafe.SetInt(SaveKeys.IdLevel, options.Level ?? MenuScene.NextLevel());
        if (options.Language is { } lang && !Localization.StoreLanguage(lang))
            Services.Log.Write($"unknown language '{lang}'; the saved language is kept");
        if (options.GrantBoosters is { } n)
            foreach (var name in BoosterNames) PlayerPrefsSafe.SetInt(name, n);
        Services.Store.Flush();
        if (options.Editor) return engine.LoadSceneNow(EditorScene.Name);
        var scene = engine.LoadSceneNow(toLevel ? GameScene.Name : MenuScene.Name);
        if (!string.IsNullOrEmpty(options.Show)) scene.CreateObject("ShowPanel").AddComponent<ShowPanel>().panel = options.Show;
        return scene;
    }
}
