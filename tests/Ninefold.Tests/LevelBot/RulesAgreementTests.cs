using System.Numerics;
using Ninefold.LevelBot;
using Ninefold.Platform;

namespace Ninefold.Tests.LevelBotTests;

/// <summary>
/// The rules on their own, started from the level file alone, and the real level scene played with the
/// pointer, must agree after every move: squares, lock kinds and strengths, destroy marks, ice, keys, the
/// level's end and its stars. Every shipped level is played by every player, and two files the shipped
/// levels do not cover.
/// </summary>
public class RulesAgreementTests
{
    private const int GamesPerPlayer = 2;

    /// <summary>No keys at all (the first lock-free line wins); ice and destroy marks on both key lines, locks beside them.</summary>
    private static readonly string[] Fixtures =
    {
        "{\"totalBlock\":0,\"countMoves\":20,\"nameBlock\":[],\"posX\":[],\"posY\":[]}",
        "{\"totalBlock\":6,\"countMoves\":40,\"nameBlock\":[\"KeyHorizontal\",\"KeyVertikal\",\"trapTwoLock\",\"trapLockHor\",\"trapIce\",\"trapDestCell\"],"
            + "\"posX\":[0.0,2.0,2.0,5.0,4.0,2.0],\"posY\":[0.0,0.0,6.0,0.0,0.0,3.0]}",
    };

    [Fact]
    public void The_rules_and_the_real_scene_agree_move_for_move_on_every_shipped_level()
    {
        World.Fresh();
        int count = LevelFile.Count();
        Assert.True(count > 0);
        for (int id = 0; id < count; id++) PlayAll(new LevelSource(id, null));
    }

    [Fact]
    public void The_rules_and_the_real_scene_agree_on_levels_without_keys_and_with_marks_on_key_lines()
    {
        var dir = Directory.CreateTempSubdirectory("ninefold-rules-test-").FullName;
        try
        {
            for (int i = 0; i < Fixtures.Length; i++)
            {
                var file = Path.Combine(dir, $"Level_{i}.json");
                File.WriteAllText(file, Fixtures[i]);
                PlayAll(new LevelSource(null, file));
            }
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    private static void PlayAll(LevelSource level)
    {
        using var game = new LiveGame(level);
        var data = Load(level);
        foreach (var name in Player.Names)
            for (int g = 0; g < GamesPerPlayer; g++)
                PlayOne(game, data, Player.Make(name), Runner.GameSeed(5, level.ToString(), name, g), $"level {level}, {name} game {g}");
    }

    private static DataSave Load(LevelSource level)
    {
        bool read = level.File is { } file
            ? LevelFile.Parse(File.ReadAllText(file), file, out var data, out var error)
            : LevelFile.TryLoad(level.Id!.Value, out data, out error);
        Assert.True(read, error);
        return data!;
    }

    private static void PlayOne(LiveGame game, DataSave data, Player player, int seed, string what)
    {
        game.Start(seed);
        var rules = StartBoard(data);
        Agree(game, rules, $"{what}, at the start");
        var rng = new Random(seed);
        for (int move = 1; !game.Over && move <= Runner.MaxMoves; move++)
        {
            var current = game.Current;
            var preview = game.Preview;
            var (x, y) = player.Choose(rules.Clone(), current, preview, rng);
            var o = rules.Place(current, x, y);
            // The next piece arrives even after the winning move.
            bool lost = rules.Arrive(preview) && !o.Won;
            game.Place(x, y);
            string at = $"{what}, move {move} ({current} on {x},{y})";
            Agree(game, rules, at);
            Assert.True(game.Won == o.Won, $"{at}: won {game.Won}, the rules say {o.Won}");
            Assert.True(game.Over == (o.Won || lost), $"{at}: over {game.Over}, the rules say won {o.Won}, lost {lost}");
            Assert.True(game.MovesLeft == data.countMoves - move, $"{at}: {game.MovesLeft} moves left");
            Assert.True(game.Stars == LevelRules.Stars(data.countMoves, game.MovesLeft), $"{at}: {game.Stars} stars");
        }
    }

    /// <summary>The rules' own set-up of a level file: keys and ice listed first, then the obstacles one by one as the level scene puts them down.</summary>
    private static BoardRules StartBoard(DataSave data)
    {
        var b = new BoardRules();
        var entries = new List<(LevelElement kind, int x, int y)>();
        for (int i = 0; i < data.totalBlock; i++)
            if (LevelElements.Of(data.nameBlock[i]) is { } kind)
                entries.Add((kind, Mathx.RoundToInt(data.posX[i]), Mathx.RoundToInt(data.posY[i])));
        foreach (var (kind, x, y) in entries)
        {
            if (kind.Role == ElementRole.RowKey) b.RowKeys.Add(y);
            if (kind.Role == ElementRole.ColumnKey) b.ColumnKeys.Add(x);
            if (kind.Role == ElementRole.IceMark) b.Ice.Add(new Vector2(x, y));
        }
        foreach (var obstacle in LevelElements.Obstacles)
        {
            foreach (var (kind, x, y) in entries.Where(e => e.kind == obstacle))
            {
                if (kind.Role == ElementRole.DestroyMark) b.AddDestroyMark(x, y);
                if (kind.Role != ElementRole.Lock) continue;
                b.PutLock(x, y, kind.LockKind, kind.Strength);
                b.SlideIce();
                b.DestroyMarked();
            }
        }
        // The first piece arrives; it is not tested, but the ice slides.
        b.SlideIce();
        return b;
    }

    /// <summary>The rules' board, the game's own rules state and what the scene shows must be the same.</summary>
    private static void Agree(LiveGame game, BoardRules rules, string at)
    {
        Assert.True(game.Rules.SameAs(rules, out var why), $"{at}: the game's rules: {why}\nexpected:\n{rules.Picture()}game:\n{game.Rules.Picture()}");
        var shown = SceneBoard(game.Play);
        Assert.True(shown.SameAs(rules, out why), $"{at}: the scene: {why}\nexpected:\n{rules.Picture()}scene:\n{shown.Picture()}");
    }

    /// <summary>The board as the scene shows it: the cells and locks in the grid, the marks on the board, the keys.</summary>
    private static BoardRules SceneBoard(GamePlay play)
    {
        var b = new BoardRules();
        for (int x = 0; x < BoardRules.Size; x++)
        {
            for (int y = 0; y < BoardRules.Size; y++)
            {
                var o = GamePlay.Occupant(x, y);
                if (o == null) continue;
                if (o.GetComponent<Trap>() is { } trap) b.PutLock(x, y, trap.typeTrap, trap.strengthBlock);
                else b.PutCell(x, y);
            }
        }
        foreach (var mark in play.instDestCellIcon.Where(SceneObject.Alive)) b.AddDestroyMark(Mathx.RoundToInt(mark.Position.X), Mathx.RoundToInt(mark.Position.Y));
        foreach (var ice in play.instIceIcon.Where(SceneObject.Alive)) b.Ice.Add(new Vector2(Mathx.RoundToInt(ice.Position.X), Mathx.RoundToInt(ice.Position.Y)));
        b.RowKeys.AddRange(play.pointKeyHor);
        b.ColumnKeys.AddRange(play.pointKeyVer);
        return b;
    }
}
