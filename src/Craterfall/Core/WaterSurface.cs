using Craterfall.Art;
using System.Numerics;
using Craterfall.Engine;
using Craterfall.Engine.Physics;
using Craterfall.Engine.Rendering;

namespace Craterfall.Core;

/// <summary>
/// Builds a level's water: an object whose y is the water line, drawing a see-through body across
/// the whole level and a foam crest along its line, in front of the islands, with a trigger on
/// the water layer filling everything below the line.
/// </summary>
public static class WaterSurface
{
    /// <summary>World units one water tile covers sideways.</summary>
    public const float TileWidth = 4f;

    public const float CrestHeight = 0.8f;

    /// <summary>The physics layer of the water: what falls into its trigger is in the water.</summary>
    public const int WaterLayer = 4;

    /// <summary>Drawn above the islands (their pieces use the default order 0) and the props.</summary>
    public const int SortingOrder = 20;

    public static GameObject Build(GameObject parent, float waterLine, float centerX, float width, float depth)
    {
        var water = parent.CreateChild("Water");
        water.Transform.LocalPosition = new Vector3(centerX, waterLine, 0);
        var surface = water.CreateChild("Surface");
        surface.AddComponent<MeshFilter>().Mesh = BuildMesh(width, depth);
        var renderer = surface.AddComponent<MeshRenderer>();
        renderer.Materials = [new Material("water_body", WaterTextures.Body), new Material("water_crest", WaterTextures.Crest)];
        renderer.SortingOrder = SortingOrder;

        // Everything below the line is water: the trigger's top edge is the water line.
        var trigger = water.CreateChild("Trigger");
        trigger.Layer = WaterLayer;
        var box = trigger.AddComponent<BoxCollider2D>();
        box.IsTrigger = true;
        box.Size = new Vector2(width, depth);
        box.Offset = new Vector2(0, -depth / 2);
        return water;
    }

    static Mesh BuildMesh(float width, float depth)
    {
        float x0 = -width / 2, x1 = width / 2, u1 = width / TileWidth;
        var vertices = new List<Vector3>();
        var uv = new List<Vector2>();
        void Quad(float top, float bottom, float vTop, float vBottom)
        {
            vertices.AddRange([new(x0, top, 0), new(x1, top, 0), new(x1, bottom, 0), new(x0, bottom, 0)]);
            uv.AddRange([new(0, vTop), new(u1, vTop), new(u1, vBottom), new(0, vBottom)]);
        }
        // The crest's wave line sits about 0.6 up its picture: put that on the water line.
        float crestBottom = -0.6f * CrestHeight;
        Quad(crestBottom + 0.05f, -depth, 1, 0);
        Quad(crestBottom + CrestHeight, crestBottom, 1, 0);
        var mesh = new Mesh { Name = "water", SubMeshCount = 2 };
        mesh.SetVertices(vertices);
        mesh.SetNormals(vertices.Select(_ => new Vector3(0, 0, -1)).ToList());
        mesh.SetUVs(uv);
        // Clockwise in the y-up frame, as every mesh of the game.
        mesh.SetTriangles([0, 1, 2, 0, 2, 3], 0);
        mesh.SetTriangles([4, 5, 6, 4, 6, 7], 1);
        return mesh;
    }
}
