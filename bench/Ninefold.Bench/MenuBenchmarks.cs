using BenchmarkDotNet.Attributes;
using Ninefold.Platform;
using Ninefold.Progress;
using Ninefold.Saves;
using Ninefold.Scenes;

namespace Ninefold.Bench;

/// <summary>
/// The real menu scene without a window, over a level folder of the benchmark's own: creating the scene (its
/// creation steps build the level map: a button and up to three protected reads per level), and one idle frame
/// with the map open. Two fifths of the levels have stars, so the map shows open, starred and locked buttons.
/// </summary>
[MemoryDiagnoser]
public class MenuBenchmarks
{
    [Params(20, 100)]
    public int Levels;

    private string _root = "";
    private Engine _engine = null!;

    [GlobalSetup]
    public void SetUp()
    {
        ClassWide.ResetAll(1);
        Services.Log = new MemoryLog();
        _root = Path.Combine(Path.GetTempPath(), "ninefold-bench-menu-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(_root, "LevelsSetting"));
        for (int i = 0; i < Levels; i++)
        {
            File.WriteAllText(Path.Combine(_root, "LevelsSetting", $"Level_{i}.json"),
                "{\"totalBlock\":1,\"countMoves\":20,\"nameBlock\":[\"KeyHorizontal\"],\"posX\":[0.0],\"posY\":[8.0]}");
            if (i < Levels * 2 / 5)
            {
                PlayerPrefsSafe.SetInt(SaveKeys.StarsLvl + i, 1 + i % 3);
                PlayerPrefsSafe.SetInt(SaveKeys.ScoreLevel + i, 400 + i);
            }
        }
        PlayerPrefsSafe.SetInt(SaveKeys.MoneyPl, 450);
        Resources.AddRoot(_root);
        _engine = new Engine(720, 1280);
        GameSetup.Register(_engine);
        var scene = CreateMenu();
        if (scene.MainCamera?.Owner.GetComponent<Menu>() is not { } menu || menu.LevelsList.ChildCount != Levels + 1)
            throw new InvalidOperationException("the menu did not build one button per level");
    }

    [GlobalSetup(Target = nameof(MapFrame))]
    public void SetUpMap()
    {
        SetUp();
        _engine.Current!.MainCamera!.Owner.GetComponent<Menu>()!.ButtonOpenPanel(3);
        for (int i = 0; i < 120; i++) _engine.Step(1 / 60f);
    }

    [GlobalCleanup]
    public void CleanUp()
    {
        Resources.ResetRoots();
        try { Directory.Delete(_root, recursive: true); } catch (IOException) { }
    }

    /// <summary>Loads the menu scene and runs its first frame, in which every creation step runs.</summary>
    [Benchmark]
    public Scene CreateMenu()
    {
        var scene = _engine.LoadSceneNow(MenuScene.Name);
        _engine.Step(1 / 60f);
        return scene;
    }

    /// <summary>One frame of the menu with the level map open and nothing happening.</summary>
    [Benchmark]
    public void MapFrame() => _engine.Step(1 / 60f);
}
