namespace Craterfall.Engine.Physics;

/// <summary>How a polygon collider turns its paths into shapes.</summary>
public enum PolygonColliderMode
{
    /// <summary>
    /// Each path is a closed outline of edges; concave outlines keep their shape. Bodies meet the
    /// edges from either side (a body inside stays inside), while queries treat the inside as solid.
    /// The island ground uses this.
    /// </summary>
    Outline,

    /// <summary>Each path is a filled polygon, split into convex parts when concave. For small solid parts.</summary>
    Solid,
}
