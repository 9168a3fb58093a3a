/*
 * Plays the shop's rewarded-ad gold button through a ShopScreenFixture, whose sandbox lists the
 * ads shown and whose clock, f.Now, moves only when a test sets it ahead. Each clock change is
 * followed by f.Tick() before the lock or the countdown text is read. One test uses up a series
 * and waits out the lock, the other turns the connection from off to on.
 */
using Craterfall.Ads;
using Craterfall.Core;
using Craterfall.Progress;

namespace Craterfall.Tests.Ui;

public sealed class RewardGoldButtonTests
{
    [Fact]
    public void AFullSeriesLocksTheButtonAndCountsDownUntilItOpensAgain()
    {
        var f = new ShopScreenFixture(0, adsPayAtOnce: true);
        var button = f.Shop.rewardGoldButton!;
        int reward = ProgressSettings.Fallback.GoldReward;
        Assert.Equal("+" + reward, button.goldText!.Value);
        Assert.False(button.IsLocked);
        Assert.False(button.delayMessage!.ActiveSelf);

        for (int i = 0; i < ProgressSettings.Fallback.MaxOpenTime; i++)
        {
            button.getRewardbutton!.OnSubmit();
            f.Tick();
        }
        Assert.Equal(reward * ProgressSettings.Fallback.MaxOpenTime, f.Coins);
        Assert.True(button.IsLocked);
        Assert.True(button.delayMessage.ActiveSelf);
        f.Now = f.Now.AddSeconds(1);
        f.Tick();
        // The countdown starts from 60:00, so one second later it reads 59:59; 61 more make 62
        // gone, and 3600 - 62 = 3538 seconds is 58:58.
        Assert.Equal("59:59", button.dedlaytext!.Value);
        f.Now = f.Now.AddSeconds(61);
        f.Tick();
        Assert.Equal("58:58", button.dedlaytext.Value);

        // A tap on the locked button asks for nothing.
        button.getRewardbutton!.OnSubmit();
        Assert.Equal(ProgressSettings.Fallback.MaxOpenTime, f.Sandbox.adsShown.Count);

        f.Now = f.Now.AddSeconds(ProgressSettings.Fallback.DelayInterval);
        f.Tick();
        Assert.False(button.IsLocked);
        Assert.False(button.delayMessage.ActiveSelf);
        Assert.All(f.Sandbox.adsShown, p => Assert.Equal(PLACEMENT_TYPE.GOLD, p));
    }

    [Fact]
    public void OfflineTheButtonIsCoveredAndAsksForNoAd()
    {
        var f = new ShopScreenFixture(0, adsPayAtOnce: true, online: false);
        f.Tick(2);
        // Clicks at the button's place on screen instead of calling OnSubmit, so that a cover
        // lying over it can take the click.
        f.Click(f.Shop.rewardGoldButton!.RectTransform);
        Assert.Empty(f.Sandbox.adsShown);
        f.Connection.SetConnection(true);
        f.Tick(2);
        f.Click(f.Shop.rewardGoldButton.RectTransform);
        Assert.Equal([PLACEMENT_TYPE.GOLD], f.Sandbox.adsShown);
    }
}
