using System.Numerics;

namespace Craterfall.Vehicles;

/// <summary>
/// The player's sticks moved by code: an autopilot or a test pushes its decisions here and they
/// take the same road as a finger on the screen. Presses and releases are reported once, on the
/// next frame the car reads its input.
/// </summary>
public sealed class ScriptedInputSource : IPlayerInputSource
{
    Vector2 drive;
    bool drivePressed;
    bool aiming;
    Vector2 aim;
    bool aimPressed;
    bool fire;

    /// <summary>Holds the drive stick at a direction (zero lets go); going from still to moving is a press.</summary>
    public void SetDrive(Vector2 stick)
    {
        if (!PlayerController.IsUsable(stick)) stick = Vector2.Zero;
        if (drive == Vector2.Zero && stick != Vector2.Zero) drivePressed = true;
        drive = stick;
    }

    /// <summary>One-axis driving: −1 left, +1 right, 0 stop.</summary>
    public void SetDrive(float x) => SetDrive(new Vector2(x, 0));

    /// <summary>Presses the drive stick again without moving it: the one-axis sign is taken anew.</summary>
    public void PressDrive() => drivePressed = true;

    /// <summary>Holds the aim at a world angle in degrees.</summary>
    public void HoldAim(float angleDegrees)
    {
        float r = angleDegrees * MathF.PI / 180f;
        HoldAim(new Vector2(MathF.Cos(r), MathF.Sin(r)));
    }

    /// <summary>Holds the aim stick at a deflection; zero holds it at the centre (the cannon stays).</summary>
    public void HoldAim(Vector2 stick)
    {
        if (!aiming) aimPressed = true;
        aiming = true;
        aim = PlayerController.IsUsable(stick) ? stick : Vector2.Zero;
    }

    /// <summary>Lets the aim go: the cannon fires at the angle it was last given.</summary>
    public void ReleaseAim()
    {
        if (!aiming) return;
        aiming = false;
        aim = Vector2.Zero;
        fire = true;
    }

    /// <summary>Fires once at the cannon's current angle, without aiming.</summary>
    public void Fire() => fire = true;

    public void Read(PlayerController player, ref PlayerInput input)
    {
        input.Drive(drive);
        if (drivePressed) input.drivePressed = true;
        if (aiming) input.Aim(aim);
        if (aimPressed) input.aimPressed = true;
        if (fire) input.fire = true;
        drivePressed = aimPressed = fire = false;
    }

    /// <summary>A paused field forgets the wishes of the moment but keeps the sticks where the code left them.</summary>
    public void Cancel() => drivePressed = aimPressed = fire = false;
}
