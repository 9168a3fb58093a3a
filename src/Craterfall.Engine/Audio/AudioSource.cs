using Craterfall.Engine.Mathematics;

namespace Craterfall.Engine.Audio;

/// <summary>
/// Plays clips from an object. <see cref="Play"/> starts (or restarts) the main clip;
/// <see cref="PlayOneShot"/> layers extra one-time clips over it. Stop, pause and mute act on
/// all of them. Playback runs in real time (see <see cref="AudioSystem"/>); a muted source keeps
/// its place in the clip, silently. Switching the source off or deactivating its object stops it.
/// A source that <see cref="PausesWithGame"/> holds still while the time scale is 0 and goes on
/// from where it was when the game runs again; the interface and the music leave it off and
/// keep sounding over a frozen game.
/// </summary>
public sealed class AudioSource : Component
{
    /// <summary>The output plays at most one octave away from the clip's own pitch.</summary>
    public const float MinPitch = 0.5f;

    public const float MaxPitch = 2f;

    readonly List<AudioVoice> voices = new();
    [NotCopied] AudioVoice? main;
    float volume = 1f;
    float pitch = 1f;

    public AudioClip? Clip { get; set; }

    /// <summary>Linear volume in [0, 1].</summary>
    public float Volume
    {
        get => volume;
        set => volume = float.IsNaN(value) ? 0f : Mathf.Clamp01(value);
    }

    /// <summary>Playback speed factor (1 = as recorded), kept within <see cref="MinPitch"/>–<see cref="MaxPitch"/>.</summary>
    public float Pitch
    {
        get => pitch;
        set => pitch = float.IsNaN(value) ? 1f : Mathf.Clamp(value, MinPitch, MaxPitch);
    }

    public bool Loop { get; set; }

    /// <summary>The mixer group whose volume applies on top of the master volume.</summary>
    public AudioGroup Group { get; set; }

    /// <summary>Held still (not stopped) while the game's time scale is 0: the sounds of the world, not of the interface.</summary>
    public bool PausesWithGame { get; set; }

    public bool Mute { get; set; }

    /// <summary>Start the clip each time the source becomes enabled in an active object.</summary>
    public bool PlayOnAwake { get; set; }

    /// <summary>
    /// True while any clip of this source sounds (muted counts; paused does not). A clip held by
    /// the frozen game counts as playing: it has not been stopped and goes on by itself, so code
    /// that starts a loop only when it is not playing never starts it twice.
    /// </summary>
    public bool IsPlaying
    {
        get
        {
            foreach (var v in voices)
                if (!v.PausedBySource) return true;
            return false;
        }
    }

    public bool IsPaused => voices.Count > 0 && !IsPlaying;

    /// <summary>Seconds into the main clip; 0 when it is not playing.</summary>
    public float Time => main?.Time ?? 0f;

    /// <summary>Starts the main clip from its beginning, cutting off a running one. Ignored without a clip or while switched off.</summary>
    public void Play()
    {
        if (main is not null) Scene?.Audio.Stop(main);
        if (Clip is null || Scene is null || !IsActiveAndEnabled) return;
        main = Scene.Audio.Start(this, Clip, 1f, oneShot: false);
        voices.Add(main);
    }

    /// <summary>Plays a clip once over whatever is playing, at <paramref name="volumeScale"/> times the source volume.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip is null || Scene is null || !IsActiveAndEnabled) return;
        float scale = float.IsNaN(volumeScale) ? 0f : Math.Max(0f, volumeScale);
        voices.Add(Scene.Audio.Start(this, clip, scale, oneShot: true));
    }

    public void Stop()
    {
        if (voices.Count == 0) return;
        var audio = Scene?.Audio;
        while (voices.Count > 0)
        {
            var v = voices[^1];
            if (audio is not null) audio.Stop(v);
            else Forget(v);
        }
    }

    public void Pause()
    {
        foreach (var v in voices) v.PausedBySource = true;
    }

    public void UnPause()
    {
        foreach (var v in voices) v.PausedBySource = false;
    }

    /// <summary>Called by the audio system when one of this source's voices ends.</summary>
    internal void Forget(AudioVoice v)
    {
        voices.Remove(v);
        if (ReferenceEquals(main, v)) main = null;
    }

    protected internal override void OnEnable()
    {
        if (PlayOnAwake) Play();
    }

    protected internal override void OnDisable() => Stop();
}
