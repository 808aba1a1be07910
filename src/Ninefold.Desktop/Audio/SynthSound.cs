using Ninefold.Platform;
using Raylib_cs;

namespace Ninefold.Desktop;

/// <summary>
/// Plays the synthesized clips through Raylib's audio device. Each clip has a few voices so that quick
/// repeats overlap instead of cutting each other off. When no device opens the game stays silent.
/// </summary>
public sealed unsafe class SynthSound : ISoundOutput, IDisposable
{
    private const int Voices = 3;
    private readonly Dictionary<string, Voice> _clips = new(StringComparer.Ordinal);
    private readonly Voice? _click;

    private sealed class Voice
    {
        public Sound Main;
        public readonly Sound[] Aliases = new Sound[Voices - 1];
        public int Next;
    }

    private SynthSound(bool ready)
    {
        Ready = ready;
        if (!ready) return;
        foreach (var name in ClipSynth.Known) _clips[name] = Load(ClipSynth.Render(name));
        _click = Load(ClipSynth.Render(""));
    }

    /// <summary>True when an audio device opened and the clips are loaded.</summary>
    public bool Ready { get; }

    /// <summary>Opens the audio device (one log line when there is none) and makes every clip.</summary>
    public static SynthSound Open()
    {
        try
        {
            Raylib.InitAudioDevice();
            if (!Raylib.IsAudioDeviceReady())
            {
                Services.Log.Write("audio: no output device opened; the game runs silently");
                return new SynthSound(false);
            }
            var s = new SynthSound(true);
            Services.Log.Write($"audio: {ClipSynth.Known.Length} clips synthesized");
            return s;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or OutOfMemoryException)
        {
            Services.Log.Write($"audio: could not start ({e.Message}); the game runs silently");
            return new SynthSound(false);
        }
    }

    private static Voice Load(float[] samples)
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
        for (int i = 0; i < samples.Length; i++) data[i] = (short)MathF.Round(samples[i] * short.MaxValue);
        wave.Data = data;
        var v = new Voice { Main = Raylib.LoadSoundFromWave(wave) };
        Raylib.UnloadWave(wave);
        for (int i = 0; i < v.Aliases.Length; i++) v.Aliases[i] = Raylib.LoadSoundAlias(v.Main);
        return v;
    }

    /// <summary>Plays the clip once on its next free voice; unknown names play the neutral click.</summary>
    public void Play(SoundClip clip)
    {
        if (!Ready) return;
        var v = _clips.TryGetValue(clip.Name, out var known) ? known : _click!;
        var sound = v.Next == 0 ? v.Main : v.Aliases[v.Next - 1];
        v.Next = (v.Next + 1) % Voices;
        Raylib.PlaySound(sound);
    }

    public void Dispose()
    {
        if (!Ready) return;
        foreach (var v in _clips.Values) Unload(v);
        if (_click != null) Unload(_click);
        _clips.Clear();
        Raylib.CloseAudioDevice();
    }

    private static void Unload(Voice v)
    {
        foreach (var a in v.Aliases) Raylib.UnloadSoundAlias(a);
        Raylib.UnloadSound(v.Main);
    }
}
