using Ninefold.Platform;

namespace Ninefold;

/// <summary>
/// The game's own leaderboard and install-counter server: the server program copied next to the game (the
/// desktop project references it), run
/// as a child process on a loopback port with its database in the data folder. Its address is known at
/// once (the port is chosen here), but it only starts when <see cref="Launch"/> is called, after the first
/// frame, so that it neither delays the window nor lives in the game's memory; posts made meanwhile wait
/// for <see cref="Ready"/>. When it cannot start or dies, the services count as unreachable and the game
/// plays on. It ends with the game, also when the game is killed (it stops when its input closes).
/// It accepts total scores up to what the levels the game plays can pay (<see cref="LevelPayout"/>), worked
/// out when it starts: another level set (--levels-dir, the editor's levels) may pay more than the shipped one.
/// </summary>
public sealed class EmbeddedServer
{
    public const string DatabaseName = "leaderboard.db";
    public const string ProgramName = "Ninefold.Server.dll";

    /// <summary>The line the server prints once it listens.</summary>
    public const string ReadyPrefix = "ninefold-server: listening on ";

    private readonly ChildServer _child;

    private EmbeddedServer(string baseAddress, ChildServer child)
    {
        BaseAddress = baseAddress;
        _child = child;
    }

    /// <summary>Where the server listens (known at once: the port is chosen before it starts).</summary>
    public string BaseAddress { get; }

    /// <summary>Completes when the server listens or has failed to start (or was stopped unlaunched); never faults.</summary>
    public Task<bool> Ready => _child.Ready;

    /// <summary>The server's process id while it runs (the bench reads its memory), else 0.</summary>
    public int ProcessId => _child.Running ? _child.ProcessId : 0;

    /// <summary>Chooses the port; nothing runs until <see cref="Launch"/>. The server program is looked for in <paramref name="programFolder"/>.</summary>
    public static EmbeddedServer Create(string dataFolder, string programFolder)
    {
        var address = $"http://127.0.0.1:{ChildServer.FreeLoopbackPort()}";
        var program = Path.Combine(programFolder, ProgramName);
        // Only the game talks to it, over loopback: no rate limit.
        var child = new ChildServer(program,
            ["--urls", address, "--sqlite", Path.Combine(dataFolder, DatabaseName), "--rate-limit", "0",
             "--quiet", "--stop-with-stdin", "--contentRoot", programFolder],
            ReadyPrefix, "leaderboard: the game's own server",
            // One client: the workstation collector and no profile-guided tiering hold less memory than the
            // shared server's settings.
            new Dictionary<string, string> { ["DOTNET_gcServer"] = "0", ["DOTNET_TieredPGO"] = "0" },
            // Read from the level files on the worker that starts it, after the first frame.
            () => ["--max-score", LevelPayout.MaxTotalScore().ToString(System.Globalization.CultureInfo.InvariantCulture)]);
        return new EmbeddedServer(address, child);
    }

    /// <summary>Starts the server in the background; later calls do nothing.</summary>
    public void Launch() => _child.Start();

    /// <summary>Stops the server, waiting at most <paramref name="limit"/> before ending it.</summary>
    public void Stop(TimeSpan limit) => _child.Stop(limit);
}
