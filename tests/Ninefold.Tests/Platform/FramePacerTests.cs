using Ninefold.Platform;

namespace Ninefold.Tests.Platform;

public class FramePacerTests
{
    private const double Sixty = 1.0 / 60;

    /// <summary>Runs frames that each took <paramref name="busy"/> seconds; returns the last wait.</summary>
    private static double Run(FramePacer pacer, int frames, double busy, bool hidden = false, bool focused = true,
                              bool still = false, bool input = false, double start = 0)
    {
        double wait = 0;
        for (int i = 0; i < frames; i++) wait = pacer.Next(busy, hidden, focused, still, input, start + i * Sixty);
        return wait;
    }

    [Theory]
    [InlineData(60, 0.002, true)]   // the swap returns at once: capped
    [InlineData(60, 0.0166, false)] // the swap waits for the display: left alone
    [InlineData(144, 0.0069, false)]
    [InlineData(0, 0.001, true)]    // unknown refresh: 60
    public void Frames_are_capped_only_when_the_swap_does_not_wait(double refresh, double busy, bool capped)
    {
        var pacer = new FramePacer(refresh);
        double wait = Run(pacer, 30, busy);
        Assert.Equal(capped, pacer.Capping);
        Assert.Equal(capped ? pacer.Period - busy : 0, wait, 1e-9);
        Assert.Equal(refresh == 0 ? Sixty : 1 / refresh, pacer.Period, 1e-9);
    }

    [Fact]
    public void A_few_slow_frames_do_not_switch_the_cap_off()
    {
        var pacer = new FramePacer(60);
        Run(pacer, 30, 0.002);
        Run(pacer, 5, 0.05);
        Assert.True(pacer.Capping);
        Assert.Equal(0, pacer.Next(0.05, false, true, false, false, 1), 1e-9);
    }

    /// <summary>
    /// Frame times in ms as runs: "50x7,2x60" is 7 frames of 50 ms, then 60 of 2; "2/12x60" alternates.
    /// The cap settles on one answer: at most one change, whatever the start-up or a heavy moment does.
    /// </summary>
    [Theory]
    [InlineData("56x2,10x5,2x20,12x8,2x60", true, 1)]             // start-up: slow first frames, then light ones
    [InlineData("11/13x40,2/12x40,9/14x40", true, 1)]             // a loaded machine: frames near the old mark
    [InlineData("2x60,20x25,2x10,20x100,2x30", true, 1)]          // heavy moments while capped do not lift it
    [InlineData("56x2,30x5,16.6/16.8x120", false, 0)]             // the swap waits: never capped, no line
    [InlineData("16.4/16.9x60,11x3,16.6x60", false, 0)]           // a few quick swaps with vsync honoured
    [InlineData("2x60,16.7x130", false, 2)]                       // only a lasting change (vsync now honoured) lifts it
    public void The_cap_settles_once(string runs, bool capped, int changes)
    {
        var pacer = new FramePacer(60);
        int flips = 0, frame = 0;
        foreach (var run in runs.Split(','))
        {
            var parts = run.Split('x');
            var times = parts[0].Split('/').Select(t => double.Parse(t, System.Globalization.CultureInfo.InvariantCulture) / 1000).ToArray();
            for (int i = 0; i < int.Parse(parts[1]); i++, frame++)
            {
                bool before = pacer.Capping;
                pacer.Next(times[i % times.Length], false, true, false, false, frame * Sixty);
                if (pacer.Capping != before) flips++;
            }
        }
        Assert.Equal(capped, pacer.Capping);
        Assert.Equal(changes, flips);
    }

    [Theory]
    [InlineData(true, true, false, true, 1 / FramePacer.IdleRate)]          // hidden: idle even while something moves
    [InlineData(false, false, true, true, 1 / FramePacer.IdleRate)]         // unfocused and still
    [InlineData(false, false, false, false, 1 / FramePacer.BackgroundRate)] // unfocused but moving: slower, not idle
    [InlineData(false, true, true, false, Sixty)]                           // focused and still: the normal cap
    public void The_game_idles_when_hidden_or_unfocused_and_still(bool hidden, bool focused, bool still, bool idle, double interval)
    {
        var pacer = new FramePacer(60);
        double wait = Run(pacer, 60, 0.002, hidden, focused, still);
        Assert.Equal(idle, pacer.Idle);
        Assert.Equal(interval - 0.002, wait, 1e-9);
    }

    [Fact]
    public void Input_keeps_an_unfocused_game_awake_for_a_moment()
    {
        var pacer = new FramePacer(60);
        Run(pacer, 60, 0.002, focused: false, still: true);
        Assert.True(pacer.Idle);
        pacer.Next(0.002, false, false, true, input: true, now: 10);
        Assert.False(pacer.Idle);
        pacer.Next(0.002, false, false, true, false, 10 + FramePacer.WakeSeconds * 0.9);
        Assert.False(pacer.Idle);
        pacer.Next(0.002, false, false, true, false, 10 + FramePacer.WakeSeconds);
        Assert.True(pacer.Idle);
    }
}
