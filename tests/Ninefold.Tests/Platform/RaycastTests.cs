/*
 * Checks which collider Physics2D.Raycast returns for point queries and directed rays. Each test
 * calls World.Fresh, builds a Stage whose callback fills the scene, then queries that scene
 * directly; frames are stepped only where the sweep of removed components matters. A zero
 * direction with zero length turns the ray into a "what lies at this point" question, the form
 * used everywhere but in the last test.
 */
using System.Numerics;
using Ninefold.Platform;

namespace Ninefold.Tests.Platform;

public class RaycastTests
{
    private static BoxCollider2D Box(Scene s, string name, Vector2 at, int layer = 0, SceneObject? parent = null)
    {
        var o = s.CreateObject(name, parent);
        o.Position = new Vector3(at, 0);
        o.Layer = layer;
        return o.AddComponent<BoxCollider2D>();
    }

    /// <summary>
    /// The boxes keep their default size, so "a" spans -0.5 to 0.5 and "b" spans 2.5 to 3.5 in x.
    /// The point (0.5, -0.5) is a corner of "a", so edges count as inside; 1.6 falls in the gap and
    /// -0.51 just outside.
    /// </summary>
    [Theory]
    [InlineData(3.2f, 0.3f, "b")]
    [InlineData(0.5f, -0.5f, "a")]
    [InlineData(1.6f, 0f, null)]
    [InlineData(-0.51f, 0f, null)]
    public void A_zero_direction_finds_the_collider_containing_the_point(float x, float y, string? expected)
    {
        World.Fresh();
        var stage = new Stage(s => { Box(s, "a", Vector2.Zero); Box(s, "b", new(3, 0)); });
        var hit = Physics2D.Raycast(stage.Scene, new(x, y), Vector2.Zero, 0f, ~0);
        Assert.Equal(expected, hit?.Owner.Name);
    }

    /// <summary>
    /// Bit n of the mask admits layer n: 1 &lt;&lt; 8 admits only "piece", 1 only "cell". With ~0
    /// both boxes contain the point equally, and the one created first is expected.
    /// </summary>
    [Theory]
    [InlineData(~0, "cell")]
    [InlineData(1 << 8, "piece")]
    [InlineData(1, "cell")]
    [InlineData(1 << 3, null)]
    [InlineData(0, null)]
    public void The_layer_mask_filters_colliders(int mask, string? expected)
    {
        World.Fresh();
        var stage = new Stage(s => { Box(s, "cell", Vector2.Zero, layer: 0); Box(s, "piece", Vector2.Zero, layer: 8); });
        Assert.Equal(expected, Physics2D.Raycast(stage.Scene, Vector2.Zero, Vector2.Zero, 0f, mask)?.Owner.Name);
    }

    [Fact]
    public void A_removed_collider_is_hit_until_the_sweep_and_never_after()
    {
        World.Fresh();
        BoxCollider2D box = null!;
        var stage = new Stage(s => box = Box(s, "piece", Vector2.Zero));
        stage.Frames(1);
        stage.Scene.Remove(box);
        Assert.Same(box, Physics2D.Raycast(stage.Scene, Vector2.Zero, Vector2.Zero, 0f, ~0));
        stage.Frames(1);
        Assert.Null(Physics2D.Raycast(stage.Scene, Vector2.Zero, Vector2.Zero, 0f, ~0));
        // Only the component was removed, so its object must outlive the sweep.
        Assert.True(box.Owner.Exists);
        Assert.Null(box.Owner.GetComponent<BoxCollider2D>());
    }

    [Fact]
    public void Hidden_objects_are_not_hit()
    {
        World.Fresh();
        SceneObject parent = null!;
        var stage = new Stage(s =>
        {
            parent = s.CreateObject("piece");
            Box(s, "cell", Vector2.Zero, parent: parent);
        });
        // The collider sits on the child, so this shows that hiding an ancestor is enough.
        parent.SetActive(false);
        Assert.Null(Physics2D.Raycast(stage.Scene, Vector2.Zero, Vector2.Zero, 0f, ~0));
        parent.SetActive(true);
        Assert.NotNull(Physics2D.Raycast(stage.Scene, Vector2.Zero, Vector2.Zero, 0f, ~0));
    }

    /// <summary>
    /// The local offset (1, 0) is scaled to (2, 0), turned to (0, 2) and moved to (5, 7), covering
    /// x 4 to 6 and y 6 to 8. The point (7, 5) is where the centre would lie if the parent's
    /// rotation were ignored.
    /// </summary>
    [Theory]
    // A 1 × 1 box on a child at local (1, 0) of a parent at (5, 5), turned 90° and scaled 2: centre (5, 7), 2 × 2.
    [InlineData(5f, 7f, true)]
    [InlineData(5.9f, 7.9f, true)]
    [InlineData(6.1f, 7f, false)]
    [InlineData(7f, 5f, false)]
    [InlineData(5f, 8.1f, false)]
    public void Colliders_follow_the_world_transform(float x, float y, bool hit)
    {
        World.Fresh();
        var stage = new Stage(s =>
        {
            var piece = s.CreateObject("piece");
            piece.Position = new Vector3(5, 5, 0);
            piece.LocalRotation = 90;
            piece.LocalScale = 2;
            var cell = s.CreateObject("cell", piece);
            cell.LocalPosition = new Vector3(1, 0, 0);
            cell.AddComponent<BoxCollider2D>();
        });
        Assert.Equal(hit, Physics2D.Raycast(stage.Scene, new(x, y), Vector2.Zero, 0f, ~0) != null);
    }

    [Fact]
    public void A_rotated_box_is_tested_in_its_own_frame()
    {
        World.Fresh();
        var stage = new Stage(s =>
        {
            var bar = Box(s, "bar", Vector2.Zero);
            bar.Size = new Vector2(2f, 0.2f);
            bar.Owner.LocalRotation = 45;
        });
        // Both points lie within the bar's axis-aligned bounds (about 0.78 each way). In the bar's
        // frame the first is 0.85 along it, within the half length 1; the second is 0.85 across
        // it, beyond the half thickness 0.1.
        Assert.NotNull(Physics2D.Raycast(stage.Scene, new(0.6f, 0.6f), Vector2.Zero, 0f, ~0));
        Assert.Null(Physics2D.Raycast(stage.Scene, new(0.6f, -0.6f), Vector2.Zero, 0f, ~0));
    }

    [Fact]
    public void A_directed_ray_hits_the_nearest_collider_within_its_length()
    {
        World.Fresh();
        // "far" is created first, so creation order alone cannot produce the expected answer.
        var stage = new Stage(s => { Box(s, "far", new(4, 0)); Box(s, "near", new(2, 0)); });
        Assert.Equal("near", Physics2D.Raycast(stage.Scene, Vector2.Zero, new(3, 0), 10f, ~0)?.Owner.Name);
        // The near box begins at x = 1.5, and a ray of length 1 ends at x = 1.
        Assert.Null(Physics2D.Raycast(stage.Scene, Vector2.Zero, new(1, 0), 1f, ~0));
        Assert.Null(Physics2D.Raycast(stage.Scene, Vector2.Zero, new(-1, 0), 10f, ~0));
    }
}
