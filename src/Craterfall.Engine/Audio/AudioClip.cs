namespace Craterfall.Engine.Audio;

/// <summary>
/// A sound as 16-bit PCM: mono, or stereo with the channels interleaved (left, right). Clips are
/// shared assets: every source playing one reads the same samples.
/// </summary>
public sealed class AudioClip
{
    readonly short[] samples;

    public AudioClip(string name, short[] samples, int channels, int sampleRate)
    {
        ArgumentNullException.ThrowIfNull(samples);
        if (channels is not (1 or 2)) throw new ArgumentOutOfRangeException(nameof(channels), channels, "A clip is mono or stereo.");
        if (sampleRate is < 8000 or > 48000) throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "The sample rate must lie between 8000 and 48000 Hz.");
        if (samples.Length % channels != 0) throw new ArgumentException($"Clip '{name}' has a sample count that does not divide into {channels} channels.", nameof(samples));
        Name = name;
        this.samples = samples;
        Channels = channels;
        SampleRate = sampleRate;
    }

    /// <summary>Makes a clip from float samples in [−1, 1]; values outside are clipped.</summary>
    public static AudioClip FromFloats(string name, ReadOnlySpan<float> samples, int channels, int sampleRate)
    {
        var pcm = new short[samples.Length];
        for (int i = 0; i < pcm.Length; i++)
        {
            float s = samples[i];
            if (!float.IsFinite(s)) s = 0;
            pcm[i] = (short)MathF.Round(Math.Clamp(s, -1f, 1f) * short.MaxValue);
        }
        return new AudioClip(name, pcm, channels, sampleRate);
    }

    public string Name { get; }

    public int Channels { get; }

    public int SampleRate { get; }

    /// <summary>The samples, channels interleaved.</summary>
    public ReadOnlySpan<short> Samples => samples;

    /// <summary>Sample frames: one sample per channel.</summary>
    public int SampleCount => samples.Length / Channels;

    /// <summary>Length in seconds.</summary>
    public float Length => (float)SampleCount / SampleRate;

    public override string ToString() => $"AudioClip '{Name}' {Length:0.###}s";
}
