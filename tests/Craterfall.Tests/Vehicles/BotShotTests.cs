/*
 * Puts bots into small seeded arenas and checks how they aim, which shots they take or hold back,
 * whom they target and whether they dodge. A case lays the ground, adds the vehicles, sets what
 * the field answers as nearest enemy, and usually lets the cars settle before StartMove. It then
 * sets the bot's gates by hand (canFire, canJump, ignorefire, reactionTime), so that the rule
 * under test decides the result. Whether a rocket left is read from curCharge, which stays at 1
 * while the cannon is loaded and drops below 1 on a shot.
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
    /// The upper slab spans x from -6 to 6 at height 10, right over the bot at x = 0. The field
    /// answers null as nearest enemy, so there is nobody to aim at and a shot can only be a jump
    /// shot.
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
        // Both pauses have to be over for a jump shot; the cases of the next test close one at a
        // time.
        bot.canFire = bot.canJump = true;
        float y0 = bot.Transform.Position.Y;

        Assert.True(bot.FindOppositeGround(false));
        Assert.Equal(-90f, bot.tankGun!.angle, 1);
        // Taking the jump closes the island-change gate again, so a second jump cannot follow at
        // once.
        Assert.False(bot.canJump);
        Assert.True(bot.tankGun.curCharge < 1, "no rocket left the cannon");

        // The bot falls back after the blast, so the peak over 50 frames is kept instead of the
        // height at the end.
        float highest = y0;
        for (int i = 0; i < 50; i++)
        {
            arena.Tick();
            highest = MathF.Max(highest, bot.Transform.Position.Y);
        }
        Assert.True(highest > y0 + 0.8f, $"the blast lifted the bot only to {highest:F2} from {y0:F2}");
    }

    /// <summary>
    /// Each row takes away just one of the three conditions that the successful jump above has, so
    /// each condition is shown to block the shot by itself.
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
        // Near enough that the recoil's push carries the falling car onto it.
        var island = arena.Slab(3, 30, 0);
        var bot = arena.AddBot(new Vector2(0, 8), 10);
        arena.arenaField.nearestOverride = _ => null;
        arena.StartMove();
        // One frame is needed for the bot to notice that it has no ground and enter FlyMode; the
        // position is read only afterwards, because the car is already falling.
        arena.Tick();
        Assert.Equal(BehaviourState.FlyMode, bot.state);
        bot.random = FixedRandom.Game(high: true);
        bot.canFire = true;

        var p = bot.Transform.Position;
        // n is the unit vector from the car to the middle of the island. The cannon must point
        // along -n, since the recoil pushes against the shot: for n = (0.8, -0.6), an island to
        // the lower right, the angle is Atan2(0.6, -0.8), about 143 degrees, up and to the left.
        var n = Vector2.Normalize(new Vector2(island.Center.X - p.X, island.Center.Y - p.Y));
        bot.FindGroundAround();

        float expected = MathF.Atan2(-n.Y, -n.X) * Mathf.Rad2Deg;
        Assert.Equal(expected, bot.tankGun!.angle, 1);
        var v = bot.rb!.Velocity;
        // A dot product of unit vectors above 0.99 lets the two directions differ by about 8
        // degrees. No frame runs between the shot and this check, so gravity has not bent the path
        // since.
        Assert.True(Vector2.Dot(Vector2.Normalize(v), n) > 0.99f, $"recoil {v} does not point at the island ({n})");
    }

    [Fact]
    public void At_difficulty_0_a_bot_in_the_air_never_fires_toward_an_island()
    {
        var arena = new BotArena(seed: 9);
        arena.Slab(10, 30, 0);
        var bot = arena.AddBot(new Vector2(0, 8), 0);
        arena.StartMove();
        arena.Tick();
        // The fire gate is open and the draws are high, as in the test above, so neither of them
        // explains why the cannon stays loaded.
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
        // Only the bot gets an answer; the parked car is told that it has no enemy.
        arena.arenaField.nearestOverride = v => v == bot.parent ? target.parent : null;
        arena.Settle();
        arena.StartMove();
        // The bot keeps still so the aim has a fixed point to settle on.
        bot.random = FixedRandom.Game(high: false);

        float widest = 0;
        for (int i = 0; i < 500; i++)
        {
            arena.Tick();
            // The bot sets its direction anew during the frame, so it has to be cleared after each
            // Tick, not once before the loop.
            bot.direction = 0;
            widest = MathF.Max(widest, bot.randomUnitSphere.Length());
        }
        Assert.True(widest <= bot.botSetup.missCoef + 1e-4f, $"offset {widest} beyond {bot.botSetup.missCoef}");

        // Hold one offset: the cannon closes on it within a second.
        bot.curRandomoffsetTime = 100;
        arena.Run(1);
        // The arc starts at the muzzle; a cannon without a fire point is measured from its own
        // position.
        var muzzle = bot.tankGun!.firePoint?.Position ?? bot.tankGun.Transform.Position;
        var aim = target.parent!.Transform.Position + bot.randomUnitSphere - muzzle;
        float speed = bot.rocket.SpeedOf(bot.tankGun.stats!.fireDistance);
        float gravity = MathF.Abs(arena.scene.Physics.Gravity.Y) * bot.rocket.GravityScale;
        // The expected angle comes from the same LaunchAngle the bot offers, so this checks that
        // the cannon turns onto the aim, not that the formula is right. The duel test below covers
        // the landing.
        float wanted = BotController.LaunchAngle(new Vector2(aim.X, aim.Y), speed, gravity);
        // DeltaAngle measures the short way round: 359 and 1 degrees are 2 apart, not 358.
        Assert.True(MathF.Abs(Mathf.DeltaAngle(bot.tankGun!.Transform.Rotation, wanted)) < 1f,
            $"cannon at {bot.tankGun.Transform.Rotation:F1}, aim at {wanted:F1}");
    }

    [Fact]
    public void A_lower_difficulty_misses_by_more_on_average()
    {
        // The offset is sampled on each frame though it is held for a while between draws, so 2000
        // frames hold far fewer separate offsets.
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
        // missCoef is 6 at difficulty 0 and 3 at 10, so a ratio near 2 is expected; asking for 1.5
        // leaves room for the scatter of the draws.
        Assert.True(Mean(0) > Mean(10) * 1.5f);
    }

    /// <summary>
    /// Unlike OnGround, the field names an enemy here, so the bot turns its cannon onto the target
    /// by itself during the frames that follow.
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
        // Clearing the offset is not enough: the timer must also be far from running out, or a new
        // offset would be drawn while the cannon is still turning.
        bot.randomUnitSphere = Vector3.Zero;
        bot.curRandomoffsetTime = 100;
        // These frames give the cannon time to settle, since an aimed shot is held back until it
        // has. Holding the car still keeps the arc from shifting meanwhile.
        for (int i = 0; i < 60; i++)
        {
            arena.Tick();
            bot.direction = 0;
        }
        float hp = target.parent!.currentStats.hp;
        bot.canFire = true;
        bot.ignorefire = false;
        Assert.True(bot.TryToFire(BotController.AimedShot), "the shot was held back");
        // Closing the gate and setting a long pause keep the bot to this one rocket, so the damage
        // checked below cannot come from a later, luckier shot.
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
        // At speed 10 and gravity 10 the reach on level ground is 10 * 10 / 10 = 10, so a target
        // 100 away gets the 45 degrees of greatest range, mirrored to 135 on the left. At distance
        // 1, sin(2a) = 10 * 1 / 100 = 0.1 gives 2.9 degrees for the flat arc and 87.1 for the
        // steep one; the range of 0 to 5 accepts only the flat one.
        Assert.Equal(45f, BotController.LaunchAngle(new Vector2(100, 0), 10, 10), 2);
        Assert.Equal(135f, BotController.LaunchAngle(new Vector2(-100, 0), 10, 10), 2);
        // In reach the flatter arc: nearly level for a near target.
        Assert.InRange(BotController.LaunchAngle(new Vector2(1, 0), 10, 10), 0f, 5f);
    }

    /// <summary>A bot on a wide island with a target on it, its cannon turned to <paramref name="angle"/> (NaN: the arc onto the target).</summary>
    static (BotArena Arena, BotController Bot, Vehicle Target) Judged(float targetX, float angle, float mateX = float.NaN)
    {
        var arena = new BotArena(seed: 4);
        arena.Slab(-40, 40, 0);
        var bot = arena.AddBot(new Vector2(0, 1), 10);
        var target = arena.AddDummy(new Vector2(targetX, 1)).parent!;
        // NaN stands for "not given" and has to be tested with IsNaN, because NaN does not equal
        // itself. Only with a mate are the teams set: bot and mate Red, target Blue.
        if (!float.IsNaN(mateX))
        {
            var mate = arena.AddDummy(new Vector2(mateX, 1), "mate").parent!;
            mate.playerInfo.teamType = bot.parent!.playerInfo.teamType = Craterfall.Core.TeamType.Red;
            target.playerInfo.teamType = Craterfall.Core.TeamType.Blue;
        }
        arena.arenaField.nearestOverride = _ => null;
        arena.Settle();
        // The field answers null, so the target is set by hand, and only after the settling
        // frames, in which the bot could have dropped it.
        bot.target = target;
        if (float.IsNaN(angle))
        {
            var muzzle = bot.tankGun!.firePoint?.Position ?? bot.tankGun.Transform.Position;
            var to = target.Transform.Position - muzzle;
            float speed = bot.rocket.SpeedOf(bot.tankGun.stats!.fireDistance);
            angle = BotController.LaunchAngle(new Vector2(to.X, to.Y), speed, MathF.Abs(arena.scene.Physics.Gravity.Y) * bot.rocket.GravityScale);
        }
        // The cannon is turned directly, with no frame in between that could move it again.
        // StartMove is left to the callers that need it.
        bot.tankGun!.Rotate(angle);
        return (arena, bot, target);
    }

    /// <summary>
    /// The columns are target x, cannon angle, teammate x and verdict. A NaN angle is replaced by
    /// the solved arc, so those rows differ only in what lies at its end: with a mate at 13 the arc
    /// onto 14 changes from Clean to Teammate. The angles -30 and -150 are mirror images, both 30
    /// degrees below level, to the right and to the left.
    /// </summary>
    [Theory]
    [InlineData(14f, float.NaN, float.NaN, ShotVerdict.Clean)]       // the arc comes down on the target
    [InlineData(-11f, float.NaN, float.NaN, ShotVerdict.Clean)]
    [InlineData(200f, float.NaN, float.NaN, ShotVerdict.OutOfReach)] // no arc of this cannon gets there
    [InlineData(14f, -30f, float.NaN, ShotVerdict.OwnBlast)]         // into the ground beside the car: the blast would throw it
    [InlineData(-14f, -150f, float.NaN, ShotVerdict.OwnBlast)]
    [InlineData(3f, 25f, float.NaN, ShotVerdict.OwnBlast)]           // a target this near is no mark, though the arc would come down past it
    [InlineData(14f, float.NaN, 13f, ShotVerdict.Teammate)]          // a teammate stands where it comes down
    [InlineData(14f, 80f, float.NaN, ShotVerdict.Wasted)]            // nearly straight up: it comes down far from the target
    public void An_aimed_shot_is_judged_by_where_its_real_arc_bursts(float targetX, float angle, float mateX, ShotVerdict expected)
    {
        var (_, bot, _) = Judged(targetX, angle, mateX);
        Assert.Equal(expected, bot.JudgeShot());
    }

    [Fact]
    public void A_refused_shot_leaves_the_cannon_loaded_and_a_clean_one_fires()
    {
        var (arena, bot, target) = Judged(14f, -30f);
        arena.StartMove();
        bot.ignorefire = false;
        bot.reactionTime = 0;
        // With the aim set to where the cannon already points, the settling check passes, and the
        // verdict is left to refuse the shot.
        bot.aimAngle = bot.tankGun!.Transform.Rotation;
        bot.canFire = true;
        bot.target = target;
        Assert.False(bot.TryToFire(BotController.AimedShot));
        Assert.Equal(ShotVerdict.OwnBlast, bot.lastVerdict);
        Assert.Equal(1f, bot.tankGun.curCharge);
        // A refusal starts the reaction time again, so the bot waits before its next try instead
        // of judging the same shot on each frame.
        Assert.True(bot.reactionTime > 0, "a refused shot is tried again at once");

        // The counterpart opens the same gates and changes only the angle, to the solved arc. That
        // it fires shows that the refusal above came from the verdict and not from a closed gate.
        var (cleanArena, clean, mark) = Judged(14f, float.NaN);
        cleanArena.StartMove();
        clean.ignorefire = false;
        clean.reactionTime = 0;
        clean.aimAngle = clean.tankGun!.Transform.Rotation;
        clean.canFire = true;
        clean.target = mark;
        Assert.True(clean.TryToFire(BotController.AimedShot));
        Assert.True(clean.tankGun.curCharge < 1);
    }

    [Fact]
    public void An_aimed_shot_waits_until_the_cannon_has_settled_on_its_aim()
    {
        var (_, bot, target) = Judged(14f, float.NaN);
        bot.ignorefire = false;
        bot.reactionTime = 0;
        bot.canFire = true;
        bot.target = target;
        // Five degrees more than the tolerance in settle, while the cannon itself lies on the
        // clean arc: the shot would be good, but it must wait all the same.
        bot.aimAngle = bot.tankGun!.Transform.Rotation + bot.botSetup.settle + 5;
        Assert.False(bot.TryToFire(BotController.AimedShot));
        Assert.Equal(1f, bot.tankGun.curCharge);
    }

    [Theory]
    [InlineData(true, -2f, true)]   // the recoil pushes the car toward the island: it lands there
    [InlineData(false, -2f, false)] // the recoil pushes it away, out over the sea: no jump
    [InlineData(true, -1f, false)]  // the island is a unit above the water: landing there only puts off the drowning
    public void A_jump_shot_in_the_air_is_taken_only_when_the_flight_lands_on_ground(bool towardIsland, float waterLine, bool fires)
    {
        var arena = new BotArena(seed: 9);
        arena.arenaField.waterLine = waterLine;
        arena.Slab(3, 30, 0);
        // The slab begins at x = 3, so the bot at x = 0 has nothing beneath it and would fall past
        // the island without a push.
        var bot = arena.AddBot(new Vector2(0, 6), 10);
        arena.arenaField.nearestOverride = _ => null;
        arena.StartMove();
        arena.Tick();
        Assert.Equal(BehaviourState.FlyMode, bot.state);
        // The speed gathered while falling is cleared, so that the recoil and gravity alone decide
        // where the flight ends.
        bot.rb!.Velocity = Vector2.Zero;
        bot.canFire = true;
        // Firing away from the island pushes the car toward it.
        float angle = towardIsland ? 180f : 0f;
        Assert.Equal(fires, bot.TryToFire(angle));
        // The charge is checked beside the return value, so a refusal that still spent the rocket
        // would fail.
        Assert.Equal(fires, bot.tankGun!.curCharge < 1);
    }

    [Fact]
    public void A_jump_shot_at_the_bots_own_feet_on_a_wide_island_lands_back_on_ground_and_is_taken()
    {
        var (_, bot) = OnGround(islandAbove: false);
        bot.canFire = true;
        bot.ignorefire = false;
        // With an explicit angle the shot counts as a jump and is judged by where the car lands.
        // The same burst close to the car would be refused as OwnBlast for an aimed shot.
        Assert.True(bot.TryToFire(-90f));
    }
}

public class BotTargetTests
{
    [Theory]
    [InlineData(0, "near")]     // the weakest bot keeps the nearest enemy
    [InlineData(10, "wounded")] // the strongest goes for the one nearly done
    public void A_strong_bot_picks_an_easier_enemy_than_the_nearest(int difficulty, string expected)
    {
        var arena = new BotArena(seed: 4);
        arena.Slab(-40, 40, 0);
        var bot = arena.AddBot(new Vector2(0, 1), difficulty);
        var near = arena.AddDummy(new Vector2(10, 1), "near").parent!;
        var wounded = arena.AddDummy(new Vector2(-14, 1), "wounded").parent!;
        wounded.currentStats.hp = wounded.stats.hp * 0.1f;
        // The field keeps answering with the nearer enemy, so picking the wounded one, 14 away
        // instead of 10 and at a tenth of its health, has to come from the bot's own weighing.
        arena.arenaField.nearestOverride = v => v == bot.parent ? near : null;
        arena.Settle();
        arena.StartMove();
        arena.Tick();
        Assert.Equal(expected, bot.target?.playerInfo.nickname);
    }
}

public class BotQuietTargetTests
{
    [Theory]
    [InlineData(30f, "quiet")] // it has not fired for half a minute: the bot turns on it
    [InlineData(0f, "near")]   // it has just fired: the nearer enemy stays the target
    public void A_bot_turns_on_an_enemy_that_stays_quiet(float quietFor, string expected)
    {
        var arena = new BotArena(seed: 4);
        arena.Slab(-40, 40, 0);
        var bot = arena.AddBot(new Vector2(0, 1), 5);
        var near = arena.AddDummy(new Vector2(10, 1), "near").parent!;
        var quiet = arena.AddDummy(new Vector2(-22, 1), "quiet").parent!;
        arena.arenaField.nearestOverride = v => v == bot.parent ? near : null;
        arena.Settle();
        arena.StartMove();
        // lastShotAt holds a moment on the scene clock, not a duration, so silence is made by
        // setting it back: 30 means a last shot at now - 30. The near enemy has always just fired,
        // which leaves the quiet time to outweigh 22 against 10 units of distance.
        double now = bot.Scene!.Time.Time;
        near.controller!.lastShotAt = now;
        quiet.controller!.lastShotAt = now - quietFor;
        arena.Tick();
        Assert.Equal(expected, bot.target?.playerInfo.nickname);
    }
}

public class BotDodgeTests
{
    [Theory]
    [InlineData(10, true)]
    [InlineData(0, false)] // the weakest bots never see it coming
    public void A_bot_drives_out_of_the_way_of_an_enemy_rocket_coming_down_beside_it(int difficulty, bool dodges)
    {
        var arena = new BotArena(seed: 3);
        arena.Slab(-30, 30, 0);
        var bot = arena.AddBot(new Vector2(0, 1), difficulty);
        arena.arenaField.nearestOverride = _ => null;
        arena.Settle();
        arena.StartMove();
        // An enemy's rocket falling on a point a unit to the bot's right.
        var rocket = arena.pool.GetFromPool()!;
        rocket.Transform.Position = new Vector3(1, 9, 0);
        var enemy = new PlayerInfo { id = "enemy" };
        rocket.Fire(new FireInfo(enemy, 2.5f, 1, Vector3.Zero, 30), new Craterfall.Vehicles.ColorSet(), null);
        // The velocity is overwritten after Fire, which launches the rocket itself; set earlier,
        // it could be lost. The rocket now drops straight down at x = 1, so the way out for the
        // bot at x = 0 is to the left, direction -1.
        rocket.rb!.Velocity = new Vector2(0, -6);
        arena.Tick();
        Assert.Equal(dodges, bot.IsDodging);
        if (dodges) Assert.Equal(-1f, bot.direction); // away from where it comes down
    }
}
