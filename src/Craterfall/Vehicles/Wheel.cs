using System.Numerics;
using Craterfall.Engine;
using Craterfall.Engine.Diagnostics;
using Craterfall.Engine.Particles;

namespace Craterfall.Vehicles;

/// <summary>One wheel of a car: a picture that spins with the drive and the dust it throws.</summary>
public sealed class Wheel : CarPart
{
    /// <summary>The spinning picture (the spokes show the turn).</summary>
    public Transform? rotator;
    /// <summary>Dust thrown behind the wheel; mirrored with the direction, flattened to nothing at rest.</summary>
    public ParticleSystem? wheelPs;
    /// <summary>Degrees per second per unit of drive and of the wheel's own speed.</summary>
    public float rotateSpeed = 10f;

    [NotCopied] bool speedMissingReported;

    public Wheel() => carPartType = CarPartType.Wheel;

    /// <summary>Once a frame with the drive input: positive drive turns the wheel clockwise and throws dust to the left.</summary>
    public void UpdateVisualMove(float DirDelta)
    {
        if (rotator is not null)
        {
            if (stats.TryGetValue(StatType.Speed, out float speed))
            {
                float dt = Scene?.Time.DeltaTime ?? 0f;
                rotator.LocalRotation -= dt * DirDelta * rotateSpeed * speed;
            }
            else if (!speedMissingReported)
            {
                // The spin reads the wheel's own speed; without it the wheel stands still rather than fail each frame.
                speedMissingReported = true;
                Log.Info($"Wheel '{partName}' has no Speed stat; it does not spin");
            }
        }
        if (wheelPs is not null)
        {
            var t = wheelPs.Transform;
            var scale = t.LocalScale;
            float x = DirDelta > 0 ? scale.Y : DirDelta < 0 ? -scale.Y : 0f;
            if (x != scale.X) t.LocalScale = new Vector3(x, scale.Y, scale.Z);
        }
    }
}
