using Ninefold.Shared;

namespace Ninefold.Levels;

/// <summary>The payout cap over the levels this game plays (the resources' level files, with any folder mapped on top).</summary>
public static class LevelPayout
{
    /// <summary>The best score one level can pay (see <see cref="PayoutCap.MaxLevelScore"/>).</summary>
    public static int MaxLevelScore(DataSave level) => PayoutCap.MaxLevelScore(level.countMoves);

    /// <summary>
    /// The sum of <see cref="MaxLevelScore"/> over the level files the game counts (a file that does not read
    /// counts as nothing). The leaderboard server refuses totals above it.
    /// </summary>
    public static int MaxTotalScore()
    {
        var limits = new List<int>();
        int count = LevelFile.Count();
        for (int id = 0; id < count; id++)
            if (LevelFile.TryLoad(id, out var data, out _) && data != null) limits.Add(data.countMoves);
        return PayoutCap.MaxTotalScore(limits);
    }
}
