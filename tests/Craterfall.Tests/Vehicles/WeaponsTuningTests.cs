/*
 * Checks how the weapons tuning is read: the shipped file gives no errors, one broken field falls
 * back to its default without spoiling its neighbours, and text that is not JSON gives all
 * defaults. Load reads from a content folder and Parse takes the text itself; both report problems
 * in Errors instead of throwing.
 */
using Craterfall.Vehicles;

namespace Craterfall.Tests.Vehicles;

public class WeaponsTuningTests
{
    [Fact]
    public void TheShippedTuningLoadsWithoutComplaint()
    {
        var t = WeaponsTuning.Load(Path.Combine(AppContext.BaseDirectory, "content"));
        Assert.Empty(t.Errors);
        Assert.Equal(0.9f, t.FastReloadSpeed);
        Assert.True(t.RocketPoolSize >= 8);
    }

    // Each file has one broken field and one good one (a fast reload or a drag of 0.5) that must still count.
    [Theory]
    [InlineData("""{ "fastReloadSpeed": 0.5, "rocket": { "mass": -1 } }""", "rocket.mass")]
    [InlineData("""{ "fastReloadSpeed": 0.5, "rocket": { "poolSize": 2.5 } }""", "rocket.poolSize")]
    [InlineData("""{ "fastReloadSpeed": 0.5, "rocket": { "gravityScale": "heavy" } }""", "rocket.gravityScale")]
    [InlineData("""{ "fastReloadSpeed": 0.5, "effects": { "playerDie": { "lifeTime": 500 } } }""", "effects.playerDie.lifeTime")]
    [InlineData("""{ "fastReloadSpeed": 0.5, "effects": { "splash": { } } }""", "effects.splash")]
    [InlineData("""{ "rocket": { "drag": 0.5 }, "fastReloadSpeed": 0 }""", "fastReloadSpeed")]
    public void ABrokenFieldKeepsItsDefaultAndIsNamedWhileTheRestCounts(string json, string field)
    {
        var t = WeaponsTuning.Parse(json);
        var defaults = WeaponsTuning.Defaults;
        // One broken field must give exactly one message, and it names both the file and the
        // field's full dotted path in quotes.
        var message = Assert.Single(t.Errors);
        Assert.Contains(WeaponsTuning.RelativePath, message);
        Assert.Contains($"\"{field}\"", message);
        // A row breaks at most one of these four and leaves the rest out, so all of them must
        // equal the defaults whichever row runs.
        Assert.Equal(defaults.RocketMass, t.RocketMass);
        Assert.Equal(defaults.RocketPoolSize, t.RocketPoolSize);
        Assert.Equal(defaults.RocketGravityScale, t.RocketGravityScale);
        Assert.Equal(defaults.PlayerDie, t.PlayerDie);
        // In the last row the reload speed is itself the broken field, so the drag of 0.5 takes
        // over as the good neighbour that must survive.
        if (field == "fastReloadSpeed")
        {
            Assert.Equal(defaults.FastReloadSpeed, t.FastReloadSpeed);
            Assert.Equal(0.5f, t.RocketDrag);
        }
        else Assert.Equal(0.5f, t.FastReloadSpeed);
    }

    [Fact]
    public void AFileThatIsNotJsonLeavesEveryDefault()
    {
        var t = WeaponsTuning.Parse("{ rocket: ");
        Assert.Contains("not valid JSON", Assert.Single(t.Errors));
        // One field stands in for the rest here: parsing still returns a usable object.
        Assert.Equal(WeaponsTuning.Defaults.RocketGravityScale, t.RocketGravityScale);
    }
}
