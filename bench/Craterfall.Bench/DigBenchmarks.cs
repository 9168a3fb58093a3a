using System.Numerics;
using BenchmarkDotNet.Attributes;
using Craterfall.Engine;
using Craterfall.Engine.Mathematics;
using Craterfall.Terrain;

namespace Craterfall.Bench;

/// <summary>
/// One rocket's dig on islands of growing detail, with the game's shovel (16 points, radius 1.2)
/// biting the top of an island without splitting it. Each operation restores the island's
/// outline first (an array swap), so every dig meets the same untouched ground.
/// </summary>
[MemoryDiagnoser]
public class DigBenchmarks
{
    const float DigRadius = 1.2f;

    [Params(50, 200, 800)]
    public int Points;

    Scene scene = null!;
    Terrain2D piece = null!;
    ShovelBehaviour shovel = null!;
    Vector2[] outline = null!;
    float area;
    Vector2[] crater = null!;
    Vector2 hit;

    [GlobalSetup]
    public void Setup()
    {
        GameRandom.Shared.Reseed(5);
        scene = new Scene(new SceneOptions { Seed = 5 });
        outline = Blob(10f, Points);
        piece = TerrainIslandBuilder.Create(scene, "island", outline, TerrainStyle.Meadow);
        var root = scene.CreateObject("shovel");
        shovel = root.AddComponent<ShovelBehaviour>();
        var blade = root.CreateChild("blade").AddComponent<Shovel>();
        blade.segments = 16;
        shovel.shovel = blade;
        scene.Tick(0.02f);
        area = piece.area;

        // The top of the island, where a rocket from above lands.
        int top = 0;
        for (int i = 1; i < outline.Length; i++) if (outline[i].Y > outline[top].Y) top = i;
        hit = outline[top] + new Vector2(0.13f, -0.05f);
        shovel.Transform.Position = new Vector3(hit, 0);

        blade.Refresh();
        crater = blade.WorldPolygon();
        Polygons.Reverse(crater);
    }

    void Restore()
    {
        piece.positions = outline;
        piece.area = area;
    }

    /// <summary>The whole dig as a rocket makes it: crater, subtraction, thinning, mesh and collider.</summary>
    [Benchmark]
    public float WholeDig()
    {
        Restore();
        shovel.Dig(DigRadius);
        return piece.area;
    }

    /// <summary>Subtraction, thinning and the mesh rebuild: the part the dig's frame budget is set for.</summary>
    [Benchmark]
    public int SubtractNormalizeMesh()
    {
        var shapes = Subtract();
        piece.positions = Polygons.Normalize(shapes[0], piece.minEdgeLength, 0.5f);
        piece.UpdateMesh();
        return piece.positions.Length;
    }

    [Benchmark]
    public int Subtraction() => Subtract().Count;

    [Benchmark]
    public int MeshRebuild()
    {
        piece.positions = outline;
        piece.UpdateMesh();
        return piece.mesh!.VertexCount;
    }

    [Benchmark]
    public void ColliderRebuild()
    {
        piece.positions = outline;
        piece.UpdateCollider();
    }

    List<Vector2[]> Subtract()
    {
        var shapes = new List<Vector2[]>();
        var b = (Vector2[])crater.Clone();
        if (!Algorithm.TryGetShapes(shapes, outline, b, 5) || shapes.Count == 0)
            throw new InvalidOperationException("The benchmark crater missed the island.");
        return shapes;
    }

    static Vector2[] Blob(float radius, int n)
    {
        var random = new Random(n);
        var p = new Vector2[n];
        for (int i = 0; i < n; i++)
        {
            float a = MathF.Tau * i / n;
            float r = radius * (1 + 0.2f * MathF.Sin(3 * a + 0.4f) + 0.08f * MathF.Sin(8 * a) + 0.01f * random.NextSingle());
            p[i] = r * new Vector2(MathF.Cos(a), MathF.Sin(a));
        }
        return p;
    }
}
