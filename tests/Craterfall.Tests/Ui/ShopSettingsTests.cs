/*
 * Checks that loading the shop settings reports a bad field by file and by name, leaves that field
 * at its default, and still applies the good fields beside it.
 */
using Craterfall.Desktop.Hosting;
using Craterfall.Ui;

namespace Craterfall.Tests.Ui;

public sealed class ShopSettingsTests
{
    [Fact]
    public void TheShippedFileLoadsWithoutComplaint() => Assert.Empty(ShopSettings.Load(SceneLauncher.ContentDirectory).Problems);

    [Theory]
    [InlineData("""{ "columns": 1 }""", "columns")]
    [InlineData("""{ "columns": 3.5 }""", "columns")]
    [InlineData("""{ "cellWidth": 20 }""", "cellWidth")]
    [InlineData("""{ "selectorColor": "blue" }""", "selectorColor")]
    [InlineData("""{ "colums": 4 }""", "colums")]
    public void ABrokenFieldIsNamedAndKeepsItsValueWhileTheRestApplies(string json, string field)
    {
        // The closing brace is cut off and a good field appended, so the first case parses {
        // "columns": 1 , "snapTime": 0.3 }. Reading 0.3 back shows that one bad field does not
        // stop the rest.
        var settings = ShopSettings.Parse(json.TrimEnd('}') + """, "snapTime": 0.3 }""");
        var problem = Assert.Single(settings.Problems);
        Assert.Contains(ShopSettings.RelativePath, problem);
        Assert.Contains(field, problem);
        var fallback = new ShopSettings();
        Assert.Equal(fallback.columns, settings.columns);
        Assert.Equal(fallback.cellSize, settings.cellSize);
        Assert.Equal(fallback.selectorColor, settings.selectorColor);
        Assert.Equal(0.3f, settings.snapTime);
    }
}
