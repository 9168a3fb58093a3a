using System.Numerics;
using Craterfall.Engine;
using Craterfall.Terrain;

namespace Craterfall.Tests.Terrain;

/// <summary>Small islands and scenes the terrain tests share.</summary>
internal static class TerrainScenes
{
    public static Scene NewScene() => new(new SceneOptions { Seed = 7 });

    /// <summary>An island built and started (registered with the scene's registry).</summary>
    public static Terrain2D StartedIsland(Scene scene, Vector2[] outline, string name = "island")
    {
        var piece = TerrainIslandBuilder.Create(scene, name, outline, TerrainStyle.Meadow);
        scene.Tick(0.02f);
        return piece;
    }

    public static Vector2[] Rect(float x0, float y0, float x1, float y1) =>
        [new(x0, y0), new(x1, y0), new(x1, y1), new(x0, y1)];

    /// <summary>A counter-clockwise regular polygon.</summary>
    public static Vector2[] Circle(Vector2 center, float radius, int points)
    {
        var p = new Vector2[points];
        for (int i = 0; i < points; i++)
        {
            float a = MathF.Tau * (i + 0.5f) / points;
            p[i] = center + radius * new Vector2(MathF.Cos(a), MathF.Sin(a));
        }
        return p;
    }

    public static Vector2[] Points(params float[] c)
    {
        var p = new Vector2[c.Length / 2];
        for (int i = 0; i < p.Length; i++) p[i] = new Vector2(c[2 * i], c[2 * i + 1]);
        return p;
    }

    /// <summary>The live pieces in the scene (what the registry should hold).</summary>
    public static List<Terrain2D> LivePieces(Scene scene) =>
        scene.FindObjectsOfType<Terrain2D>().Where(Component.IsAlive).ToList();
}
