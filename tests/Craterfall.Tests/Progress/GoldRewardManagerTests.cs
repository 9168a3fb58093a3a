/*
 * Drives the free-coins reward through whole launches on a clock moved by hand: claims paid by
 * ads, the series they form, and the lock after the third one. Claim plays one paid ad, and the
 * button list records in order what the shop button was told: a lock state or a countdown text.
 * Launching again on the same store and clock acts as a restart, so whatever a later launch knows
 * must have been saved. The expected values follow the fallback settings: 100 coins a claim, three
 * claims a series, 20 minutes between claims and an hour of lock.
 */
using Craterfall.Ads;
using Craterfall.Core;
using Craterfall.Engine.Services;
using Craterfall.Progress;

namespace Craterfall.Tests.Progress;

public class GoldRewardManagerTests
{
    /// <summary>
    /// Shared by each launch within a test. xUnit builds a new instance of the class for every test
    /// case, so no save or clock time carries over to another.
    /// </summary>
    readonly InMemoryPreferenceStore store = new();
    readonly ManualClock clock = new(ProgressFixture.Start);
    readonly FakeAds ads = new();
    readonly List<string> button = new();

    (GoldRewardManager Reward, SaveDataManager Save, Craterfall.Engine.Scene Scene) Launch() =>
        ProgressFixture.Launch(store, clock, ads, button);

    /// <summary>
    /// TryToGetGold only asks for the ad; the coins are paid when the ad closes as rewarded.
    /// </summary>
    void Claim(GoldRewardManager reward)
    {
        reward.TryToGetGold();
        ads.Close(true, RewardedAdType.GOLD);
    }

    [Fact]
    public void AFullSeriesPaysEachClaimThenLocksForAnHourWithACountdown()
    {
        var (reward, save, _) = Launch();
        Assert.Equal(["open"], button);
        button.Clear();

        for (int i = 0; i < 3; i++)
        {
            // The claims fall at 0, 19 and 38 minutes. The third still belongs to the series, so
            // the 20 minutes run anew from each claim and not from the first.
            Claim(reward);
            clock.Advance(TimeSpan.FromMinutes(19));
            reward.UpdateTime();
        }

        Assert.Equal(300, save.Coins);
        Assert.Equal(Enumerable.Repeat((PLACEMENT_TYPE.GOLD, RewardedAdType.GOLD), 3), ads.Shown);
        // The count goes back to 0 as the lock begins; from then on the stored end time holds the
        // lock. The third claim came at 09:45:03, so it ends an hour later at 10:45:03.
        Assert.Equal(0, store.GetInt("RewardCoinsOpenCount"));
        Assert.Equal("03/05/2026 10:45:03", store.GetString("RewardCoinTime"));
        Assert.Equal(["locked", "41:00"], button);     // the last update came 19 minutes into the lock

        // Taps while locked show no ad, and so cannot pay or start a series.
        reward.TryToGetGold();
        Assert.Equal(3, ads.Shown.Count);

        clock.Advance(TimeSpan.FromMinutes(41) - TimeSpan.FromSeconds(1));
        reward.UpdateTime();
        clock.Advance(TimeSpan.FromSeconds(1));
        reward.UpdateTime();
        // A further update after the lock has ended must not announce "open" again.
        reward.UpdateTime();
        Assert.Equal(["locked", "41:00", "00:01", "open"], button);
        Assert.False(reward.IsLocked);
        Claim(reward);
        Assert.Equal(400, save.Coins);
    }

    [Theory]
    [InlineData(60, 2)]
    [InlineData(1199, 2)]
    [InlineData(1200, 1)]   // the window closes at 20 minutes sharp
    [InlineData(1260, 1)]
    public void AClaimAfterTheSeriesWindowStartsANewSeries(int gapSeconds, int countAfterSecondClaim)
    {
        var (reward, _, _) = Launch();
        Claim(reward);
        clock.Advance(TimeSpan.FromSeconds(gapSeconds));
        reward.UpdateTime();

        Claim(reward);

        // The second claim makes 2 if the series still runs and 1 if it lapsed. The memory and the
        // store must agree, since a restart reads only the store.
        Assert.Equal(countAfterSecondClaim, reward.CurOpenCount);
        Assert.Equal(countAfterSecondClaim, store.GetInt("RewardCoinsOpenCount"));
        Assert.False(reward.IsLocked);
    }

    /// <summary>
    /// The time left is cut, not rounded, to whole seconds: 3300.2 seconds into a lock of 3600
    /// leave 299.8, shown as 04:59. With the clock set back 1800 seconds, 5400 are left, an hour
    /// and a half, and the hour is not shown.
    /// </summary>
    [Theory]
    [InlineData(0.5, "59:59")]
    [InlineData(1, "59:59")]
    [InlineData(2, "59:58")]
    [InlineData(3300.2, "04:59")]
    [InlineData(3540, "01:00")]
    [InlineData(3599.9, "00:00")]
    [InlineData(-1800, "30:00")]    // clock set back half an hour: only minutes and seconds show
    public void CountdownShowsMinutesAndSecondsLeft(double secondsIntoLock, string text)
    {
        var (reward, _, _) = Launch();
        for (int i = 0; i < 3; i++) Claim(reward);
        // Drops the "open" and "locked" signals so that only the countdown text remains to
        // compare.
        button.Clear();

        clock.Advance(TimeSpan.FromSeconds(secondsIntoLock));
        reward.UpdateTime();

        Assert.Equal([text], button);
    }

    [Fact]
    public void ALockSurvivesARestartAndEndsOnTimeAfterIt()
    {
        var (first, _, _) = Launch();
        for (int i = 0; i < 3; i++) Claim(first);

        clock.Advance(TimeSpan.FromMinutes(10));
        button.Clear();
        var (second, save, scene) = Launch();
        scene.Tick(0.016f);     // the per-frame update counts down by itself

        Assert.Equal(["locked", "50:00"], button);
        Assert.True(second.IsLocked);
        Assert.Equal(300, save.Coins);

        // Ten and fifty minutes make exactly the hour, and the end itself counts as open. The
        // third launch must never report the lock, not even before its first update.
        clock.Advance(TimeSpan.FromMinutes(50));
        button.Clear();
        var (third, _, thirdScene) = Launch();
        thirdScene.Tick(0.016f);
        Assert.Equal(["open"], button);
        Assert.False(third.IsLocked);
    }

    /// <summary>
    /// Two claims, a restart and one more claim must add up to the three that lock. Later a single
    /// claim is left for 30 minutes, past the 20 allowed, and the launch after it must clear the
    /// count in the store too.
    /// </summary>
    [Fact]
    public void ASeriesSurvivesARestartAndLapsesAfterIt()
    {
        var (first, _, _) = Launch();
        Claim(first);
        Claim(first);

        clock.Advance(TimeSpan.FromMinutes(5));
        var (second, _, _) = Launch();
        Assert.Equal(2, second.CurOpenCount);
        Claim(second);
        Assert.True(second.IsLocked);

        clock.Advance(TimeSpan.FromHours(2));
        var (third, _, _) = Launch();
        Claim(third);
        clock.Advance(TimeSpan.FromMinutes(30));
        var (fourth, _, _) = Launch();
        fourth.UpdateTime();
        Assert.Equal(0, fourth.CurOpenCount);
        Assert.Equal(0, store.GetInt("RewardCoinsOpenCount"));
    }

    /// <summary>
    /// The right ad is requested each time, so the refusal rests on how it closes: unrewarded, or
    /// rewarded for another type.
    /// </summary>
    [Theory]
    [InlineData(false, RewardedAdType.GOLD)]
    [InlineData(true, RewardedAdType.REVIVE)]
    [InlineData(true, RewardedAdType.MULTIPLY_COINS)]
    [InlineData(true, RewardedAdType.BUY_COLOR_AD)]
    public void OnlyAPaidFreeCoinsAdPays(bool rewarded, RewardedAdType type)
    {
        var (reward, save, _) = Launch();

        reward.TryToGetGold();
        ads.Close(rewarded, type);

        Assert.Equal(0, save.Coins);
        Assert.Equal(0, reward.CurOpenCount);
    }

    [Fact]
    public void NothingCountsDownBeforeTheSaveIsLoaded()
    {
        // Wired by hand because Launch also loads the data. Without LoadData and OnDataLoaded a
        // frame must leave the button alone, though the reward amount can already be read.
        var scene = new Craterfall.Engine.Scene();
        var save = ProgressFixture.Save(scene, store, clock);
        var reward = scene.CreateObject("reward").AddComponent<GoldRewardManager>();
        reward.Setup(ProgressSettings.Fallback, clock.Func);
        var callbacks = reward.Init(ads.Callbacks, save.Init(null));
        callbacks.SubScribe(button.Add, l => button.Add(l ? "locked" : "open"));

        scene.Tick(0.016f);

        Assert.Empty(button);
        Assert.Equal(100, callbacks.getRewardCount());
    }

    /// <summary>
    /// A lock may end at most an hour ahead, at 10:07:03, and a series at most 20 minutes ahead, at
    /// 09:27:03. The first row cuts only the lock, the second only the series, and the third sits
    /// on both limits and stays as it is. Without the cap, a save written under a wrong clock could
    /// lock the button for years.
    /// </summary>
    [Theory]
    // stored lock end, stored series end, what the lock shows (a whole hour shows as 00:00), the stored texts after loading
    [InlineData("12/31/9999 23:59:59", "03/05/2026 09:10:00", "00:00", "03/05/2026 10:07:03", "03/05/2026 09:10:00")]
    [InlineData("03/05/2026 09:37:03", "01/01/3000 00:00:00", "30:00", "03/05/2026 09:37:03", "03/05/2026 09:27:03")]
    [InlineData("03/05/2026 10:07:03", "03/05/2026 09:27:03", "00:00", "03/05/2026 10:07:03", "03/05/2026 09:27:03")]
    public void AStoredTimeFurtherAheadThanItsRuleIsBroughtBackToIt(string lockEnd, string seriesEnd, string shown, string lockAfter, string seriesAfter)
    {
        store.SetString("RewardCoinTime", lockEnd);
        store.SetString("RewardResetCoinTime", seriesEnd);
        store.SetInt("RewardCoinsOpenCount", 1);

        var (reward, _, _) = Launch();
        reward.UpdateTime();

        Assert.Equal(["locked", shown], button);
        Assert.Equal(lockAfter, store.GetString("RewardCoinTime"));
        Assert.Equal(seriesAfter, store.GetString("RewardResetCoinTime"));
        // An hour later the lock has ended, whatever the save said.
        clock.Advance(TimeSpan.FromHours(1));
        reward.UpdateTime();
        Assert.False(reward.IsLocked);
        Assert.Equal(0, reward.CurOpenCount);
    }
}
