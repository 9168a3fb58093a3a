namespace Craterfall.Engine.Physics;

/// <summary>Surface values of a collider. Bounciness 0 means no bounce, 1 a perfect one.</summary>
public sealed record PhysicsMaterial2D(float Friction = 0.4f, float Bounciness = 0f)
{
    public static PhysicsMaterial2D Default { get; } = new();
}
