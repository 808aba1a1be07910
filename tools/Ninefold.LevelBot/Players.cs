using Ninefold.Play;

namespace Ninefold.LevelBot;

/// <summary>A way of choosing where the piece at the spawn point goes.</summary>
public abstract class Player
{
    public abstract string Name { get; }

    /// <summary>The root square for <paramref name="current"/>; the board is the bot's copy and may be changed.</summary>
    public abstract (int x, int y) Choose(BoardRules board, Shape current, Shape preview, Random rng);

    /// <summary>The players by rising skill.</summary>
    public static readonly string[] Names = { "random", "greedy", "liner", "lookahead" };

    /// <summary>The two middle players of different kinds whose win rates the level curve is built on.</summary>
    public static readonly string[] Middle = { "greedy", "liner" };

    /// <summary>The strongest player: it must win every level often, and its wins decide the move limits.</summary>
    public const string Strongest = "lookahead";

    public static Player Make(string name) => name switch
    {
        "random" => new RandomPlayer(),
        "greedy" => new GreedyPlayer(),
        "liner" => new LinerPlayer(),
        "lookahead" => new LookaheadPlayer(),
        _ => throw new ArgumentException($"unknown player '{name}' ({string.Join(", ", Names)})"),
    };

    protected static List<(int x, int y)> Placements(BoardRules b, Shape s)
    {
        var list = new List<(int, int)>();
        for (int x = 0; x < BoardRules.Size; x++)
            for (int y = 0; y < BoardRules.Size; y++)
                if (b.Fits(s, x, y)) list.Add((x, y));
        return list;
    }
}

/// <summary>Any square where the piece fits, drawn at random.</summary>
public sealed class RandomPlayer : Player
{
    public override string Name => "random";

    public override (int x, int y) Choose(BoardRules board, Shape current, Shape preview, Random rng)
    {
        var all = Placements(board, current);
        return all[rng.Next(all.Count)];
    }
}

/// <summary>
/// Takes the placement that scores best at once: keys, lock hits (more on key lines), cleared lines, room
/// left, and lines built up towards full (key lines most), with few enclosed holes. Ties go at random.
/// </summary>
public class GreedyPlayer : Player
{
    public override string Name => "greedy";

    private readonly BoardRules _scratch = new();

    public override (int x, int y) Choose(BoardRules board, Shape current, Shape preview, Random rng)
    {
        (int, int) best = (-1, -1);
        double bestScore = double.NegativeInfinity;
        foreach (var (x, y) in Placements(board, current))
        {
            _scratch.CopyFrom(board);
            var o = _scratch.Place(current, x, y);
            _scratch.SlideIce();
            double score = Gains(o) + Judge(_scratch) + rng.NextDouble() * 1e-3;
            if (score > bestScore)
            {
                bestScore = score;
                best = (x, y);
            }
        }
        return best;
    }

    /// <summary>How good the board after a placement is to play on; this player's judgement is <see cref="Position"/>.</summary>
    protected virtual double Judge(BoardRules after) => Position(after);

    /// <summary>What the placement did at once.</summary>
    public static double Gains(in PlaceOutcome o) =>
        (o.Won ? 1e6 : 0) + 400 * o.KeysCollected + 120 * o.KeyLineLockHits + 40 * o.LockHits + 25 * o.LinesCleared;

    /// <summary>How good the board is to play on: room, lines close to full, few holes.</summary>
    public static double Position(BoardRules b)
    {
        double score = 2 * b.EmptyCount();
        for (int n = 0; n < BoardRules.Size; n++)
        {
            score += LineValue(b, n, row: true);
            score += LineValue(b, n, row: false);
        }
        score -= 6 * Holes(b);
        return score;
    }

    private static double LineValue(BoardRules b, int line, bool row)
    {
        int filled = Filled(b, line, row);
        bool key = row ? b.IsKeyRow(line) : b.IsKeyColumn(line);
        return (key ? 3 : 1) * filled * filled / 9.0;
    }

    /// <summary>The filled squares of a row or column, or 0 when a lock keeps it from ever counting as full.</summary>
    protected static int Filled(BoardRules b, int line, bool row)
    {
        int filled = 0;
        for (int k = 0; k < BoardRules.Size; k++)
        {
            int x = row ? k : line, y = row ? line : k;
            if (b.BlocksLine(x, y, row)) return 0;
            if (!b.IsEmpty(x, y)) filled++;
        }
        return filled;
    }

    /// <summary>Empty squares with no empty neighbour: only a single cell can ever go there.</summary>
    private static int Holes(BoardRules b)
    {
        int holes = 0;
        for (int x = 0; x < BoardRules.Size; x++)
        {
            for (int y = 0; y < BoardRules.Size; y++)
            {
                if (!b.IsEmpty(x, y)) continue;
                bool open = (x > 0 && b.IsEmpty(x - 1, y)) || (x < BoardRules.Size - 1 && b.IsEmpty(x + 1, y))
                    || (y > 0 && b.IsEmpty(x, y - 1)) || (y < BoardRules.Size - 1 && b.IsEmpty(x, y + 1));
                if (!open) holes++;
            }
        }
        return holes;
    }
}

/// <summary>
/// The greedy judgement over two moves: for the best few placements of the current piece, the best
/// placement of the previewed piece that follows; a placement after which the preview fits nowhere loses.
/// </summary>
public sealed class LookaheadPlayer : Player
{
    private const int Candidates = 10;

    public override string Name => "lookahead";

    private readonly BoardRules _first = new();
    private readonly BoardRules _second = new();

    public override (int x, int y) Choose(BoardRules board, Shape current, Shape preview, Random rng)
    {
        var ranked = new List<(double score, int x, int y, double gains)>();
        foreach (var (x, y) in Placements(board, current))
        {
            _first.CopyFrom(board);
            var o = _first.Place(current, x, y);
            if (o.Won) return (x, y);
            _first.SlideIce();
            double gains = GreedyPlayer.Gains(o);
            ranked.Add((gains + GreedyPlayer.Position(_first) + rng.NextDouble() * 1e-3, x, y, gains));
        }
        ranked.Sort((a, b) => b.score.CompareTo(a.score));
        (int, int) best = (ranked[0].x, ranked[0].y);
        double bestScore = double.NegativeInfinity;
        for (int c = 0; c < ranked.Count && c < Candidates; c++)
        {
            var (_, x, y, gains) = ranked[c];
            _first.CopyFrom(board);
            _first.Place(current, x, y);
            // The preview fitting nowhere is a lost level.
            if (_first.Arrive(preview)) continue;
            double next = double.NegativeInfinity;
            for (int px = 0; px < BoardRules.Size; px++)
            {
                for (int py = 0; py < BoardRules.Size; py++)
                {
                    if (!_first.Fits(preview, px, py)) continue;
                    _second.CopyFrom(_first);
                    var o2 = _second.Place(preview, px, py);
                    _second.SlideIce();
                    double s = GreedyPlayer.Gains(o2) + GreedyPlayer.Position(_second);
                    if (s > next) next = s;
                }
            }
            double total = gains + next + rng.NextDouble() * 1e-3;
            if (total > bestScore)
            {
                bestScore = total;
                best = (x, y);
            }
        }
        return best;
    }
}
