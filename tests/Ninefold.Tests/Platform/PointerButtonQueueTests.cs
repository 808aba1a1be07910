using System.Numerics;
using System.Text;
using Ninefold.Platform;

namespace Ninefold.Tests.Platform;

public class PointerButtonQueueTests
{
    /// <summary>
    /// Runs frames written as "events:polled" (events P press, R release, heard before the frame; polled d or u)
    /// and returns what each frame handed the game: v went down, ^ went up, = held, . up.
    /// </summary>
    private static string Run(string frames)
    {
        var queue = new PointerButtonQueue();
        var seen = new StringBuilder();
        foreach (var frame in frames.Split(' '))
        {
            var (events, polled) = (frame[..frame.IndexOf(':')], frame[^1]);
            foreach (var e in events) queue.Add(e == 'P', Vector2.Zero);
            var step = queue.Next(polled == 'd');
            Assert.False(step.WentDown && step.WentUp);
            seen.Append(step.WentDown ? 'v' : step.WentUp ? '^' : step.IsDown ? '=' : '.');
        }
        return seen.ToString();
    }

    private static string Repeat(string s, int n) => string.Concat(Enumerable.Repeat(s, n));

    [Theory]
    [InlineData("PR:u :u :u", "v^.")]                 // a click inside one frame: press, then release next frame
    [InlineData("PRPR:u :u :u :u :u", "v^v^.")]       // a double click inside one frame
    [InlineData("R:u :u", "..")]                      // a release whose press the game never had
    [InlineData("P:d :d R:u :u", "v=^.")]             // an ordinary click over several frames
    [InlineData("PP:d :d", "v=")]                     // a repeated press
    [InlineData("PRP:d :d :d :d", "v^v=")]            // a click, then a press that is held
    [InlineData("P:d :d RP:d :d :d", "v=^v=")]        // let go and pressed again within one frame
    [InlineData(":d :d :u :u", "v=^.")]               // no events at all: the polled state alone
    public void Each_change_reaches_the_game_in_a_frame_of_its_own(string frames, string expected) =>
        Assert.Equal(expected, Run(frames));

    [Fact]
    public void A_burst_beyond_the_capacity_is_dropped_and_the_polled_state_wins()
    {
        int clicks = PointerButtonQueue.Capacity / 2;
        Assert.Equal(Repeat("v^", clicks) + ".", Run(Repeat("PR", clicks + 5) + ":u" + Repeat(" :u", clicks * 2)));
        // Held down at the end of the burst: once the kept clicks are through, the press comes from polling.
        Assert.Equal(Repeat("v^", clicks) + "v=", Run(Repeat("PR", clicks + 5) + "P:d" + Repeat(" :d", clicks * 2 + 1)));
    }

    [Fact]
    public void Each_change_carries_where_it_happened_and_a_polled_one_carries_none()
    {
        var queue = new PointerButtonQueue();
        queue.Add(true, new Vector2(10, 20));
        queue.Add(false, new Vector2(10, 20));
        queue.Add(true, new Vector2(300, 40));
        Assert.Equal(new Vector2(10, 20), queue.Next(true).Position);
        Assert.Equal(new Vector2(10, 20), queue.Next(true).Position);
        Assert.Equal(new Vector2(300, 40), queue.Next(true).Position);
        Assert.Null(queue.Next(true).Position);
        Assert.Null(queue.Next(false).Position);
    }
}
