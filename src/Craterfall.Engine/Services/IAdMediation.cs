using System.Drawing;

namespace Craterfall.Engine.Services;

/// <summary>
/// The ad-mediation service: interstitial, rewarded and banner ads by ad unit id, and the user's
/// consent. Every notification arrives on the main thread, never inside the call that caused it.
/// After a show, the unit must be loaded again before its next show.
/// </summary>
public interface IAdMediation
{
    bool IsInitialized { get; }

    /// <summary>What the service said about consent when it initialised; meaningful once <see cref="IsInitialized"/>.</summary>
    AdConsentDialogState ConsentDialogState { get; }

    /// <summary>Null until the game has passed the user's answer on.</summary>
    bool? HasUserConsent { get; }

    void SetSdkKey(string sdkKey);

    /// <summary>Starts initialisation; <see cref="Initialized"/> follows with the consent-dialog state.</summary>
    void Initialize();

    void SetHasUserConsent(bool hasUserConsent);

    void LoadInterstitial(string adUnitId);

    bool IsInterstitialReady(string adUnitId);

    void ShowInterstitial(string adUnitId, string? placement = null);

    void LoadRewardedAd(string adUnitId);

    bool IsRewardedAdReady(string adUnitId);

    void ShowRewardedAd(string adUnitId, string? placement = null);

    /// <summary>Creates the banner (hidden) and starts loading it.</summary>
    void CreateBanner(string adUnitId, BannerPosition position);

    void SetBannerBackgroundColor(string adUnitId, Color color);

    void ShowBanner(string adUnitId);

    void HideBanner(string adUnitId);

    event Action<AdConsentDialogState>? Initialized;

    event Action<AdInfo>? AdLoaded;

    event Action<AdError>? AdLoadFailed;

    event Action<AdInfo>? AdDisplayed;

    event Action<AdInfo, AdError>? AdFailedToDisplay;

    event Action<AdInfo>? AdClicked;

    /// <summary>A full-screen ad was closed. For a rewarded ad watched to the end, <see cref="RewardEarned"/> comes first.</summary>
    event Action<AdInfo>? AdHidden;

    event Action<AdInfo, AdReward>? RewardEarned;

    event Action<AdInfo>? RevenuePaid;
}
