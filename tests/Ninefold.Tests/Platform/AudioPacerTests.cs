using Ninefold.Platform;

namespace Ninefold.Tests.Platform;

public class AudioPacerTests
{
    private const int Rate = 44100, Chunk = 441;

    [Fact]
    public void An_output_that_never_blocks_is_held_to_the_clock()
    {
        // The null device asks again the moment a chunk is handed over: only the pacer's waits move the clock.
        var pacer = new AudioPacer(Rate);
        double now = 0;
        long served = 0;
        while (now < 120)
        {
            double wait = pacer.Served(Chunk, now);
            Assert.InRange(wait, 0, AudioPacer.MaxWait);
            served += Chunk;
            now += wait + 1e-5;
        }
        // Two minutes of play mixed about two minutes of samples, not a core's worth of them.
        Assert.InRange(served / (double)Rate, 120, 120 + 5 * AudioPacer.Lead);
    }

    [Theory]
    [InlineData(1.0)]
    [InlineData(1.0001)]   // the device's clock 100 ppm fast
    [InlineData(0.9999)]   // or slow
    public void A_real_device_never_waits(double deviceSpeed)
    {
        // It starts by filling its buffer, then asks for a chunk every 10 ms of its own clock, for two hours.
        var pacer = new AudioPacer(Rate);
        Assert.Equal(0, pacer.Served(Rate / 5, 0));
        for (int i = 1; i < 720_000; i++)
            Assert.Equal(0, pacer.Served(Chunk, i * 0.01 / deviceSpeed));
    }

    [Fact]
    public void Time_behind_the_clock_is_not_banked_as_a_lead()
    {
        var pacer = new AudioPacer(Rate);
        pacer.Served(Chunk, 0);
        // A stall: two seconds later only half a second had been asked for.
        Assert.Equal(0, pacer.Served(Rate / 2, 2.0));
        // Then the output stops blocking: it is held once it runs a lead ahead, not 1.5 s later.
        Assert.True(pacer.Served(Rate * 3 / 10, 2.0) > 0);
    }
}
