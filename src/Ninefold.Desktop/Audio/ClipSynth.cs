/*
 * Synthesizes sound effects from code, with no audio assets behind them. Render picks a recipe by
 * clip name, and each recipe allocates its own buffer and fills it sample by sample from time in
 * seconds, mixing sines, filtered noise and envelopes. Finish then rescales that buffer in place,
 * so inside a recipe mainly the balance between layers matters, not the absolute loudness. Noise
 * generators, filters and phase accumulators are locals of one recipe call, so no state passes
 * between clips and the same name renders the same sound again.
 */
namespace Ninefold.Desktop;

/// <summary>
/// Makes the game's sound clips from their names: 44.1 kHz mono float samples, normalized below full scale
/// with short fades at both ends so that no clip clicks or clips.
/// </summary>
public static class ClipSynth
{
    /// <summary>
    /// Buffer lengths, time steps, phase steps and fades all follow this rate. The OnePole
    /// coefficients are applied per sample, so a different rate would also shift how bright the
    /// filtered noise sounds.
    /// </summary>
    public const int SampleRate = 44100;
    private const float Peak = 0.8f;

    /// <summary>The clip names that have a sound of their own; any other name gets a neutral click.</summary>
    public static readonly string[] Known =
        ["sndOpenPanel", "sndInstalBlock", "sndDelLine", "sndBomb", "sndGameOver", "sndOneStar", "sndAddMoney", "sndBuy", "sndNoMoney"];

    /// <summary>Samples of the named clip, in -1..1.</summary>
    public static float[] Render(string name)
    {
        // Peak levels that make the clips sound about equally loud: buzzes and tones carry more energy
        // than chimes, and panel clicks should stay in the background.
        float level = name switch
        {
            "sndNoMoney" => 0.55f,
            "sndGameOver" => 0.7f,
            "sndAddMoney" => 0.65f,
            "sndOpenPanel" => 0.75f,
            _ => 1f,
        };
        // An unknown or null name falls through to the click instead of failing. A new clip needs
        // an arm here and an entry in Known; a level above is needed only if full level is too
        // loud.
        var s = name switch
        {
            "sndOpenPanel" => OpenPanel(),
            "sndInstalBlock" => InstalBlock(),
            "sndDelLine" => DelLine(),
            "sndBomb" => Bomb(),
            "sndGameOver" => GameOver(),
            "sndOneStar" => OneStar(),
            "sndAddMoney" => AddMoney(),
            "sndBuy" => Buy(),
            "sndNoMoney" => NoMoney(),
            _ => Click(),
        };
        Finish(s, level);
        return s;
    }

    /// <summary>The neutral click for clips without a sound of their own.</summary>
    private static float[] Click()
    {
        var s = Buffer(0.05f);
        var noise = new Noise(7);
        for (int i = 0; i < s.Length; i++)
        {
            float t = T(i);
            // The noise dies six times faster than the tone, so it colours only the very start.
            s[i] = 0.5f * Sin(1200 * t) * Decay(t, 0.012f) + 0.25f * noise.Next() * Decay(t, 0.002f);
        }
        return s;
    }

    private static float[] OpenPanel()
    {
        var s = Buffer(0.12f);
        double phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = T(i);
            float f = 740 + 420 * (1 - MathF.Exp(-t / 0.02f));
            // The pitch glides from 740 Hz towards 1160 Hz, so phase is summed step by step.
            // Computing sin(2πft) with a changing f would bend the pitch by the elapsed time as
            // well.
            phase += 2 * Math.PI * f / SampleRate;
            s[i] = (float)(Math.Sin(phase) + 0.2 * Math.Sin(2 * phase)) * Decay(t, 0.035f) * Attack(t, 0.002f);
        }
        return s;
    }

    private static float[] InstalBlock()
    {
        var s = Buffer(0.22f);
        var noise = new Noise(11);
        var low = new OnePole(0.25f);
        double phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = T(i);
            // Falls from 230 Hz to 120 Hz with an 18 ms time constant, which gives the thud its
            // downward drop.
            float f = 120 + 110 * MathF.Exp(-t / 0.018f);
            phase += 2 * Math.PI * f / SampleRate;
            float body = (float)Math.Sin(phase) * Decay(t, 0.055f);
            float knock = Sin(620 * t) * Decay(t, 0.012f) * 0.5f + Sin(1130 * t) * Decay(t, 0.006f) * 0.25f;
            float tap = low.Next(noise.Next()) * Decay(t, 0.006f) * 1.6f;
            s[i] = (body + knock + tap) * Attack(t, 0.001f);
        }
        return s;
    }

    private static float[] DelLine()
    {
        var s = Buffer(0.75f);
        var noise = new Noise(23);
        var band = new OnePole(0.1f);
        float[] notes = [1046.5f, 1318.5f, 1568f, 2093f];
        for (int i = 0; i < s.Length; i++)
        {
            float t = T(i);
            float v = 0;
            for (int n = 0; n < notes.Length; n++)
            {
                // Notes enter 55 ms apart, at 0, 0.055, 0.11 and 0.165 s, and ring over one
                // another; the last is mixed louder, at 0.8 against 0.6.
                float start = n * 0.055f;
                if (t < start) continue;
                float u = t - start;
                v += Bell(notes[n], u, 0.22f) * (n == notes.Length - 1 ? 0.8f : 0.6f);
            }
            // A soft rising whoosh under the chime.
            band.Coefficient = 0.02f + 0.16f * MathF.Min(1, t / 0.25f);
            // The coefficient climbs from 0.02 to 0.18 over the first 0.25 s, letting more high
            // frequencies through, while the envelope ends the noise at 0.4 s.
            float whoosh = band.Next(noise.Next()) * Envelope(t, 0.06f, 0.4f) * 0.5f;
            s[i] = v + whoosh;
        }
        return s;
    }

    private static float[] Bomb()
    {
        var s = Buffer(1.0f);
        var noise = new Noise(31);
        var low = new OnePole(0.05f);
        var lower = new OnePole(0.02f);
        double phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = T(i);
            float f = 38 + 70 * MathF.Exp(-t / 0.09f);
            phase += 2 * Math.PI * f / SampleRate;
            float boom = (float)Math.Sin(phase) * Decay(t, 0.28f);
            low.Coefficient = 0.02f + 0.2f * MathF.Exp(-t / 0.05f);
            // Two low-pass stages in series leave little but deep rumble and also shrink the
            // signal, hence the factor of 5.
            float rumble = lower.Next(low.Next(noise.Next())) * Decay(t, 0.35f) * 5f;
            float crack = noise.Next() * Decay(t, 0.01f) * 0.4f;
            // Tanh squashes the summed layers into -1..1 smoothly, thickening the loud start. Here
            // the layers' absolute size does matter: raising one drives the saturation harder.
            s[i] = MathF.Tanh(1.6f * (boom + rumble + crack)) * Attack(t, 0.002f);
        }
        return s;
    }

    private static float[] GameOver()
    {
        var s = Buffer(1.35f);
        (float f, float start, float len)[] notes = [(659.3f, 0f, 0.26f), (523.3f, 0.24f, 0.26f), (440f, 0.48f, 0.3f), (329.6f, 0.74f, 0.6f)];
        for (int i = 0; i < s.Length; i++)
        {
            float t = T(i);
            float v = 0;
            foreach (var (f, start, len) in notes)
            {
                if (t < start) continue;
                float u = t - start;
                // The 5.5 Hz vibrato fades in over 0.2 s. It scales the elapsed phase f * u, not
                // the frequency alone, so the pitch swing widens as a note goes on.
                float vib = 1 + 0.004f * MathF.Sin(2 * MathF.PI * 5.5f * u) * MathF.Min(1, u / 0.2f);
                float tone = Sin(f * vib * u) + 0.3f * Sin(2 * f * vib * u) + 0.12f * Sin(3 * f * u);
                v += tone * Envelope(u, 0.015f, len) * 0.5f;
            }
            s[i] = v;
        }
        return s;
    }

    private static float[] OneStar()
    {
        var s = Buffer(0.9f);
        var noise = new Noise(41);
        for (int i = 0; i < s.Length; i++)
        {
            float t = T(i);
            float ding = Bell(1568f, t, 0.35f) + 0.5f * Bell(2349f, t, 0.25f);
            float sparkle = 0;
            for (int k = 0; k < 5; k++)
            {
                // Five short pings start every 45 ms from 0.03 to 0.21 s, rising from 3200 to 5000
                // Hz in steps of 450.
                float start = 0.03f + k * 0.045f;
                if (t < start) continue;
                float u = t - start;
                sparkle += Sin((3200 + 450 * k) * u) * Decay(u, 0.03f) * 0.18f;
            }
            s[i] = ding + sparkle + noise.Next() * Decay(t, 0.004f) * 0.1f;
        }
        return s;
    }

    private static float[] AddMoney()
    {
        var s = Buffer(0.32f);
        for (int i = 0; i < s.Length; i++)
        {
            float t = T(i);
            float f = t < 0.07f ? 987.8f : 1318.5f;
            // Time restarts at the second note so that its attack begins from zero. The first
            // note's envelope has reached zero by 0.07 s, so the pitch changes without a jump.
            float u = t < 0.07f ? t : t - 0.07f;
            float tone = Sin(f * u) + 0.25f * Sin(3 * f * u) + 0.1f * Sin(5 * f * u);
            float env = t < 0.07f ? Envelope(u, 0.002f, 0.07f) : Decay(u, 0.09f) * Attack(u, 0.002f);
            s[i] = tone * env * 0.6f;
        }
        return s;
    }

    private static float[] Buy()
    {
        var s = Buffer(0.85f);
        var noise = new Noise(53);
        var high = new OnePole(0.6f);
        for (int i = 0; i < s.Length; i++)
        {
            float t = T(i);
            float ka = (noise.Next() - high.Next(noise.Next())) * Decay(t, 0.015f) * 0.6f;
            float ching = 0;
            // The bells wait 60 ms, four time constants of the opening burst, which has by then
            // decayed to about 2 %.
            if (t > 0.06f)
            {
                float u = t - 0.06f;
                ching = Bell(1046.5f, u, 0.3f) * 0.5f + Bell(1568f, u, 0.3f) * 0.45f + Bell(2637f, u, 0.18f) * 0.35f;
            }
            s[i] = ka + ching;
        }
        return s;
    }

    private static float[] NoMoney()
    {
        var s = Buffer(0.34f);
        var smooth = new OnePole(0.12f);
        for (int i = 0; i < s.Length; i++)
        {
            float t = T(i);
            // Two buzzes, at 0 to 0.13 s and 0.17 to 0.33 s. The pitch drops at 0.15 s, inside the
            // silent gap, so the switch is not heard.
            float pulse = t < 0.13f ? Envelope(t, 0.005f, 0.13f) : t > 0.17f ? Envelope(t - 0.17f, 0.005f, 0.16f) : 0;
            float f = t < 0.15f ? 146.8f : 110f;
            float square = MathF.Sign(MathF.Sin(2 * MathF.PI * f * t)) * 0.6f + Sin(f * t) * 0.4f;
            // The pulse is applied after the filter, so the gap is exactly silent; the other way
            // round, the filter would smear the buzz into it.
            s[i] = smooth.Next(square) * pulse;
        }
        return s;
    }

    /// <summary>A bell-like tone: a fundamental with a few inharmonic partials that die faster.</summary>
    private static float Bell(float f, float t, float decay)
        => (Sin(f * t) + 0.35f * Sin(2.76f * f * t) * Decay(t, decay * 0.5f) + 0.15f * Sin(5.4f * f * t) * Decay(t, decay * 0.25f))
           * Decay(t, decay) * Attack(t, 0.0015f);

    private static float Sin(float cyclesTimesSeconds) => MathF.Sin(2 * MathF.PI * cyclesTimesSeconds);
    private static float T(int i) => i / (float)SampleRate;
    private static float[] Buffer(float seconds) => new float[(int)(seconds * SampleRate)];
    /// <summary>
    /// Tau is the time to fall to about 37 %, not the length of the sound.
    /// </summary>
    private static float Decay(float t, float tau) => MathF.Exp(-t / tau);
    /// <summary>
    /// A negative t would give a negative gain, so callers skip notes that have not started.
    /// </summary>
    private static float Attack(float t, float len) => t >= len ? 1 : t / len;

    /// <summary>Rises over <paramref name="attack"/>, holds, and falls smoothly to zero by <paramref name="length"/>.</summary>
    private static float Envelope(float t, float attack, float length)
    {
        if (t <= 0 || t >= length) return 0;
        if (t < attack) return t / attack;
        // Squaring rel keeps the level high at first, with no truly flat part: halfway through the
        // fall it is still about 0.85. The checks above ensure length exceeds attack here, so the
        // divisor is positive.
        float rel = (t - attack) / (length - attack);
        return 0.5f * (1 + MathF.Cos(MathF.PI * rel * rel));
    }

    /// <summary>Scales the clip to <paramref name="level"/> × <see cref="Peak"/> and fades its first and last few milliseconds.</summary>
    private static void Finish(float[] s, float level)
    {
        float max = 0;
        foreach (var v in s) max = MathF.Max(max, MathF.Abs(v));
        // A silent clip gets gain 0 instead of a division by zero. For example, level 0.55 puts
        // the loudest sample at 0.44 before the fades.
        float gain = max > 0 ? Peak * level / max : 0;
        // At most 176 samples (4 ms), or a quarter of a very short clip. The fade-in takes a
        // quarter of that, 44 samples, to keep attacks crisp; both end samples become zero.
        int fade = Math.Min(s.Length / 4, SampleRate * 4 / 1000);
        for (int i = 0; i < s.Length; i++)
        {
            float g = gain;
            if (i < fade / 4) g *= i / (fade / 4f);
            int fromEnd = s.Length - 1 - i;
            if (fromEnd < fade) g *= fromEnd / (float)fade;
            s[i] = Math.Clamp(s[i] * g, -1f, 1f);
        }
    }

    /// <summary>Deterministic white noise in -1..1 (xorshift), so every run sounds the same.</summary>
    private struct Noise(uint seed)
    {
        /// <summary>
        /// The multiplication wraps and spreads small seeds over all bits. Zero must not become the
        /// state: xorshift would stay there and Next would return -1 for good.
        /// </summary>
        private uint _state = seed * 2654435761u + 1;

        /// <summary>
        /// Each call advances the state, and this is a struct: a copy would repeat the same
        /// sequence, so keep it in one mutable local.
        /// </summary>
        public float Next()
        {
            _state ^= _state << 13;
            _state ^= _state >> 17;
            _state ^= _state << 5;
            return (_state / (float)uint.MaxValue) * 2f - 1f;
        }
    }

    /// <summary>A one-pole low-pass filter.</summary>
    private sealed class OnePole(float coefficient)
    {
        private float _y;
        public float Coefficient = coefficient;
        /// <summary>
        /// Moves the output a fraction of the way to the input: at 0.25, a step from 0 to 1 gives
        /// 0.25, then 0.4375. A coefficient of 1 passes the input through and 0 freezes the output.
        /// </summary>
        public float Next(float x) => _y += Coefficient * (x - _y);
    }
}
