using Craterfall.Engine.Mathematics;

namespace Craterfall.Engine.Particles;

/// <summary>A value drawn anew for each particle between two bounds (both included); one number means a constant.</summary>
public readonly record struct FloatRange(float Min, float Max)
{
    public static implicit operator FloatRange(float value) => new(value, value);

    public float Pick(GameRandom random) => Min == Max ? Min : random.Range(Min, Max);
}
