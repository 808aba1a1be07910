namespace Ninefold;

/// <summary>The scenes' names: <see cref="GameSetup"/> registers the builders under them and components load them by them.</summary>
public static class SceneNames
{
    public const string Menu = "Menu";
    public const string Game = "Game";
    public const string Editor = "LevelEditor";

    /// <summary>The level scene built for the editor's play-test.</summary>
    public const string PlayTest = "PlayTest";
}
