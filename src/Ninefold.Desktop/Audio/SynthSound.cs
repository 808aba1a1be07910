using System.Diagnostics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Ninefold.Platform;
using Raylib_cs;

namespace Ninefold.Desktop;

/// <summary>
/// Plays the synthesized clips through Raylib's audio device: one 16-bit mono stream whose samples our
/// <see cref="ClipMixer"/> makes, so that quick repeats of a clip overlap instead of cutting each other
/// off. When no device opens the game stays silent.
/// </summary>
/// <remarks>
/// The clips are synthesized on a worker thread (<see cref="Prepare"/>), started after the first frame; the
/// device opens once they are made (<see cref="Open"/>). After a few seconds of silence without input the
/// device rests (<see cref="Tend"/>, decided by <see cref="SoundRest"/>): some devices (the null one of a
/// headless machine) keep the mixing thread busy even in silence. It opens again at the next input or sound
/// with the same mixer.
/// NOTE: the clips are not loaded as Raylib sounds: each of those would hold its own copy in the device's
/// 32-bit stereo format, four times the 16-bit mono samples (about 2.3 MB for the nine clips).
/// </remarks>
public sealed unsafe class SynthSound : ISoundOutput, IDisposable
{
    /// <summary>The clips' numbers in the mixer: the known clips in their order, then the neutral click.</summary>
    private static readonly Dictionary<string, int> Index = ClipSynth.Known
        .Select((name, i) => (name, i)).ToDictionary(p => p.name, p => p.i, StringComparer.Ordinal);
    private static readonly int ClickIndex = ClipSynth.Known.Length;

    /// <summary>The clips as 16-bit mono samples (half the memory of the synthesized floats), in a mixer.</summary>
    private readonly Task<ClipMixer> _mixer;
    private AudioStream _stream;
    private readonly SoundRest _rest = new();
    private bool _restedOnce;

    /// <summary>The mixer the device's stream reads from; null while no stream plays.</summary>
    private static volatile ClipMixer? _streaming;

    /// <summary>Keeps the stream's thread to the clock (only the device's thread uses it once the stream plays).</summary>
    private static AudioPacer _pacer = new(ClipSynth.SampleRate);

    private SynthSound(Task<ClipMixer> mixer) => _mixer = mixer;

    /// <summary>True while the audio device is open and the mixer's stream plays.</summary>
    public bool Ready { get; private set; }

    /// <summary>True once every clip has been synthesized, so that <see cref="Open"/> does not wait.</summary>
    public bool Synthesized => _mixer.IsCompleted;

    /// <summary>True when the device opened once (and opened again after every rest); a suspended output can then be resumed.</summary>
    public bool Available { get; private set; }

    /// <summary>Starts synthesizing every clip on a worker thread; nothing touches the audio device yet.</summary>
    public static SynthSound Prepare() => new(Task.Run(() =>
    {
        var clips = new List<short[]>();
        foreach (var name in ClipSynth.Known) clips.Add(ToPcm16(ClipSynth.Render(name)));
        clips.Add(ToPcm16(ClipSynth.Render("")));
        return new ClipMixer(clips);
    }));

    private static short[] ToPcm16(float[] samples)
    {
        var pcm = new short[samples.Length];
        for (int i = 0; i < samples.Length; i++) pcm[i] = (short)MathF.Round(samples[i] * short.MaxValue);
        return pcm;
    }

    /// <summary>Opens the audio device (one log line when there is none) and loads the clips; call on the main thread.</summary>
    public void Open()
    {
        if (Ready) return;
        try
        {
            Raylib.InitAudioDevice();
            if (!Raylib.IsAudioDeviceReady())
            {
                Services.Log.Write("audio: no output device opened; the game runs silently");
                return;
            }
            if (!StartStream())
            {
                Raylib.CloseAudioDevice();
                Services.Log.Write("audio: the output stream did not start; the game runs silently");
                return;
            }
            if (!Available) Services.Log.Write($"audio: {ClipSynth.Known.Length} clips synthesized");
            Available = true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or OutOfMemoryException)
        {
            Services.Log.Write($"audio: could not start ({e.Message}); the game runs silently");
        }
    }

    /// <summary>True while any voice still sounds.</summary>
    public bool Playing => Ready && _mixer.Result.Sounding;

    /// <summary>
    /// Called once per frame of play: closes the device after a while of silence without input and opens
    /// it again at the next input (see <see cref="SoundRest"/>).
    /// </summary>
    public void Tend(bool input, bool background, double now)
    {
        if (!Available) return;
        switch (_rest.Next(Ready, Playing, input, background, now))
        {
            case SoundRest.Action.Close:
                Suspend();
                break;
            case SoundRest.Action.Open:
                Resume();
                break;
        }
    }

    /// <summary>Closes the device; the samples stay for <see cref="Resume"/>.</summary>
    private void Suspend()
    {
        if (!Ready) return;
        StopStream();
        Raylib.CloseAudioDevice();
        if (_restedOnce) return;
        _restedOnce = true;
        Services.Log.Write("audio: the device rests while nothing sounds; it opens again at the next input or sound");
    }

    /// <summary>Opens the device again after <see cref="Suspend"/>.</summary>
    private void Resume()
    {
        if (!Available || Ready) return;
        // NOTE: about 10 ms (the device and the clips); it happens in the frame of the first input, before
        // the click that will want a sound.
        Open();
        // A device gone meanwhile (its one log line says the game runs silently) is not tried again at every
        // input, which would cost each such frame the device probe and a log line.
        if (!Ready) Available = false;
    }

    /// <summary>Opens the 16-bit mono stream the mixer fills; false when the device would not take it.</summary>
    private bool StartStream()
    {
        var mixer = _mixer.Result;
        _stream = Raylib.LoadAudioStream(ClipSynth.SampleRate, 16, 1);
        if (!Raylib.IsAudioStreamValid(_stream)) return false;
        _streaming = mixer;
        _pacer = new AudioPacer(ClipSynth.SampleRate);
        Raylib.SetAudioStreamCallback(_stream, &Fill);
        Raylib.PlayAudioStream(_stream);
        Ready = true;
        return true;
    }

    private void StopStream()
    {
        Raylib.StopAudioStream(_stream);
        Raylib.UnloadAudioStream(_stream);
        _streaming = null;
        Ready = false;
    }

    /// <summary>
    /// The device's request for <paramref name="frames"/> more samples, on its own thread (under Raylib's
    /// audio lock: no Raylib audio call may be made here). Nothing may escape it. When the samples run ahead
    /// of the clock (an output that never blocks), it waits here (<see cref="AudioPacer"/>); no main-thread
    /// call waits on that lock but opening and closing the device.
    /// </summary>
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Fill(void* buffer, uint frames)
    {
        var output = new Span<short>(buffer, (int)frames);
        try
        {
            if (_streaming is { } mixer) mixer.Mix(output);
            else output.Clear();
            double wait = _pacer.Served(frames, Stopwatch.GetTimestamp() / (double)Stopwatch.Frequency);
            if (wait > 0) Thread.Sleep(TimeSpan.FromSeconds(wait));
        }
        catch (Exception)
        {
            output.Clear();
        }
    }

    /// <summary>Plays the clip once on its next free voice (opening a suspended device first); unknown names play the neutral click.</summary>
    public void Play(SoundClip clip)
    {
        if (!Ready && Available) Resume();
        if (!Ready) return;
        _mixer.Result.Play(Index.TryGetValue(clip.Name, out int known) ? known : ClickIndex);
    }

    public void Dispose()
    {
        if (!Ready) return;
        StopStream();
        Raylib.CloseAudioDevice();
    }
}
