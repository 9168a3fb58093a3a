/*
 * Checks that the basic sandbox scene has a camera, pictures and moving objects, and that its
 * island is sound geometry. The scene tests build a fresh scene each and need no window, while the
 * two island tests call SandboxIsland directly. The outline runs counter-clockwise but the
 * triangles made from it must run clockwise, so a change to one has to be weighed against the
 * other.
 */
using System.Numerics;
using Craterfall.Engine;
using Craterfall.Engine.Rendering;
using Craterfall.Sandboxes;

namespace Craterfall.Tests.Sandboxes;

public class SandboxSceneTests
{
    static Scene Build() => SandboxScene.Build(new SceneContext(new SceneOptions { Seed = 1 }, "content", "data"));

    [Fact]
    public void HasACameraAndSomethingToDraw()
    {
        var scene = Build();
        Assert.NotNull(scene.MainCamera);
        Assert.Equal(SandboxScene.SkyColor, scene.MainCamera!.BackgroundColor);
        Assert.True(scene.FindObjectsOfType<SpriteRenderer>().Count >= 3);
        var island = Assert.Single(scene.FindObjectsOfType<MeshRenderer>());
        // One material for each of the mesh's two submeshes, the fill and the rim.
        Assert.Equal(2, island.Materials.Length);
    }

    [Fact]
    public void ItsBundledPictureShipsWithTheGame()
    {
        // The scene is built with a plain folder name, so the file itself is looked for in the
        // launcher's content directory, and the sprite is compared by file name alone.
        string path = Path.Combine(Craterfall.Desktop.Hosting.SceneLauncher.ContentDirectory, SandboxScene.FlagFile);
        Assert.True(File.Exists(path), path);
        var flag = Build().Find("Flag")!.GetComponent<SpriteRenderer>()!;
        Assert.Equal(SandboxScene.FlagFile, flag.Sprite!.Texture.File);
    }

    [Fact]
    public void ThingsMoveAsTimeGoesOn()
    {
        var scene = Build();
        var crate = scene.Find("Crate")!.Transform;
        var buoy = scene.Find("Buoy")!.Transform;
        float rotation = crate.Rotation;
        var position = buoy.Position;

        // Thirty ticks make half a second of scene time, enough for a visible change in both
        // objects.
        for (int i = 0; i < 30; i++) scene.Tick(1 / 60f);

        Assert.NotEqual(rotation, crate.Rotation);
        Assert.NotEqual(position.Y, buoy.Position.Y);
        // The X must be exactly equal: the buoy bobs up and down and does not drift.
        Assert.Equal(position.X, buoy.Position.X);
    }

    [Fact]
    public void TheIslandMeshIsAFillAndARimWoundClockwise()
    {
        var mesh = SandboxIsland.BuildMesh(SandboxIsland.Outline());
        Assert.Equal(2, mesh.SubMeshCount);
        var vertices = mesh.Vertices.ToArray();
        // Each vertex needs its own texture coordinate.
        Assert.Equal(vertices.Length, mesh.UV.Length);
        for (int s = 0; s < 2; s++)
        {
            var tris = mesh.GetTriangles(s).ToArray();
            Assert.NotEmpty(tris);
            for (int i = 0; i < tris.Length; i += 3)
            {
                var a = vertices[tris[i]]; var b = vertices[tris[i + 1]]; var c = vertices[tris[i + 2]];
                // The cross product of two edges gives the turning direction with Y up. For (0,0),
                // (0,1), (1,0) it is 0 * 0 - 1 * 1 = -1, which is clockwise. A triangle without
                // area gives 0 and fails too.
                float cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
                Assert.True(cross < 0, $"submesh {s} triangle {i / 3} is not clockwise");
            }
        }
    }

    [Fact]
    public void TheOutlineIsConcaveAndCounterClockwise()
    {
        var outline = SandboxIsland.Outline();
        float area = 0;
        int reflex = 0;
        for (int i = 0; i < outline.Length; i++)
        {
            // The modulo wraps around, so the last corners are joined to the first ones and the
            // outline is treated as closed.
            Vector2 a = outline[i], b = outline[(i + 1) % outline.Length], c = outline[(i + 2) % outline.Length];
            // This sums to twice the signed area, positive for counter-clockwise. The unit square
            // taken that way gives 2.
            area += a.X * b.Y - b.X * a.Y;
            // On a counter-clockwise outline an ordinary corner turns left, so a negative value at
            // b marks an inward corner. That reading holds just because the area is also checked
            // to be positive.
            if ((b.X - a.X) * (c.Y - b.Y) - (b.Y - a.Y) * (c.X - b.X) < 0) reflex++;
        }
        Assert.True(area > 0, "the outline runs clockwise");
        Assert.True(reflex > 0, "the outline has no inward corner");
    }
}
