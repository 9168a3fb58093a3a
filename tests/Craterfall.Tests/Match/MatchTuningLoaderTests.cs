/*
 * Guards the match tuning file: the shipped JSON must load and agree with the defaults in
 * MatchTuning, a spoiled copy must be refused with a message naming the field, and a missing
 * folder must yield the defaults. Spoiled copies are made by editing the parsed shipped text in
 * memory, so each case has one thing wrong and the file on disk stays as it is.
 */
using System.Text.Json.Nodes;
using Craterfall.Match;

namespace Craterfall.Tests.Match;

public class MatchTuningLoaderTests
{
    static string Content => Path.Combine(AppContext.BaseDirectory, "content");

    static string Shipped => File.ReadAllText(Path.Combine(Content, MatchTuningLoader.RelativePath));

    [Fact]
    public void The_shipped_file_loads_and_matches_the_built_in_values()
    {
        var loaded = MatchTuningLoader.TryLoad(Content, out var error);
        Assert.Null(error);
        var builtIn = new MatchTuning();
        // Reflection walks the public fields, so a newly added one is compared without touching
        // this test.
        foreach (var field in typeof(MatchTuning).GetFields())
        {
            var (a, b) = (field.GetValue(builtIn), field.GetValue(loaded));
            if (a is Craterfall.Vehicles.ColorSet x && b is Craterfall.Vehicles.ColorSet y)
                Assert.Equal((x.mainColor.ToHex(), x.extraColor.ToHex(), x.gradientColor.ToHex()), (y.mainColor.ToHex(), y.extraColor.ToHex(), y.gradientColor.ToHex()));
            else Assert.Equal(a, b);
        }
    }

    [Theory]
    [InlineData("field", "timeToLoadLobby", null, "missing field \"field.timeToLoadLobby\"")]
    [InlineData("field", "reviveDelay", "-1", "\"field.reviveDelay\" must lie between 0 and 60, not -1")]
    [InlineData("field", "minExplosionCoef", "1.5", "\"field.minExplosionCoef\" must lie between 0 and 1")]
    [InlineData("solo", "coinsPerPlace", "2.5", "\"solo.coinsPerPlace\" must be a whole number")]
    [InlineData("team", "deadCoins", "-5", "\"team.deadCoins\" must lie between 0 and 100000, not -5")]
    [InlineData("team", "aliveCoin", "5", "unknown field \"team.aliveCoin\"")]
    public void A_broken_field_refuses_the_file_naming_it(string section, string key, string? value, string message)
    {
        var json = JsonNode.Parse(Shipped)!.AsObject();
        var part = json[section]!.AsObject();
        // A null value removes the key. Otherwise the text is parsed as JSON and set, which adds
        // the key if it is absent; that is how the unknown aliveCoin gets in.
        if (value is null) part.Remove(key);
        else part[key] = JsonNode.Parse(value);

        Assert.Null(MatchTuningLoader.Parse(json.ToJsonString(), out var error));
        Assert.Contains("tuning/match.json", error);
        Assert.Contains(message, error);
    }

    [Fact]
    public void A_bad_team_colour_is_named()
    {
        var json = JsonNode.Parse(Shipped)!.AsObject();
        json["team"]!["red"]!["mainColor"] = "red";
        Assert.Null(MatchTuningLoader.Parse(json.ToJsonString(), out var error));
        Assert.Contains("\"team.red.mainColor\"", error);
    }

    [Fact]
    public void A_missing_file_falls_back_to_the_built_in_values()
    {
        var tuning = MatchTuningLoader.Load(Path.Combine(Path.GetTempPath(), "no-such-content-" + Guid.NewGuid()));
        // These literals pin two defaults. Changing either means updating MatchTuning, the shipped
        // file and this test together.
        Assert.Equal(2f, tuning.timeToLoadLobby);
        Assert.Equal(15, tuning.soloCoinsPerKill);
    }
}
