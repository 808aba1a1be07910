using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Runtime.CompilerServices;
using System.Text;

namespace Ninefold.Platform;

/// <summary>
/// A plain HTTP/1.1 form post to a literal loopback address, such as the game's own server: one connection
/// per post ("Connection: close"), the reply read by its length, in chunks, or to the end. It spares the
/// game process the HTTP client stack (about 6 MB of its memory) for the server it talks to by default;
/// every other address goes through <see cref="HttpClient"/>. On Linux the connection is made with plain
/// socket calls (<see cref="LoopbackSocket"/>), so that not even the managed socket stack loads.
/// </summary>
internal static class LoopbackHttp
{
    private const int MaxLine = 8 * 1024;
    private const int MaxHeaderLines = 100;

    /// <summary>The outcome of a post: the status, and the body of a status below 400 (null when it passed the limit).</summary>
    public readonly record struct Reply(int Status, byte[]? Body);

    /// <summary>True for "http://" with a literal loopback address (127.x.x.x or [::1]).</summary>
    public static bool Handles(Uri uri)
        => uri.Scheme == Uri.UriSchemeHttp && IPAddress.TryParse(uri.Host.Trim('[', ']'), out var ip) && IPAddress.IsLoopback(ip);

    /// <summary>
    /// Posts <paramref name="form"/> (url-encoded) and reads the reply. A reply that is not HTTP throws
    /// <see cref="IOException"/>; a refused connection a <see cref="SocketException"/>; cancelling, an
    /// <see cref="OperationCanceledException"/>.
    /// </summary>
    public static async Task<Reply> PostAsync(Uri uri, byte[] form, int maxReplyBytes, CancellationToken ct)
    {
        var ip = IPAddress.Parse(uri.Host.Trim('[', ']'));
        await using var stream = LoopbackSocket.Available
            ? LoopbackSocket.Connect(ip, uri.Port, ct)
            : await ConnectManaged(ip, uri.Port, ct).ConfigureAwait(false);
        var head = Encoding.ASCII.GetBytes(string.Create(CultureInfo.InvariantCulture,
            $"POST {uri.PathAndQuery} HTTP/1.1\r\nHost: {uri.Authority}\r\nContent-Type: application/x-www-form-urlencoded\r\n" +
            $"Content-Length: {form.Length}\r\nConnection: close\r\n\r\n"));
        await stream.WriteAsync(head, ct).ConfigureAwait(false);
        await stream.WriteAsync(form, ct).ConfigureAwait(false);

        var reader = new Reader(stream);
        int status;
        long? length;
        bool chunked;
        // Interim answers (1xx) come before the real one.
        do (status, length, chunked) = await ReadHead(reader, ct).ConfigureAwait(false);
        while (status is >= 100 and < 200);
        // A failed status's reply is never read.
        if (status >= 400) return new Reply(status, null);
        if (chunked) return new Reply(status, await ReadChunked(reader, maxReplyBytes, ct).ConfigureAwait(false));
        if (length > maxReplyBytes) return new Reply(status, null);
        var body = new MemoryStream();
        bool complete = await reader.CopyTo(body, length ?? maxReplyBytes + 1L, ct).ConfigureAwait(false);
        if (length == null) return new Reply(status, body.Length > maxReplyBytes ? null : body.ToArray());
        if (!complete) throw new IOException("the reply ended before its length");
        return new Reply(status, body.ToArray());
    }

    /// <summary>The same connection through .NET's sockets, where the plain calls cannot be made (kept apart so that it loads only then).</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static async Task<Stream> ConnectManaged(IPAddress ip, int port, CancellationToken ct)
    {
        var socket = new Socket(ip.AddressFamily, SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
        try
        {
            await socket.ConnectAsync(new IPEndPoint(ip, port), ct).ConfigureAwait(false);
            return new NetworkStream(socket, ownsSocket: true);
        }
        catch
        {
            socket.Dispose();
            throw;
        }
    }

    private static async Task<(int status, long? length, bool chunked)> ReadHead(Reader reader, CancellationToken ct)
    {
        var line = await reader.Line(ct).ConfigureAwait(false);
        var parts = line?.Split(' ', 3);
        if (parts == null || parts.Length < 2 || !parts[0].StartsWith("HTTP/1.", StringComparison.Ordinal)
            || parts[1].Length != 3 || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int status))
            throw new IOException("not an HTTP reply");
        long? length = null;
        bool chunked = false;
        for (int i = 0; ; i++)
        {
            if (i == MaxHeaderLines) throw new IOException("too many header lines");
            var header = await reader.Line(ct).ConfigureAwait(false) ?? throw new IOException("the reply ended in its header");
            if (header.Length == 0) break;
            int colon = header.IndexOf(':');
            if (colon <= 0) throw new IOException("a broken header line");
            var name = header.AsSpan(0, colon).Trim();
            var value = header.AsSpan(colon + 1).Trim();
            if (name.Equals("Content-Length", StringComparison.OrdinalIgnoreCase))
            {
                if (!long.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out long n)) throw new IOException("a broken length");
                length = n;
            }
            else if (name.Equals("Transfer-Encoding", StringComparison.OrdinalIgnoreCase))
                chunked = value.Contains("chunked", StringComparison.OrdinalIgnoreCase);
        }
        return (status, length, chunked);
    }

    /// <summary>The body of a chunked reply, or null once it passes the limit.</summary>
    private static async Task<byte[]?> ReadChunked(Reader reader, int maxReplyBytes, CancellationToken ct)
    {
        var body = new MemoryStream();
        while (true)
        {
            var line = await reader.Line(ct).ConfigureAwait(false) ?? throw new IOException("the reply ended in a chunk");
            int semicolon = line.IndexOf(';');
            var size = (semicolon >= 0 ? line.AsSpan(0, semicolon) : line.AsSpan()).Trim();
            if (!long.TryParse(size, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out long n) || n < 0)
                throw new IOException("a broken chunk size");
            if (n == 0) return body.ToArray();
            // Compared so that no size, however large, can overflow past the limit.
            if (n > maxReplyBytes - body.Length) return null;
            if (!await reader.CopyTo(body, n, ct).ConfigureAwait(false)) throw new IOException("the reply ended in a chunk");
            if (await reader.Line(ct).ConfigureAwait(false) is not "") throw new IOException("a broken chunk");
        }
    }

    /// <summary>Buffered reading of lines and bytes from the connection.</summary>
    private sealed class Reader(Stream stream)
    {
        private readonly byte[] _buffer = new byte[8192];
        private int _at, _end;

        private async ValueTask<bool> Fill(CancellationToken ct)
        {
            _at = 0;
            _end = await stream.ReadAsync(_buffer, ct).ConfigureAwait(false);
            return _end > 0;
        }

        /// <summary>The next line without its CRLF (or LF); null at the end of the reply.</summary>
        public async ValueTask<string?> Line(CancellationToken ct)
        {
            var line = new StringBuilder();
            while (true)
            {
                if (_at == _end && !await Fill(ct).ConfigureAwait(false)) return line.Length > 0 ? line.ToString() : null;
                byte b = _buffer[_at++];
                if (b == '\n')
                {
                    if (line.Length > 0 && line[^1] == '\r') line.Length--;
                    return line.ToString();
                }
                if (line.Length == MaxLine) throw new IOException("a header line is too long");
                line.Append((char)b);
            }
        }

        /// <summary>Copies up to <paramref name="count"/> bytes; false when the reply ended first.</summary>
        public async ValueTask<bool> CopyTo(MemoryStream destination, long count, CancellationToken ct)
        {
            while (count > 0)
            {
                if (_at == _end && !await Fill(ct).ConfigureAwait(false)) return false;
                int n = (int)Math.Min(count, _end - _at);
                destination.Write(_buffer, _at, n);
                _at += n;
                count -= n;
            }
            return true;
        }
    }
}
