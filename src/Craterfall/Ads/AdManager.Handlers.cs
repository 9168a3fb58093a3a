/*
 * Turns the ad service's single set of notifications into reactions per ad kind: loading the next
 * ad, settling a reward, restarting the interstitial countdown and reporting analytics. A
 * notification enters through one of the OnAd methods, Of matches its kind and unit id to a kind
 * that has been set up, and a switch calls that kind's handler or drops the news. A kind's flag
 * must be raised before its notifications count, and the service is subscribed to once for all
 * kinds. The handlers share lastPlacement, adisClicked and retryAttempt, and analytics leave
 * through Report.
 */
using Craterfall.Core;
using Craterfall.Engine.Diagnostics;
using Craterfall.Engine.Services;

namespace Craterfall.Ads;

/// <summary>The ad service's notifications, one handler per ad kind and kind of news, and the analytics they report.</summary>
public sealed partial class AdManager
{
    const string AvailableEvent = "video_ads_available";
    const string StartedEvent = "video_ads_started";
    const string WatchEvent = "video_ads_watch";

    const string Interstitial = "interstitial";
    const string Rewarded = "rewarded";
    const string Banner = "banner";

    const string Success = "success";
    const string NotAvailable = "not_available";
    const string FailedDisplay = "failed_display";
    const string Started = "start";
    const string Watched = "watched";
    const string Clicked = "clicked";
    const string Canceled = "canceled";

    /// <summary>
    /// Governs only the debug log written by Report; the analytics event is sent whichever value is
    /// passed.
    /// </summary>
    enum Logging { Never, InDevelopment, Always }

    const Logging LogNever = Logging.Never;
    const Logging LogInDevelopment = Logging.InDevelopment;
    const Logging LogAlways = Logging.Always;

    public void InitializeInterstitialAds()
    {
        // Raised before subscribing, so a notification that arrives as soon as the handlers are
        // attached already passes the check in Of.
        interstitialHandlers = true;
        SubscribeService();
    }

    public void InitializeRewardedAds()
    {
        rewardedHandlers = true;
        SubscribeService();
    }

    // The service has one set of notifications for every kind; each kind's handlers listen only
    // once that kind was set up, and only to the unit this manager uses.
    void SubscribeService()
    {
        // Setting up a second kind comes through here again. Without this guard each handler would
        // be attached twice, and one earned reward would call GetReward(true) twice.
        if (serviceSubscribed) return;
        serviceSubscribed = true;
        ads.AdLoaded += OnAdLoaded;
        ads.AdLoadFailed += OnAdLoadFailed;
        ads.AdDisplayed += OnAdDisplayed;
        ads.AdFailedToDisplay += OnAdFailedToDisplay;
        ads.AdClicked += OnAdClicked;
        ads.AdHidden += OnAdHidden;
        ads.RewardEarned += OnAdRewardEarned;
        ads.RevenuePaid += OnAdRevenuePaid;
    }

    enum Unit { None, Interstitial, Rewarded, Banner }

    /// <summary>
    /// The kind, its set-up flag and the exact, case-sensitive unit id must all match. A rewarded
    /// notification with the right id still gives Unit.None while rewardedHandlers is false, and
    /// the callers' switches then do nothing.
    /// </summary>
    Unit Of(AdKind kind, string adUnitId) => kind switch
    {
        AdKind.Interstitial when interstitialHandlers && adUnitId == interstitialAdUnitId => Unit.Interstitial,
        AdKind.Rewarded when rewardedHandlers && adUnitId == rewardedAdUnitId => Unit.Rewarded,
        AdKind.Banner when bannerHandlers && adUnitId == bannerAdUnitId => Unit.Banner,
        _ => Unit.None,
    };

    void OnAdLoaded(AdInfo info)
    {
        switch (Of(info.Kind, info.AdUnitId))
        {
            case Unit.Interstitial: OnInterstitialLoadedEvent(); break;
            case Unit.Rewarded: OnRewardedAdLoadedEvent(); break;
            case Unit.Banner: OnBannerAdLoadedEvent(); break;
        }
    }

    void OnAdLoadFailed(AdError error)
    {
        switch (Of(error.Kind, error.AdUnitId))
        {
            case Unit.Interstitial: OnInterstitialLoadFailedEvent(); break;
            case Unit.Rewarded: OnRewardedAdLoadFailedEvent(); break;
            case Unit.Banner: OnBannerAdLoadFailedEvent(); break;
        }
    }

    /// <summary>
    /// A banner can match in Of but has no case here, so its display is ignored; banners are
    /// reported when they load instead.
    /// </summary>
    void OnAdDisplayed(AdInfo info)
    {
        switch (Of(info.Kind, info.AdUnitId))
        {
            case Unit.Interstitial: OnInterstitialDisplayedEvent(); break;
            case Unit.Rewarded: OnRewardedAdDisplayedEvent(); break;
        }
    }

    void OnAdFailedToDisplay(AdInfo info, AdError error)
    {
        // The ad is identified from info alone; the error's details are not used.
        switch (Of(info.Kind, info.AdUnitId))
        {
            case Unit.Interstitial: OnInterstitialAdFailedToDisplayEvent(); break;
            case Unit.Rewarded: OnRewardedAdFailedToDisplayEvent(); break;
        }
    }

    void OnAdClicked(AdInfo info)
    {
        switch (Of(info.Kind, info.AdUnitId))
        {
            case Unit.Interstitial: OnInterstitialClickedEvent(); break;
            case Unit.Rewarded: OnRewardedAdClickedEvent(); break;
            case Unit.Banner: OnBannerAdClickedEvent(); break;
        }
    }

    void OnAdHidden(AdInfo info)
    {
        switch (Of(info.Kind, info.AdUnitId))
        {
            case Unit.Interstitial: OnInterstitialHiddenEvent(); break;
            case Unit.Rewarded: OnRewardedAdHiddenEvent(); break;
        }
    }

    void OnAdRewardEarned(AdInfo info, AdReward reward)
    {
        // A reward notification for another kind or unit is dropped, so it cannot reach GetReward.
        if (Of(info.Kind, info.AdUnitId) == Unit.Rewarded) OnRewardedAdReceivedRewardEvent();
    }

    // Revenue is the service's business; nothing in the game depends on it.
    void OnAdRevenuePaid(AdInfo info) { }

    // ---- interstitial ----

    void OnInterstitialLoadedEvent() => retryAttempt = 0;

    /// <summary>
    /// The load method is handed over as a delegate, not called here; a later successful load sets
    /// retryAttempt back to 0.
    /// </summary>
    void OnInterstitialLoadFailedEvent() => Retry(LoadInterstitial);

    void OnInterstitialDisplayedEvent()
    {
        Log.Debug("InterStil ad Displayer");
        Report(StartedEvent, Interstitial, lastPlacement, Started, withLevel: false, LogInDevelopment);
    }

    // The countdown restarted when the show was asked for stays restarted.
    void OnInterstitialAdFailedToDisplayEvent()
    {
        // Filed under the availability event, whereas a rewarded ad's display failure goes under
        // the started event.
        Report(AvailableEvent, Interstitial, lastPlacement, FailedDisplay, withLevel: false, LogInDevelopment);
        LoadInterstitial();
    }

    void OnInterstitialClickedEvent()
    {
        // Read when the interstitial closes, where it makes the reported result "clicked" instead
        // of "watched".
        adisClicked = true;
        if (developmentBuild) Log.Error("CLICKED");
    }

    // The interval counts from the close, not from the show.
    void OnInterstitialHiddenEvent()
    {
        Report(WatchEvent, Interstitial, lastPlacement, adisClicked ? Clicked : Watched, withLevel: false, LogInDevelopment);
        curInterTime = InterstitialPeriodTime;
        LoadInterstitial();
    }

    // ---- rewarded ----

    void OnRewardedAdLoadedEvent() => retryAttempt = 0;

    /// <summary>
    /// retryAttempt is one counter for both full-screen kinds: a successful load of either sets it
    /// to 0.
    /// </summary>
    void OnRewardedAdLoadFailedEvent() => Retry(LoadRewardedAd);

    void OnRewardedAdDisplayedEvent()
    {
        Log.Debug("REWard ad");
        Report(StartedEvent, Rewarded, lastPlacement, Started, withLevel: false, LogInDevelopment);
    }

    void OnRewardedAdFailedToDisplayEvent()
    {
        Report(StartedEvent, Rewarded, lastPlacement, FailedDisplay, withLevel: true, LogInDevelopment);
        // Settles the request as not rewarded before the next ad is loaded.
        GetReward(false);
        LoadRewardedAd();
    }

    void OnRewardedAdClickedEvent() => adisClicked = true;

    /// <summary>
    /// The reward hangs on the service's reward notification, not on the ad closing, which only
    /// loads the next one.
    /// </summary>
    void OnRewardedAdReceivedRewardEvent() => GetReward(true);

    // Closed before the reward was earned, an ad raises no result.
    void OnRewardedAdHiddenEvent() => LoadRewardedAd();

    // ---- banner ----

    void OnBannerAdLoadedEvent() => Report(WatchEvent, Banner, PLACEMENT_TYPE.BANNER, Watched, withLevel: false, LogAlways);

    /// <summary>
    /// A failed load is reported with the failed-display result and the level number, and no retry
    /// is started from here.
    /// </summary>
    void OnBannerAdLoadFailedEvent() => Report(StartedEvent, Banner, PLACEMENT_TYPE.BANNER, FailedDisplay, withLevel: true, LogAlways);

    // Reported on the next frame, from Update.
    void OnBannerAdClickedEvent() => bannerIsClicked = true;

    // ---- analytics ----

    void Report(string name, string adType, PLACEMENT_TYPE placement, string result, bool withLevel, Logging logging)
    {
        // Keeps insertion order, so the log lines below come out as ad_type, placement, result,
        // connection and, when asked for, level_number.
        var parameters = new OrderedDictionary<string, object>
        {
            ["ad_type"] = adType,
            ["placement"] = PlacementName(placement),
            ["result"] = result,
            ["connection"] = IsConnected ? "1" : "0",
        };
        // With no save data the level is sent as 0.
        if (withLevel) parameters["level_number"] = saveData?.getLevel() ?? 0;
        analytics.ReportEvent(name, parameters);
        analytics.Send();
        // With InDevelopment on a build where developmentBuild is false, the event has been sent
        // but nothing is logged.
        if (logging == Logging.Always || (logging == Logging.InDevelopment && developmentBuild))
            foreach (var (key, value) in parameters) Log.Debug($"{key} {value}");
    }

    /// <summary>
    /// These names are sent as the placement value, so renaming an enum member changes the
    /// analytics data. A member not listed falls back to ToString, which gives its name, or the
    /// number for an undefined value: 42 becomes "42".
    /// </summary>
    static string PlacementName(PLACEMENT_TYPE placement) => placement switch
    {
        PLACEMENT_TYPE.NONE => nameof(PLACEMENT_TYPE.NONE),
        PLACEMENT_TYPE.COMPLETE_LEVEL => nameof(PLACEMENT_TYPE.COMPLETE_LEVEL),
        PLACEMENT_TYPE.RESTART_LEVEL => nameof(PLACEMENT_TYPE.RESTART_LEVEL),
        PLACEMENT_TYPE.GOLD => nameof(PLACEMENT_TYPE.GOLD),
        PLACEMENT_TYPE.REVIVE => nameof(PLACEMENT_TYPE.REVIVE),
        PLACEMENT_TYPE.BANNER => nameof(PLACEMENT_TYPE.BANNER),
        PLACEMENT_TYPE.MULTIPLY_COINS => nameof(PLACEMENT_TYPE.MULTIPLY_COINS),
        PLACEMENT_TYPE.BUY_COLOR_AD => nameof(PLACEMENT_TYPE.BUY_COLOR_AD),
        _ => placement.ToString(),
    };
}
