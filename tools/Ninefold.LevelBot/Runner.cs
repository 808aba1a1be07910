using Ninefold.Play;

namespace Ninefold.LevelBot;

/// <summary>How one game ended.</summary>
public readonly record struct GameResult(bool Won, int Stars, int MovesUsed, int MovesLeft, bool Unfinished);

/// <summary>
/// Plays games of one level through <see cref="LiveGame"/>: the player chooses on a copy of the level's rules
/// as they stand, and the move is made with the pointer in the real scene.
/// </summary>
public static class Runner
{
    /// <summary>A game still going after this many moves is given up (its level cannot be finished).</summary>
    public const int MaxMoves = 500;

    /// <summary>The seed of game <paramref name="index"/> of a level for a player: the same in every process.</summary>
    public static int GameSeed(int seed, string level, string player, int index)
    {
        unchecked
        {
            int h = seed * 486187739;
            foreach (char c in level) h = h * 31 + c;
            foreach (char c in player) h = h * 31 + c;
            return (h * 31 + index) & 0x7FFFFFFF;
        }
    }

    public static GameResult PlayOne(LiveGame game, Player player, int seed)
    {
        game.Start(seed);
        var rng = new Random(seed ^ 0x5bd1e995);
        int moves = 0;
        while (!game.Over)
        {
            if (moves >= MaxMoves) return new GameResult(false, 0, moves, game.MovesLeft, Unfinished: true);
            var current = game.Current;
            var (x, y) = player.Choose(game.Rules.Clone(), current, game.Preview, rng);
            if (!game.Rules.Fits(current, x, y)) throw new BotMismatchException($"{player.Name} chose ({x}, {y}), where {current} does not fit");
            game.Place(x, y);
            moves++;
        }
        bool won = game.Won;
        return new GameResult(won, won ? game.Stars : 0, moves, game.MovesLeft, Unfinished: false);
    }
}

/// <summary>The figures of many games of one level by one player.</summary>
public sealed class LevelStats
{
    public string Level { get; set; } = "";
    public string Player { get; set; } = "";
    public int Limit { get; set; }
    public int Games { get; set; }
    public int Wins { get; set; }
    public int ThreeStars { get; set; }
    public int StarsSum { get; set; }
    public int MovesUsedSum { get; set; }
    public int MovesLeftSum { get; set; }
    public int Unfinished { get; set; }
    public double Seconds { get; set; }
    /// <summary>Moves used in each won game, in game order.</summary>
    public List<int> WinMoves { get; set; } = new();

    public double WinRate => Games == 0 ? 0 : (double)Wins / Games;
    /// <summary>Average stars over all games, a loss counting 0.</summary>
    public double AverageStars => Games == 0 ? 0 : (double)StarsSum / Games;
    /// <summary>Three-star wins as a share of wins: what a player who wins feels.</summary>
    public double ThreeStarsPerWin => Wins == 0 ? 0 : (double)ThreeStars / Wins;
    /// <summary>Wins that used more moves than the limit (the counter ended below zero), as a share of wins.</summary>
    [System.Text.Json.Serialization.JsonIgnore]
    public double OverLimitPerWin => Wins == 0 ? 0 : (double)WinMoves.Count(m => m > Limit) / Wins;
    [System.Text.Json.Serialization.JsonIgnore]
    public double MovesUsedPerWin => Wins == 0 ? double.NaN : (double)MovesUsedSum / Wins;
    [System.Text.Json.Serialization.JsonIgnore]
    public double MovesLeftPerWin => Wins == 0 ? double.NaN : (double)MovesLeftSum / Wins;

    /// <summary>
    /// The move limit that would give three stars in about <paramref name="share"/> of the wins: the third
    /// star stays while fewer than a third of the limit (rounded down) is used.
    /// </summary>
    public int LimitForThreeStars(double share)
    {
        if (WinMoves.Count == 0) return Limit;
        int best = Limit;
        double bestGap = double.MaxValue;
        for (int limit = 3; limit <= 300; limit++)
        {
            double rate = (double)WinMoves.Count(m => LevelRules.KeepsThirdStar(limit, limit - m)) / WinMoves.Count;
            double gap = Math.Abs(rate - share);
            if (gap < bestGap - 1e-9)
            {
                bestGap = gap;
                best = limit;
            }
        }
        return best;
    }

    public void Add(GameResult r)
    {
        Games++;
        if (r.Unfinished) Unfinished++;
        if (!r.Won) return;
        Wins++;
        StarsSum += r.Stars;
        if (r.Stars == 3) ThreeStars++;
        MovesUsedSum += r.MovesUsed;
        WinMoves.Add(r.MovesUsed);
        MovesLeftSum += r.MovesLeft;
    }

    /// <summary>Plays <paramref name="games"/> games of a level with one player, in this process.</summary>
    public static LevelStats Play(LevelSource level, string playerName, int games, int seed)
    {
        var started = System.Diagnostics.Stopwatch.StartNew();
        using var game = new LiveGame(level);
        var player = LevelBot.Player.Make(playerName);
        var stats = new LevelStats { Level = level.ToString(), Player = playerName, Limit = game.Limit };
        // A level file's games are seeded by its name, not its folder: the same file plays the same games wherever it lies.
        string seedName = level.Id is null ? Path.GetFileName(level.File!) : stats.Level;
        for (int i = 0; i < games; i++)
            stats.Add(Runner.PlayOne(game, player, Runner.GameSeed(seed, seedName, playerName, i)));
        stats.Seconds = started.Elapsed.TotalSeconds;
        return stats;
    }
}
