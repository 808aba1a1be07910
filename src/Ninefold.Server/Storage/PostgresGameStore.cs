using System.Data.Common;
using Npgsql;

namespace Ninefold.Server;

/// <summary>The store in a PostgreSQL database, shared by any number of server processes.</summary>
public sealed class PostgresGameStore : SqlGameStore
{
    private readonly NpgsqlDataSource _source;

    public PostgresGameStore(string connectionString)
    {
        var builder = new NpgsqlConnectionStringBuilder(connectionString);
        if (builder.Timeout > 15) builder.Timeout = 15;
        _source = NpgsqlDataSource.Create(builder.ConnectionString);
        Location = $"{builder.Host}:{builder.Port}/{builder.Database}";
    }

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
    }

    public override ValueTask DisposeAsync() => _source.DisposeAsync();
}
