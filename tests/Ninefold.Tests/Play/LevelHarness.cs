using System.Numerics;
using Ninefold.Platform;

namespace Ninefold.Tests.Play;

/// <summary>
/// Piece draws (small ranges) taken from a script first, then from a seeded generator; mask draws of the
/// protected values (huge ranges) always come from the generator.
/// </summary>
public sealed class ScriptedRandom : IRandomSource
{
    private readonly Queue<int> _next = new();
    private readonly Random _fallback = new(7);

    public void Push(params int[] values)
    {
        foreach (var v in values) _next.Enqueue(v);
    }

    public int Range(int min, int max)
    {
        if (_next.Count == 0 || (long)max - min > 1000) return _fallback.Next(min, max);
        int v = _next.Dequeue();
        if (v < min || v >= max) throw new InvalidOperationException($"scripted draw {v} is outside [{min}, {max})");
        return v;
    }
}

/// <summary>
/// The real Game scene, headless, with level files written by the test and a scripted pointer and random
/// source. Fixture piece templates: 0 single cell, 1 a horizontal line of three (root in the middle),
/// 2 a 2 × 2 square (root at its lower left), 3 a horizontal line of two (root at the left).
/// </summary>
public sealed class LevelHarness : SceneHarness
{
    public ScriptedRandom Random { get; } = new();
    private readonly RecordingSound _sound = new();

    /// <summary>The clips heard so far, in order.</summary>
    public List<string> Sounds => _sound.Played;

    /// <summary>The clips played while sound was paused.</summary>
    public List<string> MutedSounds => _sound.MutedClips;

    public LevelHarness(int seed = 1) : base("ninefold-tests-", seed)
    {
        Services.Random = Random;
        Services.Sound = _sound;
        Directory.CreateDirectory(Path.Combine(Root, "LevelsSetting"));
        Directory.CreateDirectory(Path.Combine(Root, "Block"));
        WriteBlock("00_Single", (0, 0));
        WriteBlock("01_Line3", (-1, 0), (0, 0), (1, 0));
        WriteBlock("02_Square", (0, 0), (1, 0), (0, 1), (1, 1));
        WriteBlock("03_Line2", (0, 0), (1, 0));
        Resources.AddRoot(Root);
        StartEngine(720, 1280);
        Gesture = new DragGesture(Engine);
    }

    public GamePlay Play => GamePlay.gamePlay ?? throw new InvalidOperationException("no level in play");
    public ElementsUI UI => Play.elementsUI;

    /// <summary>Writes a piece template of the given cell offsets; call before <see cref="Open"/>.</summary>
    public void WriteBlock(string name, params (int x, int y)[] cells)
    {
        var parts = cells.Select(c =>
            $"{{\"name\":\"cell\",\"position\":[{c.x},{c.y}],\"layer\":8,\"sprite\":{{\"shape\":\"cell\",\"color\":\"#88AAEE\",\"order\":4}},\"collider\":{{\"size\":[1,1]}},\"animator\":{{}}}}");
        File.WriteAllText(Path.Combine(Root, "Block", name + ".json"), $"{{\"name\":\"{name}\",\"children\":[{string.Join(",", parts)}]}}");
    }

    /// <summary>Writes Level_id.json with the given text as it stands.</summary>
    public void WriteLevelText(int id, string text) =>
        File.WriteAllText(Path.Combine(Root, "LevelsSetting", $"Level_{id}.json"), text);

    /// <summary>Writes a level in the editor's form from (name, x, y) entries.</summary>
    public void WriteLevel(int id, int moves, params (string name, float x, float y)[] entries)
    {
        var d = new DataSave { countMoves = moves };
        foreach (var (n, x, y) in entries) d.Add(n, x, y);
        WriteLevelText(id, d.ToJson());
    }

    /// <summary>Opens the level scene on level <paramref name="id"/>, with the first spawn's draws scripted, and runs its creation.</summary>
    public void Open(int id = 0, int first = 0, int firstTurn = 0, int preview = 1, int previewTurn = 0)
    {
        PlayerPrefsSafe.SetInt("idLevel", id);
        Random.Push(first, firstTurn, preview, previewTurn);
        Engine.LoadSceneNow(GameScene.Name);
        Step();
    }

    /// <summary>The player's drag gesture on this engine; set when the engine starts.</summary>
    public DragGesture Gesture { get; private set; } = null!;

    public Vector2 ScreenOf(Vector3 world) => Gesture.ScreenOf(world);

    /// <summary>The pointer position whose lifted point holds the dragged piece's root (or a booster) over world point (x, y).</summary>
    public Vector2 PointerFor(float x, float y) => Gesture.PointerFor(x, y);

    /// <summary>Picks up the piece at the spawn point and holds it with its root over world point (x, y).</summary>
    public SceneObject Hover(float x, float y) => Gesture.Hover(x, y);

    /// <summary>Drags the piece at the spawn point so that its root lands on square (x, y), and lets go.</summary>
    public void Place(int x, int y) => Gesture.Place(x, y);

    /// <summary>Plans the next spawns: the piece that arrives is the current preview; then the new preview's draws.</summary>
    public void NextPreview(int template, int turn = 0) => Random.Push(template, turn);

    /// <summary>Presses a booster button and lets the booster go over world point (x, y).</summary>
    public void UseBooster(HelperBlock button, float x, float y) => Gesture.DragFrom(CentreOf(button.Owner), x, y);

    public static bool Occupied(int x, int y) => GamePlay.Occupied(x, y);

    /// <summary>Fills squares with placed cells directly, as if pieces had been placed earlier.</summary>
    public void Fill(params (int x, int y)[] squares)
    {
        var single = Play.allBlocks[0];
        foreach (var (x, y) in squares)
        {
            var piece = Scene.Instantiate(single, new Vector3(x, y, 0));
            Play.AddToGrid(piece);
        }
    }

    public int Count(string clip) => Sounds.Count(s => s == clip);
}
