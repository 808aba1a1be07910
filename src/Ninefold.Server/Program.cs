/*
 * Turns the command line into a ServerOptions record, starts the server with it and keeps the
 * process alive until it is told to stop. The option loop only collects values; the database
 * source is resolved after it, because that depends on which options were given together. The
 * process then waits for the host's shutdown or, with --stop-with-stdin, for the end of standard
 * input if that comes first, and stops the server in either case. Exit codes are 0 after the help
 * text or an orderly stop, 1 when the server could not start and 2 for a bad option.
 */
using System.Globalization;
using Ninefold.Server;

// The leaderboard and install-counter server. ASP.NET Core's own options (--urls ...) pass through.
string usage = $"""
    Usage: Ninefold.Server [options]

      --urls URL         where to listen (default http://localhost:5000), e.g. http://127.0.0.1:5080
      --db CONNECTION    keep the data in PostgreSQL ("Host=...;Database=...;Username=..."), with no
                         password in it: every user of the machine can read a command line. Give the
                         password in PGPASSWORD or a pgpass file (PGPASSFILE), or the whole connection
                         string in the NINEFOLD_DB variable or in a file:
      --db-file FILE     read the PostgreSQL connection string from FILE (keep it readable by the server only)
                         With neither option, NINEFOLD_DB is used when set (unless --sqlite is given).
      --pool N           PostgreSQL connections this process keeps at most (default 20). Every process
                         keeps its own: the database's max_connections must be at least
                         processes x pool, plus a few for its administrators. A request waits up to
                         2 s for a free connection, then is answered 503 with Retry-After.
      --sqlite FILE      keep the data in this SQLite file; by default
                         {ServerOptions.DefaultSqlitePath()}
      --max-score N      refuse total scores above N (default: what the shipped levels can pay)
      --rate-limit N     requests per second per client address, 0 for no limit (default 10)
      --proxy IP         a load balancer in front: the client address is taken from its
                         X-Forwarded-For header (repeat for several). The balancer should enforce the
                         limit itself (deploy/haproxy.cfg does); the server's own then is a backstop
      --max-connections N  client connections kept open at once (default 1000); further ones are
                         closed as they arrive
      --stats-token-file FILE
                         turn on the operator's page /stats, signed in with the token
                         that FILE holds (or set NINEFOLD_STATS_TOKEN); without a token
                         the page is off
      --quiet            only the server's own lines, no request or framework logging
      --stop-with-stdin  stop when standard input closes (a program that starts the server so
                         ends it with itself, even when that program is killed)
      --help             show this text
    """;

var rest = new List<string>();
// Framework logging starts on here, although the record's own default is off. The token from the
// environment is only a starting value, which --stats-token-file replaces.
var options = new ServerOptions { FrameworkLogging = true, StatsToken = Environment.GetEnvironmentVariable("NINEFOLD_STATS_TOKEN") };
bool stopWithStdin = false, sqliteChosen = false;
string? dbOption = null, dbFile = null;
for (int i = 0; i < args.Length; i++)
{
    string a = args[i];
    // Moves the loop's own index, so a value is consumed together with its option: for "--pool 5
    // --quiet" it returns "5" and the loop goes on at "--quiet". At the end of the arguments it
    // returns null.
    string? Next() => i + 1 < args.Length ? args[++i] : null;
    switch (a)
    {
        case "--help" or "-h":
            Console.WriteLine(usage);
            return 0;
        case "--db":
            dbOption = Next() ?? Fail("--db needs a connection string");
            break;
        case "--db-file":
            dbFile = Next() ?? Fail("--db-file needs a file");
            break;
        case "--pool":
            options = options with { PoolSize = Int(Next(), "--pool", 1) };
            break;
        case "--max-connections":
            options = options with { MaxConnections = Int(Next(), "--max-connections", 1) };
            break;
        case "--sqlite":
            options = options with { SqlitePath = Next() ?? Fail("--sqlite needs a file") };
            // SqlitePath has a default, so its value cannot show whether the option was given. The
            // flag makes Resolve skip NINEFOLD_DB; an explicit --db or --db-file is checked
            // earlier and still wins.
            sqliteChosen = true;
            break;
        case "--max-score":
            options = options with { MaxScore = Int(Next(), "--max-score", 0) };
            break;
        case "--proxy":
            // A missing value arrives as null, fails to parse and gets the same message as a
            // malformed address.
            if (!System.Net.IPAddress.TryParse(Next(), out var proxy)) Fail("--proxy needs an IP address");
            else options = options with { TrustedProxies = [.. options.TrustedProxies, proxy] };
            break;
        case "--stats-token-file":
            options = options with { StatsToken = ReadToken(Next() ?? Fail("--stats-token-file needs a file")) };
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
            // Values of passed-through options land here too: "--urls" and its URL are added in
            // two rounds, in order.
            rest.Add(a);
            break;
    }
}
try
{
    options = options with { PostgresConnection = DatabaseSetting.Resolve(dbOption, dbFile, sqliteChosen, Environment.GetEnvironmentVariable) };
}
catch (ArgumentException e)
{
    Fail(e.Message);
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
// Needed after either wait: when only standard input has closed, the server is still listening,
// and this call also closes the store.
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

// The token's file, first line only; what it holds is never printed.
static string ReadToken(string file)
{
    string token;
    // Lines are read lazily, so only the first is used; an empty file or a blank first line
    // becomes "" and is refused below.
    try { token = File.ReadLines(file).FirstOrDefault()?.Trim() ?? ""; }
    catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return Fail($"--stats-token-file: cannot read {file}: {e.Message}"); }
    return token.Length > 0 ? token : Fail($"--stats-token-file: {file} holds no token");
}

// Returns string only so that it can stand after ?? and in return statements; Exit ends the
// process before the return is reached.
static string Fail(string message)
{
    Console.Error.WriteLine("ninefold-server: " + message);
    Environment.Exit(2);
    return "";
}

// NumberStyles.None accepts digits alone, so "-1", "+5", " 5" and "1,000" fail, as do null and
// numbers too large for an int. The minimum differs by option: 0 passes for --rate-limit but not
// for --pool.
static int Int(string? s, string option, int min)
{
    if (int.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out var v) && v >= min) return v;
    Fail($"{option} needs a whole number from {min}");
    return 0;
}
