using System.Numerics;
using Ninefold.Levels;
using Ninefold.Platform;
using Ninefold.Play;
using Ninefold.Saves;
using Ninefold.Scenes;
using Ninefold.Texts;

namespace Ninefold.LevelBot;

/// <summary>Which level to play: a shipped level by id, or a level file anywhere on disk.</summary>
public sealed record LevelSource(int? Id, string? File)
{
    /// <summary>A whole number names a shipped level; anything else is a level file's path.</summary>
    public static LevelSource Parse(string text) =>
        int.TryParse(text, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int id)
            ? new LevelSource(id, null)
            : new LevelSource(null, Path.GetFullPath(text));

    public override string ToString() => Id is { } id ? id.ToString(System.Globalization.CultureInfo.InvariantCulture) : File!;
}

/// <summary>Raised when the game did not take a move the way the bot made it.</summary>
public sealed class BotMismatchException(string message) : Exception(message);

/// <summary>
/// The real level scene without a window, played with the pointer as a player would: press on the piece at
/// the spawn point, drag it over the board, let go. The game draws its own pieces from a seeded generator.
/// One per process: the game keeps its level in class-wide fields.
/// </summary>
public sealed class LiveGame : IDisposable
{
    public const float Dt = DragGesture.Dt;

    private readonly Engine _engine;
    private readonly DragGesture _gesture;
    private readonly string? _root;
    private readonly int _id;

    public LiveGame(LevelSource level)
    {
        ClassWide.ResetAll(1);
        Services.Log = new QuietLog();
        if (level.File is { } file)
        {
            var text = System.IO.File.ReadAllText(file);
            _root = Path.Combine(Path.GetTempPath(), "ninefold-bot-" + Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(Path.Combine(_root, LevelFile.Folder));
            System.IO.File.WriteAllText(Path.Combine(_root, LevelFile.Folder, LevelFile.FileName(0)), text);
            Resources.AddRoot(_root);
            _id = 0;
        }
        else
        {
            _id = level.Id ?? 0;
        }
        if (!LevelFile.TryLoad(_id, out var data, out var error)) throw new InvalidDataException(error ?? "the level file does not read");
        Limit = data!.countMoves;
        _engine = new Engine(720, 1280);
        GameSetup.Register(_engine);
        _gesture = new DragGesture(_engine);
    }

    public int Limit { get; }
    public GamePlay Play => GamePlay.gamePlay ?? throw new InvalidOperationException("no level in play");
    private Scene Scene => _engine.Current ?? throw new InvalidOperationException("no scene");

    /// <summary>Opens the level afresh with the game's piece draws seeded, and waits until the first piece is there.</summary>
    public void Start(int seed)
    {
        Services.Random = new SharedRandom(seed);
        PlayerPrefsSafe.SetInt(SaveKeys.IdLevel, _id);
        _engine.Pointer = default;
        _engine.LoadSceneNow(GameScene.Name);
        for (int i = 0; i < 2000 && !SceneObject.Alive(GamePlay.gamePlay?.currentBlock); i++) _engine.Step(Dt);
        if (!SceneObject.Alive(Play.currentBlock))
            throw new BotMismatchException(Play.levelBroken ? "the level file does not load" : "the level never offered a piece");
        _engine.Step(Dt);
    }

    public Shape Current => Shape.Of(Play.currentBlock!);
    public Shape Preview => Shape.Of(Play.nextBlock!);
    public bool Over => Play.endGame;
    /// <summary>Won: over with every key collected and no loss shown (a level without keys has nothing to collect).</summary>
    public bool Won => Play.endGame && !LossShown && Play.board.AllKeysCollected;

    /// <summary>The loss message is on screen, as it is from the moment a piece fits nowhere.</summary>
    private bool LossShown
    {
        get
        {
            var msg = Play.elementsUI.TextWin;
            return msg.Owner.ActiveSelf && msg.text == Localization.text_game_end[1];
        }
    }
    public int MovesLeft => Play.countMoves;
    public int Stars => Play.starsGame;

    /// <summary>The level's rules as they stand: the board the players choose on (copy it before trying moves).</summary>
    public BoardRules Rules => Play.board;

    /// <summary>
    /// Drags the piece at the spawn point so that its root lands on square (x, y) and lets go, one frame per
    /// step of the gesture. Throws when the game did not pick the piece up or did not snap it there.
    /// </summary>
    public void Place(int x, int y)
    {
        var piece = _gesture.PickUp();
        if (Play.pikUpBlock != piece) throw new BotMismatchException("pressing on the piece did not pick it up");
        _gesture.MoveTo(_gesture.PointerFor(x, y));
        if (!Play.instalBlock || Play.posCell != new Vector2(x, y))
            throw new BotMismatchException($"the piece did not snap onto ({x}, {y})");
        _gesture.Release();
        if (SceneObject.Alive(piece)) throw new BotMismatchException($"letting go on ({x}, {y}) did not place the piece");
    }

    public void Dispose()
    {
        if (_root != null)
        {
            try { Directory.Delete(_root, recursive: true); } catch (IOException) { }
        }
        Resources.ResetRoots();
    }

    /// <summary>Keeps the game's log lines out of the bot's output; the last few are kept for a failure report.</summary>
    private sealed class QuietLog : ILog
    {
        public readonly Queue<string> Last = new();

        public void Write(string message)
        {
            Last.Enqueue(message);
            if (Last.Count > 20) Last.Dequeue();
        }
    }
}
