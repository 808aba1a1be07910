using System.Data.Common;
using Microsoft.Data.Sqlite;

namespace Ninefold.Server;

/// <summary>The store in one SQLite file, in write-ahead-log mode so readers never wait for a writer.</summary>
public sealed class SqliteGameStore : SqlGameStore
{
    private readonly string _connectionString;

    public SqliteGameStore(string path)
    {
        Path = System.IO.Path.GetFullPath(path);
        _connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = Path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Cache = SqliteCacheMode.Private,
            Pooling = true,
            DefaultTimeout = 5,
        }.ToString();
    }

    public string Path { get; }

    public override string Kind => "sqlite";

    public override string Location => Path;

    private readonly SemaphoreSlim _writeGate = new(1, 1);

    protected override SemaphoreSlim? WriteGate => _writeGate;

    protected override async ValueTask<DbConnection> OpenAsync(CancellationToken ct)
    {
        var c = new SqliteConnection(_connectionString);
        await c.OpenAsync(ct);
        return c;
    }

    public override async Task CreateSchemaAsync(CancellationToken ct)
    {
        var folder = System.IO.Path.GetDirectoryName(Path);
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        await using (var c = await OpenAsync(ct))
        await using (var cmd = c.CreateCommand())
        {
            // The journal mode is kept in the file; synchronous NORMAL is safe with WAL (a crash loses at
            // most the last transactions, never the file).
            cmd.CommandText = "PRAGMA journal_mode=WAL; PRAGMA synchronous=NORMAL;";
            await cmd.ExecuteNonQueryAsync(ct);
        }
        await base.CreateSchemaAsync(ct);
    }

    public override ValueTask DisposeAsync()
    {
        SqliteConnection.ClearAllPools();
        return ValueTask.CompletedTask;
    }
}
