using System.Numerics;
using Craterfall.Engine.Mathematics;
using Craterfall.Engine.Physics;
using Craterfall.Vehicles;

namespace Craterfall.Tests.Vehicles;

/// <summary>The bots' aim solve, checked against a real rocket flying in the physics world.</summary>
public class AimSolverTests
{
    const float MuzzleLength = 0.55f;

    [Theory]
    [InlineData(12f, 0f, 12.5f, false)]  // level ground, the shortest cannon
    [InlineData(-22f, 5f, 17f, false)]   // to the left and above
    [InlineData(28f, -9f, 15f, false)]   // far off and below: drag tells most here
    [InlineData(-9f, 1f, 15f, true)]     // the lob
    public void ARocketFiredAtTheSolvedAngleBurstsOnThePoint(float dx, float dy, float speed, bool high)
    {
        var w = new WeaponsScene();
        var pivot = new Vector2(3, 2);
        var point = pivot + new Vector2(dx, dy);
        w.Box("target", point, new Vector2(0.3f, 0.3f), FireManager.carLayer);
        var body = Ballistics.Rocket(w.Tuning);

        var angle = AimSolver.Solve(pivot, MuzzleLength, point, speed, body, w.Scene.Physics.Gravity, high);

        Assert.NotNull(angle);
        float rad = angle.Value * Mathf.Deg2Rad;
        var dir = new Vector2(MathF.Cos(rad), MathF.Sin(rad));
        Assert.Equal(high, MathF.Asin(dir.Y) > MathF.PI / 4);
        w.Shoot(pivot + dir * MuzzleLength, dir * speed * body.Mass);
        w.Run(4f);
        // It bursts on the face of the little box it was sent through, a rocket's length short of its centre.
        var burst = Assert.Single(w.BlastPoints);
        Assert.True(Vector2.Distance(burst, point) < 0.75f, $"burst at {burst}, meant for {point}");
    }

    [Fact]
    public void APointOutOfReachOrStraightAboveHasNoSolve()
    {
        var body = Ballistics.ShippedRocket;
        var gravity = new Vector2(0, -9.81f);
        Assert.NotNull(AimSolver.Solve(Vector2.Zero, MuzzleLength, new Vector2(15, 0), 12.5f, body, gravity));
        Assert.Null(AimSolver.Solve(Vector2.Zero, MuzzleLength, new Vector2(25, 0), 12.5f, body, gravity));
        Assert.Null(AimSolver.Solve(Vector2.Zero, MuzzleLength, new Vector2(0.1f, 10), 12.5f, body, gravity));
    }
}
