namespace Ninefold.Platform;

/// <summary>
/// Mixes short clips of 16-bit mono samples into one output stream. A clip may sound up to
/// <see cref="VoicesPerClip"/> times at once, so quick repeats overlap; one more start of the same clip
/// restarts the one that has sounded longest. Voices are summed and the sum is held to the 16-bit range,
/// as a device does when several sounds play at once.
/// </summary>
/// <remarks>
/// <see cref="Play"/> is called from the game's thread and <see cref="Mix"/> from the audio device's; they
/// share a lock held only for the few microseconds of one start or one buffer. Neither allocates.
/// The mixer keeps the clips themselves (about a quarter of what a device's own 32-bit stereo copy of
/// each would take).
/// </remarks>
public sealed class ClipMixer
{
    public const int VoicesPerClip = 3;

    private readonly short[][] _clips;
    // One slot per possible voice: the clip it plays (-1 when free), how far it has got, and when it started.
    private readonly int[] _clip, _position;
    private readonly long[] _started;
    private long _starts;
    private readonly Lock _lock = new();

    public ClipMixer(IReadOnlyList<short[]> clips)
    {
        _clips = [.. clips];
        int slots = _clips.Length * VoicesPerClip;
        _clip = new int[slots];
        _position = new int[slots];
        _started = new long[slots];
        Array.Fill(_clip, -1);
    }

    /// <summary>The number of clips; <see cref="Play"/> takes 0 to one less.</summary>
    public int Count => _clips.Length;

    /// <summary>True while any voice still sounds.</summary>
    public bool Sounding
    {
        get
        {
            lock (_lock)
                foreach (int c in _clip)
                    if (c >= 0) return true;
            return false;
        }
    }

    /// <summary>Starts clip <paramref name="index"/> from its beginning; an index out of range or an empty clip does nothing.</summary>
    public void Play(int index)
    {
        if ((uint)index >= (uint)_clips.Length || _clips[index].Length == 0) return;
        lock (_lock)
        {
            int free = -1, oldest = -1, playing = 0;
            for (int s = 0; s < _clip.Length; s++)
            {
                if (_clip[s] < 0) { if (free < 0) free = s; continue; }
                if (_clip[s] != index) continue;
                playing++;
                if (oldest < 0 || _started[s] < _started[oldest]) oldest = s;
            }
            // There is always a free slot while the clip has fewer than its share of voices.
            int slot = playing >= VoicesPerClip ? oldest : free;
            _clip[slot] = index;
            _position[slot] = 0;
            _started[slot] = ++_starts;
        }
    }

    /// <summary>Fills <paramref name="output"/> with the next samples of every sounding voice (silence when none) and moves them on.</summary>
    public void Mix(Span<short> output)
    {
        Span<int> sum = stackalloc int[MixChunk];
        lock (_lock)
        {
            for (int start = 0; start < output.Length; start += MixChunk)
            {
                var part = output.Slice(start, Math.Min(MixChunk, output.Length - start));
                var acc = sum[..part.Length];
                acc.Clear();
                for (int s = 0; s < _clip.Length; s++)
                {
                    if (_clip[s] < 0) continue;
                    var clip = _clips[_clip[s]];
                    int n = Math.Min(part.Length, clip.Length - _position[s]);
                    var src = clip.AsSpan(_position[s], n);
                    for (int i = 0; i < n; i++) acc[i] += src[i];
                    _position[s] += n;
                    if (_position[s] >= clip.Length) _clip[s] = -1;
                }
                for (int i = 0; i < part.Length; i++) part[i] = (short)Math.Clamp(acc[i], short.MinValue, short.MaxValue);
            }
        }
    }

    /// <summary>Frames summed at a time (on the stack).</summary>
    private const int MixChunk = 512;
}
