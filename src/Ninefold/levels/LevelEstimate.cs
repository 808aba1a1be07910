namespace Ninefold.Levels;

/// <summary>What playing one level many times showed: how many games, how many won, the stars of the won ones.</summary>
public sealed record LevelEstimate(int Games, int Wins, int Stars)
{
    /// <summary>Won games as a share of all games, 0..1.</summary>
    public double WinRate => Games <= 0 ? 0 : (double)Wins / Games;

    /// <summary>Mean stars of a won game, 1..3 (0 when nothing was won).</summary>
    public double StarsPerWin => Wins <= 0 ? 0 : (double)Stars / Wins;
}

/// <summary>
/// Judges how hard a level is by playing it. Installed once at start through <see cref="LevelEstimation.Installed"/>
/// by the host that has one; the level editor asks it about the level being edited.
/// </summary>
public interface ILevelEstimator
{
    /// <summary>
    /// Plays the level given as level-file text off the main thread. The task ends with the estimate, or faults
    /// with an exception whose message says in one line why the level could not be judged; it ends early,
    /// cancelled, when <paramref name="cancel"/> is signalled. Must be safe to call from the main thread
    /// (it returns at once).
    /// </summary>
    Task<LevelEstimate> EstimateAsync(string levelJson, CancellationToken cancel);
}

/// <summary>The installed estimator, and the one way the game asks it: the answer comes back on the main thread.</summary>
public static class LevelEstimation
{
    /// <summary>The estimator of this run, or none when the host has none.</summary>
    public static ILevelEstimator? Installed { get; set; }

    /// <summary>
    /// Starts an estimate of <paramref name="levelJson"/>; <paramref name="done"/> runs later on the main thread
    /// (through the engine's queue) with the estimate, or with none and a one-line failure message. False
    /// (and nothing runs) when no estimator is installed.
    /// </summary>
    public static bool Start(Platform.Engine engine, string levelJson, CancellationToken cancel, Action<LevelEstimate?, string?> done)
    {
        var estimator = Installed;
        if (estimator == null) return false;
        Task<LevelEstimate> task;
        try { task = estimator.EstimateAsync(levelJson, cancel); }
        catch (Exception e) { task = Task.FromException<LevelEstimate>(e); }
        task.ContinueWith(t =>
        {
            LevelEstimate? result = null;
            string? error = null;
            if (t.IsCanceled) error = "the estimate was cancelled";
            else if (t.IsFaulted) error = OneLine(t.Exception!.GetBaseException().Message);
            else if (t.Result == null) error = "the estimator gave no answer";
            else result = t.Result;
            engine.Post(() => done(result, error));
        }, CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
        return true;
    }

    /// <summary>The first line of a message (a failure's message may carry a stack of lines).</summary>
    internal static string OneLine(string s)
    {
        int nl = s.IndexOfAny(['\r', '\n']);
        return nl < 0 ? s : s[..nl];
    }
}
