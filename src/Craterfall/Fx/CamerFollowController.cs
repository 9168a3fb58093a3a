using System.Numerics;
using Craterfall.Engine;

namespace Craterfall.Fx;

/// <summary>
/// Keeps the camera at a fixed offset from its target while listening, with no smoothing, so the
/// player's car stays put on the screen. It moves after every update and physics step of the
/// frame, so the picture shows the car where it ended up, not where it was.
/// </summary>
public sealed class CamerFollowController : Component, ILateUpdatable
{
    public Transform? target;
    public Vector3 offset = new(0, 0, -10);
    public bool isListening;
    /// <summary>Kept for smoothing, which the camera does not do.</summary>
    public Vector3 currentVelocity;
    public float MovementSmoothingValue;

    public bool IsListening
    {
        get => isListening;
        set => isListening = value;
    }

    public void LateUpdate()
    {
        if (!isListening || target is null || target.GameObject.IsDestroyed) return;
        Transform.Position = target.Position + offset;
    }
}
