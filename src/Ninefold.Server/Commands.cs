/*
 * Answers the game's form posts for two endpoints, told apart by the leaderboard flag given to
 * Handle. Handle limits the body size, parses the form, reads the command field and passes on to
 * Leaderboard or Install. Those check their fields one after another and stop at the first bad
 * one, so a write reaches the store after its whole form has passed. A saved score is then
 * reported to the leader cache, which also supplies the leader list. Storage exceptions come back
 * to Handle, which logs them at a limited rate and answers 503.
 */
using System.Data.Common;
using Microsoft.AspNetCore.Http.Features;
using Ninefold.Shared;

namespace Ninefold.Server;

/// <summary>Reads one form post, checks it and answers as the game expects: plain text, no BOM, no trailing newline.</summary>
internal sealed class Commands
{
    private readonly IGameStore _store;
    private readonly LeaderCache _leaders;
    private readonly ServerOptions _options;
    private readonly int _maxScore;
    private readonly Action<string> _log;
    /// <summary>
    /// Starts one second in the past so that a failure right after start-up already passes the
    /// one-second test in StorageFailed.
    /// </summary>
    private long _lastFailureLogged = Environment.TickCount64 - 1000;
    private int _failuresNotLogged;

    public Commands(IGameStore store, LeaderCache leaders, ServerOptions options, int maxScore, Action<string> log)
    {
        _store = store;
        _leaders = leaders;
        _options = options;
        _maxScore = maxScore;
        _log = log;
    }

    public async Task<IResult> Handle(HttpContext ctx, bool leaderboard)
    {
        var request = ctx.Request;
        // A missing length is null, which compares as false here, so such a body goes on to the
        // limit set below. A length equal to the limit passes.
        if (request.ContentLength > _options.MaxBodyBytes)
        {
            // The body is read and thrown away before replying, because a client still sending
            // might otherwise see a broken connection instead of the 413. A failure while draining
            // changes nothing about the answer.
            try { await request.Body.CopyToAsync(Stream.Null, ctx.RequestAborted); }
            catch (Exception e) when (e is BadHttpRequestException or IOException or OperationCanceledException) { }
            return Reply(StatusCodes.Status413PayloadTooLarge, "too large");
        }
        // A body without a length (chunked) stops at the same size.
        if (ctx.Features.Get<IHttpMaxRequestBodySizeFeature>() is { IsReadOnly: false } limit) limit.MaxRequestBodySize = _options.MaxBodyBytes;
        if (!request.HasFormContentType) return Reply(StatusCodes.Status415UnsupportedMediaType, "form expected");
        IFormCollection form;
        try
        {
            // The size limit has to be set before this call, since it can't be changed once
            // reading has begun.
            form = await request.ReadFormAsync(ctx.RequestAborted);
        }
        catch (BadHttpRequestException e) when (e.StatusCode is StatusCodes.Status413PayloadTooLarge or StatusCodes.Status408RequestTimeout)
        {
            // This catch must stay ahead of the next one, which would turn the same exception type
            // into a plain 400.
            return Reply(e.StatusCode, Refusals.Text(e.StatusCode));
        }
        catch (Exception e) when (e is BadHttpRequestException or InvalidDataException or IOException)
        {
            return Reply(StatusCodes.Status400BadRequest, "bad form");
        }
        if (!One(form, WireField.Command, out var command)) return Bad(WireField.Command);
        try
        {
            // The await has to stay inside the try: returning the bare task would let storage
            // exceptions escape the catch below.
            return leaderboard ? await Leaderboard(command!, form, ctx.RequestAborted) : await Install(command!, form, ctx.RequestAborted);
        }
        catch (Exception e) when (e is DbException or TimeoutException or InvalidOperationException or IOException && !ctx.RequestAborted.IsCancellationRequested)
        {
            // Reached while the request is not aborted; after an abort the filter lets the
            // exception pass, and nothing is logged here.
            StorageFailed(command!, e);
            return Reply(StatusCodes.Status503ServiceUnavailable, IsTimeout(e) ? "storage busy" : "storage unavailable");
        }
    }

    private async Task<IResult> Leaderboard(string command, IFormCollection form, CancellationToken ct)
    {
        switch (command)
        {
            case WireCommand.GetOnline:
                return Ok(WireReply.Online);
            case WireCommand.GetPlayerData:
                // Any well-formed id is an intact record: the server rejects no player. Never an empty 200,
                // which the game takes as a rejection for good.
                if (!One(form, WireField.IdPlayer, out var playerText) || !Wire.TryId(playerText, out _)) return Bad(WireField.IdPlayer);
                return Ok(WireReply.RecordIntact);
            case WireCommand.SetScoreAndMoney:
            {
                if (!One(form, WireField.IdPlayer, out var idText) || !Wire.TryId(idText, out var id)) return Bad(WireField.IdPlayer);
                if (!One(form, WireField.Score, out var scoreText) || !Wire.TryCount(scoreText, out var score)) return Bad(WireField.Score);
                // The maximum itself is accepted: with a maximum of 500, a score of 500 is saved
                // and 501 is refused.
                if (score > _maxScore) return Bad(WireField.Score);
                if (!One(form, WireField.Money, out var moneyText) || !Wire.TryCount(moneyText, out var money)) return Bad(WireField.Money);
                string? name = null;
                // The name is optional, and without the field the store receives null. A name that
                // is present but repeated or invalid refuses the whole save.
                if (form.ContainsKey(WireField.NamePlayer))
                {
                    if (!One(form, WireField.NamePlayer, out name) || !Wire.IsValidName(name)) return Bad(WireField.NamePlayer);
                }
                await _store.SaveScoreAsync(id, score, money, name, _options.Clock.GetUtcNow().ToUnixTimeMilliseconds(), ct);
                // Comes after the awaited save, so a failed write never reaches the cache.
                _leaders.Saved(score);
                return Ok(WireReply.Saved);
            }
            case WireCommand.GetLeaders:
                return Results.Bytes((await _leaders.GetAsync(ct)).Reply, Refusals.ContentType);
            default:
                return Bad(WireField.Command);
        }
    }

    private async Task<IResult> Install(string command, IFormCollection form, CancellationToken ct)
    {
        // The kind is nullable so that an unknown command stays distinct from the enum's zero
        // value.
        var (kind, dateField, confirm) = command switch
        {
            WireCommand.RegInstal => (ReportKind.Install, WireField.DateInst, WireReply.InstallCounted),
            WireCommand.DailyActivity => (ReportKind.Activity, WireField.DateActivity, WireReply.ActivityCounted),
            _ => (default(ReportKind?), "", ""),
        };
        if (kind == null) return Bad(WireField.Command);
        if (!One(form, WireField.NameGame, out var game) || !Wire.IsValidGameName(game)) return Bad(WireField.NameGame);
        if (!One(form, dateField, out var dateText) || !Wire.TryDate(dateText, out var day)) return Bad(dateField);
        await _store.CountReportAsync(kind.Value, game!, day, ct);
        return Ok(confirm);
    }

    /// <summary>Exactly one value for the field.</summary>
    private static bool One(IFormCollection form, string name, out string? value)
    {
        value = null;
        // A repeated field is refused rather than picked from: "score=1&score=2" has a count of 2
        // and yields false with a null value.
        if (!form.TryGetValue(name, out var values) || values.Count != 1) return false;
        value = values[0];
        return value != null;
    }

    /// <summary>
    /// One line per second at most: when the database is down or full every request fails, and the log
    /// says so once with the count of the others.
    /// </summary>
    private void StorageFailed(string command, Exception e)
    {
        long now = Environment.TickCount64;
        long last = Interlocked.Read(ref _lastFailureLogged);
        // The exchange lets one thread win each interval. If two failures both read last = 5000 at
        // now = 6000, the first stores 6000 and logs; the second finds 6000 instead of 5000 and is
        // only counted.
        if (now - last < 1000 || Interlocked.CompareExchange(ref _lastFailureLogged, now, last) != last)
        {
            Interlocked.Increment(ref _failuresNotLogged);
            return;
        }
        // Reads and clears the count in one step, so a failure counted meanwhile is kept for the
        // next line.
        int others = Interlocked.Exchange(ref _failuresNotLogged, 0);
        string more = others > 0 ? $" ({others} more failures since the last line)" : "";
        _log($"ninefold-server: storage failed for '{command}': {e.GetType().Name}: {e.Message}{more}");
    }

    /// <summary>No connection free within the wait, or the database too slow to answer.</summary>
    private static bool IsTimeout(Exception e) => e is TimeoutException || e.InnerException is TimeoutException;

    private static IResult Ok(string text) => Reply(StatusCodes.Status200OK, text);

    private static IResult Bad(string field) => Reply(StatusCodes.Status400BadRequest, "bad " + field);

    private static IResult Reply(int status, string text) =>
        Refusals.AsksToRetry(status) ? new RetryLater(status, text) : Results.Text(text, Refusals.ContentType, Refusals.Utf8NoBom, status);

    /// <summary>A refusal that asks the client to come back (Retry-After).</summary>
    private sealed class RetryLater(int status, string text) : IResult
    {
        public Task ExecuteAsync(HttpContext httpContext) => Refusals.Write(httpContext.Response, status, text);
    }
}
