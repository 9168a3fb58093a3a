/*
 * Exercises the playing, muting and resetting shared by the car, UI, particle and rocket audio
 * systems, each added to an object in a fresh scene with fallback settings. Sounds are started
 * through the systems' own methods and then read back from the sources. The pause test also ticks
 * the scene and looks at its voices, because a paused sound still counts as playing on its source.
 */
using Craterfall.Audio;
using Craterfall.Core;
using Craterfall.Engine;
using Craterfall.Engine.Audio;
using Craterfall.Tests.Engine.Services;

namespace Craterfall.Tests.Audio;

public class LocalAudioSystemTests
{
    /// <summary>
    /// Each call gives a new scene, so no voices or pause reasons carry over between tests.
    /// </summary>
    static Scene NewScene() => new(new SceneOptions { Seed = 1 });

    [Fact]
    public void LoopSoundOffOnAStoppedSourceLeavesItStoppedAndMutedThenOnStartsAndUnmutesIt()
    {
        var car = CarAudioSystem.AddTo(NewScene().CreateObject("car"), SoundSettings.Fallback());
        var ride = car.GetSound(CarSound.Ride);

        // Switching a loop off before it has ever started must not start it; it only sets the
        // mute.
        car.PlayLoopSound(CarSound.Ride, false);
        Assert.False(ride.IsPlaying);
        Assert.True(ride.Mute);

        car.PlayLoopSound(CarSound.Ride, true);
        Assert.True(ride.IsPlaying);
        Assert.False(ride.Mute);
    }

    [Fact]
    public void APlayWithoutLoopStartsOrStopsTheSource()
    {
        var ui = UiAudioSystem.AddTo(NewScene().CreateObject("ui"), SoundSettings.Fallback());
        var win = ui.GetSound(UISound.WinSound);
        ui.PlaySound(UISound.WinSound, true, false);
        Assert.True(win.IsPlaying);
        Assert.Equal(SoundSettings.FallbackVolume, win.Volume); // the jingle plays without a fade
        ui.PlaySound(UISound.WinSound, false, false);
        Assert.False(win.IsPlaying);
    }

    [Fact]
    public void ASoundWithoutASourceIsReportedAtStartUpAndThenStaysSilentInsteadOfThrowing()
    {
        var effect = ParticleAudioSystem.AddTo(NewScene().CreateObject("blast-missing-tank-hit"), SoundSettings.Fallback());
        // A null entry stands for a sound without a source, and it must be in place before Init,
        // which does the reporting.
        effect.sourceCollection[ParticleSound.TankHit] = null;
        // Capturing has to begin before Init, or the start-up error would be missed.
        using var log = new LogCapture();

        effect.Init();

        // The object's unusual name picks out its own errors, so messages logged for other objects
        // don't count. Single means one report per missing sound.
        var error = Assert.Single(log.Errors("blast-missing-tank-hit"));
        Assert.Contains("TankHit", error);
        Assert.Equal([ParticleSound.TankHit], effect.MissingSounds());
        effect.PlaySound(ParticleSound.TankHit); // mid-match: no crash
        // A neighbouring sound must still play after the silent one, so one missing source doesn't
        // disable the system.
        effect.PlaySound(ParticleSound.GroundHit);
        Assert.True(effect.GetSound(ParticleSound.GroundHit).IsPlaying);
    }

    [Fact]
    public void TheWorldsSoundsPauseWithTheGameAndTheMusicDoesNot()
    {
        var scene = NewScene();
        var car = CarAudioSystem.AddTo(scene.CreateObject("car"), SoundSettings.Fallback());
        var ui = UiAudioSystem.AddTo(scene.CreateObject("ui"), SoundSettings.Fallback());
        car.ListenCarMove(true);
        ui.PlaySound(UISound.MainMenuMusic, true, false);
        // Both sounds advance a little first, so the times noted below are those of running
        // voices.
        scene.Tick(0.05f);
        scene.Tick(0.05f);
        var ride = car.GetSound(CarSound.Ride);
        var music = ui.GetSound(UISound.MainMenuMusic);
        float rideAt = ride.Time, musicAt = music.Time;

        // Frozen the way the game freezes it: the settings panel holds the pause.
        var pause = PauseReasons.Of(scene);
        // The hold is placed between ticks, so the ride's time must not move in any of the ten
        // that follow.
        pause.Hold(PauseReason.Settings);
        for (int i = 0; i < 10; i++) scene.Tick(0.05f);
        var rideVoice = scene.Audio.Voices.Single(v => v.Source == ride);
        Assert.True(rideVoice.IsPaused);       // the host holds it silent
        Assert.Equal(rideAt, ride.Time);
        Assert.True(ride.IsPlaying);          // held, not stopped: the loop is not started twice
        // Ten ticks of 0.05 should move the music on by about 0.5 seconds; the range allows for
        // rounding.
        Assert.InRange(music.Time - musicAt, 0.45f, 0.55f);
        Assert.False(scene.Audio.Voices.Single(v => v.Source == music).IsPaused);

        // A move event during the pause must find the loop already playing and add no second
        // voice.
        car.ListenCarMove(true);
        Assert.Single(scene.Audio.Voices, v => v.Source == ride);
        pause.Release(PauseReason.Settings);
        scene.Tick(0.05f);
        Assert.False(rideVoice.IsPaused);
        // Only the one tick after the release counts, about 0.05 seconds; the paused half second
        // must not be caught up.
        Assert.InRange(ride.Time - rideAt, 0.04f, 0.06f);
    }

    [Theory]
    [InlineData(ParticleSound.GroundHit)]
    [InlineData(ParticleSound.RocketHit)]
    [InlineData(ParticleSound.TankHit)]
    public void AnEffectPlaysTheHitItIsAskedFor(ParticleSound type)
    {
        var effect = ParticleAudioSystem.AddTo(NewScene().CreateObject("blast"), SoundSettings.Fallback());
        effect.Init();
        effect.PlaySound(type);
        // Checks the other hits too, so a sound played under the wrong type is noticed.
        foreach (var other in Enum.GetValues<ParticleSound>())
            Assert.Equal(other == type, effect.GetSound(other).IsPlaying);
        effect.OnReset(); // nothing to stop: the blast plays out
        Assert.True(effect.GetSound(type).IsPlaying);
    }

    [Fact]
    public void AFiredRocketWhooshesAndAPooledCopyHasItsOwnSource()
    {
        var scene = NewScene();
        var template = GameObject.CreateTemplate("rocket");
        RocketAusioSystem.AddTo(template, SoundSettings.Fallback());
        // Both copies come from one template, so a source still shared with it would make the
        // second rocket sound when the first fires.
        var a = scene.Instantiate(template).GetComponent<RocketAusioSystem>()!;
        var b = scene.Instantiate(template).GetComponent<RocketAusioSystem>()!;
        a.Init();
        b.Init();
        a.OnFire();
        Assert.True(a.GetSound(RocketSound.Launch).IsPlaying);
        Assert.False(b.GetSound(RocketSound.Launch).IsPlaying);
        Assert.Same(SoundClips.For(RocketSound.Launch), b.GetSound(RocketSound.Launch).Clip);
    }
}
