using Craterfall.Core;
using Craterfall.Tests.Desktop;
using Craterfall.Ads;
using Craterfall.Engine.Diagnostics;
using Craterfall.Progress;

namespace Craterfall.Tests.Progress;

// Counts lines on the global log, so it runs alone.
[Collection(nameof(GlobalLogCollection))]
public class ShopManagerTests
{
    const ItemType Body = ItemType.Body;

    [Fact]
    public void BuyingAtExactlyTheCoinsUnlocksSelectsAndSavesThenTakesThePriceOnce()
    {
        var w = new ShopWorld(coins: 100).Loaded();

        w.Act(ShopActionType.Buy, Body, "b1");

        Assert.Equal(0, w.Coins);
        // The first save belongs to the purchase and comes before the payment; the second ends the
        // action.
        Assert.Equal(["Buy b1", "Select b1", "save", "coins -100", "save"], w.Log);
        var b1 = w.Item(Body, "b1");
        Assert.True(b1.isUnlocked && b1.isSelected);
        Assert.False(w.Item(Body, "b0").isSelected);
        Assert.Same(b1, w.Skins.playerSkin[Body]);
        Assert.Equal(["b0", "b1"], w.Data.cosumedItems[Body]);
        Assert.Equal("b1", w.Data.selecteditems[Body]);
    }

    [Fact]
    public void BuyingWithTooFewCoinsChangesNothingButStillSaves()
    {
        // One coin short of the price of 100.
        var w = new ShopWorld(coins: 99).Loaded();

        w.Act(ShopActionType.Buy, Body, "b1");

        Assert.Equal(99, w.Coins);
        Assert.Equal(["save"], w.Log);
        Assert.False(w.Item(Body, "b1").isUnlocked);
        Assert.True(w.Item(Body, "b0").isSelected);
        Assert.Equal(["b0"], w.Data.cosumedItems[Body]);
    }

    [Fact]
    public void ASecondBuyOfTheSameItemChargesNothing()
    {
        var w = new ShopWorld(coins: 500).Loaded();

        w.Act(ShopActionType.Buy, Body, "b1");
        w.Act(ShopActionType.Buy, Body, "b1");     // a double click
        w.Act(ShopActionType.Buy, Body, "b0");     // owned from the start

        Assert.Equal(400, w.Coins);
        // The first buy alone charges, 500 - 100 = 400. The repeated b1 and the b0 owned from the
        // start leave one save each.
        Assert.Equal(["Buy b1", "Select b1", "save", "coins -100", "save", "save", "save"], w.Log);
    }

    [Fact]
    public void SelectingAnOwnedItemEquipsAndSavesItButALockedOneIsIgnored()
    {
        var data = new SkinData(ShopWorld.Defaults);
        // Added before the world is loaded, since loading turns the saved ids into isUnlocked
        // flags.
        data.AddSkin(Body, "b3");
        var w = new ShopWorld(data: data).Loaded();

        // b4 is not among the owned ids, so the request must leave the flags, the saved selection
        // and the equipped part alone.
        w.Act(ShopActionType.Select, Body, "b4");
        Assert.Equal(["save"], w.Log);
        Assert.False(w.Item(Body, "b4").isSelected);
        Assert.Equal("b0", data.selecteditems[Body]);
        Assert.Same(w.Item(Body, "b0"), w.Skins.playerSkin[Body]);

        w.Log.Clear();
        w.Act(ShopActionType.Select, Body, "b3");
        Assert.Equal(["Select b3", "save"], w.Log);
        Assert.True(w.Item(Body, "b3").isSelected);
        Assert.False(w.Item(Body, "b0").isSelected);
        Assert.Equal("b3", data.selecteditems[Body]);
        Assert.Same(w.Item(Body, "b3"), w.Skins.playerSkin[Body]);
    }

    [Fact]
    public void AClaimAsksForTheAdAndUnlocksForFreeOnlyWhenItPays()
    {
        var w = new ShopWorld(coins: 40).Loaded();

        w.Act(ShopActionType.Claim, ItemType.Color, "k2");
        // This save ends the Claim action while the ad is still open, so it does not mean that the
        // item was granted.
        Assert.Equal(["ad BUY_COLOR_AD BUY_COLOR_AD", "save"], w.Log);
        Assert.False(w.Item(ItemType.Color, "k2").isUnlocked);
        Assert.Same(w.Item(ItemType.Color, "k2"), w.Shop.PendingClaim);

        w.Log.Clear();
        w.CloseAd(true, RewardedAdType.BUY_COLOR_AD);

        // The ad's answer arrives outside an action, so a single save is expected, and no coins
        // entry because the claim is free.
        Assert.Equal(["Buy k2", "Select k2", "save"], w.Log);
        Assert.Equal(40, w.Coins);
        Assert.True(w.Item(ItemType.Color, "k2").isSelected);
        Assert.Contains("k2", w.Data.cosumedItems[ItemType.Color]);
        Assert.Same(w.Item(ItemType.Color, "k2"), w.Skins.playerSkin[ItemType.Color]);
        Assert.Null(w.Shop.PendingClaim);
    }

    [Theory]
    [InlineData(false, RewardedAdType.BUY_COLOR_AD)]   // cancelled
    [InlineData(true, RewardedAdType.GOLD)]            // another ad paid
    [InlineData(false, RewardedAdType.REVIVE)]
    public void AnyOtherAdResultLeavesTheClaimLockedAndForgetsIt(bool rewarded, RewardedAdType type)
    {
        var w = new ShopWorld().Loaded();
        w.Act(ShopActionType.Claim, ItemType.Wheel, "w2");

        w.CloseAd(rewarded, type);
        // This result would pay for a claim still pending, so it proves that the first one had
        // already cleared it.
        w.CloseAd(true, RewardedAdType.BUY_COLOR_AD);   // a late duplicate with nothing pending

        Assert.False(w.Item(ItemType.Wheel, "w2").isUnlocked);
        Assert.True(w.Item(ItemType.Wheel, "w0").isSelected);
        Assert.DoesNotContain(w.Log, l => l.StartsWith("Buy") || l.StartsWith("Select"));
        Assert.Null(w.Shop.PendingClaim);
    }

    [Fact]
    public void ARewardWithNoClaimPendingIsIgnored()
    {
        var w = new ShopWorld().Loaded();

        w.CloseAd(true, RewardedAdType.BUY_COLOR_AD);

        Assert.Empty(w.Log);
    }

    [Fact]
    public void AnItemNotClaimedByAdShowsNoAd()
    {
        // With 1000 coins the price of 50 cannot be the reason for the refusal: k1 is not offered
        // for an ad.
        var w = new ShopWorld(coins: 1000).Loaded();

        w.Act(ShopActionType.Claim, ItemType.Color, "k1");

        Assert.Equal(["save"], w.Log);
        Assert.Null(w.Shop.PendingClaim);
        Assert.False(w.Item(ItemType.Color, "k1").isUnlocked);
    }

    [Fact]
    public void WithAdsSwitchedOffTheRewardArrivesInsideTheClaimAndIsStillKept()
    {
        var w = new ShopWorld().Loaded();
        // The ad now closes inside the request for it. The claim has to be pending before the ad
        // is asked for, or the reward would find nothing to unlock.
        w.CloseAdsAtOnce = true;

        w.Act(ShopActionType.Claim, ItemType.Color, "k2");

        // The reward's own save comes first, then the one that ends the action.
        Assert.Equal(["ad BUY_COLOR_AD BUY_COLOR_AD", "Buy k2", "Select k2", "save", "save"], w.Log);
        Assert.True(w.Item(ItemType.Color, "k2").isSelected);
    }

    [Fact]
    public void APreviewOnlyTellsTheListeners()
    {
        var w = new ShopWorld(coins: 1000).Loaded();
        var b4 = w.Item(Body, "b4");

        w.Act(ShopActionType.Preview, Body, "b4");

        Assert.Equal(["Preview b4"], w.Log);
        Assert.False(b4.isUnlocked || b4.isSelected);
        Assert.Same(w.Item(Body, "b0"), w.Skins.playerSkin[Body]);
        Assert.Equal(0, w.Saves);
        Assert.Equal(1000, w.Coins);
        Assert.Equal("b0", w.Data.selecteditems[Body]);
    }

    [Fact]
    public void ListenersHearInTheOrderTheySubscribed()
    {
        var w = new ShopWorld(coins: 100).Loaded();
        w.Callbacks.shopCallbacks.SubscribeOnItemChange((a, i) => w.Log.Add($"second {a}"));

        w.Act(ShopActionType.Buy, Body, "b1");

        // Each event reaches both listeners before the next is raised, and the world's own
        // listener is first because it subscribed in the constructor.
        Assert.Equal(["Buy b1", "second Buy", "Select b1", "second Select", "save", "coins -100", "save"], w.Log);
    }

    [Fact]
    public void AListenerThatThrowsIsLoggedAndThePurchaseStillCompletesAndIsPaid()
    {
        var w = new ShopWorld(coins: 300).Loaded();
        var shop = w.Callbacks.shopCallbacks;
        // Stands between two listeners, so "after Buy" in the log shows that the failure did not
        // stop the one behind it.
        shop.SubscribeOnItemChange((_, _) => throw new InvalidOperationException("panel gone"));
        shop.SubscribeOnItemChange((a, i) => w.Log.Add($"after {a}"));
        var sink = new MemoryLogSink();
        Log.AddSink(sink);
        // The log is global, so the sink is removed even when the action throws; otherwise it
        // would go on collecting lines from other tests.
        try { w.Act(ShopActionType.Buy, Body, "b2"); }
        finally { Log.RemoveSink(sink); }

        Assert.Equal(["Buy b2", "after Buy", "Select b2", "after Select", "save", "coins -200", "save"], w.Log);
        Assert.Equal(100, w.Coins);
        // One failure for the Buy event and one for Select.
        Assert.Equal(2, sink.Lines.Count(l => l.Level == LogLevel.Error && l.Line.Contains("panel gone")));
    }

    /// <summary>
    /// Rows stand one coin below a price and exactly at it: 99 and 100 for b1, 299 and 300 for c1.
    /// An ad claim needs no coins, hence the wheel row at 0.
    /// </summary>
    [Theory]
    [InlineData(ItemType.Color, 1000, false)]   // colours never light the marker
    [InlineData(ItemType.Body, 99, false)]      // the cheapest unowned body costs 100
    [InlineData(ItemType.Body, 100, true)]
    [InlineData(ItemType.Canon, 299, false)]
    [InlineData(ItemType.Canon, 300, true)]
    [InlineData(ItemType.Wheel, 0, true)]       // w2 is claimed by ad
    public void AvailabilityTellsWhetherSomethingNewCanBeHadNow(ItemType type, int coins, bool expected)
    {
        var w = new ShopWorld(coins: coins).Loaded();

        Assert.Equal(expected, w.Callbacks.shopCallbacks.availibleSkinsType(type));
    }

    [Fact]
    public void ATypeFullyOwnedIsNeverAvailableAndTheMarkerLooksAtEveryType()
    {
        // Leaves bodies from 100 coins upwards and the colours unowned. At 99 coins k1 is
        // affordable at 50, so a false answer also shows that colours do not count.
        var data = new SkinData(ShopWorld.Defaults);
        foreach (var id in new[] { "w1", "w2" }) data.AddSkin(ItemType.Wheel, id);
        data.AddSkin(ItemType.Canon, "c1");
        var w = new ShopWorld(coins: 99, data: data).Loaded();
        var shop = w.Callbacks.shopCallbacks;

        Assert.False(shop.availibleSkinsType(ItemType.Wheel));
        Assert.False(shop.availibleSkins());
        w.Coins = 100;
        Assert.True(shop.availibleSkins());   // b1 is now affordable
    }

    [Fact]
    public void PriceAndCoinChecksReadTheCatalogue()
    {
        var w = new ShopWorld(coins: 150).Loaded();
        var shop = w.Callbacks.shopCallbacks;

        Assert.Equal(150, shop.getSkinPrice(ItemType.Wheel, "w1"));
        Assert.True(shop.enoughtMoney(ItemType.Wheel, "w1"));
        // w2 costs 250; being open to an ad claim does not count as having the money.
        Assert.False(shop.enoughtMoney(ItemType.Wheel, "w2"));
        Assert.Same(w.Item(ItemType.Canon, "c0"), shop.getSelectedSkin(ItemType.Canon));
        Assert.Same(w.Skins.items, shop.getItems());
    }

    [Fact]
    public void LoadingFlagsTheItemsAndEquipsTheSavedSelectionWithoutSaving()
    {
        var data = new SkinData(ShopWorld.Defaults);
        data.AddSkin(Body, "b2");
        data.SetSelectedPart(Body, "b2");
        data.AddSkin(ItemType.Color, "k1");
        data.SetSelectedPart(ItemType.Color, "k1");
        var w = new ShopWorld(data: data);

        w.Skins.OnDataLoaded();

        Assert.Empty(w.Log);
        Assert.Equal(["b0", "b2"], w.Skins.items[Body].Values.Where(i => i.isUnlocked).Select(i => i.id));
        Assert.Equal(["b2"], w.Skins.items[Body].Values.Where(i => i.isSelected).Select(i => i.id));
        Assert.Same(w.Item(Body, "b2"), w.Skins.playerSkin[Body]);
        Assert.Same(w.Item(ItemType.Wheel, "w0"), w.Skins.playerSkin[ItemType.Wheel]);
        // k1 is the blue colour of the catalogue, so the saved selection has reached the player's
        // colour.
        Assert.Equal(Craterfall.Engine.Mathematics.Color.Blue, w.Callbacks.getPlayerColor()!.mainColor);
    }

    [Theory]
    [InlineData("b9", true)]    // an item no longer in the shop
    [InlineData("b4", false)]   // an item the player never got
    [InlineData(null, false)]   // no selection stored for the type
    public void ASavedSelectionThatIsNotAnOwnedItemFallsBackToTheDefault(string? selected, bool owned)
    {
        var data = new SkinData(ShopWorld.Defaults);
        if (selected is null) data.selecteditems.Remove(Body);
        else
        {
            // b9 is also put among the owned ids, so what rules it out is its absence from the
            // catalogue; b4 is sold but not owned.
            data.SetSelectedPart(Body, selected);
            if (owned) data.AddSkin(Body, selected);
        }
        var w = new ShopWorld(data: data);
        var sink = new MemoryLogSink();
        Log.AddSink(sink);
        try { w.Skins.OnDataLoaded(); }
        finally { Log.RemoveSink(sink); }

        var b0 = w.Item(Body, "b0");
        Assert.True(b0.isSelected && b0.isUnlocked);
        Assert.Same(b0, w.Skins.playerSkin[Body]);
        Assert.Equal("b0", data.selecteditems[Body]);
        Assert.DoesNotContain(w.Skins.items[Body].Values, i => i != b0 && i.isSelected);
        Assert.Single(sink.Lines, l => l.Level == LogLevel.Error);
        // The selection was replaced in the SkinData object, but loading itself must not save it.
        Assert.Equal(0, w.Saves);
    }

    [Fact]
    public void DebugUnlockingOwnsEverything()
    {
        var w = new ShopWorld().Loaded();

        w.Skins.DebugUnlockAllSkins();

        Assert.All(w.Skins.items.Values.SelectMany(t => t.Values), i => Assert.True(i.isUnlocked));
        Assert.Equal(0, w.Coins);
        // At 0 coins an unowned w2 would still light the marker through its ad claim, so false
        // shows that it now counts as owned.
        Assert.False(w.Callbacks.shopCallbacks.availibleSkins());
    }
}
