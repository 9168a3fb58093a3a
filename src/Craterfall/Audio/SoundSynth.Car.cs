using Craterfall.Engine.Audio;

namespace Craterfall.Audio;

// A car's own sounds: its little engine, its cannon and what happens to it.
public static partial class SoundSynth
{
    /// <summary>Samples between two firings of the engine: 70 a second, a small buzzy motor.</summary>
    const int EngineCycle = 315;

    /// <summary>
    /// The engine while driving, one second long: 70 firings, each striking the same three
    /// resonances (the body, the exhaust and a rattle), with a lilt between the cylinders. The
    /// strikes repeat exactly every second and the resonances are run round the loop twice, so the
    /// second pass, which is kept, picks up exactly where it leaves off.
    /// </summary>
    public static AudioClip EngineLoop()
    {
        const int firings = 70;
        var s = new float[EngineCycle * firings];
        var lilt = new Noise(71);
        var strikes = new float[firings];
        for (int k = 0; k < firings; k++) strikes[k] = (k % 2 == 0 ? 1f : 0.8f) * (0.9f + 0.1f * lilt.Next());
        var grit = new float[s.Length];
        var gritNoise = new Noise(73);
        for (int i = 0; i < grit.Length; i++) grit[i] = gritNoise.Next();

        var body = new EngineBody();
        for (int pass = 0; pass < 2; pass++)
            for (int i = 0; i < s.Length; i++)
            {
                int j = i % EngineCycle;
                float x = (j == 0 ? strikes[i / EngineCycle] : 0f) + (j < 60 ? 0.04f * grit[i] * (1f - j / 60f) : 0f);
                float y = body.Next(x);
                // Kept a little before each firing, where the last one has died down, so the
                // clip's two ends meet in the quiet part of a cycle.
                if (pass == 1) s[(i + s.Length - EngineCycle * 9 / 10) % s.Length] = y;
            }
        Saturate(s, 1.6f);
        return Finish("engine-loop", s, 0.8f);
    }

    /// <summary>A throttle blip as the car pulls away: the same engine revving up past its driving pitch and settling on it.</summary>
    public static AudioClip EngineRevUp()
    {
        var s = Buffer(0.55f);
        RunEngine(s, t => 0.55f + 0.75f * SmoothStep(0f, 0.22f, t) - 0.3f * SmoothStep(0.22f, 0.5f, t),
            t => MathF.Min(1f, t / 0.02f) * (1f - 0.85f * SmoothStep(0.3f, 0.55f, t)));
        return Finish("engine-rev-up", s, 0.8f);
    }

    /// <summary>Letting off: the engine winds down and fades, with a soft pop from the exhaust.</summary>
    public static AudioClip EngineRevDown()
    {
        var s = Buffer(0.7f);
        RunEngine(s, t => 0.4f + 0.6f * MathF.Exp(-t * 4f), t => MathF.Min(1f, t / 0.01f) * MathF.Exp(-t * 4.5f) * MathF.Min(1f, (0.7f - t) / 0.05f));
        AddNoiseBurst(s, 0.32f, 0.08f, 60, 900, 0.5f, 45f, new Noise(79));
        return Finish("engine-rev-down", s, 0.75f);
    }

    /// <summary>
    /// The cannon turning: a small servo's whine with its gear ripple and a little hiss, half a
    /// second that loops. Every part repeats a whole number of times in the loop.
    /// </summary>
    public static AudioClip ServoLoop()
    {
        var s = new float[SampleRate / 2];
        const double whine = 620, ripple = 48, wobble = 6, wobbleDepth = 8;
        for (int i = 0; i < s.Length; i++)
        {
            double t = (double)i / SampleRate;
            double phase = Tau * whine * t + wobbleDepth / wobble * Math.Sin(Tau * wobble * t);
            double tone = Math.Sin(phase) + 0.45 * Math.Sin(2 * phase + 0.5) + 0.15 * Math.Sin(3 * phase + 1.1);
            double gears = 0.7 + 0.3 * Math.Sin(Tau * ripple * t);
            s[i] = (float)(tone * gears);
        }
        // The hiss is noise fixed to the loop and filtered round it twice, so it wraps seamlessly.
        var hiss = new float[s.Length];
        var noise = new Noise(83);
        for (int i = 0; i < hiss.Length; i++) hiss[i] = noise.Next();
        float a = 0, b = 0, pa = Pole(5000), pb = Pole(1500);
        for (int pass = 0; pass < 2; pass++)
            for (int i = 0; i < s.Length; i++)
            {
                a += pa * (hiss[i] - a);
                b += pb * (a - b);
                if (pass == 1) s[i] += 0.5f * (a - b);
            }
        return Finish("servo-loop", s, 0.6f);
    }

    /// <summary>The gun's trigger with nothing to fire: a dry click and the catch snapping back.</summary>
    public static AudioClip DryClick()
    {
        var s = Buffer(0.16f);
        var noise = new Noise(89);
        AddNoiseBurst(s, 0f, 0.03f, 1500, 7000, 1f, 300f, noise);
        AddTone(s, 0f, 0.03f, 2300, 0.35f, 0.0005f, 160f, Pluck);
        AddNoiseBurst(s, 0.075f, 0.04f, 700, 4000, 0.7f, 220f, noise);
        AddTone(s, 0.075f, 0.04f, 1150, 0.3f, 0.0005f, 120f, Pluck);
        return Finish("dry-click", s, 0.6f);
    }

    /// <summary>The cannon firing: a punchy thump of air, a sharp crack and the hiss of the rocket leaving.</summary>
    public static AudioClip CannonShot()
    {
        var s = Buffer(0.6f);
        var noise = new Noise(97);
        AddThump(s, 0f, 0.35f, 180, 60, 1f, 22f, 10f);
        AddNoiseBurst(s, 0f, 0.06f, 400, 6000, 1.2f, 80f, noise);
        AddNoiseBurst(s, 0f, 0.2f, 250, 1500, 0.9f, 25f, noise);
        AddNoiseBurst(s, 0.01f, 0.55f, 700, 3500, 0.45f, 7f, noise);
        Saturate(s, 1.4f);
        return Finish("cannon-shot", s, 0.9f);
    }

    /// <summary>A rocket hitting the car: a clank of struck steel over a dull knock of the body.</summary>
    public static AudioClip MetalHit()
    {
        var s = Buffer(0.5f);
        var noise = new Noise(101);
        AddNoiseBurst(s, 0f, 0.02f, 1200, 8000, 0.8f, 200f, noise);
        AddThump(s, 0f, 0.2f, 160, 80, 0.6f, 30f, 18f);
        AddMetal(s, 0.002f, 390f, 0.35f, 9f, 103);
        AddMetal(s, 0.004f, 611f, 0.2f, 12f, 107);
        return Finish("metal-hit", s, 0.85f);
    }

    /// <summary>The car blown apart: a heavy blast, then pieces of it clattering down for a second and a half.</summary>
    public static AudioClip CarBlast()
    {
        var s = Buffer(2.4f);
        var noise = new Noise(109);
        AddNoiseBurst(s, 0f, 0.08f, 300, 8000, 1.1f, 55f, noise);
        AddRumble(s, 0f, 2.4f, 3000, 120, 3f, 1f, 2.2f, noise);
        AddThump(s, 0f, 0.8f, 90, 30, 1f, 7f, 4f);
        AddMetal(s, 0.005f, 240f, 0.3f, 5f, 113);
        for (int i = 0; i < 9; i++)
        {
            float at = 0.3f + 0.17f * i + 0.05f * (i % 3);
            AddMetal(s, at, 700f + 260f * (i % 4), 0.12f * (1f - i / 11f), 22f, 127u + (uint)i);
        }
        AddDebris(s, 0.2f, 1.9f, 26, 0.35f, 600, 5000, 131);
        Saturate(s, 1.5f);
        return Finish("car-blast", s, 0.9f);
    }

    /// <summary>A car dropping into the water: a deep plunge under the existing spray and bubbles.</summary>
    public static AudioClip Plunge()
    {
        var splash = Splash();
        var s = new float[splash.SampleCount];
        var pcm = splash.Samples;
        for (int i = 0; i < s.Length; i++) s[i] = pcm[i] / (float)short.MaxValue;
        AddThump(s, 0f, 0.3f, 190, 60, 0.7f, 14f, 9f);
        return Finish("plunge", s, 0.85f);
    }

    /// <summary>Drives the engine's resonances with firings at <paramref name="rate"/> × 70 a second, shaped by <paramref name="level"/>.</summary>
    static void RunEngine(float[] s, Func<float, float> rate, Func<float, float> level)
    {
        var body = new EngineBody();
        var grit = new Noise(137);
        double phase = 1; // the first firing comes at once
        int sinceFiring = EngineCycle;
        for (int i = 0; i < s.Length; i++)
        {
            float t = T(i);
            phase += rate(t) / EngineCycle;
            float x = 0;
            if (phase >= 1) { phase -= 1; x = 1f; sinceFiring = 0; }
            if (sinceFiring < 60) x += 0.04f * grit.Next() * (1f - sinceFiring / 60f);
            sinceFiring++;
            // The last 30 ms fade to nothing so the clip never ends on a jump.
            s[i] = body.Next(x) * level(t) * MathF.Min(1f, (s.Length - 1 - i) / (0.03f * SampleRate));
        }
        Saturate(s, 1.6f);
    }

    static float SmoothStep(float from, float to, float t)
    {
        float u = Math.Clamp((t - from) / (to - from), 0f, 1f);
        return u * u * (3 - 2 * u);
    }

    /// <summary>What one firing of the engine strikes: the chug of the body, the buzz of the exhaust, a rattle.</summary>
    struct EngineBody()
    {
        // The buzz carries most of the sound: a small car is heard through small speakers too.
        Resonator chug = new(170f, 0.015f), buzz = new(480f, 0.012f), rattle = new(1300f, 0.004f);
        float lastIn, lastOut;

        public float Next(float x)
        {
            float y = 0.65f * chug.Next(x) + 0.8f * buzz.Next(x) + 0.3f * rattle.Next(x);
            // A resonator lets the firings' average through; take it out, it is only a push on the speaker.
            float outp = y - lastIn + 0.995f * lastOut;
            lastIn = y;
            lastOut = outp;
            return outp;
        }
    }
}
