using System.Globalization;
using System.Numerics;
using Ninefold.Levels;
using Ninefold.Platform;
using Ninefold.Play;
using Ninefold.Progress;
using Ninefold.Saves;
using Ninefold.Scenes;

namespace Ninefold.Desktop;

/// <summary>
/// The bench's own levels, written to a temporary resource folder that exists only while the bench runs (the
/// game never ships them, and their numbers are far beyond any shipped level): a crowded board and a board
/// for a full clear. Cells are placed straight into the grid, as if pieces had been placed before.
/// </summary>
public sealed class BenchLevels : IDisposable
{
    public const int CrowdedId = 9001;
    public const int ClearId = 9002;
    public const int CrowdedLocks = 20;
    public const int CrowdedCells = 81 - CrowdedLocks;
    public const int ClearCells = 72;

    /// <summary>Level files in the bench's folder for the menu's map: the shipped ones, then copies of the first.</summary>
    public const int MenuLevels = 100;

    private static readonly string[] LockKinds =
        LevelElements.All.Where(e => e.Role == ElementRole.Lock).Select(e => e.Name).ToArray();

    private readonly string _root;
    private readonly List<(int x, int y)> _locks = new();

    public BenchLevels()
    {
        _root = Path.Combine(Path.GetTempPath(), "ninefold-bench-" + Guid.NewGuid().ToString("N"));
        var folder = Path.Combine(_root, LevelFile.Folder);
        Directory.CreateDirectory(folder);
        for (int y = 0; y < 9 && _locks.Count < CrowdedLocks; y++)
            for (int x = 0; x < 9 && _locks.Count < CrowdedLocks; x++)
                if ((x + 2 * y) % 4 == 0) _locks.Add((x, y));
        var names = new List<string>();
        var xs = new List<float>();
        var ys = new List<float>();
        for (int i = 0; i < 9; i++)
        {
            names.Add(LevelFile.KeyHorizontal); xs.Add(0); ys.Add(i);
            names.Add(LevelFile.KeyVertikal); xs.Add(i); ys.Add(0);
        }
        for (int i = 0; i < _locks.Count; i++)
        {
            names.Add(LockKinds[i % LockKinds.Length]); xs.Add(_locks[i].x); ys.Add(_locks[i].y);
        }
        File.WriteAllText(Path.Combine(folder, LevelFile.FileName(CrowdedId)), Json(names, xs, ys));
        // One row key on the top row: the clear of rows 0-7 never wins the level.
        File.WriteAllText(Path.Combine(folder, LevelFile.FileName(ClearId)), Json([LevelFile.KeyHorizontal], [0], [8]));
        // The bench's folder stands in for the shipped one as a whole: it carries the shipped levels (so level 1
        // is the real first level) and copies of the first after them, for a map of a hundred levels.
        var shipped = Resources.MappedDirectory(LevelFile.Folder) ?? Path.Combine(Resources.DefaultRoot, LevelFile.Folder);
        for (int i = 0; i < MenuLevels; i++)
        {
            var source = Path.Combine(shipped, LevelFile.FileName(i));
            if (!File.Exists(source)) source = Path.Combine(shipped, LevelFile.FileName(0));
            if (File.Exists(source)) File.Copy(source, Path.Combine(folder, LevelFile.FileName(i)));
        }
        Resources.AddRoot(_root);
        // The level folder the game chose at start (a checkout's, or --levels-dir) gives way to the bench's.
        Resources.MapFolder(LevelFile.Folder, folder, overRoots: false);
    }

    private static string Json(List<string> names, List<float> xs, List<float> ys)
    {
        static string Numbers(List<float> v) => string.Join(",", v.Select(f => f.ToString("0.0", CultureInfo.InvariantCulture)));
        return $"{{\"totalBlock\":{names.Count},\"countMoves\":99,\"nameBlock\":[{string.Join(",", names.Select(n => "\"" + n + "\""))}]," +
               $"\"posX\":[{Numbers(xs)}],\"posY\":[{Numbers(ys)}]}}";
    }

    /// <summary>Opens level <paramref name="id"/> in a fresh level scene.</summary>
    public void Open(Engine engine, int id)
    {
        PlayerPrefsSafe.SetInt(SaveKeys.IdLevel, id);
        engine.LoadSceneNow(GameScene.Name);
        engine.Step(1 / 60f);
    }

    /// <summary>The menu scene with the level map open: two fifths of the levels starred, the rest open or locked.</summary>
    public void OpenMenuMap(Engine engine)
    {
        for (int i = 0; i < MenuLevels * 2 / 5; i++) PlayerPrefsSafe.SetInt(SaveKeys.Stars(i), 1 + i % 3);
        engine.LoadSceneNow(MenuScene.Name);
        engine.Step(1 / 60f);
        engine.Current!.MainCamera!.Owner.GetComponent<Menu>()!.ButtonOpenPanel(3);
    }

    /// <summary>The crowded board: every square not taken by a lock holds a cell; a key beside every row and column.</summary>
    public void OpenCrowded(Engine engine)
    {
        Open(engine, CrowdedId);
        for (int i = 0; i < 90; i++) engine.Step(1 / 30f);
        for (int y = 0; y < 9; y++)
            for (int x = 0; x < 9; x++)
                if (!_locks.Contains((x, y))) Place(engine, x, y);
    }

    /// <summary>Where the drag board's prepared lines meet: the piece set there completes them.</summary>
    public static readonly Vector2 DragAnchor = new(4, 4);

    /// <summary>
    /// The shipped first level with lines ready for the piece at the spawn point: every row it would touch
    /// with its root on <see cref="DragAnchor"/> is filled but for the piece's own squares, so that the
    /// lines-to-clear preview lights up there. The pieces are drawn from <paramref name="random"/>.
    /// </summary>
    public void OpenDrag(Engine engine, IRandomSource random)
    {
        Services.Random = random;
        Open(engine, 0);
        for (int i = 0; i < 90; i++) engine.Step(1 / 30f);
        var play = GamePlay.gamePlay ?? throw new InvalidOperationException("no level in play");
        var piece = play.currentBlock ?? throw new InvalidOperationException("no piece at the spawn point");
        var cells = piece.Children;
        Span<(int x, int y)> footprint = stackalloc (int, int)[cells.Count];
        for (int i = 0; i < cells.Count; i++)
        {
            var d = (cells[i].Position - piece.Position) / piece.Scale;
            footprint[i] = ((int)MathF.Round(DragAnchor.X + d.X), (int)MathF.Round(DragAnchor.Y + d.Y));
        }
        for (int y = 0; y < 9; y++)
        {
            bool touched = false;
            foreach (var c in footprint) touched |= c.y == y;
            if (!touched) continue;
            for (int x = 0; x < 9; x++)
            {
                bool own = false;
                foreach (var c in footprint) own |= c == (x, y);
                if (!own) Place(engine, x, y);
            }
        }
    }

    /// <summary>Opens the clear board; <see cref="StartClear"/> then fills rows and clears them.</summary>
    public void OpenClear(Engine engine) => Open(engine, ClearId);

    /// <summary>
    /// Fills rows 0 to <paramref name="rows"/> - 1 and runs the line pass: the rows clear at once, each cell
    /// with its effect (at most eight rows: row 8 holds the level's key).
    /// </summary>
    public void StartClear(int rows)
    {
        var play = GamePlay.gamePlay ?? throw new InvalidOperationException("no level in play");
        var scene = play.Scene;
        for (int y = 0; y < Math.Min(rows, 8); y++)
            for (int x = 0; x < 9; x++)
                play.AddToGrid(scene.Instantiate(play.allBlocks[0], new Vector3(x, y, 0)));
        play.CheckForLines();
    }

    private static void Place(Engine engine, int x, int y)
    {
        var play = GamePlay.gamePlay ?? throw new InvalidOperationException("no level in play");
        if (GamePlay.grid[x, y] != null) return;
        play.AddToGrid(engine.Current!.Instantiate(play.allBlocks[0], new Vector3(x, y, 0)));
    }

    public void Dispose()
    {
        Resources.ResetRoots();
        try { Directory.Delete(_root, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
