/*
 * Covers the life of routines started by a component: when they step, how long they wait, and what
 * ends them. Most of the tests run the shared Steps iterator, which logs the engine's frame number
 * at every resumption, so the list of frames shows exactly when the routine ran. Stopping is seen
 * through Finished, through the log no longer growing, and through the iterator's finally block,
 * which runs when the routine is disposed.
 */
using Ninefold.Platform;

namespace Ninefold.Tests.Platform;

public class RoutineTests
{
    /// <summary>
    /// Logs once before each wait and once after the last, so a full run leaves count + 1 entries.
    /// As an iterator it does nothing until first advanced. The finally block calls finallyDone
    /// both on normal completion and when a started routine is disposed in the middle of a wait.
    /// </summary>
    private static IEnumerator<Wait> Steps(List<long> frames, Engine engine, float seconds, int count, Action? finallyDone = null)
    {
        try
        {
            for (int i = 0; i < count; i++)
            {
                frames.Add(engine.FrameCount);
                yield return Wait.Seconds(seconds);
            }
            frames.Add(engine.FrameCount);
        }
        finally { finallyDone?.Invoke(); }
    }

    [Fact]
    public void The_first_step_runs_inside_StartRoutine()
    {
        World.Fresh();
        Probe owner = null!;
        var stage = new Stage(s => owner = s.CreateObject("o").AddComponent<Probe>());
        var frames = new List<long>();
        var routine = owner.StartRoutine(Steps(frames, stage.Engine, 0.05f, 1));
        // No frame has been stepped yet, so this entry can only come from StartRoutine itself. The
        // routine is unfinished because it is parked on its single wait.
        Assert.Single(frames);
        Assert.False(routine.Finished);
    }

    /// <summary>
    /// Frames per wait are the seconds divided by dt, rounded up, but never below one: 0.05 s at
    /// 1/30 s takes 2 frames, and a wait of 0 still resumes on the next frame.
    /// </summary>
    [Theory]
    [InlineData(0.05f, 1 / 60f, 3)]
    [InlineData(0.05f, 1 / 30f, 2)]
    [InlineData(0.05f, 0.25f, 1)]
    [InlineData(0.5f, 1 / 60f, 30)]
    [InlineData(0f, 1 / 60f, 1)]
    public void Wait_Seconds_counts_game_seconds_not_frames(float seconds, float dt, int framesPerWait)
    {
        World.Fresh();
        var frames = new List<long>();
        // Assigned null first because the lambda below captures it. OnCreated reads stage.Engine,
        // so it has to run after the Stage constructor has returned.
        Stage stage = null!;
        stage = new Stage(s =>
        {
            var p = s.CreateObject("setup").AddComponent<Probe>();
            // Started from a creation step, as a level's set-up routine is.
            p.OnCreated = c => c.StartRoutine(Steps(frames, stage.Engine, seconds, 3));
        });
        // One frame for creation, three waits, and two spare frames that would expose any surplus
        // step.
        stage.Frames(1 + 3 * framesPerWait + 2, dt);
        var started = frames[0];
        Assert.Equal(new[] { started, started + framesPerWait, started + 2 * framesPerWait, started + 3 * framesPerWait }, frames);
    }

    [Fact]
    public void A_routine_stops_when_its_owner_object_is_removed()
    {
        World.Fresh();
        Probe owner = null!;
        var stage = new Stage(s => owner = s.CreateObject("o").AddComponent<Probe>());
        var frames = new List<long>();
        bool disposed = false;
        // A hundred steps are far more than the frames run here, so the routine can finish only by
        // being stopped.
        var routine = owner.StartRoutine(Steps(frames, stage.Engine, 0f, 100, () => disposed = true));
        stage.Frames(2);
        stage.Scene.Remove(owner.Owner);
        stage.Frames(1);
        int steps = frames.Count;
        stage.Frames(3);

        Assert.True(routine.Finished);
        Assert.True(disposed);
        Assert.Equal(steps, frames.Count);
        // The object existed during the frame of its removal, so the routine still stepped in that frame.
        Assert.Equal(4, steps);
    }

    [Fact]
    public void A_routine_stops_when_its_owner_component_alone_is_removed()
    {
        World.Fresh();
        Probe owner = null!;
        var stage = new Stage(s => owner = s.CreateObject("o").AddComponent<Probe>());
        var frames = new List<long>();
        var routine = owner.StartRoutine(Steps(frames, stage.Engine, 0f, 100));
        stage.Scene.Remove(owner);
        stage.Frames(3);
        Assert.True(routine.Finished);
        Assert.True(owner.Owner.Exists);
        // One entry from StartRoutine and one from the frame of the removal; the two later frames
        // add nothing.
        Assert.Equal(2, frames.Count);
    }

    /// <summary>
    /// Static state belongs to no scene, so it carries a value across the change. The test resets
    /// it because it would also outlive the test.
    /// </summary>
    private static int s_survivor;

    [Fact]
    public void A_scene_change_happens_at_the_end_of_the_frame_and_stops_the_old_routines()
    {
        World.Fresh();
        s_survivor = 0;
        var engine = new Engine();
        var frames = new List<long>();
        bool disposed = false;
        SceneObject oldObject = null!;
        bool? oldSceneStillCurrentLater = null;
        int menuCreations = 0;
        engine.RegisterScene("Game", s =>
        {
            oldObject = s.CreateObject("level");
            var p = oldObject.AddComponent<Probe>();
            p.OnCreated = c => c.StartRoutine(Steps(frames, engine, 0f, 100, () => disposed = true));
            p.Frame = c =>
            {
                if (c.Frames != 2) return;
                s_survivor = 41;
                Services.Store.SetInt("backInGame", 1);
                // Only requests the change. The "later" probe, stepped after this one in the same
                // frame, must still find the old scene current and its object existing.
                engine.LoadScene("Menu");
            };
            var later = s.CreateObject("later").AddComponent<Probe>();
            later.Frame = c => { if (c.Frames == 2) oldSceneStillCurrentLater = engine.Current == s && oldObject.Exists; };
        });
        engine.RegisterScene("Menu", s =>
        {
            var p = s.CreateObject("menu").AddComponent<Probe>();
            // Adds one to the 41 left by the old scene. The final 42 proves that this ran after
            // the old scene's step, and only once.
            p.OnCreated = _ => { menuCreations++; s_survivor++; };
        });
        // Makes the scene current at once, with no frame needed, so the two steps below are its
        // frames 1 and 2.
        var game = engine.LoadSceneNow("Game");
        engine.Step(1 / 60f);
        engine.Step(1 / 60f);

        Assert.True(oldSceneStillCurrentLater);
        Assert.Equal("Menu", engine.Current!.Name);
        Assert.True(game.Unloaded);
        Assert.False(oldObject.Exists);
        Assert.True(disposed);
        int steps = frames.Count;
        Assert.Equal(2, steps); // created on frame 1, stepped again on frame 2 before the change

        // A further frame shows that the old routine gets no more steps and that the menu is not
        // created twice.
        engine.Step(1 / 60f);
        Assert.Equal(steps, frames.Count);
        Assert.Equal(1, menuCreations);
        Assert.Equal(42, s_survivor);
        Assert.Equal(1, Services.Store.GetInt("backInGame"));
    }

    [Fact]
    public void Wait_Request_resumes_on_the_first_frame_the_request_is_done()
    {
        World.Fresh();
        Probe owner = null!;
        var stage = new Stage(s => owner = s.CreateObject("o").AddComponent<Probe>());
        var request = new FakeRequest();
        var frames = new List<long>();
        IEnumerator<Wait> Body()
        {
            frames.Add(stage.Engine.FrameCount);
            yield return Wait.Request(request);
            frames.Add(stage.Engine.FrameCount);
        }
        owner.StartRoutine(Body());
        stage.Frames(5);
        Assert.Single(frames);
        request.IsDone = true;
        stage.Frames(1);
        // The body starts at frame count 0, before any frame. Five frames pass with the request
        // pending, and the sixth resumes it with the count already at 6.
        Assert.Equal(new long[] { 0, 6 }, frames);
    }

    /// <summary>
    /// Completion is switched by hand, so the test decides in which frame the wait may end.
    /// </summary>
    private sealed class FakeRequest : IAwaitable
    {
        public bool IsDone { get; set; }
    }

    /// <summary>
    /// Disposing a routine runs its finally block, which here starts another routine while the
    /// engine is still stopping the first. Both ways of stopping must cope with the set of routines
    /// growing at that moment.
    /// </summary>
    [Fact]
    public void A_routine_whose_finally_starts_another_is_stopped_cleanly_on_removal_and_on_unload()
    {
        World.Fresh();
        Probe owner = null!, other = null!;
        var stage = new Stage(s =>
        {
            owner = s.CreateObject("o").AddComponent<Probe>();
            other = s.CreateObject("p").AddComponent<Probe>();
        });
        var frames = new List<long>();
        int restarted = 0;
        // The replacement belongs to "other", which is not removed, so it has a living owner. The
        // one-second waits keep the first routine from ending by itself.
        owner.StartRoutine(Steps(frames, stage.Engine, 1f, 5, () => { restarted++; other.StartRoutine(Steps(frames, stage.Engine, 1f, 5)); }));
        stage.Scene.Remove(owner.Owner);
        stage.Frames(1);
        Assert.Equal(1, restarted);

        // On unload the replacement's own owner is going away too. It has no finally action of its
        // own, so the chain ends after one restart, and the scene change must still complete.
        other.StartRoutine(Steps(frames, stage.Engine, 1f, 5, () => other.StartRoutine(Steps(frames, stage.Engine, 1f, 5))));
        stage.Engine.RegisterScene("next", _ => { });
        stage.Engine.LoadScene("next");
        stage.Frames(1);
        Assert.Equal("next", stage.Engine.Current!.Name);
    }
}
