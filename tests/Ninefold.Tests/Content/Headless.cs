using Ninefold.Platform;

namespace Ninefold.Tests.Content;

/// <summary>A fresh world with the game's template types registered and an empty scene to build templates in.</summary>
internal static class Headless
{
    public static Scene Scene()
    {
        World.Fresh();
        GameTemplates.RegisterAll();
        var e = new Engine();
        e.RegisterScene("t", _ => { });
        return e.LoadSceneNow("t");
    }

    public static SceneObject Make(Scene scene, string path) =>
        scene.Instantiate(Resources.LoadTemplate(path) ?? throw new FileNotFoundException(path));

    public static bool IsWhole(float v) => v == MathF.Round(v);
}
