/*
 * Answers the web pages' read queries over the players and reports tables: how many players are
 * named, which rank a name holds, and how many reports each day had. Each method opens its own
 * connection through the store's OpenAsync, fills a command with the shared Command and Add
 * helpers, and disposes everything before it returns. Nothing here writes or keeps state between
 * calls.
 */
using System.Data;
using System.Globalization;

namespace Ninefold.Server;

public abstract partial class SqlGameStore
{
    private const string NamedCountSql = "SELECT COUNT(*) FROM players WHERE name IS NOT NULL";

    // The same order as the leader list: score, then who reached it first, then the id. Two counts, so that
    // each is a range of the leader index: the higher scores, and the same score reached earlier.
    private const string RanksByNameSql = """
        SELECT p.name, p.score,
            (SELECT COUNT(*) FROM players q WHERE q.name IS NOT NULL AND q.score > p.score)
            + (SELECT COUNT(*) FROM players q WHERE q.name IS NOT NULL AND q.score = p.score
                AND (q.scored_at < p.scored_at OR (q.scored_at = p.scored_at AND q.id < p.id))) + 1 AS place
        FROM players p WHERE p.name = @name
        ORDER BY place LIMIT @limit
        """;

    /// <summary>
    /// Days are stored as yyyy-MM-dd text, whose alphabetical order is date order, so plain text
    /// comparison selects the range.
    /// </summary>
    private const string ReportDaysSql = """
        SELECT day, kind, SUM(count) FROM reports WHERE day >= @from AND day <= @to
        GROUP BY day, kind ORDER BY day
        """;

    public async Task<int> NamedCountAsync(CancellationToken ct)
    {
        await using var c = await OpenAsync(ct);
        await using var cmd = Command(c, NamedCountSql);
        return Convert.ToInt32(await cmd.ExecuteScalarAsync(ct), CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// With two higher scores and one equal score reached earlier, place is 2 + 1 + 1 = 4.
    /// </summary>
    public async Task<IReadOnlyList<RankedPlayer>> RanksByNameAsync(string name, int limit, CancellationToken ct)
    {
        await using var c = await OpenAsync(ct);
        await using var cmd = Command(c, RanksByNameSql);
        Add(cmd, "name", DbType.String, name);
        Add(cmd, "limit", DbType.Int32, limit);
        await using var reader = await cmd.ExecuteReaderAsync(ct);
        var list = new List<RankedPlayer>();
        while (await reader.ReadAsync(ct))
            list.Add(new RankedPlayer(Convert.ToInt32(reader.GetValue(2), CultureInfo.InvariantCulture), reader.GetString(0), reader.GetInt32(1)));
        return list;
    }

    public async Task<IReadOnlyList<DayReports>> ReportDaysAsync(DateOnly from, DateOnly to, CancellationToken ct)
    {
        await using var c = await OpenAsync(ct);
        await using var cmd = Command(c, ReportDaysSql);
        Add(cmd, "from", DbType.String, DayKey(from));
        Add(cmd, "to", DbType.String, DayKey(to));
        await using var reader = await cmd.ExecuteReaderAsync(ct);
        var days = new List<DayReports>();
        while (await reader.ReadAsync(ct))
        {
            var day = DateOnly.ParseExact(reader.GetString(0), "yyyy-MM-dd", CultureInfo.InvariantCulture);
            // PostgreSQL sums a BIGINT column into a numeric and SQLite into an integer, so the
            // value is converted, not read as a long.
            long n = Convert.ToInt64(reader.GetValue(2), CultureInfo.InvariantCulture);
            bool install = reader.GetString(1) == "install";
            // Rows come sorted by day, so a day's two kinds are adjacent and share one entry:
            // activity 7 and install 3 become Installs 3, Active 7. A kind without a row stays 0.
            if (days.Count == 0 || days[^1].Day != day) days.Add(new DayReports(day, 0, 0));
            days[^1] = install ? days[^1] with { Installs = n } : days[^1] with { Active = n };
        }
        return days;
    }

    private static string DayKey(DateOnly day) => day.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);
}
