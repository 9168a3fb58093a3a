namespace Craterfall.Engine.Physics;

/// <summary>How the physics step treats a body.</summary>
public enum RigidbodyType2D
{
    /// <summary>Moved by gravity, forces and collisions.</summary>
    Dynamic,

    /// <summary>Moved only by its velocity or by placement; pushes dynamic bodies, is never pushed.</summary>
    Kinematic,

    /// <summary>Never moved by physics; game code places it directly.</summary>
    Static,
}
