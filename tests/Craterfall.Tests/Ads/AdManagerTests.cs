/*
 * Drives an ad manager over a simulated ad network in simulated time and checks what it reports,
 * pays and shows. A test builds an AdManagerFixture, makes requests through Callbacks or Manager,
 * moves time with Run, and compares Log, where analytics events and listener results stand in the
 * order they happened. An event line reads name, ad type, placement, result and connection, with
 * the level number last where the event has one. The network's answers arrive while time runs, so
 * a request needs a Run after it before its outcome can be checked.
 */
using System.Numerics;
using Craterfall.Ads;
using Craterfall.Core;
using Craterfall.Engine.Input;
using Craterfall.Engine.Rendering;
using Craterfall.Engine.Services;
using Craterfall.Engine.UI;

namespace Craterfall.Tests.Ads;

/// <summary>
/// Classes in the same xUnit collection do not run in parallel with one another, and AdWiringTests
/// names this collection too.
/// </summary>
[Collection(GlobalCheckerCollection.Name)]
public class AdManagerTests
{
    const float Frame = AdManagerFixture.Frame;
    const float Period = AdManagerFixture.Period;

    // ---- start-up gate ----

    [Theory]
    [InlineData(AdConsentDialogState.Applies, null, true)]
    [InlineData(AdConsentDialogState.Unknown, null, true)]
    [InlineData(AdConsentDialogState.Applies, 1, false)]
    [InlineData(AdConsentDialogState.Unknown, 1, false)]
    [InlineData(AdConsentDialogState.DoesNotApply, null, false)]
    public void ConsentIsAskedOnlyWhereItAppliesAndNothingIsStored(AdConsentDialogState state, int? stored, bool asks)
    {
        // The start is left to the test. When the window is asked for, start-up never gets as far
        // as proceeding here, so the test counts Proceeded itself over a fixed time.
        var f = new AdManagerFixture(AdManagerFixture.Options with { ConsentDialogState = state }, storedPrivacy: stored, start: false);
        f.Start(waitForProceed: false);
        // Ten seconds is far beyond the two-second delay that follows consent, so a Proceeded of 0
        // means start-up is held and not merely late.
        f.Run(10f);

        Assert.Equal(asks, f.Window.IsShown);
        Assert.Equal(asks ? 0 : 1, f.Proceeded);
        // Where consent does not apply and nothing was stored, the key still ends as 1: the
        // manager writes it itself, while HasUserConsent stays null.
        Assert.Equal(asks ? 0 : 1, f.Preferences.GetInt(AdManager.PrivacyKey));
        // The answer goes to the service only when the player gives it.
        Assert.Null(f.Network.HasUserConsent);
        if (!asks) Assert.True(f.AttributionStartedBeforeProceed);
    }

    [Fact]
    public void TheConsentWindowHoldsStartUpUntilAcceptedThenTwoSecondsPass()
    {
        var f = new AdManagerFixture(AdManagerFixture.Options with { ConsentDialogState = AdConsentDialogState.Applies }, start: false);
        f.Start(waitForProceed: false);
        f.Run(10f);
        Assert.Equal(0, f.Proceeded);
        // The interstitial countdown has not been set yet. It gets its full period when start-up
        // proceeds, not when the manager is created.
        Assert.Equal(0f, f.Manager.curInterTime);
        Assert.False(f.Network.IsRewardedAdReady("reward"));
        Assert.False(f.Attribution.IsStarted);

        Tap(f, f.Window.AcceptB);
        Assert.False(f.Window.IsShown);
        Assert.True(f.Network.HasUserConsent);
        Assert.Equal(1, f.Preferences.GetInt(AdManager.PrivacyKey));

        // The two runs bracket the delay: nothing may happen by 1.9 s after the accept, and
        // start-up must have proceeded by 2.1 s.
        f.Run(1.9f);
        Assert.Equal(0, f.Proceeded);
        f.Run(0.2f);
        Assert.Equal(1, f.Proceeded);
        Assert.True(f.AttributionStartedBeforeProceed);
        // The countdown began up to a tenth of a second ago, so it reads slightly less than a full
        // period.
        Assert.Equal(Period, f.Manager.curInterTime, 0.2f);
        Assert.True(f.Network.IsRewardedAdReady("reward"));
        Assert.True(f.Network.IsInterstitialReady("inter"));

        // A second accept (the window is gone, but say a caller tried) starts nothing twice.
        f.Manager.OnHasUserConsent(true);
        // Three seconds outlasts the two-second delay, so a second start-up set off by the
        // repeated accept would have raised Proceeded to 2.
        f.Run(3f);
        Assert.Equal(1, f.Proceeded);
    }

    /// <summary>
    /// Presses and releases at the button's centre in two separate frames with the same pointer id,
    /// because a click needs a press seen in one frame and its release in a later one.
    /// </summary>
    static void Tap(AdManagerFixture f, Button button)
    {
        var at = button.RectTransform.ScreenBounds.Center;
        f.Scene.Input.BeginFrame();
        f.Scene.Input.SetPointer(1, at, true);
        f.Step();
        f.Scene.Input.BeginFrame();
        f.Scene.Input.SetPointer(1, at, false);
        f.Step();
    }

    // ---- rewarded ----

    [Theory]
    [InlineData(false, 5.1f, "watched")]
    [InlineData(true, 5.1f, "clicked")]
    [InlineData(false, 1f, null)]
    public void ARewardedAdTellsEveryListenerInOrderHowItEnded(bool tap, float watchSeconds, string? result)
    {
        // The first two cases watch past the point where the reward is earned. The third closes
        // after about a second, so no result is raised and neither listener hears anything.
        var f = new AdManagerFixture();
        f.Listen("gold");
        f.Listen("shop");

        f.Callbacks.ShowReward(PLACEMENT_TYPE.REVIVE, RewardedAdType.REVIVE);
        f.Run(0.1f);
        if (tap) f.Network.Fullscreen!.Tap();
        f.Run(watchSeconds);
        f.Close();
        f.Run(0.1f);

        // The order is part of the check: availability is reported at the request, the start once
        // the ad is displayed, then the result, and after it the listeners in the order they
        // subscribed.
        List<string> expected = ["video_ads_available rewarded REVIVE success 1", "video_ads_started rewarded REVIVE start 1"];
        if (result != null) expected.AddRange([$"video_ads_watch rewarded REVIVE {result} 1", "gold True REVIVE", "shop True REVIVE"]);
        Assert.Equal(expected, f.Log);
        // A result puts lastPlacement back to NONE. An ad closed early leaves it at REVIVE, and
        // does not set the flag that skips the next interstitial.
        Assert.Equal(PLACEMENT_TYPE.NONE == f.Manager.lastPlacement, result != null);
        Assert.Equal(result != null, f.Manager.ignoreInterStitial);

        // Closed, the next ad is loaded.
        f.Run(1.1f);
        Assert.True(f.Network.IsRewardedAdReady("reward"));
    }

    [Fact]
    public void ARewardedAdThatFailsToDisplayPaysFalseToEveryListenerThenReloads()
    {
        // A failure rate of 1 makes the show fail although an ad is loaded, so availability still
        // says success.
        var f = new AdManagerFixture(AdManagerFixture.Options with { DisplayFailureRate = 1f });
        f.Listen("field");

        f.Callbacks.ShowReward(PLACEMENT_TYPE.MULTIPLY_COINS, RewardedAdType.MULTIPLY_COINS);
        f.Run(0.1f);

        // Unlike an ad closed early, a failed display does end in a result: the watch event says
        // canceled and the listener gets False. The trailing 7 on the started event is the level
        // number.
        Assert.Equal([
            "video_ads_available rewarded MULTIPLY_COINS success 1",
            "video_ads_started rewarded MULTIPLY_COINS failed_display 1 7",
            "video_ads_watch rewarded MULTIPLY_COINS canceled 1",
            "field False MULTIPLY_COINS",
        ], f.Log);
        Assert.False(f.Manager.ignoreInterStitial);
        f.Run(1.1f);
        Assert.True(f.Network.IsRewardedAdReady("reward"));
    }

    [Fact]
    public void EveryEventCarriesItsParametersInOrderAndIsSentAtOnce()
    {
        var f = new AdManagerFixture(AdManagerFixture.Options with { DisplayFailureRate = 1f });
        f.Callbacks.ShowReward(PLACEMENT_TYPE.GOLD, RewardedAdType.GOLD);
        f.Run(0.1f);

        Assert.Equal(3, f.Analytics.Events.Count);
        Assert.Equal(["ad_type", "placement", "result", "connection"], f.Analytics.Events[0].Parameters.Select(p => p.Key));
        Assert.Equal(["ad_type", "placement", "result", "connection", "level_number"], f.Analytics.Events[1].Parameters.Select(p => p.Key));
        // The level number comes fifth and is sent as an int, while the other parameters are
        // strings, including the connection's "1".
        Assert.Equal(7, Assert.IsType<int>(f.Analytics.Events[1].Parameters[4].Value));
        Assert.All(f.Analytics.Events.SelectMany(e => e.Parameters).Where(p => p.Key != "level_number"), p => Assert.IsType<string>(p.Value));
        // A send directly after each event shows that events are not gathered into a batch.
        Assert.Equal(["video_ads_available", "send", "video_ads_started", "send", "video_ads_watch", "send"], f.Analytics.Calls);
    }

    [Fact]
    public void ARewardedRequestWithNoAdLoadedShowsNothingAndRaisesNoResult()
    {
        // Offline here cuts off the ad network, not the connection check, which is why the event
        // below still ends in 1.
        var f = new AdManagerFixture(AdManagerFixture.Options with { Offline = true });
        f.Listen("gold");
        f.Callbacks.ShowReward(PLACEMENT_TYPE.GOLD, RewardedAdType.GOLD);
        f.Run(5f);

        Assert.Equal(["video_ads_available rewarded GOLD not_available 1"], f.Log);
        Assert.Null(f.Network.Fullscreen);
    }

    [Fact]
    public void ASecondRequestWhileAnAdIsUpPaysNothingTwice()
    {
        var f = new AdManagerFixture();
        f.Listen("gold");
        f.Callbacks.ShowReward(PLACEMENT_TYPE.GOLD, RewardedAdType.GOLD);
        // The first call has already taken the loaded ad, so this one finds none, even though the
        // first ad's started event has yet to arrive. The log therefore has not_available before
        // start.
        f.Callbacks.ShowReward(PLACEMENT_TYPE.GOLD, RewardedAdType.GOLD);
        f.Run(0.1f);
        // By now the ad is on screen. The request is again answered with not_available and must
        // not disturb the placement or the reward of the ad being watched.
        f.Callbacks.ShowReward(PLACEMENT_TYPE.GOLD, RewardedAdType.GOLD);
        f.Run(5.1f);
        f.Close();
        f.Run(0.1f);

        Assert.Equal([
            "video_ads_available rewarded GOLD success 1",
            "video_ads_available rewarded GOLD not_available 1",
            "video_ads_started rewarded GOLD start 1",
            "video_ads_available rewarded GOLD not_available 1",
            "video_ads_watch rewarded GOLD watched 1",
            "gold True GOLD",
        ], f.Log);
    }

    [Fact]
    public void AnEventAfterARewardedResultCarriesPlacementNone()
    {
        var f = new AdManagerFixture();
        f.Listen("shop");
        f.Callbacks.ShowReward(PLACEMENT_TYPE.BUY_COLOR_AD, RewardedAdType.BUY_COLOR_AD);
        f.Run(5.1f);
        f.Close();
        f.Run(0.1f);
        // Drops the lines logged so far, so the comparison below starts from the refused show.
        f.Forget();

        // The next ad is still loading: the service refuses the show.
        f.Network.ShowRewardedAd("reward");
        // Calling the network directly passes by the manager's ShowReward, so no placement is set
        // and no availability event is logged. The failure then carries the NONE left by the
        // earlier result.
        f.Run(0.1f);

        Assert.Equal([
            "video_ads_started rewarded NONE failed_display 1 7",
            "video_ads_watch rewarded NONE canceled 1",
            "shop False NONE",
        ], f.Log);
    }

    [Fact]
    public void WithoutAConnectionNoRewardIsOfferedAndEventsSayZero()
    {
        var f = new AdManagerFixture();
        Assert.True(f.Callbacks.CanTakeReward());

        f.Connection.SetConnection(false);
        Assert.False(f.Callbacks.CanTakeReward());
        // The two questions differ: CanTakeReward needs the connection, while IsRewardReady goes
        // by the loaded ad and logs an availability event, here with connection 0.
        Assert.True(f.Callbacks.IsRewardReady(PLACEMENT_TYPE.REVIVE));
        Assert.Equal(["video_ads_available rewarded REVIVE success 0"], f.Log);
    }

    [Fact]
    public void WithIgnoreAdsARewardPaysAtOnceAndNothingIsShownOrReported()
    {
        var f = new AdManagerFixture(settings: AdManagerFixture.Settings with { IgnoreAds = true });
        f.Listen("gold");
        f.Callbacks.ShowReward(PLACEMENT_TYPE.GOLD, RewardedAdType.GOLD);
        // There is no Run between the request and this check, so the listener must be paid inside
        // the ShowReward call itself.
        Assert.Equal(["gold True GOLD"], f.Log);

        // Once the period is over an interstitial would be due, so its absence comes from
        // IgnoreAds and not from a running countdown.
        f.Run(Period + 1f);
        f.Manager.ShowInterStitial(PLACEMENT_TYPE.COMPLETE_LEVEL);
        f.Callbacks.ShowBanner();
        f.Run(2f);
        Assert.Null(f.Network.Fullscreen);
        Assert.Empty(f.Network.Banners);
        Assert.Equal(["gold True GOLD"], f.Log);
    }

    [Fact]
    public void ADisabledManagerDropsEveryListener()
    {
        var f = new AdManagerFixture();
        f.Listen("field");
        f.Manager.Enabled = false;
        // The reward is announced by hand with no request before it, so the event carries the
        // placement the manager held until then. It is still reported; the listener "field" is
        // what is missing from the log.
        f.Manager.GetReward(true);
        Assert.Equal(["video_ads_watch rewarded COMPLETE_LEVEL watched 1"], f.Log);
    }

    // ---- interstitial ----

    [Fact]
    public void AnInterstitialComesOnlyAFullPeriodAfterStartUpAndAfterTheLastClose()
    {
        var f = new AdManagerFixture();
        f.Manager.ShowInterStitial(PLACEMENT_TYPE.COMPLETE_LEVEL);
        Assert.Empty(f.Log);

        // One second short of the period. Neither of the two early calls logs even an availability
        // event, so the countdown is checked before the ad is looked for.
        f.Run(Period - 1f);
        f.Manager.ShowInterStitial(PLACEMENT_TYPE.COMPLETE_LEVEL);
        Assert.Empty(f.Log);

        f.Run(1f);
        f.Manager.ShowInterStitial(PLACEMENT_TYPE.COMPLETE_LEVEL);
        f.Run(0.1f);
        Assert.Equal(AdKind.Interstitial, f.Network.Fullscreen?.Kind);
        f.Run(3f);
        // Tapped before it is closed, the ad yields a single watch event that says clicked.
        f.Network.Fullscreen!.Tap();
        f.Run(0.1f);
        f.Close();
        f.Run(Frame);
        Assert.Equal([
            "video_ads_available interstitial COMPLETE_LEVEL success 1",
            "video_ads_started interstitial COMPLETE_LEVEL start 1",
            "video_ads_watch interstitial COMPLETE_LEVEL clicked 1",
        ], f.Log);
        // One frame after the close the countdown is nearly full, although the ad went up more
        // than three seconds earlier.
        Assert.Equal(Period, f.Manager.curInterTime, 0.1f);
    }

    [Fact]
    public void TheCountdownRunsOnGameTime()
    {
        var f = new AdManagerFixture();
        var before = f.Manager.curInterTime;
        // With the time scale at 0 the countdown must not move at all. Back at 1, five seconds
        // take five off it.
        f.Scene.Time.TimeScale = 0f;
        f.Run(5f);
        Assert.Equal(before, f.Manager.curInterTime);
        f.Scene.Time.TimeScale = 1f;
        f.Run(5f);
        Assert.Equal(before - 5f, f.Manager.curInterTime, 0.01f);
    }

    [Fact]
    public void APaidReviveSkipsTheNextInterstitialAndFreezesTheCountdownUntilThen()
    {
        var f = new AdManagerFixture();
        // This leaves ten seconds on the countdown. The ad takes a little over five, so there is
        // still time left to freeze when the reward is paid.
        f.Run(Period - 10f);
        f.Callbacks.ShowReward(PLACEMENT_TYPE.REVIVE, RewardedAdType.REVIVE);
        f.Run(5.1f);
        f.Close();
        f.Run(0.1f);
        Assert.True(f.Manager.ignoreInterStitial);
        var frozen = f.Manager.curInterTime;
        Assert.True(frozen > 0);

        // Twenty seconds would have used up the remainder if the countdown were still running.
        f.Run(20f);
        Assert.Equal(frozen, f.Manager.curInterTime);
        f.Forget();
        // This call uses up the skip: it clears the flag, shows nothing, logs nothing and lets the
        // countdown move again.
        f.Manager.ShowInterStitial(PLACEMENT_TYPE.COMPLETE_LEVEL);
        Assert.False(f.Manager.ignoreInterStitial);
        Assert.Empty(f.Log);

        // After the skipped call the rule is the usual one: wait out what was left.
        f.Manager.ShowInterStitial(PLACEMENT_TYPE.COMPLETE_LEVEL);
        Assert.Empty(f.Log);
        // The small margin keeps frame rounding from leaving a sliver of the countdown.
        f.Run(frozen + 0.1f);
        f.Manager.ShowInterStitial(PLACEMENT_TYPE.COMPLETE_LEVEL);
        Assert.Equal(["video_ads_available interstitial COMPLETE_LEVEL success 1"], f.Log);
    }

    [Theory]
    [InlineData(true, RewardedAdType.REVIVE, true)]
    [InlineData(true, RewardedAdType.MULTIPLY_COINS, true)]
    [InlineData(true, RewardedAdType.BUY_COLOR_AD, false)]
    [InlineData(true, RewardedAdType.GOLD, false)]
    [InlineData(false, RewardedAdType.REVIVE, false)]
    [InlineData(false, RewardedAdType.MULTIPLY_COINS, false)]
    public void OnlyAPaidReviveOrMultiplySkipsTheNextInterstitial(bool success, RewardedAdType type, bool skips)
    {
        var f = new AdManagerFixture();
        // Called directly, so the rule is tested without an ad. Success and one of the two types
        // are both required: a paid GOLD sets nothing, nor does a failed REVIVE.
        f.Manager.OnRewardClosed(success, type);
        Assert.Equal(skips, f.Manager.ignoreInterStitial);
    }

    [Fact]
    public void AnInterstitialThatFailsToDisplayIsReportedAndReloadedAndTheCountdownStaysRestarted()
    {
        var f = new AdManagerFixture(AdManagerFixture.Options with { DisplayFailureRate = 1f });
        f.Run(Period);
        f.Manager.ShowInterStitial(PLACEMENT_TYPE.COMPLETE_LEVEL);
        f.Run(0.1f);
        // A failed interstitial is reported under video_ads_available with no level number,
        // whereas a failed rewarded ad uses video_ads_started and adds the level.
        Assert.Equal([
            "video_ads_available interstitial COMPLETE_LEVEL success 1",
            "video_ads_available interstitial COMPLETE_LEVEL failed_display 1",
        ], f.Log);
        // The countdown had run out before the call. It is near full again although no ad was
        // seen, so a failed display also costs the player's game a full wait.
        Assert.Equal(Period, f.Manager.curInterTime, 0.2f);
        f.Run(1.1f);
        Assert.True(f.Network.IsInterstitialReady("inter"));
    }

    // ---- reloading ----

    [Theory]
    [InlineData(1, 2f)]
    [InlineData(2, 4f)]
    [InlineData(3, 8f)]
    [InlineData(4, 16f)]
    [InlineData(5, 32f)]
    [InlineData(6, 64f)]
    [InlineData(7, 64f)]
    [InlineData(40, 64f)]
    public void TheWaitAfterAFailedLoadDoublesUpTo64Seconds(int failures, float seconds) =>
        Assert.Equal(seconds, AdManager.RetryDelaySeconds(failures));

    [Fact]
    public void FailuresOfBothKindsShareOneCounter()
    {
        // Loads that fail without taking time make the gaps between failures equal to the retry
        // waits alone.
        var f = new AdManagerFixture(AdManagerFixture.Options with { Offline = true, LoadSeconds = 0f }, start: false);
        var failed = new Dictionary<AdKind, List<double>> { [AdKind.Interstitial] = [], [AdKind.Rewarded] = [] };
        // Subscribed before Start so that the first failure of either kind is recorded, from which
        // the gaps are measured.
        f.Network.AdLoadFailed += e => failed[e.Kind].Add(f.Queue.RealTime);
        f.Start(waitForProceed: false);
        // Counted from the first failures, the interstitial fails at 0, 2, 10, 42 and 106 s and
        // the rewarded ad at 0, 4, 20 and 84 s. The run covers 106 s and ends before the next
        // rewarded failure at 148 s.
        f.Run(110f);

        // Both fail at once: the interstitial waits 2 s, the rewarded 4; then 8, 16, 32, 64, 64.
        AssertGaps([2, 8, 32, 64], failed[AdKind.Interstitial]);
        AssertGaps([4, 16, 64], failed[AdKind.Rewarded]);
    }

    static void AssertGaps(double[] gaps, List<double> times)
    {
        // There is one more time than there are gaps. Checking the count first keeps the index
        // below in range and also catches a missing or extra retry.
        Assert.Equal(gaps.Length + 1, times.Count);
        for (int i = 0; i < gaps.Length; i++) Assert.Equal(gaps[i], times[i + 1] - times[i], 0.11);
    }

    [Fact]
    public void OneSuccessfulLoadMakesTheNextFailureWaitTwoSecondsAgain()
    {
        var f = new AdManagerFixture(AdManagerFixture.Options with { Offline = true }, start: false);
        f.Start(waitForProceed: false);
        f.Run(12f);
        // Both kinds fail twice in this time, and they share the counter. The fourth failure waits
        // 16 s and a fifth would wait 32 s, so the 40 s below is enough for a pending retry to
        // come round.
        Assert.True(f.Manager.retryAttempt >= 4);

        f.Network.Offline = false;
        f.Run(40f);
        Assert.Equal(0, f.Manager.retryAttempt);
        Assert.True(f.Network.IsRewardedAdReady("reward"));

        // The ad already loaded can still be shown while the network is offline. It is the reload
        // after its close that fails.
        f.Network.Offline = true;
        f.Callbacks.ShowReward(PLACEMENT_TYPE.GOLD, RewardedAdType.GOLD);
        f.Run(0.1f);
        f.Close();
        var failures = new List<double>();
        f.Network.AdLoadFailed += e => failures.Add(f.Queue.RealTime);
        // The reload takes a second to fail, which brings the counter from 0 to 1.
        f.Run(1.1f);
        Assert.Equal(1, f.Manager.retryAttempt);
        f.Run(3f);
        Assert.Equal(2, failures.Count);
        Assert.Equal(2 + 1, failures[1] - failures[0], 0.11); // the 2 s wait and the second load's own second
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheRewardedResultIsAlwaysLoggedOneKeyAndValueALineTheRestOnlyInDevelopment(bool development)
    {
        var f = new AdManagerFixture();
        f.Manager.developmentBuild = development;
        using var log = new Craterfall.Tests.Engine.Services.LogCapture();
        f.Callbacks.ShowReward(PLACEMENT_TYPE.BUY_COLOR_AD, RewardedAdType.BUY_COLOR_AD);
        f.Run(5.1f);
        f.Close();
        f.Run(0.1f);
        // The banner adds no parameter lines in either case: both expected lists end with the
        // rewarded result.
        f.Callbacks.ShowBanner();

        // Reported parameters are information, not errors.
        Assert.DoesNotContain(log.Lines, l => l.Level == Craterfall.Engine.Diagnostics.LogLevel.Error);
        string[] keys = ["ad_type ", "placement ", "result ", "connection "];
        // Despite its name, this list holds the parameter lines, and the check above has shown
        // that no line has error level. The space after each key keeps out lines that merely begin
        // with the same word.
        var errors = log.Lines.Select(l => l.Line).Where(l => keys.Any(k => l.StartsWith(k, StringComparison.Ordinal))).ToList();
        List<string> result = ["ad_type rewarded", "placement BUY_COLOR_AD", "result watched", "connection 1"];
        // A development build adds four lines for availability and four for the start, ahead of
        // the four result lines that both kinds of build write.
        List<string> expected = development
            ? ["ad_type rewarded", "placement BUY_COLOR_AD", "result success", "connection 1", "ad_type rewarded", "placement BUY_COLOR_AD", "result start", "connection 1", .. result]
            : result;
        Assert.Equal(expected, errors);
    }

    // ---- banner ----

    [Fact]
    public void TheBannerShowsOncePerRunAndReportsItsLoadAndItsClickOnTheNextFrame()
    {
        var f = new AdManagerFixture();
        f.Callbacks.ShowBanner();
        f.Callbacks.ShowBanner();
        // Ready is true from the first call on, before the banner has loaded, and the second call
        // logs no further start.
        Assert.True(f.Manager.IsBannerReady());
        Assert.Equal(["video_ads_started banner BANNER start 1"], f.Log);

        f.Run(1.1f);
        var banner = Assert.Single(f.Network.Banners);
        Assert.True(banner.IsVisible);
        Assert.Equal(System.Drawing.Color.White.ToArgb(), banner.BackgroundColor.ToArgb());
        Assert.Equal(BannerPosition.BottomCenter, banner.Position);

        banner.Tap();
        // The queue and the scene are advanced separately here to catch the state between them:
        // the queue delivers the click and sets the flag, then the scene's tick reports it and
        // clears the flag.
        f.Queue.Update(Frame);
        Assert.True(f.Manager.bannerIsClicked);
        f.Scene.Tick(Frame);
        Assert.False(f.Manager.bannerIsClicked);
        Assert.Equal([
            "video_ads_started banner BANNER start 1",
            "video_ads_watch banner BANNER watched 1",
            "video_ads_watch banner BANNER clicked 1",
        ], f.Log);
    }

    [Fact]
    public void ABannerThatFindsNoAdIsReportedWithTheLevel()
    {
        var f = new AdManagerFixture(AdManagerFixture.Options with { FailureRate = 1f });
        f.Forget();
        f.Callbacks.ShowBanner();
        f.Run(1.1f);
        Assert.Equal(["video_ads_started banner BANNER start 1", "video_ads_started banner BANNER failed_display 1 7"], f.Log);
    }

    // ---- deployment secrets ----

    [Fact]
    public void AdUnitIdsAndKeysNeverReachTheLog()
    {
        // The random tail makes a match in the log mean that the value itself was written, not
        // just a common word such as "inter".
        string Unique(string kind) => kind + Guid.NewGuid().ToString("N")[..12];
        var settings = AdManagerFixture.Settings with
        {
            AndroidInterstitialAdUnitId = Unique("inter"), AndroidRewardedAdUnitId = Unique("reward"), AndroidBannerAdUnitId = Unique("banner"),
            IosInterstitialAdUnitId = Unique("ios"), SdkKey = Unique("sdk"), AttributionDevKey = "Zq" + Guid.NewGuid().ToString("N")[..20],
        };
        using var log = new Craterfall.Tests.Engine.Services.LogCapture();
        // Partial failure rates send the rounds below through successful and failing loads and
        // displays, whose log lines differ.
        var f = new AdManagerFixture(AdManagerFixture.Options with { DisplayFailureRate = 0.5f, FailureRate = 0.3f }, settings);
        f.Manager.developmentBuild = true;
        for (int i = 0; i < 4; i++)
        {
            f.Callbacks.ShowReward(PLACEMENT_TYPE.GOLD, RewardedAdType.GOLD);
            f.Run(5.1f);
            // A round whose load or display failed has no ad to close.
            f.Network.Fullscreen?.Close();
            f.Run(2f);
        }
        f.Run(Period);
        f.Manager.ShowInterStitial(PLACEMENT_TYPE.COMPLETE_LEVEL);
        f.Callbacks.ShowBanner();
        // Showing an id that was not created leads the network into its handling of an unknown
        // unit, with the banner id inside the name it is given.
        f.Network.ShowBanner("never-created" + settings.AndroidBannerAdUnitId);
        f.Run(4f);
        // Settings written out as text must leave these values out as well.
        Craterfall.Engine.Diagnostics.Log.Info(settings.ToString());

        string[] secrets = [settings.AndroidInterstitialAdUnitId, settings.AndroidRewardedAdUnitId, settings.AndroidBannerAdUnitId,
            settings.IosInterstitialAdUnitId, settings.SdkKey, settings.AttributionDevKey];
        // Without this the check below would pass on an empty log and prove nothing.
        Assert.NotEmpty(log.Lines);
        Assert.DoesNotContain(log.Lines, l => secrets.Any(l.Line.Contains));
    }
}
