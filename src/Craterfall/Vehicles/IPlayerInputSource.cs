namespace Craterfall.Vehicles;

/// <summary>
/// A device or a program that steers the player's car. The car's <see cref="PlayerController"/>
/// asks each of its sources once a frame, before it probes the ground and aims, so every source's
/// wishes meet the same rules as the on-screen sticks.
/// </summary>
public interface IPlayerInputSource
{
    /// <summary>Adds this frame's wishes to <paramref name="input"/> (see <see cref="PlayerInput.Drive"/>, <see cref="PlayerInput.Aim"/>).</summary>
    void Read(PlayerController player, ref PlayerInput input);

    /// <summary>
    /// Gameplay input is off this frame (the game is paused or a panel covers the field): drop any
    /// hold without shooting, so nothing fires the moment the field comes back.
    /// </summary>
    void Cancel();
}
