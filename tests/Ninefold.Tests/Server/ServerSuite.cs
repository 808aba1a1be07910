using System.Net.Http.Headers;
using System.Text;
using Microsoft.Data.Sqlite;
using Ninefold.Server;
using Npgsql;

namespace Ninefold.Tests.Server;

/// <summary>The server's commands and refusals, run against each store (see the two classes at the end).</summary>
public abstract class ServerSuite
{
    /// <summary>
    /// The connection string passed to TestServer; null selects a SQLite file.
    /// </summary>
    protected abstract string? Postgres { get; }

    protected static readonly ServerOptions Limits = new() { MaxScore = 1000, RateLimitPerSecond = 0 };

    /// <summary>
    /// Clean must run before the server starts, because on PostgreSQL it drops the tables and the
    /// starting server creates them again.
    /// </summary>
    protected async Task<TestServer> Start(ServerOptions? options = null)
    {
        await Clean();
        return await TestServer.StartAsync(Postgres, options ?? Limits);
    }

    /// <summary>Empties the shared database before a case (the SQLite cases each get a new file).</summary>
    protected virtual Task Clean() => Task.CompletedTask;

    /// <summary>Runs SQL on the server's database behind its back.</summary>
    protected abstract Task Execute(TestServer server, string sql);

    [StoreFact]
    public async Task Replies_are_the_exact_texts_the_game_compares()
    {
        await using var s = await Start();
        var online = await s.Leaderboard(("command", "getOnline"));
        Assert.Equal(200, online.Status);
        Assert.Equal("online"u8.ToArray(), online.Body); // no byte-order mark, no line break
        Assert.StartsWith("text/plain", online.ContentType);
        // A player the server has never seen reads as "0", with status 200 rather than an error.
        Assert.Equal("0", (await s.Leaderboard(("command", "getPlayerData"), ("idPlayer", "77"))).Text);
        Assert.Equal("instReg", (await s.Install(("command", "regInstal"), ("nameGame", "Ninefold"), ("dateInst", "05.03.21"))).Text);
        Assert.Equal("activityReg", (await s.Install(("command", "dailyActivity"), ("nameGame", "Ninefold"), ("dateActivity", "29.02.24"))).Text);
        Assert.Equal("", (await s.Leaderboard(("command", "getLeaders"))).Text);
    }

    [StoreFact]
    public async Task Leaders_are_the_top_fifty_named_players_by_best_score_ties_to_the_earliest()
    {
        // Ties are settled by the time a score was reached, so the clock is moved by hand; with
        // real time, two uploads could carry the same instant.
        var clock = new ManualClock();
        await using var s = await Start(Limits with { Clock = clock });
        // 55 named players with scores 100..154, each reaching it one second after the last.
        for (int i = 0; i < 55; i++)
        {
            clock.Now = clock.Now.AddSeconds(1);
            Assert.Equal(200, (await s.Upload(1000 + i, 100 + i, 5, "P" + i)).Status);
        }
        clock.Now = clock.Now.AddSeconds(1);
        await s.Upload(5, 154, 1, "Late");      // ties the top score later: ranks after P54
        await s.Upload(6, 999, 1);              // no name yet: not listed
        await s.Upload(1000, 20, 7);            // a lower upload keeps P0's best (and moves its coins)
        clock.Now = clock.Now.AddSeconds(1);
        await s.Upload(1003, 103, 2);           // an equal upload keeps P3's time

        // Every record ends in "~", so splitting leaves one empty string at the end, which is why
        // 51 parts mean 50 players.
        var records = (await s.Leaderboard(("command", "getLeaders"))).Text.Split('~');
        Assert.Equal(51, records.Length);        // 50 records, each followed by "~"
        Assert.Equal("", records[^1]);
        Assert.Equal(["P54|154", "Late|154", "P53|153"], records[..3]);
        // P54 and Late take the first two places, then P53 down to P6 fill the other 48; P5 to P0
        // fall off the list.
        Assert.Equal("P6|106", records[49]);
        // Score and coins follow different rules: the score keeps its maximum (100, not the later
        // 20), while the money is whatever the last upload said (7).
        var p0 = await s.Store.PlayerAsync(1000, default);
        Assert.Equal((100, 7, "P0"), (p0!.Score, p0.Money, p0.Name));

        // A name is set by the next upload that carries one; one without a name keeps it.
        await s.Upload(6, 999, 1, "Вася");
        await s.Upload(6, 999, 1);
        Assert.StartsWith("Вася|999~", (await s.Leaderboard(("command", "getLeaders"))).Text);
    }

    [StoreFact]
    public async Task Install_reports_are_counted_per_game_and_day()
    {
        await using var s = await Start();
        foreach (var (cmd, field, date, game) in new[]
                 {
                     ("regInstal", "dateInst", "05.03.21", "Ninefold"), ("regInstal", "dateInst", "05.03.21", "Ninefold"),
                     ("regInstal", "dateInst", "06.03.21", "Ninefold"), ("regInstal", "dateInst", "05.03.21", "Other"),
                     ("dailyActivity", "dateActivity", "05.03.21", "Ninefold"),
                 })
            Assert.Equal(200, (await s.Install(("command", cmd), ("nameGame", game), (field, date))).Status);
        // The wire date 05.03.21 is day, month, two-digit year. The same report sent twice counts
        // as 2, and a change of game, day or kind starts a separate count.
        var day = new DateOnly(2021, 3, 5);
        Assert.Equal(2, await s.Store.ReportCountAsync(ReportKind.Install, "Ninefold", day, default));
        Assert.Equal(1, await s.Store.ReportCountAsync(ReportKind.Install, "Ninefold", day.AddDays(1), default));
        Assert.Equal(1, await s.Store.ReportCountAsync(ReportKind.Install, "Other", day, default));
        Assert.Equal(1, await s.Store.ReportCountAsync(ReportKind.Activity, "Ninefold", day, default));
    }

    public static TheoryData<string, string, int> Refusals => new()
    {
        // path, form body, status
        { WirePath.Leaderboard, "command=getScores", 400 },
        { WirePath.Leaderboard, "", 400 },
        { WirePath.Leaderboard, "command=getOnline&command=getLeaders", 400 },
        { WirePath.Leaderboard, "command=getPlayerData", 400 },
        { WirePath.Leaderboard, "command=getPlayerData&idPlayer=0", 400 },
        { WirePath.Leaderboard, "command=getPlayerData&idPlayer=-4", 400 },
        { WirePath.Leaderboard, "command=getPlayerData&idPlayer=2147483648", 400 },
        { WirePath.Leaderboard, "command=getPlayerData&idPlayer=1e3", 400 },
        { WirePath.Leaderboard, "command=setScoreAndMoney&idPlayer=9&score=10", 400 },
        { WirePath.Leaderboard, "command=setScoreAndMoney&idPlayer=9&score=-1&money=0", 400 },
        { WirePath.Leaderboard, "command=setScoreAndMoney&idPlayer=9&score=1001&money=0", 400 },
        { WirePath.Leaderboard, "command=setScoreAndMoney&idPlayer=9&score=10&money=-1", 400 },
        { WirePath.Leaderboard, "command=setScoreAndMoney&idPlayer=9&score=10&money=0&namePlayer=", 400 },
        { WirePath.Leaderboard, "command=setScoreAndMoney&idPlayer=9&score=10&money=0&namePlayer=ABCDEFGHIJKLMNOPQ", 400 },
        { WirePath.Leaderboard, "command=setScoreAndMoney&idPlayer=9&score=10&money=0&namePlayer=Ann%7C999", 400 },
        { WirePath.Leaderboard, "command=setScoreAndMoney&idPlayer=9&score=10&money=0&namePlayer=Ann~", 400 },
        { WirePath.Leaderboard, "command=setScoreAndMoney&idPlayer=9&score=10&money=0&namePlayer=A%09B", 400 },
        { WirePath.Leaderboard, "command=setScoreAndMoney&idPlayer=9&score=10&money=0&namePlayer=A&namePlayer=B", 400 },
        { WirePath.Install, "command=regInstal&nameGame=Ninefold", 400 },
        { WirePath.Install, "command=regInstal&nameGame=Ninefold&dateInst=30.02.21", 400 },
        { WirePath.Install, "command=regInstal&nameGame=Ninefold&dateInst=5.3.21", 400 },
        { WirePath.Install, "command=regInstal&dateInst=05.03.21", 400 },
        { WirePath.Install, "command=dailyActivity&nameGame=Ninefold&dateInst=05.03.21", 400 },
        { WirePath.Install, "command=getOnline", 400 },
        { WirePath.Leaderboard, "command=getOnline&pad=" + new string('x', 4100), 413 },
    };

    [StoreFact]
    public async Task Every_malformed_field_is_refused_and_changes_nothing()
    {
        await using var s = await Start();
        await s.Upload(9, 50, 3, "Ann");
        foreach (var row in Refusals)
        {
            var (path, body, status) = ((string)row[0], (string)row[1], (int)row[2]);
            var answer = await s.PostRaw(path, Form(body));
            Assert.True(status == answer.Status, $"{path} {body[..Math.Min(body.Length, 80)]}: {answer.Status}, expected {status}");
        }
        // Not a form at all.
        Assert.Equal(415, (await s.PostRaw(WirePath.Leaderboard, new StringContent("command=getOnline", Encoding.UTF8, "text/plain"))).Status);
        var ann = await s.Store.PlayerAsync(9, default);
        Assert.Equal((50, 3, "Ann"), (ann!.Score, ann.Money, ann.Name));
        Assert.Equal("Ann|50~", (await s.Leaderboard(("command", "getLeaders"))).Text);
        Assert.Equal(0, await s.Store.ReportCountAsync(ReportKind.Install, "Ninefold", new DateOnly(2021, 3, 5), default));
    }

    [StoreFact]
    public async Task Names_are_data_never_SQL()
    {
        await using var s = await Start();
        // The quote would end a string literal if the name were pasted into a statement. At 15
        // characters the name is short enough to be accepted, so it does reach the database.
        const string name = "x';DROP TABLE--";
        Assert.Equal(200, (await s.Upload(3, 10, 0, name)).Status);
        Assert.Equal(200, (await s.Upload(4, 5, 0, "Zoë \"Q\" 1")).Status);
        Assert.Equal($"{name}|10~Zoë \"Q\" 1|5~", (await s.Leaderboard(("command", "getLeaders"))).Text);
    }

    [StoreFact]
    public async Task A_storage_failure_answers_503_and_the_server_keeps_serving()
    {
        await using var s = await Start();
        await Execute(s, "DROP TABLE players");
        foreach (var answer in new[] { await s.Upload(3, 10, 0, "Ann"), await s.Leaderboard(("command", "getLeaders")) })
            Assert.Equal((503, "storage unavailable", "1"), (answer.Status, answer.Text, answer.RetryAfter));
        Assert.Equal("online", (await s.Leaderboard(("command", "getOnline"))).Text);
        // One line for the two failures, which came within a second.
        Assert.Single(s.Log, l => l.Contains("storage failed"));
    }

    [StoreFact]
    public async Task Every_refusal_says_why_and_the_ones_to_try_again_say_when()
    {
        await using var s = await Start();
        HttpRequestMessage Post(string path) => new(HttpMethod.Post, path) { Content = Form("command=getOnline") };
        var bigHeader = Post(WirePath.Leaderboard);
        bigHeader.Headers.Add("X-Padding", new string('x', 20_000));
        var cases = new (HttpRequestMessage request, int status, string text)[]
        {
            (Post("/nowhere.php"), 404, "not found"),
            (new HttpRequestMessage(HttpMethod.Get, WirePath.Leaderboard), 405, "method not allowed"),
            (bigHeader, 431, "headers too large"),
            (new HttpRequestMessage(HttpMethod.Post, WirePath.Leaderboard) { Content = Form("command=getScores") }, 400, "bad command"),
        };
        foreach (var (request, status, text) in cases)
        {
            var answer = await s.Send(request);
            Assert.Equal((status, text, null), (answer.Status, answer.Text, answer.RetryAfter));
            Assert.StartsWith("text/plain", answer.ContentType);
        }

        await using var limited = await Start(Limits with { RateLimitPerSecond = 1 });
        TestServer.Answer last;
        do last = await limited.Leaderboard(("command", "getOnline")); while (last.Status == 200);
        Assert.Equal((429, "too many requests", "1"), (last.Status, last.Text, last.RetryAfter));
    }

    [StoreFact]
    public async Task The_leader_list_is_served_from_memory_and_read_again_after_an_upload_or_its_refresh_time()
    {
        await using var s = await Start(Limits with { LeaderRefresh = TimeSpan.FromSeconds(2) });
        await s.Upload(1, 10, 0, "Ann");
        Assert.Equal("Ann|10~", (await s.Leaderboard(("command", "getLeaders"))).Text);
        // Another server process on the same database stores an upload: this one still serves what it read...
        await s.Store.SaveScoreAsync(2, 20, 0, "Bob", 1, default);
        Assert.Equal("Ann|10~", (await s.Leaderboard(("command", "getLeaders"))).Text);
        // ...until its own next upload, which the uploading player sees at once,
        await s.Upload(3, 15, 0, "Cy");
        Assert.Equal("Bob|20~Cy|15~Ann|10~", (await s.Leaderboard(("command", "getLeaders"))).Text);
        // or until the list is older than its refresh time.
        await s.Store.SaveScoreAsync(4, 30, 0, "Di", 1, default);
        var sw = System.Diagnostics.Stopwatch.StartNew();
        string text;
        do text = (await s.Leaderboard(("command", "getLeaders"))).Text;
        while (!text.StartsWith("Di|30~") && sw.Elapsed < TimeSpan.FromSeconds(10));
        Assert.Equal("Di|30~Bob|20~Cy|15~Ann|10~", text);
    }

    [StoreFact]
    public async Task One_client_is_limited_to_its_rate()
    {
        await using var s = await Start(Limits with { RateLimitPerSecond = 3 });
        var statuses = new List<int>();
        for (int i = 0; i < 12; i++) statuses.Add((await s.Leaderboard(("command", "getOnline"))).Status);
        Assert.Equal(200, statuses[0]);
        // Only the presence of a 429 is asserted, not a count, since how many of the twelve
        // requests share one second depends on the machine.
        Assert.Contains(429, statuses);
    }

    [StoreFact]
    public async Task Behind_a_trusted_proxy_each_forwarded_client_has_its_own_limit_and_others_cannot_forge_one()
    {
        async Task<List<int>> Burst(TestServer s, Func<int, string> forwardedFor)
        {
            var statuses = new List<int>();
            for (int i = 0; i < 10; i++)
            {
                var content = Form("command=getOnline");
                using var message = new HttpRequestMessage(HttpMethod.Post, s.Running.BaseAddress + WirePath.Leaderboard) { Content = content };
                message.Headers.Add("X-Forwarded-For", forwardedFor(i));
                using var response = await ForwardingClient.SendAsync(message);
                statuses.Add((int)response.StatusCode);
            }
            return statuses;
        }
        var limited = Limits with { RateLimitPerSecond = 2 };
        await using (var trusting = await Start(limited with { TrustedProxies = [System.Net.IPAddress.Loopback] }))
            Assert.DoesNotContain(429, await Burst(trusting, i => $"203.0.113.{i + 1}"));
        await using (var plain = await Start(limited))
            Assert.Contains(429, await Burst(plain, i => $"203.0.113.{i + 1}"));
    }

    /// <summary>
    /// Shared by all bursts, so connections are reused; the forwarded address is set per message,
    /// never on the client.
    /// </summary>
    private static readonly HttpClient ForwardingClient = new();

    [StoreFact]
    public async Task The_default_ceiling_is_what_the_level_files_can_pay()
    {
        var levels = Directory.CreateTempSubdirectory("ninefold-server-levels-").FullName;
        try
        {
            File.WriteAllText(Path.Combine(levels, "Level_0.json"), """{"totalBlock":0,"countMoves":10,"nameBlock":[],"posX":[],"posY":[]}""");
            File.WriteAllText(Path.Combine(levels, "Level_1.json"), """{"totalBlock":0,"countMoves":25,"nameBlock":[],"posX":[],"posY":[]}""");
            File.WriteAllText(Path.Combine(levels, "Level_2.json"), """{"totalBlock":0,"countMov""");
            File.WriteAllText(Path.Combine(levels, "Level_4.json"), """{"totalBlock":0,"countMoves":500,"nameBlock":[],"posX":[],"posY":[]}""");
            await using var s = await Start(new ServerOptions { RateLimitPerSecond = 0, LevelsFolder = levels });
            // (10 + 3 × 10) + (25 + 3 × 10); the broken Level_2 pays nothing and Level_4 lies after the gap.
            Assert.Equal(200, (await s.Upload(1, 95, 0)).Status);
            Assert.Equal(400, (await s.Upload(1, 96, 0)).Status);
        }
        finally
        {
            Directory.Delete(levels, recursive: true);
        }
    }

    [StoreFact]
    public async Task Without_a_levels_folder_the_ceiling_is_what_the_shipped_levels_pay_in_the_game()
    {
        await using var s = await Start(new ServerOptions { RateLimitPerSecond = 0 });
        int max = LevelPayout.MaxTotalScore();
        Assert.True(max > 30);
        Assert.Equal(200, (await s.Upload(1, max, 0)).Status);
        Assert.Equal(400, (await s.Upload(1, max + 1, 0)).Status);
    }

    /// <summary>
    /// Sends the text byte for byte. FormUrlEncodedContent would escape it again, turning %7C into
    /// %257C, and would need key and value pairs, which an empty body does not have.
    /// </summary>
    private static HttpContent Form(string body)
    {
        var c = new ByteArrayContent(Encoding.UTF8.GetBytes(body));
        c.Headers.ContentType = new MediaTypeHeaderValue("application/x-www-form-urlencoded");
        return c;
    }
}

public sealed class SqliteServerTests : ServerSuite
{
    protected override string? Postgres => null;

    protected override async Task Execute(TestServer server, string sql)
    {
        // A second connection to the server's own file. Pooling is off so that disposing it really
        // closes the file instead of keeping a handle open after the test.
        await using var c = new SqliteConnection($"Data Source={((SqliteGameStore)server.Store).Path};Pooling=False");
        await c.OpenAsync();
        await using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        await cmd.ExecuteNonQueryAsync();
    }

    [Fact]
    public async Task The_database_is_in_write_ahead_log_mode()
    {
        await using var s = await Start();
        // The journal mode is recorded in the database file, so a separate connection can see what
        // the server set.
        await using var c = new SqliteConnection($"Data Source={((SqliteGameStore)s.Store).Path};Pooling=False");
        await c.OpenAsync();
        await using var cmd = c.CreateCommand();
        cmd.CommandText = "PRAGMA journal_mode";
        Assert.Equal("wal", (string?)await cmd.ExecuteScalarAsync());
    }

    [Fact]
    public async Task Under_a_steady_stream_of_uploads_the_write_ahead_log_starts_again_rather_than_growing()
    {
        await using var s = await Start();
        var store = (SqliteGameStore)s.Store;
        // 8000 uploads of players spread over the table, sixteen at a time, faster than the background
        // checkpoint's round: left to it, the log would hold every commit's pages (tens of megabytes).
        int next = 0;
        await Task.WhenAll(Enumerable.Range(0, 16).Select(async _ =>
        {
            int i;
            while ((i = Interlocked.Increment(ref next)) <= 8000) await s.Upload(1 + i * 7919 % 20000, i % 900, 0);
        }));
        long wal = new FileInfo(store.Path + "-wal").Length;
        Assert.True(wal < 12 * 1024 * 1024, $"the log holds {wal / 1024} KiB");
    }

    [Fact]
    public async Task Connections_beyond_the_bound_are_closed_as_they_arrive()
    {
        await using var s = await Start(Limits with { MaxConnections = 2 });
        var address = new Uri(s.Running.BaseAddress);
        var request = Encoding.ASCII.GetBytes($"POST {WirePath.Leaderboard} HTTP/1.1\r\nHost: x\r\n"
            + "Content-Type: application/x-www-form-urlencoded\r\nContent-Length: 17\r\n\r\ncommand=getOnline");
        async Task<string> Ask(System.Net.Sockets.TcpClient client)
        {
            var stream = client.GetStream();
            await stream.WriteAsync(request);
            var buffer = new byte[1024];
            try
            {
                int n = await stream.ReadAsync(buffer).AsTask().WaitAsync(TimeSpan.FromSeconds(10));
                return Encoding.ASCII.GetString(buffer, 0, n);
            }
            catch (IOException) { return ""; } // reset
        }
        var clients = new List<System.Net.Sockets.TcpClient>();
        try
        {
            for (int i = 0; i < 3; i++)
            {
                var c = new System.Net.Sockets.TcpClient();
                await c.ConnectAsync(address.Host, address.Port);
                clients.Add(c);
                var answer = await Ask(c);
                if (i < 2) Assert.EndsWith("online", answer); // kept open
                else Assert.Equal("", answer);
            }
        }
        finally
        {
            foreach (var c in clients) c.Dispose();
        }
    }

    [Fact]
    public async Task Writes_committed_together_each_get_their_own_outcome()
    {
        await using var s = await Start();
        await Execute(s, "DROP TABLE reports");
        // Many uploads at once (committed in batches) among reports that must fail.
        var uploads = Enumerable.Range(0, 300).Select(i => s.Upload(1 + i % 30, i, 0, "P" + (1 + i % 30)));
        var reports = Enumerable.Range(0, 20).Select(_ => s.Install(("command", "regInstal"), ("nameGame", "Ninefold"), ("dateInst", "05.03.21")));
        var answers = await Task.WhenAll(uploads.Concat(reports));
        Assert.All(answers[..300], a => Assert.Equal(200, a.Status));
        Assert.All(answers[300..], a => Assert.Equal(503, a.Status));
        for (int id = 1; id <= 30; id++) Assert.Equal(269 + id, (await s.Store.PlayerAsync(id, default))!.Score);
    }

    [Fact]
    public async Task Every_pooled_connection_commits_without_waiting_for_the_disk_and_leaves_checkpoints_to_the_background()
    {
        await using var s = await Start();
        var store = (SqliteGameStore)s.Store;
        // Twice: fresh connections, then the same ones again from the driver's pool.
        for (int round = 0; round < 2; round++)
        {
            var open = await Task.WhenAll(Enumerable.Range(0, 6).Select(_ => store.OpenConnectionAsync(default).AsTask()));
            foreach (var c in open)
            {
                await using var cmd = c.CreateCommand();
                cmd.CommandText = "PRAGMA synchronous";
                Assert.Equal(1L, await cmd.ExecuteScalarAsync()); // NORMAL
                cmd.CommandText = "PRAGMA wal_autocheckpoint";
                Assert.Equal(0L, await cmd.ExecuteScalarAsync());
            }
            foreach (var c in open) await c.DisposeAsync();
        }
        // The background checkpoint copies the log into the file: the data survives it and a restart.
        for (int i = 1; i <= 200; i++) await s.Upload(i, i, 0, "P" + i);
        await Task.Delay(SqliteGameStore.CheckpointInterval * 2);
        await using var c2 = new SqliteConnection($"Data Source={store.Path};Pooling=False");
        await c2.OpenAsync();
        await using var count = c2.CreateCommand();
        count.CommandText = "SELECT count(*) FROM players";
        Assert.Equal(200L, await count.ExecuteScalarAsync());
    }
}

/// <summary>The same suite on PostgreSQL (skipped, with the reason, when no database is configured).</summary>
public sealed class PostgresServerTests : ServerSuite
{
    protected override string? Postgres => TestPostgres.ConnectionString;

    /// <summary>
    /// Dropping the tables, rather than emptying them, also repairs what the storage failure case
    /// leaves behind. It relies on xUnit running the tests of one class one after another, since
    /// they share this database.
    /// </summary>
    protected override async Task Clean()
    {
        await using var c = new NpgsqlConnection(Postgres);
        await c.OpenAsync();
        await using var cmd = new NpgsqlCommand("DROP TABLE IF EXISTS players; DROP TABLE IF EXISTS reports", c);
        await cmd.ExecuteNonQueryAsync();
    }

    protected override async Task Execute(TestServer server, string sql)
    {
        await using var c = new NpgsqlConnection(Postgres);
        await c.OpenAsync();
        await using var cmd = new NpgsqlCommand(sql, c);
        await cmd.ExecuteNonQueryAsync();
    }

    [StoreFact]
    public async Task A_request_waits_briefly_for_a_pooled_connection_then_is_asked_to_come_back()
    {
        await using var s = await Start(new ServerOptions { MaxScore = 1000, RateLimitPerSecond = 0, PoolSize = 1, PoolWaitSeconds = 1 });
        await s.Upload(1, 10, 0, "Ann");
        // Another session holds the table: the one pooled connection waits in the next upload.
        await using var other = new NpgsqlConnection(Postgres);
        await other.OpenAsync();
        await using var tx = await other.BeginTransactionAsync();
        await using (var lockCmd = new NpgsqlCommand("LOCK TABLE players IN ACCESS EXCLUSIVE MODE", other, tx))
            await lockCmd.ExecuteNonQueryAsync();
        var held = s.Upload(1, 20, 0);
        await Task.Delay(200);
        var refused = await s.Upload(2, 5, 0, "Bob");
        Assert.Equal((503, "storage busy", "1"), (refused.Status, refused.Text, refused.RetryAfter));
        await tx.CommitAsync();
        Assert.Equal(200, (await held).Status);
        Assert.Equal(200, (await s.Upload(2, 5, 0, "Bob")).Status);
        Assert.Equal("Ann|20~Bob|5~", (await s.Leaderboard(("command", "getLeaders"))).Text);
    }
}
