namespace Ninefold.Levels;

/// <summary>What a designer asks the generator for: the elements the level uses and the win rate of the middle player.</summary>
public sealed record GenerateAsk(IReadOnlyList<string> Elements, int TargetPercent);

/// <summary>
/// Makes levels by searching layouts and move limits with the level bot. Installed once at start through
/// <see cref="LevelGeneration.Installed"/> by the host that has one; the level editor's Generate panel asks it.
/// </summary>
public interface ILevelGenerator
{
    /// <summary>
    /// Searches off the main thread for a level of <paramref name="ask"/>'s elements that the middle player wins
    /// about as often as asked. <paramref name="progress"/> hears the share done (0..1) and one line on the best
    /// layout so far, from any thread. The task ends with the level-file text, or faults with an exception whose
    /// message says in one line what went wrong; it ends early, cancelled, when <paramref name="cancel"/> is
    /// signalled. Returns at once.
    /// </summary>
    Task<string> GenerateAsync(GenerateAsk ask, Action<double, string> progress, CancellationToken cancel);
}

/// <summary>The installed generator, and the one way the game asks it: progress and the answer come back on the main thread.</summary>
public static class LevelGeneration
{
    public static ILevelGenerator? Installed { get; set; }

    /// <summary>
    /// Starts a search; <paramref name="progress"/> and then <paramref name="done"/> (with the level text, or none
    /// and a one-line failure) run later on the main thread through the engine's queue. False, and nothing
    /// runs, when no generator is installed.
    /// </summary>
    public static bool Start(Platform.Engine engine, GenerateAsk ask, CancellationToken cancel, Action<double, string> progress,
        Action<string?, string?> done)
    {
        var generator = Installed;
        if (generator == null) return false;
        Task<string> task;
        try { task = generator.GenerateAsync(ask, (share, line) => engine.Post(() => progress(share, line)), cancel); }
        catch (Exception e) { task = Task.FromException<string>(e); }
        task.ContinueWith(t =>
        {
            string? level = null, error = null;
            if (t.IsCanceled) error = "the search was cancelled";
            else if (t.IsFaulted) error = LevelEstimation.OneLine(t.Exception!.GetBaseException().Message);
            else if (string.IsNullOrWhiteSpace(t.Result)) error = "the generator gave no level";
            else level = t.Result;
            engine.Post(() => done(level, error));
        }, CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
        return true;
    }
}
