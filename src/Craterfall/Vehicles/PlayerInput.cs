using System.Numerics;

namespace Craterfall.Vehicles;

/// <summary>
/// One frame of what the player asks for, in the terms of the on-screen sticks: a drive stick, an
/// aim stick, and the moments a stick went down or let go. Every device (sticks, keyboard, mouse,
/// pad, a bot at the wheel) writes into the same frame, so the driving and aiming rules read one
/// set of values whatever moved them.
/// </summary>
public struct PlayerInput
{
    /// <summary>The drive stick, at most 1 long; zero when nothing drives.</summary>
    public Vector2 drive;
    /// <summary>A drive press began this frame: the one-axis scheme latches its sign now.</summary>
    public bool drivePressed;
    /// <summary>The aim stick is held (the aim indicator shows).</summary>
    public bool aiming;
    /// <summary>Where the held aim points; zero at the centre, which leaves the cannon where it was.</summary>
    public Vector2 aim;
    /// <summary>An aim hold began this frame.</summary>
    public bool aimPressed;
    /// <summary>Shoot this frame: an aim let go, or a fire button.</summary>
    public bool fire;

    /// <summary>Offers a drive stick; the strongest push of all devices wins, so opposite devices never cancel out.</summary>
    public void Drive(Vector2 stick)
    {
        if (PlayerController.IsUsable(stick) && stick.LengthSquared() > drive.LengthSquared()) drive = ClampLength(stick);
    }

    /// <summary>Offers a held aim; the longest deflection of all devices wins.</summary>
    public void Aim(Vector2 stick)
    {
        aiming = true;
        if (PlayerController.IsUsable(stick) && stick.LengthSquared() > aim.LengthSquared()) aim = ClampLength(stick);
    }

    static Vector2 ClampLength(Vector2 v)
    {
        float length = v.Length();
        return length > 1f ? v / length : v;
    }
}
