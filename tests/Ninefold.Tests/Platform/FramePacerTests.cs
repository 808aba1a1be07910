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
