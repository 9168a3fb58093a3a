/*
 * Follows a solo match from the player's first death to its outcome: the wait, the revive offer,
 * the ad that pays for it, and the loss when it falls through. Two helpers bring a match to the
 * death or to the open offer; from there the tests run time on, answer through f.callbacks and
 * close ads by hand through f.ads. Outcomes are read from the field's state, the time scale and
 * the recorded HUD calls and game overs. One test takes the same ad route for multiplying coins
 * after a result.
 */
using System.Numerics;
using Craterfall.Ads;
using Craterfall.Core;

namespace Craterfall.Tests.Match;

public class ReviveTests
{
    /// <summary>A started SOLO match in which a bot has just killed the player for the first time.</summary>
    static MatchFixture PlayerJustDied(int bots = 2)
    {
        var f = new MatchFixture();
        f.LoadAndStart(bots);
        MatchFixture.Place(f.player, 100, 30);
        // The killer is Bot(1), so bots must be at least 1.
        f.Kill(f.player, by: f.Bot(1));
        return f;
    }

    /// <summary>
    /// Runs 1.2 seconds, past the wait of about one second, and asserts that the offer is open, so
    /// a missing offer fails here and not in a later, less telling assertion.
    /// </summary>
    static MatchFixture OfferOpen(int bots = 2)
    {
        var f = PlayerJustDied(bots);
        f.Run(1.2f);
        Assert.True(f.field.RevivePending);
        return f;
    }

    [Fact]
    public void The_offer_comes_after_a_second_of_real_time_and_freezes_the_game()
    {
        var f = PlayerJustDied();
        // The settings pause the game meanwhile: the offer's wait runs on regardless.
        PauseReasons.Of(f.scene).Hold(PauseReason.Settings);
        f.Run(0.9f);
        Assert.DoesNotContain("showRevive", f.hud.calls);
        Assert.True(f.field.CanRevive);

        // 0.9 + 0.2 = 1.1 seconds since the death, so the two checks bracket the wait. CanRevive
        // turns false once the offer is out.
        f.Run(0.2f);
        Assert.Contains("showRevive", f.hud.calls);
        Assert.False(f.field.CanRevive);
        Assert.Equal(0f, f.scene.Time.TimeScale);

        // Closing the settings under the open offer does not unfreeze the match.
        PauseReasons.Of(f.scene).Release(PauseReason.Settings);
        Assert.Equal(0f, f.scene.Time.TimeScale);
    }

    /// <summary>
    /// Both bots die before the offer appears, which would otherwise settle the match. With the
    /// player's fate still open, no game over may be recorded.
    /// </summary>
    [Fact]
    public void Deaths_while_the_offer_waits_decide_nothing()
    {
        var f = PlayerJustDied(bots: 2);
        f.Kill(f.Bot(1), by: f.Bot(2));
        f.Bot(2).Drown();
        f.Run(1.2f);
        Assert.Empty(f.gameOvers);
        Assert.Contains("showRevive", f.hud.calls);
    }

    [Fact]
    public void A_revive_when_the_last_enemy_fell_meanwhile_wins_the_match()
    {
        var f = PlayerJustDied(bots: 1);
        f.Bot(1).Drown();
        f.Run(1.2f);
        // Accepting only asks for the ad; the revive itself happens when the ad closes as
        // rewarded. By then no enemy is left, so the player returns straight into a win at place
        // 1.
        f.callbacks.Revive(true);
        f.ads.Close(true, RewardedAdType.REVIVE);

        var (results, win) = Assert.Single(f.gameOvers);
        Assert.True(win);
        Assert.Equal(1, ((SoloMatchResult)results).place);
    }

    [Fact]
    public void An_accepted_and_paid_revive_puts_the_player_back_and_the_second_death_loses_at_once()
    {
        var f = OfferOpen();
        f.callbacks.Revive(true);
        Assert.Equal([(PLACEMENT_TYPE.REVIVE, RewardedAdType.REVIVE)], f.ads.shown);
        Assert.Contains("stopTimer", f.hud.calls);

        f.ads.Close(false, RewardedAdType.REVIVE); // closed early: the panel stays
        Assert.True(f.field.RevivePending);
        Assert.True(f.player.isDead);

        // Puts the player under water before the reward arrives, so the position checks below can
        // pass only if the revive moves it to a new spot.
        MatchFixture.Place(f.player, 100, -50); // where it sank
        f.ads.Close(true, RewardedAdType.REVIVE);
        Assert.False(f.player.isDead);
        Assert.True(f.player.isListening);
        // The revived player is added at the end of fieldPlayers, so its index may differ from the
        // one it had before dying.
        Assert.Same(f.player, f.field.fieldPlayers[^1]);
        Assert.Equal(1f, f.scene.Time.TimeScale);
        Assert.InRange(f.player.Transform.Position.X, 0, 40); // back on the island, above the water
        Assert.True(f.player.Transform.Position.Y > f.field.levelInfo!.water!.Position.Y);
        Assert.Equal(["state Add", "onRevive"], f.hud.calls.TakeLast(2));
        Assert.Empty(f.gameOvers);

        // One offer is already in the log, so the test compares counts. The second death must end
        // the match without any Run, and the 1.5 seconds afterwards would bring out a second offer
        // if one were waiting.
        int offers = f.hud.calls.Count(c => c == "showRevive");
        MatchFixture.Place(f.player, 100, 30);
        f.Kill(f.player, by: f.Bot(1));
        var (_, win) = Assert.Single(f.gameOvers);
        Assert.False(win);
        f.Run(1.5f);
        Assert.Equal(offers, f.hud.calls.Count(c => c == "showRevive"));
    }

    /// <summary>
    /// A refused ad must not use up the offer: the countdown is not stopped and RevivePending stays
    /// true, so the player can still answer.
    /// </summary>
    [Fact]
    public void No_ad_ready_leaves_the_offer_as_it_is()
    {
        var f = OfferOpen();
        f.ads.canTakeReward = false;
        f.callbacks.Revive(true);
        Assert.Empty(f.ads.shown);
        Assert.DoesNotContain("stopTimer", f.hud.calls);
        Assert.True(f.field.RevivePending);
    }

    [Fact]
    public void A_countdown_end_and_a_decline_in_the_same_frame_pay_one_loss()
    {
        var f = OfferOpen();
        // The first call stands for one of the two events and the second for the other. Only the
        // first may settle the match, or the loss would be paid twice.
        f.callbacks.Revive(false);
        f.callbacks.Revive(false);

        var (results, win) = Assert.Single(f.gameOvers);
        Assert.False(win);
        // Two bots were alive when the player fell, so it takes place 2 + 1 = 3.
        Assert.Equal(3, ((SoloMatchResult)results).place);
        Assert.Equal(1f, f.scene.Time.TimeScale);
        Assert.Single(f.hud.calls, c => c == "onRevive");
    }

    /// <summary>
    /// A rewarded close counts only while an accepted offer waits for it. It is tried before the
    /// offer and twice after the decline; the player must stay dead and the single loss must stand.
    /// </summary>
    [Fact]
    public void A_revive_reward_that_comes_late_or_unasked_changes_nothing()
    {
        var f = PlayerJustDied();
        f.ads.Close(true, RewardedAdType.REVIVE); // before the offer is even shown
        Assert.True(f.player.isDead);

        f.Run(1.2f);
        f.callbacks.Revive(false);
        f.ads.Close(true, RewardedAdType.REVIVE); // after the decline
        f.ads.Close(true, RewardedAdType.REVIVE);

        Assert.True(f.player.isDead);
        Assert.DoesNotContain(f.player, f.field.fieldPlayers);
        Assert.Single(f.gameOvers);
        Assert.Equal(1f, f.scene.Time.TimeScale);
    }

    [Fact]
    public void With_every_island_under_water_there_is_no_offer_and_the_match_is_lost()
    {
        var f = PlayerJustDied();
        // The water rises after the death but before the offer is due, so the search for dry
        // ground has to use the water level of that later moment.
        f.field.levelInfo!.water!.Position = new Vector3(0, 50, 0);
        f.Run(1.2f);

        Assert.DoesNotContain("showRevive", f.hud.calls);
        Assert.False(f.field.RevivePending);
        Assert.False(Assert.Single(f.gameOvers).Win);
        Assert.Equal(1f, f.scene.Time.TimeScale);
    }

    [Fact]
    public void Coins_are_multiplied_once_per_result()
    {
        var f = new MatchFixture();
        f.LoadAndStart(bots: 1);
        f.ads.Close(true, RewardedAdType.MULTIPLY_COINS); // nothing asked for yet
        f.callbacks.MultiplyCoins();                      // and no result yet
        Assert.Empty(f.ads.shown);

        MatchFixture.Place(f.player, 100, 30);
        // The only enemy dies, so the match is won at once and the result can be read without
        // running time.
        f.Kill(f.Bot(1));
        int reward = f.gameOvers.Single().Results.totalReward;
        // 20 + 15 = 35 coins.
        Assert.Equal(100 / 5 + 15, reward);

        f.callbacks.MultiplyCoins();
        Assert.Equal([(PLACEMENT_TYPE.MULTIPLY_COINS, RewardedAdType.MULTIPLY_COINS)], f.ads.shown);
        f.ads.Close(true, RewardedAdType.MULTIPLY_COINS);
        f.ads.Close(true, RewardedAdType.MULTIPLY_COINS);
        f.callbacks.MultiplyCoins();

        // The ad adds one more reward of 35, while the HUD is given the doubled total of 70. The
        // second close and the later request must change neither, and no second ad may be shown.
        Assert.Equal(reward, f.coinsAdded);
        Assert.Equal([2 * reward], f.hud.multiplied);
        Assert.Single(f.ads.shown);
    }

    [Theory]
    [InlineData(0.5f)]  // still waiting for the offer
    [InlineData(1.2f)]  // the offer is open and the game frozen
    public void Leaving_the_match_during_a_revive_never_takes_a_frozen_game_to_the_menu(float after)
    {
        var f = PlayerJustDied();
        f.Run(after);
        // Unloading has to drop the offer's hold on time as well as the wait for it. The 2 seconds
        // run afterwards would let a surviving wait fire and freeze the menu.
        f.field.UnLoadLevel();
        Assert.Equal(1f, f.scene.Time.TimeScale);

        f.Run(2f);
        Assert.Equal(1f, f.scene.Time.TimeScale);
        // Leaving at 0.5 seconds means the offer was never shown; leaving at 1.2 means it was
        // shown once, before the unload.
        Assert.Equal(after > 1 ? 1 : 0, f.hud.calls.Count(c => c == "showRevive"));
        Assert.False(f.field.RevivePending);
    }
}
