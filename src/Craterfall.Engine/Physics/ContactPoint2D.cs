using System.Numerics;

namespace Craterfall.Engine.Physics;

/// <summary>One point where two colliders touch, with the normal pointing from the other collider into this one.</summary>
public readonly record struct ContactPoint2D(Vector2 Point, Vector2 Normal);
