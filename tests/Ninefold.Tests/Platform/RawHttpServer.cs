using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Ninefold.Tests.Platform;

/// <summary>A loopback socket that answers every request with the same bytes (or never answers): broken services.</summary>
public sealed class RawHttpServer : IDisposable
{
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _stop = new();
    private readonly byte[]? _answer;

    /// <param name="answer">What to write after reading the request; null keeps the connection open, silent.</param>
    public RawHttpServer(byte[]? answer)
    {
        _answer = answer;
        _listener.Start();
        _ = Task.Run(Accept);
    }

    public string Url => $"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}/x";

    /// <summary>The same server by the name "localhost", which posts reach through the HTTP client rather than a plain connection.</summary>
    public string UrlByName => $"http://localhost:{((IPEndPoint)_listener.LocalEndpoint).Port}/x";

    public static byte[] Http(int status, string body, bool withLength = true) => Encoding.ASCII.GetBytes(
        $"HTTP/1.1 {status} X\r\nContent-Type: text/plain\r\n{(withLength ? $"Content-Length: {Encoding.UTF8.GetByteCount(body)}\r\n" : "")}Connection: close\r\n\r\n")
        .Concat(Encoding.UTF8.GetBytes(body)).ToArray();

    private async Task Accept()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try { client = await _listener.AcceptTcpClientAsync(_stop.Token); }
            catch (Exception) { return; }
            _ = Task.Run(() => Serve(client));
        }
    }

    private async Task Serve(TcpClient client)
    {
        using var _ = client;
        var stream = client.GetStream();
        var buffer = new byte[8192];
        var seen = new StringBuilder();
        try
        {
            while (!seen.ToString().Contains("\r\n\r\n"))
            {
                int n = await stream.ReadAsync(buffer, _stop.Token);
                if (n == 0) return;
                seen.Append(Encoding.ASCII.GetString(buffer, 0, n));
            }
            if (_answer == null)
            {
                await Task.Delay(Timeout.Infinite, _stop.Token);
                return;
            }
            await stream.WriteAsync(_answer, _stop.Token);
        }
        catch (Exception) { }
    }

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
    }
}
