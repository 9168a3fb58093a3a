using Craterfall.Engine;

namespace Craterfall.Audio;

/// <summary>A rocket's sound player.</summary>
public sealed class RocketAusioSystem : Component
{
    /// <summary>Adds a rocket sound player with its sounds to a rocket object.</summary>
    public static RocketAusioSystem AddTo(GameObject rocket) => rocket.AddComponent<RocketAusioSystem>();

    public void Init() { }
    public void OnFire() { }
}
