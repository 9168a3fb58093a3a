/*
 * Checks that DesktopHaptics passes vibrations to RumbleSink at strength 1 only while a sink is
 * set, and drops a request of 0 ms.
 */
using Craterfall.Engine.Services;

namespace Craterfall.Tests.Engine.Services;

public class DesktopHapticsTests
{
    [Fact]
    public void VibrationReachesThePadOnlyWhileOneIsSet()
    {
        var rumbles = new List<(float, int)>();
        var haptics = new DesktopHaptics();
        haptics.Vibrate(80);  // no pad yet: nothing to do, nothing thrown

        haptics.RumbleSink = (strength, ms) => rumbles.Add((strength, ms));
        haptics.Vibrate(20);
        haptics.Vibrate(0);
        haptics.RumbleSink = null;
        haptics.Vibrate(80);

        Assert.Equal([(1f, 20)], rumbles);
    }
}
