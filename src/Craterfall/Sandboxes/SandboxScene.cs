using System.Numerics;
using Craterfall.Art;
using Craterfall.Composition;
using Craterfall.Engine.Audio;
using Craterfall.Engine.Mathematics;
using Craterfall.Engine.Particles;
using Craterfall.Engine.Physics;
using Craterfall.Engine.Rendering;
using Craterfall.Engine;

namespace Craterfall.Sandboxes;

/// <summary>
/// The developer's sandbox: one scene that shows the engine's pieces working together, like a
/// test scene one opens to look and a test drives headless. The world has a camera, an island
/// mesh with a grass rim, sprites, moving things and particle systems in their sorting places;
/// over it a panel of buttons (a particle burst with a sound and a buzz, a panel fade, a
/// rewarded ad, an eased move), fill meters, a snapping list and two sticks that steer markers.
/// A click on the world plays a tick and a puff of sparks where it landed.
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

    /// <summary>Above the water: clicks and markers show over everything in the world.</summary>
    public const int EffectsLayer = 3;

    public static Scene Build(SceneContext context)
    {
        var scene = new Scene(context.SceneOptions);
        var world = BuildWorld(scene);
        BuildPhysics(scene, world);
        SandboxPanel.Build(scene, world, context.Services);
        return scene;
    }

    static SandboxWorld BuildWorld(Scene scene)
    {
        var cameraObject = scene.CreateObject("Main Camera");
        cameraObject.Transform.Position = new Vector3(0, 0.5f, -10);
        var camera = cameraObject.AddComponent<Camera>();
        camera.OrthographicSize = 6f;
        camera.BackgroundColor = SkyColor;

        var disc = SandboxTextures.Disc();
        var sun = AddSprite(scene, "Sun", Sprite.Whole(disc, 32), new Vector3(6.5f, 4f, 0), BackgroundLayer, 0);
        sun.Color = new Color(1f, 0.9f, 0.4f);

        // Smoke rising from behind the island: drawn after the sun and before the island, so the
        // island's edge hides where it starts.
        var smoke = AddParticles(scene, "Smoke", new Vector3(3.1f, 1.5f, 0), BackgroundLayer, 1);
        smoke.Looping = true;
        smoke.RateOverTime = 9f;
        smoke.StartLifetime = new FloatRange(2.6f, 3.4f);
        smoke.StartSpeed = new FloatRange(0.7f, 1.1f);
        smoke.StartSize = new FloatRange(0.5f, 0.8f);
        smoke.ShapeAngle = 12f;
        smoke.ShapeRadius = 0.2f;
        smoke.StartColor = new ColorRange(new Color(0.86f, 0.88f, 0.92f, 0.8f), new Color(0.7f, 0.72f, 0.78f, 0.8f));
        smoke.ColorOverLifetime = ColorGradient.FadeOut;
        smoke.SizeOverLifetime = new LinearCurve(0.6f, 2.4f);
        smoke.SimulationSpace = ParticleSimulationSpace.World;
        smoke.MaxParticles = 60;

        var island = scene.CreateObject("Island");
        island.AddComponent<MeshFilter>().Mesh = SandboxIsland.BuildMesh(SandboxIsland.Outline());
        var islandRenderer = island.AddComponent<MeshRenderer>();
        islandRenderer.SortingLayerID = WorldLayer;
        islandRenderer.Materials =
        [
            new Material("ground", SandboxTextures.Dirt(scene.Random)),
            new Material("rim", SandboxTextures.GrassStrip()),
        ];

        // The burst sits in the island's layer and order: over the ground, under the crate, flag and arrows.
        var burst = AddParticles(scene, "Burst", new Vector3(0.5f, 1.6f, 0), WorldLayer, 0, playOnAwake: false);
        burst.Looping = false;
        burst.Duration = 0.2f;
        burst.RateOverTime = 0f;
        burst.Bursts = [new ParticleBurst(0f, 90)];
        burst.Shape = ParticleShape.Circle;
        burst.ShapeRadius = 0.25f;
        burst.StartLifetime = new FloatRange(0.7f, 1.4f);
        burst.StartSpeed = new FloatRange(3f, 8f);
        burst.StartSize = new FloatRange(0.25f, 0.55f);
        burst.StartColor = new ColorRange(new Color(1f, 0.85f, 0.3f), new Color(1f, 0.4f, 0.15f));
        burst.ColorOverLifetime = ColorGradient.FadeOut;
        burst.SizeOverLifetime = new LinearCurve(1f, 0.3f);
        burst.GravityModifier = 0.6f;
        burst.Drag = 2.5f;
        burst.Additive = true;
        burst.MaxParticles = 200;

        var crate = AddSprite(scene, "Crate", Sprite.Whole(SandboxTextures.Crate(), 32), new Vector3(-3.2f, 2.6f, 0), WorldLayer, 1);
        crate.Transform.LocalScale = new Vector3(1.2f, 1.2f, 1);
        crate.GameObject.AddComponent<Spinner>().DegreesPerSecond = 45f;

        var arrow = SandboxTextures.Arrow();
        var right = AddSprite(scene, "Arrow Right", Sprite.Whole(arrow, 48), new Vector3(1.8f, 2.4f, 0), WorldLayer, 1);
        right.Color = new Color(0.9f, 0.2f, 0.2f);
        var left = AddSprite(scene, "Arrow Left", Sprite.Whole(arrow, 48), new Vector3(3.9f, 2.4f, 0), WorldLayer, 1);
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

        // The "Tween" button flies this one across the sky with an easing.
        var comet = AddSprite(scene, "Comet", Sprite.Whole(arrow, 40), new Vector3(-SandboxPanel.CometReach, SandboxPanel.CometHeight, 0), EffectsLayer, 0);
        comet.Color = new Color(1f, 0.95f, 0.55f);

        var fixedMarker = AddSprite(scene, "Fixed Stick Marker", Sprite.Whole(SandboxTextures.Marker(), 48), new Vector3(-2.6f, -0.6f, 0), EffectsLayer, 1);
        fixedMarker.Color = new Color(0.95f, 0.3f, 0.3f);
        var floatingMarker = AddSprite(scene, "Floating Stick Marker", Sprite.Whole(SandboxTextures.Marker(), 48), new Vector3(2.6f, -0.6f, 0), EffectsLayer, 1);
        floatingMarker.Color = new Color(0.3f, 0.5f, 1f);

        var click = AddParticles(scene, "Click Burst", Vector3.Zero, EffectsLayer, 2, playOnAwake: false);
        click.Looping = false;
        click.Duration = 0.1f;
        click.RateOverTime = 0f;
        click.Bursts = [new ParticleBurst(0f, 24)];
        click.Shape = ParticleShape.Circle;
        click.ShapeRadius = 0.05f;
        click.StartLifetime = new FloatRange(0.3f, 0.6f);
        click.StartSpeed = new FloatRange(1.5f, 3.5f);
        click.StartSize = new FloatRange(0.12f, 0.24f);
        click.StartColor = new ColorRange(Color.White, new Color(0.7f, 0.95f, 1f));
        click.ColorOverLifetime = ColorGradient.FadeOut;
        click.Drag = 4f;
        click.Additive = true;
        // Sparks stay where they were born, so a second click elsewhere leaves the first to fade.
        click.SimulationSpace = ParticleSimulationSpace.World;
        click.MaxParticles = 120;

        var sounds = scene.CreateObject("Sounds").AddComponent<AudioSource>();
        var clips = SandboxSounds.Create();
        var clicker = cameraObject.AddComponent<WorldClickEffects>();
        clicker.Setup(click, sounds, clips.Click);

        return new SandboxWorld(camera, sounds, clips, burst, click, comet.Transform, fixedMarker.Transform, floatingMarker.Transform);
    }

    /// <summary>
    /// The physics part of the layer test: the island gets its outline as a ground collider,
    /// crates and balls keep dropping onto it, and a ray and a circle cast sweep over it.
    /// </summary>
    static void BuildPhysics(Scene scene, SandboxWorld world)
    {
        var island = scene.Find("Island") ?? throw new InvalidOperationException("The sandbox island is missing.");
        island.Layer = CastProbe.GroundLayer;
        var outline = island.AddComponent<PolygonCollider2D>();
        outline.PathCount = 1;
        outline.SetPath(0, SandboxIsland.Outline());

        var dropper = scene.CreateObject("Dropper").AddComponent<BodyDropper>();
        dropper.Setup(Sprite.Whole(SandboxTextures.Crate(), 32), Sprite.Whole(SandboxTextures.Disc(), 64));
        scene.CreateObject("Cast Probe").AddComponent<CastProbe>();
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

    static ParticleSystem AddParticles(Scene scene, string name, Vector3 position, int layer, int order, bool playOnAwake = true)
    {
        var o = scene.CreateObject(name);
        o.Transform.Position = position;
        var p = o.AddComponent<ParticleSystem>();
        p.SortingLayerID = layer;
        p.SortingOrder = order;
        p.PlayOnAwake = playOnAwake;
        // Adding it to an active object already started it; an effect for later waits for its Play.
        if (!playOnAwake) p.Stop(clear: true);
        return p;
    }
}
