using System.Numerics;
using Ninefold.Platform;

namespace Ninefold;

/// <summary>
/// The menu scene "Menu" in its first, simple form: the game's title and one Play button that goes on
/// with the first level not yet won (a level opens once the one before it has a star).
/// </summary>
public static class MenuScene
{
    public const string Name = "Menu";

    public static void Build(Scene scene)
    {
        scene.CreateObject("Localization").AddComponent<Localization>().menu = true;
        var camObj = scene.CreateObject("Main Camera");
        camObj.LocalPosition = new Vector3(0, 0, -10);
        var cam = camObj.AddComponent<Camera>();
        cam.OrthographicSize = 10f;
        cam.Background = Palette.Background;
        scene.MainCamera = cam;
        camObj.AddComponent<CameraConstantWidth>();
        var sound = camObj.AddComponent<SoundPlayer>();

        var canvas = Ui.Canvas(scene, "Canvas");
        Ui.Label(canvas, "title", Ui.Center, new Vector2(0, -260), new Vector2(640, 140), "Ninefold", 110, Palette.Accent, bold: true);
        for (int i = 0; i < 9; i++)
        {
            var c = i % 3 - 1;
            var r = i / 3 - 1;
            var tint = (i % 2 == 0) ? Palette.Primary : Palette.Good;
            Ui.Image(canvas, "tile", Ui.Center, new Vector2(c * 64, -60 + r * 64), new Vector2(58, 58), tint, new Sprite("cell", Color.White));
        }
        Ui.Button(canvas, "ButtonPlay", Ui.Center, new Vector2(0, 220), new Vector2(420, 110), Palette.Good, "play", TextKeys.Play,
            () =>
            {
                sound.PlayOneShot(GameScene.SndOpenPanel);
                PlayerPrefsSafe.SetInt("idLevel", NextLevel());
                scene.Engine.LoadScene(GameScene.Name);
            }, 40);
    }

    /// <summary>The first level without a star, or the last level when every one has been won.</summary>
    public static int NextLevel()
    {
        int count = LevelFile.Count();
        int id = 0;
        while (id + 1 < count && PlayerPrefsSafe.GetInt("starsLvl" + id.ToString(System.Globalization.CultureInfo.InvariantCulture)) != 0) id++;
        return id;
    }
}
