using Craterfall.Ads;
using Craterfall.Core;
using Craterfall.Engine.Input;
using Craterfall.Progress;
using Craterfall.Tests.Ui;

namespace Craterfall.Tests.Ads;

/// <summary>The shop's buy button needs the internet only for an item claimed by ad.</summary>
[Collection(GlobalCheckerCollection.Name)]
public class ShopClaimCoverTests
{
    [Fact]
    public void A_claim_by_ad_is_covered_and_refused_while_offline_a_purchase_is_not()
    {
        var f = new ShopScreenFixture(1000, online: false);
        var buy = f.Shop.buyColorButton!;
        f.Cell(ItemType.Color, "neon").PreviewButton!.OnSubmit();
        f.Tick();
        Assert.True(buy.adCover!.IsCovering);

        f.Click(buy.buyButton!.RectTransform);
        buy.buyButton.OnSubmit();
        f.Press(Key.Space);
        Assert.Empty(f.Sandbox.adsShown);

        // A part bought for coins needs no internet: the same kind of button is not covered.
        f.Shop.OpenPanel(ItemType.Body, true);
        f.Cell(ItemType.Body, "buggy").PreviewButton!.OnSubmit();
        f.Tick();
        Assert.True(f.Shop.buyButton!.IsShown);
        Assert.False(f.Shop.buyButton.adCover!.GameObject.ActiveSelf);
        f.Shop.buyButton.buyButton!.OnSubmit();
        Assert.True(f.Item(ItemType.Body, "buggy").isUnlocked);

        f.Shop.OpenPanel(ItemType.Color, true);
        f.Cell(ItemType.Color, "neon").PreviewButton!.OnSubmit();
        f.Connection.SetConnection(true);
        f.Tick();
        Assert.False(buy.adCover.IsCovering);
        buy.buyButton.OnSubmit();
        Assert.Equal([PLACEMENT_TYPE.BUY_COLOR_AD], f.Sandbox.adsShown);
    }
}
