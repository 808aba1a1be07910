using System.Net;
using System.Net.Sockets;
using Ninefold.Platform;
using Ninefold.Server;

namespace Ninefold.Desktop;

/// <summary>
/// The leaderboard and install-counter server inside the game's own process, on a loopback port, with its
/// database in the data folder. It starts on the thread pool so the first frame never waits for it; posts
/// made meanwhile wait for <see cref="Ready"/>. When it cannot start, the services count as unreachable.
/// </summary>
public sealed class EmbeddedServer
{
    public const string DatabaseName = "leaderboard.db";

    private readonly Task<RunningServer?> _start;

    private EmbeddedServer(string baseAddress, Task<RunningServer?> start)
    {
        BaseAddress = baseAddress;
        _start = start;
    }

    /// <summary>Where the server listens (known at once: the port is chosen before it starts).</summary>
    public string BaseAddress { get; }

    /// <summary>Completes when the server listens or has failed to start; never faults.</summary>
    public Task Ready => _start;

    public static EmbeddedServer Start(string dataFolder)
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
        var start = Task.Run(async () =>
        {
            try
            {
                return await ServerApp.StartAsync(options, ["--urls", address, "--contentRoot", AppContext.BaseDirectory]);
            }
            catch (Exception e)
            {
                Services.Log.Write($"leaderboard: the game's own server did not start ({e.GetType().Name}: {e.Message}); playing offline");
                return null;
            }
        });
        return new EmbeddedServer(address, start);
    }

    /// <summary>Stops listening and closes the database, waiting at most <paramref name="limit"/>.</summary>
    public void Stop(TimeSpan limit)
    {
        try
        {
            var stop = Task.Run(async () =>
            {
                var server = await _start;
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
