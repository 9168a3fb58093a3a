/*
 * Covers the field over the life of a match: loading a level, bringing bots in through the lobby,
 * answering queries about islands and water, and clearing up afterwards. The tests make a
 * MatchFixture, load a level through it or through OnLevelLoad, and move time on with scene.Tick.
 * Tick(0) runs a frame without passing time, which lets created and destroyed objects be taken
 * into account before the checks. FieldWeaponsTests joins the field to real rockets, and
 * FieldAllocationTests measures the memory its update and queries take.
 */
using System.Numerics;
using Craterfall.Core;
using Craterfall.Engine.Physics;
using Craterfall.Fx;
using Craterfall.Terrain;
using Craterfall.Vehicles;
using static Craterfall.Tests.Shared.Allocations;

namespace Craterfall.Tests.Match;

public class FieldManagerTests
{
    [Fact]
    public void Bots_without_any_names_to_draw_are_named_by_their_id()
    {
        var f = new MatchFixture();
        f.names.names = [];
        // Initialize runs after the list is emptied, so that the bots find no name left to draw.
        f.names.Initialize();
        f.field.OnLevelLoad(MatchFixture.LevelTemplate(bots: 3), GameMode.SOLO);
        // Outside the tutorial bots arrive over time, so frames are run until the three of them
        // are there.
        for (int frame = 0; frame < 40; frame++) f.scene.Tick(MatchFixture.Frame);

        Assert.Equal(["Bot 1", "Bot 2", "Bot 3"], f.Bots.Select(b => b.playerInfo.nickname));
    }

    [Fact]
    public void The_lobby_brings_a_bot_every_interval_and_starts_the_cars_after_the_last()
    {
        var f = new MatchFixture();
        f.field.OnLevelLoad(MatchFixture.LevelTemplate(bots: 5), GameMode.SOLO);

        // The player is counted before the first bot has come, hence 1 of 6 for five bots.
        Assert.Equal((1, 6), Assert.Single(f.hud.loaded));
        Assert.Equal([true], f.hud.lobby);
        Assert.Single(f.field.fieldPlayers);

        // 2 s over 5 bots: one every 0.4 s, the first on the first frame.
        var createdAt = new List<int>();
        for (int frame = 1; frame <= 20; frame++)
        {
            // The count on both sides of the tick tells in which frame a bot came.
            int before = f.field.fieldPlayers.Count;
            f.scene.Tick(MatchFixture.Frame);
            if (f.field.fieldPlayers.Count > before) createdAt.Add(frame);
            // Until the sixth car is in, those already there must not listen, the player's
            // included.
            if (f.field.fieldPlayers.Count < 6) Assert.All(f.field.fieldPlayers, v => Assert.False(v.isListening));
        }
        // The frames are four apart, which is 0.4 s at 0.1 s a frame.
        Assert.Equal([1, 5, 9, 13, 17], createdAt);
        Assert.Equal([(1, 6), (2, 6), (3, 6), (4, 6), (5, 6), (6, 6)], f.hud.loaded);
        Assert.Equal([true, false], f.hud.lobby);
        Assert.All(f.field.fieldPlayers, v => Assert.True(v.isListening));
        Assert.Equal(["1", "2", "3", "4", "5"], f.Bots.Select(b => b.playerInfo.id));
        Assert.Equal(5, f.Bots.Select(b => b.playerInfo.nickname).Distinct().Count());
        Assert.Equal("SOLO", Assert.Single(f.analytics.Events, e => e.Name == "GameMode").Parameters.Single().Value);
    }

    [Fact]
    public void The_tutorial_is_solo_with_every_bot_there_at_once_in_its_tutorial_state()
    {
        var f = new MatchFixture();
        // TEAM is asked for on purpose: a tutorial level overrides the mode it is given.
        f.field.OnLevelLoad(MatchFixture.LevelTemplate(bots: 2, tutorial: true), GameMode.TEAM);

        Assert.Equal(GameMode.SOLO, f.field.gameModeType);
        Assert.Same(f.solo, f.field.gameMode);
        Assert.DoesNotContain(f.analytics.Events, e => e.Name == "GameMode");
        // No frame has been run, so the bots must have come during the load itself, without a
        // lobby.
        Assert.Empty(f.hud.lobby);
        Assert.Equal(3, f.field.fieldPlayers.Count);
        Assert.All(f.Bots, b => Assert.True(((MatchTestController)b.controller!).tutorial));
        Assert.All(f.field.fieldPlayers, v => Assert.True(v.isListening));
        // The hand-placed points in order: the player first, then the bots.
        Assert.Equal(2f, f.player.Transform.Position.X);
        Assert.Equal([5f, 8f], f.Bots.Select(b => b.Transform.Position.X));
    }

    [Fact]
    public void Bot_difficulties_stay_below_the_upper_bound()
    {
        var f = new MatchFixture();
        // A tutorial level brings its bots in during the load, so no frames are needed here. With
        // bounds of 1 and 3, only 1 and 2 may come out.
        f.field.OnLevelLoad(MatchFixture.LevelTemplate(bots: 2, tutorial: true, minDifficulty: 1, maxDifficulty: 3), GameMode.SOLO);
        Assert.All(f.Bots, b => Assert.InRange(((MatchTestController)b.controller!).difficulty, 1, 2));
    }

    [Theory]
    [InlineData("1")]
    [InlineData("")]
    [InlineData("007")]
    public void A_player_id_a_bot_could_have_is_replaced(string designerId)
    {
        var f = new MatchFixture(playerId: designerId);
        f.LoadAndStart(bots: 3);
        Assert.DoesNotContain(f.player.playerInfo.id, f.Bots.Select(b => b.playerInfo.id));
        // The player must be found under whatever id it has now, and four entries for four cars
        // show that no id was taken twice.
        Assert.Same(f.player, f.field.playersIdCollection[f.player.playerInfo.id]);
        Assert.Equal(4, f.field.playersIdCollection.Count);
    }

    [Fact]
    public void Leaving_a_match_destroys_every_bot_and_keeps_the_player()
    {
        var f = new MatchFixture();
        var camera = f.scene.CreateObject("camera").AddComponent<CamerFollowController>();
        // The camera is handed over before the match starts, because the start has to switch it
        // on.
        f.field.camController = camera;
        f.LoadAndStart(bots: 3);
        Assert.True(camera.GameObject.ActiveSelf && camera.IsListening);
        // Held in locals, because the field lets go of its cars on unloading and they are still to
        // be checked afterwards.
        var bots = f.Bots;
        var level = f.field.level!;

        f.field.UnLoadLevel();
        // Runs one frame so that the destruction asked for by the unloading has taken place before
        // the checks.
        f.scene.Tick(0);

        Assert.All(bots, b => Assert.True(b.IsDestroyed));
        Assert.True(level.IsDestroyed);
        Assert.Empty(f.field.groundCol);
        Assert.Empty(f.field.fieldPlayers);
        Assert.False(camera.GameObject.ActiveSelf);
        Assert.False(camera.IsListening);
        Assert.False(f.player.IsDestroyed);
        Assert.False(f.player.isListening);
        // The nicknames the bots had taken are free again, so the next match has all eight to draw
        // from.
        Assert.Equal(8, f.names.UnusedNames.Count);

        // The next match starts from a clean field.
        f.LoadAndStart(bots: 2);
        Assert.Equal(3, f.field.fieldPlayers.Count);
        Assert.Equal(0, f.field.frags);
    }

    [Fact]
    public void Ground_queries_on_an_empty_table_answer_none()
    {
        var f = new MatchFixture();
        Assert.Null(f.field.GetNearestGround(Vector3.Zero));
        Assert.False(f.field.TryGetRandomSpawnPoint(out _));
        // The answer is an empty collection and not null, so callers can loop over it without a
        // check.
        var none = f.field.GetGroundInRadius(Vector3.Zero);
        Assert.NotNull(none);
        Assert.Empty(none);
    }

    [Fact]
    public void Islands_in_reach_of_a_blast_come_once_each()
    {
        var f = new MatchFixture();
        f.Load(bots: 1);
        var island = f.field.levelInfo!.grounds[0];
        // At x 20, a point 4.5 up is within the blast radius of the island, and the one 40 up
        // below is not.
        var near = f.field.GetGroundInRadius(new Vector3(20, 4.5f, 0));
        Assert.Equal([island], near);
        Assert.Empty(f.field.GetGroundInRadius(new Vector3(20, 40, 0)));
    }

    [Fact]
    public void Islands_made_by_a_split_join_the_table_and_destroyed_ones_leave_it()
    {
        var f = new MatchFixture();
        f.Load(bots: 1);
        var first = f.field.levelInfo!.grounds[0];
        // A strip from x 60 to 70 and 3 high, apart from the first island, so that the point at x
        // 66 belongs to it.
        var piece = TerrainIslandBuilder.Create(f.scene, "split", [new(60, 0), new(70, 0), new(70, 3), new(60, 3)], TerrainStyle.Meadow);
        var second = piece.GameObject.AddComponent<Ground>();
        second.col = piece.GetComponent<Craterfall.Engine.Physics.PolygonCollider2D>();
        f.scene.Tick(0);

        Assert.Same(second, f.field.GetNearestGround(new Vector3(66, 0, 0)));
        // The second argument leaves an island out of the search, so the next nearest one is
        // found.
        Assert.Same(first, f.field.GetNearestGround(new Vector3(66, 0, 0), second));

        f.scene.Destroy(second.GameObject);
        // After this frame the island must be gone from the table, or a search could hand out a
        // destroyed object.
        f.scene.Tick(0);
        Assert.Same(first, f.field.GetNearestGround(new Vector3(66, 0, 0)));
        Assert.DoesNotContain(second, f.field.groundCol.Values);
    }

    [Fact]
    public void With_every_island_under_water_the_spawn_search_gives_up_after_one_look_at_each()
    {
        var f = new MatchFixture();
        f.Load(bots: 1);
        Assert.True(f.field.TryGetRandomSpawnPoint(out var above));
        Assert.True(above.Y > f.field.levelInfo!.water!.Position.Y);

        // At a height of 50 the water covers the islands. The search must end with false, since
        // drawing islands until a dry one turned up would never finish.
        f.field.levelInfo.water.Position = new Vector3(0, 50, 0);
        Assert.False(f.field.TryGetRandomSpawnPoint(out _));
    }

    [Fact]
    public void A_table_holding_entries_for_objects_without_an_island_still_answers()
    {
        var f = new MatchFixture();
        f.Load(bots: 1);
        var rock = f.scene.CreateObject("not an island");
        // A miss is kept in the table too, as a key with no island behind it. The searches below
        // run with that entry present and must pass over it.
        Assert.Null(f.field.GetGround(rock));
        Assert.True(f.field.groundCol.ContainsKey(rock));
        Assert.NotNull(f.field.GetNearestGround(Vector3.Zero));
        Assert.True(f.field.TryGetRandomSpawnPoint(out _));
    }

    [Fact]
    public void The_water_distance_is_measured_from_the_level_water_line()
    {
        var f = new MatchFixture();
        // Without a level there is no water line, and infinity makes a comparison with any finite
        // limit read as far away.
        Assert.Equal(float.PositiveInfinity, f.field.GetWaterDistance(3));
        f.Load(bots: 1);
        // A height of 3 is 9 above the line, which puts the water of the template at −6.
        Assert.Equal(9f, f.field.GetWaterDistance(3), 4);
    }
}

public class FieldWeaponsTests
{
    [Fact]
    public void A_rocket_that_hits_a_car_reaches_the_field_as_a_blast()
    {
        // The fixture's fire and rockets objects are used below, so the real weapons have to be
        // asked for.
        var f = new MatchFixture(realWeapons: true);
        f.LoadAndStart(bots: 2);
        Assert.Equal(f.field.levelInfo!.groundparticleColor, f.fire!.particleColor);
        var bot = f.Bot(1);
        MatchFixture.Place(bot, 20, 30);
        MatchFixture.Place(f.player, 0, 30);
        var rocket = f.rockets!.GetFromPool()!;
        // The rocket is put right on the bot, so the distance is zero and the share of 1.1
        // applies: 20 damage takes off 22.
        rocket.Transform.Position = bot.Transform.Position;
        rocket.fireInfo = new FireInfo(f.player.playerInfo, 2.5f, 1, Vector3.Zero, 20);

        // Reports the hit directly, with no flight or collision, so the test covers only the way
        // from the report to the damage and back to the pool.
        f.fire.OnRocketHit(bot.GameObject, rocket);

        Assert.Equal(bot.stats.hp - 22, bot.currentStats.hp, 3);
        Assert.Same(f.player.playerInfo, bot.lastDamageInitiator);
        Assert.DoesNotContain(rocket.Transform, f.rockets.activeBulletsDic.Keys); // home in its pool

        // A rocket far beside the islands comes home by itself; once the level is gone, nothing is "beside" it.
        Assert.True(f.rockets.IsOutOfLevel(new Vector3(200, 5, 0)));
        // Height alone does not count: a point 60 up but over the islands is still in the level.
        Assert.False(f.rockets.IsOutOfLevel(new Vector3(20, 60, 0)));
        f.field.UnLoadLevel();
        Assert.False(f.rockets.IsOutOfLevel(new Vector3(200, 5, 0)));
        // Both cars hold the same callbacks object, so a shot from either is reported to the same
        // place.
        Assert.Same(f.player.callbacks!.fireCallbacks, bot.callbacks!.fireCallbacks);
    }
}

public class FieldAllocationTests
{
    [Fact]
    public void The_running_field_and_its_queries_allocate_nothing_of_their_own()
    {
        var f = new MatchFixture();
        f.LoadAndStart(bots: 3);
        var field = f.field;
        // Looked up before measuring, so that the lambda runs only the calls under test.
        var island = field.levelInfo!.grounds[0].GameObject;
        var at = new Vector3(20, 4.5f, 0);

        Assert.Equal(0, Allocated(() =>
        {
            // GetGroundInRadius is left out of this group because the physics overlap it needs may
            // allocate; it is measured on its own below.
            field.Update();
            field.GetGround(island);
            field.GetNearestGround(at);
            field.GetNearestPlayer(f.player);
            field.GetWaterDistance(3);
        }));

        // The islands around a hit cost what the physics overlap itself costs, and not a byte more.
        var colliders = new List<Collider2D>();
        long bare = Allocated(() =>
        {
            // The list is made outside and only emptied here, so that the figure is the cost of
            // the overlap and not of making a list.
            colliders.Clear();
            f.scene.Physics.OverlapCircleAll(new Vector2(at.X, at.Y), f.tuning.globalStats.bulletRadius, f.tuning.globalStats.groundMask, colliders);
        });
        // An equal figure leaves no room for a new list per answer, so a change that builds one in
        // GetGroundInRadius fails here.
        Assert.Equal(bare, Allocated(() => field.GetGroundInRadius(at)));
    }
}
