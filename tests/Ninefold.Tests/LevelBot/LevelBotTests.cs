using Ninefold.LevelBot;

namespace Ninefold.Tests.LevelBotTests;

public class LevelBotTests
{
    /// <summary>
    /// Level files the shipped levels do not cover: no keys at all (the first lock-free line wins, and a loss
    /// must not read as a win), and ice and destroy marks on both key lines with locks beside them.
    /// </summary>
    [Theory]
    [InlineData("{\"totalBlock\":0,\"countMoves\":20,\"nameBlock\":[],\"posX\":[],\"posY\":[]}")]
    [InlineData("{\"totalBlock\":6,\"countMoves\":40,\"nameBlock\":[\"KeyHorizontal\",\"KeyVertikal\",\"trapTwoLock\",\"trapLockHor\",\"trapIce\",\"trapDestCell\"],"
        + "\"posX\":[0.0,2.0,2.0,5.0,4.0,2.0],\"posY\":[0.0,0.0,6.0,0.0,0.0,3.0]}")]
    public void Every_player_finishes_its_games(string level)
    {
        // A folder of its own, a fixed file name: the games' seeds follow the name, so every run plays the same games.
        var dir = Directory.CreateTempSubdirectory("ninefold-bot-test-").FullName;
        var file = Path.Combine(dir, "Level_test.json");
        File.WriteAllText(file, level);
        try
        {
            foreach (var player in Player.Names)
            {
                // A move the game does not take as the bot made it throws (RulesAgreementTests checks the boards).
                var stats = LevelStats.Play(new LevelSource(null, file), player, games: 12, seed: 3);
                Assert.Equal(12, stats.Games);
                Assert.Equal(0, stats.Unfinished);
                Assert.Equal(stats.Wins, stats.WinMoves.Count);
                if (player == "lookahead") Assert.True(stats.Wins >= 9, $"lookahead won {stats.Wins} of 12");
                if (player == "random") Assert.True(stats.Wins < stats.Games, "the random player never lost");
            }
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Theory]
    [InlineData(new[] { 5, 6, 9, 12, 14, 15, 20, 25, 30, 31 }, 12, 0.3, 30)] // 3 of 10 wins used fewer than 10 moves: a third of 30
    [InlineData(new int[0], 10, 0.3, 20)]                 // nothing won: the limit stays
    public void The_suggested_limit_gives_three_stars_in_the_asked_share_of_games(int[] winMoves, int games, double share, int limit)
    {
        var stats = new LevelStats { Limit = 20, Games = games, Wins = winMoves.Length, WinMoves = winMoves.ToList() };
        Assert.Equal(limit, stats.LimitForThreeStars(share));
    }

    [Fact]
    public void The_report_names_every_break_of_the_curve_and_nothing_else()
    {
        // level: wins of 100 games of the two middle players, the strongest player's wins and three-star wins.
        // Level 2 brings in ice: the rise there is allowed, but it must be easier for every player. A step of
        // exactly 10 points (greedy, 5 after 4) and a three-star share of exactly 40 % (level 4) are kept.
        var levels = new[]
        {
            ("0", 90, 88, 95, 30), ("1", 70, 80, 90, 25), ("2", 85, 75, 92, 25), ("3", 76, 70, 79, 30),
            ("4", 88, 64, 85, 34), ("5", 78, 75, 85, 10), ("6", 66, 74, 90, 50),
        };
        var results = new List<LevelStats>();
        foreach (var (id, greedy, liner, best, three) in levels)
        {
            results.Add(new LevelStats { Level = id, Player = "greedy", Games = 100, Wins = greedy });
            results.Add(new LevelStats { Level = id, Player = "liner", Games = 100, Wins = liner });
            results.Add(new LevelStats { Level = id, Player = "lookahead", Games = 100, Wins = best, ThreeStars = three });
        }
        var faults = ReportWriter.CurveFaults(results, new[] { "greedy", "liner", "lookahead" }, new[] { ("2", "ice") });
        Assert.Equal(new[]
        {
            "level 1: greedy wins 70 %, down from 90 % on level 0",
            "level 4: greedy wins 88 %, up from 76 % on level 3",
            "level 6: greedy wins 66 %, down from 78 % on level 5",
            "level 2 brings in the ice but is harder for liner: 75 %, against 80 % on level 1",
            "level 5: liner wins 75 %, up from 64 % on level 4",
            "level 3: lookahead wins only 79 %",
            "only 5 of 7 levels give three stars in 20-40 % of lookahead wins (at least 6 should): level 5 12 %, level 6 56 %",
        }, faults);
    }

    /// <summary>A layout written as "row2 cross(3,2) ..." (keys as row/col and their line, obstacles by short name).</summary>
    private static Layout Parse(string text)
    {
        var names = new Dictionary<string, string>
        {
            ["cross"] = "trapLockX", ["rowonly"] = "trapLockHor", ["colonly"] = "trapLockVer", ["twohit"] = "trapTwoLock",
            ["nodest"] = "trapLockNoDest", ["ice"] = "trapIce", ["destroy"] = "trapDestCell",
        };
        return new Layout(text.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(w =>
        {
            if (w.StartsWith("row")  && !w.StartsWith("rowonly")) return new Element("KeyHorizontal", 0, int.Parse(w[3..]));
            if (w.StartsWith("col") && !w.StartsWith("colonly")) return new Element("KeyVertikal", int.Parse(w[3..]), 0);
            var open = w.IndexOf('(');
            var xy = w[(open + 1)..^1].Split(',');
            return new Element(names[w[..open]], int.Parse(xy[0]), int.Parse(xy[1]));
        }));
    }

    [Theory]
    [InlineData("row2 cross(3,2) twohit(5,2) ice(3,3)", null)]
    // The row-only lock holds column 1 until row 5 clears, and the column-only lock holding row 5 goes with column 0.
    [InlineData("col1 rowonly(1,5) colonly(0,5)", null)]
    [InlineData("col1 rowonly(1,5) nodest(6,5)", "the column key on line 1 can never be collected")]
    [InlineData("row2 nodest(3,2)", "the row key on line 2 can never be collected")]
    [InlineData("row4 colonly(3,4)", "a lock holds the middle row key line")]
    [InlineData("col4 rowonly(4,0)", "a lock holds the middle column key line")]
    [InlineData("row0 nodest(4,7)", "an indestructible lock on a middle line cuts the board in two")]
    [InlineData("row0 nodest(1,1) nodest(2,2) nodest(3,3) nodest(5,5)", "more than three indestructible locks")]
    [InlineData("row0 ice(2,2) destroy(2,2)", "two obstacles on (2, 2)")]
    [InlineData("cross(2,2)", "a level needs a key")]
    public void A_layout_keeps_the_level_rules_or_says_which_it_breaks(string layout, string? problem)
    {
        Assert.Equal(problem, Parse(layout).Problem());
    }

    [Fact]
    public void The_generated_move_limit_gives_three_stars_in_about_30_percent_of_wins_and_few_wins_below_zero()
    {
        // Wins of 1..100 moves: a limit of 93 gives three stars below 31 moves (30 %), but 7 % of wins end
        // below zero; 95 keeps the 30 % with only 5 % below.
        Assert.Equal(95, Generator.MoveLimit(Enumerable.Range(1, 100).ToList()));
        // Six quick wins of twenty: three stars need fewer than 11 moves, the lowest such limit is 33.
        Assert.Equal(33, Generator.MoveLimit(Enumerable.Repeat(10, 6).Concat(Enumerable.Repeat(20, 14)).ToList()));
    }
}
