using System.Net;
using System.Net.Sockets;
using Ninefold.Platform;
using Ninefold.Server;

namespace Ninefold.Desktop;

/// <summary>
/// The leaderboard and install-counter server inside the game's own process, on a loopback port, with its
/// database in the data folder. Its address is known at once, but it only starts (on the thread pool) when
/// <see cref="Launch"/> is called, after the first frame, so that its start-up neither delays nor crowds the
/// window's; posts made meanwhile wait for <see cref="Ready"/>. When it cannot start, the services count as
/// unreachable.
/// </summary>
public sealed class EmbeddedServer
{
    public const string DatabaseName = "leaderboard.db";

    private readonly TaskCompletionSource<RunningServer?> _start = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly ServerOptions _options;
    private int _launched;

    private EmbeddedServer(string baseAddress, ServerOptions options)
    {
        BaseAddress = baseAddress;
        _options = options;
    }

    /// <summary>Where the server listens (known at once: the port is chosen before it starts).</summary>
    public string BaseAddress { get; }

    /// <summary>Completes when the server listens or has failed to start (or was stopped unlaunched); never faults.</summary>
    public Task Ready => _start.Task;

    /// <summary>Chooses the port; nothing runs until <see cref="Launch"/>.</summary>
    public static EmbeddedServer Create(string dataFolder)
    {
        int port = FreeLoopbackPort();
        var address = $"http://127.0.0.1:{port}";
        var options = new ServerOptions
        {
            SqlitePath = Path.Combine(dataFolder, DatabaseName),
            // Only this process talks to it, over loopback.
            RateLimitPerSecond = 0,
            Log = line => Services.Log.Write(line),
        };
        return new EmbeddedServer(address, options);
    }

    /// <summary>Starts the server in the background; later calls do nothing.</summary>
    public void Launch()
    {
        if (Interlocked.Exchange(ref _launched, 1) != 0) return;
        _ = Task.Run(async () =>
        {
            try
            {
                _start.TrySetResult(await ServerApp.StartAsync(_options,
                    ["--urls", BaseAddress, "--contentRoot", AppContext.BaseDirectory]));
            }
            catch (Exception e)
            {
                Services.Log.Write($"leaderboard: the game's own server did not start ({e.GetType().Name}: {e.Message}); playing offline");
                _start.TrySetResult(null);
            }
        });
    }

    /// <summary>Stops listening and closes the database, waiting at most <paramref name="limit"/>.</summary>
    public void Stop(TimeSpan limit)
    {
        // Never launched (the game ended before its first frame): nothing to stop, and waiting posts give up.
        if (Interlocked.Exchange(ref _launched, 1) == 0) { _start.TrySetResult(null); return; }
        try
        {
            var stop = Task.Run(async () =>
            {
                var server = await _start.Task;
                if (server != null) await server.StopAsync(limit / 2);
            });
            if (!stop.Wait(limit)) Services.Log.Write("leaderboard: the game's own server is still closing; leaving it");
        }
        catch (AggregateException e)
        {
            Services.Log.Write("leaderboard: closing the game's own server failed: " + e.InnerException?.Message);
        }
    }

    private static int FreeLoopbackPort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }
}
