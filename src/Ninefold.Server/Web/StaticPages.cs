using System.Reflection;
using System.Security.Cryptography;

namespace Ninefold.Server.Web;

/// <summary>
/// The pages' files (wwwroot/, embedded in the server's assembly), held in memory and sent with an ETag, so
/// that a browser that has them asks again with one short request. There is no build step: the files are
/// sent as they are written.
/// </summary>
public sealed class StaticPages
{
    private sealed record Page(byte[] Body, string ContentType, string ETag);

    private readonly Dictionary<string, Page> _pages = new(StringComparer.Ordinal);

    /// <summary>Only the pages' own host: no script, style, image or connection from anywhere else, no inline script or style.</summary>
    public const string ContentSecurityPolicy =
        "default-src 'none'; script-src 'self'; style-src 'self'; img-src 'self'; connect-src 'self'; "
        + "form-action 'self'; base-uri 'none'; frame-ancestors 'none'";

    public StaticPages()
    {
        var assembly = typeof(StaticPages).Assembly;
        const string prefix = "wwwroot/";
        foreach (var resource in assembly.GetManifestResourceNames())
        {
            if (!resource.StartsWith(prefix, StringComparison.Ordinal)) continue;
            using var stream = assembly.GetManifestResourceStream(resource)!;
            using var copy = new MemoryStream();
            stream.CopyTo(copy);
            var body = copy.ToArray();
            var etag = "\"" + Convert.ToHexString(SHA256.HashData(body).AsSpan(0, 8)).ToLowerInvariant() + "\"";
            _pages["/" + resource[prefix.Length..]] = new Page(body, TypeOf(resource), etag);
        }
    }

    public bool Has(string file) => _pages.ContainsKey(file);

    private static string TypeOf(string name) => Path.GetExtension(name) switch
    {
        ".html" => "text/html; charset=utf-8",
        ".css" => "text/css; charset=utf-8",
        ".js" => "text/javascript; charset=utf-8",
        ".svg" => "image/svg+xml",
        ".ico" => "image/x-icon",
        _ => "application/octet-stream",
    };

    /// <summary>Sends <paramref name="file"/> (a path such as "/index.html"), or 304 when the browser's copy is current.</summary>
    public IResult Send(HttpContext ctx, string file)
    {
        if (!_pages.TryGetValue(file, out var page)) return Results.NotFound();
        WebHeaders.Apply(ctx.Response);
        ctx.Response.Headers.ETag = page.ETag;
        ctx.Response.Headers.CacheControl = "no-cache";
        if (ctx.Request.Headers.IfNoneMatch == page.ETag) return Results.StatusCode(StatusCodes.Status304NotModified);
        return Results.Bytes(page.Body, page.ContentType);
    }
}

/// <summary>The headers every answer of the pages and their API carries.</summary>
public static class WebHeaders
{
    public static void Apply(HttpResponse response)
    {
        var h = response.Headers;
        h.ContentSecurityPolicy = StaticPages.ContentSecurityPolicy;
        h.XContentTypeOptions = "nosniff";
        h["Referrer-Policy"] = "no-referrer";
    }
}
