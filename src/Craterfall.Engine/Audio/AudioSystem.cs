namespace Craterfall.Engine.Audio;

/// <summary>
/// The scene's sounding voices and the mixer they play through. Voices advance in real time, not
/// game time: sound goes on while the game is frozen (the revive offer and the settings panel
/// freeze it and still play their interface sounds and music), except the voices of sources that
/// pause with the game, which hold still while the time scale is 0. The host output reads
/// <see cref="Voices"/> after each frame.
/// </summary>
public sealed class AudioSystem : ISceneSystem
{
    int ISceneSystem.Order => SystemOrder.Audio;

    readonly List<AudioVoice> voices = new();
    readonly GameTime? time;
    long nextId = 1;

    /// <summary>A system on its own: nothing ever holds its voices for a frozen game.</summary>
    public AudioSystem() { }

    /// <summary>A system whose game sounds hold still while <paramref name="time"/> stands at a scale of 0.</summary>
    public AudioSystem(GameTime time) => this.time = time;

    /// <summary>True while the game is frozen (time scale 0), read at the moment it is asked.</summary>
    public bool IsGamePaused => time is { TimeScale: 0f };

    /// <summary>The master mixer; its "Volume" parameter switches all sound on and off.</summary>
    public AudioMixer Mixer { get; set; } = new("Master");

    public IReadOnlyList<AudioVoice> Voices => voices;

    void ISceneSystem.FrameUpdate(GameTime time) => Advance(time.UnscaledDeltaTime);

    /// <summary>Moves every running voice on by real seconds and drops the ones that ended.</summary>
    internal void Advance(float seconds)
    {
        if (!(seconds > 0)) seconds = 0;
        int kept = 0;
        for (int i = 0; i < voices.Count; i++)
        {
            var v = voices[i];
            if (!v.IsFinished && Step(v, seconds)) voices[kept++] = v;
            else Finish(v);
        }
        voices.RemoveRange(kept, voices.Count - kept);
    }

    /// <summary>Advances one voice; false when it has played out.</summary>
    static bool Step(AudioVoice v, float seconds)
    {
        if (v.Fresh) { v.Fresh = false; return true; }
        if (v.IsPaused) return true;
        int length = v.Clip.SampleCount;
        if (length == 0) return false;
        double pos = v.Position + (double)seconds * v.Clip.SampleRate * v.Pitch;
        if (pos >= length)
        {
            if (!v.Loop) return false;
            pos %= length;
        }
        v.Position = pos;
        return true;
    }

    internal AudioVoice Start(AudioSource source, AudioClip clip, float volumeScale, bool oneShot)
    {
        var v = new AudioVoice(this, nextId++, source, clip, volumeScale, oneShot);
        voices.Add(v);
        return v;
    }

    /// <summary>Ends a voice at once and takes it off the list.</summary>
    internal void Stop(AudioVoice v)
    {
        Finish(v);
        voices.Remove(v);
    }

    static void Finish(AudioVoice v)
    {
        v.IsFinished = true;
        v.Source.Forget(v);
    }
}
