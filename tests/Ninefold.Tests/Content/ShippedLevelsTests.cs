/*
 * Checks the shipped level files three ways: as written data, against the generator's layout
 * rules, and by letting a bot play them. Levels() resets the world and parses the files in id
 * order, so an unreadable or unparsable file fails whichever test asked for it. The tests then
 * walk the returned tuples and put the id into their failure messages.
 */
using Ninefold.LevelBot;
using Ninefold.Platform;

namespace Ninefold.Tests.Content;

public class ShippedLevelsTests
{
    /// <summary>
    /// Keeps the raw text beside the parsed level, so that a test can compare the file with what
    /// ToJson writes.
    /// </summary>
    private static List<(int id, string text, DataSave level)> Levels()
    {
        World.Fresh();
        var result = new List<(int, string, DataSave)>();
        int count = LevelFile.Count();
        for (int id = 0; id < count; id++)
        {
            var text = Resources.LoadFileText(LevelFile.Folder, LevelFile.FileName(id));
            Assert.True(text != null, $"{LevelFile.FileName(id)} cannot be read");
            Assert.True(LevelFile.Parse(text, LevelFile.FileName(id), out var level, out var error), error);
            result.Add((id, text, level!));
        }
        return result;
    }

    /// <summary>
    /// Joins the three parallel lists by index and rounds the stored float positions to squares. A
    /// totalBlock beyond the length of a list throws here.
    /// </summary>
    private static IEnumerable<(string name, int x, int y)> Entries(DataSave d) =>
        Enumerable.Range(0, d.totalBlock).Select(i => (d.nameBlock[i], Mathx.RoundToInt(d.posX[i]), Mathx.RoundToInt(d.posY[i])));

    [Fact]
    public void Every_level_is_a_well_formed_editor_file()
    {
        var levels = Levels();
        Assert.True(levels.Count >= 15, $"only {levels.Count} levels");
        // A file in the folder that the ids from 0 upward do not reach makes these two counts
        // differ.
        Assert.Equal(levels.Count, Resources.Names(LevelFile.Folder).Length);
        foreach (var (id, text, level) in levels)
        {
            // Compares text, not values: other spacing or field order fails even when the level
            // means the same.
            Assert.Equal(text, level.ToJson());
            Assert.All(level.posX.Concat(level.posY), v => Assert.True(Headless.IsWhole(v), $"level {id}: position {v}"));
            Assert.All(level.nameBlock, n => Assert.True(LevelFile.IsKnownElement(n), $"level {id}: unknown element {n}"));
            Assert.True(level.countMoves >= 3, $"level {id}: move limit {level.countMoves}");

            bool isKey(string n) => n is LevelFile.KeyHorizontal or LevelFile.KeyVertikal;
            Assert.Contains(level.nameBlock, isKey);
            // FindIndex gives -1 for a level of keys alone, which passes the order check below.
            int firstObstacle = level.nameBlock.FindIndex(n => !isKey(n));
            Assert.True(firstObstacle < 0 || level.nameBlock.Skip(firstObstacle).All(n => !isKey(n)), $"level {id}: keys come first");
            foreach (var (name, x, y) in Entries(level))
            {
                if (name == LevelFile.KeyHorizontal) Assert.Equal(0, x);
                if (name == LevelFile.KeyVertikal) Assert.Equal(0, y);
            }
        }
    }

    [Fact]
    public void No_two_obstacles_share_a_square()
    {
        foreach (var (id, _, level) in Levels())
        {
            // Keys are left out because they mark a whole line: a row key stored at (0, 5) does
            // not clash with a lock on (0, 5).
            var squares = Entries(level).Where(e => !e.name.StartsWith("Key")).Select(e => (e.x, e.y)).ToList();
            Assert.True(squares.Count == squares.Distinct().Count(), $"level {id}: two obstacles on one square");
        }
    }

    [Fact]
    public void Every_level_keeps_the_rules_the_generator_keeps()
    {
        // Every key can be collected, no lock holds a middle key line, no indestructible lock cuts the board.
        foreach (var (id, _, level) in Levels())
        {
            var why = Layout.Of(level).Problem();
            Assert.True(why == null, $"level {id}: {why}");
        }
    }

    [Fact]
    public void The_strongest_bot_player_wins_every_level()
    {
        int count = Levels().Count;
        for (int id = 0; id < count; id++)
        {
            // A few games with fixed seeds; the bot checks its board against the real one after every move.
            var stats = LevelStats.Play(new LevelSource(id, null), "lookahead", games: 4, seed: 1);
            // One win in the four games is enough.
            Assert.True(stats.Wins > 0, $"level {id}: the strongest bot player lost all {stats.Games} games");
        }
    }
}
