using Craterfall.Engine;
using Craterfall.Engine.Audio;
using Craterfall.Engine.Services;
using Craterfall.Engine.UI;

namespace Craterfall.Sandboxes;

/// <summary>
/// The sandbox's ad buttons on the platform's ad service: it starts the service if nobody has,
/// keeps a rewarded ad loaded (trying again a little later when a load fails), shows it on
/// request (or as soon as it arrives when asked before), counts the rewards, and switches a
/// bottom banner on and off. Says what it is doing in a status label.
/// </summary>
public sealed class SandboxAds : Component
{
    const float RetrySeconds = 2f;

    PlatformServices? services;
    Text? status;
    AudioSource? sounds;
    AudioClip? chime;
    bool showWhenLoaded;
    bool bannerMade;
    bool bannerOn;

    public int Rewards { get; private set; }

    string RewardedUnit => services?.Settings.AndroidRewardedAdUnitId ?? "";

    string BannerUnit => services?.Settings.AndroidBannerAdUnitId ?? "";

    public void Setup(PlatformServices services, Text status, AudioSource sounds, AudioClip chime)
    {
        this.services = services;
        this.status = status;
        this.sounds = sounds;
        this.chime = chime;
        var ads = services.Ads;
        ads.Initialized += OnInitialized;
        ads.AdLoaded += OnLoaded;
        ads.AdLoadFailed += OnLoadFailed;
        ads.AdHidden += OnHidden;
        ads.RewardEarned += OnReward;
        ads.AdFailedToDisplay += OnFailedToDisplay;
        if (ads.IsInitialized) OnInitialized(AdConsentDialogState.DoesNotApply);
        else
        {
            ads.SetSdkKey(services.Settings.SdkKey);
            ads.Initialize();
            Say("Ad: starting the ad service…");
        }
    }

    /// <summary>Shows the rewarded ad, or asks for one and shows it once it has loaded.</summary>
    public void ShowRewarded()
    {
        if (services is null) return;
        var ads = services.Ads;
        if (ads.IsInitialized && ads.IsRewardedAdReady(RewardedUnit))
        {
            showWhenLoaded = false;
            ads.ShowRewardedAd(RewardedUnit, "sandbox");
            return;
        }
        showWhenLoaded = true;
        if (ads.IsInitialized) ads.LoadRewardedAd(RewardedUnit);
        Say("Ad: loading, it shows when ready…");
    }

    public void ToggleBanner()
    {
        if (services is null) return;
        var ads = services.Ads;
        if (!ads.IsInitialized)
        {
            Say("Ad: the ad service is still starting");
            return;
        }
        if (!bannerMade)
        {
            ads.CreateBanner(BannerUnit, BannerPosition.BottomCenter);
            ads.SetBannerBackgroundColor(BannerUnit, System.Drawing.Color.White);
            bannerMade = true;
        }
        bannerOn = !bannerOn;
        if (bannerOn) ads.ShowBanner(BannerUnit);
        else ads.HideBanner(BannerUnit);
    }

    void OnInitialized(AdConsentDialogState state)
    {
        var ads = services!.Ads;
        // The services outlive scenes: an earlier scene may have left an ad loaded.
        if (ads.IsRewardedAdReady(RewardedUnit))
        {
            Say(RewardLine("Ad: ready"));
            return;
        }
        ads.LoadRewardedAd(RewardedUnit);
        Say("Ad: loading…");
    }

    void OnLoaded(AdInfo info)
    {
        if (info.Kind != AdKind.Rewarded) return;
        if (showWhenLoaded) ShowRewarded();
        else Say(RewardLine("Ad: ready"));
    }

    void OnLoadFailed(AdError error)
    {
        if (error.Kind != AdKind.Rewarded || IsDestroyed) return;
        Say($"Ad: no ad ({error.Code}), trying again…");
        services!.Queue.Delay(RetrySeconds, () =>
        {
            if (!IsDestroyed) services.Ads.LoadRewardedAd(RewardedUnit);
        });
    }

    void OnFailedToDisplay(AdInfo info, AdError error)
    {
        if (info.Kind == AdKind.Rewarded) Say($"Ad: could not show ({error.Code})");
    }

    void OnHidden(AdInfo info)
    {
        if (info.Kind != AdKind.Rewarded) return;
        services!.Ads.LoadRewardedAd(RewardedUnit);
        Say(RewardLine("Ad: closed, loading the next"));
    }

    void OnReward(AdInfo info, AdReward reward)
    {
        Rewards++;
        sounds?.PlayOneShot(chime);
        Say(RewardLine("Ad: reward earned"));
    }

    string RewardLine(string line) => Rewards > 0 ? $"{line} · rewards {Rewards}" : line;

    void Say(string line)
    {
        if (status is not null && !status.IsDestroyed) status.Value = line;
    }

    protected override void OnDestroy()
    {
        // The services outlive the scene; a handler left behind would reach into a dead one.
        if (services is null) return;
        var ads = services.Ads;
        ads.Initialized -= OnInitialized;
        ads.AdLoaded -= OnLoaded;
        ads.AdLoadFailed -= OnLoadFailed;
        ads.AdHidden -= OnHidden;
        ads.RewardEarned -= OnReward;
        ads.AdFailedToDisplay -= OnFailedToDisplay;
    }
}
