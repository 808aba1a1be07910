namespace Ninefold.Server.Web;

/// <summary>
/// The page's top of the board, read from the store at most once per <see cref="MaxAge"/> and kept as the
/// JSON bytes it is sent as, so that a page load costs no query and no serialization. Concurrent readers of
/// a stale copy share one refresh.
/// </summary>
public sealed class LeaderBoardCache
{
    public const int MaxTop = 100;
    public static readonly TimeSpan MaxAge = TimeSpan.FromSeconds(1);

    private readonly IGameStore _store;
    private readonly TimeProvider _clock;
    private readonly SemaphoreSlim _refresh = new(1, 1);
    private volatile Snapshot? _current;

    private sealed record Snapshot(DateTimeOffset ReadAt, LeadersReply Reply, byte[] Json);

    public LeaderBoardCache(IGameStore store, TimeProvider clock)
    {
        _store = store;
        _clock = clock;
    }

    /// <summary>The board as JSON, the top <paramref name="top"/> (1..100) players only.</summary>
    public async Task<byte[]> JsonAsync(int top, CancellationToken ct)
    {
        var snapshot = await CurrentAsync(ct);
        if (top >= snapshot.Reply.Leaders.Count) return snapshot.Json;
        var cut = snapshot.Reply with { Leaders = snapshot.Reply.Leaders.Take(top).ToArray() };
        return System.Text.Json.JsonSerializer.SerializeToUtf8Bytes(cut, WebJson.Default.LeadersReply);
    }

    private async Task<Snapshot> CurrentAsync(CancellationToken ct)
    {
        var s = _current;
        if (s != null && _clock.GetUtcNow() - s.ReadAt < MaxAge) return s;
        await _refresh.WaitAsync(ct);
        try
        {
            s = _current;
            if (s != null && _clock.GetUtcNow() - s.ReadAt < MaxAge) return s;
            var readAt = _clock.GetUtcNow();
            var leaders = await _store.LeadersAsync(MaxTop, ct);
            int players = await _store.NamedCountAsync(ct);
            var ranked = new RankedPlayer[leaders.Count];
            for (int i = 0; i < ranked.Length; i++) ranked[i] = new RankedPlayer(i + 1, leaders[i].Name, leaders[i].Score);
            var reply = new LeadersReply(Math.Max(players, ranked.Length), ranked);
            _current = s = new Snapshot(readAt, reply, System.Text.Json.JsonSerializer.SerializeToUtf8Bytes(reply, WebJson.Default.LeadersReply));
            return s;
        }
        finally
        {
            _refresh.Release();
        }
    }
}
