/*
 * Runs the real server program as a child process and checks its whole life through
 * EmbeddedServer. Create fixes the address, Launch starts the child, Ready completes with true or
 * false, and Stop ends it. What the player or maintainer would learn is checked by counting lines
 * in a shared log, since a failure must be reported once and a normal stop not at all. Log lines
 * may arrive after the call that caused them, so some tests poll for them.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Ninefold.Platform;
using Ninefold.Server;

namespace Ninefold.Tests.Server;

/// <summary>
/// The game's own server as a child process: the real server program from this folder (the tests reference
/// it as the desktop program does), started, used, stopped, refused and killed.
/// </summary>
public sealed class EmbeddedServerTests : IDisposable
{
    /// <summary>
    /// An upper limit for slow machines, not a delay: the waits end as soon as their condition
    /// holds.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);
    private readonly string _data = Directory.CreateTempSubdirectory("ninefold-own-server-").FullName;
    private readonly SharedLog _log = new();

    /// <summary>The child's lines arrive on its reader threads.</summary>
    private sealed class SharedLog : ILog
    {
        /// <summary>
        /// The list is its own lock. Lines hands out a copy, so a test can search it while the
        /// reader threads go on adding.
        /// </summary>
        private readonly List<string> _lines = new();
        public void Write(string message) { lock (_lines) _lines.Add(message); }
        public string[] Lines { get { lock (_lines) return _lines.ToArray(); } }
        public int Count(string part) => Lines.Count(l => l.Contains(part, StringComparison.Ordinal));
    }

    /// <summary>
    /// World.Fresh sets up the shared services, so the test's own log is put in after it.
    /// </summary>
    public EmbeddedServerTests()
    {
        World.Fresh();
        Services.Log = _log;
    }

    public void Dispose()
    {
        // Undoes the level folder that one of the tests maps, before the folder itself is deleted.
        Resources.ResetRoots();
        try { Directory.Delete(_data, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// Handles both ways a finished process can look: still known to the system with HasExited set,
    /// or unknown, in which case GetProcessById throws ArgumentException.
    /// </summary>
    private static bool Gone(int pid)
    {
        try
        {
            using var p = Process.GetProcessById(pid);
            return p.HasExited;
        }
        catch (ArgumentException) { return true; }
    }

    /// <summary>
    /// Polls every 50 ms up to the limit. The condition is asserted once more at the end, so
    /// running out of time fails the test instead of passing silently.
    /// </summary>
    private static async Task Until(Func<bool> condition)
    {
        var sw = Stopwatch.StartNew();
        while (!condition() && sw.Elapsed < Patience) await Task.Delay(50);
        Assert.True(condition());
    }

    [Fact]
    public async Task It_serves_on_loopback_with_its_database_in_the_data_folder_and_stops_with_its_input()
    {
        var server = EmbeddedServer.Create(_data, AppContext.BaseDirectory);
        // The address, port included, is known before the child runs, while Ready stays open until
        // it has been launched.
        Assert.StartsWith("http://127.0.0.1:", server.BaseAddress);
        Assert.False(server.Ready.IsCompleted);
        server.Launch();
        Assert.True(await server.Ready.WaitAsync(Patience));
        // Taken while the server runs, because the test needs the number after Stop to see that
        // the process has gone.
        int pid = server.ProcessId;
        Assert.NotEqual(0, pid);

        using var http = new HttpClient();
        var reply = await http.PostAsync(server.BaseAddress + WirePath.Leaderboard,
            new FormUrlEncodedContent([new("command", "getOnline")]));
        Assert.Equal(HttpStatusCode.OK, reply.StatusCode);
        Assert.True(File.Exists(Path.Combine(_data, EmbeddedServer.DatabaseName)));
        Assert.Equal(1, _log.Count(EmbeddedServer.ReadyPrefix + server.BaseAddress));

        // Closing its input is all it needs: it ends by itself, well within the limit, and quietly.
        server.Stop(TimeSpan.FromSeconds(20));
        // Asked directly after Stop, without polling, so the process must have ended by the time
        // Stop returns.
        Assert.True(Gone(pid));
        Assert.Equal(0, _log.Count("did not stop"));
        Assert.Equal(0, _log.Count("playing offline"));
    }

    [Fact]
    public async Task It_accepts_the_totals_the_levels_in_play_can_pay_not_only_the_shipped_ones()
    {
        // 50 levels of 120 moves pay up to 50 × 150 = 7500; the shipped levels pay far less.
        var levels = Directory.CreateDirectory(Path.Combine(_data, "levels")).FullName;
        // Writes 50 levels without blocks and maps their folder before the server is created, so
        // that the accepted maximum is worked out from these files.
        for (int id = 0; id < 50; id++)
            File.WriteAllText(Path.Combine(levels, LevelFile.FileName(id)),
                """{"totalBlock":0,"countMoves":120,"nameBlock":[],"posX":[],"posY":[]}""");
        Resources.MapFolder(LevelFile.Folder, levels, overRoots: false);

        var server = EmbeddedServer.Create(_data, AppContext.BaseDirectory);
        server.Launch();
        Assert.True(await server.Ready.WaitAsync(Patience));
        using var http = new HttpClient();
        // A score of 5000 lies under the 7500 these levels can pay but above what the shipped ones
        // allow, so "ok" shows which set was counted.
        var reply = await http.PostAsync(server.BaseAddress + WirePath.Leaderboard, new FormUrlEncodedContent(
            [new("command", "setScoreAndMoney"), new("idPlayer", "7"), new("score", "5000"), new("money", "10")]));
        string text = await reply.Content.ReadAsStringAsync();
        server.Stop(TimeSpan.FromSeconds(20));

        Assert.Equal((HttpStatusCode.OK, "ok"), (reply.StatusCode, text));
        Assert.Equal(1, _log.Count("scores up to 7500"));
    }

    /// <summary>
    /// Three ways to prevent a start. In the first the program is missing; in the other two the
    /// child runs and ends with code 1.
    /// </summary>
    public enum Refusal { NoProgram, DataFolderIsAFile, PortTaken }

    [Theory]
    [InlineData(Refusal.NoProgram, "is missing")]
    [InlineData(Refusal.DataFolderIsAFile, "ended with code 1")]
    [InlineData(Refusal.PortTaken, "ended with code 1")]
    public async Task A_server_that_cannot_start_says_so_once_and_posts_give_up(Refusal refusal, string why)
    {
        string programs = AppContext.BaseDirectory, data = _data;
        // The data folder holds no server program, so using it as the program folder makes the
        // program missing.
        if (refusal == Refusal.NoProgram) programs = _data;
        if (refusal == Refusal.DataFolderIsAFile)
        {
            data = Path.Combine(_data, "file");
            // An empty file stands where the data folder should be, so the server cannot keep its
            // database there.
            File.WriteAllText(data, "");
        }
        var server = EmbeddedServer.Create(data, programs);
        // Create has already chosen the port, so the listener can take it before Launch.
        // Constructing it binds nothing; the port is occupied by Start, and in the other cases it
        // stays free.
        using var squatter = new TcpListener(IPAddress.Loopback, new Uri(server.BaseAddress).Port);
        if (refusal == Refusal.PortTaken) squatter.Start();
        server.Launch();
        // A failed start completes Ready with false instead of throwing or leaving callers
        // waiting.
        Assert.False(await server.Ready.WaitAsync(Patience));
        await Until(() => _log.Count("did not start") == 1);
        Assert.Equal(1, _log.Count(why));
        Assert.Equal(1, _log.Count("playing offline"));
        // Stopping a server that never ran must not report playing offline a second time.
        server.Stop(TimeSpan.FromSeconds(5));
        Assert.Equal(1, _log.Count("playing offline"));
    }

    /// <summary>
    /// Kills the child from outside once it is ready. The loss must be noticed without a call from
    /// the game, logged with the exit code, and ProcessId must return to 0; the later Stop adds no
    /// further report.
    /// </summary>
    [Fact]
    public async Task A_server_that_dies_while_the_game_runs_is_reported_once()
    {
        var server = EmbeddedServer.Create(_data, AppContext.BaseDirectory);
        server.Launch();
        Assert.True(await server.Ready.WaitAsync(Patience));
        int pid = server.ProcessId;
        using (var child = Process.GetProcessById(pid)) child.Kill();
        await Until(() => _log.Count("stopped (code") == 1);
        Assert.Equal(0, server.ProcessId);
        Assert.Equal(1, _log.Count("playing offline"));
        server.Stop(TimeSpan.FromSeconds(5));
        Assert.Equal(1, _log.Count("playing offline"));
    }

    /// <summary>
    /// Stop before Launch is final: Ready completes with false, so nobody waits on it, and the
    /// Launch that follows starts no process and logs nothing.
    /// </summary>
    [Fact]
    public async Task Stopped_before_it_was_launched_it_never_starts()
    {
        var server = EmbeddedServer.Create(_data, AppContext.BaseDirectory);
        server.Stop(TimeSpan.FromSeconds(1));
        Assert.True(server.Ready.IsCompleted);
        Assert.False(await server.Ready);
        server.Launch();
        Assert.Equal(0, server.ProcessId);
        Assert.Empty(_log.Lines);
    }
}
