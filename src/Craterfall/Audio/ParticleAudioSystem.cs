using Craterfall.Engine;

namespace Craterfall.Audio;

/// <summary>An effect's sound player.</summary>
public sealed class ParticleAudioSystem : Component
{
    public void Init() { }
    public void PlaySound(ParticleSound type) { }
}
