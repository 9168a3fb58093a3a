/*
 * Checks where a bot points its cannon, when it holds fire and what the shot then does in the
 * simulated scene. OnGround and Duel build a BotArena, let the bot settle, start the round and
 * only then pin the bot's random source, so the decision under test is repeatable. Tests either
 * call a decision method such as FindOppositeGround or TryToFire directly, or tick the arena and
 * watch the result. A cannon charge below 1 is the evidence that a rocket left, and a charge of
 * exactly 1 that none did.
 */
using System.Numerics;
using Craterfall.Engine.Mathematics;
using Craterfall.Engine.Physics;
using Craterfall.Vehicles;

namespace Craterfall.Tests.Vehicles;

/// <summary>Where bots point the cannon: jump shots on ground and in the air, and the aim at a target.</summary>
public class BotShotTests
{
    /// <summary>
    /// Puts a bot at rest on a wide slab, optionally with a second, narrower one overhead at height
    /// 10. The nearest-vehicle lookup returns null, so no target draws the cannon away from the
    /// jump shot.
    /// </summary>
    static (BotArena Arena, BotController Bot) OnGround(bool islandAbove, int difficulty = 5)
    {
        var arena = new BotArena(seed: 9);
        arena.Slab(-15, 15, 0);
        if (islandAbove) arena.Slab(-6, 6, 10, depth: 2);
        var bot = arena.AddBot(new Vector2(0, 1), difficulty);
        arena.arenaField.nearestOverride = _ => null;
        arena.Settle();
        arena.StartMove();
        bot.random = FixedRandom.Game(high: false);
        return (arena, bot);
    }

    [Fact]
    public void On_ground_below_another_island_the_bot_shoots_at_its_own_feet_and_is_thrown_up()
    {
        var (arena, bot) = OnGround(islandAbove: true);
        // Both pauses must be over before a jump shot is allowed; the shot itself then clears
        // canJump.
        bot.canFire = bot.canJump = true;
        float y0 = bot.Transform.Position.Y;

        Assert.True(bot.FindOppositeGround(false));
        Assert.Equal(-90f, bot.tankGun!.angle, 1);
        Assert.False(bot.canJump);
        Assert.True(bot.tankGun.curCharge < 1, "no rocket left the cannon");

        // The peak is tracked on each tick because the bot may already be falling again when the
        // 50 ticks end.
        float highest = y0;
        for (int i = 0; i < 50; i++)
        {
            arena.Tick();
            highest = MathF.Max(highest, bot.Transform.Position.Y);
        }
        Assert.True(highest > y0 + 0.8f, $"the blast lifted the bot only to {highest:F2} from {y0:F2}");
    }

    /// <summary>
    /// Each row breaks one of the three conditions and leaves the other two met, so each is shown
    /// to block the shot by itself.
    /// </summary>
    [Theory]
    [InlineData(false, true, true)]  // nothing above
    [InlineData(true, false, true)]  // the island-change pause is still running
    [InlineData(true, true, false)]  // the shot pause is still running
    public void No_jump_shot_without_an_island_above_or_while_a_pause_runs(bool islandAbove, bool canJump, bool canFire)
    {
        var (_, bot) = OnGround(islandAbove);
        bot.canJump = canJump;
        bot.canFire = canFire;
        Assert.False(bot.FindOppositeGround(false));
        Assert.Equal(1f, bot.tankGun!.curCharge);
    }

    [Fact]
    public void In_the_air_the_bot_shoots_away_from_the_nearest_island_and_the_recoil_carries_it_there()
    {
        var arena = new BotArena(seed: 9);
        var island = arena.Slab(10, 30, 0);
        var bot = arena.AddBot(new Vector2(0, 8), 10);
        arena.arenaField.nearestOverride = _ => null;
        arena.StartMove();
        arena.Tick();
        // The single tick has to move the bot into FlyMode before the air shot is tested.
        Assert.Equal(BehaviourState.FlyMode, bot.state);
        bot.random = FixedRandom.Game(high: true);
        bot.canFire = true;

        // The direction to the island is taken before the shot, from the position the bot decides
        // at.
        var p = bot.Transform.Position;
        var n = Vector2.Normalize(new Vector2(island.Center.X - p.X, island.Center.Y - p.Y));
        bot.FindGroundAround();

        // The cannon points opposite to n because recoil pushes the bot against the shot. With an
        // island straight below, n is (0, -1) and the expected angle is 90.
        float expected = MathF.Atan2(-n.Y, -n.X) * Mathf.Rad2Deg;
        Assert.Equal(expected, bot.tankGun!.angle, 1);
        var v = bot.rb!.Velocity;
        // A dot product above 0.99 allows about 8 degrees between the recoil and the direction to
        // the island.
        Assert.True(Vector2.Dot(Vector2.Normalize(v), n) > 0.99f, $"recoil {v} does not point at the island ({n})");
    }

    /// <summary>
    /// Same spot, same high random and same free cannon as in the difficulty 10 test that does
    /// shoot, yet here the charge has to stay full.
    /// </summary>
    [Fact]
    public void At_difficulty_0_a_bot_in_the_air_never_fires_toward_an_island()
    {
        var arena = new BotArena(seed: 9);
        arena.Slab(10, 30, 0);
        var bot = arena.AddBot(new Vector2(0, 8), 0);
        arena.StartMove();
        arena.Tick();
        bot.random = FixedRandom.Game(high: true);
        bot.canFire = true;
        bot.FindGroundAround();
        Assert.Equal(1f, bot.tankGun!.curCharge);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(10)]
    public void The_aim_settles_on_the_target_plus_an_offset_no_wider_than_the_miss_radius(int difficulty)
    {
        var arena = new BotArena(seed: 4);
        arena.Slab(-30, 30, 0);
        var bot = arena.AddBot(new Vector2(0, 1), difficulty);
        var target = arena.AddDummy(new Vector2(14, 1));
        // Only the bot under test gets a target; a lookup for any other vehicle finds nothing.
        arena.arenaField.nearestOverride = v => v == bot.parent ? target.parent : null;
        arena.Settle();
        arena.StartMove();
        // The bot keeps still so the aim has a fixed point to settle on.
        bot.random = FixedRandom.Game(high: false);

        // Despite its name, randomUnitSphere already holds the scaled miss offset, so its length
        // is measured against missCoef: 6 at difficulty 0 and 3 at difficulty 10.
        float widest = 0;
        for (int i = 0; i < 500; i++)
        {
            arena.Tick();
            // Cancels whatever driving direction the tick has just chosen, so this must come after
            // the tick.
            bot.direction = 0;
            widest = MathF.Max(widest, bot.randomUnitSphere.Length());
        }
        Assert.True(widest <= bot.botSetup.missCoef + 1e-4f, $"offset {widest} beyond {bot.botSetup.missCoef}");

        // Hold one offset: the cannon closes on it within a second.
        bot.curRandomoffsetTime = 100;
        arena.Run(1);
        // The aim starts at the muzzle, or at the cannon itself when it has no fire point.
        var muzzle = bot.tankGun!.firePoint?.Position ?? bot.tankGun.Transform.Position;
        var aim = target.parent!.Transform.Position + bot.randomUnitSphere - muzzle;
        // The launch speed is fireDistance divided by the rocket's mass, and gravity is passed on
        // as a positive size. Both must match the flight of the real rocket or the wanted angle is
        // wrong.
        float speed = bot.tankGun.stats!.fireDistance / bot.rocketMass;
        float gravity = MathF.Abs(arena.scene.Physics.Gravity.Y) * bot.rocketGravityScale;
        float wanted = BotController.LaunchAngle(new Vector2(aim.X, aim.Y), speed, gravity);
        // DeltaAngle compares across the full turn, so 359 and 0 degrees count as 1 apart.
        Assert.True(MathF.Abs(Mathf.DeltaAngle(bot.tankGun!.Transform.Rotation, wanted)) < 1f,
            $"cannon at {bot.tankGun.Transform.Rotation:F1}, aim at {wanted:F1}");
    }

    [Fact]
    public void A_lower_difficulty_misses_by_more_on_average()
    {
        // Averages the offset length over 2000 ticks from the same seed, so the two calls differ
        // only in difficulty.
        float Mean(int d)
        {
            var arena = new BotArena(seed: 2);
            arena.Slab(-10, 10, 0);
            var bot = arena.AddBot(new Vector2(0, 1), d);
            arena.StartMove();
            float sum = 0;
            for (int i = 0; i < 2000; i++)
            {
                arena.Tick();
                sum += bot.randomUnitSphere.Length();
            }
            return sum / 2000;
        }
        // missCoef is 6 against 3, a ratio of 2; asking for 1.5 leaves room for the scatter of the
        // random draws.
        Assert.True(Mean(0) > Mean(10) * 1.5f);
    }

    /// <summary>
    /// Sets up a bot at x = 0 and a passive target on one long slab, with the target as the bot's
    /// nearest vehicle. The random source is pinned last, after both have settled.
    /// </summary>
    static (BotArena Arena, BotController Bot, TestController Target) Duel(float targetX, float targetY = 1)
    {
        var arena = new BotArena(seed: 4);
        arena.Slab(-40, 40, 0);
        var bot = arena.AddBot(new Vector2(0, 1), 10);
        var target = arena.AddDummy(new Vector2(targetX, targetY));
        arena.arenaField.nearestOverride = v => v == bot.parent ? target.parent : null;
        arena.Settle();
        arena.StartMove();
        bot.random = FixedRandom.Game(high: false);
        return (arena, bot, target);
    }

    [Theory]
    [InlineData(8f)]
    [InlineData(14f)]
    [InlineData(-11f)]
    public void With_no_miss_offset_the_aimed_rocket_lands_on_a_target_on_flat_ground(float targetX)
    {
        var (arena, bot, target) = Duel(targetX);
        // A zero offset with a long timer keeps the aim exactly on the target, and the 60 ticks
        // below give the cannon time to turn there.
        bot.randomUnitSphere = Vector3.Zero;
        bot.curRandomoffsetTime = 100;
        for (int i = 0; i < 60; i++)
        {
            arena.Tick();
            bot.direction = 0;
        }
        // Read after the aiming phase, so only damage from the coming shot counts.
        float hp = target.parent!.currentStats.hp;
        bot.canFire = true;
        bot.ignorefire = false;
        Assert.True(bot.TryToFire(BotController.AimedShot), "the shot was held back");
        // Stops further shots during the flight, so the lost hp belongs to this one rocket.
        bot.canFire = false;
        bot.fireTime = 100;
        for (int i = 0; i < 200; i++)
        {
            arena.Tick();
            bot.direction = 0;
        }
        // A blast deals damage only within its radius: the arc brought the rocket down near the target.
        Assert.True(target.parent.currentStats.hp < hp, $"the rocket missed the target at {targetX}");
    }

    [Fact]
    public void Out_of_reach_the_cannon_takes_the_widest_reaching_angle()
    {
        // Speed 10 under gravity 10 reaches 10 * 10 / 10 = 10 on level ground, so a target at 100
        // is out of reach and gets 45 degrees, or its mirror 135 on the left. For a target at 1
        // the two arcs are about 2.9 and 87.1 degrees; the range 0 to 5 accepts only the flat one.
        Assert.Equal(45f, BotController.LaunchAngle(new Vector2(100, 0), 10, 10), 2);
        Assert.Equal(135f, BotController.LaunchAngle(new Vector2(-100, 0), 10, 10), 2);
        // In reach the flatter arc: nearly level for a near target.
        Assert.InRange(BotController.LaunchAngle(new Vector2(1, 0), 10, 10), 0f, 5f);
    }

    [Theory]
    [InlineData(-30f, false)] // into the bot's own island beside it: the blast would throw it off
    [InlineData(-150f, false)]
    [InlineData(45f, true)]   // clear sky
    [InlineData(160f, true)]
    public void An_aimed_shot_that_would_first_hit_the_ground_near_the_bot_is_held_back(float angle, bool fires)
    {
        var (_, bot) = OnGround(islandAbove: false);
        bot.canFire = true;
        bot.ignorefire = false;
        // AimedShot fires the way the cannon already points, so the angle is set on the cannon
        // first.
        bot.tankGun!.Rotate(angle);
        Assert.Equal(fires, bot.TryToFire(BotController.AimedShot));
        Assert.Equal(fires, bot.tankGun.curCharge < 1);
    }

    [Fact]
    public void The_jump_shot_at_the_bots_own_feet_is_never_held_back()
    {
        var (_, bot) = OnGround(islandAbove: false);
        bot.canFire = true;
        bot.ignorefire = false;
        // An explicit angle skips the check for ground near the bot. Without that exception the
        // jump shot, which needs the blast at its feet, could not happen.
        Assert.True(bot.TryToFire(-90f));
    }
}
