using Craterfall.Engine.Mathematics;

namespace Craterfall.Engine.Particles;

/// <summary>A factor that runs linearly from <see cref="Start"/> at birth to <see cref="End"/> at death.</summary>
public readonly record struct LinearCurve(float Start, float End)
{
    public static readonly LinearCurve One = new(1f, 1f);

    public float Evaluate(float t) => Mathf.Lerp(Start, End, t);
}
