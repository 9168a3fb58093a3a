/*
 * Tests how HUD settings are read from JSON: the shipped file must load without complaint, and bad
 * input must fall back to the values of a new HudSettings. Problems are gathered on the result
 * instead of being thrown, and LogCapture shows that they are logged too.
 */
using System.Numerics;
using Craterfall.Engine.Mathematics;
using Craterfall.Engine.Tweens;
using Craterfall.Tests.Core;
using Craterfall.Tests.Engine.Services;
using Craterfall.Ui;

namespace Craterfall.Tests.Ui;

public class HudSettingsTests
{
    [Fact]
    public void TheShippedFileLoadsCleanly()
    {
        using var log = new LogCapture();
        var settings = HudSettings.Load(PropCatalogTests.ContentFolder);
        Assert.Empty(settings.Problems);
        // The expected colour goes through the same hex parser, so rounding cannot make the two
        // differ.
        Assert.Equal(Color.TryParseHex("#E5473D", out var red) ? red : default, settings.redColor);
        Assert.Equal(new Vector2(80, 0), settings.newElementOffset);
    }

    /// <summary>
    /// Each row pairs one bad field with a good magazineCells of 7, which shows that the error is
    /// confined to its own field. Nested fields are named by their dotted path.
    /// </summary>
    [Theory]
    [InlineData("""{ "nameTagCount": 0, "magazineCells": 7 }""", "\"nameTagCount\" must lie between 1 and 64, not 0")]
    [InlineData("""{ "redColor": "red", "magazineCells": 7 }""", "\"redColor\" must be a colour")]
    [InlineData("""{ "killFeed": { "lifeTime": -1 }, "magazineCells": 7 }""", "\"killFeed.lifeTime\" must lie between 0 and 60, not -1")]
    [InlineData("""{ "startBanner": { "easeUp": "Wobbly" }, "magazineCells": 7 }""", "\"startBanner.easeUp\" must be one of")]
    [InlineData("""{ "fragAnnouncment": {}, "magazineCells": 7 }""", "unknown field \"fragAnnouncment\"")]
    public void ABrokenFieldIsNamedAndKeepsItsDefaultWhileTheRestApplies(string json, string complaint)
    {
        using var log = new LogCapture();
        var settings = HudSettings.Parse(json);
        var problem = Assert.Single(settings.Problems);
        Assert.Contains("ui/hud.json", problem);
        Assert.Contains(complaint, problem);
        Assert.Single(log.Errors(complaint));
        Assert.Equal(7, settings.magazineCells);
        var defaults = new HudSettings();
        Assert.Equal(defaults.nameTagCount, settings.nameTagCount);
        Assert.Equal(defaults.redColor, settings.redColor);
        Assert.Equal(defaults.logLifeTime, settings.logLifeTime);
        // Written as a literal, so it also pins the built-in ease that the row with an unknown
        // name falls back to.
        Assert.Equal(Ease.OutBack, settings.startEaseUp);
    }

    [Fact]
    public void AFileThatIsNotJsonFallsBackToTheBuiltInValues()
    {
        using var log = new LogCapture();
        // Text that cannot be parsed yields one problem for the whole file.
        var settings = HudSettings.Parse("{ nope");
        Assert.Contains("not valid JSON", Assert.Single(settings.Problems));
        Assert.Equal(new HudSettings().maxLogCount, settings.maxLogCount);
    }
}
