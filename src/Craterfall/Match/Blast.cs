using System.Numerics;

namespace Craterfall.Match;

/// <summary>
/// How a rocket's blast falls off with distance. Damage runs from 1.1 × the shooter's damage at
/// the centre to 0.1 × at the rim, so a car at the very edge is still scratched; the push runs from
/// full strength at the centre down to a floor, so every car inside the radius is thrown a little.
/// </summary>
public static class Blast
{
    /// <summary>Damage to a car <paramref name="distance"/> from the centre of a blast of <paramref name="radius"/>.</summary>
    public static float Damage(float distance, float radius, float shooterDamage) =>
        radius > 0 ? (1.1f - distance / radius) * shooterDamage : 0f;

    /// <summary>Share of the full push at a distance: linear fall-off, never below <paramref name="minCoef"/>.</summary>
    public static float PushFactor(float distance, float radius, float minCoef) =>
        MathF.Max(radius > 0 ? 1f - distance / radius : 0f, minCoef);

    /// <summary>
    /// The push on a car: away from the blast, scaled by <see cref="PushFactor"/> and the full
    /// force. A car at the very centre has no "away"; it is thrown along its own up axis, which
    /// is where the ground under it pushes back. Depth plays no part: a rocket drawn in front of
    /// a car does not push it out of the plane.
    /// </summary>
    public static Vector3 Push(Vector3 blast, Vector3 car, Vector2 carUp, float distance, float radius, float minCoef, float force)
    {
        var direction = Unit(new Vector2(car.X - blast.X, car.Y - blast.Y)) ?? Unit(carUp) ?? Vector2.UnitY;
        return new Vector3(direction * (PushFactor(distance, radius, minCoef) * force), 0);
    }

    static Vector2? Unit(Vector2 v)
    {
        float l = v.Length();
        return l > 1e-5f && float.IsFinite(l) ? v / l : null;
    }
}
