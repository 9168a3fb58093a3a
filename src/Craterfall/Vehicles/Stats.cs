namespace Craterfall.Vehicles;

/// <summary>
/// A car's six numbers. Shared by reference: the HUD, the cannon and the controller all hold the
/// vehicle's live record, so a hit that lowers <see cref="hp"/> is seen everywhere at once.
/// </summary>
[Serializable]
public sealed class Stats
{
    /// <summary>Health.</summary>
    public float hp;
    /// <summary>Rocket damage at the centre of a blast.</summary>
    public float dmg;
    /// <summary>Driving speed along the surface, units per second.</summary>
    public float speed;
    /// <summary>Shots in a full magazine; used truncated to a whole number.</summary>
    public float bulletCapacity;
    /// <summary>Launch impulse of a rocket.</summary>
    public float fireDistance;
    /// <summary>Shots reloaded per second.</summary>
    public float reloadSpeed;

    public Stats() { }

    public Stats(float hp, float dmg, float speed, float bulletCapacity, float fireDistance, float reloadSpeed)
    {
        this.hp = hp;
        this.dmg = dmg;
        this.speed = speed;
        this.bulletCapacity = bulletCapacity;
        this.fireDistance = fireDistance;
        this.reloadSpeed = reloadSpeed;
    }

    public override string ToString() =>
        $"hp {hp}, dmg {dmg}, speed {speed}, capacity {bulletCapacity}, range {fireDistance}, reload {reloadSpeed}";
}
