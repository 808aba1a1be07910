using Ninefold.Play;

namespace Ninefold.LevelBot;

/// <summary>
/// A middle player of another kind than the greedy one: it works on one line at a time. Each placement is
/// judged by what it clears and by how close it brings the fullest open lines to full (key lines first);
/// it pays no heed to room or holes, so its mistakes are not the greedy player's. Ties go at random.
/// </summary>
public sealed class LinerPlayer : GreedyPlayer
{
    public override string Name => "liner";

    protected override double Judge(BoardRules after) => Lines(after);

    /// <summary>The two fullest open lines count most: a line's worth grows with the cube of its filled squares.</summary>
    private static double Lines(BoardRules b)
    {
        double first = 0, second = 0, rest = 0;
        for (int n = 0; n < BoardRules.Size; n++)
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

    private static double Worth(BoardRules b, int line, bool row)
    {
        int filled = Filled(b, line, row);
        bool key = row ? b.IsKeyRow(line) : b.IsKeyColumn(line);
        return (key ? 2.0 : 1.0) * filled * filled * filled / 81.0;
    }
}
