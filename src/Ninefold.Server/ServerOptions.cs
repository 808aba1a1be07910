namespace Ninefold.Server;

/// <summary>How one server runs: where it keeps its data and the limits it enforces.</summary>
public sealed record ServerOptions
{
    /// <summary>A PostgreSQL connection string; when null the server keeps its data in <see cref="SqlitePath"/>.</summary>
    public string? PostgresConnection { get; init; }

    /// <summary>
    /// Most PostgreSQL connections this process holds. Every server process behind a balancer holds its own,
    /// so the database's max_connections must be at least processes × pool (and a few for its administrators).
    /// </summary>
    public int PoolSize { get; init; } = DefaultPoolSize;

    public const int DefaultPoolSize = 20;

    /// <summary>
    /// How long a request waits for a free PostgreSQL connection (or for a new one to open) before it is
    /// answered 503 with Retry-After; whole seconds, as the driver counts them.
    /// </summary>
    public int PoolWaitSeconds { get; init; } = 2;

    /// <summary>Open client connections the server keeps at once; further ones are closed as they arrive.</summary>
    public int MaxConnections { get; init; } = DefaultMaxConnections;

    public const int DefaultMaxConnections = 1000;

    /// <summary>
    /// The leader list is served from memory: read again after an upload that may change it, and at least this
    /// often otherwise (other server processes may have written to a shared database).
    /// </summary>
    public TimeSpan LeaderRefresh { get; init; } = TimeSpan.FromSeconds(1);

    /// <summary>The SQLite file used when no PostgreSQL connection is given; by default <see cref="DefaultSqlitePath"/>.</summary>
    public string SqlitePath { get; init; } = DefaultSqlitePath();

    /// <summary>
    /// "ninefold-server.db" in the user's data folder, the one the game keeps its saves in: NINEFOLD_DATA_DIR
    /// when set, else "ninefold" under XDG_DATA_HOME (~/.local/share) on Linux, "Ninefold" under the local
    /// application data folder on Windows and macOS. Never the current folder, which may be a source tree.
    /// </summary>
    public static string DefaultSqlitePath()
    {
        var folder = Environment.GetEnvironmentVariable("NINEFOLD_DATA_DIR");
        if (string.IsNullOrWhiteSpace(folder))
        {
            // .NET maps this to XDG_DATA_HOME (or ~/.local/share) on Linux and to the usual places elsewhere.
            var appData = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
            bool capitalised = OperatingSystem.IsWindows() || OperatingSystem.IsMacOS();
            folder = Path.Combine(appData, capitalised ? "Ninefold" : "ninefold");
        }
        return Path.GetFullPath(Path.Combine(folder, "ninefold-server.db"));
    }

    /// <summary>The highest total score accepted; null means what the level files in <see cref="LevelsFolder"/> can pay.</summary>
    public int? MaxScore { get; init; }

    /// <summary>The level files whose payout caps the total score when <see cref="MaxScore"/> is not given: the shipped ones, copied next to the server.</summary>
    public string LevelsFolder { get; init; } = Path.Combine(AppContext.BaseDirectory, "Resources", Ninefold.Shared.PayoutCap.LevelFolder);

    /// <summary>Requests per second allowed to one client address (with a burst of twice that); 0 turns the limit off.</summary>
    public int RateLimitPerSecond { get; init; } = 10;

    /// <summary>
    /// Load balancers or proxies whose X-Forwarded-For header names the real client (for the rate limit).
    /// From any other address the header is ignored, so a client cannot choose its own bucket.
    /// </summary>
    public IReadOnlyList<System.Net.IPAddress> TrustedProxies { get; init; } = [];

    /// <summary>Form bodies larger than this are refused with 413.</summary>
    public int MaxBodyBytes { get; init; } = 4096;

    /// <summary>Entries in a leader list.</summary>
    public int LeaderCount { get; init; } = 50;

    /// <summary>The clock for the time a best score was reached (ties in the leader list go to the earliest).</summary>
    public TimeProvider Clock { get; init; } = TimeProvider.System;

    /// <summary>Where the server's own lines go (start, storage failures); null writes them to the console.</summary>
    public Action<string>? Log { get; init; }

    /// <summary>
    /// The operator's token for the /stats page and its figures; null or empty leaves the page off. Set from
    /// the environment or a file, never the command line, and never logged.
    /// </summary>
    public string? StatsToken { get; init; }

    /// <summary>Keeps ASP.NET Core's console logging; off with --quiet (the game's own server).</summary>
    public bool FrameworkLogging { get; init; }
}
