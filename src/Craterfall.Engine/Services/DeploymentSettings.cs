using System.Text;

namespace Craterfall.Engine.Services;

/// <summary>
/// Values chosen per deployment rather than per design: ad unit ids, service keys and the
/// addresses the game visits. Loaded by <see cref="DeploymentSettingsLoader"/>. The two keys are
/// secrets and, with the ad unit ids, are kept out of <see cref="ToString"/>, so printing the
/// settings cannot leak them.
/// </summary>
public sealed record DeploymentSettings
{
    public string AndroidInterstitialAdUnitId { get; init; } = "";
    public string AndroidRewardedAdUnitId { get; init; } = "";
    public string AndroidBannerAdUnitId { get; init; } = "";
    public string IosInterstitialAdUnitId { get; init; } = "";
    public string IosRewardedAdUnitId { get; init; } = "";
    public string IosBannerAdUnitId { get; init; } = "";

    /// <summary>Secret.</summary>
    public string SdkKey { get; init; } = "";

    /// <summary>Secret: empty, or 22 letters and digits.</summary>
    public string AttributionDevKey { get; init; } = "";

    /// <summary>The page fetched over and over to tell whether the machine is online.</summary>
    public string ReachabilityAddress { get; init; } = "https://example.com/";

    public string PrivacyPolicyAddress { get; init; } = "https://craterfall.example/privacy";

    /// <summary>Every ad load fails, to play the game as if offline.</summary>
    public bool Offline { get; init; }

    /// <summary>Chance from 0 to 1 that an ad load finds no ad (the fill rate is one less this).</summary>
    public float AdFailureRate { get; init; } = 0.1f;

    /// <summary>Seconds the simulated network takes to load an ad.</summary>
    public float AdLoadSeconds { get; init; } = 1.5f;

    /// <summary>Chance from 0 to 1 that a loaded ad fails to display when shown.</summary>
    public float AdDisplayFailureRate { get; init; }

    /// <summary>What the ad network says about asking for consent where the player is.</summary>
    public AdConsentDialogState AdConsent { get; init; } = AdConsentDialogState.Applies;

    /// <summary>Countdowns of the simulated full-screen ads, in real seconds.</summary>
    public float InterstitialAdSeconds { get; init; } = 5f;

    public float RewardedAdSeconds { get; init; } = 15f;

    /// <summary>The shortest time between two interstitials, in game seconds.</summary>
    public float InterstitialPeriodTime { get; init; } = 60f;

    /// <summary>For the debug tools only: no ad is shown and every rewarded request pays at once.</summary>
    public bool IgnoreAds { get; init; }

    bool PrintMembers(StringBuilder builder)
    {
        builder.Append($"AndroidInterstitialAdUnitId = {Hidden(AndroidInterstitialAdUnitId)}, AndroidRewardedAdUnitId = {Hidden(AndroidRewardedAdUnitId)}, ");
        builder.Append($"AndroidBannerAdUnitId = {Hidden(AndroidBannerAdUnitId)}, IosInterstitialAdUnitId = {Hidden(IosInterstitialAdUnitId)}, ");
        builder.Append($"IosRewardedAdUnitId = {Hidden(IosRewardedAdUnitId)}, IosBannerAdUnitId = {Hidden(IosBannerAdUnitId)}, ");
        builder.Append($"SdkKey = {Hidden(SdkKey)}, AttributionDevKey = {Hidden(AttributionDevKey)}, ");
        builder.Append($"ReachabilityAddress = {ReachabilityAddress}, PrivacyPolicyAddress = {PrivacyPolicyAddress}, ");
        builder.Append($"Offline = {Offline}, AdFailureRate = {AdFailureRate}, AdLoadSeconds = {AdLoadSeconds}, ");
        builder.Append($"AdDisplayFailureRate = {AdDisplayFailureRate}, AdConsent = {AdConsent}, ");
        builder.Append($"InterstitialAdSeconds = {InterstitialAdSeconds}, RewardedAdSeconds = {RewardedAdSeconds}, ");
        builder.Append($"InterstitialPeriodTime = {InterstitialPeriodTime}, IgnoreAds = {IgnoreAds}");
        return true;
    }

    static string Hidden(string secret) => secret.Length == 0 ? "(none)" : "(set)";
}
