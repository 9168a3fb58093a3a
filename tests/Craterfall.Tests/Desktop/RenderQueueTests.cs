/*
 * Checks which renderers a queue takes from a scene and in what order it lists them. A test fills
 * the scene, then Order collects it into a new queue and returns the names for comparison.
 * Sprites, meshes and particle systems all go through the same sort. The last test keeps one queue
 * instead, to measure what repeated collecting allocates.
 */
using Craterfall.Desktop.Rendering;
using Craterfall.Engine;
using Craterfall.Engine.Particles;
using Craterfall.Engine.Rendering;

namespace Craterfall.Tests.Desktop;

public class RenderQueueTests
{
    /// <summary>
    /// xUnit creates an instance per test, so each one starts with an empty scene.
    /// </summary>
    readonly Scene scene = new();

    /// <summary>
    /// The order of calls matters to the tests, because scene order settles ties between equal
    /// layers and orders.
    /// </summary>
    SpriteRenderer Sprite(string name, int layer, int order, Transform? parent = null)
    {
        var o = scene.CreateObject(name, parent);
        var r = o.AddComponent<SpriteRenderer>();
        r.SortingLayerID = layer;
        r.SortingOrder = order;
        return r;
    }

    List<string> Order()
    {
        var queue = new RenderQueue();
        queue.Collect(scene);
        return queue.Items.Select(r => r.Name).ToList();
    }

    [Fact]
    public void SortsByLayerThenOrderThenSceneOrder()
    {
        // The layer outranks the order: this sprite has the lowest order, -5, yet comes last,
        // while "back-layer" comes first with order 100.
        Sprite("front-layer", 2, -5);
        Sprite("b", 1, 3);
        Sprite("a", 1, 0);
        var parent = Sprite("parent", 1, 3);
        Sprite("child", 1, 3, parent.Transform);
        Sprite("after-parent", 1, 3);
        Sprite("back-layer", 0, 100);

        // Ties keep scene order: depth first, a parent before its children, children before the next root.
        Assert.Equal(["back-layer", "a", "b", "parent", "child", "after-parent", "front-layer"], Order());
    }

    [Fact]
    public void LeavesOutWhatIsHiddenDisabledOrDestroyed()
    {
        Sprite("shown", 0, 0);
        Sprite("disabled", 0, 0).Enabled = false;
        var hiddenParent = Sprite("hidden-parent", 0, 0);
        Sprite("child-of-hidden", 0, 0, hiddenParent.Transform);
        // The child's own active flag is left alone, so it can only drop out of the list through
        // its parent.
        hiddenParent.GameObject.SetActive(false);
        scene.Destroy(Sprite("destroyed", 0, 0).GameObject);
        var mesh = scene.CreateObject("mesh");
        mesh.AddComponent<MeshFilter>();
        mesh.AddComponent<MeshRenderer>();

        Assert.Equal(["shown", "mesh"], Order());
    }

    [Fact]
    public void MeshesAndSpritesShareOneOrder()
    {
        var mesh = scene.CreateObject("ground");
        mesh.AddComponent<MeshFilter>();
        // Created first but expected second, so the sorting order decides here and not the place
        // in the scene.
        mesh.AddComponent<MeshRenderer>().SortingOrder = 1;
        Sprite("behind", 0, 0);
        Sprite("in-front", 0, 2);

        Assert.Equal(["behind", "ground", "in-front"], Order());
    }

    [Fact]
    public void ParticleSystemsTakeTheirSortingPlaceAmongSpritesAndMeshes()
    {
        var ground = scene.CreateObject("ground");
        ground.AddComponent<MeshFilter>();
        ground.AddComponent<MeshRenderer>().SortingLayerID = 1;
        var smoke = scene.CreateObject("smoke").AddComponent<ParticleSystem>();
        // Order 5 on layer 0 puts the smoke after the sky but still before everything on layer 1,
        // where ground, sparks and crate follow by their own orders.
        smoke.SortingLayerID = 0;
        smoke.SortingOrder = 5;
        var sparks = scene.CreateObject("sparks").AddComponent<ParticleSystem>();
        sparks.SortingLayerID = 1;
        sparks.SortingOrder = 1;
        Sprite("sky", 0, 0);
        Sprite("crate", 1, 2);
        var off = scene.CreateObject("switched-off").AddComponent<ParticleSystem>();
        off.Enabled = false;

        Assert.Equal(["sky", "smoke", "ground", "sparks", "crate"], Order());
    }

    // The world is collected every frame; garbage made here grows with every object in the scene.
    [Fact]
    public void CollectingAgainAllocatesNothing()
    {
        for (int i = 0; i < 30; i++)
        {
            var parent = Sprite("piece" + i, i % 3, i);
            for (int j = 0; j < 3; j++) Sprite("part" + j, 1, j, parent.Transform);
        }
        var queue = new RenderQueue();
        // Warm-up rounds let the queue's storage grow to size and one-time costs pass before the
        // measurement starts.
        for (int i = 0; i < 3; i++) queue.Collect(scene);

        // The counter covers this thread alone, so tests running on other threads cannot disturb
        // the figure.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 10; i++) queue.Collect(scene);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // 30 parents with 3 children each make 120. This shows that the measured rounds really
        // collected the scene, and that a new round replaces the old items instead of adding to
        // them.
        Assert.Equal(120, queue.Items.Count);
    }
}
