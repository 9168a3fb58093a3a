namespace Craterfall.Core;

public sealed class RewardCoinsCallbacks
{
    public readonly Action TryGetreward;
    public readonly Func<int> getRewardCount;
    /// <summary>Filled by the free-coins button: the remaining time of a locked reward, as text.</summary>
    public Action<string> onRewardTimeUpdate = _ => { };
    /// <summary>Filled by the free-coins button: the reward locks (true) or unlocks (false).</summary>
    public Action<bool> onLockReward = _ => { };

    public RewardCoinsCallbacks(Action? TryGetreward, Func<int>? getRewardCount)
    {
        this.TryGetreward = Callbacks.Or(TryGetreward);
        this.getRewardCount = Callbacks.Or(getRewardCount);
    }

    public void SubScribe(Action<string> onRewardTimeUpdate, Action<bool> onLockReward)
    {
        this.onRewardTimeUpdate = onRewardTimeUpdate;
        this.onLockReward = onLockReward;
    }
}
