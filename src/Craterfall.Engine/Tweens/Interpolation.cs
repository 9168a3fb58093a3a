using System.Numerics;
using Craterfall.Engine.Mathematics;

namespace Craterfall.Engine.Tweens;

/// <summary>
/// Unclamped linear blends for the value types tweens move. Written as a·(1−t) + b·t so that
/// t = 1 gives exactly b (a + (b−a)·t can miss it by a rounding step), and unclamped so Back and
/// Elastic eases can overshoot.
/// </summary>
internal static class Interpolation<T>
{
    public static readonly Func<T, T, float, T> Lerp = Create();

    static Func<T, T, float, T> Create()
    {
        object lerp =
            typeof(T) == typeof(float) ? (Func<float, float, float, float>)(static (a, b, t) => a * (1f - t) + b * t)
            : typeof(T) == typeof(Vector2) ? (Func<Vector2, Vector2, float, Vector2>)(static (a, b, t) => a * (1f - t) + b * t)
            : typeof(T) == typeof(Vector3) ? (Func<Vector3, Vector3, float, Vector3>)(static (a, b, t) => a * (1f - t) + b * t)
            : typeof(T) == typeof(Color) ? (Func<Color, Color, float, Color>)(static (a, b, t) => new Color(
                a.R * (1f - t) + b.R * t, a.G * (1f - t) + b.G * t, a.B * (1f - t) + b.B * t, a.A * (1f - t) + b.A * t))
            : throw new NotSupportedException($"Tweens do not move values of type {typeof(T).Name}.");
        return (Func<T, T, float, T>)lerp;
    }
}
