using Craterfall.Engine;
using Craterfall.Engine.Rendering;

namespace Craterfall.Desktop.Rendering;

/// <summary>
/// The world's sprites and meshes in drawing order: sorting layer, then order in layer, then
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
        foreach (var root in scene.RootObjects) Walk(root);
        // The scene order breaks ties, which keeps the sort stable.
        found.Sort(static (a, b) =>
        {
            int c = a.Renderer.SortingLayerID.CompareTo(b.Renderer.SortingLayerID);
            if (c == 0) c = a.Renderer.SortingOrder.CompareTo(b.Renderer.SortingOrder);
            return c != 0 ? c : a.SceneOrder.CompareTo(b.SceneOrder);
        });
        items.Clear();
        foreach (var f in found) items.Add(f.Renderer);
    }

    void Walk(GameObject o)
    {
        if (o.IsDestroyed || !o.ActiveSelf) return;
        foreach (var c in o.Components)
            if (c is SpriteRenderer or MeshRenderer && c.IsActiveAndEnabled)
                found.Add(((Renderer)c, found.Count));
        foreach (var child in o.Transform.Children) Walk(child.GameObject);
    }
}
