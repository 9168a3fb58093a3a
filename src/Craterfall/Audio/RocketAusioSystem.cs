using Craterfall.Engine;

namespace Craterfall.Audio;

/// <summary>A rocket's sound player: the whoosh as it leaves the barrel.</summary>
public sealed class RocketAusioSystem : LocalAudioSystem<RocketSound>
{
    /// <summary>Adds a rocket sound player with its sounds to a rocket object (or rocket template).</summary>
    public static RocketAusioSystem AddTo(GameObject rocket) => AddTo(rocket, SoundSettings.Default);

    public static RocketAusioSystem AddTo(GameObject rocket, SoundSettings settings)
    {
        var audio = rocket.AddComponent<RocketAusioSystem>();
        audio.AddSources(settings);
        return audio;
    }

    public void OnFire() => Play(RocketSound.Launch, true, false);

    public override void OnReset() { }
}
