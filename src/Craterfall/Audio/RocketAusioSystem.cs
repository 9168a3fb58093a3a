using Craterfall.Engine;

namespace Craterfall.Audio;

/// <summary>A rocket's sound player.</summary>
public sealed class RocketAusioSystem : Component
{
    public void Init() { }
    public void OnFire() { }
}
