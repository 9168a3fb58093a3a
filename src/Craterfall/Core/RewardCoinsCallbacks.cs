namespace Craterfall.Core;

public sealed class RewardCoinsCallbacks
{
    const string Of = nameof(RewardCoinsCallbacks) + ".";

    public Action TryGetreward { get; init; } = Callbacks.Nothing(Of + nameof(TryGetreward));
    public Func<int> getRewardCount { get; init; } = Callbacks.Default<int>(Of + nameof(getRewardCount));
    /// <summary>Filled by the free-coins button: the remaining time of a locked reward, as text.</summary>
    public Action<string> onRewardTimeUpdate = Callbacks.Nothing<string>(Of + nameof(onRewardTimeUpdate));
    /// <summary>Filled by the free-coins button: the reward locks (true) or unlocks (false).</summary>
    public Action<bool> onLockReward = Callbacks.Nothing<bool>(Of + nameof(onLockReward));

    public void SubScribe(Action<string> onRewardTimeUpdate, Action<bool> onLockReward)
    {
        this.onRewardTimeUpdate = onRewardTimeUpdate;
        this.onLockReward = onLockReward;
    }
}
