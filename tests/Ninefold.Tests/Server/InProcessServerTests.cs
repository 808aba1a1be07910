using System.Net;
using System.Net.Sockets;
using Ninefold.Server;

namespace Ninefold.Tests.Server;

/// <summary>The server hosted in the caller's process, as the game runs its own: started, used, refused and stopped.</summary>
public sealed class InProcessServerTests : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);
    private readonly string _data = Directory.CreateTempSubdirectory("ninefold-in-process-").FullName;
    private readonly List<string> _log = new();

    public void Dispose()
    {
        try { Directory.Delete(_data, recursive: true); } catch (IOException) { }
    }

    private int Count(string part) { lock (_log) return _log.Count(l => l.Contains(part, StringComparison.Ordinal)); }

    private static string FreeAddress()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return $"http://127.0.0.1:{port}";
    }

    private InProcessServer Make(string address, string database, Func<ServerOptions, ServerOptions>? late = null) =>
        new(address, new ServerOptions
        {
            SqlitePath = database,
            RateLimitPerSecond = 0,
            Log = line => { lock (_log) _log.Add(line); },
        }, AppContext.BaseDirectory, "leaderboard: the game's own server", late);

    [Fact]
    public async Task It_serves_on_its_address_with_the_options_settled_at_start_and_stops_listening()
    {
        var address = FreeAddress();
        var database = Path.Combine(_data, "leaderboard.db");
        var server = Make(address, database, late: o => o with { MaxScore = 7500 });
        Assert.False(server.Ready.IsCompleted);
        server.Launch();
        Assert.True(await server.Ready.WaitAsync(Patience));

        using var http = new HttpClient();
        var reply = await http.PostAsync(address + WirePath.Leaderboard, new FormUrlEncodedContent(
            [new("command", "setScoreAndMoney"), new("idPlayer", "7"), new("score", "5000"), new("money", "10")]));
        Assert.Equal((HttpStatusCode.OK, "ok"), (reply.StatusCode, await reply.Content.ReadAsStringAsync()));
        Assert.True(File.Exists(database));
        Assert.Equal(1, Count("scores up to 7500"));

        server.Stop(TimeSpan.FromSeconds(5));
        await Assert.ThrowsAsync<HttpRequestException>(() =>
            http.PostAsync(address + WirePath.Leaderboard, new FormUrlEncodedContent([new("command", "getOnline")])));
        Assert.Equal(0, Count("did not"));
    }

    public enum Refusal { DataFolderIsAFile, PortTaken }

    [Theory]
    [InlineData(Refusal.DataFolderIsAFile)]
    [InlineData(Refusal.PortTaken)]
    public async Task A_server_that_cannot_start_says_so_once_and_the_host_goes_on(Refusal refusal)
    {
        var address = FreeAddress();
        var database = Path.Combine(_data, "leaderboard.db");
        if (refusal == Refusal.DataFolderIsAFile)
        {
            File.WriteAllText(Path.Combine(_data, "file"), "");
            database = Path.Combine(_data, "file", "leaderboard.db");
        }
        using var squatter = new TcpListener(IPAddress.Loopback, new Uri(address).Port);
        if (refusal == Refusal.PortTaken) squatter.Start();
        var server = Make(address, database);
        server.Launch();
        Assert.False(await server.Ready.WaitAsync(Patience));
        Assert.Equal(1, Count("did not start"));
        Assert.Equal(1, Count("playing offline"));
        server.Stop(TimeSpan.FromSeconds(5));
        Assert.Equal(1, Count("playing offline"));
    }

    [Fact]
    public async Task Stopped_before_it_was_launched_it_never_starts()
    {
        var address = FreeAddress();
        var server = Make(address, Path.Combine(_data, "leaderboard.db"));
        server.Stop(TimeSpan.FromSeconds(1));
        Assert.False(await server.Ready.WaitAsync(Patience));
        server.Launch();
        await Task.Delay(200);
        Assert.False(File.Exists(Path.Combine(_data, "leaderboard.db")));
        Assert.Empty(_log);
    }
}
