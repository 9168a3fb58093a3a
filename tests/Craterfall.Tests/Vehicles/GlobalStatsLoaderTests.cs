/*
 * Checks how the tuning file is read, from text through Parse and from a folder through TryLoad
 * and Load. Parse and TryLoad give null and an error text on failure, while Load still returns
 * usable tuning. The broken-field cases start from the shipped text and spoil one field, so they
 * rely on the rest of that file being valid.
 */
using System.Text.Json.Nodes;
using Craterfall.Vehicles;

namespace Craterfall.Tests.Vehicles;

public class GlobalStatsLoaderTests
{
    static string Shipped => File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", GlobalStatsLoader.RelativePath));

    [Fact]
    public void The_shipped_file_loads_and_matches_the_built_in_values()
    {
        var loaded = GlobalStatsLoader.TryLoad(Path.Combine(AppContext.BaseDirectory, "content"), out var error);
        Assert.Null(error);
        var builtIn = new VehicleTuning();
        // Reflection walks the public fields, so a newly added one is compared without touching
        // this test, and a default changed only in code or only in the file fails.
        foreach (var field in typeof(GlobalStats).GetFields())
            Assert.Equal(field.GetValue(builtIn.globalStats), field.GetValue(loaded!.globalStats));
        foreach (var field in typeof(CarTuning).GetFields())
            Assert.Equal(field.GetValue(builtIn.car), field.GetValue(loaded!.car));
    }

    /// <summary>
    /// The third column is JSON text. 1e300 is valid JSON but beyond a float's range, so it is
    /// expected to be reported as not a number, whereas 1e30 fits and fails the range check
    /// instead. The last row relies on the shipped minimum radius being 0.3.
    /// </summary>
    [Theory]
    [InlineData("globalStats", "smooth", null, "missing field \"globalStats.smooth\"")]
    [InlineData("globalStats", "jumpForce", "-1", "\"globalStats.jumpForce\" must lie between 0 and 1000, not -1")]
    [InlineData("globalStats", "digRadius", "\"big\"", "\"globalStats.digRadius\" must be a number")]
    [InlineData("globalStats", "bulletRadius", "1e300", "\"globalStats.bulletRadius\" must be a number")]
    [InlineData("globalStats", "groundMask", "0", "\"globalStats.groundMask\"")]
    [InlineData("car", "mass", "0", "\"car.mass\" must lie above 0 and at most 1000, not 0")]
    [InlineData("car", "botHp", null, "missing field \"car.botHp\"")]
    [InlineData("car", "maxSpeed", "3", "unknown field \"car.maxSpeed\"")]
    [InlineData("globalStats", "bulletRadius", "0", "\"globalStats.bulletRadius\" must lie above 0 and at most 100, not 0")]
    [InlineData("globalStats", "digRadius", "1e30", "\"globalStats.digRadius\" must lie above 0 and at most 100, not 1E+30")]
    [InlineData("globalStats", "magneteMaxRadius", "0.1", "\"globalStats.magneteMaxRadius\" (0.1) must not lie below \"globalStats.magneteMinRadius\" (0.3)")]
    public void A_broken_field_is_refused_naming_the_file_and_the_field(string section, string key, string? value, string expected)
    {
        var root = JsonNode.Parse(Shipped)!.AsObject();
        var part = root[section]!.AsObject();
        // A C# null removes the key; otherwise the key is replaced, or added if the file lacks it,
        // as with car.maxSpeed.
        if (value is null) part.Remove(key);
        else part[key] = JsonNode.Parse(value);

        Assert.Null(GlobalStatsLoader.Parse(root.ToJsonString(), out var error));
        Assert.Contains(GlobalStatsLoader.RelativePath, error);
        Assert.Contains(expected, error);
    }

    [Fact]
    public void A_missing_or_unreadable_file_falls_back_to_the_built_in_values()
    {
        // The random name keeps parallel runs apart, and the folder does not exist yet, which is
        // the missing-file case.
        var folder = Path.Combine(Path.GetTempPath(), "craterfall-tuning-" + Guid.NewGuid().ToString("N"));
        try
        {
            Assert.Null(GlobalStatsLoader.TryLoad(folder, out var error));
            Assert.Contains(GlobalStatsLoader.RelativePath, error);
            // Must match the folder part of RelativePath, or the write below throws.
            Directory.CreateDirectory(Path.Combine(folder, "tuning"));
            File.WriteAllText(Path.Combine(folder, GlobalStatsLoader.RelativePath), "{ not json");
            var tuning = GlobalStatsLoader.Load(folder);
            Assert.Equal(new VehicleTuning().globalStats.distanceOffset, tuning.globalStats.distanceOffset);
        }
        finally { if (Directory.Exists(folder)) Directory.Delete(folder, true); }
    }
}
