using Craterfall.Engine.Audio;

namespace Craterfall.Audio;

// Where a rocket ends: in the ground, in the air against another rocket, on a car.
public static partial class SoundSynth
{
    /// <summary>A rocket digging into the ground: a deep, muffled thud and dirt pattering back down.</summary>
    public static AudioClip DirtBlast()
    {
        var s = Buffer(1.5f);
        var noise = new Noise(151);
        AddThump(s, 0f, 0.7f, 130, 50, 0.8f, 9f, 5f);
        AddNoiseBurst(s, 0f, 0.05f, 150, 2500, 0.8f, 70f, noise);
        AddRumble(s, 0f, 1.3f, 1600, 160, 4f, 1.2f, 3.2f, noise);
        AddDebris(s, 0.12f, 1.35f, 55, 0.18f, 1200, 4500, 157);
        Saturate(s, 1.5f);
        return Finish("dirt-blast", s, 0.9f);
    }

    /// <summary>Two rockets meeting in the air: a bright crack with little body, rolling away in two echoes.</summary>
    public static AudioClip AirBurst()
    {
        var s = Buffer(1.1f);
        var noise = new Noise(163);
        AddNoiseBurst(s, 0f, 0.12f, 900, 9000, 1.2f, 40f, noise);
        AddThump(s, 0f, 0.25f, 140, 60, 0.55f, 25f, 14f);
        AddRumble(s, 0.005f, 0.9f, 4000, 400, 5f, 0.5f, 4.5f, noise);
        // The echoes off the far islands come back darker and softer.
        AddNoiseBurst(s, 0.13f, 0.25f, 300, 2500, 0.35f, 14f, noise);
        AddNoiseBurst(s, 0.29f, 0.35f, 200, 1500, 0.2f, 10f, noise);
        Saturate(s, 1.3f);
        return Finish("air-burst", s, 0.85f);
    }

    /// <summary>A rocket blowing up on a car: the blast with the ring and clank of torn steel in it.</summary>
    public static AudioClip MetalBlast()
    {
        var s = Buffer(1.6f);
        var noise = new Noise(173);
        AddNoiseBurst(s, 0f, 0.06f, 500, 8000, 1f, 60f, noise);
        AddThump(s, 0f, 0.6f, 120, 40, 0.9f, 10f, 6f);
        AddRumble(s, 0f, 1.5f, 2500, 150, 3.5f, 0.8f, 2.8f, noise);
        AddMetal(s, 0.003f, 205f, 0.4f, 3.5f, 179);
        AddMetal(s, 0.006f, 333f, 0.25f, 5f, 181);
        AddMetal(s, 0.18f, 890f, 0.12f, 18f, 191);
        Saturate(s, 1.4f);
        return Finish("metal-blast", s, 0.9f);
    }

    /// <summary>
    /// A frag: a quick brassy pick-up into a held major chord. It fades in under the kill banner,
    /// so the chord, where the volume has arrived, carries the triumph rather than the first note.
    /// </summary>
    public static AudioClip FragSting()
    {
        var s = Buffer(1.3f);
        AddTone(s, 0f, 0.1f, Note(Midi("G4")), 0.35f, 0.008f, 4f, Brass);
        AddTone(s, 0.09f, 0.1f, Note(Midi("C5")), 0.4f, 0.008f, 4f, Brass);
        AddTone(s, 0.18f, 0.1f, Note(Midi("E5")), 0.42f, 0.008f, 4f, Brass);
        foreach (var n in (string[])["C5", "E5", "G5", "C6"])
            AddTone(s, 0.27f, 1.03f, Note(Midi(n)), 0.3f, 0.015f, 2.2f, Brass);
        AddThump(s, 0.27f, 0.3f, 160, 55, 0.45f, 20f, 12f);
        return Finish("frag-sting", s, 0.85f);
    }

    static readonly float[] Brass = [1f, 0.6f, 0.42f, 0.28f, 0.16f, 0.08f];
}
