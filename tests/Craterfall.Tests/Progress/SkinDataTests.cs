/*
 * Pins down what SkinData holds for a new player and how SkinDataJson turns it into text and back.
 * The tests start from the same fallback defaults, which give one skin id for each item type. One
 * test writes a record and reads it back, another reads a text and writes it again, so both the
 * member names and the order of types are held fixed in the two directions.
 */
using Craterfall.Progress;

namespace Craterfall.Tests.Progress;

public class SkinDataTests
{
    static readonly IReadOnlyDictionary<ItemType, string> Defaults = ProgressSettings.Fallback.DefaulSkins;

    [Fact]
    public void NewRecordOwnsAndSelectsEachDefaultInTypeOrder()
    {
        var data = new SkinData(Defaults);

        // The keys are compared as a sequence, so the order Body, Wheel, Canon, Color matters
        // here, not just which types are present.
        Assert.Equal([ItemType.Body, ItemType.Wheel, ItemType.Canon, ItemType.Color], data.cosumedItems.Keys);
        Assert.Equal([ItemType.Body, ItemType.Wheel, ItemType.Canon, ItemType.Color], data.selecteditems.Keys);
        foreach (var (type, id) in Defaults)
        {
            Assert.Equal([id], data.cosumedItems[type]);
            Assert.Equal(id, data.selecteditems[type]);
        }
    }

    [Fact]
    public void AddingAnOwnedItemChangesNothing()
    {
        var data = new SkinData(Defaults);
        data.AddSkin(ItemType.Color, "color_blue");
        data.AddSkin(ItemType.Color, "crimson");
        // The id is already in the list from two lines up, so the list must stay at two entries,
        // the default first and the added one after it.
        data.AddSkin(ItemType.Color, "color_blue");

        Assert.Equal(["crimson", "color_blue"], data.cosumedItems[ItemType.Color]);
    }

    [Fact]
    public void StoredTextKeepsItsMemberNamesAndOrder()
    {
        var data = new SkinData(Defaults);
        data.AddSkin(ItemType.Canon, "canon_\"long\"");
        data.SetSelectedPart(ItemType.Canon, "canon_\"long\"");

        var text = SkinDataJson.Write(data);

        Assert.Equal(
            "{\"cosumedItems\":{\"Body\":[\"scout\"],\"Wheel\":[\"street\"],\"Canon\":[\"standard\",\"canon_\\u0022long\\u0022\"],\"Color\":[\"crimson\"]}," +
            "\"selecteditems\":{\"Body\":\"scout\",\"Wheel\":\"street\",\"Canon\":\"canon_\\u0022long\\u0022\",\"Color\":\"crimson\"}}",
            text);
        var back = SkinDataJson.Read(text, Defaults, out var problem);
        Assert.Null(problem);
        Assert.Equal(data.cosumedItems, back.cosumedItems);
        Assert.Equal(data.selecteditems, back.selecteditems);
    }

    [Fact]
    public void ReadingKeepsTheStoredOrderOfTypes()
    {
        // Earlier saves may list the types in another order; a rewrite keeps that order.
        const string text = "{\"cosumedItems\":{\"Color\":[\"crimson\"],\"Body\":[\"scout\"],\"Wheel\":[\"street\"],\"Canon\":[\"standard\"]}," +
                            "\"selecteditems\":{\"Color\":\"crimson\",\"Body\":\"scout\",\"Wheel\":\"street\",\"Canon\":\"standard\"}}";

        var data = SkinDataJson.Read(text, Defaults, out var problem);

        Assert.Null(problem);
        // A record built from the defaults lists Body first, while this text lists Color first, so
        // a reader that filled in a default record instead of following the text would fail here.
        Assert.Equal(text, SkinDataJson.Write(data));
    }
}
