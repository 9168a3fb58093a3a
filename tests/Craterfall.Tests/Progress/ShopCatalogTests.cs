using Craterfall.Progress;
using Craterfall.Vehicles;

namespace Craterfall.Tests.Progress;

public class ShopCatalogTests
{
    static string ContentFolder => Path.Combine(AppContext.BaseDirectory, "content");

    [Fact]
    public void ShippedCatalogueLoadsWholeWithOneFreeOwnedDefaultPerType()
    {
        var catalog = ShopCatalog.Load(ContentFolder);
        Assert.Empty(catalog.Problems);
        Assert.True(catalog.itemsCollection[ItemType.Body].Count >= 6);
        Assert.True(catalog.itemsCollection[ItemType.Wheel].Count >= 6);
        Assert.True(catalog.itemsCollection[ItemType.Canon].Count >= 6);
        Assert.True(catalog.itemsCollection[ItemType.Color].Count >= 10);
        foreach (var type in Enum.GetValues<ItemType>())
        {
            var d = catalog.defaults[type];
            // The default must be the very object found under its id, since isUnlocked is a flag
            // on the object and a copy could fall out of step.
            Assert.Same(d, catalog.items[type][d.id]);
            Assert.Equal(0, d.price);
            Assert.True(d.isUnlocked);
            // Before a save is applied, the default is the one unlocked item of its type.
            Assert.Single(catalog.itemsCollection[type], i => i.isUnlocked);
        }
        var rewards = catalog.itemsCollection[ItemType.Color].Where(i => i.buyForReward).ToList();
        Assert.InRange(rewards.Count, 2, 3);
        Assert.All(rewards, i => Assert.Equal(0, i.price));
        // About thirty won matches of about 130 coins buy everything sold for coins.
        int total = catalog.items.Values.SelectMany(m => m.Values).Sum(i => i.price);
        // 30 times 130 is 3900 coins, and the range leaves room on either side. Defaults and items
        // claimed by ad cost 0, so they add nothing to the sum.
        Assert.InRange(total, 3500, 4500);
    }

    [Fact]
    public void ShippedPartsCarryTheirTemplatesWithTheStatsTheyNeed()
    {
        var catalog = ShopCatalog.Load(ContentFolder);
        // The typed loop variable casts each item, so one of the wrong class under this type fails
        // here.
        foreach (BodyItem b in catalog.itemsCollection[ItemType.Body])
        {
            // Item and template share one stats object, so a change through one is seen through
            // the other.
            Assert.Same(b.stats, b.body!.stats);
            Assert.Equal(4, b.stats.Count);
            Assert.True(b.body.wheelHolders.Count >= 2);
            Assert.All(b.body.firstColorSprite.Concat(b.body.secondSprite), s => Assert.NotNull(s.Sprite));
        }
        foreach (WheelItem w in catalog.itemsCollection[ItemType.Wheel])
        {
            Assert.True(w.wheel!.stats.ContainsKey(StatType.Speed));
            Assert.NotNull(w.wheel.rotator);
            Assert.NotNull(w.wheel.wheelPs);
        }
        foreach (CanonItem c in catalog.itemsCollection[ItemType.Canon])
        {
            Assert.True(c.canon!.stats.ContainsKey(StatType.FireDistance));
            Assert.NotEmpty(c.canon.colorSprites);
        }
        // Parts play differently: no two bodies, wheels or cannons give the same stats.
        foreach (var type in new[] { ItemType.Body, ItemType.Wheel, ItemType.Canon })
        {
            // Writes the stats as text sorted by stat, in the form "Speed=5", so parts with equal
            // stats give equal keys whatever the order in their dictionaries.
            var keys = catalog.itemsCollection[type].Cast<CarItem>()
                .Select(i => string.Join(",", i.stats.OrderBy(p => p.Key).Select(p => $"{p.Key}={p.Value}"))).ToList();
            Assert.Equal(keys.Count, keys.Distinct().Count());
        }
    }

    /// <summary>
    /// A valid free default, placed first in the test file. The broken item therefore has index 1,
    /// which is why the messages speak of items[1].
    /// </summary>
    const string Good = """{ "itemType": "Wheel", "id": "street", "price": 0, "default": true, "stats": { "Speed": 5 }, "look": { "style": "spoke" } }""";

    /// <summary>
    /// With two dollar signs, single braces are plain JSON text and double braces insert a value.
    /// </summary>
    static string File(string broken) => $$"""{ "items": [ {{Good}}, {{broken}} ] }""";

    [Theory]
    [InlineData("""{ "itemType": "Wheel", "id": "street", "price": 10, "stats": { "Speed": 6 }, "look": { "style": "slick" } }""", "Wheel \"street\"", "used twice")]
    [InlineData("""{ "itemType": "Wheel", "id": "bald", "price": 10, "stats": { "FireDistance": 1 }, "look": { "style": "slick" } }""", "Wheel \"bald\"", "missing stat \"items[1].stats.Speed\"")]
    [InlineData("""{ "itemType": "Body", "id": "half", "price": 10, "stats": { "Speed": 5, "BulletCapacity": 3, "FireDistance": 1.4 }, "look": { "shape": "scout" } }""", "Body \"half\"", "ReloadSpeed")]
    [InlineData("""{ "itemType": "Body", "id": "blimp", "price": 10, "stats": { "Speed": 5, "BulletCapacity": 3, "FireDistance": 1.4, "ReloadSpeed": 1 }, "look": { "shape": "blimp" } }""", "Body \"blimp\"", "\"items[1].look.shape\" must be one of")]
    [InlineData("""{ "itemType": "Canon", "id": "ghost", "price": 10, "stats": { "FireDistance": 1.4 } }""", "Canon \"ghost\"", "every part needs a picture")]
    [InlineData("""{ "itemType": "Canon", "id": "laser", "price": 10, "stats": { "FireDistance": 1.4 }, "look": { "style": "laser" } }""", "Canon \"laser\"", "\"items[1].look.style\" must be one of")]
    [InlineData("""{ "itemType": "Color", "id": "grey", "price": 10, "colors": { "main": "#808080", "extra": "grey", "gradient": "#000000" } }""", "Color \"grey\"", "items[1].colors.extra")]
    [InlineData("""{ "itemType": "Wheel", "id": "fast", "price": -5, "stats": { "Speed": 5 }, "look": { "style": "slick" } }""", "Wheel \"fast\"", "\"items[1].price\" must lie between 0 and 1000000, not -5")]
    [InlineData("""{ "itemType": "Wheel", "id": "typo", "prise": 5, "price": 5, "stats": { "Speed": 5 }, "look": { "style": "slick" } }""", "Wheel \"typo\"", "unknown field \"items[1].prise\"")]
    public void ABrokenItemIsRefusedByNameAndTheRestLoads(string broken, string item, string problem)
    {
        var catalog = ShopCatalog.Parse(File(broken));
        // Exactly one line may refuse the broken item; the filter lets other problems stand beside
        // it.
        var refusal = Assert.Single(catalog.Problems, p => p.Contains(item) && p.Contains("refused"));
        Assert.StartsWith("Shop catalogue 'shop/catalog.json':", refusal);
        Assert.Contains(problem, refusal);
        var wheels = catalog.itemsCollection[ItemType.Wheel];
        Assert.Equal("street", wheels[0].id);
        // In the duplicate row the second street has Speed 6, so 5 shows that the first definition
        // wins.
        Assert.Equal(5, ((WheelItem)wheels[0]).stats[StatType.Speed]);
        Assert.Same(wheels[0], catalog.defaults[ItemType.Wheel]);
    }

    [Fact]
    public void AnUnreadableFileLeavesTheBuiltInItemsSoTheGameStillRuns()
    {
        // The text breaks off inside the first item, so no item can be read from it.
        var catalog = ShopCatalog.Parse("""{ "items": [ { "itemType": "Body", """);
        Assert.Contains(catalog.Problems, p => p.Contains("not valid JSON"));
        foreach (var type in Enum.GetValues<ItemType>())
        {
            var d = Assert.Single(catalog.itemsCollection[type]);
            Assert.Same(d, catalog.defaults[type]);
            Assert.True(d.isUnlocked);
        }
        // An id is not enough for a built-in item: its template, stats or colours must be there as
        // well.
        Assert.NotNull(((BodyItem)catalog.defaults[ItemType.Body]).body);
        Assert.True(((WheelItem)catalog.defaults[ItemType.Wheel]).wheel!.stats.ContainsKey(StatType.Speed));
        Assert.NotNull(((ColorItem)catalog.defaults[ItemType.Color]).colorSet);
    }

    [Fact]
    public void WithoutAValidDefaultTheFirstItemIsItAndASecondDefaultIsDropped()
    {
        var catalog = ShopCatalog.Parse("""
            { "items": [
              { "itemType": "Color", "id": "red", "price": 40, "colors": { "main": "#FF0000", "extra": "#FFFFFF", "gradient": "#000000" } },
              { "itemType": "Color", "id": "blue", "price": 0, "default": true, "colors": { "main": "#0000FF", "extra": "#FFFFFF" } },
              { "itemType": "Wheel", "id": "a", "price": 0, "default": true, "stats": { "Speed": 5 }, "look": { "style": "spoke" } },
              { "itemType": "Wheel", "id": "b", "price": 0, "default": true, "stats": { "Speed": 6 }, "look": { "style": "slick" } }
            ] }
            """);
        // The blue default lacks its gradient, so it is refused and red, the first colour, becomes the free default.
        Assert.Contains(catalog.Problems, p => p.Contains("Color \"blue\"") && p.Contains("gradient"));
        Assert.Equal("red", catalog.defaults[ItemType.Color].id);
        // Red is listed at 40 coins; becoming the default makes it free.
        Assert.Equal(0, catalog.defaults[ItemType.Color].price);
        Assert.Equal("a", catalog.defaults[ItemType.Wheel].id);
        // The second default stays in the catalogue as a locked item, although its price is 0.
        Assert.False(catalog.items[ItemType.Wheel]["b"].isUnlocked);
        Assert.Contains(catalog.Problems, p => p.Contains("Wheel \"b\" is a second default"));
        // Types with nothing in the file get the built-in item.
        Assert.Equal("builtin", catalog.defaults[ItemType.Body].id);
    }
}
