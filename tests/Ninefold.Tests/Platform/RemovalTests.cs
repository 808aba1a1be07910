/*
 * Pins down when removed objects and components really disappear: Scene.Remove only schedules, and
 * a sweep at the end of a frame carries it out. Tests build a Stage, call Remove either from a
 * Probe's frame callback or between frames, then step frames and compare the state before and
 * after the sweep. Aliveness, the scene's lists, parent links, delays and the scene version are
 * all checked against that one moment.
 */
using Ninefold.Platform;

namespace Ninefold.Tests.Platform;

public class RemovalTests
{
    [Fact]
    public void An_object_removed_mid_frame_exists_until_the_sweep()
    {
        World.Fresh();
        SceneObject cell = null!;
        var grid = new SceneObject?[3];
        // Nullable, so a callback that never runs leaves null and fails the later Assert.True.
        bool? seenByRemover = null, seenLaterInFrame = null;
        var stage = new Stage(s =>
        {
            cell = s.CreateObject("cell");
            grid[1] = cell;
            var remover = s.CreateObject("remover").AddComponent<Probe>();
            remover.Frame = p =>
            {
                if (p.Frames != 2) return;
                p.Scene.Remove(grid[1]);
                seenByRemover = SceneObject.Alive(grid[1]);
            };
            // Created after the remover, so that it looks at the cell later in the same frame,
            // once Remove has been called.
            var observer = s.CreateObject("observer").AddComponent<Probe>();
            observer.Frame = p => { if (p.Frames == 2) seenLaterInFrame = SceneObject.Alive(grid[1]); };
        });

        stage.Frames(1);
        Assert.True(SceneObject.Alive(grid[1]));
        stage.Frames(1);
        Assert.True(seenByRemover);
        Assert.True(seenLaterInFrame);
        // The array still holds the reference; Alive must answer false for a non-null object that
        // has been swept.
        Assert.False(SceneObject.Alive(grid[1]));
        Assert.False(cell.Exists);
        Assert.DoesNotContain(cell, stage.Scene.Objects);
        Assert.Null(stage.Scene.Find("cell"));
    }

    [Fact]
    public void Children_go_with_their_parent_and_stop_their_steps()
    {
        World.Fresh();
        SceneObject piece = null!, cell = null!, mark = null!, other = null!;
        Probe cellProbe = null!;
        var stage = new Stage(s =>
        {
            piece = s.CreateObject("piece");
            cell = s.CreateObject("cell", piece);
            mark = s.CreateObject("mark", cell);
            other = s.CreateObject("other");
            // The probe sits on the grandchild, so its steps end only if removal reaches the whole
            // subtree.
            cellProbe = mark.AddComponent<Probe>();
        });
        stage.Frames(1);
        stage.Scene.Remove(piece);
        stage.Frames(1);
        // Read after the sweep, because the probe may still step during the frame of its removal.
        int framesAtRemoval = cellProbe.Frames;
        stage.Frames(2);

        Assert.All(new[] { piece, cell, mark }, o => Assert.False(SceneObject.Alive(o)));
        Assert.False(Component.Alive(cellProbe));
        Assert.Equal(framesAtRemoval, cellProbe.Frames);
        Assert.True(SceneObject.Alive(other));
        Assert.Equal(new[] { other }, stage.Scene.Objects);
        Assert.Equal(new[] { other }, stage.Scene.Roots);
    }

    [Fact]
    public void Removing_a_child_detaches_it_from_its_parent()
    {
        World.Fresh();
        SceneObject piece = null!, a = null!, b = null!;
        var stage = new Stage(s =>
        {
            piece = s.CreateObject("piece");
            a = s.CreateObject("a", piece);
            b = s.CreateObject("b", piece);
        });
        stage.Scene.Remove(a);
        // The parent keeps both children until the sweep, so code walking them in mid-frame sees
        // an unchanged list.
        Assert.Equal(2, piece.ChildCount);
        stage.Frames(1);
        Assert.Equal(new[] { b }, piece.Children);
        Assert.True(piece.Exists);
    }

    /// <summary>
    /// The expected frame is the smallest n with n × dt at or above the delay: 0.05 s at 1/30 s
    /// takes 2 frames (0.067), while at 0.2 s one is enough. Where the delay is a whole multiple of
    /// dt, as in 1 s at 1/60, rounding must not cost an extra frame.
    /// </summary>
    [Theory]
    [InlineData(0.05f, 1 / 60f, 3)]
    [InlineData(0.05f, 1 / 30f, 2)]
    [InlineData(0.05f, 0.2f, 1)]
    [InlineData(0.3f, 0.1f, 3)]
    [InlineData(1f, 1 / 60f, 60)]
    public void Delayed_removal_happens_on_the_first_frame_at_or_after_the_delay(float delay, float dt, int frame)
    {
        World.Fresh();
        SceneObject target = null!;
        var stage = new Stage(s => target = s.CreateObject("target"));
        // Time already runs before Remove, so the delay must count from the call and not from the
        // start of the scene.
        stage.Frames(1, dt);
        stage.Scene.Remove(target, delay);
        stage.Frames(frame - 1, dt);
        Assert.True(target.Exists);
        stage.Frames(1, dt);
        Assert.False(target.Exists);
    }

    [Fact]
    public void The_scene_version_changes_exactly_when_components_are_added_or_swept()
    {
        // The renderer keeps its list of sprite renderers while the version stays the same.
        World.Fresh();
        SceneObject a = null!, b = null!;
        var stage = new Stage(s =>
        {
            a = s.CreateObject("a");
            a.AddComponent<SpriteRenderer>();
            b = s.CreateObject("b");
            b.AddComponent<SpriteRenderer>();
        });
        var scene = stage.Scene;
        stage.Frames(1);
        int v = scene.Version;

        stage.Frames(2);
        // Moving or hiding an object leaves its set of components alone, so a cached list stays
        // valid.
        a.LocalPosition = new System.Numerics.Vector3(3, 0, 0);
        a.SetActive(false);
        Assert.Equal(v, scene.Version);

        var added = b.AddComponent<Probe>();
        Assert.NotEqual(v, scene.Version);
        v = scene.Version;

        scene.Remove(added);
        // The request alone must not change the version: the component is still there until the
        // sweep.
        Assert.Equal(v, scene.Version);
        stage.Frames(1);
        Assert.NotEqual(v, scene.Version);
        v = scene.Version;

        scene.Remove(a);
        stage.Frames(1);
        Assert.NotEqual(v, scene.Version);
        v = scene.Version;

        scene.Remove(b, 0.5f);
        stage.Frames(1);
        Assert.Equal(v, scene.Version);
        // These frames must carry the clock past the half second, after which b's components are
        // swept.
        stage.Frames(40);
        Assert.NotEqual(v, scene.Version);
    }
}
