using Ninefold.Platform;

namespace Ninefold.Tests.Platform;

public class ClipMixerTests
{
    private static short[] Ramp(int length, int from = 1) => [.. Enumerable.Range(from, length).Select(i => (short)i)];

    private static short[] Mix(ClipMixer mixer, int frames)
    {
        var output = new short[frames];
        Array.Fill(output, (short)-7); // whatever the buffer held before
        mixer.Mix(output);
        return output;
    }

    [Fact]
    public void A_clip_plays_once_then_the_rest_is_silence()
    {
        var mixer = new ClipMixer([Ramp(5)]);
        Assert.Equal(new short[4], Mix(mixer, 4)); // nothing started yet
        mixer.Play(0);
        Assert.True(mixer.Sounding);
        Assert.Equal(new short[] { 1, 2, 3 }, Mix(mixer, 3));
        Assert.Equal(new short[] { 4, 5, 0, 0 }, Mix(mixer, 4));
        Assert.False(mixer.Sounding);
    }

    [Fact]
    public void Voices_are_summed_and_the_sum_held_to_16_bits_across_chunks()
    {
        // Longer than one mixing chunk, so the voices' positions must carry over from chunk to chunk.
        const int n = 1500;
        var loud = Enumerable.Repeat((short)30000, n).ToArray();
        var quiet = Enumerable.Repeat((short)-30000, n).ToArray();
        var mixer = new ClipMixer([loud, quiet, Ramp(n)]);
        mixer.Play(0);
        mixer.Play(0);
        mixer.Play(2);
        var twoLoud = Mix(mixer, n);
        Assert.All(twoLoud, v => Assert.Equal(short.MaxValue, v));

        mixer.Play(1);
        mixer.Play(1);
        mixer.Play(2);
        var mixed = Mix(mixer, n);
        Assert.Equal(short.MinValue, mixed[0]); // -60000 + 1
        mixer.Play(1);
        mixer.Play(2);
        var opposite = Mix(mixer, n);
        for (int i = 0; i < n; i++) Assert.Equal(-30000 + i + 1, opposite[i]);
    }

    [Fact]
    public void One_more_start_of_a_busy_clip_restarts_its_oldest_voice_only()
    {
        var mixer = new ClipMixer([Ramp(10, from: 100), Ramp(10, from: 1000)]);
        mixer.Play(1);
        for (int i = 0; i < ClipMixer.VoicesPerClip; i++)
        {
            mixer.Play(0);
            Mix(mixer, 1); // each voice of clip 0 is one sample behind the one before
        }
        // Clip 1 is at 3; clip 0's voices are at 3, 2 and 1. A fourth start sends the one at 3 back to 0.
        mixer.Play(0);
        Assert.Equal(new short[] { 1003 + 100 + 102 + 101 }, Mix(mixer, 1));
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(2)]  // past the last clip
    [InlineData(1)]  // an empty clip
    public void A_start_that_names_no_playable_clip_does_nothing(int index)
    {
        var mixer = new ClipMixer([Ramp(3), []]);
        mixer.Play(index);
        Assert.False(mixer.Sounding);
        Assert.Equal(new short[3], Mix(mixer, 3));
    }
}
