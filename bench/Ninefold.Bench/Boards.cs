namespace Ninefold.Bench;

/// <summary>The board fillings the benchmarks start from.</summary>
public static class Boards
{
    /// <summary>
    /// About half the board (36 or 37 squares): a checkerboard on rows 1–8 with the top-right 3 × 3 left empty
    /// (so a 3 × 3 piece still fits there), and row 0 filled except x = 3..5 where a line of three goes.
    /// With <paramref name="rowZeroCompletes"/> the line of three completes row 0; otherwise x = 8 stays empty.
    /// No row or column is full.
    /// </summary>
    public static List<(int x, int y)> HalfFull(bool rowZeroCompletes)
    {
        var squares = new List<(int, int)>();
        for (int x = 0; x < 9; x++)
        {
            bool gap = x is >= 3 and <= 5 || (!rowZeroCompletes && x == 8);
            if (!gap) squares.Add((x, 0));
        }
        for (int y = 1; y < 9; y++)
            for (int x = 0; x < 9; x++)
                if ((x + y) % 2 == 0 && !(x >= 6 && y >= 6)) squares.Add((x, y));
        return squares;
    }

    /// <summary>The 11 empty squares of the crowded board: no two side by side, so no piece wider or taller than one fits.</summary>
    public static readonly (int x, int y)[] CrowdedGaps =
        { (0, 0), (8, 0), (4, 1), (8, 2), (2, 3), (6, 4), (1, 5), (5, 6), (3, 7), (0, 8), (7, 8) };

    /// <summary>70 of the 81 squares filled.</summary>
    public static List<(int x, int y)> Crowded()
    {
        var squares = new List<(int, int)>();
        for (int y = 0; y < 9; y++)
            for (int x = 0; x < 9; x++)
                if (Array.IndexOf(CrowdedGaps, (x, y)) < 0) squares.Add((x, y));
        return squares;
    }
}
