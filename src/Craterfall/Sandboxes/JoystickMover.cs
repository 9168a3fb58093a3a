using System.Numerics;
using Craterfall.Engine;
using Craterfall.Engine.Rendering;
using Craterfall.Engine.UI;

namespace Craterfall.Sandboxes;

/// <summary>
/// Drives its object with an on-screen stick: the stick's direction times <see cref="Speed"/>
/// world units per second, kept inside the main camera's view. Turns the object to face the way
/// it goes, so both the direction and its strength show.
/// </summary>
public sealed class JoystickMover : Component, IUpdatable
{
    public Joystick? Stick { get; set; }

    public float Speed { get; set; } = 5f;

    /// <summary>How far from the view's edges the object stays.</summary>
    public float Margin { get; set; } = 0.5f;

    public void Update()
    {
        if (Stick is null) return;
        var direction = Stick.Direction;
        if (direction == Vector2.Zero) return;
        var p = Transform.Position;
        var next = new Vector2(p.X, p.Y) + direction * (Speed * World.Time.DeltaTime);
        if (World.MainCamera is { } camera)
        {
            var view = camera.ViewRect;
            next = Vector2.Clamp(next, new Vector2(view.X + Margin, view.Y + Margin), new Vector2(view.XMax - Margin, view.YMax - Margin));
        }
        Transform.Position = new Vector3(next, p.Z);
        Transform.Rotation = MathF.Atan2(direction.Y, direction.X) * 180f / MathF.PI;
    }
}
