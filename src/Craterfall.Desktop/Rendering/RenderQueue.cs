using System.Runtime.InteropServices;
using Craterfall.Engine;
using Craterfall.Engine.Particles;
using Craterfall.Engine.Rendering;

namespace Craterfall.Desktop.Rendering;

/// <summary>
/// The world's sprites, meshes and particle systems in drawing order: sorting layer, then order in layer, then
/// the order they sit in the scene (depth first, parents before children). Only what is active
/// and enabled is drawn. The lists are kept between frames so a frame allocates nothing.
/// </summary>
public sealed class RenderQueue
{
    readonly List<Renderer> items = new();
    readonly List<(Renderer Renderer, int SceneOrder)> found = new();

    public IReadOnlyList<Renderer> Items => items;

    public void Collect(Scene scene)
    {
        found.Clear();
        // By index throughout: a foreach over the read-only lists would box an enumerator for
        // every object, every frame.
        var roots = scene.RootObjects;
        for (int i = 0; i < roots.Count; i++) Walk(roots[i]);
        CollectionsMarshal.AsSpan(found).Sort(DrawOrder);
        items.Clear();
        for (int i = 0; i < found.Count; i++) items.Add(found[i].Renderer);
    }

    void Walk(GameObject o)
    {
        if (o.IsDestroyed || !o.ActiveSelf) return;
        var components = o.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c is SpriteRenderer or MeshRenderer or ParticleSystem && c.IsActiveAndEnabled)
                found.Add(((Renderer)c, found.Count));
        }
        var children = o.Transform.Children;
        for (int i = 0; i < children.Count; i++) Walk(children[i].GameObject);
    }

    // One delegate for every frame: sorting a list with a lambda or a comparer wraps it anew each time.
    // The scene order breaks ties, which keeps the sort stable.
    static readonly Comparison<(Renderer Renderer, int SceneOrder)> DrawOrder = static (a, b) =>
    {
        int c = a.Renderer.SortingLayerID.CompareTo(b.Renderer.SortingLayerID);
        if (c == 0) c = a.Renderer.SortingOrder.CompareTo(b.Renderer.SortingOrder);
        return c != 0 ? c : a.SceneOrder.CompareTo(b.SceneOrder);
    };
}
