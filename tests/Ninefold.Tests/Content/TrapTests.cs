/*
 * Checks when a trap changes its look and how its template members are read or refused. The look
 * tests put a trap on a cell with a renderer and call ChangeTexture directly; the template tests
 * go through Template.Parse and Instantiate on a headless scene. Whole and Cracked are shared
 * instances, so that the sprite can be compared by reference.
 */
using Ninefold.Platform;

namespace Ninefold.Tests.Content;

public class TrapTests
{
    private static readonly Sprite Whole = new("lock", Color.White, "2");
    private static readonly Sprite Cracked = new("lock", Color.White, "2", "cracked");

    /// <summary>
    /// The swap needs both a second sprite and a strength of exactly 1: strength 2 is still whole,
    /// and 0 leaves the sprite alone as well.
    /// </summary>
    [Theory]
    [InlineData(true, 1, true)]
    [InlineData(true, 2, false)]
    [InlineData(true, 0, false)]
    [InlineData(false, 1, false)]
    public void ChangeTexture_shows_the_second_look_only_with_one_hit_left(bool hasSecondLook, int strength, bool changes)
    {
        var cell = Headless.Scene().CreateObject("cell");
        cell.AddComponent<SpriteRenderer>().Sprite = Whole;
        var trap = cell.AddComponent<Trap>();
        trap.strengthBlock = strength;
        trap.spriteTwo = hasSecondLook ? Cracked : null;

        trap.ChangeTexture();

        Assert.Same(changes ? Cracked : Whole, cell.GetComponent<SpriteRenderer>()!.Sprite);
    }

    [Fact]
    public void A_new_trap_needs_one_hit()
    {
        Assert.Equal(1, new Trap().strengthBlock);
    }

    [Fact]
    public void The_two_hit_lock_cracks_after_its_first_hit()
    {
        var scene = Headless.Scene();
        GameTemplates.RegisterAll();
        var cell = Headless.Make(scene, "TrapAndKey/trapTwoLock").GetChild(0);
        var trap = cell.GetComponent<Trap>()!;

        // The hit is taken by hand: 2 drops to 1, the value at which ChangeTexture swaps.
        trap.strengthBlock--;
        trap.ChangeTexture();

        Assert.Equal("cracked", cell.GetComponent<SpriteRenderer>()!.Sprite!.Pattern);
    }

    [Theory]
    [InlineData("{\"type\":\"Trap\",\"typeTrap\":5}", "typeTrap must be 0..4")]
    [InlineData("{\"type\":\"Trap\",\"typeTrap\":\"X\"}", "typeTrap must be 0..4")]
    [InlineData("{\"type\":\"Trap\",\"strengthBlock\":0}", "strengthBlock must be a whole number of at least 1")]
    [InlineData("{\"type\":\"Trap\",\"strengthBlock\":\"2\"}", "strengthBlock must be a whole number of at least 1")]
    public void A_template_with_a_bad_trap_is_refused_with_a_clear_message(string component, string fault)
    {
        var scene = Headless.Scene();
        // Parsing stands outside Assert.Throws, so the bad value has to get through Parse and be
        // refused by Instantiate.
        var template = Template.Parse("TrapAndKey/bad", "{\"name\":\"bad\",\"components\":[" + component + "]}");
        var e = Assert.Throws<FormatException>(() => scene.Instantiate(template));
        Assert.Contains(fault, e.Message);
    }

    [Fact]
    public void Members_left_out_of_a_template_keep_their_defaults()
    {
        var scene = Headless.Scene();
        var o = scene.Instantiate(Template.Parse("t", "{\"name\":\"lock\",\"components\":[{\"type\":\"Trap\"}]}"));
        var trap = o.GetComponent<Trap>()!;
        // The cast gives the null a type, without which the tuple's type could not be inferred.
        Assert.Equal((1, TypeTrap.ChrestalTrap, (Sprite?)null), (trap.strengthBlock, trap.typeTrap, trap.spriteTwo));
    }
}
