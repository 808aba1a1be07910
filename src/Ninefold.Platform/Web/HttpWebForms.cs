using System.Net;
using System.Net.Http.Headers;
using System.Text;

namespace Ninefold.Platform;

/// <summary>
/// Form posts over one long-lived <see cref="HttpClient"/>, made when first needed, for every address (the
/// game's own server on loopback included). The transfer runs on the thread pool; its outcome
/// is handed to the frame loop through <paramref name="deliver"/> (the engine's main-thread queue), so
/// requests only ever change on the main thread. A post that has not completed within the time-out, or
/// whose reply is larger than the limit, fails. <see cref="Dispose"/> cancels every transfer in flight.
/// </summary>
public sealed class HttpWebForms : IWebForms
{
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(10);
    public const int DefaultMaxReplyBytes = 64 * 1024;

    private HttpClient? _client;
    private readonly object _clientGate = new();
    private readonly Action<Action> _deliver;
    private readonly TimeSpan _timeout;
    private readonly int _maxReplyBytes;
    private readonly CancellationTokenSource _quit = new();
    private int _inFlight;
    private readonly Task? _ready;

    /// <param name="deliver">Runs an outcome on the main thread (the engine's <see cref="Engine.Post"/>).</param>
    /// <param name="ready">Transfers wait for it first (a service still starting in this process); the wait counts in the time-out.</param>
    public HttpWebForms(Action<Action> deliver, TimeSpan? timeout = null, int maxReplyBytes = DefaultMaxReplyBytes, Task? ready = null)
    {
        _deliver = deliver;
        _ready = ready;
        _timeout = timeout ?? DefaultTimeout;
        _maxReplyBytes = maxReplyBytes;
    }

    private HttpClient Client()
    {
        lock (_clientGate)
        {
            if (_client != null) return _client;
            var handler = new SocketsHttpHandler
            {
                ConnectTimeout = _timeout,
                PooledConnectionLifetime = TimeSpan.FromMinutes(2),
                AllowAutoRedirect = false,
                UseCookies = false,
                AutomaticDecompression = DecompressionMethods.None,
            };
            var client = new HttpClient(handler) { Timeout = Timeout.InfiniteTimeSpan };
            client.DefaultRequestHeaders.ExpectContinue = false;
            // Closed meanwhile: the new client is closed at once, and its transfer cancelled with the rest.
            if (_quit.IsCancellationRequested) client.Dispose();
            return _client = client;
        }
    }

    /// <summary>Transfers started and not yet finished (background side).</summary>
    public int InFlight => Volatile.Read(ref _inFlight);

    public WebRequest Post(string url, WebForm form)
    {
        var request = new WebRequest(url, form);
        if (_quit.IsCancellationRequested) { request.Fail("closed"); return request; }
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            request.Fail("not a web address: " + url);
            return request;
        }
        var cts = CancellationTokenSource.CreateLinkedTokenSource(_quit.Token);
        cts.CancelAfter(_timeout);
        request.OnCancel(() =>
        {
            try { cts.Cancel(); }
            catch (ObjectDisposedException) { }
        });
        Interlocked.Increment(ref _inFlight);
        var body = Encoding.UTF8.GetBytes(form.Encode());
        _ = Task.Run(() => Send(request, uri, body, cts));
        return request;
    }

    private async Task Send(WebRequest request, Uri uri, byte[] body, CancellationTokenSource cts)
    {
        int status = 0;
        string text = "";
        string? error = null;
        try
        {
            if (_ready != null) await _ready.WaitAsync(cts.Token).ConfigureAwait(false);
            var (replyStatus, replyBody) = await SendWithClient(uri, body, cts.Token).ConfigureAwait(false);
            status = replyStatus;
            if (status < 400)
            {
                if (replyBody == null) error = $"reply larger than {_maxReplyBytes} bytes";
                else text = Decode(replyBody);
            }
        }
        catch (OperationCanceledException)
        {
            error = _quit.IsCancellationRequested ? "closed" : request.Released ? "cancelled" : $"no reply within {_timeout.TotalSeconds:0.#} s";
        }
        catch (System.Net.Sockets.SocketException e)
        {
            error = $"ConnectionError: {e.Message} ({uri.Host}:{uri.Port})";
        }
        catch (Exception e) when (e is IOException or InvalidOperationException or DecoderFallbackException)
        {
            error = e.Message;
        }
        finally
        {
            cts.Dispose();
            Interlocked.Decrement(ref _inFlight);
        }
        if (_quit.IsCancellationRequested) return;
        if (error != null) _deliver(() => request.Fail(error));
        else _deliver(() => request.Complete(status, text));
    }

    /// <summary>The reply's status and body; the body is none for a failed status or once it passes the limit.</summary>
    private async Task<(int Status, byte[]? Body)> SendWithClient(Uri uri, byte[] body, CancellationToken token)
    {
        using var content = new ByteArrayContent(body);
        content.Headers.ContentType = new MediaTypeHeaderValue("application/x-www-form-urlencoded");
        using var message = new HttpRequestMessage(HttpMethod.Post, uri) { Content = content };
        HttpResponseMessage response;
        try
        {
            response = await Client().SendAsync(message, HttpCompletionOption.ResponseHeadersRead, token).ConfigureAwait(false);
        }
        catch (HttpRequestException e)
        {
            throw new IOException(e.HttpRequestError == HttpRequestError.Unknown ? e.Message : $"{e.HttpRequestError}: {e.Message}", e);
        }
        using var _ = response;
        int status = (int)response.StatusCode;
        // A failed status's reply is never read.
        if (status >= 400) return (status, null);
        if (response.Content.Headers.ContentLength > _maxReplyBytes) return (status, null);
        return (status, await ReadLimited(response.Content, token).ConfigureAwait(false));
    }

    /// <summary>The reply's bytes, or null once they pass the limit.</summary>
    private async Task<byte[]?> ReadLimited(HttpContent content, CancellationToken token)
    {
        await using var stream = await content.ReadAsStreamAsync(token).ConfigureAwait(false);
        var buffer = new MemoryStream();
        var chunk = new byte[8192];
        while (true)
        {
            int n = await stream.ReadAsync(chunk, token).ConfigureAwait(false);
            if (n == 0) return buffer.ToArray();
            if (buffer.Length + n > _maxReplyBytes) return null;
            buffer.Write(chunk, 0, n);
        }
    }

    /// <summary>UTF-8 text; a leading byte-order mark is not part of it.</summary>
    private static string Decode(byte[] bytes)
    {
        var span = bytes.AsSpan();
        if (span.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) span = span[3..];
        return Encoding.UTF8.GetString(span);
    }

    public void Dispose()
    {
        if (_quit.IsCancellationRequested) return;
        _quit.Cancel();
        lock (_clientGate) _client?.Dispose();
    }
}
