/*
 * Uses boosters at times when they must be refused and at the board's edge, then compares stored
 * counts, moves and squares with what is expected. GrantBoosters writes the counts to the store
 * before the level opens, and a refused or discarded booster has to leave its count as it was.
 * AssertIcePaired checks that the list of ice squares and the marks drawn for them agree.
 */
using System.Numerics;
using Ninefold.Platform;

namespace Ninefold.Tests.Play;

/// <summary>Boosters and drags at the edges of play: during the set-up, during the win, and at the board's rim.</summary>
public class PlayGuardTests
{
    private static void GrantBoosters(int n)
    {
        foreach (var name in GameSetup.BoosterNames) PlayerPrefsSafe.SetInt(name, n);
    }

    [Fact]
    public void Boosters_are_refused_during_the_set_up_after_a_restart_and_every_ice_square_keeps_its_mark()
    {
        using var h = new LevelHarness();
        h.WriteLevel(0, 20, ("KeyHorizontal", 0, 8), ("trapLockX", 1, 1), ("trapLockX", 2, 2),
            ("trapIce", 6, 5), ("trapIce", 3, 6), ("trapIce", 7, 2));
        GrantBoosters(2);
        h.Open();
        // Five obstacles at 0.05 s apart are done after 0.25 s, so this waits out the first set-up
        // and the restart begins a second one.
        h.Wait(0.5f);
        h.Play.ButtonReloadLoad();
        Assert.True(h.Play.settingUp);

        // The hammer onto the first ice square before its mark is down, then a skip.
        h.UseBooster(h.Play.helperHammer, 6, 5);
        h.Play.helperSkipBlock.OnPointerDown();
        Assert.Equal(2, PlayerPrefsSafe.GetInt("Hammer"));
        Assert.Equal(2, PlayerPrefsSafe.GetInt("SkipBlock"));
        Assert.Equal(20, (int)h.Play.countMoves);

        h.Wait(0.5f);
        Assert.False(h.Play.settingUp);
        Assert.NotNull(h.Play.currentBlock);
        AssertIcePaired(h, 3);

        // In play the hammer takes the ice square and its mark together.
        h.UseBooster(h.Play.helperHammer, 6, 5);
        h.Step();
        Assert.Equal(1, PlayerPrefsSafe.GetInt("Hammer"));
        AssertIcePaired(h, 2);
        Assert.DoesNotContain(new Vector2(6, 5), h.Play.lockIce);
    }

    private static void AssertIcePaired(LevelHarness h, int count)
    {
        Assert.Equal(count, h.Play.lockIce.Count);
        // Only living marks count, so a destroyed one still in the list cannot make up the number.
        Assert.Equal(count, h.Play.instIceIcon.Count(SceneObject.Alive));
        foreach (var square in h.Play.lockIce)
            Assert.Contains(h.Play.instIceIcon, m => Mathx.SamePosition(m.Position, new Vector3(square, 0)));
    }

    [Fact]
    public void Boosters_pressed_during_the_win_leave_the_payout_and_the_counts_alone()
    {
        using var h = new LevelHarness();
        h.WriteLevel(0, 10, ("KeyHorizontal", 0, 0));
        GrantBoosters(3);
        h.Open();
        // The cell at (6, 6) gives the hammer a target outside the row that clears.
        h.Fill(Enumerable.Range(0, 9).Where(x => x != 4).Select(x => (x, 0)).Append((6, 6)).ToArray());
        // Ten moves less this one and the placement leave 8 at the win.
        h.Play.SpendMove();
        h.Step();
        h.Place(4, 0);
        Assert.True(h.Play.endGame);

        for (int i = 0; i < 3; i++)
        {
            h.Play.helperSkipBlock.OnPointerDown();
            h.Step();
        }
        h.UseBooster(h.Play.helperHammer, 6, 6);
        // The sum is 5.3 s, long enough for the win routine to have written the stars, coins and
        // score read below.
        h.Wait(1.1f + 2f + 0.5f * 3 + 0.7f);

        Assert.Equal(3, PlayerPrefsSafe.GetInt("starsLvl0"));
        Assert.Equal(17, PlayerPrefsSafe.GetInt("moneyPl"));
        Assert.Equal(38, PlayerPrefsSafe.GetInt("scoreLevel0"));
        Assert.Equal(3, PlayerPrefsSafe.GetInt("SkipBlock"));
        Assert.Equal(3, PlayerPrefsSafe.GetInt("Hammer"));
    }

    /// <summary>The drawn board spans -0.5 to 8.5; the booster hits the square it is drawn over, or nothing.</summary>
    [Theory]
    [InlineData(-0.4f, 4f, 0, 4)]
    [InlineData(4f, -0.4f, 4, 0)]
    [InlineData(8.4f, 4f, 8, 4)]
    [InlineData(4f, 8.4f, 4, 8)]
    [InlineData(-0.6f, 4f, -1, -1)]
    [InlineData(4f, -0.6f, -1, -1)]
    [InlineData(8.6f, 4f, -1, -1)]
    [InlineData(4f, 8.6f, -1, -1)]
    public void A_hammer_let_go_hits_the_drawn_square_under_it_or_is_discarded(float x, float y, int hitX, int hitY)
    {
        using var h = new LevelHarness();
        h.WriteLevel(0, 20, ("KeyHorizontal", 0, 6));
        GrantBoosters(1);
        h.Open();
        // One cell stands in the middle of each side; (-1, -1) matches none of them, so in those
        // cases all four must stay.
        var edges = new[] { (0, 4), (4, 0), (8, 4), (4, 8) };
        h.Fill(edges);
        h.UseBooster(h.Play.helperHammer, x, y);
        h.Step();
        foreach (var (ex, ey) in edges)
            Assert.Equal((ex, ey) != (hitX, hitY), LevelHarness.Occupied(ex, ey));
        // At -0.4 the hammer is over square 0 and is used up; at -0.6 it is outside the drawn
        // board and costs nothing.
        Assert.Equal(hitX < 0 ? 1 : 0, PlayerPrefsSafe.GetInt("Hammer"));
        Assert.False(SceneObject.Alive(h.Play.takeHelper));
    }
}
