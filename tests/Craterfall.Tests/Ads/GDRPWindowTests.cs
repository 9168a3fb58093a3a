/*
 * Drives the consent windows through a real scene with simulated pointer and key input, checking
 * visibility, the answers handed on and the links opened. Each test creates a window, calls Init
 * before Show, and ticks the scene so input takes effect. xUnit builds a new instance per test, so
 * the scene and the list of opened links start fresh each time.
 */
using Craterfall.Ads;
using Craterfall.Engine;
using Craterfall.Engine.Input;
using Craterfall.Engine.Rendering;
using Craterfall.Engine.Services;
using Craterfall.Engine.UI;

namespace Craterfall.Tests.Ads;

public class GDRPWindowTests
{
    const float Frame = 1f / 60f;
    const string Policy = "https://craterfall.example/privacy";

    readonly Scene scene = new();
    readonly List<Uri> opened = new();

    public GDRPWindowTests() => scene.Screen.SetSize(1280, 720);

    /// <summary>
    /// Links land in the opened list through the delegate given to the browser, so tests can count
    /// them.
    /// </summary>
    T Window<T>(string policy = Policy) where T : GDRPSetupWindow, new() =>
        GDRPSetupWindow.Create<T>(scene, new SystemBrowser(opened.Add), policy);

    /// <summary>
    /// Press and release fall in separate ticks, making one full click. The centre is read first,
    /// so the button must already be laid out.
    /// </summary>
    void Tap(Button button)
    {
        var at = button.RectTransform.ScreenBounds.Center;
        scene.Input.BeginFrame();
        scene.Input.SetPointer(1, at, true);
        scene.Tick(Frame);
        scene.Input.BeginFrame();
        scene.Input.SetPointer(1, at, false);
        scene.Tick(Frame);
    }

    [Fact]
    public void AcceptingHidesTheWindowAndHandsOnTrueOnce()
    {
        var answers = new List<bool>();
        var window = Window<GDRPWindow>();
        window.Init(answers.Add);
        scene.Tick(Frame);
        Assert.False(window.IsShown);

        window.Show(true);
        scene.Tick(Frame);
        // Up, it takes the pointers meant for the screen beneath.
        Assert.NotNull(scene.Ui.Raycast(new System.Numerics.Vector2(20, 20)));
        Tap(window.AcceptB);
        // The second tap finds the window hidden; the single true expected below proves it adds no
        // answer.
        Tap(window.AcceptB);

        Assert.False(window.IsShown);
        Assert.Equal([true], answers);
        Assert.Null(scene.Ui.Raycast(new System.Numerics.Vector2(20, 20)));
    }

    [Fact]
    public void BackClosesTheWindowOnlyWhenItWasReopenedFromTheSettings()
    {
        var answers = new List<bool>();
        var window = Window<GDRPWindow>();
        window.Init(answers.Add);
        // The key is down for one tick and up for the next, so every call starts as a new press.
        void Escape()
        {
            scene.Input.BeginFrame();
            scene.Input.SetKeys([Key.Escape]);
            scene.Tick(Frame);
            scene.Input.BeginFrame();
            scene.Input.SetKeys([]);
            scene.Tick(Frame);
        }
        window.Show(true); // the first launch: it waits for the answer
        Escape();
        Assert.True(window.IsShown);
        Tap(window.AcceptB);

        window.ShowFromSettings();
        Escape();
        Assert.False(window.IsShown);
        Assert.Equal([true], answers); // backing out is no second answer

        // Checks that the settings showing leaves no state behind that would let Escape close this
        // one.
        window.Show(true); // and a later first-launch kind of showing waits again
        Escape();
        Assert.True(window.IsShown);
    }

    [Fact]
    public void ThePlainWindowOnlyHides()
    {
        var window = Window<GDRPSetupWindow>();
        window.Init();
        window.Show(true);
        scene.Tick(Frame);
        Tap(window.AcceptB);
        Assert.False(window.IsShown);
    }

    [Fact]
    public void BothLinksOpenThePolicyPageInTheBrowser()
    {
        var window = Window<GDRPSetupWindow>();
        window.Init();
        window.Show(true);
        scene.Tick(Frame);
        Tap(window.privacyButton);
        Tap(window.termButton);
        // One entry per tap, so a link that opened twice would fail too.
        Assert.Equal([Policy, Policy], opened.Select(u => u.AbsoluteUri));
    }

    /// <summary>
    /// Covers absolute addresses with other schemes and a relative one, privacy.html; both methods
    /// must return false.
    /// </summary>
    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("ftp://craterfall.example/privacy")]
    [InlineData("privacy.html")]
    [InlineData("")]
    public void ThePolicyLinkOpensNothingButAWebAddress(string policy)
    {
        var window = Window<GDRPSetupWindow>(policy);
        window.Init();
        Assert.False(window.ShowPrivacy());
        Assert.False(window.ShowTerms());
        Assert.Empty(opened);
    }
}
