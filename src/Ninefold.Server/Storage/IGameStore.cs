namespace Ninefold.Server;

/// <summary>One row of the leader list.</summary>
public readonly record struct Leader(string Name, int Score);

/// <summary>What the server keeps of one player.</summary>
public sealed record PlayerRecord(int Id, string? Name, int Score, int Money, long ScoredAtMs);

/// <summary>The two reports the install counter counts.</summary>
public enum ReportKind { Install, Activity }

/// <summary>
/// The server's storage. Every write is one statement, so a failure leaves no half-written record; a
/// failure is raised as the driver's exception and the server answers 503.
/// </summary>
public partial interface IGameStore : IAsyncDisposable
{
    /// <summary>"sqlite" or "postgresql", for the log.</summary>
    string Kind { get; }

    /// <summary>Where the data is, for the log: the file, or host, port and database (never the password).</summary>
    string Location { get; }

    /// <summary>Creates the tables and indexes when they are missing.</summary>
    Task CreateSchemaAsync(CancellationToken ct);

    /// <summary>
    /// Stores an upload: the best score is kept (a lower upload never lowers it, and the time the best was
    /// first reached only moves when it rises), the coin balance is the latest, and the name changes only
    /// when one is given.
    /// </summary>
    Task SaveScoreAsync(int id, int score, int money, string? name, long nowMs, CancellationToken ct);

    /// <summary>Named players by best score, ties by who reached it first.</summary>
    Task<IReadOnlyList<Leader>> LeadersAsync(int count, CancellationToken ct);

    Task<PlayerRecord?> PlayerAsync(int id, CancellationToken ct);

    /// <summary>Counts one report of <paramref name="kind"/> for a game on a day.</summary>
    Task CountReportAsync(ReportKind kind, string game, DateOnly day, CancellationToken ct);

    Task<long> ReportCountAsync(ReportKind kind, string game, DateOnly day, CancellationToken ct);
}
