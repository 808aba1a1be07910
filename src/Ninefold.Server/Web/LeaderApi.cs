using System.Globalization;

namespace Ninefold.Server.Web;

/// <summary>
/// The public leaderboard's JSON: <c>GET /api/leaders?top=N</c> (1..100, default 100) and
/// <c>GET /api/rank?name=…</c> (the players of that exact name, with their ranks).
/// </summary>
public sealed class LeaderApi
{
    /// <summary>Players of one name shown at most (names are not unique).</summary>
    public const int MaxMatches = 10;

    private readonly IGameStore _store;
    private readonly LeaderBoardCache _board;
    private readonly Action<string> _log;

    public LeaderApi(IGameStore store, LeaderBoardCache board, Action<string> log)
    {
        _store = store;
        _board = board;
        _log = log;
    }

    /// <summary>The top of the board, from <see cref="LeaderBoardCache"/>; a malformed <c>top</c> is answered 400.</summary>
    public async Task<IResult> Leaders(HttpContext ctx)
    {
        WebHeaders.Apply(ctx.Response);
        int top = LeaderBoardCache.MaxTop;
        var text = ctx.Request.Query["top"];
        if (text.Count > 0 && (text.Count > 1 || !int.TryParse(text[0], NumberStyles.None, CultureInfo.InvariantCulture, out top)
                               || top < 1 || top > LeaderBoardCache.MaxTop))
            return Error(StatusCodes.Status400BadRequest, $"top must be a whole number from 1 to {LeaderBoardCache.MaxTop}");
        ctx.Response.Headers.CacheControl = "no-cache";
        return await Guard(async () => Results.Bytes(await _board.JsonAsync(top, ctx.RequestAborted), "application/json; charset=utf-8"), ctx);
    }

    /// <summary>The players of one exact name with their ranks, read fresh from the store; a name the game could not have sent is answered 400.</summary>
    public async Task<IResult> Rank(HttpContext ctx)
    {
        WebHeaders.Apply(ctx.Response);
        var names = ctx.Request.Query["name"];
        string? name = names.Count == 1 ? names[0]?.Trim() : null;
        if (!Wire.IsValidName(name))
            return Error(StatusCodes.Status400BadRequest, $"name must be 1 to {Wire.MaxNameLength} characters, without | or ~");
        ctx.Response.Headers.CacheControl = "no-cache";
        return await Guard(async () =>
        {
            var matches = await _store.RanksByNameAsync(name!, MaxMatches, ctx.RequestAborted);
            int players = await _store.NamedCountAsync(ctx.RequestAborted);   // fresh, like the rank beside it
            return Results.Json(new RankReply(name!, players, matches), WebJson.Default.RankReply);
        }, ctx);
    }

    private Task<IResult> Guard(Func<Task<IResult>> answer, HttpContext ctx) => WebReplies.Guarded(ctx, _log, answer);

    private static IResult Error(int status, string text) => WebReplies.Error(status, text);
}
