namespace Craterfall.Engine.Audio;

/// <summary>
/// One clip sounding from one source: the main clip or a one-shot. The host output reads the
/// scene's voices after each frame and keeps one playing instance per voice; a voice that ends
/// or is stopped leaves the list and reports <see cref="IsFinished"/>, and a restart is a new voice.
/// </summary>
public sealed class AudioVoice
{
    readonly AudioSystem system;
    readonly float volumeScale;

    internal AudioVoice(AudioSystem system, long id, AudioSource source, AudioClip clip, float volumeScale, bool isOneShot)
    {
        this.system = system;
        this.volumeScale = volumeScale;
        Id = id;
        Source = source;
        Clip = clip;
        IsOneShot = isOneShot;
    }

    /// <summary>Grows with every voice a scene starts; unique within the scene.</summary>
    public long Id { get; }

    public AudioSource Source { get; }

    public AudioClip Clip { get; }

    public bool IsOneShot { get; }

    /// <summary>Playback position in sample frames, fractional when the pitch is not 1.</summary>
    public double Position { get; internal set; }

    /// <summary>Playback position in seconds of the clip.</summary>
    public float Time => (float)(Position / Clip.SampleRate);

    /// <summary>Only the main clip loops; one-shots play once.</summary>
    public bool Loop => !IsOneShot && Source.Loop;

    public float Pitch => Source.Pitch;

    /// <summary>Not advancing and not heard: paused by its source, or held while the game is frozen.</summary>
    public bool IsPaused => PausedBySource || IsHeldByGame;

    /// <summary>Paused through <see cref="AudioSource.Pause"/>.</summary>
    internal bool PausedBySource { get; set; }

    /// <summary>Held still because its source pauses with the game and the time scale is 0.</summary>
    public bool IsHeldByGame => Source.PausesWithGame && system.IsGamePaused;

    public bool IsFinished { get; internal set; }

    /// <summary>
    /// Linear gain to play at: the source's volume (times the one-shot's scale), zero when muted,
    /// times the mixer's master gain and its group's gain. It can exceed 1 when the mixer boosts
    /// above 0 dB.
    /// </summary>
    public float Gain => Source.Mute ? 0f : Source.Volume * volumeScale * system.Mixer.Gain * system.Mixer.GroupGain(Source.Group);

    /// <summary>Set on the frame the voice started: it begins sounding when the host picks it up.</summary>
    internal bool Fresh { get; set; } = true;

    public override string ToString() => $"Voice {Id} '{Clip.Name}' on {Source}";
}
