using Craterfall.Engine;
using Craterfall.Vehicles;

namespace Craterfall.Core;

/// <summary>What cannons and rockets may ask of the shot handling.</summary>
public sealed class FireCallbacks
{
    const string Of = nameof(FireCallbacks) + ".";

    /// <summary>(touched object, rocket): a rocket's first touch.</summary>
    public Action<GameObject, Rocket> onHit { get; init; } = Callbacks.Nothing<GameObject, Rocket>(Of + nameof(onHit));
    /// <summary>A rocket from the pool; null when none can be had.</summary>
    public Func<Rocket?> getrocket { get; init; } = Callbacks.Default<Rocket?>(Of + nameof(getrocket));
}
