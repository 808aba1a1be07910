/*
 * Holds the schema and statements both databases share, and runs them for scores, leaders, single
 * players and report counts. Reads open a connection through OpenAsync, which each concrete store
 * supplies, and dispose it when done. Writes go through WriteAsync instead, which a store may
 * override to queue them. CreateSchemaAsync has to run on a new database before the other calls,
 * since they expect its tables.
 */
using System.Data;
using System.Data.Common;
using System.Globalization;

namespace Ninefold.Server;

/// <summary>
/// The store on an SQL database. SQLite and PostgreSQL understand the same statements here; only opening a
/// connection and the schema's first lines differ. Every value goes in as a parameter.
/// </summary>
public abstract partial class SqlGameStore : IGameStore
{
    /// <summary>
    /// IF NOT EXISTS lets this run at every start. The leader index has the columns, order and name
    /// filter of the leader list, so changing one means changing the other, and the rank query too.
    /// </summary>
    protected const string SchemaSql = """
        CREATE TABLE IF NOT EXISTS players (
            id INTEGER NOT NULL PRIMARY KEY,
            name TEXT NULL,
            score INTEGER NOT NULL,
            money INTEGER NOT NULL,
            scored_at BIGINT NOT NULL,
            updated_at BIGINT NOT NULL);
        CREATE INDEX IF NOT EXISTS players_leaders ON players (score DESC, scored_at, id) WHERE name IS NOT NULL;
        CREATE INDEX IF NOT EXISTS players_names ON players (name) WHERE name IS NOT NULL;
        CREATE TABLE IF NOT EXISTS reports (
            kind TEXT NOT NULL,
            game TEXT NOT NULL,
            day TEXT NOT NULL,
            count BIGINT NOT NULL,
            PRIMARY KEY (kind, game, day));
        """;

    /// <summary>
    /// Both CASE tests see the row as it was before the update, so score and scored_at move
    /// together. With 80 reached at time 1000 stored, an upload of 60 at 2000 keeps 80 and 1000 but
    /// replaces money and updated_at; an equal score keeps the earlier time as well.
    /// </summary>
    private const string SaveSql = """
        INSERT INTO players (id, name, score, money, scored_at, updated_at)
        VALUES (@id, @name, @score, @money, @now, @now)
        ON CONFLICT (id) DO UPDATE SET
            score = CASE WHEN excluded.score > players.score THEN excluded.score ELSE players.score END,
            scored_at = CASE WHEN excluded.score > players.score THEN excluded.scored_at ELSE players.scored_at END,
            money = excluded.money,
            name = COALESCE(excluded.name, players.name),
            updated_at = excluded.updated_at
        """;

    /// <summary>
    /// The id settles ties in both score and time, which keeps the order fixed and in step with the
    /// ranks looked up by name.
    /// </summary>
    private const string LeadersSql = """
        SELECT name, score FROM players WHERE name IS NOT NULL
        ORDER BY score DESC, scored_at, id LIMIT @count
        """;

    private const string PlayerSql = "SELECT id, name, score, money, scored_at FROM players WHERE id = @id";

    /// <summary>
    /// The first report of a key inserts 1 and later ones add 1 inside the database, so concurrent
    /// reports are not lost to a read followed by a write.
    /// </summary>
    private const string CountSql = """
        INSERT INTO reports (kind, game, day, count) VALUES (@kind, @game, @day, 1)
        ON CONFLICT (kind, game, day) DO UPDATE SET count = reports.count + 1
        """;

    private const string ReportCountSql = "SELECT count FROM reports WHERE kind = @kind AND game = @game AND day = @day";

    public abstract string Kind { get; }

    public abstract string Location { get; }

    /// <summary>
    /// Runs one writing statement, its parameters set by <paramref name="bind"/>, in a transaction of its own
    /// (a store may commit several callers' statements together, each caller still waiting for its commit).
    /// </summary>
    protected virtual async Task WriteAsync(string sql, Action<DbCommand> bind, CancellationToken ct)
    {
        await using var c = await OpenAsync(ct);
        await using var cmd = Command(c, sql);
        bind(cmd);
        // No transaction is opened here: a lone statement commits by itself.
        await cmd.ExecuteNonQueryAsync(ct);
    }

    /// <summary>
    /// Returns an open connection that the caller owns and must dispose.
    /// </summary>
    protected abstract ValueTask<DbConnection> OpenAsync(CancellationToken ct);

    public virtual async Task CreateSchemaAsync(CancellationToken ct)
    {
        await using var c = await OpenAsync(ct);
        await using var cmd = Command(c, SchemaSql);
        await cmd.ExecuteNonQueryAsync(ct);
    }

    /// <summary>
    /// The callback only fills the command it is handed. It has to stay repeatable, because the
    /// SQLite store runs it later on its queue's worker, and again when a failed batch is retried
    /// one by one.
    /// </summary>
    public Task SaveScoreAsync(int id, int score, int money, string? name, long nowMs, CancellationToken ct) =>
        WriteAsync(SaveSql, cmd =>
        {
            Add(cmd, "id", DbType.Int32, id);
            Add(cmd, "name", DbType.String, name);
            Add(cmd, "score", DbType.Int32, score);
            Add(cmd, "money", DbType.Int32, money);
            Add(cmd, "now", DbType.Int64, nowMs);
        }, ct);

    public async Task<IReadOnlyList<Leader>> LeadersAsync(int count, CancellationToken ct)
    {
        await using var c = await OpenAsync(ct);
        await using var cmd = Command(c, LeadersSql);
        Add(cmd, "count", DbType.Int32, count);
        await using var reader = await cmd.ExecuteReaderAsync(ct);
        // The count also sets the list's capacity, so a negative one throws here.
        var list = new List<Leader>(count);
        while (await reader.ReadAsync(ct)) list.Add(new Leader(reader.GetString(0), reader.GetInt32(1)));
        return list;
    }

    public async Task<PlayerRecord?> PlayerAsync(int id, CancellationToken ct)
    {
        await using var c = await OpenAsync(ct);
        await using var cmd = Command(c, PlayerSql);
        Add(cmd, "id", DbType.Int32, id);
        await using var reader = await cmd.ExecuteReaderAsync(ct);
        // An unknown id gives null, while a player who never sent a name gives a record whose Name
        // is null.
        if (!await reader.ReadAsync(ct)) return null;
        return new PlayerRecord(reader.GetInt32(0), reader.IsDBNull(1) ? null : reader.GetString(1),
            reader.GetInt32(2), reader.GetInt32(3), reader.GetInt64(4));
    }

    public Task CountReportAsync(ReportKind kind, string game, DateOnly day, CancellationToken ct) =>
        WriteAsync(CountSql, cmd => AddReportKey(cmd, kind, game, day), ct);

    public async Task<long> ReportCountAsync(ReportKind kind, string game, DateOnly day, CancellationToken ct)
    {
        await using var c = await OpenAsync(ct);
        await using var cmd = Command(c, ReportCountSql);
        AddReportKey(cmd, kind, game, day);
        var v = await cmd.ExecuteScalarAsync(ct);
        // A key nobody has reported has no row, so the scalar is null and the answer is 0.
        return v is null or DBNull ? 0 : Convert.ToInt64(v, CultureInfo.InvariantCulture);
    }

    public abstract ValueTask DisposeAsync();

    /// <summary>
    /// Writing and reading one count share this key. The "install" text and the day format must
    /// also match what ReportDaysAsync compares and parses.
    /// </summary>
    private static void AddReportKey(DbCommand cmd, ReportKind kind, string game, DateOnly day)
    {
        Add(cmd, "kind", DbType.String, kind == ReportKind.Install ? "install" : "activity");
        Add(cmd, "game", DbType.String, game);
        Add(cmd, "day", DbType.String, day.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture));
    }

    private static DbCommand Command(DbConnection c, string sql)
    {
        var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        return cmd;
    }

    private static void Add(DbCommand cmd, string name, DbType type, object? value)
    {
        var p = cmd.CreateParameter();
        p.ParameterName = name;
        p.DbType = type;
        // A null becomes an SQL NULL, which SaveSql's COALESCE relies on to keep the stored name.
        p.Value = value ?? DBNull.Value;
        cmd.Parameters.Add(p);
    }
}
