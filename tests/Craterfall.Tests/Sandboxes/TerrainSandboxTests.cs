/*
 * Exercises the terrain sandbox without a window: digging with a click, showing the surface model
 * with a key, and asking for a level that does not exist. The helper Frame feeds one frame of
 * input to the scene and ticks it. The tests then compare the level's props, surface points and
 * water, or the scene's debug lines, from before and after.
 */
using System.Numerics;
using Craterfall.Engine;
using Craterfall.Engine.Input;
using Craterfall.Engine.Rendering;
using Craterfall.Sandboxes;
using Craterfall.Terrain;
using Craterfall.Tests.Core;

namespace Craterfall.Tests.Sandboxes;

public class TerrainSandboxTests
{
    /// <summary>
    /// Input is set between BeginFrame and Tick, so the tick sees this frame's state. Keys and
    /// buttons that are not passed count as released, and a missing mouse position becomes zero.
    /// </summary>
    static void Frame(Scene scene, Vector2? mouse = null, bool left = false, params Key[] keys)
    {
        scene.Input.BeginFrame();
        scene.Input.SetKeys(keys);
        scene.Input.SetMouse(mouse ?? Vector2.Zero, left, false, false);
        scene.Tick(1 / 60f);
    }

    [Fact]
    public void ClickDigsTheIslandHidesNearbyPropsAndReportsIt()
    {
        var scene = new Scene(new SceneOptions { Seed = 4 });
        var sandbox = TerrainSandbox.Build(scene, "meadow", PropCatalogTests.ContentFolder);
        Frame(scene);
        var level = sandbox.level!;
        // The starting values are taken after a first frame without input, so that they reflect a
        // running scene and not one just built.
        float waterBefore = level.levelInfo.water!.Position.Y;
        int piecesBefore = sandbox.Pieces;
        Assert.Equal(3, piecesBefore);
        Assert.Contains("Last dig: none yet", sandbox.ReadoutText);
        Assert.Equal(sandbox.ReadoutText, sandbox.readout!.Value);

        // Dig into the top of the island where a prop stands.
        var prop = level.levelInfo.props[0];
        var target = prop.Transform.Position;
        // The click needs screen coordinates, so the prop's place in the world is projected
        // through the camera.
        var screen = scene.MainCamera!.WorldToScreenPoint(target);
        int propsBefore = level.levelInfo.props.Count;
        // Digging changes the sampled surface, and the number of points may rise or fall with the
        // new shape, so the later check asks just for a different total.
        int sampledBefore = level.levelInfo.grounds.Sum(g => g.pointsListN.Count);
        Frame(scene, new Vector2(screen.X, screen.Y), left: true);

        Assert.True(sandbox.DugArea > 0);
        Assert.False(double.IsNaN(sandbox.LastDigMilliseconds));
        Assert.False(prop.GameObject.ActiveSelf);
        Assert.True(level.levelInfo.props.Count < propsBefore);
        Assert.NotEqual(sampledBefore, level.levelInfo.grounds.Sum(g => g.pointsListN.Count));
        Assert.Contains("Last dig: ", sandbox.ReadoutText);
        // Digging must also raise the water, so its height is compared with the one noted before
        // the click.
        Assert.True(level.levelInfo.water.Position.Y > waterBefore);
    }

    [Fact]
    public void GShowsAndHidesTheSurfaceModel()
    {
        var scene = new Scene(new SceneOptions { Seed = 4 });
        var sandbox = TerrainSandbox.Build(scene, "twin_towers", PropCatalogTests.ContentFolder);
        Frame(scene);
        Assert.Empty(scene.Debug.Lines);
        Frame(scene, keys: Key.G);
        Assert.True(sandbox.showSurface);
        int points = sandbox.level!.levelInfo.grounds.Sum(g => g.pointsListN.Count);
        // A cross (2 lines) and a normal per surface point, plus circles for the high and spawn points.
        Assert.True(scene.Debug.Lines.Count > 3 * points);
        Assert.All(sandbox.level.levelInfo.grounds, g => Assert.NotEmpty(g.spawnPoints));
        // A frame without keys releases G, so that the next frame counts as a new press and
        // switches the model off again.
        Frame(scene);
        Frame(scene, keys: Key.G);
        Assert.False(sandbox.showSurface);
        Frame(scene);
        Assert.Empty(scene.Debug.Lines);
    }

    [Fact]
    public void UnknownLevelFallsBackToALevelThatLoads()
    {
        // The capture starts before the build, because the error is logged while the level is
        // being loaded.
        using var log = new Craterfall.Tests.Engine.Services.LogCapture();
        var sandbox = TerrainSandbox.Build(new Scene(), "no-such-level", PropCatalogTests.ContentFolder);
        Assert.NotNull(sandbox.level);
        // Falling back must be reported once, with the requested name in the message.
        Assert.Single(log.Errors("no level 'no-such-level'"));
    }
}
