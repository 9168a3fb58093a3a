using System.Numerics;
using Craterfall.Engine;
using Craterfall.Engine.Mathematics;
using Craterfall.Engine.Rendering;

namespace Craterfall.Sandboxes;

/// <summary>
/// The developer's sandbox: a camera, an island mesh with a grass rim, a few sprites and things
/// that move, so the host's drawing, timing and input can be seen working in one place.
/// </summary>
public static class SandboxScene
{
    /// <summary>The sky behind everything; the window test looks for it in the corners of a screenshot.</summary>
    public static readonly Color SkyColor = new(0.45f, 0.7f, 0.9f);

    /// <summary>A bundled picture, relative to the content folder.</summary>
    public const string FlagFile = "sandbox/flag.png";

    public const int BackgroundLayer = 0;
    public const int WorldLayer = 1;
    public const int WaterLayer = 2;

    public static Scene Build(SceneContext context)
    {
        var scene = new Scene(context.SceneOptions);

        var cameraObject = scene.CreateObject("Main Camera");
        cameraObject.Transform.Position = new Vector3(0, 0.5f, -10);
        var camera = cameraObject.AddComponent<Camera>();
        camera.OrthographicSize = 6f;
        camera.BackgroundColor = SkyColor;

        var disc = SandboxTextures.Disc();
        var sun = AddSprite(scene, "Sun", Sprite.Whole(disc, 32), new Vector3(6.5f, 4f, 0), BackgroundLayer, 0);
        sun.Color = new Color(1f, 0.9f, 0.4f);

        var island = scene.CreateObject("Island");
        island.AddComponent<MeshFilter>().Mesh = SandboxIsland.BuildMesh(SandboxIsland.Outline());
        var islandRenderer = island.AddComponent<MeshRenderer>();
        islandRenderer.SortingLayerID = WorldLayer;
        islandRenderer.Materials =
        [
            new Material("ground", SandboxTextures.Dirt(scene.Random)),
            new Material("rim", SandboxTextures.GrassStrip()),
        ];

        var crate = AddSprite(scene, "Crate", Sprite.Whole(SandboxTextures.Crate(), 32), new Vector3(-3.2f, 2.6f, 0), WorldLayer, 1);
        crate.Transform.LocalScale = new Vector3(1.2f, 1.2f, 1);
        crate.GameObject.AddComponent<Spinner>().DegreesPerSecond = 45f;

        var arrow = SandboxTextures.Arrow();
        var right = AddSprite(scene, "Arrow Right", Sprite.Whole(arrow, 48), new Vector3(2.5f, 2.4f, 0), WorldLayer, 1);
        right.Color = new Color(0.9f, 0.2f, 0.2f);
        var left = AddSprite(scene, "Arrow Left", Sprite.Whole(arrow, 48), new Vector3(4.5f, 2.4f, 0), WorldLayer, 1);
        left.Color = new Color(0.2f, 0.3f, 0.9f);
        left.FlipX = true;

        // A float with its pivot at the bottom centre, so it rocks on its base while it bobs.
        var buoy = AddSprite(scene, "Buoy", new Sprite("buoy", disc, new Rect(0, 0, 64, 64), new Vector2(0.5f, 0f), 64), new Vector3(-7f, -3.6f, 0), WorldLayer, 2);
        buoy.Color = new Color(1f, 0.5f, 0.1f);
        buoy.GameObject.AddComponent<Bobber>();

        // A picture read from a bundled file rather than painted: its size is known only once the
        // host decodes it, so the sprite names its rectangle itself.
        var flagTexture = Texture.FromFile("flag", FlagFile);
        var flag = AddSprite(scene, "Flag", new Sprite("flag", flagTexture, new Rect(0, 0, 32, 48), new Vector2(3.5f / 32f, 0f), 32), new Vector3(-1.5f, 1.75f, 0), WorldLayer, 1);
        flag.Transform.LocalRotation = -8f;

        var water = AddSprite(scene, "Water", Sprite.Whole(SandboxTextures.Water(), 8), new Vector3(0, -5f, 0), WaterLayer, 0);
        water.Transform.LocalScale = new Vector3(60f, 0.7f, 1);
        water.GameObject.AddComponent<Bobber>().Amplitude = 0.1f;

        return scene;
    }

    static SpriteRenderer AddSprite(Scene scene, string name, Sprite sprite, Vector3 position, int layer, int order)
    {
        var o = scene.CreateObject(name);
        o.Transform.Position = position;
        var r = o.AddComponent<SpriteRenderer>();
        r.Sprite = sprite;
        r.SortingLayerID = layer;
        r.SortingOrder = order;
        return r;
    }
}
