using System.Numerics;
using Ninefold.Platform;
using Ninefold.Play;
using Ninefold.Saves;
using Ninefold.Scenes;

namespace Ninefold.Bench;

/// <summary>
/// The real level scene without a window: a fresh world, a 720 × 1280 engine with the game registered, a
/// level file and piece templates of our own in a temporary resource root (so that the figures do not move
/// when the shipped pieces change), a planned random source and a scripted pointer.
/// </summary>
public sealed class BenchLevel : IDisposable
{
    public const float Dt = DragGesture.Dt;

    // The bench's own piece templates, by file order.
    public const int Single = 0;
    public const int Line3 = 1;
    public const int Line5 = 2;
    public const int Square2 = 3;
    public const int Square3 = 4;

    private static readonly (string name, (int x, int y)[] cells)[] Pieces =
    {
        ("0_Single", new[] { (0, 0) }),
        ("1_Line3", new[] { (-1, 0), (0, 0), (1, 0) }),
        ("2_Line5", new[] { (-2, 0), (-1, 0), (0, 0), (1, 0), (2, 0) }),
        ("3_Square2", new[] { (0, 0), (1, 0), (0, 1), (1, 1) }),
        ("4_Square3", new[] { (-1, 1), (0, 1), (1, 1), (-1, 0), (0, 0), (1, 0), (-1, -1), (0, -1), (1, -1) }),
    };

    private readonly string _root;

    public Engine Engine { get; }
    public BenchRandom Random { get; } = new();

    public BenchLevel()
    {
        ClassWide.ResetAll(1);
        Services.Log = new MemoryLog();
        Services.Random = Random;
        _root = Path.Combine(Path.GetTempPath(), "ninefold-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(_root, "LevelsSetting"));
        // One row key on the top row: clearing lower rows never wins the level.
        File.WriteAllText(Path.Combine(_root, "LevelsSetting", "Level_0.json"),
            "{\"totalBlock\":1,\"countMoves\":20,\"nameBlock\":[\"KeyHorizontal\"],\"posX\":[0.0],\"posY\":[8.0]}");
        Directory.CreateDirectory(Path.Combine(_root, "Block"));
        foreach (var (name, cells) in Pieces)
        {
            var parts = cells.Select(c => $"{{\"name\":\"cell\",\"position\":[{c.x},{c.y}],\"layer\":8," +
                "\"sprite\":{\"shape\":\"cell\",\"color\":\"#94A6E8\",\"order\":4},\"collider\":{\"size\":[1,1]},\"animator\":{}}");
            File.WriteAllText(Path.Combine(_root, "Block", name + ".json"), $"{{\"name\":\"{name}\",\"children\":[{string.Join(",", parts)}]}}");
        }
        Resources.AddRoot(_root);
        Engine = new Engine(720, 1280);
        GameSetup.Register(Engine);
        Gesture = new DragGesture(Engine);
    }

    public GamePlay Play => GamePlay.gamePlay ?? throw new InvalidOperationException("no level in play");
    public Scene Scene => Engine.Current ?? throw new InvalidOperationException("no scene loaded");

    /// <summary>
    /// Opens level 0 with the first piece and the preview planned, and runs the creation frame. The preview
    /// must not be the single (template 0): a preview equal to the last one (none yet: 0) is drawn again.
    /// </summary>
    public void Open(int piece, int preview)
    {
        PlayerPrefsSafe.SetInt(SaveKeys.IdLevel, 0);
        Random.Plan(piece, 0, preview, 0);
        Engine.LoadSceneNow(GameScene.Name);
        Engine.Step(Dt);
        if (Play.currentBlock == null || Play.IdNextBlock != preview || Random.Pending != 0)
            throw new InvalidOperationException("the level did not open with the planned pieces");
    }

    /// <summary>Fills squares with placed cells, as if pieces had been placed earlier.</summary>
    public void Fill(IEnumerable<(int x, int y)> squares)
    {
        var single = Play.allBlocks[Single];
        foreach (var (x, y) in squares)
            Play.AddToGrid(Scene.Instantiate(single, new Vector3(x, y, 0)));
    }

    /// <summary>The player's drag gesture on this engine.</summary>
    public DragGesture Gesture { get; }

    public Vector2 ScreenOf(Vector3 world) => Gesture.ScreenOf(world);

    /// <summary>The pointer position whose lifted point holds the held piece's root over world point (x, y).</summary>
    public Vector2 PointerFor(float x, float y) => Gesture.PointerFor(x, y);

    /// <summary>Presses the pointer on the piece at the spawn point and runs that frame (the pick-up).</summary>
    public void PickUp()
    {
        Gesture.PickUp();
        if (Play.pikUpBlock == null) throw new InvalidOperationException("the press did not pick the piece up");
    }

    /// <summary>Moves the held pointer and runs one frame.</summary>
    public void DragTo(Vector2 screen) => Gesture.MoveTo(screen);

    /// <summary>Lets go of the pointer where it is and runs that frame.</summary>
    public void Release() => Gesture.Release();

    public void Dispose()
    {
        try { Directory.Delete(_root, recursive: true); } catch (IOException) { }
        Resources.ResetRoots();
    }
}
