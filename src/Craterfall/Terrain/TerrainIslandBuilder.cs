using Craterfall.Art;
using System.Numerics;
using Craterfall.Engine;
using Craterfall.Engine.Physics;
using Craterfall.Engine.Rendering;

namespace Craterfall.Terrain;

/// <summary>
/// Puts together a complete island from an outline and a style: the piece, its mesh filter,
/// its renderer with the fill and rim materials, and its collider on the ground layer.
/// </summary>
public static class TerrainIslandBuilder
{
    /// <summary>The physics layer of the ground: rockets and ray casts tell islands by it.</summary>
    public const int GroundLayer = 3;

    /// <summary>Makes an island object in a scene; it registers with the terrain registry when it starts.</summary>
    public static Terrain2D Create(Scene scene, string name, IReadOnlyList<Vector2> outline, TerrainStyle style, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var o = scene.CreateObject(name, parent);
        return Build(o, outline, style);
    }

    /// <summary>
    /// Adds the island's components to an object (in a scene, or a template that levels copy).
    /// A clockwise outline is turned round; the outline must have at least 3 finite points.
    /// </summary>
    public static Terrain2D Build(GameObject target, IReadOnlyList<Vector2> outline, TerrainStyle style)
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(style);
        var points = CheckedOutline(outline, target.Name);

        target.Layer = GroundLayer;
        target.AddComponent<MeshFilter>();
        var renderer = target.AddComponent<MeshRenderer>();
        renderer.Materials =
        [
            new Material($"{style.Fill} fill", TerrainTextures.GetFill(style.Fill)) { Color = style.FillTint },
            new Material($"{style.Rim} rim", TerrainTextures.GetRim(style.Rim)) { Color = style.RimTint },
        ];
        target.AddComponent<PolygonCollider2D>();

        var piece = target.AddComponent<Terrain2D>();
        piece.positions = points;
        piece.UVScale = style.FillUVScale;
        piece.edgesUAxisScale = style.RimUScale;
        piece.edgesUVMapping = style.RimMapping;
        // Built at once, so the island has its shape and bounds before its first frame.
        piece.Refresh();
        return piece;
    }

    static Vector2[] CheckedOutline(IReadOnlyList<Vector2> outline, string name)
    {
        ArgumentNullException.ThrowIfNull(outline);
        if (outline.Count < 3) throw new ArgumentException($"Island '{name}' needs at least 3 outline points, got {outline.Count}.", nameof(outline));
        var points = new Vector2[outline.Count];
        for (int i = 0; i < points.Length; i++)
        {
            var p = outline[i];
            if (!float.IsFinite(p.X) || !float.IsFinite(p.Y)) throw new ArgumentException($"Island '{name}' has a non-finite outline point {i}: {p}.", nameof(outline));
            points[i] = p;
        }
        if (Polygons.GetArea(points) == 0) throw new ArgumentException($"Island '{name}' has an outline without area.", nameof(outline));
        if (Polygons.IsClockwise(points)) Polygons.Reverse(points);
        return points;
    }
}
