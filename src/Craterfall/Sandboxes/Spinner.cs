using Craterfall.Engine;

namespace Craterfall.Sandboxes;

/// <summary>Turns its object at a steady rate in game time, so a paused game stops it.</summary>
public sealed class Spinner : Component, IUpdatable
{
    /// <summary>Degrees per second, counter-clockwise when positive.</summary>
    public float DegreesPerSecond { get; set; } = 90f;

    public void Update() => Transform.LocalRotation += DegreesPerSecond * World.Time.DeltaTime;
}
