using System.Numerics;
using Craterfall.Engine.Input;
using Craterfall.Engine.Physics;
using Craterfall.Vehicles;

namespace Craterfall.Sandboxes;

/// <summary>
/// The small controller of the driving sandbox's target cars: one stands still and only settles on
/// the ground; with <see cref="readsKeys"/> on, A/D or the arrow keys drive it (a crowd of cars
/// driven at once, as the car benchmarks want, without the player's controller). A revived car
/// goes back to its start point and falls onto whatever ground is left there.
/// </summary>
public sealed class SandboxDriver : Controller
{
    /// <summary>The keyboard drives this car.</summary>
    public bool readsKeys;

    public override float GetInput(bool isListening)
    {
        if (!isListening || !readsKeys || Scene is null) return 0;
        var input = Scene.Input;
        float drive = 0;
        if (input.GetKey(Key.A) || input.GetKey(Key.Left)) drive -= 1;
        if (input.GetKey(Key.D) || input.GetKey(Key.Right)) drive += 1;
        return drive;
    }

    public override void OnDie() { }

    public override void OnRevive(Vector2 startPoint)
    {
        Transform.Position = new Vector3(startPoint, 0);
        velocity = Vector3.Zero;
        if (rb is null) return;
        rb.BodyType = RigidbodyType2D.Dynamic;
        rb.Velocity = Vector2.Zero;
        rb.AngularVelocity = 0;
    }
}
