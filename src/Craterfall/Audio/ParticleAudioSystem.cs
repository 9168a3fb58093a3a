using Craterfall.Engine;

namespace Craterfall.Audio;

/// <summary>An effect's sound player: the blast sound of the effect it sits on.</summary>
public sealed class ParticleAudioSystem : LocalAudioSystem<ParticleSound>
{
    /// <summary>Adds an effect sound player with the hit sounds to an effect object (or effect template).</summary>
    public static ParticleAudioSystem AddTo(GameObject effect) => AddTo(effect, SoundSettings.Default);

    public static ParticleAudioSystem AddTo(GameObject effect, SoundSettings settings)
    {
        var audio = effect.AddComponent<ParticleAudioSystem>();
        audio.AddSources(settings);
        return audio;
    }

    public void PlaySound(ParticleSound type) => Play(type, true, false);

    public override void OnReset() { }
}
