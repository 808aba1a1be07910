using Ninefold.Platform;

namespace Ninefold;

/// <summary>What the shipped levels can pay: the ceiling of an honest total score.</summary>
public static class LevelPayout
{
    /// <summary>The best score one level can pay: every move left plus ten points for each of three stars.</summary>
    public static int MaxLevelScore(DataSave level) => Math.Max(0, level.countMoves) + 30;

    /// <summary>
    /// The sum of <see cref="MaxLevelScore"/> over the level files found in the resources (a file that does
    /// not read counts as nothing). The leaderboard server refuses totals above it.
    /// </summary>
    public static int MaxTotalScore()
    {
        int total = 0;
        int count = LevelFile.Count();
        for (int id = 0; id < count; id++)
            if (LevelFile.TryLoad(id, out var data, out _) && data != null) total = Mathx.AddSaturated(total, MaxLevelScore(data));
        return total;
    }
}
