using Craterfall.Engine.Mathematics;

namespace Craterfall.Engine.Rendering;

/// <summary>
/// Something drawn in the world. Draw order: sorting layer, then order in layer, then the order
/// the host found them in (scene order). Higher draws later, on top.
/// </summary>
public abstract class Renderer : Component
{
    public int SortingLayerID { get; set; }

    public int SortingOrder { get; set; }

    /// <summary>The box the renderer covers in world space.</summary>
    public abstract Bounds Bounds { get; }
}
