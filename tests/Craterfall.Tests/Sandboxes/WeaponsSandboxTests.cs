/*
 * Lets the weapons sandbox run by itself on the meadow level for twelve simulated seconds, once
 * from afar and once close up. No input is given: the launcher fires, and the test compares the
 * ground's area and the camera's place before and after.
 */
using Craterfall.Engine;
using Craterfall.Engine.Rendering;
using Craterfall.Sandboxes;
using Craterfall.Terrain;
using Craterfall.Tests.Core;

namespace Craterfall.Tests.Sandboxes;

public class WeaponsSandboxTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheCannonsKeepFiringAndTheirRocketsDigTheIslands(bool closeUp)
    {
        var scene = new Scene(new SceneOptions { Seed = 6 });
        var launcher = WeaponsSandbox.Build(scene, PropCatalogTests.ContentFolder, "meadow", closeUp);
        scene.Tick(1 / 60f);
        float areaBefore = scene.FindObjectsOfType<Terrain2D>().Sum(t => t.area);
        int rocketsOut = 0;
        var cameraStart = scene.MainCamera!.Transform.Position;

        for (int i = 0; i < 60 * 12; i++)
        {
            scene.Tick(1 / 60f);
            // The peak is kept, because every rocket may have landed by the last frame.
            rocketsOut = Math.Max(rocketsOut, launcher.pool!.activeBulletsDic.Count);
        }

        Assert.True(launcher.guns.Count >= 2);
        Assert.True(rocketsOut >= 1);
        // Destroyed pieces are left out, or ground already gone would still count.
        float areaAfter = scene.FindObjectsOfType<Terrain2D>().Where(Component.IsAlive).Sum(t => t.area);
        Assert.True(areaAfter < areaBefore, $"ground {areaAfter} should be less than {areaBefore} after a dozen seconds of shots");
        // Riding a rocket moves the camera; watching from afar it stays.
        Assert.Equal(closeUp, scene.MainCamera!.Transform.Position != cameraStart);
    }
}
