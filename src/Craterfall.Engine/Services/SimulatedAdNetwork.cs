using System.Drawing;
using Craterfall.Engine.Diagnostics;

namespace Craterfall.Engine.Services;

/// <summary>
/// A local stand-in for an ad network, so the whole ad flow can be played and tested on the
/// desktop: loads take a while and sometimes fail, ads on screen are models with a countdown that
/// the host draws, and every notification comes from the main-thread queue's update, never from
/// inside the call that caused it. Failures are drawn from the injected random source, so a
/// seeded one gives the same run every time.
/// </summary>
public sealed class SimulatedAdNetwork : IAdMediation
{
    const string NetworkName = "Simulated";

    enum SlotState { Empty, Loading, Ready }

    readonly MainThreadQueue queue;
    readonly Random random;
    readonly SimulatedAdOptions options;
    /// <summary>
    /// A unit without an entry counts as empty. The kind is part of the key, so one id used for two
    /// kinds has two independent slots.
    /// </summary>
    readonly Dictionary<(AdKind, string), SlotState> slots = new();
    readonly Dictionary<string, BannerOverlay> banners = new(StringComparer.Ordinal);
    string sdkKey = "";
    /// <summary>
    /// Stays true once set, so repeated calls during the delay cannot schedule a second Initialized
    /// event.
    /// </summary>
    bool initializing;
    float failureRate;
    float displayFailureRate;

    public SimulatedAdNetwork(MainThreadQueue queue, Random random, SimulatedAdOptions? options = null)
    {
        this.queue = queue;
        this.random = random;
        this.options = options ?? new SimulatedAdOptions();
        // Set through the properties, not the fields, so that rates from the options are clamped
        // too.
        FailureRate = this.options.FailureRate;
        DisplayFailureRate = this.options.DisplayFailureRate;
        Offline = this.options.Offline;
    }

    public event Action<AdConsentDialogState>? Initialized;
    public event Action<AdInfo>? AdLoaded;
    public event Action<AdError>? AdLoadFailed;
    public event Action<AdInfo>? AdDisplayed;
    public event Action<AdInfo, AdError>? AdFailedToDisplay;
    public event Action<AdInfo>? AdClicked;
    public event Action<AdInfo>? AdHidden;
    public event Action<AdInfo, AdReward>? RewardEarned;
    public event Action<AdInfo>? RevenuePaid;

    public bool IsInitialized { get; private set; }

    public bool? HasUserConsent { get; private set; }

    public AdConsentDialogState ConsentDialogState => options.ConsentDialogState;

    /// <summary>Checked when a load completes: switching it on fails the loads already under way too.</summary>
    public bool Offline { get; set; }

    public float FailureRate
    {
        get => failureRate;
        // A rate of 1.5 becomes 1, at which every draw fails, since NextDouble stays below 1; at 0
        // no draw does.
        set => failureRate = Math.Clamp(value, 0f, 1f);
    }

    public float DisplayFailureRate
    {
        get => displayFailureRate;
        set => displayFailureRate = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>The interstitial or rewarded ad on screen, if any.</summary>
    public AdOverlay? Fullscreen { get; private set; }

    /// <summary>The banners by placement; the dictionary's own view, so a walk over it each frame boxes no enumerator.</summary>
    public Dictionary<string, BannerOverlay>.ValueCollection Banners => banners.Values;

    public void SetSdkKey(string sdkKey) => this.sdkKey = sdkKey ?? "";

    public void Initialize()
    {
        if (IsInitialized || initializing) return;
        initializing = true;
        if (sdkKey.Length == 0) Log.Error("Ads: initialising without an SDK key");
        queue.Delay(options.InitializeSeconds, () =>
        {
            // Set before the event is raised, so a handler of Initialized can start loading at
            // once.
            IsInitialized = true;
            Log.Info("Ads: simulated network initialised");
            Initialized?.Invoke(options.ConsentDialogState);
        });
    }

    public void SetHasUserConsent(bool hasUserConsent) => HasUserConsent = hasUserConsent;

    public void LoadInterstitial(string adUnitId) => Load(AdKind.Interstitial, adUnitId);

    public bool IsInterstitialReady(string adUnitId) => IsReady(AdKind.Interstitial, adUnitId);

    public void ShowInterstitial(string adUnitId, string? placement = null) => Show(AdKind.Interstitial, adUnitId, placement);

    public void LoadRewardedAd(string adUnitId) => Load(AdKind.Rewarded, adUnitId);

    public bool IsRewardedAdReady(string adUnitId) => IsReady(AdKind.Rewarded, adUnitId);

    public void ShowRewardedAd(string adUnitId, string? placement = null) => Show(AdKind.Rewarded, adUnitId, placement);

    public void CreateBanner(string adUnitId, BannerPosition position)
    {
        // A second call for the same unit changes nothing, not even the position.
        if (banners.ContainsKey(adUnitId)) return;
        banners[adUnitId] = new BannerOverlay(adUnitId, position, b => queue.Post(() => AdClicked?.Invoke(Info(AdKind.Banner, b.AdUnitId, null))));
        Load(AdKind.Banner, adUnitId);
    }

    public void SetBannerBackgroundColor(string adUnitId, Color color)
    {
        if (Banner(adUnitId) is { } banner) banner.BackgroundColor = color;
    }

    public void ShowBanner(string adUnitId)
    {
        if (Banner(adUnitId) is not { } banner) return;
        banner.IsShown = true;
        // Tried here and again when a load completes, because showing and loading can happen in
        // either order.
        PayBannerRevenueOnce(banner);
    }

    public void HideBanner(string adUnitId)
    {
        if (Banner(adUnitId) is { } banner) banner.IsShown = false;
    }

    bool IsReady(AdKind kind, string adUnitId) =>
        slots.TryGetValue((kind, adUnitId), out var state) && state == SlotState.Ready;

    void Load(AdKind kind, string adUnitId)
    {
        if (!IsInitialized)
        {
            // The slot is left untouched, so the same unit can still be loaded after
            // initialisation.
            queue.Post(() => AdLoadFailed?.Invoke(new AdError(kind, adUnitId, AdErrorCode.NotInitialized, "the ad network is not initialised")));
            return;
        }
        // Like real networks: a unit already loading or loaded ignores further loads.
        if (slots.TryGetValue((kind, adUnitId), out var state) && state != SlotState.Empty) return;
        slots[(kind, adUnitId)] = SlotState.Loading;
        queue.Delay(options.LoadSeconds, () => CompleteLoad(kind, adUnitId));
    }

    void CompleteLoad(AdKind kind, string adUnitId)
    {
        AdError? error = null;
        // Offline is tested first and uses up no random number, so it shifts the later draws of a
        // seeded run. At a rate of 0.25, a draw of 0.1 fails and one of 0.25 succeeds.
        if (Offline) error = new AdError(kind, adUnitId, AdErrorCode.NoNetwork, "no network connection");
        else if (random.NextDouble() < FailureRate) error = new AdError(kind, adUnitId, AdErrorCode.NoFill, "no ad to show");

        // The slot is settled before any event, so a handler can show the ad, or load again after
        // a failure, from inside the notification.
        slots[(kind, adUnitId)] = error == null ? SlotState.Ready : SlotState.Empty;
        if (error != null)
        {
            // Banners are not loaded by the game but by the network, which keeps at it.
            if (kind == AdKind.Banner) queue.Delay(options.BannerRetrySeconds, () => RetryBanner(adUnitId));
            // Raised directly rather than posted, because this already runs inside the queue's
            // update.
            AdLoadFailed?.Invoke(error);
            return;
        }
        if (kind == AdKind.Banner && Banner(adUnitId) is { } banner)
        {
            banner.IsLoaded = true;
            PayBannerRevenueOnce(banner);
        }
        AdLoaded?.Invoke(Info(kind, adUnitId, null));
    }

    void Show(AdKind kind, string adUnitId, string? placement)
    {
        var info = Info(kind, adUnitId, placement);
        // Tested before readiness and before the slot is emptied, so an ad refused here stays
        // loaded for a later show.
        if (Fullscreen != null)
        {
            queue.Post(() => AdFailedToDisplay?.Invoke(info, new AdError(kind, adUnitId, AdErrorCode.AlreadyShowing, "another ad is on screen")));
            return;
        }
        if (!IsReady(kind, adUnitId))
        {
            queue.Post(() => AdFailedToDisplay?.Invoke(info, new AdError(kind, adUnitId, AdErrorCode.NotReady, "no ad loaded for this unit")));
            return;
        }
        // Shown or not, the ad is used up: a second show before the next load finds nothing to pay.
        slots[(kind, adUnitId)] = SlotState.Empty;
        // At a rate of 0 the draw is skipped, so shows do not disturb the random sequence that
        // decides the loads.
        if (DisplayFailureRate > 0f && random.NextDouble() < DisplayFailureRate)
        {
            queue.Post(() => AdFailedToDisplay?.Invoke(info, new AdError(kind, adUnitId, AdErrorCode.DisplayFailed, "the ad could not be displayed")));
            return;
        }
        var seconds = kind == AdKind.Rewarded ? options.RewardedSeconds : options.InterstitialSeconds;
        Fullscreen = new AdOverlay(info, seconds, options.AllowEarlyClose, queue, OnOverlayClosed, o => queue.Post(() => AdClicked?.Invoke(o.Info)));
        // The queue keeps its order, so handlers hear of the display before the revenue, both
        // after this call has returned.
        queue.Post(() => AdDisplayed?.Invoke(info));
        queue.Post(() => RevenuePaid?.Invoke(info));
    }

    void OnOverlayClosed(AdOverlay overlay, bool watched)
    {
        // Freed at once, not through the queue, so a handler of AdHidden can already show the next
        // ad.
        if (Fullscreen == overlay) Fullscreen = null;
        // Posted ahead of AdHidden to keep the promised order. A rewarded ad closed early, or any
        // interstitial, gives AdHidden alone.
        if (watched && overlay.Kind == AdKind.Rewarded) queue.Post(() => RewardEarned?.Invoke(overlay.Info, options.Reward));
        queue.Post(() => AdHidden?.Invoke(overlay.Info));
    }

    void RetryBanner(string adUnitId)
    {
        // Load ignores the retry if the slot is loading or ready by then.
        if (banners.ContainsKey(adUnitId)) Load(AdKind.Banner, adUnitId);
    }

    void PayBannerRevenueOnce(BannerOverlay banner)
    {
        if (!banner.IsVisible || banner.RevenuePaid) return;
        // Marked before the event is delivered, so a second call ahead of the next pump cannot pay
        // twice. Hiding and showing the banner again pays nothing more.
        banner.RevenuePaid = true;
        queue.Post(() => RevenuePaid?.Invoke(Info(AdKind.Banner, banner.AdUnitId, null)));
    }

    BannerOverlay? Banner(string adUnitId)
    {
        // Callers treat null as nothing to do, so an unknown unit costs a log entry, not an
        // exception.
        if (banners.TryGetValue(adUnitId, out var banner)) return banner;
        // Ad unit ids belong to the deployment: named by kind only.
        Log.Error("Ads: a banner was asked for before one was created for its ad unit");
        return null;
    }

    AdInfo Info(AdKind kind, string adUnitId, string? placement) =>
        new(kind, adUnitId, NetworkName, placement, options.RevenuePerImpression, "estimated");
}
