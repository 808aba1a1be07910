/*
 * Sends uploads over HTTP, then judges the outcome from the database itself rather than from the
 * servers' answers. Run plans all the work first, filling best and one upload list per client; the
 * clients then send their lists in parallel, sharing the status counts and the resend counter. The
 * database is read only after the last client has finished, because an upload still under way
 * would look like a lost one. The burst test comes last, from an address that no uploading client
 * uses. The exit code is 0 for a pass, 1 for a failed check and 2 for refused arguments.
 */
using System.Collections.Concurrent;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using Ninefold.Shared;
using Npgsql;

namespace Ninefold.LoadGen;

/// <summary>
/// Checks a running cluster (deploy/cluster.sh) through its balancer: many clients, each from a loopback
/// address of its own as players on their own devices, upload several totals per player in a shuffled order
/// and, as the game does, send again what is answered 429 or 503 after the Retry-After pause. Afterwards
/// every player's stored best must be the highest total sent, and one more client sending quickly must be
/// held to the balancer's limit (once, not once per server).
/// </summary>
internal static class ClusterCheck
{
    private const string Usage = "usage: Ninefold.LoadGen cluster-check URL DB-FILE [--players N] [--clients N] [--uploads-per-player N]";

    public static async Task<int> Run(string[] args)
    {
        if (args.Length < 2) return Fail(Usage);
        string url = args[0].TrimEnd('/') + WirePath.Leaderboard;
        // The second argument names a text file that holds the connection string, not a database;
        // Trim drops a line break at its end.
        string connection = (await File.ReadAllTextAsync(args[1])).Trim();
        int players = 1000, clients = 50, perPlayer = 3;
        for (int i = 2; i + 1 < args.Length; i += 2)
        {
            int v = int.Parse(args[i + 1], CultureInfo.InvariantCulture);
            switch (args[i])
            {
                case "--players": players = v; break;
                case "--clients": clients = v; break;
                case "--uploads-per-player": perPlayer = v; break;
                default: return Fail(Usage);
            }
        }
        if (clients > 200) return Fail("at most 200 clients (one loopback address each)");

        // The fixed seed gives the same scores in the same order for the same arguments, so a
        // failing run can be repeated with equal data.
        var rng = new Random(11);
        var best = new int[players + 1];
        var work = Enumerable.Range(0, clients).Select(_ => new List<(int id, int score)>()).ToArray();
        for (int id = 1; id <= players; id++)
            for (int k = 0; k < perPlayer; k++)
            {
                int score = rng.Next(0, 2000); // below what the shipped levels can pay, the servers' cap
                best[id] = Math.Max(best[id], score);
                // All totals of one player go to one client, which sends them one after another:
                // with 50 clients, player 51 lands in list 1 and is sent from 127.0.0.3.
                work[id % clients].Add((id, score));
            }
        // Puts a player's highest total before a lower one in many cases, so a server that merely
        // kept the latest would be caught. The span looks into the list's own storage and is valid
        // only while the list does not grow, so this has to stay after the filling loop.
        foreach (var list in work) rng.Shuffle(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(list));

        var statuses = new ConcurrentDictionary<int, int>();
        int resent = 0;
        var started = System.Diagnostics.Stopwatch.StartNew();
        await Task.WhenAll(work.Select(async (list, c) =>
        {
            using var http = ClientFrom(IPAddress.Parse($"127.0.0.{c + 2}"));
            foreach (var (id, score) in list)
            {
                // Attempts 0 to 20 make at most 21 tries. An upload refused on the last one is
                // given up, and the database comparison then shows whether that total mattered.
                for (int attempt = 0; ; attempt++)
                {
                    using var response = await http.PostAsync(url, Upload(id, score));
                    int status = (int)response.StatusCode;
                    // Resends are counted too, so the counts add up to the uploads plus the
                    // resends.
                    statuses.AddOrUpdate(status, 1, (_, n) => n + 1);
                    if (status is not (429 or 503) || attempt == 20) break;
                    Interlocked.Increment(ref resent);
                    // Delta is null when the header is missing or carries a date instead of
                    // seconds; the pause is then one second.
                    await Task.Delay(response.Headers.RetryAfter?.Delta ?? TimeSpan.FromSeconds(1));
                }
            }
        }));
        int sent = work.Sum(l => l.Count);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"cluster-check: {sent} uploads for {players} players from {clients} clients in {started.Elapsed.TotalSeconds:0.0} s, {resent} sent again after 429/503; answers {string.Join(", ", statuses.OrderBy(s => s.Key).Select(s => $"{s.Key}: {s.Value}"))}"));

        int wrong = 0;
        await using (var db = new NpgsqlConnection(connection))
        {
            await db.OpenAsync();
            await using var cmd = new NpgsqlCommand("SELECT id, score FROM players", db);
            await using var reader = await cmd.ExecuteReaderAsync();
            var stored = new Dictionary<int, int>();
            while (await reader.ReadAsync()) stored[reader.GetInt32(0)] = reader.GetInt32(1);
            // Goes by the ids that were sent: rows of other players are ignored, and a missing row
            // is wrong even if the best sent was 0.
            for (int id = 1; id <= players; id++)
                if (!stored.TryGetValue(id, out var s) || s != best[id])
                {
                    if (wrong++ < 5) Console.WriteLine($"cluster-check: player {id} has {(stored.TryGetValue(id, out var x) ? x.ToString(CultureInfo.InvariantCulture) : "nothing")}, the best sent was {best[id]}");
                }
        }
        Console.WriteLine($"cluster-check: {players - wrong} of {players} stored bests are the highest total sent");

        // One client, quickly: the balancer lets its burst through, whatever the number of servers.
        await Task.Delay(TimeSpan.FromSeconds(1));
        int passed = 0;
        const int Quick = 60;
        using (var http = ClientFrom(IPAddress.Parse("127.0.0.250")))
            for (int i = 0; i < Quick; i++)
            {
                using var response = await http.PostAsync(url, new FormUrlEncodedContent([new(WireField.Command, WireCommand.GetOnline)]));
                if (response.IsSuccessStatusCode) passed++;
            }
        // Leaves five either side of the burst of 20, as the count can shift with the time the
        // requests take. If three servers each granted a burst of their own, all 60 would pass and
        // the check would fail.
        bool held = passed is >= 15 and <= 25;
        Console.WriteLine($"cluster-check: one client sending {Quick} requests at once got {passed} through (the limit lets a burst of 20 pass)");

        // A status such as 500 fails the run even when the stored bests are right, since a higher
        // total of the same player could hide the loss.
        bool ok = wrong == 0 && held && !statuses.Keys.Any(s => s is not (200 or 429 or 503));
        Console.WriteLine(ok ? "cluster-check: OK" : "cluster-check: FAILED");
        return ok ? 0 : 1;
    }

    /// <summary>An HTTP client whose connections leave from <paramref name="local"/> (any 127.x address is this machine).</summary>
    private static HttpClient ClientFrom(IPAddress local) => new(new SocketsHttpHandler
    {
        UseCookies = false,
        ConnectCallback = async (context, ct) =>
        {
            var socket = new Socket(local.AddressFamily, SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
            try
            {
                // Binding before connecting fixes the source address of the connection; port 0
                // lets the system choose a free port.
                socket.Bind(new IPEndPoint(local, 0));
                await socket.ConnectAsync(context.DnsEndPoint, ct);
                // The stream now owns the socket and closes it with the connection. Before this
                // point nothing else would, which is why the catch disposes it.
                return new NetworkStream(socket, ownsSocket: true);
            }
            catch
            {
                socket.Dispose();
                throw;
            }
        },
    }) { Timeout = TimeSpan.FromSeconds(30) };

    /// <summary>
    /// Name and money are the same in each upload of a player, so only the score tells them apart.
    /// </summary>
    private static FormUrlEncodedContent Upload(int id, int score) => new(
    [
        new(WireField.Command, WireCommand.SetScoreAndMoney), new(WireField.IdPlayer, id.ToString(CultureInfo.InvariantCulture)),
        new(WireField.Score, score.ToString(CultureInfo.InvariantCulture)), new(WireField.Money, "5"),
        new(WireField.NamePlayer, "P" + id.ToString(CultureInfo.InvariantCulture)),
    ]);

    private static int Fail(string message)
    {
        Console.Error.WriteLine(message);
        return 2;
    }
}
