/*
 * Checks how the progress settings are read: the shipped file must load without errors, and a
 * broken text must still yield usable settings. Parse replaces each unusable field with its
 * fallback and reports it, while the fields around it keep the values they were given.
 */
using Craterfall.Progress;

namespace Craterfall.Tests.Progress;

public class ProgressSettingsTests
{
    static string ContentFolder => Path.Combine(AppContext.BaseDirectory, "content");

    [Fact]
    public void ShippedSettingsLoadCleanly()
    {
        var settings = ProgressSettings.Load(ContentFolder, out var errors);

        Assert.Empty(errors);
        // The two intervals are fixed to the second, while the reward and the number of claims
        // need only be positive and can be tuned without touching this test.
        Assert.Equal(3600, settings.DelayInterval);
        Assert.Equal(1200, settings.AfterClaimInterval);
        Assert.True(settings.GoldReward > 0 && settings.MaxOpenTime > 0);
        // GetValues returns the types in numeric order, so the list reads Body, Wheel, Canon,
        // Color.
        Assert.Equal(["scout", "street", "standard", "crimson"],
            Enum.GetValues<ItemType>().Select(t => settings.DefaulSkins[t]));
    }

    /// <summary>
    /// These values differ from the fallbacks of 100 and 3, so a result shows whether it came from
    /// the text.
    /// </summary>
    const string Good = "\"goldReward\": 80, \"maxOpenTime\": 4, \"delayInterval\": 1800, \"afterClaimInterval\": 600";
    const string Skins = "\"defaulSkins\": { \"Body\": \"b\", \"Wheel\": \"w\", \"Canon\": \"c\", \"Color\": \"k\" }";

    /// <summary>
    /// Each row gives a text, the expected problem, then the gold, claims and canon that result. A
    /// goldReward of 0 becomes 100 while maxOpenTime stays 4; an unknown field is reported but
    /// alters nothing; a text cut off before its closing brace loses even its good fields and gives
    /// 100, 3 and "standard".
    /// </summary>
    [Theory]
    [InlineData("{ " + Good + ", " + Skins + " }", "", 80, 4, "c")]
    [InlineData("{ \"goldReward\": 0, \"maxOpenTime\": 4, \"delayInterval\": 1800, \"afterClaimInterval\": 600, " + Skins + " }",
        "\"goldReward\" must lie between 1 and 100000, not 0; keeping 100", 100, 4, "c")]
    [InlineData("{ \"goldReward\": 80, \"maxOpenTime\": \"four\", \"delayInterval\": 1800, \"afterClaimInterval\": 600, " + Skins + " }",
        "\"maxOpenTime\" must be a whole number; keeping 3", 80, 3, "c")]
    [InlineData("{ " + Good + ", \"defaulSkins\": { \"Body\": \"b\", \"Wheel\": \"w\", \"Canon\": \"\", \"Color\": \"k\" } }",
        "\"defaulSkins.Canon\" must name an item; keeping \"standard\"", 80, 4, "standard")]
    [InlineData("{ " + Good + ", " + Skins + ", \"goldRewrad\": 5 }", "unknown field \"goldRewrad\"", 80, 4, "c")]
    [InlineData("{ " + Good + " ", "not valid JSON", 100, 3, "standard")]
    public void ABrokenFieldFallsBackAloneAndIsNamed(string text, string problem, int gold, int claims, string canon)
    {
        var settings = ProgressSettings.Parse(text, out var errors);

        if (problem.Length == 0) Assert.Empty(errors);
        else
        {
            // One fault gives exactly one error, so a bad field must not set off further reports.
            var error = Assert.Single(errors);
            Assert.StartsWith("Progress settings 'progress/progress.json': ", error);
            Assert.Contains(problem, error);
        }
        Assert.Equal(gold, settings.GoldReward);
        Assert.Equal(claims, settings.MaxOpenTime);
        Assert.Equal(canon, settings.DefaulSkins[ItemType.Canon]);
        Assert.Equal(4, settings.DefaulSkins.Count);
    }
}
