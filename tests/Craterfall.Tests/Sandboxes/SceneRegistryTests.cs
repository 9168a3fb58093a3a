/*
 * Checks the table that maps scene names to builder functions: lookup, duplicate names, listing
 * order and the hand-over of the context to the builder. The builders registered here return empty
 * scenes, since only the registry is being tested.
 */
using Craterfall.Composition;
using Craterfall.Engine;
using Craterfall.Tests.Engine.Services;

namespace Craterfall.Tests.Sandboxes;

public class SceneRegistryTests
{
    [Fact]
    public void TheDefaultSceneIsRegistered()
    {
        var registry = SceneRegistry.CreateDefault();
        Assert.Contains(SceneRegistry.DefaultScene, registry.Names);
        // The odd capitals show that a lookup ignores case.
        Assert.True(registry.TryGet("SandBox", out _));
        Assert.False(registry.TryGet("no-such-scene", out _));
    }

    [Fact]
    public void NamesAreUniqueAndListedInOrder()
    {
        var registry = new SceneRegistry();
        registry.Register("terrain", _ => new Scene());
        registry.Register("hud", _ => new Scene());
        // Names that differ only in case collide, and the refused registration must leave the list
        // unchanged.
        Assert.Throws<ArgumentException>(() => registry.Register("HUD", _ => new Scene()));
        Assert.Equal(["hud", "terrain"], registry.Names);
    }

    [Fact]
    public void TheBuilderGetsTheContext()
    {
        var registry = new SceneRegistry();
        SceneContext? seen = null;
        registry.Register("probe", c => { seen = c; return new Scene(c.SceneOptions); });
        using var folder = new TempFolder();
        using var services = TestServices.Create(folder.Path);
        var context = new SceneContext(new SceneOptions { Seed = 9 }, "content", folder.Path, services);

        Assert.True(registry.TryGet("probe", out var build));
        // The builder runs on this call; until then seen is still null.
        build(context);
        Assert.Same(context, seen);
    }
}
