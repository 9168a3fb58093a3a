using System.Numerics;
using Craterfall.Engine.Diagnostics;
using Craterfall.Engine.Mathematics;
using nkast.Aether.Physics2D;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Common.Decomposition;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;
using Vector3 = System.Numerics.Vector3;

namespace Craterfall.Engine.Physics;

/// <summary>
/// A collider made of one or more closed paths of points in the object's local space, implicitly
/// closed, set at run time. In <see cref="PolygonColliderMode.Outline"/> mode (the default, used
/// by the island ground) concave paths keep their shape; changing a path re-shapes the collider at
/// once and rebuilds only the stretch of edges that changed. Points closer together than the
/// physics tolerance are merged; a path left with fewer than 3 points makes no shape.
/// </summary>
public sealed class PolygonCollider2D : Collider2D
{
    // Each path is kept in a buffer that may be longer than the path, so a path that changes
    // length (every dig) reuses it: pathLengths tells how many points are the path's.
    List<Vector2[]> paths = [];
    List<int> pathLengths = [];
    PolygonColliderMode mode = PolygonColliderMode.Outline;

    readonly List<OutlineChain> outlines = new();
    readonly List<List<Fixture>> solids = new();
    readonly List<AVector2> bodyPoints = new();

    [NotCopied] int pathsVersion;
    [NotCopied] Vector2[][]? worldPaths;
    [NotCopied] int[]? worldPathLengths;
    [NotCopied] int worldTransformVersion = -1;
    [NotCopied] int worldPathsVersion = -1;
    [NotCopied] Bounds worldBounds;

    /// <summary>For measurements only: rebuild a changed path whole, as one loop (what a plain remove and re-create costs).</summary>
    internal bool RebuildWholeOutlines { get; set; }

    public PolygonColliderMode Mode
    {
        get => mode;
        set
        {
            if (mode == value) return;
            mode = value;
            if (!InWorld) return;
            Reattach();
        }
    }

    public int PathCount
    {
        get => paths.Count;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            if (value == paths.Count) return;
            while (paths.Count > value)
            {
                paths.RemoveAt(paths.Count - 1);
                pathLengths.RemoveAt(pathLengths.Count - 1);
            }
            while (paths.Count < value)
            {
                paths.Add([]);
                pathLengths.Add(0);
            }
            pathsVersion++;
            Rebuild();
        }
    }

    /// <summary>Path 0.</summary>
    public Vector2[] Points
    {
        get => paths.Count > 0 ? GetPath(0) : [];
        set
        {
            if (paths.Count == 0)
            {
                paths.Add([]);
                pathLengths.Add(0);
            }
            SetPath(0, value);
        }
    }

    /// <summary>A copy of one path.</summary>
    public Vector2[] GetPath(int index) => PathSpan(index).ToArray();

    /// <summary>Reads one path without copying it.</summary>
    public ReadOnlySpan<Vector2> PathSpan(int index) => paths[index].AsSpan(0, pathLengths[index]);

    public int GetTotalPointCount()
    {
        int total = 0;
        foreach (int length in pathLengths) total += length;
        return total;
    }

    /// <summary>Replaces one path (the points are copied) and re-shapes the collider.</summary>
    public void SetPath(int index, ReadOnlySpan<Vector2> points)
    {
        if ((uint)index >= (uint)paths.Count) throw new ArgumentOutOfRangeException(nameof(index), index, $"The collider has {paths.Count} paths.");
        // The stored path is never handed out (GetPath copies), so its buffer is reused while it is long enough.
        var buffer = paths[index];
        if (buffer.Length < points.Length)
            paths[index] = buffer = new Vector2[Math.Max(points.Length, buffer.Length + buffer.Length / 2)];
        points.CopyTo(buffer);
        pathLengths[index] = points.Length;
        pathsVersion++;
        if (!InWorld) return;
        // A dig sets the island's path: straight away when the world is free, with no closure.
        if (!physics!.IsLocked) BuildPathNow(index);
        else DeferBuildPath(index);
    }

    void DeferBuildPath(int index) => physics!.Defer(() => BuildPathNow(index));

    void BuildPathNow(int index)
    {
        if (!InWorld || index >= paths.Count) return;
        BuildPath(index);
        attached?.OnCollidersChanged();
    }

    public void SetPath(int index, Vector2[] points) => SetPath(index, (ReadOnlySpan<Vector2>)points);

    public override Bounds Bounds
    {
        get
        {
            RefreshWorldPaths();
            return worldBounds;
        }
    }

    /// <summary>True when the world point is inside one of the paths (even-odd).</summary>
    internal bool ContainsWorldPoint(Vector2 p)
    {
        RefreshWorldPaths();
        var b = worldBounds;
        if (p.X < b.Min.X || p.X > b.Max.X || p.Y < b.Min.Y || p.Y > b.Max.Y) return false;
        for (int i = 0; i < worldPaths!.Length; i++)
        {
            var path = worldPaths[i].AsSpan(0, worldPathLengths![i]);
            if (path.Length >= 3 && PolygonMath.Contains(path, p)) return true;
        }
        return false;
    }

    void RefreshWorldPaths()
    {
        int tv = Transform.Version;
        if (worldPaths is not null && tv == worldTransformVersion && pathsVersion == worldPathsVersion) return;
        var m = Transform.LocalToWorld;
        if (worldPaths is null || worldPaths.Length != paths.Count)
        {
            worldPaths = new Vector2[paths.Count][];
            worldPathLengths = new int[paths.Count];
        }
        bool any = false;
        Vector2 min = default, max = default;
        for (int i = 0; i < paths.Count; i++)
        {
            var local = PathSpan(i);
            var world = worldPaths[i] is { } reuse && reuse.Length >= local.Length ? reuse : new Vector2[paths[i].Length];
            worldPathLengths![i] = local.Length;
            for (int k = 0; k < local.Length; k++)
            {
                var w = Vector2.Transform(local[k] + Offset, m);
                world[k] = w;
                if (!any) { min = max = w; any = true; }
                else { min = Vector2.Min(min, w); max = Vector2.Max(max, w); }
            }
            worldPaths[i] = world;
        }
        float z = Transform.Position.Z;
        worldBounds = any ? Bounds.FromMinMax(new Vector3(min, z), new Vector3(max, z)) : new Bounds(Transform.Position, Vector3.Zero);
        worldTransformVersion = tv;
        worldPathsVersion = pathsVersion;
    }

    internal override void BuildShapes()
    {
        for (int i = 0; i < paths.Count; i++) BuildPath(i);
    }

    internal override void ClearShapes()
    {
        base.ClearShapes();
        foreach (var o in outlines) o.Clear(this);
        outlines.Clear();
        solids.Clear();
    }

    protected internal override void OnCopied(Component source)
    {
        base.OnCopied(source);
        worldPaths = null;
        worldTransformVersion = worldPathsVersion = -1;
    }

    void BuildPath(int index)
    {
        ToBodyPoints(PathSpan(index));
        if (mode == PolygonColliderMode.Outline)
        {
            while (outlines.Count <= index) outlines.Add(new OutlineChain());
            outlines[index].Update(this, bodyPoints, reuse: !RebuildWholeOutlines);
            return;
        }
        while (solids.Count <= index) solids.Add(new List<Fixture>());
        var parts = solids[index];
        foreach (var f in parts) RemoveFixture(f);
        parts.Clear();
        if (bodyPoints.Count < 3) return;
        foreach (var shape in SolidParts()) parts.Add(AddFixture(shape));
    }

    /// <summary>The path in body space, without repeated points (the library cannot take zero-length edges).</summary>
    void ToBodyPoints(ReadOnlySpan<Vector2> path)
    {
        bodyPoints.Clear();
        var m = builtToBody;
        const float minGap = Settings.LinearSlop * Settings.LinearSlop;
        foreach (var p in path)
        {
            var b = Vector2.Transform(p + Offset, m).ToAether();
            if (bodyPoints.Count > 0 && Gap(bodyPoints[^1], b) <= minGap) continue;
            bodyPoints.Add(b);
        }
        while (bodyPoints.Count > 1 && Gap(bodyPoints[^1], bodyPoints[0]) <= minGap)
            bodyPoints.RemoveAt(bodyPoints.Count - 1);
    }

    static float Gap(AVector2 a, AVector2 b)
    {
        float dx = a.X - b.X, dy = a.Y - b.Y;
        return dx * dx + dy * dy;
    }

    IEnumerable<Shape> SolidParts()
    {
        var vertices = new Vertices(bodyPoints);
        if (!vertices.IsCounterClockWise()) vertices.Reverse();
        if (vertices.Count <= Settings.MaxPolygonVertices && vertices.IsConvex())
            return [new PolygonShape(vertices, Density)];
        try
        {
            var parts = Triangulate.ConvexPartition(vertices, TriangulationAlgorithm.Bayazit, true, 0.001f, false);
            return parts.Where(p => p.Count >= 3).Select(p => (Shape)new PolygonShape(p, Density)).ToList();
        }
        catch (Exception e)
        {
            Log.Error($"Polygon collider on '{Name}' could not be split into convex parts: {e.Message}");
            return [];
        }
    }
}
