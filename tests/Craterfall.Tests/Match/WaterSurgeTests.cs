/*
 * Runs a match with two bots and short tuning times, and measures how far the water climbs over a
 * stretch of match time. Started builds the match and Rise both advances it and returns the climb,
 * so the order of calls in a test is its timeline. The field's surging flag and the recorded HUD
 * signals show when a surge begins and ends.
 */
using Craterfall.Match;

namespace Craterfall.Tests.Match;

/// <summary>A match where nobody is hit presses on: the water rises faster, and the HUD says so.</summary>
public class WaterSurgeTests
{
    const float Speed = 0.1f;

    /// <summary>
    /// A suddenDeath of 0 switches that rule off: the match does not surge at its start, and a hit
    /// can still end a surge.
    /// </summary>
    static MatchFixture Started(float calm = 10, float surge = 0.5f, float suddenDeath = 0)
    {
        var tuning = new MatchTuning { surgeCalmSeconds = calm, surgeSpeed = surge, suddenDeathSeconds = suddenDeath };
        var f = new MatchFixture(matchTuning: tuning);
        f.LoadAndStart(bots: 2, waterSpeed: Speed);
        return f;
    }

    static float WaterY(MatchFixture f) => f.field.levelInfo!.water!.Position.Y;

    static float Rise(MatchFixture f, float seconds)
    {
        float before = WaterY(f);
        f.Run(seconds);
        return WaterY(f) - before;
    }

    [Fact]
    public void After_the_calm_the_water_rises_by_the_surge_on_top_of_its_own_speed_and_the_hud_is_told()
    {
        var f = Started();
        Assert.Equal(Speed * 5, Rise(f, 5), 2);
        Assert.Empty(f.hud.surges);
        f.Run(5.5f);
        Assert.Equal([true], f.hud.surges);
        // 10.5 seconds have passed, beyond the calm of 10. The climb is now (0.1 + 0.5) * 4 = 2.4,
        // against 0.5 for the first five seconds.
        Assert.Equal((Speed + 0.5f) * 4, Rise(f, 4), 1);
    }

    [Fact]
    public void A_hit_ends_the_surge_and_starts_the_calm_again()
    {
        var f = Started();
        f.Run(11);
        Assert.True(f.field.surging);
        var bot = f.Bot(1);
        // A glancing blast from the other bot: health lost, nobody dead.
        f.Blast(bot.Transform.Position + new System.Numerics.Vector3(2, 0, 0), f.Bot(2), dmg: 10);
        Assert.True(bot.currentStats.hp < bot.stats.hp && !bot.isDead);
        f.Run(0.5f);
        Assert.Equal([true, false], f.hud.surges);
        // Only 5.5 seconds have passed since the hit, short of a new calm of 10, so the water
        // climbs at its own speed: 0.1 * 5 = 0.5.
        Assert.Equal(Speed * 5, Rise(f, 5), 2);
    }

    [Fact]
    public void A_push_that_hurts_nobody_does_not_break_the_calm()
    {
        var f = Started();
        f.Run(8);
        // The shooter's own blast spares it in SOLO: a push, no damage.
        f.Blast(f.Bot(1).Transform.Position, f.Bot(1));
        // 8 + 3 = 11 seconds exceed the calm. Had the push restarted it, only 3 would count and no
        // surge would run.
        f.Run(3);
        Assert.True(f.field.surging);
    }

    [Fact]
    public void Late_in_a_match_the_water_rises_faster_for_good_even_while_cars_are_hit()
    {
        // A calm of 1000 seconds keeps the ordinary surge out, so the one seen between 5 and 6.5
        // seconds can come only from the sudden death at 6.
        var f = Started(calm: 1000, suddenDeath: 6);
        f.Run(5);
        Assert.False(f.field.surging);
        f.Run(1.5f);
        Assert.True(f.field.surging);
        f.Blast(f.Bot(1).Transform.Position + new System.Numerics.Vector3(2, 0, 0), f.Bot(2), dmg: 10);
        f.Run(1);
        Assert.True(f.field.surging);
        Assert.Equal([true], f.hud.surges);
    }
}
