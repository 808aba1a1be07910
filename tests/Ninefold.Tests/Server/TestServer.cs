/*
 * Runs the real server inside the test process, with a clock moved by hand and an HTTP client to
 * reach it. StartAsync picks the store, sends the server's log lines to a list and binds a free
 * loopback port. The request helpers build a message and pass it to Send, which reads the whole
 * response into an Answer. Disposing stops the server, then deletes the SQLite folder if one was
 * made.
 */
using System.Net;
using System.Text;
using Ninefold.Server;

namespace Ninefold.Tests.Server;

/// <summary>A clock the test moves by hand.</summary>
public sealed class ManualClock : TimeProvider
{
    /// <summary>
    /// Only GetUtcNow follows this value. TimeProvider's timestamps and timers stay on the system
    /// clock, so moving it does not hurry a wait in real time.
    /// </summary>
    public DateTimeOffset Now { get; set; } = new(2026, 3, 5, 12, 0, 0, TimeSpan.Zero);
    public override DateTimeOffset GetUtcNow() => Now;
}

/// <summary>A real server on a loopback port (Kestrel, ephemeral port) and a plain HTTP client for it.</summary>
public sealed class TestServer : IAsyncDisposable
{
    /// <summary>
    /// Shared by every instance. Cookies ignore the port, so with UseCookies on, one test's session
    /// could reach another test's server.
    /// </summary>
    private static readonly HttpClient Http = new(new SocketsHttpHandler { UseCookies = false }) { Timeout = TimeSpan.FromSeconds(30) };

    private TestServer(RunningServer server, string? folder, List<string> log)
    {
        Running = server;
        _folder = folder;
        Log = log;
    }

    private readonly string? _folder;

    public RunningServer Running { get; }
    public IGameStore Store => Running.Store;
    /// <summary>The server's own lines (read them after its requests completed).</summary>
    public List<string> Log { get; }

    public static async Task<TestServer> StartAsync(string? postgres, ServerOptions? options = null)
    {
        string? folder = null;
        options ??= new ServerOptions();
        if (postgres == null)
        {
            folder = Directory.CreateTempSubdirectory("ninefold-server-").FullName;
            options = options with { SqlitePath = Path.Combine(folder, "server.db") };
        }
        else options = options with { PostgresConnection = postgres };
        var log = new List<string>();
        // Replaces a Log passed in the options. Requests may log from several threads, so the list
        // is its own lock, and a reader that may overlap them must take it too.
        options = options with { Log = line => { lock (log) log.Add(line); } };
        var server = await ServerApp.StartAsync(options, ["--urls", "http://127.0.0.1:0"]);
        return new TestServer(server, folder, log);
    }

    public record Answer(int Status, byte[] Body, string? ContentType, string? RetryAfter = null)
    {
        public string Text => Encoding.UTF8.GetString(Body);
    }

    /// <summary>Posts the fields (in order) as a form, the way the game does.</summary>
    public Task<Answer> Post(string path, params (string name, string value)[] fields)
        => PostRaw(path, new FormUrlEncodedContent(fields.Select(f => new KeyValuePair<string, string>(f.name, f.value))));

    public Task<Answer> PostRaw(string path, HttpContent content) =>
        Send(new HttpRequestMessage(HttpMethod.Post, path) { Content = content });

    /// <summary>Sends a request whose address is a path on this server.</summary>
    public async Task<Answer> Send(HttpRequestMessage message)
    {
        // OriginalString is the text the caller gave, so it must be a path with its leading slash;
        // an absolute address would be glued to the base address.
        message.RequestUri = new Uri(Running.BaseAddress + message.RequestUri!.OriginalString);
        using var _ = message;
        using var response = await Http.SendAsync(message);
        var body = await response.Content.ReadAsByteArrayAsync();
        // RetryAfter is filled only from the header's form in seconds; a date or no header gives
        // null.
        return new Answer((int)response.StatusCode, body, response.Content.Headers.ContentType?.ToString(),
            response.Headers.RetryAfter?.Delta?.TotalSeconds.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    public Task<Answer> Leaderboard(params (string, string)[] fields) => Post(WirePath.Leaderboard, fields);
    public Task<Answer> Install(params (string, string)[] fields) => Post(WirePath.Install, fields);

    public Task<Answer> Upload(int id, int score, int money, string? name = null)
    {
        var f = new List<(string, string)> { ("command", "setScoreAndMoney"), ("idPlayer", id.ToString()), ("score", score.ToString()), ("money", money.ToString()) };
        if (name != null) f.Add(("namePlayer", name));
        return Leaderboard(f.ToArray());
    }

    public async ValueTask DisposeAsync()
    {
        // The server stops before its folder goes, because it uses the database file inside.
        await Running.DisposeAsync();
        if (_folder != null)
        {
            try { Directory.Delete(_folder, recursive: true); }
            catch (IOException) { }
        }
    }

    public static bool IsOk(Answer a) => a.Status == (int)HttpStatusCode.OK;
}
