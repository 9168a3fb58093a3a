/*
 * Exercises the sound switch, the two volume groups and the UI, car and rocket sound players in a
 * bare scene, judging them by mixer decibels, voice gains and log lines. Make builds a scene with
 * a sound system; tests then add players on further objects and tick the scene before they read
 * its voices. Init publishes the system as SoundSystem.instance, which is global state, so tests
 * that go through it call Init before anything binds to it.
 */
using Craterfall.Audio;
using Craterfall.Engine;
using Craterfall.Engine.Audio;
using Craterfall.Engine.Diagnostics;

namespace Craterfall.Tests.Audio;

// The log is shared by every test; this collection runs alone, so the lines read back are ours.
[Collection("GlobalLogCollection")]
public class SoundSystemTests
{
    /// <summary>
    /// Init is not called here: a test that needs the global instance has to do it itself.
    /// </summary>
    static (Scene Scene, SoundSystem System) Make()
    {
        var scene = new Scene(new SceneOptions { Seed = 1 });
        var system = SoundSystem.AddTo(scene.CreateObject("sound"));
        return (scene, system);
    }

    /// <summary>
    /// The flag from GetFloat is asserted too, so an unknown parameter fails here instead of
    /// passing for a volume.
    /// </summary>
    static float Volume(Scene scene)
    {
        Assert.True(scene.Audio.Mixer.GetFloat("Volume", out float db));
        return db;
    }

    [Theory]
    [InlineData(false, -80f, "FalseLOAD SOUND", "-80")]
    [InlineData(true, 1f, "TrueLOAD SOUND", "1")]
    public void EnableSoundSetsTheMixerVolumeAndLogsTheSwitchThenTheValueReadBack(bool on, float db, string first, string second)
    {
        var (scene, system) = Make();
        scene.Audio.Mixer.SetFloat("Volume", 7f); // neither value, so the change is seen
        var sink = new MemoryLogSink();
        Log.AddSink(sink);
        // The sink must come off even when the call throws, or it would go on collecting lines
        // from later tests.
        try { system.EnableSound(on); }
        finally { Log.RemoveSink(sink); }

        Assert.Equal(db, Volume(scene));
        Assert.Equal(on, system.enabledSystem);
        // The list is compared whole, so an extra line or a swapped order fails. "False" and
        // "True" carry the capital that C# gives a bool as text.
        Assert.Equal([first, second], sink.Lines.Select(l => l.Line));
        Assert.All(sink.Lines, l => Assert.Equal(LogLevel.Debug, l.Level));
    }

    [Fact]
    public void StartAppliesTheDesignersSettingAndSoundOffSilencesEveryVoiceWithoutStoppingIt()
    {
        var (scene, system) = Make();
        // Only the field is set and EnableSound is not called, so the -80 read after the tick must
        // have been applied by the system itself as the scene ran.
        system.enabledSystem = false;
        var source = scene.CreateObject("speaker").AddComponent<AudioSource>();
        source.Clip = SoundClips.For(CarSound.Ride);
        source.Loop = true;
        source.Play();
        scene.Tick(0.02f);
        Assert.Equal(-80f, Volume(scene));
        Assert.Equal(0f, scene.Audio.Voices.Single().Gain);
        Assert.True(source.IsPlaying);

        system.EnableSound(true);
        // There is no tick between the switch and this line: the gain has to follow the mixer at
        // once.
        Assert.True(scene.Audio.Voices.Single().Gain > 0.9f);
    }

    [Fact]
    public void TheMusicAndEffectsVolumesEachTurnDownOnlyTheirOwnSoundsUnderTheSwitch()
    {
        var (scene, system) = Make();
        var ui = UiAudioSystem.AddTo(scene.CreateObject("ui"), SoundSettings.Fallback());
        var car = CarAudioSystem.AddTo(scene.CreateObject("car"), SoundSettings.Fallback());
        ui.PlaySound(UISound.MainMenuMusic, true, false);
        car.OnFire(true);
        scene.Tick(0.02f);
        // Single throws if the source has no voice or more than one, so a lost or doubled voice
        // shows up here too.
        float Gain(AudioSource s) => scene.Audio.Voices.Single(v => v.Source == s).Gain;
        var music = ui.GetSound(UISound.MainMenuMusic);
        var fire = car.GetSound(CarSound.Fire);
        // The full gains are measured and not assumed, because each sound has a volume of its own.
        // What follows is checked as a ratio: half the music volume must give half of this figure.
        float musicFull = Gain(music), fireFull = Gain(fire);

        system.SetMusicVolume(0.5f);
        Assert.Equal(musicFull * 0.5f, Gain(music), 3);
        Assert.Equal(fireFull, Gain(fire), 3);

        system.SetEffectsVolume(0f);
        Assert.Equal(0f, Gain(fire));
        Assert.Equal(musicFull * 0.5f, Gain(music), 3);

        system.EnableSound(false);
        Assert.Equal(0f, Gain(music));
        // Switching off and on again must bring back the halved music, so the switch may not
        // overwrite the volume stored for the group.
        system.EnableSound(true);
        Assert.Equal(musicFull * 0.5f, Gain(music), 3);
    }

    [Fact]
    public void TheSettingsApplyTheStoredSwitchAndVolumesThroughTheGlobalSoundSystem()
    {
        var (scene, system) = Make();
        // The settings controller is never handed the system, so the global instance has to exist
        // before OnDataLoad runs.
        system.Init();
        var setup = scene.CreateObject("setup").AddComponent<Craterfall.Ui.SetupController>();
        var callbacks = setup.Init();
        setup.OnDataLoad(new Craterfall.Core.SaveDataCallbacks
        {
            getSound = () => 0,
            getMusicVolume = () => 0.5f,
            getEffectsVolume = () => 0f,
        });
        var mixer = scene.Audio.Mixer;
        Assert.Equal(-80f, Volume(scene));
        Assert.True(mixer.GetFloat(AudioMixer.MusicParameter, out float music));
        // The mixer holds decibels, so the value is turned back into a gain before it is compared
        // with the 0.5 supplied.
        Assert.Equal(0.5f, AudioMixer.DecibelsToGain(music), 3);
        Assert.Equal(0f, mixer.GroupGain(AudioGroup.Effects));

        callbacks.onEffectsVolumeChange(0.8f);
        Assert.Equal(0.8f, mixer.GroupGain(AudioGroup.Effects), 3);
        // Sounds in no group stay at full gain although both group volumes have been changed.
        Assert.Equal(1f, mixer.GroupGain(AudioGroup.None));
    }

    [Fact]
    public void DyingCarLogsDieeOnce()
    {
        var scene = new Scene(new SceneOptions { Seed = 1 });
        var car = CarAudioSystem.AddTo(scene.CreateObject("car"), SoundSettings.Fallback());
        var events = car.Subscribe();
        var sink = new MemoryLogSink();
        Log.AddSink(sink);
        try
        {
            // A hit that does not kill must log nothing. The exact list below would show a line
            // from this call as a second entry.
            events.OnGetDamage(false);
            events.OnGetDamage(true);
        }
        finally { Log.RemoveSink(sink); }
        Assert.Equal(["DIEE"], sink.Lines.Select(l => l.Line));
    }

    [Fact]
    public void InitMakesTheGlobalInstanceThatObjectPlayersBindTo()
    {
        var (scene, system) = Make();
        system.Init();
        // The order matters: the system is published first, because the rocket's Init picks up
        // whatever instance is global at that moment.
        var rocket = RocketAusioSystem.AddTo(scene.CreateObject("rocket"), SoundSettings.Fallback());
        rocket.Init();
        Assert.Same(system, SoundSystem.instance);
        Assert.Same(system, rocket.soundSystem);
        system.PlaySound(rocket, RocketSound.Launch, true, false);
        Assert.True(rocket.GetSound(RocketSound.Launch).IsPlaying);
    }
}
