/*
 * Checks the easing curves by their end points, by known values, and by the relations between the
 * In, Out and InOut forms of a family. The relations test whole curves without listing values for
 * each: an Out ease mirrors its In ease, and an InOut ease is built from two halves.
 */
using Craterfall.Engine.Tweens;

namespace Craterfall.Tests.Engine;

public class EasingTests
{
    /// <summary>
    /// Read from the enum, so a newly added ease is tested without touching this list.
    /// </summary>
    public static TheoryData<Ease> AllEases => new(Enum.GetValues<Ease>());

    [Theory]
    [MemberData(nameof(AllEases))]
    public void EveryEaseRunsFromExactlyZeroToExactlyOneWithoutJumpsAtTheEnds(Ease ease)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
        // A curve may special-case its ends, so points just inside them must agree with the exact
        // values and show no jump.
        Assert.InRange(Easing.Evaluate(ease, 1e-6f), -0.01f, 0.01f);
        Assert.InRange(Easing.Evaluate(ease, 1f - 1e-6f), 0.99f, 1.01f);
    }

    /// <summary>
    /// InBack, for example, is t²((c + 1)t - c) with c = 1.70158: 0.25 * (1.35079 - 1.70158) =
    /// -0.0876975.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.25f, 0.25)]
    [InlineData(Ease.InQuad, 0.5f, 0.25)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875)]
    [InlineData(Ease.InQuint, 0.5f, 0.03125)]
    [InlineData(Ease.InSine, 0.5f, 0.2928932)] // 1 − cos(π/4)
    [InlineData(Ease.OutCirc, 0.5f, 0.8660254)] // √0.75
    [InlineData(Ease.InExpo, 0.5f, 0.03125)] // 2^−5
    [InlineData(Ease.OutBounce, 0.5f, 0.765625)]
    [InlineData(Ease.InBack, 0.5f, -0.0876975)] // dips below 0 before it goes
    public void KnownPointsOfTheCurves(Ease ease, float t, double expected) =>
        Assert.Equal(expected, Easing.Evaluate(ease, t), 1e-5);

    [Theory]
    [InlineData(Ease.InSine, Ease.OutSine)]
    [InlineData(Ease.InQuad, Ease.OutQuad)]
    [InlineData(Ease.InCubic, Ease.OutCubic)]
    [InlineData(Ease.InQuart, Ease.OutQuart)]
    [InlineData(Ease.InQuint, Ease.OutQuint)]
    [InlineData(Ease.InExpo, Ease.OutExpo)]
    [InlineData(Ease.InCirc, Ease.OutCirc)]
    [InlineData(Ease.InBack, Ease.OutBack)]
    [InlineData(Ease.InElastic, Ease.OutElastic)]
    [InlineData(Ease.InBounce, Ease.OutBounce)]
    public void AnOutEaseIsItsInEasePlayedBackwards(Ease inEase, Ease outEase)
    {
        // Out(t) = 1 - In(1 - t). For the quadratic pair at 0.25 that is 1 - 0.75² = 0.4375.
        for (float t = 0.05f; t < 1f; t += 0.1f)
            Assert.Equal(1f - Easing.Evaluate(inEase, 1f - t), Easing.Evaluate(outEase, t), 1e-4);
    }

    /// <summary>
    /// The Back and Elastic rows pass null and are checked for symmetry only.
    /// </summary>
    [Theory]
    [InlineData(Ease.InOutSine, Ease.InSine)]
    [InlineData(Ease.InOutQuad, Ease.InQuad)]
    [InlineData(Ease.InOutCubic, Ease.InCubic)]
    [InlineData(Ease.InOutQuart, Ease.InQuart)]
    [InlineData(Ease.InOutQuint, Ease.InQuint)]
    [InlineData(Ease.InOutExpo, Ease.InExpo)]
    [InlineData(Ease.InOutCirc, Ease.InCirc)]
    [InlineData(Ease.InOutBounce, Ease.InBounce)]
    [InlineData(Ease.InOutBack, null)]
    [InlineData(Ease.InOutElastic, null)]
    public void AnInOutEaseIsPointSymmetricAndStartsLikeItsInEase(Ease inOut, Ease? inEase)
    {
        Assert.Equal(0.5, Easing.Evaluate(inOut, 0.5f), 1e-5);
        for (float t = 0.05f; t < 0.5f; t += 0.1f)
        {
            Assert.Equal(1f, Easing.Evaluate(inOut, t) + Easing.Evaluate(inOut, 1f - t), 1e-4);
            // The first half is the In ease at double speed and half height: InOutQuad at 0.25 is
            // InQuad(0.5) / 2 = 0.125.
            if (inEase is { } e) Assert.Equal(Easing.Evaluate(e, 2f * t) / 2f, Easing.Evaluate(inOut, t), 1e-5);
        }
    }
}
