/*
 * Checks how LevelEstimation hands an estimator's answer back to the game. A scripted estimator is
 * put in LevelEstimation.Installed, Start is called with a callback, and the callback may run only
 * when the engine takes its next step. Success, a failed task, a direct throw and a cancelled task
 * all pass through that same path.
 */
using Ninefold.Platform;

namespace Ninefold.Tests.Levels;

public class LevelEstimationTests
{
    /// <summary>
    /// Calls the given function directly inside EstimateAsync, so a test can return a finished task
    /// or throw before a task exists.
    /// </summary>
    private sealed class Scripted(Func<string, Task<LevelEstimate>> answer) : ILevelEstimator
    {
        public string? Asked;

        public Task<LevelEstimate> EstimateAsync(string levelJson, CancellationToken cancel)
        {
            Asked = levelJson;
            return answer(levelJson);
        }
    }

    [Fact]
    public void Without_an_estimator_nothing_starts()
    {
        World.Fresh();
        bool called = false;
        Assert.False(LevelEstimation.Start(new Engine(), "{}", default, (_, _) => called = true));
        Assert.False(called);
    }

    /// <summary>
    /// Columns are the case, the expected games/wins/stars and the expected error; in each row one
    /// of the last two is null.
    /// </summary>
    public static TheoryData<string, string?, string?> Answers => new()
    {
        { "wins", "200/150/390", null },
        { "fault", null, "no piece fits" },
        { "throws", null, "bad level" },
        { "cancelled", null, "the estimate was cancelled" },
    };

    [Theory]
    [MemberData(nameof(Answers))]
    public void The_answer_or_the_failure_arrives_on_the_main_thread_at_the_next_frame(string kind, string? counts, string? error)
    {
        World.Fresh();
        // The "fault" message has two lines, and only the first, "no piece fits", may reach the
        // callback.
        LevelEstimation.Installed = new Scripted(_ => kind switch
        {
            "wins" => Task.FromResult(new LevelEstimate(200, 150, 390)),
            "fault" => Task.FromException<LevelEstimate>(new InvalidOperationException("no piece fits\nat line 3")),
            "throws" => throw new ArgumentException("bad level"),
            _ => Task.FromCanceled<LevelEstimate>(new CancellationToken(true)),
        });
        var engine = new Engine();
        var got = new List<(LevelEstimate?, string?)>();
        int thread = Environment.CurrentManagedThreadId;
        Assert.True(LevelEstimation.Start(engine, "{\"totalBlock\":0}", default, (r, e) =>
        {
            Assert.Equal(thread, Environment.CurrentManagedThreadId);
            got.Add((r, e));
        }));
        // Even a task that is already complete must not call back from within Start.
        Assert.Empty(got);
        engine.Step(1 / 60f);

        var (result, message) = Assert.Single(got);
        Assert.Equal(error, message);
        Assert.Equal(counts, result == null ? null : $"{result.Games}/{result.Wins}/{result.Stars}");
        if (result != null)
        {
            // 150 wins of 200 games give 0.75, and 390 stars over 150 wins give 2.6.
            Assert.Equal(0.75, result.WinRate, 6);
            Assert.Equal(2.6, result.StarsPerWin, 6);
        }
    }
}
