namespace Craterfall.Vehicles;

/// <summary>
/// Tuning shared by every car and by the match field. Designer data: the values live in
/// <c>content/tuning/global-stats.json</c>.
/// </summary>
[Serializable]
public sealed class GlobalStats
{
    /// <summary>Layers searched for islands around a car hit.</summary>
    public int groundMask = 1 << 3;
    /// <summary>A blast this close to a car marks it as hit (it may still fall into the sea).</summary>
    public float radiusForDestroryGround;
    /// <summary>Shortest shooter–victim distance of a long shot.</summary>
    public float longShotDistance;
    /// <summary>Shortest distance at which the player's arrow to the nearest enemy shows.</summary>
    public float detectorArrowMinDistance;
    /// <summary>Length of the bots' casts when they look for other islands.</summary>
    public float searchGroundDistance;
    /// <summary>Length of the ground probe.</summary>
    public float raycastDistance;
    /// <summary>Not read.</summary>
    public float speed;
    /// <summary>Recoil impulse of a shot fired in the air.</summary>
    public float jumpForce;
    /// <summary>Ground probe radius while on ground.</summary>
    public float magneteMinRadius;
    /// <summary>Ground probe radius while in the air.</summary>
    public float magneteMaxRadius;
    /// <summary>Ride height above the surface.</summary>
    public float distanceOffset;
    /// <summary>Smoothing time of the placement filter, seconds.</summary>
    public float smooth;
    /// <summary>Turn rate factor on ground.</summary>
    public float rotateSmooth;
    /// <summary>Copied into every shot.</summary>
    public float fireSpeed;
    /// <summary>Blast radius of damage and push.</summary>
    public float bulletRadius;
    /// <summary>Crater radius of a rocket on ground.</summary>
    public float digRadius;
    /// <summary>Crater radius of a rocket that hits a car.</summary>
    public float tankCollissionDigRadius;
    /// <summary>Push impulse of a blast at full strength.</summary>
    public float explosionJumpForce;
    /// <summary>Written by the debug tools only.</summary>
    public float rocketRegainSpeed;
}
