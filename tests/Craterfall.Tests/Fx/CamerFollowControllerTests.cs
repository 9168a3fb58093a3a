/*
 * Checks that CamerFollowController puts its object at the target's position plus the offset, and
 * only while IsListening is set. One tick must be enough, with no easing: (7, -3, 0) + (0, 1.5,
 * -10) = (7, -1.5, -10). When not listening, the camera keeps its starting position exactly.
 */
using System.Numerics;
using Craterfall.Engine;
using Craterfall.Fx;

namespace Craterfall.Tests.Fx;

public class CamerFollowControllerTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheCameraFollowsItsTargetAtItsOffsetOnlyWhileListening(bool listening)
    {
        var scene = new Scene(new SceneOptions { Seed = 1 });
        var car = scene.CreateObject("car");
        var camera = scene.CreateObject("camera");
        camera.Transform.Position = new Vector3(1, 2, -10);
        var follow = camera.AddComponent<CamerFollowController>();
        follow.target = car.Transform;
        follow.offset = new Vector3(0, 1.5f, -10);
        follow.IsListening = listening;

        car.Transform.Position = new Vector3(7, -3, 0);
        scene.Tick(0.02f);

        var expected = listening ? new Vector3(7, -1.5f, -10) : new Vector3(1, 2, -10);
        Assert.Equal(expected, camera.Transform.Position);
    }
}
