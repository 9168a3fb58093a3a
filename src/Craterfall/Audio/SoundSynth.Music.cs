using Craterfall.Engine.Audio;

namespace Craterfall.Audio;

// The main menu's tune.
public static partial class SoundSynth
{
    const float Tempo = 144f;
    const float Eighth = 60f / Tempo / 2f;
    const float BarLength = 8 * Eighth;

    // Twenty bars in the form A A' B B' C. Each bar is a chord (two, split at the half, where a bar
    // names two), a line of the tune in eighths ("E5:2" is E5 held two eighths, "r" a rest) and
    // whether it is calm: C drops to a half-time kit, a held bass and a long-breathed tune in the
    // minor, so the bright A comes back fresh on every pass instead of going round and round.
    static readonly (string Chords, string Tune, bool Calm)[] MenuBars =
    [
        ("C", "E5:2 E5:1 G5:1 C6:2 G5:2", false),
        ("G", "B5:2 A5:1 G5:1 D5:4", false),
        ("Am", "C5:2 E5:1 A5:1 C6:2 B5:1 A5:1", false),
        ("F", "G5:3 F5:1 E5:2 D5:2", false),
        ("C", "E5:2 E5:1 G5:1 C6:2 G5:2", false),
        ("G", "B5:2 A5:1 B5:1 D6:4", false),
        ("F G", "C6:2 A5:2 B5:2 D6:2", false),
        ("C", "C6:6 r:2", false),
        ("F", "A5:1 G5:1 A5:2 C6:2 A5:2", false),
        ("G", "G5:1 F5:1 G5:2 B5:2 G5:2", false),
        ("Em", "E5:1 D5:1 E5:2 G5:2 B5:2", false),
        ("Am", "A5:4 E5:2 C5:2", false),
        ("F", "F5:2 A5:2 C6:2 A5:2", false),
        ("G", "G5:2 B5:2 D6:2 B5:2", false),
        ("Dm", "A5:2 F5:2 D5:2 F5:2", false),
        ("G", "G5:3 A5:1 B5:2 D5:2", false),
        ("Am", "E5:4 A5:2 C6:2", true),
        ("Em", "B5:4 G5:2 E5:2", true),
        ("F", "A5:3 G5:1 F5:2 C6:2", true),
        ("Dm G", "D6:4 B5:2 G5:2", false),
    ];

    // Root (for the bass, octave 2–3) and the off-beat stab's three notes (around middle C).
    static readonly Dictionary<string, (string Root, string[] Stab)> MenuChords = new()
    {
        ["C"] = ("C3", ["E4", "G4", "C5"]),
        ["G"] = ("G2", ["D4", "G4", "B4"]),
        ["Am"] = ("A2", ["E4", "A4", "C5"]),
        ["F"] = ("F2", ["F4", "A4", "C5"]),
        ["Em"] = ("E2", ["E4", "G4", "B4"]),
        ["Dm"] = ("D3", ["D4", "F4", "A4"]),
    };

    /// <summary>
    /// The menu tune: twenty bars at 144 beats a minute (33.3 s) in C major, a bright lead with a
    /// soft echo, a bouncing bass, off-beat chord stabs and a light kit, with a calmer four-bar
    /// turn in the minor before it comes round. Everything is written round
    /// the loop (a note or echo ringing past the end goes on at the start), so it joins seamlessly
    /// and sounds the same on every pass.
    /// </summary>
    public static AudioClip MenuMusic()
    {
        var s = new float[(int)MathF.Round(MenuBars.Length * BarLength * SampleRate)];
        var lead = new float[s.Length];
        var drums = new Noise(211);
        for (int bar = 0; bar < MenuBars.Length; bar++)
        {
            float start = bar * BarLength;
            var (chords, tune, calm) = MenuBars[bar];
            var names = chords.Split(' ');
            for (int half = 0; half < 2; half++)
            {
                var chord = MenuChords[names[Math.Min(half, names.Length - 1)]];
                if (calm) AddTone(s, start + half * 4 * Eighth, 3.6f * Eighth, Note(Midi(chord.Root)), 0.22f, 0.01f, 1.5f, Pluck, wrap: true);
                else AddBass(s, start + half * 4 * Eighth, Midi(chord.Root));
                foreach (var n in chord.Stab)
                {
                    AddTone(s, start + (half * 4 + 1) * Eighth, 0.13f, Note(Midi(n)), 0.055f, 0.004f, 14f, Pluck, wrap: true);
                    AddTone(s, start + (half * 4 + 3) * Eighth, 0.13f, Note(Midi(n)), 0.045f, 0.004f, 14f, Pluck, wrap: true);
                }
            }
            AddTune(lead, start, tune);
            if (calm) AddCalmKit(s, start, drums);
            else AddKit(s, bar, start, drums);
        }
        AddEcho(lead, (int)MathF.Round(3 * Eighth * SampleRate), 0.32f);
        for (int i = 0; i < s.Length; i++) s[i] += lead[i];
        return Finish("menu-music", s, 0.85f);
    }

    static void AddTune(float[] s, float barStart, string tune)
    {
        int at = 0;
        foreach (var token in tune.Split(' '))
        {
            var parts = token.Split(':');
            int length = parts.Length > 1 ? int.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture) : 1;
            if (parts[0] != "r")
                AddTone(s, barStart + at * Eighth, length * Eighth * 0.92f, Note(Midi(parts[0])), 0.2f, 0.01f, 1.6f, Lead, wrap: true);
            at += length;
        }
        if (at != 8) throw new InvalidOperationException($"A bar of the menu tune holds {at} eighths, not 8: \"{tune}\"");
    }

    /// <summary>Half a bar of bass: root, root, octave up, root, in a skipping rhythm.</summary>
    static void AddBass(float[] s, float start, int root)
    {
        AddTone(s, start, 1.6f * Eighth, Note(root), 0.28f, 0.004f, 4f, Pluck, wrap: true);
        AddTone(s, start + 2 * Eighth, 0.8f * Eighth, Note(root), 0.2f, 0.004f, 6f, Pluck, wrap: true);
        AddTone(s, start + 3 * Eighth, 0.8f * Eighth, Note(root + 12), 0.19f, 0.004f, 6f, Pluck, wrap: true);
    }

    /// <summary>Kick on one and three, snare on two and four, hats on the eighths; a snare roll into the top of the loop.</summary>
    static void AddKit(float[] s, int bar, float start, Noise noise)
    {
        AddThump(s, start, 0.25f, 140, 48, 0.42f, 28f, 12f, wrap: true);
        AddThump(s, start + 4 * Eighth, 0.25f, 140, 48, 0.42f, 28f, 12f, wrap: true);
        if (bar % 4 == 3) AddThump(s, start + 7 * Eighth, 0.2f, 140, 48, 0.3f, 28f, 14f, wrap: true);
        AddSnare(s, start + 2 * Eighth, 0.2f, noise);
        if (bar == MenuBars.Length - 1)
            for (int k = 0; k < 4; k++) AddSnare(s, start + (6 + 0.5f * k) * Eighth, 0.08f + 0.03f * k, noise);
        else AddSnare(s, start + 6 * Eighth, 0.2f, noise);
        for (int e = 0; e < 8; e++)
            AddNoiseBurst(s, start + e * Eighth, 0.05f, 6000, 10000, e % 2 == 1 ? 0.09f : 0.05f, 70f, noise, wrap: true);
    }

    /// <summary>Half time: a kick on one, a soft snare on three, hats on the beats only.</summary>
    static void AddCalmKit(float[] s, float start, Noise noise)
    {
        AddThump(s, start, 0.25f, 140, 48, 0.36f, 28f, 12f, wrap: true);
        AddSnare(s, start + 4 * Eighth, 0.12f, noise);
        for (int e = 0; e < 8; e += 2)
            AddNoiseBurst(s, start + e * Eighth, 0.05f, 6000, 10000, 0.045f, 70f, noise, wrap: true);
    }

    static void AddSnare(float[] s, float start, float amp, Noise noise)
    {
        AddNoiseBurst(s, start, 0.16f, 1200, 7000, amp, 22f, noise, wrap: true);
        AddThump(s, start, 0.08f, 230, 180, amp * 0.6f, 30f, 35f, wrap: true);
    }

    /// <summary>A feedback echo run round the loop twice, so the echoes of the last bars sound at the top too.</summary>
    static void AddEcho(float[] s, int delay, float feedback)
    {
        var wet = new float[s.Length];
        for (int pass = 0; pass < 2; pass++)
            for (int i = 0; i < s.Length; i++)
            {
                int from = (i - delay + s.Length) % s.Length;
                wet[i] = feedback * (s[from] + wet[from]);
            }
        for (int i = 0; i < s.Length; i++) s[i] += 0.8f * wet[i];
    }

    // A round, hollow lead (odd partials first) that stays pleasant on the hundredth hearing.
    static readonly float[] Lead = [1f, 0.18f, 0.3f, 0.06f, 0.1f];
}
