using Microsoft.AspNetCore.Http.Features;
using Ninefold.Shared;

namespace Ninefold.Server.Web;

/// <summary>One hour of the game's traffic: accepted uploads, and requests refused with an error status.</summary>
public readonly record struct HourTraffic(DateTimeOffset Hour, long Uploads, long Refusals);

/// <summary>
/// Counts, per hour, the uploads the server accepted and the requests to the game's two paths that it
/// refused (bad fields, too large, rate limit, storage down). Kept in memory for the last
/// <see cref="Hours"/> hours: counting costs two interlocked adds and no write to the store, and the
/// figures start afresh when the process starts (each process of a cluster counts its own).
/// </summary>
public sealed class TrafficCounter
{
    public const int Hours = 48;

    private readonly TimeProvider _clock;
    private readonly long[] _hourOf = new long[Hours];
    private readonly long[] _uploads = new long[Hours];
    private readonly long[] _refusals = new long[Hours];
    private readonly Lock _turn = new();

    public TrafficCounter(TimeProvider clock)
    {
        _clock = clock;
        Started = clock.GetUtcNow();
        Array.Fill(_hourOf, -1);
    }

    /// <summary>When counting began (the figures before it are unknown, not zero).</summary>
    public DateTimeOffset Started { get; }

    public void CountUpload() => Add(_uploads);

    public void CountRefusal() => Add(_refusals);

    private void Add(long[] counts)
    {
        long hour = CurrentHour();
        int slot = (int)(hour % Hours);
        if (Volatile.Read(ref _hourOf[slot]) != hour) Turn(slot, hour);
        Interlocked.Increment(ref counts[slot]);
    }

    /// <summary>A slot whose hour has passed starts again at zero, once, for the new hour.</summary>
    private void Turn(int slot, long hour)
    {
        lock (_turn)
        {
            if (_hourOf[slot] == hour) return;
            Interlocked.Exchange(ref _uploads[slot], 0);
            Interlocked.Exchange(ref _refusals[slot], 0);
            Volatile.Write(ref _hourOf[slot], hour);
        }
    }

    private long CurrentHour() => _clock.GetUtcNow().ToUnixTimeSeconds() / 3600;

    /// <summary>The last <paramref name="hours"/> hours, oldest first, the current hour last; hours without traffic read as zero.</summary>
    public IReadOnlyList<HourTraffic> Last(int hours)
    {
        hours = Math.Clamp(hours, 1, Hours);
        long now = CurrentHour();
        var list = new HourTraffic[hours];
        for (int i = 0; i < hours; i++)
        {
            long hour = now - hours + 1 + i;
            int slot = (int)(hour % Hours);
            bool live = Volatile.Read(ref _hourOf[slot]) == hour;
            list[i] = new HourTraffic(DateTimeOffset.FromUnixTimeSeconds(hour * 3600),
                live ? Interlocked.Read(ref _uploads[slot]) : 0, live ? Interlocked.Read(ref _refusals[slot]) : 0);
        }
        return list;
    }

    /// <summary>
    /// Watches the game's two paths: after the answer, a setScoreAndMoney answered 200 is an upload and
    /// any status of 400 or above is a refusal. Runs before the rate limiter, so its 429s are counted too.
    /// </summary>
    public async Task Watch(HttpContext ctx, RequestDelegate next)
    {
        var path = ctx.Request.Path;
        if (!path.Equals(WirePath.Leaderboard, StringComparison.Ordinal) && !path.Equals(WirePath.Install, StringComparison.Ordinal))
        {
            await next(ctx);
            return;
        }
        try
        {
            await next(ctx);
        }
        catch
        {
            CountRefusal();
            throw;
        }
        int status = ctx.Response.StatusCode;
        if (status >= 400) CountRefusal();
        else if (status == StatusCodes.Status200OK && ctx.Features.Get<IFormFeature>()?.Form is { } form
                 && form.TryGetValue(WireField.Command, out var command) && command == WireCommand.SetScoreAndMoney) CountUpload();
    }
}
