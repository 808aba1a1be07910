/*
 * Tests the editor's Generate panel from opening it to the level, or the refusal, it ends in. Each
 * test drives a headless editor by clicks and typing, with a scripted generator in place of the
 * real search: starting a search hands the generator the ask, a progress callback and a
 * cancellation token, and the test then plays the search's part. Progress and the answer reach the
 * editor away from its own thread, so a test has to step frames before it can see their effect. An
 * element placed beforehand shows whether the edited level was kept or replaced.
 */
namespace Ninefold.Tests.Editor;

public class EditorGenerateTests
{
    /// <summary>A generator the test answers by hand, from another thread as the real one does.</summary>
    private sealed class Scripted : ILevelGenerator
    {
        /// <summary>
        /// Asked and Progress stay null until the editor calls GenerateAsync, so a test can use
        /// them only after a search has started.
        /// </summary>
        public GenerateAsk? Asked;
        public Action<double, string>? Progress;
        public CancellationToken Cancel;
        /// <summary>
        /// Asynchronous continuations keep SetResult from running the editor's follow-up code
        /// inline on the test's thread; the answer therefore lands some time later, and tests wait
        /// for it with StepUntil.
        /// </summary>
        public readonly TaskCompletionSource<string> Answer = new(TaskCreationOptions.RunContinuationsAsynchronously);

        public Task<string> GenerateAsync(GenerateAsk ask, Action<double, string> progress, CancellationToken cancel)
        {
            Asked = ask;
            Progress = progress;
            Cancel = cancel;
            return Answer.Task;
        }
    }

    /// <summary>
    /// A level in the exact text ToJson gives, since one test compares the two as strings. The
    /// arrays go by index: KeyHorizontal at (0, 3), then trapIce at (2, 2) and (6, 7).
    /// </summary>
    private const string Found =
        "{\"totalBlock\":3,\"countMoves\":33,\"nameBlock\":[\"KeyHorizontal\",\"trapIce\",\"trapIce\"],\"posX\":[0.0,2.0,6.0],\"posY\":[3.0,2.0,7.0]}";

    /// <summary>Runs <paramref name="work"/> on another thread and waits for it, as the bot's output arrives.</summary>
    private static void FromAnotherThread(Action work) => Task.Run(work).Wait();

    /// <summary>Steps frames, with a little time between them for the other thread, until <paramref name="done"/> or <paramref name="frames"/> frames.</summary>
    private static void StepUntil(EditorHarness h, Func<bool> done, int frames = 200)
    {
        // The condition is checked before each frame, so one that already holds costs no step.
        // Running out of frames is not a failure here; the asserts after the call have to catch
        // it.
        for (int i = 0; i < frames && !done(); i++)
        {
            Thread.Sleep(5);
            h.Step();
        }
    }

    /// <summary>The editor with a cross lock placed and the Generate panel open; the generator is the test's.</summary>
    private static EditorHarness OpenPanel(out Scripted gen)
    {
        var h = new EditorHarness();
        LevelGeneration.Installed = gen = new Scripted();
        h.Open();
        h.Drag("trapLockX", 5, 5);
        h.Click("ButtonGenerate");
        return h;
    }

    [Fact]
    public void A_search_with_the_chosen_elements_shows_its_progress_and_its_level_replaces_the_one_being_edited()
    {
        using var h = OpenPanel(out var gen);
        Assert.True(h.Editor.generatePanel.ActiveSelf);
        // The panel opens with KeyHorizontal and trapLockX chosen, and a click toggles a chip:
        // this one adds trapIce, the next takes trapLockX out, which leaves the two names asserted
        // below.
        h.Click("GenerateWith_trapIce");
        h.Click("GenerateWith_trapLockX");
        h.Type(h.Editor.generateTarget, "45");
        h.Click("ButtonGenerateStart");
        Assert.Equal(new[] { "KeyHorizontal", "trapIce" }, gen.Asked!.Elements);
        Assert.Equal(45, gen.Asked.TargetPercent);

        // While it runs the chips stay as they were, and progress comes to the main thread.
        h.Click("GenerateWith_trapLockNoDest");
        FromAnotherThread(() => gen.Progress!(0.5, "greedy 52 %"));
        h.Step();
        // The callback came from another thread, so the bar and the status are read only after a
        // step; the fraction 0.5 becomes the bar's fill as it is.
        Assert.Equal(0.5f, h.Editor.generateBar.fillAmount);
        Assert.Equal("greedy 52 %", h.Editor.generateStatus.text);
        // Progress alone leaves the edited level as it was: the one lock from OpenPanel is still
        // there.
        Assert.Single(h.Editor.allTrap);

        gen.Answer.SetResult(Found);
        StepUntil(h, () => !h.Editor.Generating);
        Assert.False(h.Editor.generatePanel.ActiveSelf);
        Assert.True(h.Editor.unsaved);
        Assert.Equal("33", h.Editor.InputCountMove.text);
        // Building the level back from the placed elements must give the same text, so names,
        // squares, order and move count all survived the import.
        Assert.Equal(Found, h.Editor.BuildLevel(33).ToJson());
        Assert.Contains("Generated a level of 3 elements and 33 moves", h.Editor.textLog.text.Replace('\n', ' '));
        Assert.Contains(h.Log.Lines, l => l.StartsWith("generated a level of 3 elements and 33 moves", StringComparison.Ordinal));
        // The last progress text is kept as the estimate of the generated level.
        Assert.Equal("generated: greedy 52 %", h.Editor.textEstimate.text);
    }

    [Fact]
    public void Cancelling_stops_the_search_and_its_late_answer_changes_nothing()
    {
        using var h = OpenPanel(out var gen);
        h.Click("ButtonGenerateStart");
        // While a search runs, this button cancels it and leaves the panel open with the reason;
        // only the second click, further down, closes the panel.
        h.Click("ButtonGenerateClose");
        Assert.True(gen.Cancel.IsCancellationRequested);
        Assert.True(h.Editor.generatePanel.ActiveSelf);
        Assert.StartsWith("Cancelled", h.Editor.generateStatus.text);

        gen.Answer.SetResult(Found);
        // The condition never holds, so all 20 frames run, at least 100 ms in all, which gives the
        // late answer time to do harm if it were still listened to.
        StepUntil(h, () => false, frames: 20);
        Assert.Equal("trapLockX", Assert.Single(h.Editor.allTrap).Name);
        h.Click("ButtonGenerateClose");
        Assert.False(h.Editor.generatePanel.ActiveSelf);
    }

    [Theory]
    [InlineData("none installed", "60", "No level generator is installed in this build.")]
    [InlineData("no elements", "60", "Pick at least one element.")]
    [InlineData("installed", "0", "The win rate is a whole number of per cent from 1 to 99.")]
    [InlineData("failing", "60", "No level came out: no layout of these elements keeps the level rules")]
    public void A_search_that_cannot_start_or_fails_says_why_and_leaves_the_level(string setUp, string target, string message)
    {
        using var h = new EditorHarness();
        var gen = new Scripted();
        if (setUp != "none installed") LevelGeneration.Installed = gen;
        // The task has already failed when the search starts. The message has two lines and the
        // expected status holds only the first, so the "at ..." part must not show.
        if (setUp == "failing") gen.Answer.SetException(new InvalidOperationException("no layout of these elements keeps the level rules\nat ..."));
        h.Open();
        h.Drag("trapIce", 1, 1);
        h.Click("ButtonGenerate");
        if (setUp == "no elements")
        {
            // These two are the chips chosen on opening, so clicking both leaves none, although a
            // trapIce is placed on the board.
            h.Click("GenerateWith_KeyHorizontal");
            h.Click("GenerateWith_trapLockX");
        }
        h.Type(h.Editor.generateTarget, target);
        h.Editor.ButtonGenerateStart();
        StepUntil(h, () => !h.Editor.Generating);
        Assert.Equal(message, h.Editor.generateStatus.text.Replace('\n', ' '));
        Assert.Equal("trapIce", Assert.Single(h.Editor.allTrap).Name);
    }
}
