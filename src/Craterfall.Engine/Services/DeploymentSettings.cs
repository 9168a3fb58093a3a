using System.Text;

namespace Craterfall.Engine.Services;

/// <summary>
/// Values chosen per deployment rather than per design: ad unit ids, service keys and the
/// addresses the game visits. Loaded by <see cref="DeploymentSettingsLoader"/>. The two keys are
/// secrets and are kept out of <see cref="ToString"/>, so printing the settings cannot leak them.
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

    /// <summary>Chance from 0 to 1 that an ad load fails.</summary>
    public float AdFailureRate { get; init; } = 0.1f;

    bool PrintMembers(StringBuilder builder)
    {
        builder.Append($"AndroidInterstitialAdUnitId = {AndroidInterstitialAdUnitId}, AndroidRewardedAdUnitId = {AndroidRewardedAdUnitId}, ");
        builder.Append($"AndroidBannerAdUnitId = {AndroidBannerAdUnitId}, IosInterstitialAdUnitId = {IosInterstitialAdUnitId}, ");
        builder.Append($"IosRewardedAdUnitId = {IosRewardedAdUnitId}, IosBannerAdUnitId = {IosBannerAdUnitId}, ");
        builder.Append($"SdkKey = {Hidden(SdkKey)}, AttributionDevKey = {Hidden(AttributionDevKey)}, ");
        builder.Append($"ReachabilityAddress = {ReachabilityAddress}, PrivacyPolicyAddress = {PrivacyPolicyAddress}, ");
        builder.Append($"Offline = {Offline}, AdFailureRate = {AdFailureRate}");
        return true;
    }

    static string Hidden(string secret) => secret.Length == 0 ? "(none)" : "(set)";
}
