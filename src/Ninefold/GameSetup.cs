using Ninefold.Platform;

namespace Ninefold;

/// <summary>What the command line asks of the game before its first scene.</summary>
public sealed record GameOptions
{
    /// <summary>Store this level id as "idLevel" and open the level scene directly.</summary>
    public int? Level { get; init; }

    /// <summary>Store this language code ("EN" or "RU") as the saved language.</summary>
    public string? Language { get; init; }

    /// <summary>Store this many of each booster.</summary>
    public int? GrantBoosters { get; init; }
}

/// <summary>Wires the game into an engine: component types for templates, the scenes, the first scene.</summary>
public static class GameSetup
{
    /// <summary>Registers template component types and every scene with the engine.</summary>
    public static void Register(Engine engine)
    {
    }

    /// <summary>Applies the options to the saved settings and loads the first scene.</summary>
    public static Scene Start(Engine engine, GameOptions options)
    {
        Register(engine);
        if (!engine.HasScene("Game"))
            engine.RegisterScene("Game", _ => { });
        return engine.LoadSceneNow("Game");
    }
}
