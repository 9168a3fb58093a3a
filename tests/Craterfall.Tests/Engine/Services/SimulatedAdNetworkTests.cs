/*
 * Steps SimulatedAdNetwork through a hand-driven MainThreadQueue and compares the events it
 * raises, in order. Start subscribes to the network, turns each event into a line in the events
 * list, and steps past initialisation so that a test begins with an empty list. A typical test
 * then loads an ad, updates by the load time, shows it, and plays the user by tapping or closing
 * the overlay in Fullscreen. Events are delivered by queue updates, so an Update(0f) is used to
 * flush them without moving the clock.
 */
using Craterfall.Engine.Services;

namespace Craterfall.Tests.Engine.Services;

public class SimulatedAdNetworkTests
{
    const string Unit = "unit-1";

    readonly MainThreadQueue queue = new();
    readonly List<string> events = new();

    /// <summary>
    /// These settings are shared by the tests, which make changed copies using "with" and leave
    /// this instance alone.
    /// </summary>
    static readonly SimulatedAdOptions Options = new()
    {
        InitializeSeconds = 0.5f, LoadSeconds = 2f, InterstitialSeconds = 5f, RewardedSeconds = 15f, AllowEarlyClose = true,
    };

    SimulatedAdNetwork Start(SimulatedAdOptions options)
    {
        // The fixed seed makes the draws repeat. Where a test sets a failure rate it is 0 or 1, so
        // the outcome does not hang on a draw.
        var ads = new SimulatedAdNetwork(queue, new Random(1234), options);
        ads.Initialized += s => events.Add($"initialized {s}");
        ads.AdLoaded += i => events.Add($"loaded {i.Kind}");
        ads.AdLoadFailed += e => events.Add($"load failed {e.Kind} {e.Code}");
        ads.AdDisplayed += i => events.Add($"displayed {i.Kind} {i.Placement}");
        ads.AdFailedToDisplay += (i, e) => events.Add($"failed to display {i.Kind} {e.Code}");
        ads.AdClicked += i => events.Add($"clicked {i.Kind}");
        ads.AdHidden += i => events.Add($"hidden {i.Kind}");
        ads.RewardEarned += (i, r) => events.Add($"reward {i.Kind}");
        ads.RevenuePaid += i => events.Add($"revenue {i.Kind} {i.Revenue}");
        ads.SetSdkKey("key");
        ads.Initialize();
        // This is exactly InitializeSeconds, so the one event due is the initialisation.
        queue.Update(0.5f);
        Assert.Equal([$"initialized {options.ConsentDialogState}"], events);
        events.Clear();
        return ads;
    }

    [Theory]
    [InlineData(1f, false, "NoFill")]
    [InlineData(0f, true, "NoNetwork")]
    public void AFailedLoadIsReportedAfterTheLoadTime(float failureRate, bool offline, string code)
    {
        // The offline row keeps the failure rate at 0, so its NoNetwork code comes from Offline
        // alone.
        var ads = Start(Options with { FailureRate = failureRate, Offline = offline });

        ads.LoadRewardedAd(Unit);
        // 1.9 s stops just short of the 2 s load time, and the next 0.1 s reaches it.
        queue.Update(1.9f);
        Assert.Empty(events);
        queue.Update(0.1f);

        Assert.Equal([$"load failed Rewarded {code}"], events);
        Assert.False(ads.IsRewardedAdReady(Unit));
        // Showing an ad that never loaded does not throw; it is answered with a NotReady event on
        // the next update.
        ads.ShowRewardedAd(Unit);
        queue.Update(0f);
        Assert.Null(ads.Fullscreen);
        Assert.Equal("failed to display Rewarded NotReady", events[^1]);
    }

    [Fact]
    public void AnInterstitialIsReadyOnceLoadedAndUsedUpByShowing()
    {
        var ads = Start(Options);

        ads.LoadInterstitial(Unit);
        queue.Update(1f);
        Assert.False(ads.IsInterstitialReady(Unit));
        queue.Update(1f);
        Assert.True(ads.IsInterstitialReady(Unit));
        Assert.False(ads.IsRewardedAdReady(Unit));
        Assert.Equal(["loaded Interstitial"], events);

        ads.ShowInterstitial(Unit, "COMPLETE_LEVEL");
        // The ad is used up inside the call, before any event about it is delivered.
        Assert.False(ads.IsInterstitialReady(Unit));
        Assert.Equal(["loaded Interstitial"], events);  // nothing arrives inside the call
        queue.Update(0f);
        Assert.Equal(["loaded Interstitial", "displayed Interstitial COMPLETE_LEVEL", "revenue Interstitial 0.01"], events);

        var overlay = ads.Fullscreen!;
        Assert.Equal(AdKind.Interstitial, overlay.Kind);
        queue.Update(4f);
        // AllowEarlyClose is on, yet the interstitial cannot be closed after 4 of its 5 s; a
        // rewarded ad with the same options can.
        Assert.False(overlay.CanClose);
        Assert.Equal(1f, overlay.SecondsRemaining, 3);
        overlay.Tap();
        queue.Update(1f);
        Assert.True(overlay.CanClose);
        Assert.True(overlay.Close());
        queue.Update(0f);

        Assert.Null(ads.Fullscreen);
        // Only the last two events are compared, since the earlier ones were checked above.
        Assert.Equal(["clicked Interstitial", "hidden Interstitial"], events[^2..]);
    }

    [Theory]
    [InlineData(15f, true)]
    [InlineData(14.5f, false)]
    [InlineData(0f, false)]
    public void ARewardedAdPaysOnlyWhenWatchedToTheEnd(float secondsWatched, bool paid)
    {
        var ads = Start(Options);
        ads.LoadRewardedAd(Unit);
        queue.Update(2f);
        ads.ShowRewardedAd(Unit, "REVIVE");
        queue.Update(0f);
        // Drops the loaded, displayed and revenue lines, so only what closing causes is compared.
        events.Clear();

        queue.Update(secondsWatched);
        // Closing works at 0 s and at 14.5 s too, because early closing is allowed; only the full
        // 15 s earn the reward, which arrives before the hidden event.
        Assert.True(ads.Fullscreen!.Close());
        queue.Update(0f);

        Assert.Equal(paid ? ["reward Rewarded", "hidden Rewarded"] : ["hidden Rewarded"], events);
        Assert.False(ads.IsRewardedAdReady(Unit));
    }

    [Fact]
    public void AnAdThatFailsToDisplayIsUsedUpAndPaysNothing()
    {
        var ads = Start(Options with { DisplayFailureRate = 1f });
        ads.LoadRewardedAd(Unit);
        queue.Update(2f);
        ads.ShowRewardedAd(Unit, "GOLD");
        // A failed display still consumes the ad, and a new load would be needed for another try.
        Assert.False(ads.IsRewardedAdReady(Unit));
        // 20 s is longer than a rewarded ad lasts, so a wrongly started countdown would have time
        // to pay out.
        queue.Update(20f);

        Assert.Null(ads.Fullscreen);
        Assert.Equal(["loaded Rewarded", "failed to display Rewarded DisplayFailed"], events);
    }

    [Fact]
    public void ASecondShowWhileAnAdIsUpGetsOneFailureAndTheAdOnScreenPaysOnce()
    {
        var ads = Start(Options);
        ads.LoadRewardedAd(Unit);
        ads.LoadInterstitial(Unit);
        queue.Update(2f);
        ads.ShowRewardedAd(Unit);
        // All three shows come before any update. The first takes the screen at once, and each of
        // the others gets one AlreadyShowing, even the second, whose ad has just been used up.
        ads.ShowRewardedAd(Unit);
        ads.ShowInterstitial(Unit);
        queue.Update(15f);
        Assert.True(ads.Fullscreen!.Close());
        queue.Update(0f);

        // The trailing space in "displayed Rewarded " is where the placement would stand; none was
        // given.
        Assert.Equal([
            "displayed Rewarded ", "revenue Rewarded 0.01", "failed to display Rewarded AlreadyShowing", "failed to display Interstitial AlreadyShowing",
            "reward Rewarded", "hidden Rewarded",
        ], events.Where(e => !e.StartsWith("loaded")));
        // A refused show does not consume the loaded ad.
        Assert.True(ads.IsInterstitialReady(Unit));
    }

    [Fact]
    public void WithoutEarlyClosingTheCountdownMustRunOut()
    {
        var ads = Start(Options with { AllowEarlyClose = false });
        ads.LoadRewardedAd(Unit);
        queue.Update(2f);
        ads.ShowRewardedAd(Unit);
        // Fullscreen is already set when the show call returns, before the queue is updated.
        var overlay = ads.Fullscreen!;

        queue.Update(10f);
        // A refused Close returns false and leaves the same overlay up, with 5 of the 15 s still
        // to run.
        Assert.False(overlay.Close());
        Assert.Same(overlay, ads.Fullscreen);
        queue.Update(5f);
        Assert.True(overlay.Close());
        queue.Update(0f);
        Assert.Equal(["reward Rewarded", "hidden Rewarded"], events[^2..]);
    }

    [Fact]
    public void ASecondFullScreenAdIsRefusedWhileOneIsOnScreen()
    {
        var ads = Start(Options);
        ads.LoadRewardedAd(Unit);
        ads.LoadInterstitial("other");
        queue.Update(2f);

        ads.ShowRewardedAd(Unit);
        ads.ShowInterstitial("other");
        queue.Update(0f);

        Assert.Equal(AdKind.Rewarded, ads.Fullscreen!.Kind);
        Assert.Contains("failed to display Interstitial AlreadyShowing", events);
        Assert.True(ads.IsInterstitialReady("other"));
    }

    [Fact]
    public void LoadsBeforeInitialisationFail()
    {
        // Made without Start, because Start would initialise the network.
        var ads = new SimulatedAdNetwork(queue, new Random(1), Options);
        ads.AdLoadFailed += e => events.Add($"load failed {e.Kind} {e.Code}");
        ads.LoadInterstitial(Unit);
        // 5 s is well past the load time, so a load that went ahead in spite of the error would
        // show up as a second event.
        queue.Update(5f);
        Assert.Equal(["load failed Interstitial NotInitialized"], events);
    }

    [Fact]
    public void TheBannerIsVisibleOnlyWhenShownAndLoaded()
    {
        var ads = Start(Options);
        // Creating the banner also starts its load, as no load call follows. Showing it early is
        // allowed; it turns visible when the load ends.
        ads.CreateBanner("banner", BannerPosition.BottomCenter);
        ads.SetBannerBackgroundColor("banner", System.Drawing.Color.White);
        ads.ShowBanner("banner");
        var banner = Assert.Single(ads.Banners);
        Assert.False(banner.IsVisible);

        queue.Update(2f);
        Assert.True(banner.IsVisible);
        Assert.Equal(System.Drawing.Color.White, banner.BackgroundColor);
        banner.Tap();
        ads.HideBanner("banner");
        // A tap on a hidden banner counts for nothing, so the list below holds a single click.
        banner.Tap();
        queue.Update(0f);

        Assert.False(banner.IsVisible);
        Assert.Equal(["loaded Banner", "revenue Banner 0.01", "clicked Banner"], events);
    }

    // Networks keep trying a banner that found no ad: the game shows its banner once a run, so a
    // banner left failed would stay blank for the whole run.
    [Fact]
    public void AFailedBannerLoadIsTriedAgain()
    {
        var ads = Start(Options with { FailureRate = 1f, BannerRetrySeconds = 10f });
        ads.CreateBanner("banner", BannerPosition.BottomCenter);
        ads.ShowBanner("banner");
        queue.Update(2f);
        Assert.Equal(["load failed Banner NoFill"], events);

        // Counted from the banner's creation, the load fails at 2 s and the retry is due at 12 s.
        // The updates reach 11.9, 12.1, 14.0 and 14.2 s, and the banner has loaded only at the
        // last one.
        ads.FailureRate = 0f;
        queue.Update(9.9f);
        queue.Update(0.2f); // the retry starts, 10 s after the failure
        queue.Update(1.9f);
        Assert.Equal(["load failed Banner NoFill"], events);
        queue.Update(0.2f); // and finishes a load time later

        Assert.Equal(["load failed Banner NoFill", "loaded Banner", "revenue Banner 0.01"], events);
        Assert.True(Assert.Single(ads.Banners).IsVisible);
    }
}
