using Craterfall.Audio;
using Craterfall.Core;
using Craterfall.Engine;
using Craterfall.Engine.Diagnostics;
using Craterfall.Engine.Services;
using Craterfall.Vehicles;

namespace Craterfall.Ui;

/// <summary>
/// The settings: sound, the music and effects volumes, vibration and the steering scheme. A change is applied and stored through
/// the save data, which announces the stored value back to the settings screen, so the buttons
/// always show what is saved. Vibration lives here too: the match asks for a buzz by kind through
/// <see cref="Instance"/>, and nothing buzzes while vibration is off.
/// </summary>
public sealed class SetupController : Component
{
    public const int SmallVibrationMs = 20;
    public const int StrongVibrationMs = 80;

    /// <summary>The settings of the running game, for code that only needs a buzz.</summary>
    // Per thread, like the terrain registry: the game has one main thread, and test scenes run side by side.
    [ThreadStatic] static SetupController? instance;

    public static SetupController? Instance { get => instance; private set => instance = value; }

    public IHaptics? haptics;
    public IAnalytics? analytics;
    /// <summary>Switches the game's sound on or off; the global sound system's switch when unset.</summary>
    public Action<bool>? applySound;
    /// <summary>Gives the player's controller its steering scheme.</summary>
    public Action<JoysticMode>? applyJoystick;
    /// <summary>Sets the music's volume, 0 to 1; the global sound system's music group when unset.</summary>
    public Action<float>? applyMusicVolume;
    /// <summary>Sets the effects' volume, 0 to 1; the global sound system's effects group when unset.</summary>
    public Action<float>? applyEffectsVolume;

    public bool enableVibro;
    public bool enableSound;
    public JoysticMode mode;
    public float musicVolume = 1f;
    public float effectsVolume = 1f;
    SaveDataCallbacks? saveCallbacks;

    public SetupCallbacks Init()
    {
        Instance = this;
        return new SetupCallbacks
        {
            onVibrationChange = ChangeVibro,
            onSoundChange = ChangeSound,
            ChaingeJoystic = SetupJoysticMode,
            onMusicVolumeChange = ChangeMusicVolume,
            onEffectsVolumeChange = ChangeEffectsVolume,
        };
    }

    public void OnDataLoad(SaveDataCallbacks saveCallbacks)
    {
        this.saveCallbacks = saveCallbacks ?? throw new ArgumentNullException(nameof(saveCallbacks));
        enableVibro = saveCallbacks.getVibration() > 0;
        enableSound = saveCallbacks.getSound() > 0;
        ApplySound(enableSound);
        mode = Enum.IsDefined((JoysticMode)saveCallbacks.getJoystick()) ? (JoysticMode)saveCallbacks.getJoystick() : JoysticMode.OneAxis;
        applyJoystick?.Invoke(mode);
        musicVolume = Volume(saveCallbacks.getMusicVolume());
        ApplyMusicVolume(musicVolume);
        effectsVolume = Volume(saveCallbacks.getEffectsVolume());
        ApplyEffectsVolume(effectsVolume);
    }

    // Before the saved data is in, a change would be stored over values not yet read: ignored.
    bool Loaded => saveCallbacks is not null;

    public void ChangeSound()
    {
        if (!Loaded) return;
        enableSound = !enableSound;
        ApplySound(enableSound);
        saveCallbacks!.setSound(enableSound ? 1 : 0);
    }

    public void ChangeMusicVolume(float volume)
    {
        if (!Loaded) return;
        musicVolume = Volume(volume);
        ApplyMusicVolume(musicVolume);
        saveCallbacks!.setMusicVolume(musicVolume);
    }

    public void ChangeEffectsVolume(float volume)
    {
        if (!Loaded) return;
        effectsVolume = Volume(volume);
        ApplyEffectsVolume(effectsVolume);
        saveCallbacks!.setEffectsVolume(effectsVolume);
    }

    static SoundSystem? GlobalSound => SoundSystem.instance is { } s && IsAlive(s) ? s : null;

    void ApplySound(bool on)
    {
        if (applySound is not null) applySound(on);
        else if (GlobalSound is { } sound) sound.EnableSound(on);
    }

    void ApplyMusicVolume(float v)
    {
        if (applyMusicVolume is not null) applyMusicVolume(v);
        else if (GlobalSound is { } sound) sound.SetMusicVolume(v);
    }

    void ApplyEffectsVolume(float v)
    {
        if (applyEffectsVolume is not null) applyEffectsVolume(v);
        else if (GlobalSound is { } sound) sound.SetEffectsVolume(v);
    }

    static float Volume(float v) => float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : 1f;

    public void ChangeVibro()
    {
        if (!Loaded) return;
        enableVibro = !enableVibro;
        saveCallbacks!.setVibration(enableVibro ? 1 : 0);
    }

    public void Vibrate(VibroType type)
    {
        if (!enableVibro) return;
        haptics?.Vibrate(type == VibroType.Small ? SmallVibrationMs : StrongVibrationMs);
    }

    public void SetupJoysticMode(JoysticMode jModed, bool firstTime)
    {
        if (!Loaded) return;
        analytics?.ReportEvent(firstTime ? "ChangeControlFirstTime" : "ChangeControl", new Dictionary<string, object>
        {
            ["ControlType"] = jModed.ToString(),
            ["ControlId"] = (int)jModed,
        });
        mode = jModed;
        applyJoystick?.Invoke(jModed);
        saveCallbacks!.setJoystickType((int)jModed);
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }
}
