using System.Data.Common;

namespace Ninefold.Server.Web;

/// <summary>How the pages' API answers when something is wrong: a JSON object with a short "error" text.</summary>
internal static class WebReplies
{
    public static IResult Error(int status, string text)
        => Results.Json(new ErrorReply(text), WebJson.Default.ErrorReply, statusCode: status);

    /// <summary>A store that fails answers 503 with Retry-After, and the page says the board is unavailable for now.</summary>
    public static async Task<IResult> Guarded(HttpContext ctx, Action<string> log, Func<Task<IResult>> answer)
    {
        try
        {
            return await answer();
        }
        catch (Exception e) when (e is DbException or TimeoutException or InvalidOperationException or IOException && !ctx.RequestAborted.IsCancellationRequested)
        {
            log($"ninefold-server: storage failed for '{ctx.Request.Path}': {e.GetType().Name}: {e.Message}");
            ctx.Response.Headers.RetryAfter = "5";
            return Error(StatusCodes.Status503ServiceUnavailable, "storage unavailable");
        }
    }
}
