/*
 * Plays the vehicle sandbox on the real level files: driving, digging, aiming, shooting, drowning
 * and changing car parts. Most tests build the scene directly and step it with Tick, which sets
 * the whole input of a frame, or with TickUntil, which waits for a state or gives up. Shoot and
 * FireAt add a full shot on top, from aiming with the mouse to the end of the rocket's flight. The
 * outline helpers turn an island into world points, so that a car's place on it can be measured as
 * a distance along the edge.
 */
using System.Numerics;
using Craterfall.Composition;
using Craterfall.Core;
using Craterfall.Engine.Input;
using Craterfall.Engine.Physics;
using Craterfall.Engine.Rendering;
using Craterfall.Engine;
using Craterfall.Progress;
using Craterfall.Sandboxes;
using Craterfall.Terrain;
using Craterfall.Tests.Core;
using Craterfall.Vehicles;
using static Craterfall.Tests.Shared.Outlines;

namespace Craterfall.Tests.Sandboxes;

public class VehicleSandboxTests
{
    const float Frame = 1 / 60f;

    /// <summary>
    /// Sets the complete input before the scene steps. What the caller leaves out counts as
    /// released, so a plain Tick lets go of every key and of the mouse button.
    /// </summary>
    static void Tick(Scene scene, Vector2? mouse = null, bool left = false, params Key[] keys)
    {
        scene.Input.BeginFrame();
        scene.Input.SetKeys(keys);
        scene.Input.SetMouse(mouse ?? Vector2.Zero, left, false, false);
        scene.Tick(Frame);
    }

    /// <summary>
    /// The condition is tested after each tick, so at least one frame runs even if it already held.
    /// Running out of time returns false and leaves the message to the caller.
    /// </summary>
    static bool TickUntil(Scene scene, Func<bool> done, float seconds, params Key[] keys)
    {
        for (float t = 0; t < seconds; t += Frame)
        {
            Tick(scene, keys: keys);
            if (done()) return true;
        }
        return false;
    }

    /// <summary>
    /// Needs both: contact with the ground and a body that has become static, which means the car
    /// has stopped falling.
    /// </summary>
    static bool Grounded(Vehicle car) => car.controller!.isMagnete && car.controller.rb!.IsStatic;

    /// <summary>
    /// Makes one test case for each level file found, so a new level is driven without any change
    /// here.
    /// </summary>
    public static TheoryData<string> Levels()
    {
        var data = new TheoryData<string>();
        foreach (var path in LevelLoader.LevelFiles(PropCatalogTests.ContentFolder)) data.Add(Path.GetFileNameWithoutExtension(path));
        return data;
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void On_every_level_the_car_drives_round_its_island_and_falls_into_a_fresh_crater(string level)
    {
        var scene = new Scene(new SceneOptions { Seed = 5 });
        var sandbox = VehicleSandbox.Build(scene, level, PropCatalogTests.ContentFolder);
        var car = sandbox.player!;
        // Some islands touch (a bridge on a cliff): a lap is driven on the largest that stands alone.
        var ground = LargestLoneIsland(sandbox.field!.level!);
        // The points are refreshed first, because the next line reads the highest one to place the
        // car a unit above it.
        ground.UpdatePointsN();
        sandbox.field.SetStartPoint(car, ground.higherPoint.point + new Vector2(0, 1));
        sandbox.field.Respawn(car);
        Assert.True(TickUntil(scene, () => Grounded(car), 3), $"{level}: the car never landed");
        for (int i = 0; i < 20; i++) Tick(scene); // the probe finds ground before the wheels touch it: settle first
        Assert.Same(ground, car.GetGround());

        // All the way round: tops, walls and undersides, measured along the island's outline.
        var outline = WorldOutline(ground);
        float perimeter = 0;
        // The modulo joins the last point to the first, so the closing edge is counted too.
        for (int i = 0; i < outline.Length; i++) perimeter += Vector2.Distance(outline[i], outline[(i + 1) % outline.Length]);
        float progress = 0, last = ArcLength(outline, Position(car), out _);
        bool sawUnderside = false;
        // A time budget for an average of 1.5 units per second: an outline 30 units long gets 20
        // s, or about 1200 frames.
        int frames = (int)(perimeter / 1.5f / Frame);
        for (int i = 0; i < frames && progress < perimeter; i++)
        {
            Tick(scene, keys: Key.D);
            Assert.True(car.controller!.isMagnete, $"{level}: lost the ground at {Position(car)} after {progress:F1} of {perimeter:F1}");
            Assert.False(car.isDead, $"{level}: the car died at {Position(car)}");
            // A normal with Y below -0.7 points within about 45 degrees of straight down, so the
            // car is hanging under the island.
            sawUnderside |= car.controller.normal.Y < -0.7f;
            float s = ArcLength(outline, Position(car), out float off);
            Assert.True(off < 1.2f, $"{level}: {off:F2} off the surface at {Position(car)} hit {car.controller.hitPose} n {car.controller.normal}");
            // Driving with D runs against the order of the outline points, so the arc length falls
            // and last - s is positive going forward. Rolling back counts as negative.
            float step = last - s;
            // A jump of more than half the perimeter is the seam where the arc length starts
            // again. With a perimeter of 40, going from 0.2 to 39.9 gives -39.7, which becomes a
            // step of 0.3.
            if (step > perimeter / 2) step -= perimeter;
            if (step < -perimeter / 2) step += perimeter;
            progress += step;
            last = s;
        }
        Assert.True(progress >= perimeter, $"{level}: went only {progress:F1} of {perimeter:F1}, stuck at {Position(car)}");
        Assert.True(sawUnderside, $"{level}: never drove on an underside");
        Assert.True(sandbox.Speed > 1f, sandbox.ReadoutText);

        // Come to rest on the top again, then cut the ground from under the wheels.
        Assert.True(TickUntil(scene, () => car.controller!.normal.Y > 0.8f, 30, Key.D), $"{level}: never came back onto a top");
        for (int i = 0; i < 30; i++) Tick(scene);
        var before = Position(car);
        // Digs at the point where the car touches the ground, so that its support disappears.
        sandbox.field!.Dig(car.controller!.hitPose, car.globalStats!.digRadius);
        Assert.True(TickUntil(scene, () => !car.controller.isMagnete, 0.5f), $"{level}: the car hung on over its crater");
        Assert.True(TickUntil(scene, () => Grounded(car), 3), $"{level}: the car never landed in its crater");
        Assert.False(car.isDead);
        Assert.True(Position(car).Y < before.Y - 0.3f, $"{level}: the car at {Position(car)} did not fall from {before}");

        // Back at the sandbox's own start, shoot the nearest target until it is dead: each rocket
        // digs, and the first hit throws the target.
        var field = sandbox.field;
        // The lap moved the start point to the lone island, so the sandbox's own start is set
        // again before the respawn.
        field.SetStartPoint(car, VehicleSandbox.PlayerStart(field.level));
        field.Respawn(car);
        Assert.True(TickUntil(scene, () => Grounded(car) && field.cars.All(c => c.isDead || Grounded(c)), 3), $"{level}: the cars never settled");
        for (int i = 0; i < 20; i++) Tick(scene);
        // The first car in the list is the player's own and is skipped.
        var target = field.cars.Skip(1).MinBy(t => Vector2.Distance(Position(t), Position(car)))!;
        var targetStart = Position(target);
        float groundArea = TerrainArea(scene);

        // A shot at the ground just short of the target: a crater, and the blast hurts and throws it.
        // The high arc may meet an island hanging above, the flat one a bump on the way: one of them lands.
        var toward = Vector2.Normalize(Position(car) - targetStart);
        var aim = target.controller!.hitPose + toward * 1f;
        bool thrown = false;
        for (int attempt = 0; attempt < 4; attempt++)
        {
            // Even attempts take the high arc and odd ones the flat arc. The |= always evaluates
            // its right side, so the shot is fired even when an earlier one has already thrown the
            // target.
            thrown |= Shoot(scene, sandbox, aim, target, high: attempt % 2 == 0);
            if (field.LastBlast is { } b && Vector2.Distance(b, aim) < 1.5f) break;
        }
        Assert.True(TerrainArea(scene) < groundArea - 1, $"{level}: the rocket dug no crater ({groundArea} then {TerrainArea(scene)})");
        Assert.True(target.currentStats.hp < target.stats.hp, $"{level}: the blast at {field.LastBlast} did not hurt the target at {Position(target)} from {targetStart}, shooter at {Position(car)}");
        Assert.True(thrown, $"{level}: the blast did not throw the target");

        // Then straight at it until it is dead.
        for (int shot = 0; shot < 8 && !target.isDead; shot++) Shoot(scene, sandbox, Position(target), target, high: false);
        Assert.True(target.isDead, $"{level}: the target at {Position(target)} (from {targetStart}) survived with {target.currentStats.hp} hp");
        // Blasts may kill the target or knock it into the water, so the two counters are added;
        // its death must be counted once.
        Assert.Equal(1, field.Kills + field.Drowned);
        Assert.Equal(car.stats.hp, car.currentStats.hp);
    }

    /// <summary>One shot at a point, followed until the rocket is home; true when the target left the ground meanwhile.</summary>
    static bool Shoot(Scene scene, VehicleSandboxController sandbox, Vector2 at, Vehicle target, bool high)
    {
        var car = sandbox.player!;
        // Waits for the reload first, because a shot asked for too early would not leave the
        // cannon.
        Assert.True(TickUntil(scene, () => car.controller!.tankGun!.CanFire(), 5), "the cannon never reloaded");
        float charge = car.controller!.tankGun!.curCharge;
        FireAt(scene, sandbox, at, high);
        Assert.True(car.controller.tankGun.curCharge < charge, "the cannon did not fire");
        bool thrown = false;
        // With no interval the readout can be refreshed on the very next tick, while the rocket is
        // still in the air.
        sandbox.readoutInterval = 0;
        if (sandbox.pool!.activeBulletsDic.Count > 0)
        {
            Tick(scene);
            if (sandbox.pool.activeBulletsDic.Count > 0) Assert.Contains("Rockets in flight: 1", sandbox.ReadoutText);
        }
        for (float t = 0; t < 6 && sandbox.pool.activeBulletsDic.Count > 0; t += Frame)
        {
            Tick(scene);
            // Only a living target counts as thrown, so losing contact by dying is not mistaken
            // for it.
            thrown |= !target.isDead && !target.controller!.isMagnete;
        }
        Assert.Empty(sandbox.pool.activeBulletsDic);
        // Ten more frames after the rocket is gone catch a target that leaves the ground only
        // after the blast.
        for (int i = 0; i < 10; i++)
        {
            Tick(scene);
            thrown |= !target.isDead && !target.controller!.isMagnete;
        }
        return thrown;
    }

    /// <summary>
    /// Terrains that are no longer alive are left out, so the sum covers only ground that still
    /// exists.
    /// </summary>
    static float TerrainArea(Scene scene) => Craterfall.Terrain.Core.For(scene).terrains.Where(Component.IsAlive).Sum(t => t.area);

    /// <summary>
    /// Aims with the mouse as a player would: the button held where the cursor points the cannon
    /// along the high or the flat arc that lands on <paramref name="target"/>, then let go.
    /// </summary>
    static void FireAt(Scene scene, VehicleSandboxController sandbox, Vector2 target, bool high)
    {
        var car = sandbox.player!;
        var weapons = WeaponsTuning.Load(PropCatalogTests.ContentFolder);
        // The fire distance acts as an impulse, so dividing it by the rocket's mass gives the
        // launch speed.
        float v = car.currentStats.fireDistance / weapons.RocketMass;
        float g = -scene.Physics.Gravity.Y * weapons.RocketGravityScale;
        var pivot = car.controller!.tankGun!.Transform.Position;
        var d = target - new Vector2(pivot.X, pivot.Y);
        float x = MathF.Abs(d.X), v2 = v * v;
        // The part under the root in the formula for a throw that passes through a given point.
        // Below zero no angle reaches the target at this speed, which the assertion reports.
        float root = v2 * v2 - g * (g * x * x + 2 * d.Y * v2);
        Assert.True(root >= 0, $"the target at {target} is out of reach from {pivot}");
        // The plus sign gives the high arc, the minus sign the flat one. With v = 10, g = 10 and a
        // level target 8 away, the root is 3600, and the tangents are (100 + 60) / 80 = 2 and (100
        // - 60) / 80 = 0.5, or about 63 and 27 degrees.
        float up = MathF.Atan((v2 + (high ? 1 : -1) * MathF.Sqrt(root)) / (g * x));
        // The angle was worked out with the absolute distance, so the sign of d.X turns the aim
        // back to the side where the target is.
        var aim = new Vector2(MathF.Cos(up) * MathF.Sign(d.X), MathF.Sin(up));
        var screen = scene.MainCamera!.WorldToScreenPoint(new Vector3(new Vector2(pivot.X, pivot.Y) + aim * 3, 0));
        var mouse = new Vector2(screen.X, screen.Y);
        Tick(scene, mouse, left: true);
        var world = scene.MainCamera!.ScreenToWorldPoint(new Vector3(mouse, 0));
        // Read again after the tick, as the gun may have moved with the car since the aim was
        // worked out.
        var gunAt = car.controller.tankGun.Transform.Position;
        float toCursor = MathF.Atan2(world.Y - gunAt.Y, world.X - gunAt.X) * 180 / MathF.PI;
        // DeltaAngle takes the short way round, so 179 and -180 degrees count as 1 apart and not
        // 359.
        Assert.True(MathF.Abs(Craterfall.Engine.Mathematics.Mathf.DeltaAngle(car.controller.tankGun.angle, toCursor)) < 2f,
            $"the cannon aims at {car.controller.tankGun.angle}, the cursor is at {toCursor}");
        // The release at the same cursor position is what fires.
        Tick(scene, mouse, left: false);
    }

    [Fact]
    public void The_number_keys_dress_the_car_from_the_catalogue_and_the_readout_follows()
    {
        var scene = new Scene(new SceneOptions { Seed = 5 });
        var sandbox = VehicleSandbox.Build(scene, "meadow", PropCatalogTests.ContentFolder);
        var car = sandbox.player!;
        var catalog = sandbox.catalog!;
        Assert.True(TickUntil(scene, () => Grounded(car), 3));
        foreach (var type in new[] { ItemType.Body, ItemType.Wheel, ItemType.Canon })
            Assert.Same(catalog.defaults[type], car.customizer!.itemsCol[type]);
        Assert.Same(((ColorItem)catalog.defaults[ItemType.Color]).colorSet, car.customizer!.colorSet);
        Assert.All(sandbox.field!.cars.Skip(1), t => Assert.NotNull(t.customizer!.itemsCol[ItemType.Body]));

        Tick(scene, keys: Key.D1);
        // One press moves from the default to the entry at index 1 of the catalogue.
        var body = catalog.itemsCollection[ItemType.Body][1];
        Assert.Same(body, car.customizer.itemsCol[ItemType.Body]);
        Assert.Equal(car.customizer.GetStat(StatType.Speed), car.currentStats.speed);
        Tick(scene, keys: Key.D2);
        Assert.Same(catalog.itemsCollection[ItemType.Wheel][1], car.customizer.itemsCol[ItemType.Wheel]);
        Tick(scene, keys: Key.D4);
        var colour = (ColorItem)catalog.itemsCollection[ItemType.Color][1];
        Assert.Same(colour.colorSet, car.playerInfo.colorSet);
        Assert.Equal(colour.colorSet!.mainColor, car.customizer.body!.firstColorSprite[0].Color);
        // A quarter of a second, so that the readout, which is not rewritten on every frame, shows
        // the new parts.
        for (int i = 0; i < 15; i++) Tick(scene);
        Assert.Contains($"1 Body: {body.id}", sandbox.ReadoutText);
        Assert.Contains($"4 Colours: {colour.id}", sandbox.ReadoutText);
        Assert.Equal(sandbox.ReadoutText, string.Join('\n', sandbox.readout!.Select(t => t.Value)));

        // The catalogue wraps round.
        for (int i = 1; i < catalog.itemsCollection[ItemType.Canon].Count; i++) sandbox.Cycle(ItemType.Canon);
        Assert.Same(catalog.itemsCollection[ItemType.Canon][0], sandbox.Cycle(ItemType.Canon));
    }

    [Fact]
    public void A_blast_hurts_and_throws_the_cars_in_reach_by_distance_and_spares_the_shooter()
    {
        var scene = new Scene(new SceneOptions { Seed = 5 });
        var sandbox = VehicleSandbox.Build(scene, "meadow", PropCatalogTests.ContentFolder);
        var field = sandbox.field!;
        Assert.True(TickUntil(scene, () => field.cars.All(Grounded), 3));
        var player = sandbox.player!;
        var near = field.cars[1];
        var far = field.cars[2];
        // Half a unit to the right of the near car, so the expected damage is that for a distance
        // of 0.5 and the push goes to the left.
        var at = Position(near) + new Vector2(0.5f, 0);
        float farHp = far.currentStats.hp;

        field.Blast(at, field.globalStats.bulletRadius, 40, player.playerInfo);
        Assert.Equal(near.stats.hp - Craterfall.Match.Blast.Damage(0.5f, field.globalStats.bulletRadius, 40), near.currentStats.hp, 3);
        Assert.True(near.drownAfterhit);
        Assert.Same(player.playerInfo, near.lastDamageInitiator);
        // Where the level's cars stand decides whether the far one is in reach; its health is
        // compared only when it is not.
        if (Vector2.Distance(Position(far), at) > field.globalStats.bulletRadius) Assert.Equal(farHp, far.currentStats.hp);
        Tick(scene);
        Assert.False(near.controller!.isMagnete);
        Assert.True(near.controller.rb!.Velocity.X < -1, $"pushed away from the blast: {near.controller.rb.Velocity}");

        // The shooter's own car is thrown, not hurt.
        field.Blast(Position(player), field.globalStats.bulletRadius, 40, player.playerInfo);
        Assert.Equal(player.stats.hp, player.currentStats.hp);
    }

    [Fact]
    public void A_drowned_target_counts_and_comes_back_at_its_start()
    {
        var scene = new Scene(new SceneOptions { Seed = 5 });
        var sandbox = VehicleSandbox.Build(scene, "meadow", PropCatalogTests.ContentFolder);
        var field = sandbox.field!;
        Assert.True(TickUntil(scene, () => field.cars.All(Grounded), 3));
        var target = field.cars[1];
        // Half a unit below the water line, so a single tick is enough for the car to drown.
        target.Transform.Position = new Vector3(Position(target).X, field.WaterLine - 0.5f, 0);
        Tick(scene);
        Assert.True(target.isDead && target.isDrown);
        Assert.Equal(1, field.Drowned);
        // Allows half a second beyond the field's own delay for the target to come back to life.
        Assert.True(TickUntil(scene, () => !target.isDead, field.respawnDelay + 0.5f));
        Assert.True(TickUntil(scene, () => Grounded(target), 3));
        Assert.True(Vector2.Distance(Position(target), field.StartPoint(target)) < 1.5f);
    }

    [Fact]
    public void The_scene_runs_headless_from_the_registry()
    {
        using var log = new Craterfall.Tests.Engine.Services.LogCapture();
        Assert.True(SceneRegistry.CreateDefault().TryGet(VehicleSandbox.Name, out var build));
        using var folder = new Craterfall.Tests.Engine.Services.TempFolder();
        using var services = TestServices.Create(folder.Path);
        var context = new SceneContext(new SceneOptions { Seed = 1 }, PropCatalogTests.ContentFolder, folder.Path, services) { Level = "canyon" };
        var scene = build(context);
        // Two seconds of driving with the arrow key, where the other tests use D.
        for (int i = 0; i < 120; i++) Tick(scene, keys: Key.Right);
        var sandbox = scene.FindObjectOfType<VehicleSandboxController>()!;
        Assert.Equal("canyon", scene.FindObjectOfType<Level>()!.GameObject.Name);
        Assert.True(sandbox.Speed > 0.5f, $"the car should be driving: {sandbox.ReadoutText}");
        Assert.DoesNotContain(log.Lines, l => l.Level == Craterfall.Engine.Diagnostics.LogLevel.Error);
    }

    /// <summary>
    /// An island stands alone when every point of its outline is more than 2.5 units from the
    /// outlines of all others. That leaves room for the car to pass round it without touching a
    /// neighbour. First throws if a level has no such island.
    /// </summary>
    static Ground LargestLoneIsland(Level level)
    {
        var grounds = level.levelInfo.grounds;
        var outlines = grounds.Select(WorldOutline).ToList();
        bool Alone(int i) => Enumerable.Range(0, grounds.Count).Where(j => j != i)
            .All(j => outlines[i].All(p => { ArcLength(outlines[j], p, out float d); return d > 2.5f; }));
        return Enumerable.Range(0, grounds.Count).Where(Alone).OrderByDescending(i => grounds[i].GetComponent<Terrain2D>()!.area)
            .Select(i => grounds[i]).First();
    }

    static Vector2 Position(Vehicle car) => new(car.Transform.Position.X, car.Transform.Position.Y);

    /// <summary>
    /// Reads path 0 of the collider in local space and moves each point into the world, so the
    /// result holds only until the ground is dug or moved.
    /// </summary>
    static Vector2[] WorldOutline(Ground ground)
    {
        var m = ground.Transform.LocalToWorld;
        return ground.col!.PathSpan(0).ToArray().Select(p => Vector2.Transform(p, m)).ToArray();
    }
}
