/*
 * Checks the registry that lists a scene's terrain pieces, and the static access to it. Core.For
 * gives the registry of one scene, while Core.Instance gives the global one, found or made in
 * Core.CurrentScene when none is set. Pieces add themselves as they start; a map from game object
 * to piece is kept beside the list when useCollection is on, and digs aimed at one object depend
 * on it.
 */
using System.Numerics;
using Craterfall.Engine;
using Craterfall.Terrain;
using Craterfall.Tests.Engine.Physics;
using static Craterfall.Tests.Terrain.TerrainScenes;
using static Craterfall.Tests.Terrain.TestShapes;

namespace Craterfall.Tests.Terrain;

// The game's Core namespace (level flow) would otherwise hide the terrain registry.
using Core = Craterfall.Terrain.Core;

// Islands carry colliders, and the physics library shares scratch state between worlds.
public class CoreTests : IDisposable
{
    /// <summary>
    /// The global registry is static and would outlive a test. xUnit makes a new instance of this
    /// class for each test, so it is reset both before and after.
    /// </summary>
    public CoreTests() => Core.ResetInstance();

    public void Dispose() => Core.ResetInstance();

    [Fact]
    public void A_registry_asked_for_before_one_exists_is_made_on_a_Terrains_Manager()
    {
        var scene = NewScene();
        Core.CurrentScene = scene;

        var core = Core.Instance;

        Assert.Same(core, scene.Find("Terrains Manager")?.GetComponent<Core>());
        Assert.Same(core, Core.Instance);
    }

    /// <summary>
    /// No current scene is set after the reset, so there is nowhere to make a registry, and asking
    /// for one throws instead of returning null.
    /// </summary>
    [Fact]
    public void Without_a_scene_the_global_registry_cannot_be_made()
    {
        Assert.Throws<InvalidOperationException>(() => Core.Instance);
    }

    [Fact]
    public void A_new_registry_becomes_the_global_one_and_an_existing_one_is_found()
    {
        var scene = NewScene();
        var made = scene.CreateObject("registry").AddComponent<Core>();
        Assert.Same(made, Core.Instance);

        // Forgets the global reference but leaves the component in its scene, so the next request
        // must find that one and not make a second.
        Core.ResetInstance();
        Core.CurrentScene = scene;
        Assert.Same(made, Core.Instance);
        Assert.Null(scene.Find("Terrains Manager"));
    }

    [Fact]
    public void Each_scene_keeps_its_own_registry()
    {
        var a = NewScene();
        var b = NewScene();
        var coreA = Core.For(a);
        var coreB = Core.For(b);

        Assert.NotSame(coreA, coreB);
        Assert.Same(coreA, Core.For(a));
        Assert.Same(a, coreA.Scene);

        // Switching the current scene lets go of the other scene's registry.
        Core.CurrentScene = b;
        Assert.Same(coreB, Core.Instance);
    }

    /// <summary>
    /// The current scene is deliberately another one: a piece must register by the scene it belongs
    /// to, not by the global setting.
    /// </summary>
    [Fact]
    public void Pieces_register_when_they_start_in_their_own_scene()
    {
        var a = NewScene();
        var other = NewScene();
        Core.CurrentScene = other;

        var piece = StartedIsland(a, Rectangle(0, 0, 4, 2));

        Assert.Equal([piece], Core.For(a).terrains);
        Assert.Empty(Core.For(other).terrains);
    }

    [Fact]
    public void The_map_follows_the_registry_only_with_useCollection()
    {
        var scene = NewScene();
        var core = Core.For(scene);
        core.useCollection = true;
        var p1 = StartedIsland(scene, Rectangle(0, 0, 4, 2), "a");
        var p2 = StartedIsland(scene, Rectangle(10, 0, 14, 2), "b");

        Assert.Same(p1, core.terrainCollection[p1.GameObject]);
        core.RemoveTerrain(p1);
        Assert.Equal([p2], core.terrains);
        Assert.False(core.terrainCollection.ContainsKey(p1.GameObject));

        // Turning the map off does not empty it. From here changes reach the list alone, so p2 is
        // still in the map after the list has been cleared.
        core.useCollection = false;
        core.AddTerrain(p1);
        Assert.False(core.terrainCollection.ContainsKey(p1.GameObject));
        core.ClearTerrainData();
        Assert.Empty(core.terrains);
        Assert.Single(core.terrainCollection);
    }

    [Fact]
    public void AddTerrains_replaces_the_registry_even_with_its_own_list()
    {
        var scene = NewScene();
        var core = Core.For(scene);
        var p1 = StartedIsland(scene, Rectangle(0, 0, 4, 2), "a");
        var p2 = StartedIsland(scene, Rectangle(10, 0, 14, 2), "b");

        // The argument is the very list being replaced; clearing it before copying would lose both
        // pieces.
        core.AddTerrains(core.terrains);
        Assert.Equal([p1, p2], core.terrains);

        core.AddTerrains([p2]);
        Assert.Equal([p2], core.terrains);
    }

    [Fact]
    public void Refresh_drops_pieces_destroyed_by_other_means()
    {
        var scene = NewScene();
        var core = Core.For(scene);
        core.useCollection = true;
        var p1 = StartedIsland(scene, Rectangle(0, 0, 4, 2), "a");
        var p2 = StartedIsland(scene, Rectangle(10, 0, 14, 2), "b");

        // Destroying the object directly bypasses RemoveTerrain, so the refresh has to drop the
        // piece from both the list and the map.
        scene.Destroy(p1.GameObject);
        core.RefreashTerrains();

        Assert.Equal([p2], core.terrains);
        Assert.Equal([p2.GameObject], core.terrainCollection.Keys);
    }

    [Fact]
    public void A_targeted_dig_needs_the_map()
    {
        var scene = NewScene();
        var core = Core.For(scene);
        var piece = StartedIsland(scene, Rectangle(0, 0, 10, 2));
        var before = piece.positions;
        var crater = CounterClockwiseCircle(new Vector2(5, 2), 1, 16).Reverse().ToArray();

        // The map is off, so the target is not found and nothing is dug: the piece still has the
        // same array of positions, not merely an equal one.
        core.Dig(crater, piece.GameObject);
        Assert.Same(before, piece.positions);

        core.useCollection = true;
        // The piece registered while the map was off, so switching it on is not enough: the
        // refresh enters the piece, and the same dig then works.
        core.RefreashTerrains();
        core.Dig(crater, piece.GameObject);
        Assert.NotSame(before, piece.positions);
    }
}
