/*
 * Checks the leader list, the rank lookup and the daily report over HTTP, with the same scenarios
 * on SQLite and on PostgreSQL. The abstract suite holds the scenario bodies, and each sealed
 * subclass supplies a connection string and the test attributes that run them. Every scenario
 * starts its own server on a manual clock, sends uploads or reports, then compares the answers
 * with values worked out by hand. On PostgreSQL the tables are dropped first, because the database
 * outlives a single test.
 */
using Npgsql;
using Ninefold.Tests.Server;

namespace Ninefold.Tests.Web;

/// <summary>What the pages read from the store, on each store: ranks by name and the reports per day.</summary>
public abstract class WebStoreSuite
{
    /// <summary>
    /// Null selects SQLite; otherwise the string is used both for dropping the tables and for
    /// starting the server.
    /// </summary>
    protected abstract string? Postgres { get; }

    private async Task<TestServer> Start(TimeProvider clock)
    {
        if (Postgres != null)
        {
            // Rows left by an earlier test would change the ranks and totals, so the drop must
            // finish before the server starts. xUnit runs the tests of one class one after
            // another, so the two PostgreSQL tests do not drop each other's tables.
            await using var c = new NpgsqlConnection(Postgres);
            await c.OpenAsync();
            await using var cmd = new NpgsqlCommand("DROP TABLE IF EXISTS players; DROP TABLE IF EXISTS reports", c);
            await cmd.ExecuteNonQueryAsync();
        }
        return await WebFixture.Start(clock, postgres: Postgres);
    }

    /// <summary>
    /// Carries no test attribute, since the subclasses need different ones: a plain fact or one
    /// that can be skipped.
    /// </summary>
    protected async Task Ranks()
    {
        var clock = new ManualClock();
        await using var s = await Start(clock);
        // Ties on score are broken by who reached it first, then by id: the same order as the game's list.
        var players = new[] { ("Ann", 500), ("Bob", 700), ("Cy", 500), ("Dee", 700), ("Ann", 900), ("Eve", 100), ("Fay", 500) };
        foreach (var (i, (name, score)) in players.Index())
        {
            // The clock moves only on even indexes, giving seconds 1, 1, 2, 2, 3, 3, 4. The 500s
            // therefore arrive at 1 (Ann), 2 (Cy) and 4 (Fay), and the 700s at 1 (Bob) and 2
            // (Dee).
            clock.Now = clock.Now.AddSeconds(i % 2 == 0 ? 1 : 0);
            await s.Upload(i + 1, score, 0, name);
        }
        await s.Upload(99, 800, 0);                      // no name: not on the board, not counted
        var list = WebFixture.Rows((await s.Get("/api/leaders")).Json.GetProperty("leaders"));
        Assert.Equal(["Ann", "Bob", "Dee", "Ann", "Cy", "Fay", "Eve"], list.Select(r => r.name));

        foreach (var name in players.Select(p => p.Item1).Distinct())
        {
            var found = await s.Get("/api/rank?name=" + name);
            // Two players are called Ann, so that lookup must return both rows, in list order.
            var expected = list.Where(r => r.name == name).ToArray();
            Assert.Equal(expected, WebFixture.Rows(found.Json.GetProperty("matches")));
            Assert.Equal(7, found.Json.GetProperty("players").GetInt32());
        }
        // Names are matched exactly, as the game compares them.
        Assert.Equal(0, (await s.Get("/api/rank?name=ann")).Json.GetProperty("matches").GetArrayLength());
    }


    protected async Task Days()
    {
        var clock = new ManualClock { Now = new DateTimeOffset(2026, 3, 5, 22, 0, 0, TimeSpan.Zero) };
        await using var s = await Start(clock);
        async Task Report(string command, string field, string date, string game = "Ninefold")
            => Assert.Equal(200, (await s.Install(("command", command), ("nameGame", game), (field, date))).Status);
        await Report("regInstal", "dateInst", "05.03.26");
        await Report("regInstal", "dateInst", "05.03.26", "Other");   // summed over game names
        await Report("dailyActivity", "dateActivity", "05.03.26");
        await Report("dailyActivity", "dateActivity", "03.03.26");
        await Report("dailyActivity", "dateActivity", "06.03.26");    // a player whose calendar is a day ahead
        await Report("regInstal", "dateInst", "01.03.26");            // before the range asked for

        var csv = await s.Get("/api/stats/daily.csv?days=3", bearer: WebFixture.Token);
        Assert.StartsWith("text/csv", csv.Header("Content-Type"));
        // Three days back from 5 March start at the 3rd; the 4th appears with zeros, and the
        // report dated the 6th adds a fourth row.
        Assert.Equal("day,installs,active\n2026-03-03,0,1\n2026-03-04,0,0\n2026-03-05,2,1\n2026-03-06,0,1\n", csv.Body);

        var json = (await s.Get("/api/stats?days=3", bearer: WebFixture.Token)).Json;
        Assert.Equal(["2026-03-03", "2026-03-04", "2026-03-05", "2026-03-06"], json.GetProperty("days").EnumerateArray().Select(d => d.GetProperty("day").GetString()));
        Assert.Equal("2026-03-05", json.GetProperty("today").GetString());

        // Values just outside the accepted ranges are refused rather than clamped.
        Assert.Equal(400, (await s.Get("/api/stats?days=0", bearer: WebFixture.Token)).Status);
        Assert.Equal(400, (await s.Get("/api/stats?days=91", bearer: WebFixture.Token)).Status);
        Assert.Equal(400, (await s.Get("/api/stats?hours=49", bearer: WebFixture.Token)).Status);
    }

}

public sealed class SqliteWebStoreTests : WebStoreSuite
{
    protected override string? Postgres => null;

    [Fact] public Task A_rank_is_the_line_of_the_leader_list_the_player_stands_on_ties_included() => Ranks();

    [Fact] public Task Installs_and_active_players_per_day_cover_every_day_of_the_range() => Days();
}

/// <summary>The same on PostgreSQL: skipped, with the reason, when NINEFOLD_TEST_POSTGRES names no database that answers.</summary>
public sealed class PostgresWebStoreTests : WebStoreSuite
{
    protected override string? Postgres => TestPostgres.ConnectionString;

    [PostgresFact] public Task A_rank_is_the_line_of_the_leader_list_the_player_stands_on_ties_included() => Ranks();

    [PostgresFact] public Task Installs_and_active_players_per_day_cover_every_day_of_the_range() => Days();
}

public sealed class PostgresFactAttribute : FactAttribute
{
    /// <summary>
    /// xUnit skips a test whose Skip is not null, so a null reason lets it run.
    /// </summary>
    public PostgresFactAttribute() => Skip = TestPostgres.SkipReason;
}
