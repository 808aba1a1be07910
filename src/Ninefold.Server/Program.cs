using System.Globalization;
using Ninefold.Server;

// The leaderboard and install-counter server. ASP.NET Core's own options (--urls ...) pass through.
string usage = $"""
    Usage: Ninefold.Server [options]

      --urls URL         where to listen (default http://localhost:5000), e.g. http://127.0.0.1:5080
      --db CONNECTION    keep the data in PostgreSQL ("Host=...;Database=...;Username=...;Password=...")
      --sqlite FILE      keep the data in this SQLite file (ignored with --db); by default
                         {ServerOptions.DefaultSqlitePath()}
      --max-score N      refuse total scores above N (default: what the shipped levels can pay)
      --rate-limit N     requests per second per client address, 0 for no limit (default 10)
      --proxy IP         a load balancer in front: the client address is taken from its
                         X-Forwarded-For header (repeat for several)
      --quiet            only the server's own lines, no request or framework logging
      --stop-with-stdin  stop when standard input closes (the game starts its own server so,
                         and it then ends with the game, even when the game is killed)
      --help             show this text
    """;

var rest = new List<string>();
var options = new ServerOptions { FrameworkLogging = true };
bool stopWithStdin = false;
for (int i = 0; i < args.Length; i++)
{
    string a = args[i];
    string? Next() => i + 1 < args.Length ? args[++i] : null;
    switch (a)
    {
        case "--help" or "-h":
            Console.WriteLine(usage);
            return 0;
        case "--db":
            options = options with { PostgresConnection = Next() ?? Fail("--db needs a connection string") };
            break;
        case "--sqlite":
            options = options with { SqlitePath = Next() ?? Fail("--sqlite needs a file") };
            break;
        case "--max-score":
            options = options with { MaxScore = Int(Next(), "--max-score", 0) };
            break;
        case "--proxy":
            if (!System.Net.IPAddress.TryParse(Next(), out var proxy)) Fail("--proxy needs an IP address");
            else options = options with { TrustedProxies = [.. options.TrustedProxies, proxy] };
            break;
        case "--quiet":
            options = options with { FrameworkLogging = false };
            break;
        case "--stop-with-stdin":
            stopWithStdin = true;
            break;
        case "--rate-limit":
            options = options with { RateLimitPerSecond = Int(Next(), "--rate-limit", 0) };
            break;
        default:
            rest.Add(a);
            break;
    }
}
// Watched from the start, so that a game that quits while its server is still starting is not waited for long.
var inputClosed = stopWithStdin ? Task.Run(ReadToEnd) : null;
RunningServer server;
try
{
    server = await ServerApp.StartAsync(options, rest.ToArray());
}
catch (Exception e)
{
    Console.Error.WriteLine($"ninefold-server: could not start: {e.Message}");
    return 1;
}
var shutdown = server.WaitForShutdownAsync();
if (inputClosed != null) await Task.WhenAny(shutdown, inputClosed);
else await shutdown;
await server.StopAsync(TimeSpan.FromSeconds(5));
return 0;

// Returns when standard input closes: the one who started the server has let go of it, or is gone.
static void ReadToEnd()
{
    using var input = Console.OpenStandardInput();
    var buffer = new byte[256];
    try
    {
        while (input.Read(buffer) > 0) { }
    }
    catch (IOException) { }
}

static string Fail(string message)
{
    Console.Error.WriteLine("ninefold-server: " + message);
    Environment.Exit(2);
    return "";
}

static int Int(string? s, string option, int min)
{
    if (int.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out var v) && v >= min) return v;
    Fail($"{option} needs a whole number from {min}");
    return 0;
}
