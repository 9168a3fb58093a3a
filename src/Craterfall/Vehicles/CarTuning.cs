namespace Craterfall.Vehicles;

/// <summary>
/// Designer values of the car template itself: its body, its air limits and the base health and
/// rocket damage of the player's car and of the bots.
/// </summary>
public sealed class CarTuning
{
    public float mass = 1f;
    public float gravityScale = 1f;
    /// <summary>Speed limit in the air, units per second.</summary>
    public float maxVelocity = 16f;
    /// <summary>Spin limit in the air, degrees per second.</summary>
    public float maxAngularVelocity = 300f;
    /// <summary>Radius of the very first ground probe.</summary>
    public float checkRadius = 0.5f;
    /// <summary>Seconds of invulnerability after a damaging hit.</summary>
    public float invulTime = 0.1f;
    public float playerHp = 100f;
    public float playerDmg = 35f;
    public float botHp = 100f;
    public float botDmg = 30f;
}

/// <summary>Everything <c>tuning/global-stats.json</c> holds.</summary>
public sealed class VehicleTuning
{
    public GlobalStats globalStats = GlobalStatsLoader.DefaultGlobalStats();
    public CarTuning car = new();
}
