using System.Globalization;
using Craterfall.Engine;
using Craterfall.Engine.Audio;
using Craterfall.Engine.Diagnostics;

namespace Craterfall.Audio;

/// <summary>
/// The game's one sound switch and the channel every object's sound player plays through. Sound
/// off is the master mixer at silence, not a check before each sound: everything keeps running,
/// unheard, and comes back where it is when sound is switched on again.
/// </summary>
public sealed class SoundSystem : Component
{
    /// <summary>The mixer volume, in decibels, of sound on and of sound off.</summary>
    public const float OnVolume = 1f, OffVolume = -80f;

    /// <summary>The global sound system, set by <see cref="Init"/>.</summary>
    public static SoundSystem? instance;

    /// <summary>The mixer the switch acts on; the scene's master mixer unless set before the component wakes.</summary>
    public AudioMixer? mixer;

    /// <summary>Sound on.</summary>
    public bool enabledSystem = true;

    /// <summary>Adds the sound system, bound to the scene's master mixer.</summary>
    public static SoundSystem AddTo(GameObject owner) => owner.AddComponent<SoundSystem>();

    protected override void Awake() => mixer ??= World.Audio.Mixer;

    protected override void Start() => EnableSound(enabledSystem);

    public void Init() => instance = this;

    public void EnableSound(bool val)
    {
        enabledSystem = val;
        Log.Debug((val ? "True" : "False") + "LOAD SOUND");
        var m = mixer ??= World.Audio.Mixer;
        m.SetFloat(AudioMixer.VolumeParameter, val ? OnVolume : OffVolume);
        m.GetFloat(AudioMixer.VolumeParameter, out float back);
        Log.Debug(back.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>The music's volume, 0 (silent) to 1 (as designed), under the sound switch.</summary>
    public void SetMusicVolume(float volume) => SetGroup(AudioMixer.MusicParameter, volume);

    /// <summary>The effects' volume (cars, rockets, blasts, the interface's stings), 0 to 1, under the sound switch.</summary>
    public void SetEffectsVolume(float volume) => SetGroup(AudioMixer.EffectsParameter, volume);

    void SetGroup(string parameter, float volume)
    {
        float v = float.IsFinite(volume) ? Math.Clamp(volume, 0f, 1f) : 1f;
        (mixer ??= World.Audio.Mixer).SetFloat(parameter, AudioMixer.GainToDecibels(v));
    }

    public void OnDataLoaded() { }

    public void PlaySound<T>(LocalAudioSystem<T> audioSystem, T type, bool val, bool isLoop) where T : struct, Enum =>
        audioSystem.PlaySound(type, val, isLoop);

    public void PlaySoundSmooth<T>(LocalAudioSystem<T> audioSystem, T type, bool val, bool isLoop) where T : struct, Enum =>
        audioSystem.PlaySoundSmooth(type, val, isLoop);
}
