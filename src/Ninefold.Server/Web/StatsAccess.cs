using System.Security.Cryptography;
using System.Text;

namespace Ninefold.Server.Web;

/// <summary>
/// Who may see the operator's figures: a request carrying the operator's token (as "Authorization: Bearer …"),
/// or a browser that signed in with it and holds the session cookie. The cookie holds a keyed digest of
/// the token, never the token, and stays valid until the token changes. Comparisons take the same time
/// whatever the input, and the token is never written anywhere.
/// </summary>
public sealed class StatsAccess
{
    public const string CookieName = "ninefold_stats";

    private readonly byte[] _tokenDigest;
    private readonly byte[] _session;

    public StatsAccess(string token)
    {
        if (string.IsNullOrEmpty(token)) throw new ArgumentException("the token is empty", nameof(token));
        _tokenDigest = SHA256.HashData(Encoding.UTF8.GetBytes(token));
        _session = HMACSHA256.HashData(Encoding.UTF8.GetBytes(token), "ninefold stats session"u8);
    }

    /// <summary>The token as given, compared through digests of equal length, so its length does not show either.</summary>
    public bool IsToken(string? given)
        => given != null && CryptographicOperations.FixedTimeEquals(SHA256.HashData(Encoding.UTF8.GetBytes(given)), _tokenDigest);

    public string SessionValue => Base64Url(_session);

    public bool Allows(HttpRequest request)
    {
        var auth = request.Headers.Authorization.ToString();
        if (auth.StartsWith("Bearer ", StringComparison.Ordinal)) return IsToken(auth["Bearer ".Length..].Trim());
        if (request.Cookies.TryGetValue(CookieName, out var cookie) && cookie is { Length: < 100 })
        {
            var expected = Encoding.ASCII.GetBytes(SessionValue);
            return CryptographicOperations.FixedTimeEquals(Encoding.ASCII.GetBytes(cookie), expected);
        }
        return false;
    }

    private static string Base64Url(byte[] bytes) => Convert.ToBase64String(bytes).TrimEnd('=').Replace('+', '-').Replace('/', '_');
}
