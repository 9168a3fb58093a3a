/*
 * Checks the main sandbox scene: its contents, its buttons, sticks and panels, its ads, its
 * physics and the geometry of its island. Tests of plain content call Build and look at the scene
 * directly. Tests of input or layout call Session, which hosts the same scene and steps it a few
 * frames first, because widget bounds are only useful once the layout has run. Pointer input is
 * then fed frame by frame through Press, Click and Idle, and the results are read from components
 * and from the voices that are playing. The two island tests need no scene at all.
 */
using System.Numerics;
using Craterfall.Composition;
using Craterfall.Desktop.Hosting;
using Craterfall.Engine.Audio;
using Craterfall.Engine.Input;
using Craterfall.Engine.Particles;
using Craterfall.Engine.Rendering;
using Craterfall.Engine.Services;
using Craterfall.Engine.UI;
using Craterfall.Engine;
using Craterfall.Sandboxes;
using Craterfall.Tests.Engine.Services;

namespace Craterfall.Tests.Sandboxes;

public sealed class SandboxSceneTests : IDisposable
{
    const float Frame = 1f / 60f;

    readonly TempFolder folder = new();
    readonly PlatformServices services;

    public SandboxSceneTests() => services = TestServices.Create(folder.Path);

    public void Dispose()
    {
        services.Dispose();
        folder.Dispose();
    }

    Scene Build() => SandboxScene.Build(new SceneContext(new SceneOptions { Seed = 1 }, "content", folder.Path, services));

    /// <summary>The sandbox as the host runs it, stepped a few frames so its layout and starts have run.</summary>
    SceneSession Session(int width = 1280, int height = 720)
    {
        var session = new SceneSession(Build(), services);
        for (int i = 0; i < 3; i++) session.RunFrame(Frame, null, width, height);
        return session;
    }

    /// <summary>
    /// Each call is one whole frame with the pointer at that place, so holding a button means
    /// calling this again for every frame.
    /// </summary>
    static void Press(SceneSession session, Vector2 at, bool down, int width = 1280, int height = 720) =>
        session.RunFrame(Frame, input => input.SetMouse(at, down, false, false), width, height);

    /// <summary>
    /// Two frames, one down and one up. Nothing runs after the release, so an effect that needs a
    /// further frame has to be waited for by the caller.
    /// </summary>
    static void Click(SceneSession session, Vector2 at)
    {
        Press(session, at, true);
        Press(session, at, false);
    }

    static void Idle(SceneSession session, float seconds)
    {
        for (float t = 0; t < seconds; t += Frame) session.RunFrame(Frame, null, 1280, 720);
    }

    static RectTransform Widget(Scene scene, string name) => scene.Find(name)!.GetComponent<RectTransform>()!;

    /// <summary>
    /// Looks only at the voices that exist now, so it has to be asked before a short clip has
    /// played out.
    /// </summary>
    static bool Sounding(Scene scene, string clip) => scene.Audio.Voices.Any(v => v.Clip.Name == clip);

    [Fact]
    public void HasACameraAndSomethingToDraw()
    {
        var scene = Build();
        Assert.NotNull(scene.MainCamera);
        Assert.Equal(SandboxScene.SkyColor, scene.MainCamera!.BackgroundColor);
        Assert.True(scene.FindObjectsOfType<SpriteRenderer>().Count >= 3);
        var island = Assert.Single(scene.FindObjectsOfType<MeshRenderer>());
        Assert.Equal(2, island.Materials.Length);
    }

    [Fact]
    public void ItsBundledPictureShipsWithTheGame()
    {
        string path = Path.Combine(SceneLauncher.ContentDirectory, SandboxScene.FlagFile);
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

        // Thirty ticks of 1/60 s make half a second. The scene is ticked directly, without a host
        // session, as no input or layout is involved.
        for (int i = 0; i < 30; i++) scene.Tick(1 / 60f);

        Assert.NotEqual(rotation, crate.Rotation);
        Assert.NotEqual(position.Y, buoy.Position.Y);
        // The buoy may only bob: its height has changed, but its X must be exactly the same value
        // as before.
        Assert.Equal(position.X, buoy.Position.X);
    }

    [Fact]
    public void TheBurstButtonThrowsParticlesAndPlaysABlastButNotAWorldClick()
    {
        var session = Session();
        var scene = session.Scene;
        var burst = scene.Find("Burst")!.GetComponent<ParticleSystem>()!;
        var clicks = scene.FindObjectOfType<WorldClickEffects>()!;
        var button = Widget(scene, "Burst" + SandboxPanel.ButtonSuffix).ScreenBounds.Center;
        Assert.Equal(0, burst.ParticleCount);
        // Silence and zero particles beforehand make sure that what is found later comes from the
        // click and not from the start of the scene.
        Assert.False(Sounding(scene, "explosion"));

        Press(session, button, true);
        Assert.Equal(0, burst.ParticleCount); // a press alone is not a click
        Press(session, button, false);
        session.RunFrame(Frame, null, 1280, 720);

        Assert.True(burst.ParticleCount > 0, "the burst emitted nothing");
        Assert.True(Sounding(scene, "explosion"), "no blast voice started");
        // The pointer was over the button, so the world's click handler must not have counted the
        // same click.
        Assert.Equal(0, clicks.Clicks);
        Assert.False(Sounding(scene, "click"));
    }

    [Fact]
    public void AClickOnTheWorldTicksAndSparksWhereItLanded()
    {
        var session = Session();
        var scene = session.Scene;
        var sparks = scene.Find("Click Burst")!.GetComponent<ParticleSystem>()!;
        var at = new Vector2(700, 420);
        // A precondition: if a panel ever grew over this point, the test would be clicking the UI
        // and would fail here with a clear cause.
        Assert.False(scene.Ui.IsPointerOverUi(at));

        Click(session, at);

        var expected = scene.MainCamera!.ScreenToWorldPoint(new Vector3(at, 0));
        Assert.Equal(1, scene.FindObjectOfType<WorldClickEffects>()!.Clicks);
        Assert.True(sparks.ParticleCount > 0);
        // Compares X and Y only, as the depth of the sparks does not matter for where they appear
        // on screen.
        Assert.True(Vector2.Distance(new Vector2(expected.X, expected.Y), new Vector2(sparks.Transform.Position.X, sparks.Transform.Position.Y)) < 1e-3f);
        Assert.True(Sounding(scene, "click"));
    }

    [Theory]
    [InlineData("Fixed Stick", "Fixed Stick Marker")]
    [InlineData("Floating Stick", "Floating Stick Marker")]
    public void DraggingAStickMovesItsMarkerThatWay(string stick, string marker)
    {
        var session = Session();
        var scene = session.Scene;
        var ring = scene.Find(stick)!.Transform.Find("Ring")!.GameObject.GetComponent<RectTransform>()!;
        var start = ring.ScreenBounds.Center;
        var markerTransform = scene.Find(marker)!.Transform;
        var before = markerTransform.Position;

        Press(session, start, true);
        // Holds the stick 60 pixels to the right of its centre for 30 frames, which is half a
        // second of full input for the marker to travel.
        for (int i = 0; i < 30; i++) Press(session, start + new Vector2(60, 0), true);
        var moved = markerTransform.Position - before;
        Press(session, start + new Vector2(60, 0), false);
        // Sampled after the release frame, because the marker may still move during it; from here
        // on it must stand still.
        var after = markerTransform.Position;
        Idle(session, 0.2f);

        Assert.True(moved.X > 0.5f, $"the marker moved {moved}");
        Assert.Equal(0f, moved.Y, 2);
        Assert.Equal(after, markerTransform.Position); // released: it stays put
    }

    [Fact]
    public void TheAdButtonShowsARewardedAdThatPaysOnceWatched()
    {
        var session = Session();
        var scene = session.Scene;
        var overlay = session.AdOverlay!;
        var ads = scene.FindObjectOfType<SandboxAds>()!;
        Idle(session, 2.5f); // the service starts and the first ad loads

        Click(session, Widget(scene, "Ad" + SandboxPanel.ButtonSuffix).ScreenBounds.Center);
        Idle(session, 0.1f);
        Assert.True(overlay.IsFullscreenShowing);
        Assert.Equal(AdKind.Rewarded, overlay.Shown!.Kind);

        // The services were created with default ad options, so a fresh options object gives the
        // length of the ad being shown. The 0.1 s already idled comes on top, which puts the close
        // click past the full length.
        Idle(session, new SimulatedAdOptions().RewardedSeconds);
        Click(session, overlay.CloseButton.GetComponent<RectTransform>()!.ScreenBounds.Center);
        Idle(session, 0.1f);

        Assert.False(overlay.IsFullscreenShowing);
        Assert.Equal(1, ads.Rewards);
        Assert.True(Sounding(scene, "chime"));
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(800, 600)]
    [InlineData(2560, 1080)]
    public void ThePanelsFitTheWindowWithoutCoveringEachOther(int width, int height)
    {
        var session = Session(width, height);
        string[] names = ["Control Panel", "Meters", "List Frame", "Fixed Stick", "Floating Stick"];
        var boxes = names.Select(n => Widget(session.Scene, n).ScreenBounds).ToArray();
        for (int i = 0; i < boxes.Length; i++)
        {
            var b = boxes[i];
            Assert.True(b.X >= 0 && b.Y >= 0 && b.XMax <= width && b.YMax <= height, $"{names[i]} {b} leaves the {width}x{height} window");
            // Starting at i + 1 compares each pair once, ten pairs for the five boxes, and never a
            // box with itself.
            for (int j = i + 1; j < boxes.Length; j++)
            {
                var o = boxes[j];
                // Two boxes overlap when they do so on both axes. The comparisons are strict, so
                // boxes that only touch pass: spans of 0 to 100 and 100 to 200 fail the test 100 <
                // 100.
                bool overlap = b.X < o.XMax && o.X < b.XMax && b.Y < o.YMax && o.Y < b.YMax;
                Assert.False(overlap, $"{names[i]} {b} overlaps {names[j]} {o}");
            }
        }
    }

    [Fact]
    public void TheIslandMeshIsAFillAndARimWoundClockwise()
    {
        var mesh = SandboxIsland.BuildMesh(SandboxIsland.Outline());
        Assert.Equal(2, mesh.SubMeshCount);
        var vertices = mesh.Vertices.ToArray();
        Assert.Equal(vertices.Length, mesh.UV.Length);
        for (int s = 0; s < 2; s++)
        {
            var tris = mesh.GetTriangles(s).ToArray();
            Assert.NotEmpty(tris);
            for (int i = 0; i < tris.Length; i += 3)
            {
                var a = vertices[tris[i]]; var b = vertices[tris[i + 1]]; var c = vertices[tris[i + 2]];
                // The sign of the cross product gives the winding with Y pointing up. For (0,0),
                // (0,1), (1,0) it is 0*0 - 1*1 = -1, which is clockwise. A triangle with no area
                // gives 0 and fails as well.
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
            Vector2 a = outline[i], b = outline[(i + 1) % outline.Length], c = outline[(i + 2) % outline.Length];
            // The shoelace sum is twice the signed area, positive for a counter-clockwise outline:
            // the unit square gives 2. It is not halved, since only the sign is used.
            area += a.X * b.Y - b.X * a.Y;
            // On a counter-clockwise outline each outward corner turns left, so a negative cross
            // product marks an inward corner.
            if ((b.X - a.X) * (c.Y - b.Y) - (b.Y - a.Y) * (c.X - b.X) < 0) reflex++;
        }
        Assert.True(area > 0, "the outline runs clockwise");
        Assert.True(reflex > 0, "the outline has no inward corner");
    }

    [Fact]
    public void DroppedBodiesComeToRestOnTheIslandAndTheProbesSeeOnlyTheirLayers()
    {
        var session = Session();
        Idle(session, 6f);
        var scene = session.Scene;
        var dropper = scene.FindObjectOfType<BodyDropper>()!;
        var island = scene.Find("Island")!;

        // Something landed on the island's top (around y 1 to 2.5) and has nearly stopped there.
        Assert.Contains(dropper.Bodies, b => b.Position.Y is > 0.5f and < 3.5f && b.Velocity.Length() < 0.5f);

        var probe = scene.FindObjectOfType<CastProbe>()!;
        // Six seconds in, the sweeping ray is over the island; its mask leaves the bodies out.
        Assert.NotNull(probe.LastRayHit);
        // The ray's hit must be the island itself, even with dropped bodies lying in its way.
        Assert.Same(island, probe.LastRayHit!.Value.GameObject);
        Assert.NotNull(probe.LastCircleHit);
        // The circle cast may meet either the ground or a body, whichever lies there at that
        // moment, so both layers are accepted.
        Assert.Contains(probe.LastCircleHit!.Value.GameObject.Layer, new[] { CastProbe.GroundLayer, BodyDropper.BodyLayer });
    }
}
