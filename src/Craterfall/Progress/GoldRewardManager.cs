using System.Globalization;
using Craterfall.Ads;
using Craterfall.Core;
using Craterfall.Engine;
using Craterfall.Engine.Diagnostics;

namespace Craterfall.Progress;

/// <summary>
/// Free coins for a rewarded ad, a few times per series: claims close together form a series,
/// and after the last claim of a full series the reward locks for a while, counting down on the
/// shop's button. The series count and both deadlines live in the save data, so quitting the game
/// neither ends a lock nor resets a series. Time is the local wall clock, not game time: a pause
/// does not stop a lock.
/// </summary>
public sealed class GoldRewardManager : Component, IUpdatable
{
    /// <summary>Coins paid per claim.</summary>
    public int goldReward = ProgressSettings.Fallback.GoldReward;

    /// <summary>Seconds the reward stays locked after a full series.</summary>
    public int delayInterval = ProgressSettings.Fallback.DelayInterval;

    /// <summary>Seconds within which the next claim continues the series.</summary>
    public int afterClaimInterval = ProgressSettings.Fallback.AfterClaimInterval;

    /// <summary>Claims per series.</summary>
    public int maxOpenTime = ProgressSettings.Fallback.MaxOpenTime;

    int curOpenCount;
    DateTime endTime = DateTime.MinValue;
    DateTime resetTimeInterval = DateTime.MinValue;
    bool completeDelay = true;
    bool startListen;

    SaveDataCallbacks? saveCallbacks;
    RewardCoinsCallbacks? rewardCallbacks;
    AdCallbacks? adCallbacks;
    Func<DateTime> now = () => DateTime.Now;

    // The countdown text is remade only when its digits change, so a locked frame allocates nothing.
    int shownSeconds = -1;
    string shownText = "";

    public int CurOpenCount => curOpenCount;

    /// <summary>True while the reward is locked and counting down.</summary>
    public bool IsLocked => startListen && !completeDelay;

    /// <summary>Takes the designer values and the clock (local time) the deadlines are measured by.</summary>
    public void Setup(ProgressSettings settings, Func<DateTime>? clock = null)
    {
        goldReward = settings.GoldReward;
        delayInterval = settings.DelayInterval;
        afterClaimInterval = settings.AfterClaimInterval;
        maxOpenTime = settings.MaxOpenTime;
        now = clock ?? (() => DateTime.Now);
    }

    public RewardCoinsCallbacks Init(AdCallbacks adCallbacks, SaveDataCallbacks saveCallbacks)
    {
        this.adCallbacks = adCallbacks;
        this.saveCallbacks = saveCallbacks;
        adCallbacks.SubscribeOnAdClosed(GerRewardGold);
        rewardCallbacks = new RewardCoinsCallbacks { TryGetreward = TryToGetGold, getRewardCount = () => goldReward };
        return rewardCallbacks;
    }

    public void OnDataLoaded()
    {
        var save = Save;
        endTime = save.getRewardDateTime();
        curOpenCount = save.getrewardOpenCount();
        resetTimeInterval = save.getRewardResetDateTime();
        // No rule sets a lock or a series further ahead than its own interval: a stored time past
        // that (an edited save, a clock that was far ahead) is brought back to the longest the rule allows.
        var time = now();
        if (endTime > time.AddSeconds(delayInterval))
        {
            Log.Warning($"Free coins: the stored lock end {SaveDataManager.FormatDate(endTime)} is further ahead than the {delayInterval} s lock; it ends at {SaveDataManager.FormatDate(time.AddSeconds(delayInterval))} instead");
            endTime = time.AddSeconds(delayInterval);
            save.saveRewardDateTime(endTime);
        }
        if (resetTimeInterval > time.AddSeconds(afterClaimInterval))
        {
            Log.Warning($"Free coins: the stored series end {SaveDataManager.FormatDate(resetTimeInterval)} is further ahead than the {afterClaimInterval} s series; it ends at {SaveDataManager.FormatDate(time.AddSeconds(afterClaimInterval))} instead");
            resetTimeInterval = time.AddSeconds(afterClaimInterval);
            save.saveRewardResetDateTime(resetTimeInterval);
        }
        completeDelay = endTime - time <= TimeSpan.Zero;
        Rewards.onLockReward(!completeDelay);
        startListen = true;
    }

    void IUpdatable.Update() => UpdateTime();

    public void UpdateTime()
    {
        if (!startListen) return;
        var time = now();
        if (curOpenCount != 0 && resetTimeInterval - time <= TimeSpan.Zero)
        {
            curOpenCount = 0;
            Save.saveRewardOpenTimes(0);
        }
        if (completeDelay) return;
        var left = endTime - time;
        if (left <= TimeSpan.Zero)
        {
            completeDelay = true;
            Rewards.onLockReward(false);
            return;
        }
        Rewards.onRewardTimeUpdate(CountdownText(left));
    }

    /// <summary>Asks for the ad; the coins come when it closes with a reward.</summary>
    public void TryToGetGold()
    {
        // The button takes no taps while locked; a call that slips through must not start a new series.
        if (IsLocked) return;
        Ads.ShowReward(PLACEMENT_TYPE.GOLD, RewardedAdType.GOLD);
    }

    /// <summary>Every rewarded ad that closes comes here; only a paid free-coins ad counts.</summary>
    public void GerRewardGold(bool val, RewardedAdType type)
    {
        if (type == RewardedAdType.GOLD && val) GetGold();
    }

    public void GetGold()
    {
        var save = Save;
        save.addCoins(goldReward);
        curOpenCount++;
        if (curOpenCount < maxOpenTime)
        {
            resetTimeInterval = now().AddSeconds(afterClaimInterval);
            save.saveRewardResetDateTime(resetTimeInterval);
            save.saveRewardOpenTimes(curOpenCount);
        }
        else OnMaxOpen();
    }

    public void OnMaxOpen()
    {
        curOpenCount = 0;
        endTime = now().AddSeconds(delayInterval);
        completeDelay = false;
        Rewards.onLockReward(true);
        var save = Save;
        save.saveRewardDateTime(endTime);
        save.saveRewardOpenTimes(0);
    }

    /// <summary>Minutes and seconds of the time left, "mm:ss"; whole hours are not shown.</summary>
    string CountdownText(TimeSpan left)
    {
        int seconds = left.Minutes * 60 + left.Seconds;
        if (seconds != shownSeconds)
        {
            shownSeconds = seconds;
            shownText = left.ToString(@"mm\:ss", CultureInfo.InvariantCulture);
        }
        return shownText;
    }

    SaveDataCallbacks Save => saveCallbacks ?? throw new InvalidOperationException("GoldRewardManager needs Init before use.");

    RewardCoinsCallbacks Rewards => rewardCallbacks ?? throw new InvalidOperationException("GoldRewardManager needs Init before use.");

    AdCallbacks Ads => adCallbacks ?? throw new InvalidOperationException("GoldRewardManager needs Init before use.");
}
