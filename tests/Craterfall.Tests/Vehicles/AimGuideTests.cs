/*
 * Checks the aiming guide against a real shot: the path drawn while the stick is held is kept, the
 * rocket is fired, and its position is compared with that path on each tick until it bursts. A
 * second test checks the cutting of a path to a given length by hand-made points.
 */
using System.Numerics;
using Craterfall.Vehicles;

namespace Craterfall.Tests.Vehicles;

public class AimGuideTests
{
    /// <summary>
    /// Takes the nearest point on each segment and keeps the smallest distance. For (0,0) to (4,0)
    /// and p (5,1), t is 20 / 16 = 1.25, clamped to 1, so the distance is about 1.41 from the end.
    /// A path of fewer than two points gives float.MaxValue, which fails the checks below.
    /// </summary>
    static float DistanceToPath(IReadOnlyList<Vector2> path, Vector2 p)
    {
        float best = float.MaxValue;
        for (int i = 1; i < path.Count; i++)
        {
            var a = path[i - 1];
            var ab = path[i] - a;
            float t = ab.LengthSquared() > 0 ? Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0, 1) : 0;
            best = MathF.Min(best, Vector2.Distance(p, a + ab * t));
        }
        return best;
    }

    [Theory]
    [InlineData(0.94f, 0.34f)]
    [InlineData(0.7f, 0.71f)]
    public void TheGuideStartsWhereTheRocketLeavesAndEndsWhereItFirstTouches(float x, float y)
    {
        var f = new PlayerFixture(new Vector2(0, 5));
        f.Slab(-6, 6, 4);
        Assert.True(f.RunUntilGrounded());
        f.Slab(8, 10, 14, depth: 16); // a wall to the right, in the way of the shot
        f.vehicle.currentStats.fireDistance = 1.5f;
        var guide = f.vehicle.GetComponent<AimGuide>()!;
        // Long enough to leave the path uncut, so that its last point can equal the touch point.
        guide.length = 40;
        guide.rocket = Ballistics.Rocket(f.weapons.Tuning);

        var aim = PlayerFixture.Pad(new Vector2(x, y));
        for (int i = 0; i < 5; i++) f.Tick(aim);
        Assert.True(guide.IsShown);
        var flight = guide.Flight;
        Assert.Equal(ArcEnd.Ground, flight.End);
        // Copied while aiming, because the guide is hidden once the shot leaves.
        var path = guide.Path.ToList();
        var muzzle = f.Gun.firePoint!.Position;
        Assert.Equal(new Vector2(muzzle.X, muzzle.Y), path[0]);
        Assert.Equal(flight.Point, path[^1]);

        f.Tick(PlayerFixture.Pad(Vector2.Zero)); // let go: the shot leaves
        Assert.Equal([true], f.fires);
        Assert.False(guide.IsShown);
        var rocket = Assert.Single(f.weapons.Pool.activeBulletsDic.Keys);
        var last = new Vector2(rocket.Position.X, rocket.Position.Y);
        Assert.True(DistanceToPath(path, last) < 0.05f, $"the rocket at {last} is off the guide's path");
        for (int i = 0; i < 200 && f.weapons.Blasts.Count == 0; i++)
        {
            // Read before the tick, so after the loop it holds the last position before the blast.
            // The 200-tick limit ends a flight that never bursts, and the blast check then fails.
            last = new Vector2(rocket.Position.X, rocket.Position.Y);
            Assert.True(DistanceToPath(path, last) < 0.05f, $"the rocket at {last} left the guide's path");
            f.Tick();
        }
        Assert.Single(f.weapons.Blasts);
        // Where it blew up: within the last stretch it flew before the touch.
        Assert.True(Vector2.Distance(last, flight.Point) < 0.6f, $"the rocket touched near {last}, the guide ends at {flight.Point}");
    }

    [Fact]
    public void ThePathIsCutToTheDesignersLengthOnTheWay()
    {
        var full = new List<Vector2> { new(0, 0), new(3, 0), new(3, 4), new(3, 10) };
        var cut = new List<Vector2>();
        AimGuide.Cut(full, 5f, cut);
        // The first leg uses 3 of the 5 units, leaving 2 of the next leg's 4, so the cut falls at
        // (3, 2) and the later points are dropped.
        Assert.Equal([new(0, 0), new(3, 0), new(3, 2)], cut);
    }
}
