using System.Text;

namespace Ninefold.Server;

/// <summary>
/// Every refusal says in a few words what went wrong, as plain text; the ones a client should try again
/// later (429, 503) say when, in Retry-After.
/// </summary>
internal static class Refusals
{
    /// <summary>Seconds a client is asked to wait after a 429 or a 503.</summary>
    public const int RetryAfterSeconds = 1;

    /// <summary>Request headers larger than this are refused with 431 (Kestrel itself allows twice as much).</summary>
    public const int HeaderLimit = 16 * 1024;

    public const string ContentType = "text/plain; charset=utf-8";

    public static readonly UTF8Encoding Utf8NoBom = new(encoderShouldEmitUTF8Identifier: false);

    /// <summary>The text for a status that the server's own code does not word more precisely.</summary>
    public static string Text(int status) => status switch
    {
        400 => "bad request",
        404 => "not found",
        405 => "method not allowed",
        408 => "request too slow",
        413 => "too large",
        415 => "form expected",
        429 => "too many requests",
        431 => "headers too large",
        503 => "unavailable",
        _ => status >= 500 ? "server error" : "refused",
    };

    public static bool AsksToRetry(int status) => status is 429 or 503;

    /// <summary>Writes a refusal on a response that has not started.</summary>
    public static Task Write(HttpResponse response, int status, string? text = null, CancellationToken ct = default)
    {
        response.StatusCode = status;
        response.ContentType = ContentType;
        if (AsksToRetry(status)) response.Headers.RetryAfter = RetryAfterSeconds.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return response.WriteAsync(text ?? Text(status), Utf8NoBom, ct);
    }

    /// <summary>Sum of the request's header names and values, near enough to what travelled.</summary>
    public static int HeaderBytes(IHeaderDictionary headers)
    {
        int total = 0;
        foreach (var (name, values) in headers)
        {
            total += name.Length + 4;
            foreach (var v in values) total += v?.Length ?? 0;
        }
        return total;
    }
}
