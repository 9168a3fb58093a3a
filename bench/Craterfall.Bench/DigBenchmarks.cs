using System.Numerics;
using BenchmarkDotNet.Attributes;
using Craterfall.Engine;
using Craterfall.Engine.Mathematics;
using Craterfall.Engine.Physics;
using Craterfall.Terrain;

namespace Craterfall.Bench;

/// <summary>
/// One rocket's dig on islands of growing detail, with the game's shovel (16 points, a crater of
/// radius 1.5) biting the top of an island without splitting it. Each whole dig first puts the
/// island back as it was (outline, mesh and collider), so every dig meets the same untouched
/// ground: <see cref="WholeDig"/> therefore holds two mesh refills and two collider rebuilds, the
/// dig's and the restoring ones.
/// Collider changes are followed by a physics step, as in the game: the physics library finishes
/// the new edges' bookkeeping there, and changes without steps pile up. Subtract
/// <see cref="StepOnly"/> from the benchmarks that step.
/// </summary>
[MemoryDiagnoser]
public class DigBenchmarks
{
    [Params(50, 200, 800)]
    public int Points;

    DigIsland island = null!;
    Scene scene = null!;
    Terrain2D piece = null!;
    ShovelBehaviour shovel = null!;
    Vector2[] outline = null!;
    float area;
    Vector2[] crater = null!;
    Vector2[] dugOutline = null!;
    bool dugNext;

    [GlobalSetup]
    public void Setup()
    {
        var island = new DigIsland(Points);
        (this.island, scene, piece, shovel, outline, area) = (island, island.scene, island.piece, island.shovel, island.outline, island.area);
        crater = IslandShapes.DigCircle(island.top);

        shovel.Dig(IslandShapes.DigRadius);
        dugOutline = (Vector2[])piece.positions.Clone();
        island.Restore();
        scene.Physics.Step(GameTime.FixedDeltaTime);
    }

    /// <summary>The whole dig as a rocket makes it: crater, subtraction, thinning, mesh and collider.</summary>
    [Benchmark]
    public float WholeDig()
    {
        island.Restore();
        return island.Dig();
    }

    /// <summary>Subtraction, thinning (with its guards) and the mesh rebuild: the part the dig's budget is set for.</summary>
    [Benchmark]
    public int SubtractNormalizeMesh()
    {
        var shapes = Subtract();
        float minD = MathF.Min(0.99f * Vector2.Distance(crater[0], crater[1]), piece.minEdgeLength);
        float allowance = Polygons.GetArea(outline);
        foreach (var shape in shapes) allowance -= Polygons.GetArea(shape);
        piece.positions = Terrain2D.Thin(shapes[0], minD, ref allowance);
        piece.UpdateMesh();
        return piece.positions.Length;
    }

    [Benchmark]
    public int Subtraction() => Subtract().Count;

    /// <summary>The mesh made whole from the outline, as for a new piece.</summary>
    [Benchmark]
    public int MeshRebuild()
    {
        piece.positions = outline;
        piece.ForgetFill();
        piece.UpdateMesh();
        return piece.mesh!.VertexCount;
    }

    /// <summary>The mesh following one crater, as after a dig: the fill is refilled where the outline changed.</summary>
    [Benchmark]
    public int MeshRefill()
    {
        piece.positions = dugNext ? dugOutline : outline;
        dugNext = !dugNext;
        piece.UpdateMesh();
        return piece.mesh!.VertexCount;
    }

    /// <summary>The fill's ear clipping alone, into a reused array.</summary>
    [Benchmark]
    public int Triangulation()
    {
        triangles ??= new int[3 * outline.Length];
        Triangulator.Triangulate(outline, triangles);
        return triangles[0];
    }

    int[]? triangles;

    /// <summary>The collider following one crater: the outline swaps between untouched and dug each time.</summary>
    [Benchmark]
    public void ColliderRebuild()
    {
        piece.positions = dugNext ? dugOutline : outline;
        dugNext = !dugNext;
        piece.UpdateCollider();
        scene.Physics.Step(GameTime.FixedDeltaTime);
    }

    [Benchmark]
    public void StepOnly() => scene.Physics.Step(GameTime.FixedDeltaTime);

    List<Vector2[]> Subtract()
    {
        var shapes = new List<Vector2[]>();
        var b = (Vector2[])crater.Clone();
        if (!Algorithm.TryGetShapes(shapes, outline, b, 5) || shapes.Count == 0)
            throw new InvalidOperationException("The benchmark crater missed the island.");
        return shapes;
    }
}
