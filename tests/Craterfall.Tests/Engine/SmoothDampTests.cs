/*
 * Checks the float and Vector3 forms of Mathf.SmoothDamp, mostly in steps of 0.02 s. The velocity
 * passed by ref carries the motion from one call to the next, so each moving value needs its own.
 */
using System.Numerics;
using Craterfall.Engine.Mathematics;

namespace Craterfall.Tests.Engine;

public class SmoothDampTests
{
    [Theory]
    [InlineData(0.03f)]
    [InlineData(0.3f)]
    [InlineData(1f)]
    public void It_reaches_the_target_in_a_few_smoothing_times_without_overshoot(float smoothTime)
    {
        var p = Vector3.Zero;
        var v = Vector3.Zero;
        var target = new Vector3(3, -4, 0);
        float t = 0, closest = float.MaxValue;
        for (; t < 6 * smoothTime; t += 0.02f)
        {
            p = Mathf.SmoothDamp(p, target, ref v, smoothTime, 0.02f);
            float d = Vector3.Distance(p, target);
            // The distance may not grow from step to step; 1e-5 allows for float rounding.
            Assert.True(d <= closest + 1e-5f, $"moved away from the target at {t}");
            closest = d;
            // The path starts at zero, so the target is also the direction of travel and a
            // negative product means p has passed it: at 1.1 times the target it would be -2.5.
            Assert.True(Vector3.Dot(target - p, target) >= -1e-5f, "overshot");
        }
        Assert.True(Vector3.Distance(p, target) < 0.1f, $"still {Vector3.Distance(p, target)} away");
    }

    [Fact]
    public void A_smoothing_time_of_zero_snaps_and_a_step_of_no_time_stays()
    {
        // The velocity starts non-zero to show that a snap clears it as well.
        var v = new Vector3(5, 5, 0);
        Assert.Equal(new Vector3(1, 2, 0), Mathf.SmoothDamp(Vector3.Zero, new Vector3(1, 2, 0), ref v, 0, 0.02f));
        Assert.Equal(Vector3.Zero, v);
        float fv = 0;
        Assert.Equal(4f, Mathf.SmoothDamp(4f, 9f, ref fv, 0.5f, 0));
        Assert.Equal(9f, Mathf.SmoothDamp(4f, 9f, ref fv, 0, 0.02f));
    }

    [Fact]
    public void The_float_and_point_forms_agree_on_one_axis()
    {
        float x = 0, vx = 0;
        var p = Vector3.Zero;
        var vp = Vector3.Zero;
        for (int i = 0; i < 20; i++)
        {
            x = Mathf.SmoothDamp(x, 2, ref vx, 0.2f, 0.02f);
            p = Mathf.SmoothDamp(p, new Vector3(2, 0, 0), ref vp, 0.2f, 0.02f);
            Assert.Equal(x, p.X, 5);
        }
    }
}
