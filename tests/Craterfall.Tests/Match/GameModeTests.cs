/*
 * Plays solo and team matches on a MatchFixture to check who wins, what the result pays, how the
 * cars are split into teams and whom a car takes as its nearest enemy. A test fills the lobby with
 * LoadAndStart, causes deaths with Kill, then reads the recorded game overs, the analytics or the
 * team tables. Before any kill the player is moved to (100, 30), far from the island that spans x
 * 0 to 40, so blasts among the bots happen well away from it.
 */
using Craterfall.Ads;
using Craterfall.Core;
using Craterfall.Vehicles;

namespace Craterfall.Tests.Match;

public class GameModeTests
{
    [Theory]
    // bots killed by the player before the end, place, place coins (20 a place above last)
    [InlineData(5, 1, 100)]
    [InlineData(3, 3, 60)]
    [InlineData(0, 6, 0)]
    public void Solo_pays_by_place_and_frags(int killed, int place, int placeCoins)
    {
        var f = new MatchFixture();
        f.LoadAndStart(bots: 5);
        MatchFixture.Place(f.player, 100, 30);
        for (int i = 1; i <= killed; i++) f.Kill(f.Bot(i));
        // With bots left alive the match ends only once the player has died and declined the
        // revive. Bot 5 can do the killing because these rows kill bots 1 to 3 at most. The place
        // is 6 minus the kills: after 3 kills three cars remain, and the player falls as the
        // third.
        if (killed < 5)
        {
            f.Kill(f.player, by: f.Bot(5));
            f.Run(1.2f);
            f.callbacks.Revive(false);
        }

        // Single also proves that the game over was reported once and not again for a later death.
        var (results, win) = Assert.Single(f.gameOvers);
        var solo = Assert.IsType<SoloMatchResult>(results);
        Assert.Equal(killed == 5, win);
        Assert.Equal(place, solo.place);
        Assert.Equal(6, solo.playersCount);
        Assert.Equal(placeCoins, solo.placeCoins);
        Assert.Equal(killed, solo.kills);
        Assert.Equal(15 * killed, solo.killCoins);
        // For the middle row this is 60 for third place plus 3 × 15 for the kills, 105 in all.
        Assert.Equal(placeCoins + 15 * killed, solo.totalReward);
        Assert.Equal(GameMode.SOLO, solo.gameMode);
        Assert.Equal(place, Assert.Single(f.analytics.Events, e => e.Name == "player_place").Parameters.Single().Value);
        // The send must come last, or events logged after it would miss the batch.
        Assert.Equal("send", f.analytics.Calls[^1]);
    }

    [Fact]
    public void Solo_nearest_enemy_is_none_when_the_asker_is_alone()
    {
        var f = new MatchFixture();
        f.LoadAndStart(bots: 1);
        Assert.Same(f.Bot(1), f.field.GetNearestPlayer(f.player));
        MatchFixture.Place(f.player, 100, 30);
        f.Kill(f.Bot(1));
        Assert.Null(f.field.GetNearestPlayer(f.player));
    }

    [Fact]
    public void Teams_alternate_from_the_player_and_wear_their_team_colours()
    {
        var f = new MatchFixture();
        f.LoadAndStart(bots: 5, GameMode.TEAM);
        var mine = f.team.playerTeam;
        var theirs = f.team.enemyTeam;
        Assert.NotEqual(mine, theirs);
        Assert.Equal(mine, f.field.GetPlayerTeam());
        Assert.Equal(mine, f.player.playerInfo.teamType);
        // Bots are sorted by numeric id, so bots 2 and 4 are teammates and bots 1, 3 and 5 are
        // enemies. The win test below relies on this split.
        Assert.Equal([mine, theirs, mine, theirs, mine, theirs], new[] { f.player }.Concat(f.Bots).Select(v => v.playerInfo.teamType));
        Assert.Same(f.team.teamSets[mine], f.player.playerInfo.colorSet);
        Assert.Same(f.team.teamSets[theirs], f.Bot(1).playerInfo.colorSet);
        Assert.Equal(3, f.team.teams[mine].Count);
        Assert.Equal(3, f.team.teams[theirs].Count);
    }

    /// <summary>
    /// An even number of bots makes an odd number of cars. With 4 bots, plain alternation from the
    /// player would give 3 against 2; the expected split is 2 against 3.
    /// </summary>
    [Theory]
    [InlineData(2, 1, 2)] // the player alone against two
    [InlineData(4, 2, 3)]
    [InlineData(6, 3, 4)]
    [InlineData(3, 2, 2)] // an odd number of bots splits evenly as before
    [InlineData(5, 3, 3)]
    public void With_an_even_number_of_bots_the_extra_bot_joins_the_enemy(int bots, int mine, int theirs)
    {
        var f = new MatchFixture();
        f.LoadAndStart(bots, GameMode.TEAM);
        Assert.Equal(mine, f.team.teams[f.team.playerTeam].Count);
        Assert.Equal(theirs, f.team.teams[f.team.enemyTeam].Count);
        Assert.Contains(f.player, f.team.teams[f.team.playerTeam]);
        // Every car wears its own side's colours.
        Assert.All(new[] { f.player }.Concat(f.Bots), v => Assert.Same(f.team.teamSets[v.playerInfo.teamType], v.playerInfo.colorSet));
    }

    [Fact]
    public void Team_play_is_won_when_the_enemies_are_gone_even_after_the_teammates_fell()
    {
        var f = new MatchFixture();
        f.LoadAndStart(bots: 5, GameMode.TEAM);
        MatchFixture.Place(f.player, 100, 30);
        // Both teammates fall to an enemy, so the player's kills stay at 0 here and reach 3 with
        // bots 1, 3 and 5.
        f.Kill(f.Bot(2), by: f.Bot(1));
        f.Kill(f.Bot(4), by: f.Bot(1));
        Assert.Empty(f.gameOvers);
        f.Kill(f.Bot(1));
        f.Kill(f.Bot(3));
        Assert.Empty(f.gameOvers);
        f.Kill(f.Bot(5));

        var (results, win) = Assert.Single(f.gameOvers);
        Assert.True(win);
        var team = Assert.IsType<TeamMatchResult>(results);
        Assert.Equal(f.team.playerTeam, team.teamType);
        Assert.Equal(80, team.placeCoins);
        Assert.Equal(3, team.kills);
        Assert.Equal(80 + 45, team.totalReward);
        Assert.DoesNotContain(f.analytics.Events, e => e.Name == "player_place");
    }

    [Fact]
    public void A_revived_player_is_again_the_enemy_target_in_team_play()
    {
        var f = new MatchFixture();
        f.LoadAndStart(bots: 1, GameMode.TEAM);
        var enemy = f.Bot(1);
        MatchFixture.Place(f.player, 100, 30);
        Assert.Same(f.player, f.field.GetNearestPlayer(enemy));
        f.Kill(f.player, by: enemy);
        Assert.Null(f.field.GetNearestPlayer(enemy));

        f.Run(1.2f);
        f.callbacks.Revive(true);
        // FakeAds never closes an ad by itself. The test has to report the paid ad before the
        // revive can be expected.
        f.ads.Close(true, RewardedAdType.REVIVE);

        Assert.Same(f.player, f.field.GetNearestPlayer(enemy));
        Assert.Same(enemy, f.field.GetNearestPlayer(f.player));
    }
}
