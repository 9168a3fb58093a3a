/*
 * Checks which parts bots are given, how the player's own choice is stored, and what Setup keeps
 * of a faulty catalogue. The bot tests draw thousands of parts through the getRandomItem callback,
 * turn each one into its place in the catalogue list and compare the counts with the expected
 * share. The other tests change the choice or the catalogue and read the result back through the
 * callbacks or the skin collections of a ShopWorld, which each test builds for itself.
 */
using Craterfall.Tests.Desktop;
using Craterfall.Engine.Diagnostics;
using Craterfall.Progress;

namespace Craterfall.Tests.Progress;

// Counts lines on the global log, so it runs alone.
[Collection(nameof(GlobalLogCollection))]
public class SkinManagerTests
{
    /// <summary>
    /// With three equally likely places each should come up about 1000 times, with a standard
    /// deviation near 26, so the margin of 150 used below leaves ample room for chance.
    /// </summary>
    const int Draws = 3000;

    static Dictionary<int, int> DrawIndices(ShopWorld w, ItemType type)
    {
        var list = w.Skins.itemsCollection[type];
        var counts = new Dictionary<int, int>();
        for (int i = 0; i < Draws; i++)
        {
            // A drawn item that is not in the list gets index -1, which then shows up as an
            // unexpected key in the callers' comparison.
            int index = list.IndexOf(w.Callbacks.getRandomItem(type)!);
            counts[index] = counts.GetValueOrDefault(index) + 1;
        }
        return counts;
    }

    /// <summary>
    /// With the player at index p, the expected places run from p - 2 to p, cut off at 0. Index 5
    /// gives 3, 4, 5, while index 1 gives just 0 and 1.
    /// </summary>
    [Theory]
    [InlineData(ItemType.Body, 0, new[] { 0 })]
    [InlineData(ItemType.Body, 1, new[] { 0, 1 })]
    [InlineData(ItemType.Body, 4, new[] { 2, 3, 4 })]   // the fifth body
    [InlineData(ItemType.Body, 5, new[] { 3, 4, 5 })]
    [InlineData(ItemType.Wheel, 2, new[] { 0, 1, 2 })]
    [InlineData(ItemType.Canon, 1, new[] { 0, 1 })]
    public void BotsGetThePlayersPartOrOneOfTheTwoBeforeIt(ItemType type, int playerIndex, int[] expected)
    {
        foreach (int seed in new[] { 1, 2, 3 })
        {
            var w = new ShopWorld(seed: seed);
            w.Skins.SetPlayerPart(w.Skins.itemsCollection[type][playerIndex]);

            var counts = DrawIndices(w, type);

            Assert.Equal(expected, counts.Keys.Order());
            // The raw draw is even over three places; the clamp at the start of the list piles the
            // places before the first item onto it.
            foreach (var (index, count) in counts)
            {
                // For player index 1 two places are expected, so index 0 stands for 3 - 1 = 2 of
                // the three draws, about 2000 hits, and index 1 for about 1000. For player index 0
                // it takes all 3. When the expected places start above 0, each one counts once.
                int places = index == 0 ? 3 - (expected.Length - 1) : 1;
                Assert.InRange(count, Draws * places / 3 - 150, Draws * places / 3 + 150);
            }
        }
    }

    [Fact]
    public void ABotsColourIsAnyColourEvenly()
    {
        var w = new ShopWorld(seed: 11);

        var counts = DrawIndices(w, ItemType.Color);

        Assert.Equal([0, 1, 2], counts.Keys.Order());
        Assert.All(counts.Values, c => Assert.InRange(c, Draws / 3 - 150, Draws / 3 + 150));
    }

    [Theory]
    [InlineData(ItemType.Body)]
    [InlineData(ItemType.Wheel)]
    [InlineData(ItemType.Canon)]
    [InlineData(ItemType.Color)]
    public void InTheFirstSessionEveryBotWearsTheSecondItem(ItemType type)
    {
        var w = new ShopWorld { SessionCount = -1 };
        // The player wears the last item, so the bots' part cannot come from the usual rule: for
        // bodies that rule would give the last three places, far from index 1.
        w.Skins.SetPlayerPart(w.Skins.itemsCollection[type][^1]);

        var counts = DrawIndices(w, type);

        Assert.Equal([1], counts.Keys);
    }

    [Fact]
    public void SelectingSetsThePlayersPartAndColour()
    {
        var w = new ShopWorld();
        Assert.Equal(Craterfall.Engine.Mathematics.Color.Red, w.Skins.GetPlayerColor()!.mainColor);

        w.Callbacks.setPlayerSkin(w.Item(ItemType.Color, "k2"));
        w.Callbacks.setPlayerSkin(w.Item(ItemType.Wheel, "w1"));

        Assert.Equal(Craterfall.Engine.Mathematics.Color.Green, w.Callbacks.getPlayerColor()!.mainColor);
        // The callback must hand out the catalogue's own item object, not an equal copy.
        Assert.Same(w.Item(ItemType.Wheel, "w1"), w.Callbacks.shopCallbacks.getSelectedSkin(ItemType.Wheel));
    }

    [Fact]
    public void ACatalogueWithMisfiledDuplicateOrMissingItemsKeepsTheRest()
    {
        var catalogue = ShopWorld.Catalogue();
        // Plants two faults among the canons: a second c0 with another price, and a body filed
        // under the wrong type. The default wheel w9 below is the third.
        catalogue[ItemType.Canon] = [.. catalogue[ItemType.Canon], new PartItem(ItemType.Canon, "c0", 5), new PartItem(ItemType.Body, "b7", 5)];
        var defaults = new Dictionary<ItemType, string>(ShopWorld.Defaults) { [ItemType.Wheel] = "w9" };
        var sink = new MemoryLogSink();
        Log.AddSink(sink);
        // The sink is already attached while this world is built, so an error logged here would
        // also count towards the three expected at the end.
        var w = new ShopWorld();
        try { w.Skins.Setup(catalogue, defaults); }
        finally { Log.RemoveSink(sink); }

        Assert.Equal(["c0", "c1"], w.Skins.itemsCollection[ItemType.Canon].Select(i => i.id));
        // Price 0 rather than 5 shows that the first c0 stayed and the duplicate was dropped.
        Assert.Equal(0, w.Skins.items[ItemType.Canon]["c0"].price);
        Assert.False(w.Skins.items[ItemType.Body].ContainsKey("b7"));
        // The default w9 cannot be used, so the first wheel takes its place.
        Assert.Equal("w0", w.Skins.playerSkin[ItemType.Wheel].id);
        Assert.Equal(3, sink.Lines.Count(l => l.Level == LogLevel.Error));
    }
}
