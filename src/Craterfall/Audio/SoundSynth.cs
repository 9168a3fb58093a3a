using Craterfall.Engine.Audio;

namespace Craterfall.Audio;

/// <summary>
/// The game's sounds, made from numbers at start-up instead of shipped as files. Every generator
/// is deterministic (its noise comes from a fixed seed), so the same build always sounds the
/// same. Mono, 22050 Hz. One design per method: the interface and splash here, the car in
/// <c>SoundSynth.Car.cs</c>, the blasts in <c>SoundSynth.Blasts.cs</c>, the menu tune in
/// <c>SoundSynth.Music.cs</c>, the shared parts in <c>SoundSynth.Kit.cs</c>; which sound plays
/// which design is <see cref="SoundClips"/>.
/// </summary>
public static partial class SoundSynth
{
    public const int SampleRate = 22050;

    const double Tau = 2 * Math.PI;

    /// <summary>A short dry tick for buttons and the empty magazine.</summary>
    public static AudioClip Click()
    {
        var s = Buffer(0.06f);
        var noise = new Noise(11);
        double phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = T(i);
            phase += (700 + 1500 * MathF.Exp(-t * 60)) / SampleRate;
            float tone = (float)Math.Sin(Tau * phase) * MathF.Exp(-t * 70);
            float snap = noise.Next() * MathF.Exp(-t * 500);
            s[i] = 0.8f * tone + 0.5f * snap;
        }
        return Finish("click", s, 0.6f);
    }

    /// <summary>The rocket leaving the barrel: a swelling rush of air with a rising whistle.</summary>
    public static AudioClip Launch()
    {
        var s = Buffer(0.7f);
        var noise = new Noise(23);
        float low = 0, lower = 0;
        double whistle = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = T(i);
            float cutoff = 500 + 3500 * MathF.Sin(MathF.PI * MathF.Min(1f, t / 0.5f));
            float n = noise.Next();
            low += Pole(cutoff) * (n - low);
            lower += Pole(cutoff * 0.35f) * (low - lower);
            float band = low - lower;
            whistle += (350 + 900 * t) / SampleRate;
            float env = MathF.Min(1f, t / 0.03f) * MathF.Exp(-t * 4.5f);
            s[i] = env * (1.6f * band + 0.08f * (float)Math.Sin(Tau * whistle));
        }
        return Finish("launch", s, 0.8f);
    }

    /// <summary>A blast: a sharp crack, a rumbling cloud that darkens as it fades, and a low thump.</summary>
    public static AudioClip Explosion()
    {
        var s = Buffer(1.5f);
        var noise = new Noise(37);
        float rumble = 0, rumble2 = 0;
        double thump = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = T(i);
            float n = noise.Next();
            float cutoff = 150 + 2500 * MathF.Exp(-t * 3.5f);
            rumble += Pole(cutoff) * (n - rumble);
            rumble2 += Pole(cutoff) * (rumble - rumble2);
            thump += (35 + 50 * MathF.Exp(-t * 8)) / SampleRate;
            float crack = n * MathF.Exp(-t * 60);
            float body = 2.2f * rumble2 * MathF.Min(1f, t / 0.005f) * MathF.Exp(-t * 2.6f);
            float boom = 0.9f * (float)Math.Sin(Tau * thump) * MathF.Exp(-t * 5);
            s[i] = MathF.Tanh(1.6f * (0.6f * crack + body + boom));
        }
        return Finish("explosion", s, 0.9f);
    }

    /// <summary>A car hitting the water: a hiss of spray and a few bubbles rising.</summary>
    public static AudioClip Splash()
    {
        var s = Buffer(0.9f);
        var noise = new Noise(41);
        float low = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = T(i);
            float n = noise.Next();
            low += Pole(900 + 1500 * MathF.Exp(-t * 6)) * (n - low);
            float hiss = (n - 0.7f * low) * MathF.Min(1f, t / 0.01f) * MathF.Exp(-t * 5.5f);
            s[i] = 0.7f * hiss + 0.8f * low * MathF.Min(1f, t / 0.003f) * MathF.Exp(-t * 9);
        }
        // Bubbles: short upward chirps at fixed, irregular moments.
        var bubbles = new Noise(43);
        for (int b = 0; b < 7; b++)
        {
            float at = 0.08f + 0.55f * (0.5f + 0.5f * bubbles.Next()) * (b + 1) / 7f;
            float f = 500 + 350 * (0.5f + 0.5f * bubbles.Next());
            AddChirp(s, at, 0.06f, f, f * 2.2f, 0.35f * MathF.Exp(-at * 2.5f));
        }
        return Finish("splash", s, 0.8f);
    }

    /// <summary>The two-note coin chime of a frag or a reward.</summary>
    public static AudioClip Chime()
    {
        var s = Buffer(0.6f);
        AddTone(s, 0f, 0.09f, Note(83), 0.6f, 0.002f, 6f, Bell);
        AddTone(s, 0.08f, 0.52f, Note(88), 0.7f, 0.002f, 5f, Bell);
        return Finish("chime", s, 0.7f);
    }

    /// <summary>A bright rising arpeggio for a won match.</summary>
    public static AudioClip WinJingle()
    {
        var s = Buffer(1.3f);
        int[] notes = [72, 76, 79, 84];
        for (int k = 0; k < notes.Length; k++)
        {
            bool last = k == notes.Length - 1;
            AddTone(s, 0.12f * k, last ? 0.9f : 0.16f, Note(notes[k]), 0.5f, 0.004f, last ? 2.5f : 7f, Pluck);
            if (last)
            {
                AddTone(s, 0.12f * k, 0.9f, Note(76), 0.25f, 0.02f, 2.5f, Pluck);
                AddTone(s, 0.12f * k, 0.9f, Note(79), 0.25f, 0.02f, 2.5f, Pluck);
            }
        }
        return Finish("win", s, 0.75f);
    }

    // ---- building blocks ----

    // Harmonic weights of the instruments.
    static readonly float[] Bell = [1f, 0.35f, 0.2f, 0f, 0.08f];
    static readonly float[] Pluck = [1f, 0.45f, 0.2f, 0.1f];

    static float[] Buffer(float seconds) => new float[(int)(seconds * SampleRate)];

    static float T(int i) => (float)i / SampleRate;

    /// <summary>Equal-tempered frequency of a MIDI note (69 = A 440 Hz).</summary>
    static double Note(int midi) => 440.0 * Math.Pow(2, (midi - 69) / 12.0);

    /// <summary>Smoothing factor of a one-pole low-pass at a cutoff frequency.</summary>
    static float Pole(float cutoff) => 1f - MathF.Exp((float)(-Tau * cutoff / SampleRate));

    /// <summary>
    /// Adds one note of <paramref name="length"/> seconds: an attack ramp, an exponential decay and
    /// a short fade at the very end so a cut-off note never clicks.
    /// </summary>
    /// <remarks>
    /// With <paramref name="wrap"/> a note that rings past the end of the buffer goes on at its
    /// beginning, as it would when the clip loops; a looped tune built this way joins seamlessly.
    /// </remarks>
    static void AddTone(float[] s, float start, float length, double freq, float amp, float attack, float decay, float[] partials, bool wrap = false)
    {
        int from = (int)MathF.Round(start * SampleRate), count = (int)(length * SampleRate);
        const float tail = 0.012f;
        // Each partial turns a phasor by a fixed angle per sample and the decay is a fixed factor
        // per sample: no sine or exponential per sample, which keeps the menu tune quick to make.
        Span<double> re = stackalloc double[partials.Length], im = stackalloc double[partials.Length];
        Span<double> turnRe = stackalloc double[partials.Length], turnIm = stackalloc double[partials.Length];
        for (int h = 0; h < partials.Length; h++)
        {
            double w = Tau * freq * (h + 1) / SampleRate;
            re[h] = 1; im[h] = 0;
            turnRe[h] = Math.Cos(w); turnIm[h] = Math.Sin(w);
        }
        float fall = MathF.Exp(-decay / SampleRate), decayed = 1f;
        for (int k = 0; k < count && (wrap || from + k < s.Length); k++)
        {
            float t = T(k);
            float env = MathF.Min(1f, t / attack) * decayed * MathF.Min(1f, (length - t) / tail);
            decayed *= fall;
            double v = 0;
            for (int h = 0; h < partials.Length; h++)
            {
                v += partials[h] * im[h];
                double r = re[h] * turnRe[h] - im[h] * turnIm[h];
                im[h] = im[h] * turnRe[h] + re[h] * turnIm[h];
                re[h] = r;
            }
            s[(from + k) % s.Length] += amp * env * (float)v;
        }
    }

    static void AddChirp(float[] s, float start, float length, float f0, float f1, float amp)
    {
        int from = (int)(start * SampleRate), count = (int)(length * SampleRate);
        double phase = 0;
        for (int k = 0; k < count && from + k < s.Length; k++)
        {
            float u = (float)k / count;
            phase += (f0 + (f1 - f0) * u) / SampleRate;
            s[from + k] += amp * MathF.Sin(MathF.PI * u) * (float)Math.Sin(Tau * phase);
        }
    }

    /// <summary>Scales the loudest sample to <paramref name="peak"/> and packs the clip.</summary>
    static AudioClip Finish(string name, float[] s, float peak)
    {
        float max = 0;
        foreach (float v in s) max = MathF.Max(max, MathF.Abs(v));
        if (max > 0)
        {
            float k = peak / max;
            for (int i = 0; i < s.Length; i++) s[i] *= k;
        }
        return AudioClip.FromFloats(name, s, 1, SampleRate);
    }

    /// <summary>White noise in [−1, 1] from a fixed seed (xorshift), the same on every run.</summary>
    sealed class Noise(uint seed)
    {
        uint state = seed * 2654435761u | 1u;

        public float Next()
        {
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            return state / (float)uint.MaxValue * 2f - 1f;
        }
    }
}
