using System.Numerics;
using Craterfall.Engine;

namespace Craterfall.Ui;

/// <summary>
/// Shows a widget turned in three dimensions as a flat screen sees it: turned about x it looks
/// shorter, about y narrower (edge-on at 90°), about z it turns in the plane. Enough for a card
/// that flips away and another that flips in.
/// </summary>
public sealed class Turn3D : Component
{
    Vector3 euler;

    /// <summary>Degrees about x, y and z.</summary>
    public Vector3 Euler
    {
        get => euler;
        set
        {
            euler = value;
            const float toRad = MathF.PI / 180f;
            Transform.LocalScale = new Vector3(MathF.Abs(MathF.Cos(value.Y * toRad)), MathF.Abs(MathF.Cos(value.X * toRad)), 1f);
            Transform.LocalRotation = value.Z;
        }
    }
}
