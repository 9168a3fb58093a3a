/*
 * Pins how a bot's tuning values come about: from a difficulty number through
 * RecalculateDifficultValues, and from JSON through BotSetupsLoader. The loader hands back a
 * BotSetups together with a list of problems, so the loader cases look at both the values and the
 * complaints. Bad input is expected to cost only the field or pair concerned, or, when the text
 * cannot be parsed, to leave the built-in values in force.
 */
using Craterfall.Vehicles;

namespace Craterfall.Tests.Vehicles;

public class BotSetupsTests
{
    /// <summary>
    /// The rows are the two ends and the middle of a straight line, so a curve or a swapped end
    /// shows up: missCoef goes 6, 4.5, 3 and maxIgnoreJumpTime 6, 3.5, 1. Only serachGroundDistance
    /// rises with difficulty.
    /// </summary>
    [Theory]
    // d, serachGroundDistance, chanceToChangeIsland, chanceAirFIre, missCoef, minFireTime, maxFireTime, changeToStay, maxIgnoreJumpTime
    [InlineData(0, 0f, 10f, 10f, 6f, 3f, 6f, 8f, 6f)]
    [InlineData(5, 25f, 5f, 5f, 4.5f, 2f, 5f, 5f, 3.5f)]
    [InlineData(10, 50f, 0f, 0f, 3f, 1f, 4f, 2f, 1f)]
    public void The_difficulty_derives_the_bots_strength(int d, float search, float change, float air, float miss, float minFire, float maxFire,
        float stay, float ignoreJump)
    {
        var s = new BotSetups();
        s.RecalculateDifficultValues(d);
        Assert.Equal(d, s.difficult);
        Assert.Equal(search, s.serachGroundDistance, 4);
        Assert.Equal(change, s.chanceToChangeIsland, 4);
        Assert.Equal(air, s.chanceAirFIre, 4);
        Assert.Equal(miss, s.missCoef, 4);
        Assert.Equal(minFire, s.minFireTime, 4);
        Assert.Equal(maxFire, s.maxFireTime, 4);
        Assert.Equal(stay, s.changeToStay, 4);
        Assert.Equal(ignoreJump, s.maxIgnoreJumpTime, 4);
    }

    [Fact]
    public void The_shipped_file_loads_without_a_complaint_and_keeps_every_pair_in_order()
    {
        var s = BotSetupsLoader.TryLoad(BotArena.Content, out var problems);
        Assert.Empty(problems);
        Assert.True(s.detectDistanceMin <= s.detectDistanceMax);
        Assert.True(s.minAttackDistance <= s.maxAttackDistance);
        Assert.True(s.minWaterAttention <= s.maxWaterAttention);
        Assert.True(s.minAttackDistance <= s.detectDistanceMax, "a followed target must come within attack range before it is dropped");
    }

    [Theory]
    [InlineData("\"detectDistanceMin\": -4", "botSetups.detectDistanceMin", "must lie between 0 and 1000, not -4")]
    [InlineData("\"rotateSpeedCanon\": \"fast\"", "botSetups.rotateSpeedCanon", "must be a number")]
    [InlineData("\"rotateSpeedCanon\": 9, \"rotateSpeed\": 3", "botSetups.rotateSpeed", "unknown field")]
    public void A_broken_field_is_named_and_keeps_its_built_in_value_while_the_rest_applies(string field, string named, string complaint)
    {
        // The good field stands before the broken one, so reading 2.5 back shows that the
        // complaint did not throw away the rest.
        var text = "{ \"botSetups\": { \"heightPointDistance\": 2.5, " + field + " } }";
        var s = BotSetupsLoader.Parse(text, out var problems);
        Assert.Contains(problems, p => p.Contains("bots.json") && p.Contains(named) && p.Contains(complaint));
        Assert.Equal(2.5f, s.heightPointDistance);
        var defaults = new BotSetups();
        Assert.Equal(defaults.detectDistanceMin, s.detectDistanceMin);
    }

    [Fact]
    public void Not_json_plays_the_built_in_values_with_one_complaint()
    {
        var s = BotSetupsLoader.Parse("{ botSetups: ", out var problems);
        Assert.Single(problems);
        Assert.Contains("not valid JSON", problems[0]);
        Assert.Equal(new BotSetups().maxAttackDistance, s.maxAttackDistance);
    }

    [Theory]
    [InlineData("detectDistanceMin", "detectDistanceMax")]
    [InlineData("minAttackDistance", "maxAttackDistance")]
    [InlineData("minWaterAttention", "maxWaterAttention")]
    public void A_pair_written_high_before_low_is_put_in_order_at_load(string low, string high)
    {
        // Doubled braces are literal braces in an interpolated string. With 40 and 10 the pair
        // must come out swapped, as 10 and 40, and be reported too.
        var text = $"{{ \"botSetups\": {{ \"{low}\": 40, \"{high}\": 10 }} }}";
        var s = BotSetupsLoader.Parse(text, out var problems);
        // The names are looked up by reflection, so renaming a field or making it a property
        // breaks this at run time, not at compile time.
        Assert.Equal(10f, (float)typeof(BotSetups).GetField(low)!.GetValue(s)!);
        Assert.Equal(40f, (float)typeof(BotSetups).GetField(high)!.GetValue(s)!);
        Assert.Contains(problems, p => p.Contains($"{low}/{high}"));
    }
}
