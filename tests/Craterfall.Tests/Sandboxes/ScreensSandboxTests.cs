/*
 * Runs the sandbox that strings the game's screens together and checks both its behaviour and its
 * layout. The tour test lets the scene play itself and notes which screens appear until the tour
 * reports that it is done. The layout tests run a single frame at a given window size and then
 * compare the screen bounds of widgets found by name with AllNamed. Each test builds its own scene
 * on the services made for that test.
 */
using Craterfall.Composition;
using Craterfall.Desktop.Hosting;
using Craterfall.Engine.Services;
using Craterfall.Engine.UI;
using Craterfall.Engine;
using Craterfall.Sandboxes;
using Craterfall.Tests.Engine.Services;

namespace Craterfall.Tests.Sandboxes;

public sealed class ScreensSandboxTests : IDisposable
{
    readonly TempFolder folder = new();
    readonly PlatformServices services;

    public ScreensSandboxTests() => services = TestServices.Create(folder.Path);

    public void Dispose()
    {
        services.Dispose();
        folder.Dispose();
    }

    /// <summary>
    /// Every call makes a new context with its own options, but all of them share the services and
    /// folder of the test.
    /// </summary>
    SceneContext Context() => new(new SceneOptions { Seed = 3 }, SceneLauncher.ContentDirectory, folder.Path, services);

    [Fact]
    public void TheScreensSceneIsRegistered() => Assert.True(SceneRegistry.CreateDefault().TryGet("screens", out _));

    [Fact]
    public void TheTourWalksEveryScreenHeadlessWithoutAnError()
    {
        // Capturing starts before the scene is built, so errors logged during construction are
        // caught too.
        using var log = new LogCapture();
        var scene = new Scene(Context().SceneOptions);
        var sandbox = ScreensSandbox.Build(scene, Context());
        var session = new SceneSession(scene, services);
        var seen = new HashSet<string>();
        // The cap of 3600 frames keeps a stuck tour from looping for ever; the first assertion
        // then shows the step it stopped at.
        for (int i = 0; i < 60 * 60 && sandbox.TourStep != "done"; i++)
        {
            session.RunFrame(HeadlessRunner.FrameSeconds, null, 1280, 720);
            var ui = sandbox.ui;
            // Screens come and go, so each one is polled on every frame, and the set keeps a name
            // once however long its screen stays up.
            if (ui.mainMenu.IsShown) seen.Add("menu");
            if (ui.revivePanel.IsShown) seen.Add("revive");
            if (ui.winPanel.fistPlaceLabel.IsShown) seen.Add("banner");
            if (ui.winPanel.resultPanel.IsShown) seen.Add("table");
            if (ui.setupCanvas.setupPanel.IsShown) seen.Add("settings");
            if (ui.startSelector.IsShown) seen.Add("chooser");
            if (sandbox.match.IsShown) seen.Add("match");
        }
        Assert.Equal("done", sandbox.TourStep);
        // The set has no order of its own, so it is sorted and compared with an alphabetical list;
        // a screen never seen fails the test.
        Assert.Equal(["banner", "chooser", "match", "menu", "revive", "settings", "table"], seen.Order());
        // A tween or a handler of the screens that threw is logged, not raised; other tests log in parallel.
        Assert.Empty(log.Errors("Tween on"));
        Assert.DoesNotContain(log.Lines, l => l.Line.Contains("cannot be pressed now"));
        Assert.Equal(0, sandbox.sound); // the tour switched the sound off
        Assert.Equal(0, sandbox.joystick); // joystick in the settings, then one axis at the first launch
        // Reads as a condition: if the main menu is shown at the end, it must show the split
        // buttons.
        Assert.True(sandbox.ui.mainMenu.ShowsSplitButtons || !sandbox.ui.mainMenu.IsShown);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(800, 1000)]
    [InlineData(2560, 1080)]
    public void EveryScreensPiecesStayInsideTheWindow(int width, int height)
    {
        var scene = new Scene(Context().SceneOptions);
        ScreensSandbox.Build(scene, Context());
        var session = new SceneSession(scene, services);
        session.RunFrame(HeadlessRunner.FrameSeconds, null, width, height);
        string[] names = ["Level Pill", "Coins Pill", "Main Button Container", "Split Button Container", "Title",
            "Body Panel", "Upper Part", "Revive Card", "Setup Card", "Chooser Panel", "Open Setup Button", "Buttons"];
        foreach (var name in names)
            foreach (var o in AllNamed(scene, name))
            {
                var b = o.GetComponent<RectTransform>()!.ScreenBounds;
                // Half a pixel of slack on each side allows for rounding in the layout.
                Assert.True(b.X >= -0.5f && b.Y >= -0.5f && b.XMax <= width + 0.5f && b.YMax <= height + 0.5f,
                    $"{name} under {o.Transform.Parent?.GameObject.Name} {b} leaves the {width}x{height} window");
            }
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(800, 1000)]
    public void TheMenusCornerPiecesDoNotCoverEachOther(int width, int height)
    {
        var scene = new Scene(Context().SceneOptions);
        ScreensSandbox.Build(scene, Context());
        new SceneSession(scene, services).RunFrame(HeadlessRunner.FrameSeconds, null, width, height);
        // Single demands exactly one object of each name, so a second one with the same name would
        // fail here.
        var boxes = new[] { "Open Setup Button", "Level Pill", "Coins Pill" }
            .Select(n => (n, AllNamed(scene, n).Single().GetComponent<RectTransform>()!.ScreenBounds)).ToArray();
        for (int i = 0; i < boxes.Length; i++)
            for (int j = i + 1; j < boxes.Length; j++)
            {
                var (a, x) = boxes[i];
                var (b, y) = boxes[j];
                Assert.False(x.X < y.XMax && y.X < x.XMax && x.Y < y.YMax && y.Y < x.YMax, $"{a} {x} covers {b} {y}");
            }
    }

    /// <summary>
    /// Walks the whole tree depth first without asking whether an object is active, so pieces of
    /// hidden screens are found as well. An empty result fails the test; otherwise a renamed widget
    /// would drop out of the layout checks unnoticed.
    /// </summary>
    static IEnumerable<GameObject> AllNamed(Scene scene, string name)
    {
        var found = new List<GameObject>();
        void Walk(Transform t)
        {
            if (t.GameObject.Name == name) found.Add(t.GameObject);
            for (int i = 0; i < t.ChildCount; i++) Walk(t.GetChild(i));
        }
        foreach (var root in scene.RootObjects) Walk(root.Transform);
        Assert.NotEmpty(found);
        return found;
    }
}
