
/*
 * Carries the ad operations as delegates fixed at construction; one left unset does nothing or
 * returns false, unless the object was built in strict mode, where calling it throws.
 */
namespace Craterfall.Core;

public sealed class AdCallbacks
{
    /// <summary>
    /// Prefixes the member's name, so an unwired call reports, for example,
    /// "AdCallbacks.ShowBanner".
    /// </summary>
    const string Of = nameof(AdCallbacks) + ".";

    /// <summary>Appends a handler (rewarded, type) called each time a rewarded ad closes.</summary>
    public Action<Action<bool, RewardedAdType>> SubscribeOnAdClosed { get; init; } =
        Callbacks.Nothing<Action<bool, RewardedAdType>>(Of + nameof(SubscribeOnAdClosed));
    public Action<PLACEMENT_TYPE> ShowInterstitial { get; init; } =
        Callbacks.Nothing<PLACEMENT_TYPE>(Of + nameof(ShowInterstitial));
    public Action ShowBanner { get; init; } = Callbacks.Nothing(Of + nameof(ShowBanner));
    public Action<PLACEMENT_TYPE, RewardedAdType> ShowReward { get; init; } =
        Callbacks.Nothing<PLACEMENT_TYPE, RewardedAdType>(Of + nameof(ShowReward));
    /// <summary>
    /// Unwired outside strict mode, this answers false for every placement.
    /// </summary>
    public Func<PLACEMENT_TYPE, bool> IsRewardReady { get; init; } =
        Callbacks.Default<PLACEMENT_TYPE, bool>(Of + nameof(IsRewardReady));
    public Func<bool> CanTakeReward { get; init; } = Callbacks.Default<bool>(Of + nameof(CanTakeReward));
}
