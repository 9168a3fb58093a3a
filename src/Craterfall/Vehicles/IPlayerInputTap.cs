namespace Craterfall.Vehicles;

/// <summary>
/// Told, once a frame, what the player's car took from all its controls together (devices,
/// on-screen sticks, a program), after the rule that a paused or covered field takes nothing.
/// A replay records exactly this.
/// </summary>
public interface IPlayerInputTap
{
    void Seen(in PlayerInput input);
}
