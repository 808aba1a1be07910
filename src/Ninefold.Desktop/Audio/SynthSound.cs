using Ninefold.Platform;
using Raylib_cs;

namespace Ninefold.Desktop;

/// <summary>
/// Plays the synthesized clips through Raylib's audio device. Each clip has a few voices so that quick
/// repeats overlap instead of cutting each other off. When no device opens the game stays silent.
/// </summary>
/// <remarks>
/// The clips are synthesized on a worker thread (<see cref="Prepare"/>), started after the first frame; the
/// device opens once they are made (<see cref="Open"/>). After a few seconds of silence without input the
/// device rests (<see cref="Tend"/>, decided by <see cref="SoundRest"/>): some devices (the null one of a
/// headless machine) keep the mixing thread busy even in silence. It opens again at the next input or sound
/// and reloads the clips from the kept samples.
/// </remarks>
public sealed unsafe class SynthSound : ISoundOutput, IDisposable
{
    private const int Voices = 3;
    private readonly Dictionary<string, Voice> _clips = new(StringComparer.Ordinal);
    /// <summary>The clips as the device is given them: 16-bit mono samples (half the memory of the synthesized floats).</summary>
    private readonly Task<Dictionary<string, short[]>> _samples;
    private Voice? _click;
    private readonly SoundRest _rest = new();
    private bool _restedOnce;

    private sealed class Voice
    {
        public Sound Main;
        public readonly Sound[] Aliases = new Sound[Voices - 1];
        public int Next;
    }

    private SynthSound(Task<Dictionary<string, short[]>> samples) => _samples = samples;

    /// <summary>True while the audio device is open and the clips are loaded.</summary>
    public bool Ready { get; private set; }

    /// <summary>True once every clip has been synthesized, so that <see cref="Open"/> does not wait.</summary>
    public bool Synthesized => _samples.IsCompleted;

    /// <summary>True when the device opened once (and opened again after every rest); a suspended output can then be resumed.</summary>
    public bool Available { get; private set; }

    /// <summary>Starts synthesizing every clip on a worker thread; nothing touches the audio device yet.</summary>
    public static SynthSound Prepare() => new(Task.Run(() =>
    {
        var all = new Dictionary<string, short[]>(StringComparer.Ordinal);
        foreach (var name in ClipSynth.Known) all[name] = ToPcm16(ClipSynth.Render(name));
        all[""] = ToPcm16(ClipSynth.Render(""));
        return all;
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
            LoadClips();
            if (!Available) Services.Log.Write($"audio: {ClipSynth.Known.Length} clips synthesized");
            Available = true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or OutOfMemoryException)
        {
            Services.Log.Write($"audio: could not start ({e.Message}); the game runs silently");
        }
    }

    /// <summary>True while any voice still sounds.</summary>
    public bool Playing
    {
        get
        {
            if (!Ready) return false;
            foreach (var v in _clips.Values)
                if (Sounding(v)) return true;
            return _click != null && Sounding(_click);
        }
    }

    private static bool Sounding(Voice v)
    {
        if (Raylib.IsSoundPlaying(v.Main)) return true;
        foreach (var a in v.Aliases) if (Raylib.IsSoundPlaying(a)) return true;
        return false;
    }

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
        UnloadClips();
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

    private void LoadClips()
    {
        var samples = _samples.Result;
        foreach (var name in ClipSynth.Known) _clips[name] = Load(samples[name]);
        _click = Load(samples[""]);
        Ready = true;
    }

    private static Voice Load(short[] samples)
    {
        var wave = new Wave
        {
            SampleCount = (uint)samples.Length,
            SampleRate = ClipSynth.SampleRate,
            SampleSize = 16,
            Channels = 1,
        };
        // The wave's data is native memory owned by Raylib, so that UnloadWave can free it.
        var data = (short*)Raylib.MemAlloc((uint)(samples.Length * sizeof(short)));
        samples.CopyTo(new Span<short>(data, samples.Length));
        wave.Data = data;
        var v = new Voice { Main = Raylib.LoadSoundFromWave(wave) };
        Raylib.UnloadWave(wave);
        for (int i = 0; i < v.Aliases.Length; i++) v.Aliases[i] = Raylib.LoadSoundAlias(v.Main);
        return v;
    }

    /// <summary>Plays the clip once on its next free voice (opening a suspended device first); unknown names play the neutral click.</summary>
    public void Play(SoundClip clip)
    {
        if (!Ready && Available) Resume();
        if (!Ready) return;
        var v = _clips.TryGetValue(clip.Name, out var known) ? known : _click!;
        var sound = v.Next == 0 ? v.Main : v.Aliases[v.Next - 1];
        v.Next = (v.Next + 1) % Voices;
        Raylib.PlaySound(sound);
    }

    public void Dispose()
    {
        if (!Ready) return;
        UnloadClips();
        Raylib.CloseAudioDevice();
    }

    private void UnloadClips()
    {
        foreach (var v in _clips.Values) Unload(v);
        if (_click != null) Unload(_click);
        _clips.Clear();
        _click = null;
        Ready = false;
    }

    private static void Unload(Voice v)
    {
        foreach (var a in v.Aliases) Raylib.UnloadSoundAlias(a);
        Raylib.UnloadSound(v.Main);
    }
}
