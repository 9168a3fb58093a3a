using System.Collections;
using Craterfall.Core;
using Craterfall.Engine;
using Craterfall.Engine.Diagnostics;
using Craterfall.Engine.Routines;
using Craterfall.Engine.Services;

namespace Craterfall.Ads;

/// <summary>
/// The one component that talks to the ad service. It holds the start-up gate (consent settled,
/// then 2 s, then attribution, then the game's data may load), shows interstitials on the way
/// back to the menu at most once per <see cref="InterstitialPeriodTime"/> and never right after a
/// paid revive or coin multiplication, shows the rewarded ads and tells every subscriber how each
/// ended, creates and shows the bottom banner once per run (the game asks when its main menu
/// first appears), keeps ads loaded (after a failure it waits 2, 4, 8, 16,
/// 32, then 64 s; the wait is real time, so a paused revive offer still gets its ad), and reports
/// every step of every ad to analytics, sending each event at once.
/// Everything runs on the main thread; the ad service's notifications arrive there too.
/// </summary>
public sealed partial class AdManager : Component, IUpdatable
{
    public const string PrivacyKey = "privacy";

    /// <summary>The wait between consent and letting the game load its data.</summary>
    public const float ProceedDelaySeconds = 2f;

    /// <summary>The longest wait before a failed load is tried again: 2 to the power of this.</summary>
    public const int MaxRetryExponent = 6;

    // ---- designer settings ----
    public GDRPWindow? gdrpWindow;
    public InternetConnetction? _internetConnetction;
    public string sdkKey = "";
    public string ANDROID_interstitialAdUnitId = "";
    public string ANDROID_rewardedAdUnitId = "";
    public string ANDROID_bannerAdUnitId = "";
    public string IOS_interstitialAdUnitId = "";
    public string IOS_rewardedAdUnitId = "";
    public string IOS_bannerAdUnitId = "";
    /// <summary>Debug tools only: no ad is shown and every rewarded request pays at once.</summary>
    public bool ignoreAds;
    public float InterstitialPeriodTime = 60f;
    /// <summary>The attribution service's developer key (a secret; never logged).</summary>
    public string attributionDevKey = "";
    /// <summary>Development builds also log the parameters of the routine ad events.</summary>
    public bool developmentBuild =
#if DEBUG
        true;
#else
        false;
#endif

    // ---- run-time state ----
    public string interstitialAdUnitId = "";
    public string rewardedAdUnitId = "";
    public string bannerAdUnitId = "";
    public int retryAttempt;
    public RewardedAdType _currentRewardedAdType;
    public event Action<bool, RewardedAdType>? OnRewardedAdClosed;
    public bool adisClicked;
    public PLACEMENT_TYPE lastPlacement = PLACEMENT_TYPE.COMPLETE_LEVEL;
    public SaveDataCallbacks? saveData;
    Action? onProceedInitialize;
    public int privacy;
    public string itunesId = "";
    public float curInterTime;
    public bool ignoreInterStitial;
    public bool showedbanner;
    public bool bannerIsClicked;
    public bool isbannerReady;

    IAdMediation ads = null!;
    IAnalytics analytics = null!;
    IAttribution attribution = null!;
    IPreferenceStore preferences = null!;
    bool serviceSubscribed;
    bool interstitialHandlers;
    bool rewardedHandlers;
    bool bannerHandlers;
    bool proceeded;

    /// <summary>
    /// Adds the manager to <paramref name="owner"/> over the platform's services, with its settings
    /// taken from the deployment (ad units, keys, <see cref="InterstitialPeriodTime"/>, <see cref="ignoreAds"/>).
    /// </summary>
    public static AdManager Create(GameObject owner, PlatformServices services, GDRPWindow? window, InternetConnetction? connection)
    {
        var manager = owner.AddComponent<AdManager>();
        manager.Setup(services.Ads, services.Analytics, services.Attribution, services.Preferences, services.Settings);
        manager.gdrpWindow = window;
        manager._internetConnetction = connection;
        return manager;
    }

    /// <summary>The services the manager talks to, and the settings of this deployment.</summary>
    public void Setup(IAdMediation ads, IAnalytics analytics, IAttribution attribution, IPreferenceStore preferences, DeploymentSettings settings)
    {
        this.ads = ads ?? throw new ArgumentNullException(nameof(ads));
        this.analytics = analytics ?? throw new ArgumentNullException(nameof(analytics));
        this.attribution = attribution ?? throw new ArgumentNullException(nameof(attribution));
        this.preferences = preferences ?? throw new ArgumentNullException(nameof(preferences));
        sdkKey = settings.SdkKey;
        ANDROID_interstitialAdUnitId = settings.AndroidInterstitialAdUnitId;
        ANDROID_rewardedAdUnitId = settings.AndroidRewardedAdUnitId;
        ANDROID_bannerAdUnitId = settings.AndroidBannerAdUnitId;
        IOS_interstitialAdUnitId = settings.IosInterstitialAdUnitId;
        IOS_rewardedAdUnitId = settings.IosRewardedAdUnitId;
        IOS_bannerAdUnitId = settings.IosBannerAdUnitId;
        attributionDevKey = settings.AttributionDevKey;
        InterstitialPeriodTime = settings.InterstitialPeriodTime;
        ignoreAds = settings.IgnoreAds;
    }

    /// <summary>
    /// Starts the ad service and the start-up gate. <paramref name="onProceedInitialize"/> runs
    /// once, when consent is settled and 2 s have passed: that is when the game may load its data.
    /// </summary>
    public AdCallbacks Init(Action onProceedInitialize, SaveDataCallbacks saveData)
    {
        if (ads is null) throw new InvalidOperationException($"{this}: Setup must come before Init.");
        this.saveData = saveData;
        this.onProceedInitialize = onProceedInitialize;
        itunesId = "";
        privacy = preferences.GetInt(PrivacyKey, 0);
        interstitialAdUnitId = ANDROID_interstitialAdUnitId;
        rewardedAdUnitId = ANDROID_rewardedAdUnitId;
        bannerAdUnitId = ANDROID_bannerAdUnitId;
        gdrpWindow?.Init(OnHasUserConsent);
        ads.Initialized += OnSdkInitializedEvent;
        OnRewardedAdClosed += OnRewardClosed;
        ads.SetSdkKey(sdkKey);
        if (ads.IsInitialized) StartRoutine(AlreadyInitialized());
        else ads.Initialize();
        return new AdCallbacks
        {
            SubscribeOnAdClosed = SubscribeOnRewardClose,
            ShowInterstitial = ShowInterStitial,
            ShowBanner = ShowBanner,
            ShowReward = ShowReward,
            IsRewardReady = RewardedAdReady,
            CanTakeReward = CanTakeReward,
        };
    }

    // The service outlives scenes: started by an earlier one, it will not say so again.
    IEnumerator AlreadyInitialized()
    {
        yield return null;
        OnSdkInitializedEvent(ads.ConsentDialogState);
    }

    public void SubscribeOnRewardClose(Action<bool, RewardedAdType> listener) => OnRewardedAdClosed += listener;

    void OnSdkInitializedEvent(AdConsentDialogState state)
    {
        ads.Initialized -= OnSdkInitializedEvent;
        InitializeInterstitialAds();
        InitializeRewardedAds();
        switch (state)
        {
            case AdConsentDialogState.Unknown:
            case AdConsentDialogState.Applies:
                if (privacy != 0) ProceedInitialization(true);
                else if (gdrpWindow is not null) gdrpWindow.Show(true);
                else
                {
                    // Nobody can be asked: go on without consent rather than never start.
                    Log.Error($"{this}: consent is needed but there is no consent window; going on without consent");
                    ads.SetHasUserConsent(false);
                    ProceedInitialization(false);
                }
                break;
            case AdConsentDialogState.DoesNotApply:
                if (privacy == 0)
                {
                    privacy = 1;
                    preferences.SetInt(PrivacyKey, 1);
                }
                ProceedInitialization(true);
                break;
        }
    }

    public void OnHasUserConsent(bool val)
    {
        ads.SetHasUserConsent(val);
        privacy = 1;
        preferences.SetInt(PrivacyKey, 1);
        ProceedInitialization(val);
    }

    /// <summary>The last step of start-up; runs once whatever calls it again.</summary>
    public void ProceedInitialization(bool agree)
    {
        if (proceeded) return;
        proceeded = true;
        LoadInterstitial();
        LoadRewardedAd();
        StartRoutine(FinishInitialization());
    }

    IEnumerator FinishInitialization()
    {
        yield return Wait.RealSeconds(ProceedDelaySeconds);
        curInterTime = InterstitialPeriodTime;
        attribution.Initialize(attributionDevKey, itunesId);
        attribution.Start();
        onProceedInitialize?.Invoke();
    }

    public void Update()
    {
        if (bannerIsClicked)
        {
            Report(WatchEvent, Banner, PLACEMENT_TYPE.BANNER, Clicked, withLevel: false, LogAlways);
            bannerIsClicked = false;
        }
        if (ignoreInterStitial) return;
        if (curInterTime > 0) curInterTime -= World.Time.DeltaTime;
    }

    // ---- interstitial ----

    public void ShowInterStitial(PLACEMENT_TYPE placement)
    {
        if (ignoreAds) return;
        if (ignoreInterStitial)
        {
            ignoreInterStitial = false;
            return;
        }
        if (curInterTime > 0) return;
        if (!InterstitialAdReady(placement)) return;
        Log.Debug("SHOW Interstitial");
        lastPlacement = placement;
        adisClicked = false;
        curInterTime = InterstitialPeriodTime;
        ads.ShowInterstitial(interstitialAdUnitId);
    }

    public bool InterstitialAdReady(PLACEMENT_TYPE placement)
    {
        bool ready = ads.IsInterstitialReady(interstitialAdUnitId);
        Report(AvailableEvent, Interstitial, placement, ready ? Success : NotAvailable, withLevel: false, LogInDevelopment);
        return ready;
    }

    public void LoadInterstitial() => ads.LoadInterstitial(interstitialAdUnitId);

    // ---- rewarded ----

    public void ShowReward(PLACEMENT_TYPE placement, RewardedAdType rewardedAdType)
    {
        if (ignoreAds)
        {
            OnRewardedAdClosed?.Invoke(true, rewardedAdType);
            return;
        }
        if (!RewardedAdReady(placement)) return;
        adisClicked = false;
        _currentRewardedAdType = rewardedAdType;
        lastPlacement = placement;
        ads.ShowRewardedAd(rewardedAdUnitId);
    }

    public bool RewardedAdReady(PLACEMENT_TYPE placement)
    {
        bool ready = ads.IsRewardedAdReady(rewardedAdUnitId);
        Report(AvailableEvent, Rewarded, placement, ready ? Success : NotAvailable, withLevel: false, LogInDevelopment);
        return ready;
    }

    /// <summary>True when the internet is reachable and a rewarded ad is loaded; asks the ad service only when online.</summary>
    public bool CanTakeReward() => IsConnected && ads.IsRewardedAdReady(rewardedAdUnitId);

    public void GetReward(bool success)
    {
        var result = !success ? Canceled : adisClicked ? Clicked : Watched;
        Report(WatchEvent, Rewarded, lastPlacement, result, withLevel: false, LogAlways);
        adisClicked = false;
        OnRewardedAdClosed?.Invoke(success, _currentRewardedAdType);
        lastPlacement = PLACEMENT_TYPE.NONE;
        _currentRewardedAdType = RewardedAdType.NONE;
    }

    public void OnRewardClosed(bool val, RewardedAdType type)
    {
        if (val && type is RewardedAdType.REVIVE or RewardedAdType.MULTIPLY_COINS) ignoreInterStitial = true;
    }

    public void LoadRewardedAd() => ads.LoadRewardedAd(rewardedAdUnitId);

    // ---- banner ----

    /// <summary>Shows the bottom banner, once per run; creates it first if nobody has.</summary>
    public void ShowBanner()
    {
        if (ignoreAds || showedbanner) return;
        showedbanner = true;
        if (!isbannerReady) InitializeBannerAds();
        Log.Debug("SHOW BANER");
        Report(StartedEvent, Banner, PLACEMENT_TYPE.BANNER, Started, withLevel: false, LogNever);
        ads.ShowBanner(bannerAdUnitId);
    }

    public void InitializeBannerAds()
    {
        if (isbannerReady) return;
        bannerHandlers = true;
        SubscribeService();
        ads.CreateBanner(bannerAdUnitId, BannerPosition.BottomCenter);
        ads.SetBannerBackgroundColor(bannerAdUnitId, System.Drawing.Color.White);
        isbannerReady = true;
    }

    public bool IsBannerReady() => isbannerReady;

    // ---- reloading ----

    /// <summary>The wait before the next try after <paramref name="attempt"/> failed loads in a row.</summary>
    public static float RetryDelaySeconds(int attempt) => MathF.Pow(2f, Math.Clamp(attempt, 0, MaxRetryExponent));

    void Retry(Action load)
    {
        retryAttempt++;
        StartRoutine(LoadLater(RetryDelaySeconds(retryAttempt), load));
    }

    static IEnumerator LoadLater(float seconds, Action load)
    {
        yield return Wait.RealSeconds(seconds);
        load();
    }

    protected override void OnDisable() => OnRewardedAdClosed = null;

    protected override void OnDestroy()
    {
        if (ads is null) return;
        ads.Initialized -= OnSdkInitializedEvent;
        if (!serviceSubscribed) return;
        ads.AdLoaded -= OnAdLoaded;
        ads.AdLoadFailed -= OnAdLoadFailed;
        ads.AdDisplayed -= OnAdDisplayed;
        ads.AdFailedToDisplay -= OnAdFailedToDisplay;
        ads.AdClicked -= OnAdClicked;
        ads.AdHidden -= OnAdHidden;
        ads.RewardEarned -= OnAdRewardEarned;
        ads.RevenuePaid -= OnAdRevenuePaid;
    }

    bool IsConnected => IsAlive(_internetConnetction) && _internetConnetction!.IsHasConnection;
}
