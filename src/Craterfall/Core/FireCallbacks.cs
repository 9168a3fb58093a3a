using Craterfall.Engine;
using Craterfall.Vehicles;

namespace Craterfall.Core;

/// <summary>What cannons and rockets may ask of the shot handling.</summary>
public sealed class FireCallbacks
{
    /// <summary>(touched object, rocket): a rocket's first touch.</summary>
    public readonly Action<GameObject, Rocket> onHit;
    /// <summary>A rocket from the pool; null when none can be had.</summary>
    public readonly Func<Rocket?> getrocket;

    public FireCallbacks(Action<GameObject, Rocket>? onHit, Func<Rocket?>? getrocket)
    {
        this.onHit = Callbacks.Or(onHit);
        this.getrocket = Callbacks.Or(getrocket);
    }
}
