/*
 * Checks that a timed debug line survives its ten seconds of ticks, then disappears, and costs no
 * memory per frame while it stays.
 */
using System.Numerics;
using Craterfall.Engine;
using Craterfall.Engine.Mathematics;
using Craterfall.Engine.Rendering;

namespace Craterfall.Tests.Engine;

public class DebugDrawTests
{
    [Fact]
    public void LastingLinesStayForTheirTimeWithoutGarbageEachFrame()
    {
        // The sandboxes keep their debug layer for the whole run.
        var scene = new Scene();
        var debug = scene.Debug;
        debug.Line(Vector2.Zero, Vector2.One, Color.Red, seconds: 10f);
        // Warm-up, so that one-time allocations fall outside the measured ticks.
        for (int i = 0; i < 5; i++) scene.Tick(0.02f);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) scene.Tick(0.02f);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Single(debug.Lines);
        Assert.Equal(0, allocated);
        // Brings the total to 505 ticks of 0.02 s, or 10.1 s.
        for (int i = 0; i < 400; i++) scene.Tick(0.02f);
        Assert.Empty(debug.Lines);
    }
}
