namespace Craterfall.Engine.Audio;

/// <summary>
/// The mixer every source plays through. It exposes named float parameters; the one named
/// <see cref="VolumeParameter"/> is the master attenuation in decibels, where −80 dB (or less)
/// is silence. Switching all sound off is setting it to −80. A source sent to a group
/// (<see cref="AudioGroup"/>) is attenuated once more by that group's parameter, so the music
/// and the effects have volumes of their own under the master switch.
/// </summary>
public sealed class AudioMixer
{
    public const string VolumeParameter = "Volume";

    /// <summary>
    /// A second attenuation in decibels on top of the volume, for whoever lowers the game's sound
    /// for a while (a full-screen ad) without touching the player's sound switch.
    /// </summary>
    public const string DuckParameter = "Duck";

    /// <summary>The attenuation in decibels of the sources in <see cref="AudioGroup.Music"/>.</summary>
    public const string MusicParameter = "Music";

    /// <summary>The attenuation in decibels of the sources in <see cref="AudioGroup.Effects"/>.</summary>
    public const string EffectsParameter = "Effects";

    public const float SilenceDecibels = -80f;

    public const float MaxDecibels = 20f;

    readonly Dictionary<string, float> parameters = new(StringComparer.Ordinal);

    public AudioMixer(string name)
    {
        Name = name;
        parameters[VolumeParameter] = 0f;
        parameters[DuckParameter] = 0f;
        parameters[MusicParameter] = 0f;
        parameters[EffectsParameter] = 0f;
    }

    public string Name { get; }

    /// <summary>Adds a parameter that <see cref="SetFloat"/> may change, or resets one to a value.</summary>
    public void ExposeParameter(string name, float value) => parameters[name] = value;

    /// <summary>Sets an exposed parameter; false (and no change) when the name is not exposed or the value is not a number.</summary>
    public bool SetFloat(string name, float value)
    {
        if (!parameters.ContainsKey(name) || !float.IsFinite(value)) return false;
        parameters[name] = value;
        return true;
    }

    public bool GetFloat(string name, out float value) => parameters.TryGetValue(name, out value);

    /// <summary>The linear factor the master volume applies to every voice.</summary>
    public float Gain =>
        (GetFloat(VolumeParameter, out float db) ? DecibelsToGain(db) : 1f) * (GetFloat(DuckParameter, out float duck) ? DecibelsToGain(duck) : 1f);

    /// <summary>The linear factor a group's parameter applies on top of <see cref="Gain"/>; 1 for no group.</summary>
    public float GroupGain(AudioGroup group)
    {
        string? name = group switch
        {
            AudioGroup.Music => MusicParameter,
            AudioGroup.Effects => EffectsParameter,
            _ => null,
        };
        return name is not null && GetFloat(name, out float db) ? DecibelsToGain(db) : 1f;
    }

    /// <summary>The attenuation in decibels that plays at a linear amplitude: 1 is 0 dB, 0 (or less) silence.</summary>
    public static float GainToDecibels(float gain)
    {
        if (!(gain > 0f)) return SilenceDecibels;
        return Math.Clamp(20f * MathF.Log10(gain), SilenceDecibels, MaxDecibels);
    }

    /// <summary>Linear amplitude of an attenuation in decibels: 0 dB is 1, −6 dB about a half, −80 dB and below silence.</summary>
    public static float DecibelsToGain(float decibels)
    {
        if (float.IsNaN(decibels) || decibels <= SilenceDecibels) return 0f;
        return MathF.Pow(10f, MathF.Min(decibels, MaxDecibels) / 20f);
    }

    public override string ToString() => $"AudioMixer '{Name}'";
}
