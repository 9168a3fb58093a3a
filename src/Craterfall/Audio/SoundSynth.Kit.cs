namespace Craterfall.Audio;

// The parts the car, blast and music designs are built from.
public static partial class SoundSynth
{
    /// <summary>
    /// A two-pole resonance that rings at <see cref="Frequency"/> when struck and dies away in
    /// about <c>decay</c> seconds: the body of an engine, a struck plate.
    /// </summary>
    struct Resonator
    {
        readonly float a1, a2, gain;
        float y1, y2;

        public Resonator(float frequency, float decay)
        {
            float r = MathF.Exp(-1f / (decay * SampleRate));
            float w = (float)(Tau * frequency / SampleRate);
            a1 = 2 * r * MathF.Cos(w);
            a2 = -r * r;
            // A unit strike rings at about unit height, so weights in a mix mean what they say.
            gain = MathF.Sin(w);
            Frequency = frequency;
            y1 = y2 = 0;
        }

        public float Frequency { get; }

        public float Next(float x)
        {
            float y = gain * x + a1 * y1 + a2 * y2;
            y2 = y1;
            y1 = y;
            return y;
        }
    }

    /// <summary>
    /// A struck piece of metal: partials at inharmonic ratios of <paramref name="f0"/>, the higher
    /// ones dying faster, so it clanks instead of singing a note.
    /// </summary>
    static void AddMetal(float[] s, float start, float f0, float amp, float decay, uint seed)
    {
        float[] ratios = [1f, 2.32f, 4.25f, 6.63f, 9.38f];
        float[] weights = [1f, 0.75f, 0.5f, 0.32f, 0.2f];
        var detune = new Noise(seed);
        int from = (int)(start * SampleRate);
        int count = (int)(Math.Min(4f / decay, 3f) * SampleRate);
        for (int p = 0; p < ratios.Length; p++)
        {
            double f = f0 * ratios[p] * (1 + 0.015 * detune.Next());
            if (f > SampleRate * 0.45) continue;
            float d = decay * (1 + 0.6f * p);
            double phase = 0.3 * p;
            for (int k = 0; k < count && from + k < s.Length; k++)
            {
                float t = T(k);
                s[from + k] += amp * weights[p] * MathF.Min(1f, t / 0.0008f) * MathF.Exp(-t * d) * (float)Math.Sin(Tau * f * t + phase);
            }
        }
    }

    /// <summary>A low kick of air: a sine whose pitch falls from <paramref name="f0"/> to <paramref name="f1"/>.</summary>
    static void AddThump(float[] s, float start, float length, float f0, float f1, float amp, float pitchDrop, float decay, bool wrap = false)
    {
        int from = (int)MathF.Round(start * SampleRate), count = (int)(length * SampleRate);
        double phase = 0;
        for (int k = 0; k < count && (wrap || from + k < s.Length); k++)
        {
            float t = T(k);
            phase += (f1 + (f0 - f1) * MathF.Exp(-t * pitchDrop)) / SampleRate;
            float env = MathF.Min(1f, t / 0.002f) * MathF.Exp(-t * decay) * MathF.Min(1f, (length - t) / 0.01f);
            s[(from + k) % s.Length] += amp * env * (float)Math.Sin(Tau * phase);
        }
    }

    /// <summary>
    /// A burst of noise through a band (a low-pass at <paramref name="high"/> minus one at
    /// <paramref name="low"/>): the crack of a blast, a grain of dirt, the rattle of a snare.
    /// </summary>
    static void AddNoiseBurst(float[] s, float start, float length, float low, float high, float amp, float decay, Noise noise, bool wrap = false)
    {
        int from = (int)MathF.Round(start * SampleRate), count = (int)(length * SampleRate);
        float a = 0, b = 0, pa = Pole(high), pb = Pole(low);
        for (int k = 0; k < count && (wrap || from + k < s.Length); k++)
        {
            float t = T(k);
            float n = noise.Next();
            a += pa * (n - a);
            b += pb * (a - b);
            float env = MathF.Min(1f, t / 0.001f) * MathF.Exp(-t * decay) * MathF.Min(1f, (length - t) / 0.005f);
            s[(from + k) % s.Length] += amp * env * (a - b);
        }
    }

    /// <summary>
    /// The rolling body of a blast: noise whose brightness falls from <paramref name="bright"/>
    /// to <paramref name="dark"/> Hz as the cloud spreads.
    /// </summary>
    static void AddRumble(float[] s, float start, float length, float bright, float dark, float darken, float amp, float decay, Noise noise)
    {
        int from = (int)(start * SampleRate), count = (int)(length * SampleRate);
        float a = 0, b = 0;
        for (int k = 0; k < count && from + k < s.Length; k++)
        {
            float t = T(k);
            float p = Pole(dark + (bright - dark) * MathF.Exp(-t * darken));
            a += p * (noise.Next() - a);
            b += p * (a - b);
            float env = MathF.Min(1f, t / 0.004f) * MathF.Exp(-t * decay) * MathF.Min(1f, (length - t) / 0.05f);
            s[from + k] += amp * 2.5f * env * b;
        }
    }

    /// <summary>Bits falling back after a blast: short ticks and thuds, thinning out over time.</summary>
    static void AddDebris(float[] s, float from, float to, int pieces, float amp, float low, float high, uint seed)
    {
        var r = new Noise(seed);
        for (int i = 0; i < pieces; i++)
        {
            float u = 0.5f + 0.5f * r.Next();
            float at = from + (to - from) * u * u; // more pieces early, a few stragglers late
            float size = 0.5f + 0.5f * (0.5f + 0.5f * r.Next());
            float fade = 1f - 0.7f * (at - from) / (to - from);
            AddNoiseBurst(s, at, 0.05f, low * size, high * size, amp * fade * (0.5f + 0.5f * r.Next()), 70f, r);
        }
    }

    /// <summary>Gently squashes peaks so a layered blast sounds dense rather than spiky.</summary>
    static void Saturate(float[] s, float drive)
    {
        for (int i = 0; i < s.Length; i++) s[i] = MathF.Tanh(drive * s[i]);
    }

    /// <summary>MIDI number of a note name such as "C5", "F#4" or "Bb3".</summary>
    static int Midi(string name)
    {
        int semitone = name[0] switch
        {
            'C' => 0, 'D' => 2, 'E' => 4, 'F' => 5, 'G' => 7, 'A' => 9, 'B' => 11,
            _ => throw new FormatException($"'{name}' is not a note"),
        };
        int i = 1;
        if (name[i] == '#') { semitone++; i++; }
        else if (name[i] == 'b') { semitone--; i++; }
        return 12 * (name[i] - '0' + 1) + semitone;
    }
}
