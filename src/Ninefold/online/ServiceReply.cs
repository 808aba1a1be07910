using Ninefold.Platform;

namespace Ninefold.Online;

/// <summary>
/// Tells a reply the leaderboard service can give from one that plainly is not its own. A captive portal or
/// a proxy answers with a page of its own and status 200; taken at its word, the record check would read
/// it as a rejection and lock the player out for good. The service's replies are short plain text: a
/// word, a number or a leader list, never markup or binary. Anything that is such text, odd as it may be,
/// keeps the meaning the protocol gives it.
/// </summary>
public static class ServiceReply
{
    /// <summary>Longest reply the service gives (its leader list included): the transport's own limit.</summary>
    public const int MaxChars = HttpWebForms.DefaultMaxReplyBytes;

    /// <summary>What the reply plainly is when it is not the service's ("an HTML page", ...), or none.</summary>
    public static string? Foreign(string text)
    {
        if (text.Length > MaxChars) return $"a reply of {text.Length} characters, more than the service sends";
        // Binary data holds zero bytes, or many control characters and bytes that are not UTF-8 (read as U+FFFD);
        // the odd control character in a player's name does not make a leader list binary.
        int odd = 0;
        foreach (var ch in text)
        {
            if (ch == '\0') return "binary data";
            if ((char.IsControl(ch) && ch is not ('\t' or '\r' or '\n')) || ch == '\uFFFD') odd++;
        }
        if (odd * 4 > text.Length) return "binary data";
        var t = text.AsSpan().TrimStart('\uFEFF').Trim();
        // An HTML or XML document starts with a tag (or a doctype) and ends with one; the service's replies never do.
        if (t.Length >= 2 && t[0] == '<' && t[^1] == '>') return "an HTML page";
        return null;
    }

    /// <summary>
    /// True when the request failed or its reply is not the service's; the latter is logged in one line
    /// naming <paramref name="what"/>. Either way the caller changes nothing.
    /// </summary>
    public static bool Unusable(WebRequest request, string what)
    {
        if (request.Failed) return true;
        if (Foreign(request.Text) is not { } kind) return false;
        Services.Log.Write($"leaderboard: {what} was answered with {kind} (status {request.Status}), not the service's reply; taken as a failed request");
        return true;
    }
}
