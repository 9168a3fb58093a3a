using System.Numerics;
using Craterfall.Engine.Input;
using Craterfall.Engine.Physics;
using Craterfall.Vehicles;

namespace Craterfall.Sandboxes;

/// <summary>
/// The driving sandbox's own small controller: A/D or the arrow keys drive the player's car; a
/// target car (<see cref="readsKeys"/> off) stands still and only settles on the ground. A revived
/// car goes back to its start point and falls onto whatever ground is left there.
/// </summary>
public sealed class SandboxDriver : Controller
{
    /// <summary>True on the player's car: the keyboard drives it.</summary>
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
