/*
 * Checks how a curve turns a time into a value: at its keys, between them, beyond both ends, and
 * with no keys at all. A Keyframe takes time, value, incoming tangent and outgoing tangent, in
 * that order, and a segment uses the outgoing tangent of its left key and the incoming one of its
 * right key.
 */
using Craterfall.Engine.Mathematics;

namespace Craterfall.Tests.Engine;

public class AnimationCurveTests
{
    // Given out of order on purpose: designer data need not be sorted.
    static readonly Keyframe[] Hump =
    [
        new(2f, 0.5f, -1f, -1f),
        new(0f, 0f, 0f, 3f),
        new(1f, 1.2f, 0.5f, 0.5f),
    ];

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(1f, 1.2f)]
    [InlineData(2f, 0.5f)]
    [InlineData(-5f, 0f)]
    [InlineData(7f, 0.5f)]
    public void PassesThroughItsKeysAndHoldsTheEndValuesOutsideThem(float time, float expected) =>
        Assert.Equal(expected, new AnimationCurve(Hump).Evaluate(time));

    [Fact]
    public void BetweenKeysFollowsTheHermiteSplineOfValuesAndTangents()
    {
        // Both values are zero, so only the tangents 2 and -2 lift the curve between the keys.
        var curve = new AnimationCurve(new Keyframe(0f, 0f, 0f, 2f), new Keyframe(1f, 0f, -2f, 0f));
        // h10(½)·m0 + h11(½)·m1 = 0.125·2 − 0.125·(−2)
        Assert.Equal(0.5, curve.Evaluate(0.5f), 1e-6);
        var smooth = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);
        // With s = 0.25 that is 0.1875 - 0.03125 = 0.15625.
        Assert.Equal(0.15625, smooth.Evaluate(0.25f), 1e-6); // 3s² − 2s³
        Assert.Equal(0.5, smooth.Evaluate(0.5f), 1e-6);
    }

    /// <summary>
    /// The slope is (6 - 2) / (3 - 1) = 2, so time 2.2 gives 2 + 1.2 * 2 = 4.4.
    /// </summary>
    [Theory]
    [InlineData(1f, 2f)]
    [InlineData(1.5f, 3f)]
    [InlineData(2.2f, 4.4f)]
    [InlineData(3f, 6f)]
    public void ALinearCurveIsAStraightLine(float time, float expected) =>
        Assert.Equal(expected, AnimationCurve.Linear(1f, 2f, 3f, 6f).Evaluate(time), 1e-5);

    [Fact]
    public void AnInfiniteTangentHoldsTheValueUntilTheNextKey()
    {
        // The infinite tangent leaves the first key, so the value stays exactly 1 and jumps to 3
        // at time 1 itself, with no blending before it.
        var step = new AnimationCurve(new Keyframe(0f, 1f, 0f, float.PositiveInfinity), new Keyframe(1f, 3f));
        Assert.Equal(1f, step.Evaluate(0.99f));
        Assert.Equal(3f, step.Evaluate(1f));
    }

    [Fact]
    public void BadKeysAreRefusedAndNoKeysMeansZero()
    {
        // Two keys at the same time leave a segment of zero length, with no single value at that
        // time.
        Assert.Throws<ArgumentException>(() => new AnimationCurve(new Keyframe(0.5f, 0f), new Keyframe(0.5f, 1f)));
        Assert.Throws<ArgumentException>(() => new AnimationCurve(new Keyframe(0f, float.NaN)));
        Assert.Equal(0f, new AnimationCurve(new List<Keyframe>()).Evaluate(3f));
    }
}
