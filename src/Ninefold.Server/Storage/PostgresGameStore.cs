using System.Data.Common;
using Npgsql;

namespace Ninefold.Server;

/// <summary>The store in a PostgreSQL database, shared by any number of server processes.</summary>
public sealed class PostgresGameStore : SqlGameStore
{
    private readonly NpgsqlDataSource _source;

    /// <param name="connectionString">Where the database is; without a password the driver takes PGPASSWORD or the pgpass file.</param>
    /// <param name="poolSize">Most connections held at once (Npgsql's own default, 100, is all that PostgreSQL allows by default).</param>
    /// <param name="waitSeconds">How long a request waits for a connection before the driver gives up and the server answers 503.</param>
    public PostgresGameStore(string connectionString, int poolSize = ServerOptions.DefaultPoolSize, int waitSeconds = 2)
    {
        var builder = new NpgsqlConnectionStringBuilder(connectionString)
        {
            MaxPoolSize = poolSize,
        };
        if (builder.MinPoolSize > poolSize) builder.MinPoolSize = poolSize;
        // The same limit covers opening a connection and waiting for a pooled one.
        if (builder.Timeout == 0 || builder.Timeout > waitSeconds) builder.Timeout = Math.Max(1, waitSeconds);
        _source = NpgsqlDataSource.Create(builder.ConnectionString);
        PoolSize = poolSize;
        Location = $"{builder.Host}:{builder.Port}/{builder.Database}";
    }

    public int PoolSize { get; }

    /// <summary>Host, port and database; never the password.</summary>
    public override string Location { get; }

    public override string Kind => "postgresql";

    protected override async ValueTask<DbConnection> OpenAsync(CancellationToken ct) => await _source.OpenConnectionAsync(ct);

    public override async Task CreateSchemaAsync(CancellationToken ct)
    {
        // Several servers may start at once against one database: one creates the schema at a time.
        await using var c = await _source.OpenConnectionAsync(ct);
        await using var tx = await c.BeginTransactionAsync(ct);
        await using (var lockCmd = new NpgsqlCommand("SELECT pg_advisory_xact_lock(7301)", c, tx))
            await lockCmd.ExecuteNonQueryAsync(ct);
        await using (var cmd = new NpgsqlCommand(SchemaSql, c, tx))
            await cmd.ExecuteNonQueryAsync(ct);
        await tx.CommitAsync(ct);
        await using var limit = new NpgsqlCommand("SHOW max_connections", c);
        DatabaseConnections = int.TryParse(await limit.ExecuteScalarAsync(ct) as string, out var n) ? n : 0;
    }

    /// <summary>The database's max_connections, read when the schema is made (0 before).</summary>
    public int DatabaseConnections { get; private set; }

    public override ValueTask DisposeAsync() => _source.DisposeAsync();
}
