using Craterfall.Engine;

namespace Craterfall.Audio;

/// <summary>An effect's sound player.</summary>
public sealed class ParticleAudioSystem : Component
{
    /// <summary>Adds an effect sound player with the hit sounds to an effect object.</summary>
    public static ParticleAudioSystem AddTo(GameObject effect) => effect.AddComponent<ParticleAudioSystem>();

    public void Init() { }
    public void PlaySound(ParticleSound type) { }
}
