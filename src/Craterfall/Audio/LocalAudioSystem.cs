using Craterfall.Engine;
using Craterfall.Engine.Audio;
using Craterfall.Engine.Diagnostics;

namespace Craterfall.Audio;

/// <summary>
/// One object's sound player: an audio source per sound of kind <typeparamref name="T"/>, played
/// through the global <see cref="SoundSystem"/>. A looping sound is started once and afterwards
/// only muted and unmuted, so a car's engine keeps its place in the loop instead of restarting
/// each time the car moves off. An object set up without a source for one of its sounds is named
/// in the error log when it initialises, and that sound then stays silent: a slip in the set-up
/// must not end a match the first time the sound is wanted.
/// </summary>
public abstract class LocalAudioSystem<T> : Component where T : struct, Enum
{
    /// <summary>Name of the child object that holds the sources <see cref="AddSources"/> makes.</summary>
    public const string SourcesObjectName = "Sounds";

    public SoundSourceMap<T> sourceCollection = new();

    /// <summary>The sounds that loop: stopped together on reset.</summary>
    public List<T> LoopSounds = new();

    public SoundSystem? soundSystem;

    public void Init()
    {
        soundSystem = SoundSystem.instance;
        ReportMissingSources();
    }

    /// <summary>The sounds of kind <typeparamref name="T"/> this object has no source for.</summary>
    public IReadOnlyList<T> MissingSounds()
    {
        var missing = new List<T>();
        foreach (var type in Enum.GetValues<T>())
            if (sourceCollection[type] is null) missing.Add(type);
        return missing;
    }

    /// <summary>The source of a sound; an object without one for it is set up wrongly.</summary>
    public AudioSource GetSound(T type) =>
        sourceCollection[type] ?? throw new KeyNotFoundException($"'{Name}' has no audio source for {typeof(T).Name}.{type}.");

    /// <summary>Plays, restarts or stops a sound; a sound without a source (reported at start-up) stays silent.</summary>
    public void PlaySound(T type, bool val, bool isLoop)
    {
        if (isLoop)
        {
            PlayLoopSound(type, val);
            return;
        }
        if (sourceCollection[type] is not { } source) return;
        if (val) source.Play();
        else source.Stop();
    }

    public void PlayLoopSound(T type, bool val)
    {
        if (sourceCollection[type] is not { } source) return;
        if (val && !source.IsPlaying) source.Play();
        source.Mute = !val;
    }

    public virtual void PlaySoundSmooth(T type, bool val, bool isLoop) { }

    void ReportMissingSources()
    {
        var missing = MissingSounds();
        if (missing.Count == 0) return;
        Log.Error($"Sound set-up: '{Name}' has no audio source for {typeof(T).Name} {string.Join(", ", missing)}; those sounds stay silent.");
    }

    public abstract void OnReset();

    /// <summary>
    /// Plays through the global sound system. A scene without one (a sandbox showing a single
    /// car) plays directly, which is all the global one would do.
    /// </summary>
    protected void Play(T type, bool val, bool isLoop)
    {
        if (soundSystem is not null) soundSystem.PlaySound(this, type, val, isLoop);
        else PlaySound(type, val, isLoop);
    }

    /// <summary>
    /// Gives the object its sounds: a child object holding one audio source per sound, with the
    /// generated clip and the designer's volume and loop flag; the looping ones are listed in
    /// <see cref="LoopSounds"/>.
    /// </summary>
    protected void AddSources(SoundSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        var holder = GameObject.CreateChild(SourcesObjectName);
        LoopSounds.Clear();
        foreach (var type in Enum.GetValues<T>())
        {
            var level = settings.For(type);
            var source = holder.AddComponent<AudioSource>();
            source.Clip = SoundClips.For(type);
            source.Volume = level.Volume;
            source.Loop = level.Loop;
            source.Group = SoundClips.GroupOf(type);
            source.PausesWithGame = SoundClips.PausesWithGame(type);
            sourceCollection[type] = source;
            if (level.Loop) LoopSounds.Add(type);
        }
    }
}
