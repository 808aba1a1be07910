namespace Ninefold.Server;

/// <summary>A named player and the place the leader list gives them (1 is the best).</summary>
public readonly record struct RankedPlayer(int Rank, string Name, int Score);

/// <summary>The install counter's two figures for one day, summed over every game name.</summary>
public readonly record struct DayReports(DateOnly Day, long Installs, long Active);

/// <summary>What the web pages read: ranks by name, the size of the board and the reports by day.</summary>
public partial interface IGameStore
{
    /// <summary>Players listed on the board (those with a name).</summary>
    Task<int> NamedCountAsync(CancellationToken ct);

    /// <summary>
    /// The players whose name is exactly <paramref name="name"/> (case and all, as the game compares names),
    /// best first, at most <paramref name="limit"/>. A rank counts every named player ahead in the leader
    /// list's order, so rank n is the n-th line of a long enough list.
    /// </summary>
    Task<IReadOnlyList<RankedPlayer>> RanksByNameAsync(string name, int limit, CancellationToken ct);

    /// <summary>Install and activity reports per day from <paramref name="from"/> to <paramref name="to"/>, both included; days without a report are left out.</summary>
    Task<IReadOnlyList<DayReports>> ReportDaysAsync(DateOnly from, DateOnly to, CancellationToken ct);
}
