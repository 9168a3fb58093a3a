using Craterfall.Engine;

namespace Craterfall.Vehicles;

/// <summary>A drive direction for on-screen buttons to set and clear; the driving rules do not read it.</summary>
public sealed class VehicleJoystic : Component
{
    public int direction;

    public void SetDirection(int d) => direction = d;

    public void SetNullDirection() => direction = 0;
}
