using System.Data.Common;
using System.Runtime.CompilerServices;
using Microsoft.Data.Sqlite;

namespace Ninefold.Server;

/// <summary>
/// The store in one SQLite file, in write-ahead-log mode so readers never wait for a writer. Commits do not
/// wait for the disk (synchronous NORMAL: a power cut may lose the last commits, never the file; a crash of
/// the process loses nothing) and never copy the log back into the file: a background task checkpoints it.
/// </summary>
public sealed class SqliteGameStore : SqlGameStore
{
    /// <summary>How often the write-ahead log is copied back into the database file.</summary>
    public static readonly TimeSpan CheckpointInterval = TimeSpan.FromSeconds(1);

    // Per connection, not per file: every native connection gets them once, when it is first opened (the
    // driver's pool then hands the same connection out again with its settings).
    private const string ConnectionPragmas = "PRAGMA synchronous=NORMAL; PRAGMA wal_autocheckpoint=0;";

    private readonly string _connectionString;
    private readonly ConditionalWeakTable<object, object> _prepared = new();
    private readonly CancellationTokenSource _stop = new();
    private readonly SqliteWriteBatch _writes;
    private Task? _checkpointer;

    /// <summary>Checkpoint rounds still due since the last write: two, so that what a busy round left is copied by the next.</summary>
    private int _dueRounds;

    private long _lastWrite;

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
        _writes = new SqliteWriteBatch(OpenAsync, ct => Checkpoint(truncate: false, ct));
    }

    public string Path { get; }

    public override string Kind => "sqlite";

    public override string Location => Path;

    /// <summary>Writes go through one queue, committed in batches (<see cref="SqliteWriteBatch"/>).</summary>
    protected override Task WriteAsync(string sql, Action<System.Data.Common.DbCommand> bind, CancellationToken ct)
    {
        Volatile.Write(ref _dueRounds, 2);
        Volatile.Write(ref _lastWrite, Environment.TickCount64);
        return _writes.WriteAsync(sql, bind, ct);
    }

    protected override async ValueTask<DbConnection> OpenAsync(CancellationToken ct)
    {
        var c = new SqliteConnection(_connectionString);
        await c.OpenAsync(ct);
        var handle = c.Handle!;
        if (!_prepared.TryGetValue(handle, out _))
        {
            await using var cmd = c.CreateCommand();
            cmd.CommandText = ConnectionPragmas;
            await cmd.ExecuteNonQueryAsync(ct);
            _prepared.AddOrUpdate(handle, handle);
        }
        return c;
    }

    /// <summary>A connection as the requests get them (for tests of its settings).</summary>
    internal ValueTask<DbConnection> OpenConnectionAsync(CancellationToken ct) => OpenAsync(ct);

    public override async Task CreateSchemaAsync(CancellationToken ct)
    {
        var folder = System.IO.Path.GetDirectoryName(Path);
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        await using (var c = await OpenAsync(ct))
        await using (var cmd = c.CreateCommand())
        {
            // The journal mode is kept in the file.
            cmd.CommandText = "PRAGMA journal_mode=WAL;";
            await cmd.ExecuteNonQueryAsync(ct);
        }
        await base.CreateSchemaAsync(ct);
        _checkpointer ??= Task.Run(CheckpointLoop);
    }

    /// <summary>
    /// Copies the log back into the file once writes have paused for a round, beside the requests: a passive
    /// checkpoint waits for no reader or writer, and what it cannot copy yet waits for the next round. While
    /// writes keep coming the write queue checkpoints between its batches instead (two checkpoints at once
    /// would turn one of them away). A store nobody writes to does nothing (the game's own server idles for
    /// as long as the game plays).
    /// </summary>
    private async Task CheckpointLoop()
    {
        using var timer = new PeriodicTimer(CheckpointInterval);
        try
        {
            while (await timer.WaitForNextTickAsync(_stop.Token))
            {
                int due = Volatile.Read(ref _dueRounds);
                if (due <= 0 || Environment.TickCount64 - Volatile.Read(ref _lastWrite) < CheckpointInterval.TotalMilliseconds) continue;
                // A write meanwhile sets it to two again; then this round's decrement is dropped.
                Interlocked.CompareExchange(ref _dueRounds, due - 1, due);
                await Checkpoint(truncate: false, _stop.Token);
            }
        }
        catch (OperationCanceledException) { }
    }

    /// <summary>Runs one checkpoint; a failure (a busy or vanished file) waits for the next round.</summary>
    private async Task Checkpoint(bool truncate, CancellationToken ct)
    {
        try
        {
            await using var c = await OpenAsync(ct);
            await using var cmd = c.CreateCommand();
            cmd.CommandText = truncate ? "PRAGMA wal_checkpoint(TRUNCATE);" : "PRAGMA wal_checkpoint(PASSIVE);";
            await cmd.ExecuteNonQueryAsync(ct);
        }
        catch (SqliteException) { }
    }

    public override async ValueTask DisposeAsync()
    {
        await _writes.DisposeAsync();
        _stop.Cancel();
        if (_checkpointer != null) await _checkpointer;
        // Leaves a short log behind for the next start.
        await Checkpoint(truncate: true, CancellationToken.None);
        SqliteConnection.ClearAllPools();
    }
}
