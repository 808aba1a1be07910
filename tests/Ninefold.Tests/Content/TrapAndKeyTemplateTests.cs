/*
 * Checks the element, effect and booster templates by building them in an empty scene and reading
 * back their components, children and sprites. Most tests go through Headless.Scene(), which
 * resets the world and registers the template types before Headless.Make instantiates a path. The
 * expected values come from LevelFile.ElementNames, from LevelElements.All or from the inline
 * data, so a change to a template has to be matched there.
 */
using System.Numerics;
using Ninefold.Platform;

namespace Ninefold.Tests.Content;

public class TrapAndKeyTemplateTests
{
    [Fact]
    public void There_is_one_template_for_each_element_name_and_no_other()
    {
        World.Fresh();
        // The sequences are compared by position, so a missing, an extra or an out-of-order name
        // fails; Resources.Names has to return ordinal order itself.
        Assert.Equal(LevelFile.ElementNames.OrderBy(n => n, StringComparer.Ordinal), Resources.Names("TrapAndKey"));
        foreach (var name in LevelFile.ElementNames)
            Assert.Equal(name, Resources.LoadTemplate("TrapAndKey/" + name)!.Name);
    }

    [Fact]
    public void Each_lock_template_carries_the_kind_and_strength_of_the_element_table()
    {
        var scene = Headless.Scene();
        foreach (var e in LevelElements.All)
        {
            var trap = Headless.Make(scene, "TrapAndKey/" + e.Name).GetComponentInChildren<Trap>();
            if (e.Role != ElementRole.Lock)
            {
                // Keys and marks must not carry a Trap, neither on the root nor on a child.
                Assert.Null(trap);
                continue;
            }
            Assert.NotNull(trap);
            // The name stands on both sides only so that a failure shows which element it was.
            Assert.Equal((e.Name, e.LockKind, e.Strength), (e.Name, trap.typeTrap, trap.strengthBlock));
        }
    }

    [Theory]
    [InlineData("trapLockX", "X", TypeTrap.ChrestalTrap, 1)]
    [InlineData("trapLockHor", "H", TypeTrap.HorizontalTrap, 1)]
    [InlineData("trapLockVer", "V", TypeTrap.VerticalTrap, 1)]
    [InlineData("trapTwoLock", "2", TypeTrap.ChrestalTrap, 2)]
    [InlineData("trapLockNoDest", "N", TypeTrap.NoDestTrap, 1)]
    public void A_lock_is_one_cell_at_the_root_with_its_kind_and_strength(string name, string glyph, TypeTrap kind, int strength)
    {
        var root = Headless.Make(Headless.Scene(), "TrapAndKey/" + name);

        // The root is just a holder: its single child at zero offset carries the trap, the
        // animator and the sprite, so the lock appears exactly where the root is placed.
        var cell = Assert.Single(root.Children);
        Assert.Equal(Vector3.Zero, cell.LocalPosition);
        var trap = cell.GetComponent<Trap>();
        Assert.NotNull(trap);
        Assert.Equal(kind, trap.typeTrap);
        Assert.Equal(strength, trap.strengthBlock);
        Assert.NotNull(cell.GetComponent<Animator>());
        var look = cell.GetComponent<SpriteRenderer>()!;
        Assert.Equal(("lock", glyph, ""), (look.Sprite!.Shape, look.Sprite.Glyph, look.Sprite.Pattern));
        Assert.Equal(4, look.SortingOrder);

        // A lock of strength 2 needs a second sprite, equal to the first but for the cracked
        // pattern; a lock of strength 1 must have none.
        if (strength == 2)
            Assert.Equal(look.Sprite with { Pattern = "cracked" }, trap.spriteTwo);
        else
            Assert.Null(trap.spriteTwo);
    }

    [Theory]
    [InlineData("trapDestCell", "destroy", 1)]
    [InlineData("trapIce", "ice", 0)]
    public void A_mark_is_only_a_look(string name, string shape, int order)
    {
        var root = Headless.Make(Headless.Scene(), "TrapAndKey/" + name);
        var look = root.GetComponent<SpriteRenderer>()!;
        Assert.Equal(shape, look.Sprite!.Shape);
        Assert.Equal(order, look.SortingOrder);
        // A mark keeps its sprite on the root itself and has no child and no Trap, unlike a lock.
        Assert.Null(root.GetComponentInChildren<Trap>());
        Assert.Empty(root.Children);
    }

    [Theory]
    [InlineData("KeyHorizontal", "row", -1.2f, 0f)]
    [InlineData("KeyVertikal", "column", 0f, 9.2f)]
    public void A_key_marker_animates_and_shows_its_key_beside_the_board(string name, string pattern, float x, float y)
    {
        var root = Headless.Make(Headless.Scene(), "TrapAndKey/" + name);
        Assert.Equal(name, root.Name);
        Assert.NotNull(root.GetComponent<Animator>());
        var child = Assert.Single(root.Children);
        Assert.Equal("look", child.Name);
        // The root keeps the marker's position and only the child is shifted: -1.2 puts a row key
        // left of column 0, and 9.2 puts a column key above the top row.
        Assert.Equal(new Vector3(x, y, 0), child.LocalPosition);
        var look = child.GetComponent<SpriteRenderer>()!;
        Assert.Equal(("key", pattern, 1), (look.Sprite!.Shape, look.Sprite.Pattern, look.SortingOrder));
    }

    [Fact]
    public void The_effect_bursts_on_its_own()
    {
        var scene = Headless.Scene();
        var fx = Headless.Make(scene, "Effects/TriangleEffect");
        Assert.Equal(("burst", 6), (fx.GetComponent<SpriteRenderer>()!.Sprite!.Shape, fx.GetComponent<SpriteRenderer>()!.SortingOrder));
        // One frame is enough: the test triggers nothing, so the animator has to enter the burst
        // state by itself.
        scene.Engine.Step(1 / 60f);
        Assert.Equal("burst", fx.GetComponent<Animator>()!.State);
    }

    [Theory]
    [InlineData("Hammer", "hammer", 0)]
    [InlineData("Bomb", "bomb", 1)]
    public void A_booster_hits_the_squares_of_its_targets(string name, string shape, int reach)
    {
        var root = Headless.Make(Headless.Scene(), "Helpers/" + name);
        Assert.Equal((shape, 7), (root.GetComponent<SpriteRenderer>()!.Sprite!.Shape, root.GetComponent<SpriteRenderer>()!.SortingOrder));

        // The targets fill a square of side 2 * reach + 1 around the centre: reach 0 gives the one
        // square (0, 0), reach 1 gives nine, from (-1, -1) to (1, 1).
        var expected = new List<Vector3>();
        for (int dy = reach; dy >= -reach; dy--)
            for (int dx = -reach; dx <= reach; dx++)
                expected.Add(new Vector3(dx, dy, 0));
        // Both sides are sorted the same way, so the order of the children in the template does
        // not matter.
        Assert.Equal(expected.OrderBy(v => (v.X, v.Y)), root.Children.Select(c => c.LocalPosition).OrderBy(v => (v.X, v.Y)));
        Assert.All(root.Children, c => Assert.Equal(("target", 7), (c.GetComponent<SpriteRenderer>()!.Sprite!.Shape, c.GetComponent<SpriteRenderer>()!.SortingOrder)));
    }
}
