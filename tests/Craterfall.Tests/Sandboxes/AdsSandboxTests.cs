/*
 * Plays the ads sandbox scene as a player would, with simulated ads but real HTTP requests to a
 * listener on the local machine. A test builds the scene through Session, moves time on with Idle,
 * presses widgets by name with Click and reads the labels on screen with Says. The listener's
 * status decides whether the scene reports the internet as reachable. The offline test therefore
 * sets that status, and the stored privacy answer, before it builds the scene.
 */
using System.Numerics;
using Craterfall.Ads;
using Craterfall.Composition;
using Craterfall.Desktop.Hosting;
using Craterfall.Engine.Rendering;
using Craterfall.Engine.Services;
using Craterfall.Engine.UI;
using Craterfall.Engine;
using Craterfall.Sandboxes;
using Craterfall.Tests.Ads;
using Craterfall.Tests.Engine.Services;

namespace Craterfall.Tests.Sandboxes;

[Collection(GlobalCheckerCollection.Name)]
public sealed class AdsSandboxTests : IDisposable
{
    const float Frame = 0.05f;

    readonly TempFolder folder = new();
    readonly LocalHttpListener server = new();
    readonly PlatformServices services;

    public AdsSandboxTests()
    {
        var plain = TestServices.Create(folder.Path);
        // Only the reachability address is swapped, on a copy of the settings, so the shared
        // static settings in TestServices stay as they are for other tests.
        services = plain with { Settings = plain.Settings with { ReachabilityAddress = server.Url } };
    }

    public void Dispose()
    {
        // The services go first, while the listener and the folder they work with still exist.
        services.Dispose();
        server.Dispose();
        folder.Dispose();
    }

    SceneSession Session()
    {
        Assert.True(SceneRegistry.CreateDefault().TryGet(AdsSandbox.Name, out var build));
        return new SceneSession(build(new SceneContext(new SceneOptions { Seed = 1 }, "content", folder.Path, services)), services);
    }

    // The checker's requests are real: give the sockets a moment of the machine's time each frame.
    static void Idle(SceneSession session, float seconds)
    {
        // The small margin absorbs the rounding of repeated addition: 0.2 s is meant to be four
        // frames of 0.05 s, and a sum ending a hair under 0.2 would otherwise run a fifth.
        for (float t = 0; t < seconds - 1e-4f; t += Frame)
        {
            Thread.Sleep(2);
            session.RunFrame(Frame, null, 1280, 720);
        }
    }

    static void Click(SceneSession session, string name)
    {
        // The centre is read once, so press and release hit the same point even if the widget
        // moves between the two frames.
        var at = session.Scene.Find(name)!.GetComponent<RectTransform>()!.ScreenBounds.Center;
        session.RunFrame(Frame, i => i.SetMouse(at, true, false, false), 1280, 720);
        session.RunFrame(Frame, i => i.SetMouse(at, false, false, false), 1280, 720);
    }

    static string Says(SceneSession session, string name) => session.Scene.Find(name)!.GetComponent<Text>()!.Value;

    [Fact]
    public void StartUpWaitsForConsentThenARewardedAdPaysThroughTheCoveredButton()
    {
        var session = Session();
        Idle(session, 3f);
        var window = session.Scene.FindObjectOfType<GDRPWindow>()!;
        Assert.True(window.IsShown);
        Assert.Equal(AdsSandbox.WaitingText, Says(session, "Startup"));

        Click(session, "Accept");
        Idle(session, 2.5f);
        Assert.False(window.IsShown);
        Assert.Equal(AdsSandbox.ReadyText, Says(session, "Startup"));
        Assert.Equal("Internet: reachable", Says(session, "Connection"));

        Click(session, "Free coins" + AdsSandbox.ButtonSuffix);
        Idle(session, 0.2f);
        Assert.True(session.AdOverlay!.IsFullscreenShowing);
        Idle(session, 15f);
        Click(session, "Close");
        Idle(session, 0.2f);
        Assert.Equal("Last rewarded ad: GOLD paid", Says(session, "Result"));
    }

    [Fact]
    public void WithoutTheInternetTheRewardedButtonsAreCoveredAndShowNothing()
    {
        server.Status = 503;
        // Stores the privacy answer before the scene starts, so start-up reaches its ready text
        // without a click on Accept.
        services.Preferences.SetInt(AdManager.PrivacyKey, 1);
        var session = Session();
        Idle(session, 4f);
        Assert.Equal(AdsSandbox.ReadyText, Says(session, "Startup"));
        Assert.StartsWith("Internet: not reachable", Says(session, "Connection"));

        Click(session, "Multiply" + AdsSandbox.ButtonSuffix);
        Click(session, "Revive" + AdsSandbox.ButtonSuffix);
        Idle(session, 0.5f);
        Assert.False(session.AdOverlay!.IsFullscreenShowing);
        Assert.All(session.Scene.FindObjectsOfType<ButtonInternetChecker>(), c => Assert.True(c.IsCovering));
    }
}
