namespace Ninefold.LevelBot;

/// <summary>
/// A middle player of another kind than the greedy one: it works on one line at a time. Each placement is
/// judged by what it clears and by how close it brings the fullest open lines to full (key lines first);
/// it pays no heed to room or holes, so its mistakes are not the greedy player's. Ties go at random.
/// </summary>
public sealed class LinerPlayer : Player
{
    public override string Name => "liner";

    private readonly Board _scratch = new();

    public override (int x, int y) Choose(Board board, Shape current, Shape preview, Random rng)
    {
        (int, int) best = (-1, -1);
        double bestScore = double.NegativeInfinity;
        foreach (var (x, y) in Placements(board, current))
        {
            _scratch.CopyFrom(board);
            var o = _scratch.Place(current, x, y);
            _scratch.SlideIce();
            double score = GreedyPlayer.Gains(o) + Lines(_scratch) + rng.NextDouble() * 1e-3;
            if (score > bestScore)
            {
                bestScore = score;
                best = (x, y);
            }
        }
        return best;
    }

    /// <summary>The two fullest open lines count most: a line's worth grows with the cube of its filled squares.</summary>
    private static double Lines(Board b)
    {
        double first = 0, second = 0, rest = 0;
        for (int n = 0; n < Board.N; n++)
        {
            foreach (bool row in stackalloc[] { true, false })
            {
                double v = Worth(b, n, row);
                if (v > first) { rest += second; second = first; first = v; }
                else if (v > second) { rest += second; second = v; }
                else rest += v;
            }
        }
        return 3 * first + 2 * second + 0.3 * rest + 0.5 * b.EmptyCount();
    }

    private static double Worth(Board b, int line, bool row)
    {
        int filled = 0;
        for (int k = 0; k < Board.N; k++)
        {
            var s = b.Kind[row ? Board.At(k, line) : Board.At(line, k)];
            if (s == Square.LockNoDest || (row ? s == Square.LockColumnOnly : s == Square.LockRowOnly)) return 0;
            if (s != Square.Empty) filled++;
        }
        bool key = row ? b.IsKeyRow(line) : b.IsKeyColumn(line);
        return (key ? 2.0 : 1.0) * filled * filled * filled / 81.0;
    }
}
