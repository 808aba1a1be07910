using System.Data.Common;
using System.Threading.Channels;

namespace Ninefold.Server;

/// <summary>
/// SQLite has one writer at a time, and a commit costs more than the statement it commits. So every write
/// of the process goes through this one queue: its worker takes what has gathered while the last commit
/// ran (up to <see cref="MaxBatch"/> statements), runs it in one transaction and, once that is committed,
/// answers each caller. A caller is answered only after its statement is committed, as before; what
/// changes is that sixteen waiting uploads cost one commit, not sixteen. When a batch fails, its
/// statements are run again one by one, so that each caller gets its own outcome.
/// </summary>
internal sealed class SqliteWriteBatch : IAsyncDisposable
{
    public const int MaxBatch = 256;

    /// <summary>
    /// Statements committed between two checkpoints that the worker runs itself while writes keep coming.
    /// A checkpoint beside a steady stream of commits never reaches the log's end, so the log is never
    /// started again and grows without bound (gigabytes in a minute of uploads), and every page read then
    /// searches all of it. Run between two batches, with no commit in between, the checkpoint reaches the
    /// end, and the next commit starts the log from the beginning. The callers of the batch before it are
    /// answered first; the store's background checkpoint covers the quiet moments.
    /// </summary>
    public const int CheckpointEvery = 250;

    private sealed record Item(string Sql, Action<DbCommand> Bind, TaskCompletionSource Done);

    private readonly Func<CancellationToken, ValueTask<DbConnection>> _open;
    private readonly Func<CancellationToken, Task> _checkpoint;
    private readonly Channel<Item> _queue = Channel.CreateUnbounded<Item>(new UnboundedChannelOptions { SingleReader = true });
    private readonly Task _worker;

    /// <param name="checkpoint">The store's passive checkpoint: it waits for no reader, and a failure waits for the next one.</param>
    public SqliteWriteBatch(Func<CancellationToken, ValueTask<DbConnection>> open, Func<CancellationToken, Task> checkpoint)
    {
        _open = open;
        _checkpoint = checkpoint;
        _worker = Task.Run(Work);
    }

    /// <summary>Completes once the statement is committed; raises the driver's exception when it could not be.</summary>
    public Task WriteAsync(string sql, Action<DbCommand> bind, CancellationToken ct)
    {
        var item = new Item(sql, bind, new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously));
        if (!_queue.Writer.TryWrite(item)) throw new InvalidOperationException("the store is closed");
        // A caller that gives up stops waiting; its statement, already queued, may still be committed.
        return item.Done.Task.WaitAsync(ct);
    }

    private async Task Work()
    {
        var batch = new List<Item>(MaxBatch);
        var reader = _queue.Reader;
        int sinceCheckpoint = 0;
        while (await reader.WaitToReadAsync())
        {
            if (sinceCheckpoint >= CheckpointEvery)
            {
                await _checkpoint(CancellationToken.None);
                sinceCheckpoint = 0;
            }
            while (batch.Count < MaxBatch && reader.TryRead(out var item)) batch.Add(item);
            try
            {
                await Commit(batch);
                foreach (var item in batch) item.Done.TrySetResult();
            }
            catch (Exception) when (batch.Count > 1)
            {
                foreach (var item in batch)
                {
                    try
                    {
                        await Commit([item]);
                        item.Done.TrySetResult();
                    }
                    catch (Exception e) { item.Done.TrySetException(e); }
                }
            }
            catch (Exception e)
            {
                batch[0].Done.TrySetException(e);
            }
            sinceCheckpoint += batch.Count;
            batch.Clear();
        }
    }

    private async Task Commit(List<Item> items)
    {
        await using var c = await _open(CancellationToken.None);
        await using var tx = await c.BeginTransactionAsync();
        foreach (var item in items)
        {
            await using var cmd = c.CreateCommand();
            cmd.Transaction = tx;
            cmd.CommandText = item.Sql;
            item.Bind(cmd);
            await cmd.ExecuteNonQueryAsync();
        }
        await tx.CommitAsync();
    }

    /// <summary>Commits what is queued, then stops taking writes.</summary>
    public async ValueTask DisposeAsync()
    {
        _queue.Writer.TryComplete();
        await _worker;
    }
}
