using System.Numerics;
using Craterfall.Engine;
using Craterfall.Engine.Mathematics;
using Craterfall.Engine.Physics;
using Craterfall.Engine.Rendering;

namespace Craterfall.Terrain;

/// <summary>
/// One diggable piece of an island: a simple counter-clockwise outline in local coordinates,
/// drawn as a filled mesh with a textured rim (submesh 0 the fill, submesh 1 the rim) and kept
/// equal to the polygon collider that vehicles, rockets and ray casts meet. Its object carries a
/// mesh filter, a mesh renderer with the fill and rim materials and a polygon collider.
/// </summary>
public partial class Terrain2D : Component
{
    public bool digable = true;

    /// <summary>The piece's own mesh: a copy made by a dig must not draw into its original's.</summary>
    [NotCopied] public Mesh? mesh;

    public MeshRenderer? meshRenderer;

    public PolygonCollider2D? polygonCollider;

    /// <summary>The outline in local coordinates, counter-clockwise, implicitly closed.</summary>
    public Vector2[] positions = [];

    public int sortingLayerID;

    public int sortingOrder;

    public float edgesWidth = 0.5f;

    /// <summary>How far the rim is shifted outward from the outline.</summary>
    public float edgesOffset = 0.2f;

    public float edgesUAxisScale = 1f;

    /// <summary>Fill texture coordinates per local unit.</summary>
    public float UVScale = 1f;

    /// <summary>The smallest area in world units a piece keeps after a dig; smaller ones crumble away.</summary>
    public float minArea = 0.5f;

    /// <summary>The piece's area in world units.</summary>
    public float area;

    /// <summary>Shortest edge used when thinning dig results; 0 until first computed.</summary>
    public float minEdgeLength;

    public UVMappingMethod edgesUVMapping = UVMappingMethod.Trail;

    protected override void Start()
    {
        meshRenderer = GetComponent<MeshRenderer>();
        if (meshRenderer is not null)
        {
            meshRenderer.SortingLayerID = sortingLayerID;
            meshRenderer.SortingOrder = sortingOrder;
        }
        polygonCollider = GetComponent<PolygonCollider2D>();
        mesh = CreateOwnMesh();

        UpdateMesh();
        UpdateCollider();
        Core.For(World).AddTerrain(this);
        RecomputeAreaAndEdge();
    }

    protected override void OnCopied(Component source) => mesh = CreateOwnMesh();

    Mesh CreateOwnMesh()
    {
        var m = new Mesh { Name = GameObject.Name };
        var filter = GetComponent<MeshFilter>();
        if (filter is not null) filter.Mesh = m;
        return m;
    }

    void RecomputeAreaAndEdge()
    {
        var scale = Transform.LossyScale;
        area = positions.Length > 0 ? Polygons.GetArea(positions) * scale.X * scale.Y : 0f;
        if (minEdgeLength == 0 && positions.Length > 0) minEdgeLength = Polygons.GetMinimumEdgeLength(positions);
    }

    /// <summary>The renderer's world box, flattened onto z = 0 and one unit deep, for the dig's overlap test.</summary>
    public Bounds meshBounds
    {
        get
        {
            var b = meshRenderer!.Bounds;
            return new Bounds(b.Center with { Z = 0 }, b.Size + new Vector3(0, 0, 1));
        }
    }

    public bool GetMeshRenderer()
    {
        meshRenderer = GetComponent<MeshRenderer>();
        return meshRenderer is not null;
    }

    /// <summary>Sets the collider's first path to the outline.</summary>
    public void UpdateCollider()
    {
        polygonCollider ??= GetComponent<PolygonCollider2D>();
        if (polygonCollider is null) return;
        if (polygonCollider.PathCount == 0) polygonCollider.PathCount = 1;
        polygonCollider.SetPath(0, positions ?? []);
    }

    /// <summary>Rebuilds mesh and collider after the outline was edited by hand.</summary>
    public void Refresh()
    {
        if (positions is { Length: > 2 })
        {
            UpdateMesh();
            UpdateCollider();
        }
    }

    /// <summary>The fill triangles of an outline; a piece type with its own fill overrides this.</summary>
    public virtual int[] TriangulatePolygon(Vector2[] polygon) => Triangulator.Triangulate(polygon);
}
