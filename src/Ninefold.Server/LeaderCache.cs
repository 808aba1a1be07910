using System.Diagnostics;
using System.Text;

namespace Ninefold.Server;

/// <summary>The leader list as last read from the store, and as the game's reply.</summary>
public sealed class LeaderList
{
    internal LeaderList(IReadOnlyList<Leader> leaders, long version, long readAt)
    {
        Leaders = leaders;
        Reply = new UTF8Encoding(false).GetBytes(Wire.LeaderList(leaders));
        Version = version;
        ReadAt = readAt;
    }

    /// <summary>Named players by best score, ties by who reached it first.</summary>
    public IReadOnlyList<Leader> Leaders { get; }

    /// <summary>The "getLeaders" reply: UTF-8, no byte-order mark.</summary>
    public byte[] Reply { get; }

    internal long Version { get; }
    internal long ReadAt { get; }
}

/// <summary>
/// The leader list is the same for every caller, so it is read from the store once and served from memory.
/// It is read again when an upload of this process may have changed it (the next caller waits for the new
/// list, so a player sees their own upload), and when it is older than the refresh interval (uploads to
/// other processes on a shared database). One caller reads at a time; the others wait for that read.
/// Registered as a service, so that every page showing leaders serves the same list.
/// </summary>
public sealed class LeaderCache
{
    private readonly IGameStore _store;
    private readonly int _count;
    private readonly long _maxAgeTicks;
    private readonly SemaphoreSlim _reading = new(1, 1);
    private LeaderList? _current;
    private long _version;

    public LeaderCache(IGameStore store, int count, TimeSpan maxAge)
    {
        _store = store;
        _count = count;
        _maxAgeTicks = (long)(maxAge.TotalSeconds * Stopwatch.Frequency);
    }

    /// <summary>The current list; a storage failure is raised as the store's exception.</summary>
    public async ValueTask<LeaderList> GetAsync(CancellationToken ct)
    {
        if (Fresh(_current) is { } list) return list;
        await _reading.WaitAsync(ct);
        try
        {
            if (Fresh(_current) is { } other) return other;
            long version = Volatile.Read(ref _version);
            var leaders = await _store.LeadersAsync(_count, ct);
            var read = new LeaderList(leaders, version, Stopwatch.GetTimestamp());
            _current = read;
            return read;
        }
        finally
        {
            _reading.Release();
        }
    }

    /// <summary>
    /// After an upload was stored: the list is read again unless the list is full and the score is below its
    /// last entry. Such an upload changes the list only when it names a player whose earlier best was above
    /// that line (and whose record had no name), which shows at the next refresh.
    /// </summary>
    public void Saved(int score)
    {
        var list = _current;
        if (list == null) return;
        var leaders = list.Leaders;
        if (leaders.Count >= _count && score < leaders[^1].Score) return;
        Interlocked.Increment(ref _version);
    }

    private LeaderList? Fresh(LeaderList? list) =>
        list != null && list.Version == Volatile.Read(ref _version) && Stopwatch.GetTimestamp() - list.ReadAt < _maxAgeTicks
            ? list : null;
}
