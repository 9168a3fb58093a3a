/*
 * Checks the on-screen side of ads: an AdOverlayView in a bare scene, showing what a
 * SimulatedAdNetwork says is up. The constructor wires the two together and records the network's
 * reward, click and hide notices in events, so tests can compare both the view and what reached
 * the network. Input goes in as raw pointer, key or pad state through Step, which then advances
 * the network's queue before the scene. Show does the loading and waiting that must come before an
 * ad can appear.
 */
using System.Numerics;
using Craterfall.Ads;
using Craterfall.Engine;
using Craterfall.Engine.Audio;
using Craterfall.Engine.Input;
using Craterfall.Engine.Rendering;
using Craterfall.Engine.Services;
using Craterfall.Engine.UI;

namespace Craterfall.Tests.Ads;

public class AdOverlayViewTests
{
    const float Frame = 1f / 60f;
    const string Unit = "unit";

    /// <summary>
    /// The tests rely on these lengths: the countdown texts quote 5 and 3 s, Show waits out the 1 s
    /// load, and without early close an ad cannot be dismissed before its time.
    /// </summary>
    static readonly SimulatedAdOptions Options = new()
    {
        InitializeSeconds = 0.5f, LoadSeconds = 1f, InterstitialSeconds = 3f, RewardedSeconds = 5f, AllowEarlyClose = false,
    };

    readonly Scene scene = new();
    readonly MainThreadQueue queue = new();
    readonly SimulatedAdNetwork network;
    readonly AdOverlayView view;
    readonly List<string> events = new();

    /// <summary>
    /// xUnit creates the class anew for each test, so scene, network and events start fresh. The
    /// handlers and the view are attached before Initialize, and the half second run matches
    /// InitializeSeconds.
    /// </summary>
    public AdOverlayViewTests()
    {
        scene.Screen.SetSize(1280, 720);
        network = new SimulatedAdNetwork(queue, new Random(5), Options);
        network.RewardEarned += (i, _) => events.Add($"reward {i.Kind}");
        network.AdClicked += i => events.Add($"clicked {i.Kind}");
        network.AdHidden += i => events.Add($"hidden {i.Kind}");
        view = AdOverlayView.Create(scene, network);
        network.Initialize();
        Run(0.5f);
    }

    /// <summary>Real time passes for the network and the scene alike, a frame at a time.</summary>
    void Run(float seconds)
    {
        // The small slack stops rounding in the summed frames from adding one more step: half a
        // second is meant to be 30 frames, not 31.
        for (float t = 0; t < seconds - 1e-4f; t += Frame) Step(null);
    }

    /// <summary>
    /// Input is set first, then the queue delivers network notices, then the scene ticks, so the
    /// view sees both within the same frame.
    /// </summary>
    void Step(Action<InputState>? input)
    {
        scene.Input.BeginFrame();
        input?.Invoke(scene.Input);
        queue.Update(Frame);
        scene.Tick(Frame);
    }

    /// <summary>
    /// The press and the release need a frame each to count as a click.
    /// </summary>
    void Tap(Vector2 at)
    {
        Step(i => i.SetPointer(1, at, true));
        Step(i => i.SetPointer(1, at, false));
    }

    static Vector2 Centre(Component c) => c.GetComponent<RectTransform>()!.ScreenBounds.Center;

    void Show(AdKind kind)
    {
        if (kind == AdKind.Rewarded)
        {
            network.LoadRewardedAd(Unit);
            Run(1f);
            network.ShowRewardedAd(Unit);
        }
        else
        {
            network.LoadInterstitial(Unit);
            Run(1f);
            network.ShowInterstitial(Unit);
        }
        // One more frame lets the overlay pick up the ad that has just been shown.
        Step(null);
    }

    [Theory]
    [InlineData(AdKind.Rewarded, 5, "Reward in 5 s", true)]
    [InlineData(AdKind.Interstitial, 3, "You can close the ad in 3 s", false)]
    public void AnAdShowsItsCountdownAndClosesOnceItIsOver(AdKind kind, float seconds, string countdown, bool pays)
    {
        Assert.False(view.IsFullscreenShowing);
        Show(kind);

        Assert.True(view.IsFullscreenShowing);
        Assert.True(view.FullscreenGroup.BlocksRaycasts);
        Assert.Equal("Advertisement", view.Title.Value);
        Assert.Equal(countdown, view.Countdown.Value);
        Assert.False(view.CloseButton.Interactable);

        // Too early: the close button does nothing.
        Tap(Centre(view.CloseButton));
        Assert.True(view.IsFullscreenShowing);

        // The frames already spent in Show and in the early tap come on top of this, so the
        // countdown is surely over.
        Run(seconds);
        Assert.True(view.CloseButton.Interactable);
        Tap(Centre(view.CloseButton));
        Run(0.1f);

        Assert.False(view.IsFullscreenShowing);
        Assert.Null(network.Fullscreen);
        Assert.False(view.FullscreenGroup.BlocksRaycasts);
        // The reward must come before the hide. An interstitial has no reward to give and reports
        // the hide alone.
        Assert.Equal(pays ? [$"reward {kind}", $"hidden {kind}"] : [$"hidden {kind}"], events);
    }

    [Fact]
    public void TheGameIsDuckedWhileAFullScreenAdIsUp()
    {
        var mixer = scene.Audio.Mixer;
        Assert.Equal(1f, mixer.Gain);
        Show(AdKind.Interstitial);
        // Compared to four decimals because the gain is converted from decibels. After the close
        // it has to be back at exactly 1.
        Assert.Equal(AudioMixer.DecibelsToGain(AdOverlayView.DuckDecibels), mixer.Gain, 4);

        Run(3f);
        Tap(Centre(view.CloseButton));
        Run(0.1f);
        Assert.Equal(1f, mixer.Gain);
    }

    [Theory]
    [InlineData(Key.Escape)]
    [InlineData(Key.None)] // the pad's B
    public void BackClosesAnAdOnlyOnceItsCountdownAllows(Key key)
    {
        // Presses for one frame and releases in the next, so that the second call counts as a new
        // press. Key.None picks the pad's B button instead of a key.
        void Back()
        {
            Step(s =>
            {
                if (key == Key.None) s.SetPad(true, default, default, 0, 0, [PadButton.B]);
                else s.SetKeys([key]);
            });
            Step(s =>
            {
                s.SetKeys([]);
                s.SetPad(true, default, default, 0, 0, []);
            });
        }
        Show(AdKind.Interstitial);
        Back();
        Assert.Empty(events);
        Run(3f);
        Back();
        Assert.Equal(["hidden Interstitial"], events);
    }

    [Fact]
    public void WhileAnAdIsUpNoKeyPressesTheScreenBeneathAndEnterClosesItOnceItMay()
    {
        var canvas = scene.CreateObject("Game").AddComponent<Canvas>();
        var beneath = canvas.RectTransform.CreateChild("Multiply");
        beneath.GameObject.AddComponent<Image>();
        int presses = 0;
        var button = beneath.GameObject.AddComponent<Button>();
        button.OnClick.AddListener(() => presses++);
        var keys = beneath.GameObject.AddComponent<Craterfall.Ui.ScreenKeys>();
        keys.controls.Add(button);
        // The button beneath holds the key focus before the ad appears, so Enter would press it if
        // the overlay did not take the keys over.
        keys.Focus();

        Show(AdKind.Interstitial);
        // Twenty presses take 40 frames, about 0.67 s, well inside the 3 s countdown, so Enter may
        // not close the ad yet either.
        for (int i = 0; i < 20; i++)
        {
            Step(s => s.SetKeys([Key.Enter]));
            Step(s => s.SetKeys([]));
        }
        Assert.Equal(0, presses);
        Assert.Empty(events);

        Run(3f);
        Step(s => s.SetKeys([Key.Enter]));
        Step(s => s.SetKeys([]));
        Assert.Equal(["hidden Interstitial"], events);
        Assert.Equal(button.GameObject, scene.Ui.Selected); // the keys are back on the screen beneath
        Assert.Equal(0, presses);
    }

    [Fact]
    public void WhileAnAdIsUpTheScreenBeneathGetsNoTouchesButLearnMoreDoes()
    {
        var canvas = scene.CreateObject("Game").AddComponent<Canvas>();
        var cover = canvas.RectTransform.CreateChild("Play");
        // The button fills the whole canvas, so a tap that gets past the overlay anywhere counts
        // as a play.
        cover.Stretch();
        cover.GameObject.AddComponent<Image>();
        int plays = 0;
        cover.GameObject.AddComponent<Button>().OnClick.AddListener(() => plays++);
        var middle = new Vector2(640, 360);
        var corner = new Vector2(20, 700);

        Show(AdKind.Rewarded);
        Tap(corner);
        Tap(Centre(view.LearnMoreButton));
        Run(0.1f);
        Assert.Equal(0, plays);
        Assert.Equal(["clicked Rewarded"], events);
        Assert.NotEqual(cover.GameObject, scene.Ui.Raycast(middle));

        Run(5f);
        Tap(Centre(view.CloseButton));
        // The same corner now reaches the button, which shows that the earlier tap there was held
        // back by the ad and did not simply miss.
        Tap(corner);
        Assert.Equal(1, plays);
    }

    [Fact]
    public void AVisibleBannerSitsAtTheBottomAndReportsATap()
    {
        network.CreateBanner(Unit, BannerPosition.BottomCenter);
        network.ShowBanner(Unit);
        Step(null);
        Assert.False(view.IsBannerShowing); // shown but not loaded yet

        Run(1f);
        Assert.True(view.IsBannerShowing);
        var bounds = view.Banner.ScreenBounds;
        // Screen y starts at the bottom, so 0 means the banner touches the lower edge; 640 is half
        // of the 1280 width.
        Assert.Equal(0f, bounds.Y, 1);
        Assert.Equal(640f, bounds.Center.X, 1);
        Assert.False(view.IsFullscreenShowing);

        Tap(bounds.Center);
        Run(0.1f);
        Assert.Equal(["clicked Banner"], events);

        network.HideBanner(Unit);
        Step(null);
        Assert.False(view.IsBannerShowing);
        Assert.False(view.Banner.GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData(1280, 720, 80)]
    [InlineData(800, 600, 50)]
    [InlineData(1024, 1280, 64)]
    public void TheBannerOwnsAStripAtTheBottomThatItGivesBackUnderAFullScreenAdOrThePrivacyWindow(int width, int height, int strip)
    {
        scene.Screen.SetSize(width, height);
        network.CreateBanner(Unit, BannerPosition.BottomCenter);
        network.ShowBanner(Unit);
        Run(1f);
        Assert.True(view.IsBannerShowing);
        // In these cases the strip is a sixteenth of the width whatever the height: 1280 gives 80,
        // 800 gives 50 and 1024 gives 64.
        Assert.Equal(strip, scene.Screen.BottomInset);
        Assert.Equal(strip, view.Banner.ScreenBounds.Height, 0);

        Show(AdKind.Interstitial);
        Assert.False(view.IsBannerShowing);
        Assert.Equal(0, scene.Screen.BottomInset);
        // Longer than the interstitial's 3 s, so the close button works when it is invoked below.
        Run(6f);
        view.CloseButton.OnClick.Invoke();
        Step(null);
        Assert.True(view.IsBannerShowing);
        Assert.Equal(strip, scene.Screen.BottomInset);

        var privacy = GDRPSetupWindow.Create<GDRPSetupWindow>(scene, new SystemBrowser(_ => { }), "https://example.com/privacy");
        privacy.Init();
        privacy.Show(true);
        // The banner gives its strip back on the next tick after the window opens, and takes it
        // again on the tick after it closes, with no new ShowBanner call.
        Step(null);
        Assert.False(view.IsBannerShowing);
        Assert.Equal(0, scene.Screen.BottomInset);
        privacy.Show(false);
        Step(null);
        Assert.Equal(strip, scene.Screen.BottomInset);
    }
}
