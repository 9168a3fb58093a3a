using System.Numerics;
using Craterfall.Engine.Mathematics;

namespace Craterfall.Engine.Particles;

/// <summary>
/// One live particle. The public values are ready for drawing: world position, current size
/// (world units across), world rotation in degrees and current colour.
/// </summary>
public struct Particle
{
    public Vector2 Position { readonly get; internal set; }

    public float Size { readonly get; internal set; }

    public float Rotation { readonly get; internal set; }

    public Color Color { readonly get; internal set; }

    /// <summary>Seconds since birth.</summary>
    public float Age { readonly get; internal set; }

    /// <summary>Seconds the particle lives.</summary>
    public float Lifetime { readonly get; internal set; }

    // Simulation state, in the system's simulation space.
    internal Vector2 SimPosition;
    internal Vector2 Velocity;
    internal float StartSize;
    internal float StartRotation;
    internal Color StartColor;
}
