using System.Numerics;
using Craterfall.Engine;
using Craterfall.Fx;
using Craterfall.Terrain;
using Craterfall.Vehicles;

namespace Craterfall.Core;

/// <summary>What a car may ask of the match field. One record, shared by every car.</summary>
public sealed class PlayerCallbacks
{
    public readonly FireCallbacks fireCallbacks;
    public readonly Action<Vehicle> onDie;
    /// <summary>The island of the object the ground probe hit.</summary>
    public readonly Func<GameObject, Ground?> getGround;
    public readonly Func<Vector3, Ground?> getnearestGround;
    /// <summary>The nearest enemy of the asking car; null when none is left.</summary>
    public readonly Func<Vehicle, Vehicle?> getNearestVehicle;
    /// <summary>A height minus the water line's height.</summary>
    public readonly Func<float, float> getWaterHeight;
    public readonly Func<FXType, AutoDestractableParticle?> getFx;
    public readonly Func<Vector3, Ground?, Ground?> getnearestOtherGround;

    public PlayerCallbacks(FireCallbacks fireCallbacks, Action<Vehicle>? onDie, Func<GameObject, Ground?>? getGround,
        Func<Vector3, Ground?>? getnearestGround, Func<Vehicle, Vehicle?>? getNearestVehicle, Func<float, float>? getWaterHeight,
        Func<FXType, AutoDestractableParticle?>? getFx, Func<Vector3, Ground?, Ground?>? getnearestOtherGround)
    {
        this.fireCallbacks = fireCallbacks;
        this.onDie = Callbacks.Or(onDie);
        this.getGround = Callbacks.Or(getGround);
        this.getnearestGround = Callbacks.Or(getnearestGround);
        this.getNearestVehicle = Callbacks.Or(getNearestVehicle);
        // With no field to ask, every height counts as far above the water.
        this.getWaterHeight = getWaterHeight ?? (_ => float.MaxValue);
        this.getFx = Callbacks.Or(getFx);
        this.getnearestOtherGround = Callbacks.Or(getnearestOtherGround);
    }
}
