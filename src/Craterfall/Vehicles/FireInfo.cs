using System.Numerics;

namespace Craterfall.Vehicles;

/// <summary>One shot: who fired, how hard, and the blast it carries. A value, copied, never shared.</summary>
public struct FireInfo
{
    public Vector3 contactPoint;
    /// <summary>The launch impulse: the cannon's right axis times the shooter's range.</summary>
    public Vector3 dir;
    public PlayerInfo playerInfo;
    public float damageRadius;
    public float fireSpeed;
    /// <summary>The shooter's damage at the moment of firing.</summary>
    public float dmg;

    public FireInfo(PlayerInfo playerInfo, float damageRadius, float fireSpeed, Vector3 dir, float dmg)
    {
        contactPoint = Vector3.Zero;
        this.playerInfo = playerInfo;
        this.damageRadius = damageRadius;
        this.fireSpeed = fireSpeed;
        this.dir = dir;
        this.dmg = dmg;
    }

    public void SetContactPoint(Vector3 point) => contactPoint = point;
}
