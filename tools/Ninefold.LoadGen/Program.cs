/*
 * Measures how fast one server answers uploads and leader-list requests, and prints throughput and
 * latency for both. The top-level code picks the store, starts the server, fills it and times the
 * two commands in turn, with one HttpClient throughout. Run does the sending: it takes a count and
 * a function that builds the form of request i, and sums up the timings in a Result. A load run
 * exits with 2 for refused options, 1 if a request of the reported round failed, and 0 otherwise.
 * The SQLite folder is deleted at the end, while the PostgreSQL schema stays until the next run
 * empties it.
 */
using System.Diagnostics;
using System.Globalization;
using Ninefold.Server;
using Ninefold.Shared;
using Npgsql;

// A bounded load generator for the leaderboard server: starts the server in this process on a loopback
// port (SQLite in a temporary file, or PostgreSQL with --db), fills it with players, then sends a fixed
// number of uploads and of leader-list requests from a fixed number of concurrent clients, and stops.
// "cluster-check URL DB-FILE" checks a cluster started by deploy/cluster.sh instead (ClusterCheck.cs).
if (args.Length > 0 && args[0] == "cluster-check") return await Ninefold.LoadGen.ClusterCheck.Run(args[1..]);
var o = LoadOptions.Parse(args);
if (o == null) return 2;
// A connection given with --db wins over the environment variable, and an empty variable counts as
// unset. With neither, the run uses SQLite.
if (o.Postgres == null && Environment.GetEnvironmentVariable(DatabaseSetting.Variable) is { Length: > 0 } fromEnvironment)
    o = o with { Postgres = fromEnvironment };

string? folder = null;
// The scores sent here stay below 6000, far under this MaxScore, and the empty Log keeps server
// messages out of the printed table.
var server = new ServerOptions { RateLimitPerSecond = 0, MaxScore = int.MaxValue, Log = _ => { } };
if (o.Postgres != null)
{
    // The run keeps its tables in a schema of its own, emptied first.
    var b = new NpgsqlConnectionStringBuilder(o.Postgres) { SearchPath = "ninefold_load" };
    // The reset has to finish before the server starts. It uses the connection string as given,
    // while the server gets the one with the search path, so that unqualified table names land in
    // ninefold_load. Two runs on one database at the same time would drop each other's tables.
    await using (var c = new NpgsqlConnection(o.Postgres))
    {
        await c.OpenAsync();
        await using var cmd = new NpgsqlCommand("DROP SCHEMA IF EXISTS ninefold_load CASCADE; CREATE SCHEMA ninefold_load", c);
        await cmd.ExecuteNonQueryAsync();
    }
    server = server with { PostgresConnection = b.ConnectionString };
}
else
{
    folder = Directory.CreateTempSubdirectory("ninefold-load-").FullName;
    server = server with { SqlitePath = Path.Combine(folder, "load.db") };
}

// Port 0 lets the system pick a free port, so the real address has to be read back from
// BaseAddress.
await using var running = await ServerApp.StartAsync(server, ["--urls", "http://127.0.0.1:0"]);
string url = running.BaseAddress + WirePath.Leaderboard;
// Allows one connection per worker, so no request spends measured time waiting for another to give
// its connection back.
using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = o.Concurrency, UseCookies = false });
string store = o.Postgres != null ? "postgresql" : "sqlite";
Console.WriteLine($"load: {store}, {o.Players} players, {o.Requests} requests per command, {o.Concurrency} clients, {Environment.ProcessorCount} cores");

// Request numbers start at 0 and player ids at 1, so ids run from 1 to o.Players, the range the
// uploads below draw from. Scores start over after 5000 players: player 5001 gets 100, as player 1
// does.
var seed = await Run(http, url, o.Players, o.Concurrency, i => Upload(i + 1, 100 + i % 5000, i % 300, "P" + (i + 1).ToString(CultureInfo.InvariantCulture)));
Console.WriteLine($"  filled {o.Players} players in {seed.Seconds:0.0} s");
var rng = new Random(7);
// Drawn before the workers start, because a Random instance must not be shared between threads.
// Both rounds send this same array.
var uploads = Enumerable.Range(0, o.Requests).Select(_ => (id: rng.Next(1, o.Players + 1), score: rng.Next(0, 6000))).ToArray();
var results = new List<(string name, Result r)>();
for (int round = 0; round < 2; round++)
{
    // The first round warms up; the second is reported.
    var set = await Run(http, url, o.Requests, o.Concurrency, i => Upload(uploads[i].id, uploads[i].score, 5, null));
    // Starts once all uploads are answered, so neither command's times include load from the
    // other.
    var get = await Run(http, url, o.Requests, o.Concurrency, _ => [new(WireField.Command, WireCommand.GetLeaders)]);
    if (round == 1) results = [(WireCommand.SetScoreAndMoney, set), (WireCommand.GetLeaders, get)];
}
Console.WriteLine($"  {"command",-18} {"req/s",8} {"p50 ms",8} {"p99 ms",8} {"p99/p50",8} {"failed",7}");
foreach (var (name, r) in results)
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
        $"  {name,-18} {r.PerSecond,8:0} {r.P50,8:0.00} {r.P99,8:0.00} {r.P99 / r.P50,8:0.00} {r.Failed,7}"));
// Relies on the order in which the second round fills results: uploads first, leader list second.
var (s, g) = (results[0].r, results[1].r);
// Uploads are the divisor: 2000 leader lists against 4000 uploads per second print as 0.50.
Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  ratio getLeaders/setScoreAndMoney: req/s {g.PerSecond / s.PerSecond:0.00}, p50 {g.P50 / s.P50:0.00}, p99 {g.P99 / s.P99:0.00}"));

if (folder != null)
{
    // The server is stopped first because it may hold the database file open. If deleting still
    // ends in an IOException, the folder stays behind and the exit code does not change.
    await running.StopAsync(TimeSpan.FromSeconds(2));
    try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
}
return results.Any(r => r.r.Failed > 0) ? 1 : 0;

static KeyValuePair<string, string>[] Upload(int id, int score, int money, string? name)
{
    var f = new List<KeyValuePair<string, string>>
    {
        new(WireField.Command, WireCommand.SetScoreAndMoney), new(WireField.IdPlayer, id.ToString(CultureInfo.InvariantCulture)),
        new(WireField.Score, score.ToString(CultureInfo.InvariantCulture)), new(WireField.Money, money.ToString(CultureInfo.InvariantCulture)),
    };
    if (name != null) f.Add(new(WireField.NamePlayer, name));
    return f.ToArray();
}

static async Task<Result> Run(HttpClient http, string url, int count, int concurrency, Func<int, KeyValuePair<string, string>[]> form)
{
    var latencies = new double[count];
    // Workers share this counter instead of fixed portions, so a slow request holds up only its
    // own worker. Starting at -1 makes the first increment return 0; with count 3 and two workers,
    // 0 to 2 are sent, and 3 and 4 end the workers.
    int next = -1, failed = 0;
    var wall = Stopwatch.StartNew();
    var workers = Enumerable.Range(0, concurrency).Select(async _ =>
    {
        while (true)
        {
            int i = Interlocked.Increment(ref next);
            if (i >= count) return;
            long t0 = Stopwatch.GetTimestamp();
            try
            {
                using var response = await http.PostAsync(url, new FormUrlEncodedContent(form(i)));
                await response.Content.ReadAsByteArrayAsync();
                if (!response.IsSuccessStatusCode) Interlocked.Increment(ref failed);
            }
            catch (HttpRequestException) { Interlocked.Increment(ref failed); }
            // Failed requests are timed as well. Each index belongs to one worker, so the array
            // needs no lock.
            latencies[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
    }).ToArray();
    await Task.WhenAll(workers);
    // Stopped before the sort, which would otherwise lower the throughput.
    wall.Stop();
    Array.Sort(latencies);
    return new Result(count / wall.Elapsed.TotalSeconds, Quantile(latencies, 0.5), Quantile(latencies, 0.99), failed, wall.Elapsed.TotalSeconds);
}

static double Quantile(double[] sorted, double q) => sorted.Length == 0 ? 0 : sorted[Math.Clamp((int)Math.Ceiling(q * sorted.Length) - 1, 0, sorted.Length - 1)];

/// <summary>
/// P50 and P99 are in milliseconds, and Seconds is the wall time of the whole batch.
/// </summary>
internal readonly record struct Result(double PerSecond, double P50, double P99, int Failed, double Seconds);

internal sealed record LoadOptions(string? Postgres, int Players, int Requests, int Concurrency)
{
    /// <summary>
    /// Returns null for an unknown option, or when a number ends up below 1.
    /// </summary>
    public static LoadOptions? Parse(string[] args)
    {
        var o = new LoadOptions(null, 10_000, 5_000, 16);
        for (int i = 0; i < args.Length; i++)
        {
            // Moves the loop's own i forward, so the value is not read as an option next. A
            // missing value gives null, which Int turns into -1.
            string? Next() => i + 1 < args.Length ? args[++i] : null;
            switch (args[i])
            {
                case "--db": o = o with { Postgres = Next() }; break;
                case "--players": o = o with { Players = Int(Next()) }; break;
                case "--requests": o = o with { Requests = Int(Next()) }; break;
                case "--concurrency": o = o with { Concurrency = Int(Next()) }; break;
                default:
                    Console.Error.WriteLine("usage: Ninefold.LoadGen [--db POSTGRES-CONNECTION] [--players N] [--requests N] [--concurrency N]");
                    return null;
            }
        }
        return o.Players > 0 && o.Requests > 0 && o.Concurrency > 0 ? o : null;
    }

    /// <summary>
    /// NumberStyles.None accepts digits only, so "-5", "1,000" and an overflowing number become -1,
    /// which the final check in Parse rejects.
    /// </summary>
    private static int Int(string? s) => int.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out var v) ? v : -1;
}
