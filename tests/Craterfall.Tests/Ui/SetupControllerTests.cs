/*
 * Checks SetupController, which holds the sound, vibration, volume and control settings, apart
 * from any screen. Make builds a controller in an empty scene with recorders in place of the
 * device, the analytics and the apply hooks, and returns the callbacks that Init gives out. A test
 * then passes a Store to OnDataLoad and fires those callbacks as the settings panel would. The
 * order matters: until OnDataLoad has run, the controller ignores changes, and two of the tests
 * rely on that.
 */
using Craterfall.Core;
using Craterfall.Engine;
using Craterfall.Engine.Services;
using Craterfall.Ui;
using Craterfall.Vehicles;

namespace Craterfall.Tests.Ui;

public class SetupControllerTests
{
    sealed class Haptics : IHaptics
    {
        public readonly List<int> Buzzes = new();
        public void Vibrate(int milliseconds) => Buzzes.Add(milliseconds);
    }

    sealed class Analytics : IAnalytics
    {
        public readonly List<(string Name, IReadOnlyDictionary<string, object>? Parameters)> Events = new();
        public void ReportEvent(string name, IReadOnlyDictionary<string, object>? parameters = null) => Events.Add((name, parameters));
        public void Send() { }
    }

    /// <summary>
    /// Save data kept in memory. A setter both changes the field that the matching getter reads and
    /// logs the write under its key, so a test can check the final value as well as the order and
    /// number of writes. By default sound and vibration are on and both volumes full.
    /// </summary>
    sealed class Store
    {
        public int Sound = 1, Vibration = 1, Joystick;
        public float Music = 1f, Effects = 1f;
        public readonly List<(string Key, int Value)> Writes = new();
        public readonly List<(string Key, float Value)> Volumes = new();

        public SaveDataCallbacks Callbacks() => new()
        {
            setVibration = v => { Vibration = v; Writes.Add(("Vibration", v)); },
            setJoystickType = v => { Joystick = v; Writes.Add(("controlType", v)); },
            setSound = v => { Sound = v; Writes.Add(("Sound", v)); },
            getJoystick = () => Joystick,
            getVibration = () => Vibration,
            getSound = () => Sound,
            setMusicVolume = v => { Music = v; Volumes.Add(("MusicVolume", v)); },
            setEffectsVolume = v => { Effects = v; Volumes.Add(("EffectsVolume", v)); },
            getMusicVolume = () => Music,
            getEffectsVolume = () => Effects,
        };
    }

    /// <summary>
    /// Returns a controller that is initialised but not loaded, so each test chooses its own stored
    /// values, or none. The volume hooks are left unset; a test that checks them assigns its own
    /// before loading.
    /// </summary>
    static (SetupController Setup, SetupCallbacks Callbacks, Haptics Haptics, Analytics Analytics, List<bool> Sound, List<JoysticMode> Modes) Make()
    {
        var scene = new Scene();
        var setup = scene.CreateObject("Setup").AddComponent<SetupController>();
        var haptics = new Haptics();
        var analytics = new Analytics();
        var sound = new List<bool>();
        var modes = new List<JoysticMode>();
        setup.haptics = haptics;
        setup.analytics = analytics;
        setup.applySound = sound.Add;
        setup.applyJoystick = modes.Add;
        return (setup, setup.Init(), haptics, analytics, sound, modes);
    }

    [Fact]
    public void TogglesApplyAndStoreEachPress()
    {
        var (setup, callbacks, _, _, sound, _) = Make();
        var store = new Store();
        setup.OnDataLoad(store.Callbacks());
        // Loading applies the stored sound value at once, which is why the list already holds one
        // entry before any press.
        Assert.Equal([true], sound);

        callbacks.onSoundChange();
        callbacks.onSoundChange();
        callbacks.onVibrationChange();
        // Each press flips the current value: sound goes 1, 0, 1 and vibration 1, 0. The list
        // holds only the presses, so loading must not write anything back.
        Assert.Equal([("Sound", 0), ("Sound", 1), ("Vibration", 0)], store.Writes);
        Assert.Equal([true, false, true], sound);
        Assert.True(setup.enableSound);
        Assert.False(setup.enableVibro);
    }

    /// <summary>
    /// Selection shares the strong duration with Hard; only Small has the short one.
    /// </summary>
    [Theory]
    [InlineData(VibroType.Small, SetupController.SmallVibrationMs)]
    [InlineData(VibroType.Selection, SetupController.StrongVibrationMs)]
    [InlineData(VibroType.Hard, SetupController.StrongVibrationMs)]
    public void VibrationLastsByKind(VibroType kind, int milliseconds)
    {
        var (setup, _, haptics, _, _, _) = Make();
        setup.OnDataLoad(new Store().Callbacks());
        // Instance is static and outlasts a test, so this makes sure it points at the controller
        // made here and not at one from an earlier test.
        Assert.Same(setup, SetupController.Instance);
        setup.Vibrate(kind);
        Assert.Equal([milliseconds], haptics.Buzzes);
    }

    [Fact]
    public void NothingBuzzesWithVibrationOffOrBeforeTheDataIsIn()
    {
        var (setup, callbacks, haptics, _, _, _) = Make();
        setup.Vibrate(VibroType.Hard);
        callbacks.onVibrationChange(); // before loading: ignored, nothing stored over unread values
        // The stored 0 must win: the toggle pressed before loading may not carry over and switch
        // vibration on.
        setup.OnDataLoad(new Store { Vibration = 0 }.Callbacks());
        setup.Vibrate(VibroType.Hard);
        setup.Vibrate(VibroType.Small);
        Assert.Empty(haptics.Buzzes);
    }

    [Fact]
    public void EveryChangeBeforeTheSaveHasLoadedIsIgnoredWithoutACrash()
    {
        var (setup, callbacks, _, analytics, sound, modes) = Make();
        var music = new List<float>();
        setup.applyMusicVolume = music.Add;
        callbacks.onSoundChange();
        callbacks.onVibrationChange();
        callbacks.ChaingeJoystic(JoysticMode.Joystick, false);
        callbacks.onMusicVolumeChange(0.3f);
        callbacks.onEffectsVolumeChange(0.3f);
        Assert.Empty(sound);
        Assert.Empty(modes);
        Assert.Empty(music);
        Assert.Empty(analytics.Events);
        // The values before loading differ by kind: sound counts as off, while both volumes stand
        // at full. The effects change has no recorder here, so this line is its check.
        Assert.True(setup.enableSound == false && setup.musicVolume == 1f && setup.effectsVolume == 1f);
    }

    [Fact]
    public void VolumesAreAppliedOnLoadAndEachChangeIsAppliedAndStored()
    {
        var (setup, callbacks, _, _, _, _) = Make();
        var store = new Store { Music = 0.4f, Effects = 0.9f };
        var music = new List<float>();
        var effects = new List<float>();
        setup.applyMusicVolume = music.Add;
        setup.applyEffectsVolume = effects.Add;
        setup.OnDataLoad(store.Callbacks());
        Assert.Equal([0.4f], music);
        Assert.Equal([0.9f], effects);

        callbacks.onMusicVolumeChange(0.25f);
        callbacks.onEffectsVolumeChange(1.7f); // beyond full: full
        Assert.Equal([0.4f, 0.25f], music);
        Assert.Equal([0.9f, 1f], effects);
        // The store receives the limited 1, not the 1.7 that was asked for, so the saved and the
        // applied volume agree. Loading logs no write.
        Assert.Equal([("MusicVolume", 0.25f), ("EffectsVolume", 1f)], store.Volumes);
    }

    [Theory]
    [InlineData(JoysticMode.Joystick, false, "ChangeControl")]
    [InlineData(JoysticMode.OneAxis, true, "ChangeControlFirstTime")]
    public void AControlChoiceIsReportedAppliedAndStored(JoysticMode mode, bool firstTime, string eventName)
    {
        var (setup, callbacks, _, analytics, _, modes) = Make();
        var store = new Store { Joystick = mode == JoysticMode.OneAxis ? 1 : 0 };
        setup.OnDataLoad(store.Callbacks());
        // Drops whatever loading applied, so the list checked below holds only the player's
        // choice.
        modes.Clear();

        callbacks.ChaingeJoystic(mode, firstTime);

        var e = Assert.Single(analytics.Events);
        Assert.Equal(eventName, e.Name);
        Assert.Equal(mode.ToString(), e.Parameters!["ControlType"]);
        // The parameters are plain objects and a boxed enum does not equal a boxed int, so the id
        // has to be reported as an int for this to pass.
        Assert.Equal((int)mode, e.Parameters["ControlId"]);
        Assert.Equal([mode], modes);
        Assert.Equal((int)mode, store.Joystick);
    }
}
