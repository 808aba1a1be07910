using Ninefold.Platform;
using static Ninefold.Platform.SoundRest.Action;

namespace Ninefold.Tests.Platform;

public class SoundRestTests
{
    /// <summary>
    /// One open device, active (sounding or input) at time 0, then quiet; what it says at <paramref name="at"/>.
    /// </summary>
    [Theory]
    [InlineData(false, 0.5, false, Keep)]                                    // just active
    [InlineData(false, SoundRest.ForegroundSeconds - 0.01, false, Keep)]    // quiet, but not long enough in the foreground
    [InlineData(false, SoundRest.ForegroundSeconds, false, Close)]          // silence in the foreground, whatever the focus
    [InlineData(true, SoundRest.BackgroundSeconds, false, Close)]           // sooner in the background
    [InlineData(false, SoundRest.ForegroundSeconds, true, Keep)]            // a sound still playing keeps it open
    public void The_device_closes_only_after_a_while_of_silence_without_input(bool background, double at, bool stillSounding, SoundRest.Action expected)
    {
        var rest = new SoundRest();
        Assert.Equal(Keep, rest.Next(open: true, sounding: true, input: false, background, now: 0));
        Assert.Equal(expected, rest.Next(open: true, sounding: stillSounding, input: false, background, now: at));
    }

    [Fact]
    public void Input_keeps_it_open_and_opens_it_again()
    {
        var rest = new SoundRest();
        rest.Next(true, false, input: true, background: false, now: 0);
        Assert.Equal(Keep, rest.Next(true, false, input: true, background: false, now: 2.5));
        Assert.Equal(Keep, rest.Next(true, false, input: false, background: false, now: 5));
        Assert.Equal(Close, rest.Next(true, false, input: false, background: false, now: 5.5));
        // Closed: quiet frames leave it closed, the first input opens it, and the wait starts again from there.
        Assert.Equal(Keep, rest.Next(false, false, input: false, background: false, now: 60));
        Assert.Equal(Open, rest.Next(false, false, input: true, background: false, now: 61));
        Assert.Equal(Keep, rest.Next(true, false, input: false, background: false, now: 63));
        Assert.Equal(Close, rest.Next(true, false, input: false, background: false, now: 64));
    }
}
