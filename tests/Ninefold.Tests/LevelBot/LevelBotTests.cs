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
    public void Every_player_finishes_its_games_with_its_board_matching_the_real_one(string level)
    {
        // A folder of its own, a fixed file name: the games' seeds follow the name, so every run plays the same games.
        var dir = Directory.CreateTempSubdirectory("ninefold-bot-test-").FullName;
        var file = Path.Combine(dir, "Level_test.json");
        File.WriteAllText(file, level);
        try
        {
            foreach (var player in Player.Names)
            {
                // Any difference between the bot's board and the real one throws.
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
}
