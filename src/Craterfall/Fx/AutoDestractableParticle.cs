using Craterfall.Audio;
using Craterfall.Engine;

namespace Craterfall.Fx;

/// <summary>A pooled effect that goes back to its pool by itself after its lifetime.</summary>
public sealed class AutoDestractableParticle : Component
{
    public void Init(Action<AutoDestractableParticle> setToPool) { }
    public void PlaySound(ParticleSound type) { }
}
