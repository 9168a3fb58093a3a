/*
 * Follows damage through a running match, from a blast or a kill to hit points, credit for the
 * kill, HUD messages and the end of the match. Started gives a fixture with a match under way; the
 * tests place cars, call Blast, Kill, Drown or OnLand, and read what the fixture recorded in hud,
 * buzzes and gameOvers. Entries in hud.kills pair a killer with a victim, with null for no killer,
 * while hud.frags holds the player's own scores. A blast also leaves a mark on the car, which
 * decides who is credited if it drowns later.
 */
using System.Numerics;
using Craterfall.Core;
using Craterfall.Match;
using Craterfall.Ui;
using Craterfall.Vehicles;

namespace Craterfall.Tests.Match;

public class DamageTests
{
    static MatchFixture Started(int bots = 3, GameMode mode = GameMode.SOLO)
    {
        var f = new MatchFixture();
        f.LoadAndStart(bots, mode);
        return f;
    }

    [Fact]
    public void A_blast_hurts_by_distance_and_spares_cars_beyond_its_radius()
    {
        var f = Started(bots: 4);
        float r = f.tuning.globalStats.bulletRadius;
        var at = new Vector3(20, 30, 0);
        // One bot at the centre, one halfway, one on the rim and one a fifth beyond it; the rim
        // itself still counts as hit.
        float[] distances = [0, r / 2, r, r * 1.2f];
        for (int i = 0; i < 4; i++)
        {
            var bot = f.Bot(i + 1);
            MatchFixture.Place(bot, at.X + distances[i], at.Y);
            bot.curInvulTime = 0;
        }
        MatchFixture.Place(f.player, 0, 30);
        // Drops messages from the start of the match, so that only those of this blast are
        // compared.
        f.hud.states.Clear();

        f.Blast(at, f.player, dmg: 20);

        float[] shares = [1.1f, 0.6f, 0.1f, 0f];
        for (int i = 0; i < 4; i++)
            Assert.Equal(f.Bot(i + 1).stats.hp - shares[i] * 20, f.Bot(i + 1).currentStats.hp, 3);
        // The first three lose 22, 12 and 2. The blast goes through the cars from the end of the
        // list, so the changes arrive as 3, 2, 1, and the fourth bot sends none.
        Assert.Equal(["3", "2", "1"], f.hud.states.Where(s => s.Change == PlayerChangeState.ChangeHp).Select(s => s.Id));
        Assert.Null(f.Bot(4).lastDamageInitiator);
        Assert.Same(f.player.playerInfo, f.Bot(3).lastDamageInitiator);
    }

    [Fact]
    public void The_shooter_in_its_own_blast_is_pushed_unhurt_and_drowning_later_names_no_killer()
    {
        var f = Started();
        var bot = f.Bot(1);
        f.Blast(bot.Transform.Position, bot, dmg: 50);
        Assert.Equal(bot.stats.hp, bot.currentStats.hp);
        // The shooter is noted even on its own car, yet the drowning below must not make it its
        // own killer.
        Assert.Same(bot.playerInfo, bot.lastDamageInitiator);

        bot.Drown();

        Assert.Contains((null, "1"), f.hud.kills);
        Assert.Empty(f.hud.frags);
    }

    [Fact]
    public void Two_bots_killed_by_one_blast_count_in_list_order_from_the_top()
    {
        var f = Started();
        f.player.controller!.ground = f.field.levelInfo!.grounds[0];
        var at = new Vector3(30, 30, 0);
        MatchFixture.Place(f.Bot(1), 30, 30);
        MatchFixture.Place(f.Bot(2), 30.5f, 30);
        f.Blast(at, f.player);

        // Bot 2 comes first although bot 1 is at the centre, because list order decides and not
        // distance. The second number is the running frag count.
        Assert.Equal([("2", 1), ("1", 2)], f.hud.frags.Select(x => (x.Victim, x.Frags)));
        Assert.Equal(2, f.field.frags);
    }

    [Theory]
    [InlineData(false, true, 10f, KillType.INAIR)]
    [InlineData(true, false, 10f, KillType.DUCKHUNTER)]
    [InlineData(true, true, 18f, KillType.LONGSHOT)]
    [InlineData(true, true, 10f, KillType.KILL)]
    public void The_frag_kind_reads_who_stands_on_ground_and_how_far(bool playerOnGround, bool victimOnGround, float distance, KillType expected)
    {
        var f = Started();
        var island = f.field.levelInfo!.grounds[0];
        var bot = f.Bot(1);
        f.player.controller!.ground = playerOnGround ? island : null;
        bot.controller!.ground = victimOnGround ? island : null;
        // Both cars are placed at the same height, so the gap between them is exactly the given
        // distance.
        MatchFixture.Place(f.player, 0, 30);
        MatchFixture.Place(bot, distance, 30);

        f.Kill(bot);

        Assert.Equal((expected, "1", 1), Assert.Single(f.hud.frags));
        Assert.Contains(("me", "1"), f.hud.kills);
    }

    [Fact]
    public void A_bot_pushed_into_the_sea_is_sunk_unless_it_landed_again_first()
    {
        var f = Started();
        var sunk = f.Bot(1);
        var saved = f.Bot(2);
        foreach (var bot in new[] { sunk, saved })
        {
            MatchFixture.Place(bot, 30, 30);
            // One point of damage leaves the bots alive, so it is the drowning that kills them.
            f.Blast(bot.Transform.Position, f.player, dmg: 1);
            MatchFixture.Place(bot, 0, 0);
        }
        // Landing has to come before Drown: it ends the claim of the earlier blast, so the same
        // hit and the same drowning give bot 2 no killer.
        saved.OnLand();

        sunk.Drown();
        saved.Drown();

        Assert.Equal((KillType.SUNK, "1", 1), Assert.Single(f.hud.frags));
        Assert.Contains(("me", "1"), f.hud.kills);
        Assert.Contains((null, "2"), f.hud.kills);
    }

    [Fact]
    public void In_team_play_a_blast_spares_teammates_but_marks_them_and_their_drowning_is_no_frag()
    {
        var f = Started(bots: 3, GameMode.TEAM);
        var mate = f.Bot(2);
        Assert.Equal(f.player.playerInfo.teamType, mate.playerInfo.teamType);
        MatchFixture.Place(mate, 30, 30);
        f.Blast(mate.Transform.Position, f.player, dmg: 50);
        // No hit points are lost but the mark stays, which is why the kill line below names the
        // player while the frag list remains empty.
        Assert.Equal(mate.stats.hp, mate.currentStats.hp);
        Assert.True(mate.drownAfterhit);

        mate.Drown();

        Assert.Empty(f.hud.frags);
        Assert.Contains(("me", "2"), f.hud.kills);
    }

    [Fact]
    public void The_players_own_death_is_no_frag_and_buzzes_hard()
    {
        var f = Started();
        f.buzzes.Clear();
        MatchFixture.Place(f.player, 30, 30);
        f.Kill(f.player, by: f.Bot(1));

        Assert.Empty(f.hud.frags);
        Assert.Equal([VibroType.Hard, VibroType.Hard], f.buzzes); // the hit, then the death
        Assert.Contains(("1", "me"), f.hud.kills);
    }

    [Fact]
    public void A_blast_that_kills_the_last_enemy_and_the_player_together_is_a_win()
    {
        var f = Started(bots: 1);
        MatchFixture.Place(f.player, 30, 30);
        MatchFixture.Place(f.Bot(1), 30.5f, 30);
        f.player.curInvulTime = 0;
        // The blast lies midway, 0.25 from each car, and 1000 damage kills both. With a single bot
        // in the match, no car on the field has the id 3.
        f.Blast(new Vector3(30.25f, 30, 0), MatchFixture.Shooter("3"), dmg: 1000); // a rocket of a bot already gone

        Assert.True(f.player.isDead && f.Bot(1).isDead);
        // There is one result only, and it is a win although the player died in the same blast; no
        // revive may be left waiting.
        Assert.True(Assert.Single(f.gameOvers).Win);
        Assert.False(f.field.RevivePending);
    }

    [Fact]
    public void A_death_report_from_a_car_of_no_match_is_ignored()
    {
        var f = Started();
        // Built from the bot template but never entered in the field's list, so its death must
        // leave the four cars and the kill list as they were.
        var stranger = f.scene.Instantiate(f.field.botTemplate!.GameObject).GetComponent<Vehicle>()!;
        f.field.OnPlayerDie(stranger);
        Assert.Equal(4, f.field.fieldPlayers.Count);
        Assert.Empty(f.hud.kills);
    }
}
