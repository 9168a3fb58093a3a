/*
 * Checks a Vehicle's life: taking damage, dying by rocket or by water, reviving, resetting, and
 * filling the records the HUD reads. VehicleFixture supplies a real car and a water line the tests
 * can move, while its TestController and deaths list record each death. Calls such as GetDamage
 * and CheckDrown change health and flags at once, but pushes, landing and the invulnerability
 * countdown need scene ticks, so tests run frames before reading those.
 */
using System.Numerics;
using Craterfall.Vehicles;

namespace Craterfall.Tests.Vehicles;

public class VehicleTests
{
    /// <summary>
    /// The car drops from 0.6 above the slab and has to land before StartMove, so a test begins
    /// with it at rest on ground and listening. The fixture's water line of -100 keeps drowning out
    /// of play until a test raises it.
    /// </summary>
    static VehicleFixture Grounded(bool isPlayer = false)
    {
        var f = VehicleFixture.WithCar(new Vector2(0, 0.6f), isPlayer);
        f.Slab(-10, 10, 0);
        Assert.True(f.RunUntilGrounded());
        f.vehicle.StartMove(true);
        return f;
    }

    [Fact]
    public void Damage_takes_health_and_opens_a_short_invulnerability_window()
    {
        var f = Grounded();
        var v = f.vehicle;
        Assert.Equal(100, v.currentStats.hp);

        // False means this hit did not kill. A hit refused by the open window gives false too, so
        // only the health tells them apart.
        Assert.False(v.GetDamage(30));
        Assert.Equal(70, v.currentStats.hp);
        Assert.Equal(v.invulTime, v.curInvulTime);
        Assert.False(v.GetDamage(30));                 // still invulnerable
        Assert.Equal(70, v.currentStats.hp);

        // The window shrinks as the scene ticks; the extra 0.02 s is one more frame, to get past
        // its end.
        f.Run(v.invulTime + 0.02f);
        Assert.False(v.GetDamage(30));
        Assert.Equal(40, v.currentStats.hp);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-5f)]
    [InlineData(float.NaN)]
    public void Zero_negative_or_unreadable_damage_changes_nothing(float damage)
    {
        var f = Grounded();
        // NaN fails every ordered comparison, so a plain check for damage <= 0 would let it
        // through. The timer matters as well: an empty hit that opened the window would shield the
        // car from a real one.
        Assert.False(f.vehicle.GetDamage(damage));
        Assert.Equal(100, f.vehicle.currentStats.hp);
        Assert.Equal(0, f.vehicle.curInvulTime);
    }

    [Fact]
    public void A_hit_to_exactly_zero_kills_once_and_the_dead_car_is_not_pushed()
    {
        var f = Grounded();
        var v = f.vehicle;
        var shooter = new PlayerInfo { nickname = "shooter" };

        Assert.True(v.GetDamageExplosion(shooter, new Vector3(0, 8, 0), 100));
        Assert.Equal(0, v.currentStats.hp);
        Assert.True(v.isDead);
        Assert.False(v.isDrown);
        Assert.False(v.drownAfterhit);                 // a rocket death clears the hit mark
        Assert.Same(shooter, v.lastDamageInitiator);
        Assert.False(v.container!.GameObject.ActiveSelf);
        Assert.All(v.colliders, c => Assert.False(c.Enabled));

        // A push would show as velocity after a tick, so the dead car has to stay still through
        // one.
        f.scene.Tick(VehicleFixture.Frame);
        Assert.Equal(Vector2.Zero, f.controller.rb!.Velocity);
        Assert.Equal(1, f.controller.dieCount);
        Assert.Equal([v], f.deaths);
    }

    [Fact]
    public void A_dead_car_does_not_die_again_from_hits_or_water()
    {
        var f = Grounded();
        var v = f.vehicle;
        v.GetDamage(150);
        f.Run(0.2f);
        // On a dead car the two calls answer differently: GetDamageExplosion returns true,
        // GetDamage false.
        Assert.True(v.GetDamageExplosion(new PlayerInfo(), new Vector3(0, 5, 0), 50));
        Assert.False(v.GetDamage(50));
        // This puts the car under water, so the remaining ways to die are tried on a car already
        // dead. isDrown has to stay false, as a hit killed it.
        f.waterLine = 10;
        v.CheckDrown();
        v.Drown();
        v.Die(false);
        f.Run(0.1f);

        Assert.Equal(1, f.controller.dieCount);
        Assert.Single(f.deaths);
        Assert.False(v.isDrown);
    }

    [Fact]
    public void Two_blasts_within_the_invulnerability_time_hurt_once_but_both_mark_and_push()
    {
        var f = Grounded();
        var v = f.vehicle;
        var first = new PlayerInfo { id = "1" };
        var second = new PlayerInfo { id = "2" };

        Assert.False(v.GetDamageExplosion(first, new Vector3(0, 6, 0), 20));
        f.scene.Tick(VehicleFixture.Frame);
        // Cleared by hand, so finding it set again proves the second blast marked the car although
        // its damage was refused (80 left, not 60).
        v.drownAfterhit = false;
        Assert.False(v.GetDamageExplosion(second, new Vector3(6, 0, 0), 20));
        Assert.Equal(80, v.currentStats.hp);
        Assert.True(v.drownAfterhit);
        Assert.Same(second, v.lastDamageInitiator);

        f.scene.Tick(VehicleFixture.Frame);
        // The first blast pushed only upwards, so speed along X has to come from the second.
        Assert.True(f.controller.rb!.Velocity.X > 3, $"the second blast did not push: {f.controller.rb.Velocity}");
    }

    [Theory]
    [InlineData(0f, false)]           // exactly at the water line
    [InlineData(0.001f, true)]        // just below it
    public void A_car_drowns_only_below_the_water_line(float below, bool drowns)
    {
        var f = VehicleFixture.WithCar(new Vector2(0, 20));
        f.vehicle.StartMove(true);
        f.tuning.globalStats.raycastDistance = 0.45f;
        // getWaterHeight returns y minus this line, so the cases give 0 and about -0.001, and only
        // the negative one drowns. No tick runs before CheckDrown, so the car has not fallen in
        // between.
        f.waterLine = f.vehicle.Transform.Position.Y + below;

        f.vehicle.CheckDrown();
        Assert.Equal(drowns, f.vehicle.isDead);
        Assert.Equal(drowns, f.vehicle.isDrown);
        Assert.Equal(drowns ? 1 : 0, f.controller.dieCount);
        if (drowns)
        {
            Assert.True(f.controller.rb!.IsDynamic);
            Assert.False(f.controller.isMagnete);
            Assert.True(f.vehicle.container!.GameObject.ActiveSelf);   // a drowned car sinks in sight
        }
    }

    [Fact]
    public void Before_the_start_a_car_below_the_water_neither_drowns_nor_counts_down_its_invulnerability()
    {
        var f = VehicleFixture.WithCar(new Vector2(0, 0.6f));
        f.Slab(-10, 10, 0);
        f.waterLine = 5;
        f.vehicle.curInvulTime = 0.5f;
        f.Run(0.5f);
        Assert.False(f.vehicle.isDead);
        Assert.Equal(0.5f, f.vehicle.curInvulTime);

        // Nearly 0.5 s of invulnerability is left, yet the first tick after the start drowns the
        // car: the window holds off hits, not water.
        f.vehicle.StartMove(true);
        f.scene.Tick(VehicleFixture.Frame);
        Assert.True(f.vehicle.isDead);
        Assert.True(f.vehicle.isDrown);
    }

    [Fact]
    public void Revive_restores_base_health_and_switches_the_car_back_on()
    {
        var f = Grounded();
        var v = f.vehicle;
        // Differs from the 5 the fixture sets, so a Revive that rebuilt the speed along with the
        // health would be caught.
        v.currentStats.speed = 7;
        v.GetDamage(500);
        Assert.True(v.isDead);

        v.Revive(new Vector2(3, 1));
        Assert.False(v.isDead);
        Assert.True(v.isListening);
        Assert.Equal(v.stats.hp, v.currentStats.hp);
        Assert.Equal(7, v.currentStats.speed);          // the part stats stay as they were
        Assert.True(v.container!.GameObject.ActiveSelf);
        Assert.All(v.colliders, c => Assert.True(c.Enabled));
        Assert.True(f.controller.rb!.Simulated);
        Assert.False(v.drownAfterhit);
    }

    [Theory]
    [InlineData(false, false)]   // a bot that lands forgets the hit
    [InlineData(true, true)]     // not listening yet: the mark stays
    public void A_bot_loses_its_hit_mark_when_it_lands(bool idle, bool keepsMark)
    {
        var f = VehicleFixture.WithCar(new Vector2(0, 3));
        f.Slab(-10, 10, 0);
        if (!idle) f.vehicle.StartMove(true);
        f.vehicle.SetDestroyGroundRadius(new PlayerInfo { id = "7" });
        Assert.True(f.vehicle.drownAfterhit);

        Assert.True(f.RunUntilGrounded());
        Assert.Equal(keepsMark, f.vehicle.drownAfterhit);
        // The mark and the culprit are kept apart: landing can clear the first but leaves the
        // second.
        Assert.Equal("7", f.vehicle.lastDamageInitiator!.id);
    }

    [Fact]
    public void Reset_clears_the_life_flags_and_the_motion()
    {
        var f = Grounded();
        var v = f.vehicle;
        v.SetDestroyGroundRadius(null);
        f.waterLine = 10;
        f.scene.Tick(VehicleFixture.Frame);
        Assert.True(v.isDrown);

        v.OnReset();
        Assert.False(v.isDead || v.isDrown || v.isListening || v.drownAfterhit);
        Assert.False(f.controller.isMagnete);
        Assert.Null(v.GetGround());
        Assert.Equal(0, v.Transform.Rotation);
        Assert.Equal(Vector2.Zero, f.controller.rb!.Velocity);
    }

    [Fact]
    public void Level_init_builds_live_records_for_the_hud()
    {
        var f = VehicleFixture.WithCar(new Vector2(4, 9));
        var v = f.vehicle;
        // The fixture has already run OnLevelInit once, so this call also shows that a repeat
        // replaces the name and id and leaves 3 colliders, not a growing list.
        v.OnLevelInit(new Vector2(4, 9), null, "Rusty", "3");
        Assert.Equal("Rusty", v.playerInfo.nickname);
        Assert.Equal("3", v.playerInfo.id);
        Assert.Equal(new Vector3(4, 9, 0), v.Transform.Position);
        Assert.Equal(3, v.playerInfo.ignoreCols.Count);
        Assert.All(v.playerInfo.ignoreCols, c => Assert.Same(v.GameObject, c.GameObject));
        // Same object, not just equal values: the HUD and the controller read the car's own stats,
        // so swapping currentStats without handing it on would leave them with stale numbers.
        Assert.Same(v.currentStats, v.uiPlayerInfo!.curPlayerStats);
        Assert.Same(v.stats, v.uiPlayerInfo.maxStats);
        Assert.Same(v.currentStats, f.controller.stats);
        // The fixture builds a bot unless told otherwise, so the health comes from botHp.
        Assert.Equal(f.tuning.car.botHp, v.currentStats.hp);

        v.SetTeam(Craterfall.Core.TeamType.Blue, new ColorSet());
        Assert.Equal(Craterfall.Core.TeamType.Blue, v.uiPlayerInfo.playerInfo.teamType);
    }
}
