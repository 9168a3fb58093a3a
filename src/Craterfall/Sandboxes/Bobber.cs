using System.Numerics;
using Craterfall.Engine;

namespace Craterfall.Sandboxes;

/// <summary>Moves its object up and down around where it started, like something floating.</summary>
public sealed class Bobber : Component, IUpdatable
{
    Vector3 origin;

    public float Amplitude { get; set; } = 0.3f;

    public float PeriodSeconds { get; set; } = 2f;

    protected override void Start() => origin = Transform.LocalPosition;

    public void Update()
    {
        float phase = (float)(World.Time.Time / PeriodSeconds) * MathF.Tau;
        Transform.LocalPosition = origin + new Vector3(0, MathF.Sin(phase) * Amplitude, 0);
    }
}
