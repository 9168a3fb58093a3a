/*
 * Bundles the ad service's entry points as delegates, so their callers need no reference to the ad
 * manager; GameManager holds an all-null instance until adManager.Init returns the wired one.
 */
using Craterfall.Ads;

namespace Craterfall.Core;

public sealed class AdCallbacks
{
    /// <summary>Appends a handler (rewarded, type) called each time a rewarded ad closes.</summary>
    public readonly Action<Action<bool, RewardedAdType>> SubscribeOnAdClosed;
    public readonly Action<PLACEMENT_TYPE> ShowInterstitial;
    public readonly Action ShowBanner;
    public readonly Action<PLACEMENT_TYPE, RewardedAdType> ShowReward;
    /// <summary>
    /// Unwired, the fallback returns default, so this answers false and a reward reads as not
    /// ready.
    /// </summary>
    public readonly Func<PLACEMENT_TYPE, bool> IsRewardReady;
    public readonly Func<bool> CanTakeReward;

    public AdCallbacks(Action<Action<bool, RewardedAdType>>? SubscribeOnAdClosed, Action<PLACEMENT_TYPE>? ShowInterstitial,
        Action? ShowBanner, Action<PLACEMENT_TYPE, RewardedAdType>? ShowReward, Func<PLACEMENT_TYPE, bool>? IsRewardReady,
        Func<bool>? CanTakeReward)
    {
        // Or swaps null for a do-nothing delegate, so callers invoke these fields without a null
        // check.
        this.SubscribeOnAdClosed = Callbacks.Or(SubscribeOnAdClosed);
        this.ShowInterstitial = Callbacks.Or(ShowInterstitial);
        this.ShowBanner = Callbacks.Or(ShowBanner);
        this.ShowReward = Callbacks.Or(ShowReward);
        this.IsRewardReady = Callbacks.Or(IsRewardReady);
        this.CanTakeReward = Callbacks.Or(CanTakeReward);
    }
}
