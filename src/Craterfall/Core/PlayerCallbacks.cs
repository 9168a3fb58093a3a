using System.Numerics;
using Craterfall.Engine;
using Craterfall.Fx;
using Craterfall.Terrain;
using Craterfall.Vehicles;

namespace Craterfall.Core;

/// <summary>What a car may ask of the match field. One record, shared by every car.</summary>
public sealed class PlayerCallbacks
{
    const string Of = nameof(PlayerCallbacks) + ".";

    public FireCallbacks fireCallbacks { get; init; } = new();
    public Action<Vehicle> onDie { get; init; } = Callbacks.Nothing<Vehicle>(Of + nameof(onDie));
    /// <summary>The island of the object the ground probe hit.</summary>
    public Func<GameObject, Ground?> getGround { get; init; } = Callbacks.Default<GameObject, Ground?>(Of + nameof(getGround));
    public Func<Vector3, Ground?> getnearestGround { get; init; } = Callbacks.Default<Vector3, Ground?>(Of + nameof(getnearestGround));
    /// <summary>The nearest enemy of the asking car; null when none is left.</summary>
    public Func<Vehicle, Vehicle?> getNearestVehicle { get; init; } = Callbacks.Default<Vehicle, Vehicle?>(Of + nameof(getNearestVehicle));
    /// <summary>A height minus the water line's height; with no field to ask, every height counts as far above the water.</summary>
    public Func<float, float> getWaterHeight { get; init; } = Callbacks.Default<float, float>(Of + nameof(getWaterHeight), static _ => float.MaxValue);
    public Func<FXType, AutoDestractableParticle?> getFx { get; init; } =
        Callbacks.Default<FXType, AutoDestractableParticle?>(Of + nameof(getFx));
    public Func<Vector3, Ground?, Ground?> getnearestOtherGround { get; init; } =
        Callbacks.Default<Vector3, Ground?, Ground?>(Of + nameof(getnearestOtherGround));
}
