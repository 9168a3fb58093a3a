using System.Numerics;
using Craterfall.Terrain;
using Craterfall.Tests.Terrain;
using Craterfall.Vehicles;

namespace Craterfall.Tests.Vehicles;

/// <summary>The bot's behaviour machine in a scripted world: one long island, a target put where the case needs it.</summary>
public class BotControllerTests
{
    static BotSetups Setups() => new()
    {
        detectDistanceMin = 12, detectDistanceMax = 30, minAttackDistance = 20, maxAttackDistance = 26,
        minWaterAttention = 3, maxWaterAttention = 6, heightPointDistance = 1.5f,
    };

    /// <summary>A bot at x = 0 on a long island, and (when <paramref name="targetAt"/> is given) a parked car that far along it.</summary>
    static (BotArena Arena, BotController Bot, TestController? Target) World(float? targetAt, BotSetups? setups = null, int difficulty = 0)
    {
        var arena = new BotArena(seed: 7) { setups = setups ?? Setups() };
        arena.Slab(-80, 80, 0);
        var bot = arena.AddBot(new Vector2(0, 1), difficulty);
        TestController? target = targetAt is { } x ? arena.AddDummy(new Vector2(x, 1)) : null;
        arena.arenaField.nearestOverride = v => v == bot.parent ? target?.parent : null;
        arena.Settle();
        arena.StartMove();
        // Whole-number draws at their bottom: no chance roll ever passes, so only the rule under test acts.
        bot.random = FixedRandom.Game(high: false);
        return (arena, bot, target);
    }

    public static TheoryData<BehaviourState, float?, float, BehaviourState> Transitions() => new()
    {
        // from, target distance (null: none), water line, to
        { BehaviourState.FreeMode, 8f, -100f, BehaviourState.FollowTarget },
        { BehaviourState.FreeMode, 25f, -100f, BehaviourState.GoToTarget },
        { BehaviourState.GoToTarget, null, -100f, BehaviourState.FreeMode },
        { BehaviourState.GoToTarget, 25f, -100f, BehaviourState.FollowTarget },
        { BehaviourState.GoToTarget, 45f, -100f, BehaviourState.GoToTarget },
        { BehaviourState.FollowTarget, null, -100f, BehaviourState.FreeMode },
        { BehaviourState.FollowTarget, 45f, -100f, BehaviourState.FreeMode },
        { BehaviourState.FollowTarget, 15f, -100f, BehaviourState.Focused },
        { BehaviourState.FollowTarget, 25f, -100f, BehaviourState.FollowTarget },
        { BehaviourState.Focused, null, -100f, BehaviourState.FollowTarget },
        { BehaviourState.Focused, 28f, -100f, BehaviourState.FollowTarget },
        { BehaviourState.Focused, 15f, -100f, BehaviourState.Focused },
        // The bot rides about 0.5 above the island top at y = 0.
        { BehaviourState.FreeMode, null, -0.5f, BehaviourState.EscapeFromWater },
        { BehaviourState.Focused, 15f, -0.5f, BehaviourState.EscapeFromWater },
        { BehaviourState.EscapeFromWater, null, -4f, BehaviourState.EscapeFromWater },
        { BehaviourState.EscapeFromWater, null, -10f, BehaviourState.FreeMode },
        { BehaviourState.FlyMode, null, -100f, BehaviourState.FreeMode },
    };

    [Theory]
    [MemberData(nameof(Transitions))]
    public void One_frame_of_the_machine(BehaviourState from, float? targetAt, float waterLine, BehaviourState to)
    {
        var (arena, bot, _) = World(targetAt);
        arena.arenaField.waterLine = waterLine;
        bot.state = from;
        arena.Tick();
        Assert.Equal(to, bot.state);
    }

    [Theory]
    [InlineData(0, -3f, BehaviourState.FreeMode)]        // 3.5 above the water: a weak bot has not noticed it yet
    [InlineData(10, -3f, BehaviourState.EscapeFromWater)] // a strong one already leaves for higher ground
    [InlineData(0, -0.5f, BehaviourState.EscapeFromWater)] // at its wheels even a weak bot runs
    [InlineData(10, -9f, BehaviourState.FreeMode)]        // far below, a strong bot has no need to
    public void How_early_a_bot_leaves_the_rising_water_depends_on_its_difficulty(int difficulty, float waterLine, BehaviourState to)
    {
        var setups = Setups();
        setups.waterSense = new(0.4f, 1.6f);
        var (arena, bot, _) = World(null, setups, difficulty);
        arena.arenaField.waterLine = waterLine;
        bot.state = BehaviourState.FreeMode;
        arena.Tick();
        Assert.Equal(to, bot.state);
    }

    [Theory]
    [InlineData(BehaviourState.FreeMode)]
    [InlineData(BehaviourState.Focused)]
    [InlineData(BehaviourState.EscapeFromWater)]
    public void A_bot_without_ground_is_in_the_air_whatever_it_was_doing(BehaviourState from)
    {
        var arena = new BotArena(seed: 7) { setups = Setups() };
        var bot = arena.AddBot(new Vector2(0, 30), 5);
        arena.StartMove();
        bot.state = from;
        arena.Tick();
        Assert.Equal(BehaviourState.FlyMode, bot.state);
    }

    [Theory]
    [InlineData(40f, 10f, 12f, 30f, 20f)] // detect pair swapped: follow at once, yet too far to keep
    [InlineData(12f, 30f, 26f, 20f, 23f)] // attack pair swapped: attack, yet too far to keep attacking
    public void A_pair_set_high_before_low_does_not_flip_the_state_every_frame(float detectMin, float detectMax, float attackMin, float attackMax,
        float targetAt)
    {
        var setups = Setups();
        setups.detectDistanceMin = detectMin;
        setups.detectDistanceMax = detectMax;
        setups.minAttackDistance = attackMin;
        setups.maxAttackDistance = attackMax;
        var (arena, bot, target) = World(targetAt, setups);
        int changes = 0;
        var last = bot.state;
        for (int i = 0; i < 100; i++)
        {
            target!.parent!.Transform.Position = new(targetAt, target.parent.Transform.Position.Y, 0);
            arena.Tick();
            if (bot.state != last) changes++;
            last = bot.state;
        }
        Assert.True(changes <= 3, $"the state changed {changes} times in 100 frames");
    }

    [Fact]
    public void A_new_bot_starts_its_timers_from_drawn_values_before_its_first_match()
    {
        var arena = new BotArena(seed: 3) { setups = Setups() };
        arena.Slab(-20, 20, 0);
        var bot = arena.AddBot(new Vector2(0, 1), 5);
        var s = bot.botSetup;
        Assert.InRange(bot.fireTime, s.minFireTime, s.maxFireTime);
        Assert.InRange(bot.curTime, bot.minUpdatetime, bot.maxUpdateTime);
        Assert.InRange(bot.curRandomoffsetTime, s.randomTimeToChangeOffsetMin, s.randomTimeToChangeOffsetMax);
        Assert.InRange(bot.curTimeChangeIsland, s.minTimeCahngeIsland, s.maxTimeChangeIsland);
        Assert.Equal(s.maxIgnoreJumpTime, bot.ignoreJumpTime);
        Assert.InRange(bot.ignoreFireTime, 2f, 5f);
        Assert.True(bot.ignorefire);

        // The shot pause runs from its drawn value, not from zero.
        arena.Settle();
        arena.StartMove();
        arena.Run(s.minFireTime - 0.1f);
        Assert.False(bot.canFire);
        Assert.False(bot.canJump);
    }

    [Theory]
    [InlineData(BehaviourState.GoToTarget)]
    [InlineData(BehaviourState.FollowTarget)]
    [InlineData(BehaviourState.Focused)]
    public void A_target_that_dies_or_vanishes_is_dropped_cleanly(BehaviourState state)
    {
        var (arena, bot, target) = World(15);
        bot.state = state;
        arena.Tick();
        Assert.Same(target!.parent, bot.target);

        target.parent!.Die(true);
        arena.Run(0.2f);
        Assert.Null(bot.target);
        Assert.Equal(BehaviourState.FreeMode, bot.state);

        // Gone from the scene altogether, while still what the field answers.
        var (arena2, bot2, target2) = World(15);
        bot2.state = state;
        arena2.scene.Destroy(target2!.parent!.GameObject);
        arena2.Run(0.2f);
        Assert.Null(bot2.target);
        Assert.Equal(BehaviourState.FreeMode, bot2.state);
    }

    [Fact]
    public void With_no_enemy_left_the_bot_roams_and_keeps_moving()
    {
        var (arena, bot, _) = World(null);
        bot.random = null;
        float x0 = bot.Transform.Position.X;
        arena.Run(12);
        Assert.Null(bot.target);
        Assert.Equal(BehaviourState.FreeMode, bot.state);
        Assert.True(arena.Record(bot.parent!).distance > 10, $"the roaming bot moved only {arena.Record(bot.parent!).distance:F1}");
        // A new bot stands for its first direction timer (3 to 5 s), then never long.
        Assert.True(arena.Record(bot.parent!).longestIdle < 5.1f);
        Assert.NotEqual(x0, bot.Transform.Position.X);
    }

    [Fact]
    public void The_tutorial_bot_stands_still_never_aims_and_never_fires()
    {
        var (arena, bot, _) = World(10);
        bot.parent!.SetTutorialState();
        bot.random = null;
        var start = bot.Transform.Position;
        float aim = bot.tankGun!.Transform.Rotation;
        arena.Run(15);
        Assert.True(Vector3.Distance(start, bot.Transform.Position) < 0.05f, $"moved to {bot.Transform.Position}");
        Assert.Equal(0, bot.direction);
        Assert.Equal(aim, bot.tankGun.Transform.Rotation);
        Assert.Equal(0, arena.Record(bot.parent).shots);
    }

    [Fact]
    public void Near_the_water_the_bot_climbs_to_its_islands_highest_point()
    {
        var arena = new BotArena(seed: 5) { setups = Setups() };
        var hill = arena.Island([new(-20, -4), new(20, -4), new(20, 0), new(0, 5), new(-20, 0)]);
        var bot = arena.AddBot(new Vector2(15, 2.5f), 0);
        arena.arenaField.nearestOverride = _ => null;
        arena.Settle();
        arena.StartMove();
        bot.random = FixedRandom.Game(high: false);
        arena.arenaField.waterLine = 0.5f;
        float best = float.MaxValue;
        for (int i = 0; i < 400; i++)
        {
            arena.Tick();
            Assert.False(bot.parent!.isDead, "drowned");
            // Very low, the escape falls back on the attack handler, which with no enemy hands over to
            // following and on to roaming; the next frame's water check takes the escape back. On
            // the top, with nowhere higher to jump, it does the same and the escape may end there.
            Assert.Contains(bot.state, new[] { BehaviourState.EscapeFromWater, BehaviourState.FollowTarget, BehaviourState.FreeMode, BehaviourState.FlyMode });
            var p = bot.Transform.Position;
            best = MathF.Min(best, Vector2.Distance(new Vector2(p.X, p.Y), hill.higherPoint.point));
        }
        Assert.True(best <= bot.botSetup.heightPointDistance + 0.6f, $"got no nearer than {best:F2} to the top {hill.higherPoint.point}");

        // The water falls back: the escape ends once the bot is well above it.
        bot.state = BehaviourState.EscapeFromWater;
        arena.arenaField.waterLine = -20;
        arena.Tick();
        Assert.Equal(BehaviourState.FreeMode, bot.state);
    }

    [Theory]
    [InlineData(15f, -1)] // up the right slope toward the top runs counter-clockwise
    [InlineData(-15f, 1)] // up the left slope runs clockwise, where positive input drives
    public void The_way_to_a_point_is_measured_along_the_outline(float x, int expected)
    {
        var arena = new BotArena(seed: 1);
        var hill = arena.Island([new(-20, -4), new(20, -4), new(20, 0), new(0, 5), new(-20, 0)]);
        arena.Tick();
        var from = new Vector2(x, 5 - MathF.Abs(x) / 4 + 0.5f);
        Assert.Equal(expected, BotController.SurfaceWay(hill, from, hill.higherPoint.point));
    }

    [Theory]
    [MemberData(nameof(GroundTests.Islands), MemberType = typeof(GroundTests))]
    public void The_outline_way_and_the_grounds_own_path_agree(string name)
    {
        var (outline, position) = GroundTests.Island(name);
        var g = GroundFixture.Make(new Craterfall.Engine.Scene(), outline, 0.5f, position);
        var world = outline.Select(p => p + new Vector2(position.X, position.Y)).ToArray();
        var rng = new Random(3);
        int compared = 0;
        for (int k = 0; k < 200; k++)
        {
            // Points on the surface, lifted a little along the outward side as a car stands.
            var from = OnSurface(world, rng);
            var to = OnSurface(world, rng);
            var toTarget = g.GetOptimalPathToTarget(to, from);
            // Near a tie the sampled list and the exact outline may round to different sides.
            float clockwiseMinusCounter = WayDifference(g, from, toTarget.pointInfo.index);
            if (MathF.Abs(clockwiseMinusCounter) < 3) continue;
            Assert.True(BotController.SurfaceWay(g, from, to) == toTarget.direction, $"from {from} to {to}");
            compared++;
            if (MathF.Abs(WayDifference(g, from, g.higherPoint.index)) < 3) continue;
            Assert.True(BotController.SurfaceWay(g, from, g.higherPoint.point) == g.GetOptimalHeighPath(from), $"from {from} to the top");
        }
        Assert.True(compared > 100, $"only {compared} pairs away from a tie");
    }

    static float WayDifference(Ground g, Vector2 from, int end)
    {
        int start = g.GetNearestPoint(new Vector3(from, 0)).index;
        return g.CreatePath(true, start, end, false) - g.CreatePath(false, start, end, false);
    }

    static Vector2 OnSurface(Vector2[] world, Random rng)
    {
        // Not on the closing edge, which the sampled list leaves without points between its ends.
        int i = rng.Next(world.Length - 1);
        var a = world[i];
        var b = world[i + 1];
        var d = Vector2.Normalize(b - a);
        return Vector2.Lerp(a, b, (float)rng.NextDouble()) + new Vector2(d.Y, -d.X) * 0.5f;
    }

    [Fact]
    public void A_strong_bot_that_tries_island_changes_every_frame_still_drives_at_its_target()
    {
        var setups = Setups();
        setups.minAttackDistance = 5;
        setups.maxAttackDistance = 8;
        var (arena, bot, target) = World(28, setups, difficulty: 10);
        bot.random = null;
        bot.state = BehaviourState.FollowTarget;
        float before = Vector3.Distance(bot.Transform.Position, target!.Transform.Position);
        arena.Run(10);
        float after = Vector3.Distance(bot.Transform.Position, target.Transform.Position);
        Assert.True(before - after > 4, $"closed in only from {before:F1} to {after:F1}");
    }
}
