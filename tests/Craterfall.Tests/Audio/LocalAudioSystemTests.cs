using Craterfall.Audio;
using Craterfall.Engine;

namespace Craterfall.Tests.Audio;

public class LocalAudioSystemTests
{
    static Scene NewScene() => new(new SceneOptions { Seed = 1 });

    [Fact]
    public void LoopSoundOffOnAStoppedSourceLeavesItStoppedAndMutedThenOnStartsAndUnmutesIt()
    {
        var car = CarAudioSystem.AddTo(NewScene().CreateObject("car"), SoundSettings.Fallback());
        var ride = car.GetSound(CarSound.Ride);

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
    public void ASoundWithoutASourceIsAConfigurationError()
    {
        var effect = ParticleAudioSystem.AddTo(NewScene().CreateObject("blast"), SoundSettings.Fallback());
        effect.sourceCollection[ParticleSound.TankHit] = null;
        var e = Assert.Throws<KeyNotFoundException>(() => effect.PlaySound(ParticleSound.TankHit));
        Assert.Contains("TankHit", e.Message);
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
