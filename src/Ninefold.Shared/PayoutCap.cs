using System.Text.Json;

namespace Ninefold.Shared;

/// <summary>
/// The most score a level, and a set of levels, can pay. The leaderboard server refuses a total above what
/// its levels can pay; the game works out the same figure over the levels it plays.
/// </summary>
public static class PayoutCap
{
    /// <summary>Points a level's score adds for each star.</summary>
    public const int PointsPerStar = 10;

    public const int MaxStars = 3;

    /// <summary>The level files' folder under the resources, their names "Level_" + id + ".json", and the member holding the move limit.</summary>
    public const string LevelFolder = "LevelsSetting", LevelPrefix = "Level_", LevelExtension = ".json", MovesMember = "countMoves";

    /// <summary>Smallest and largest move limit a level may set.</summary>
    public const int MinMoves = 1, MaxMoves = 999;

    /// <summary>The best score one level can pay: every move left plus the points of three stars.</summary>
    public static int MaxLevelScore(int countMoves) => Math.Max(0, countMoves) + MaxStars * PointsPerStar;

    /// <summary>The sum of <see cref="MaxLevelScore"/> over the given move limits, held at int.MaxValue.</summary>
    public static int MaxTotalScore(IEnumerable<int> moveLimits)
    {
        long total = 0;
        foreach (var moves in moveLimits) total = Math.Min(int.MaxValue, total + MaxLevelScore(moves));
        return (int)total;
    }

    /// <summary>
    /// What the level files in <paramref name="folder"/> can pay: "Level_0.json", "Level_1.json", ... up to the
    /// first gap, as the game counts them. A file that does not read, or whose move limit is missing or out of
    /// range, pays nothing. A missing folder pays nothing.
    /// </summary>
    public static int MaxTotalScore(string folder)
    {
        var limits = new List<int>();
        for (int id = 0; ; id++)
        {
            var path = Path.Combine(folder, LevelPrefix + id.ToString(System.Globalization.CultureInfo.InvariantCulture) + LevelExtension);
            if (!File.Exists(path)) break;
            if (ReadMoves(path) is int moves) limits.Add(moves);
        }
        return MaxTotalScore(limits);
    }

    private static int? ReadMoves(string path)
    {
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(path));
            if (doc.RootElement.ValueKind == JsonValueKind.Object
                && doc.RootElement.TryGetProperty(MovesMember, out var e)
                && e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out int moves)
                && moves is >= MinMoves and <= MaxMoves)
                return moves;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
        }
        return null;
    }
}
