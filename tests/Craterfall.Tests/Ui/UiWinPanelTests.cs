/*
 * Drives the match end screen through a ScreenFixture: load a level, hand over a result with
 * ShowComplete, let simulated time pass, then read labels and press buttons. A win opens on
 * fistPlaceLabel, whose CloseButton leads to resultPanel; a loss goes straight to resultPanel.
 * Closing the table then ends in a recorded transition, or in a restart for a lost level -1. Solo
 * and Team build the results, and Ended brings a fixture to the point where the screen is up.
 * Waits come before most checks because the delay, animations, count-up and button guard all run
 * on time.
 */
using Craterfall.Core;
using Craterfall.Match;
using Craterfall.Ui;

namespace Craterfall.Tests.Ui;

public class UiWinPanelTests
{
    /// <summary>
    /// The record takes kill coins before kills, the reverse of the parameters here. The total is
    /// derived, so the defaults give 90 + 40 = 130.
    /// </summary>
    static SoloMatchResult Solo(int place = 3, int players = 6, int placeCoins = 90, int kills = 2, int killCoins = 40) =>
        new(place, players, GameMode.SOLO, placeCoins, killCoins, kills, placeCoins + killCoins);

    /// <summary>
    /// A win pays 150 + 60 = 210 and a loss 40 + 60 = 100, with 3 kills either way.
    /// </summary>
    static TeamMatchResult Team(TeamType team, bool win = true) =>
        new(team, GameMode.TEAM, win, win ? 150 : 40, 60, 3, (win ? 150 : 40) + 60);

    /// <summary>A match loaded, ended, and its end screen given time to show.</summary>
    static ScreenFixture Ended(MatchResults results, bool win, int level = 4, bool armed = true)
    {
        var f = new ScreenFixture();
        // The level is loaded in the mode written in the result, so a record with a mismatched
        // mode also loads its level in that mode.
        f.Ui.OnLevelLoad(level, results.gameMode);
        f.Ui.ShowComplete(results, win);
        f.Wait(UiManager.CompleteDelay);
        // A loss brings the table at once; its buttons work once it has been up for a moment.
        if (!win && armed) f.Wait(OfferGuard.DefaultDelay);
        return f;
    }

    [Fact]
    public void ASoloLossShowsTheTableAtOnceAndItCountsUpToTheExactTotal()
    {
        var f = Ended(Solo(), win: false, armed: false);
        var table = f.Ui.winPanel.resultPanel;
        Assert.True(table.IsShown);
        Assert.False(f.Ui.winPanel.fistPlaceLabel.IsShown);
        Assert.True(table.SoloContainer.ActiveSelf);
        Assert.False(table.TeamContainer.ActiveSelf);
        Assert.Equal("3", table.placePanel.Value);
        Assert.Equal("6", table.totalPlayerCount.Value);

        // Part of the way through the count the numbers are on their way up.
        f.Wait(table.animTime + table.countUpTime * 0.3f);
        // The label carries a leading plus sign, which is stripped before parsing. The range
        // leaves out both 0 and the final 130, so a count that has not begun or has jumped to its
        // end fails.
        int midway = int.Parse(table.totalCoins.Value.TrimStart('+'));
        Assert.InRange(midway, 1, 129);

        // Together with the 0.3 already waited this makes 1.3 count times, so the count has run
        // out and the exact figures can be compared.
        f.Wait(table.countUpTime);
        Assert.Equal("+90", table.coinsPerPlace.Value);
        Assert.Equal("2", table.killsCount.Value);
        Assert.Equal("+40", table.coinsPerKills.Value);
        Assert.Equal("+130", table.totalCoins.Value);
        Assert.Equal(0, f.WinSounds);
    }

    [Theory]
    [InlineData(90, 40, true)]
    [InlineData(0, 40, true)]
    [InlineData(0, 0, false)]
    public void TheDoublingIsOfferedOnlyOnSomethingToDouble(int placeCoins, int killCoins, bool offered)
    {
        var f = Ended(Solo(placeCoins: placeCoins, killCoins: killCoins), win: false);
        var table = f.Ui.winPanel.resultPanel;
        f.Wait(table.animTime + table.countUpTime + 0.1f);
        Assert.Equal(offered, table.MultiplyButton.GameObject.ActiveSelf);
        // Press reports whether the press took effect, so the hidden button must refuse it and
        // leave Multiplies at 0. Kill coins alone are enough for an offer: 0 + 40 still has
        // something to double.
        Assert.Equal(offered, ScreenFixture.Press(table.MultiplyButton));
        Assert.Equal(offered ? 1 : 0, f.Multiplies);
    }

    /// <summary>
    /// The first value picks the record and the team counts in the test below. The empty outcome of
    /// the won row is never compared, since the text is read only after a loss.
    /// </summary>
    public static TheoryData<string, bool, string> Outcomes => new()
    {
        { "solo", false, "Place 3 of 6" },
        { "team fights on", false, "Your team fights on: 2 against 3" },
        { "team lost", false, "Your team lost" },
        { "team won", true, "" },
    };

    [Theory]
    [MemberData(nameof(Outcomes))]
    public void ALossShowsTheDefeatStripWithWhatBecameOfThePlaceOrTheTeam(string match, bool win, string outcome)
    {
        MatchResults results = match == "solo" ? Solo() : Team(TeamType.Red, win);
        // Gives (2, 3) while the team fights on, (0, 2) when it lost and (0, 0) when it won. A
        // solo result skips this line.
        if (results is TeamMatchResult team) (team.alliesLeft, team.enemiesLeft) = match == "team fights on" ? (2, 3) : (0, win ? 0 : 2);
        var f = Ended(results, win);
        var table = f.Ui.winPanel.resultPanel;
        // Extra time after a win, so that a defeat strip turning up late would be caught.
        if (win) f.Wait(5f);
        Assert.Equal(!win, table.defeatBanner!.ActiveSelf);
        if (!win) Assert.Equal(outcome, table.defeatOutcome!.Value);
    }

    [Fact]
    public void TheMultipliedRewardShowsTwiceTheTotalAndTheOfferComesBackNextMatch()
    {
        var f = Ended(Solo(), win: false);
        var table = f.Ui.winPanel.resultPanel;
        f.Wait(table.animTime + 0.2f);
        Assert.True(ScreenFixture.Press(table.MultiplyButton));
        Assert.Equal(1, f.Multiplies);

        // The paid-out answer arrives while the first count may still be running.
        f.Callbacks.winUiCallbacks.onMultiplyCoins(260);
        // A whole count time is waited from the answer on, so the label must settle on 260, twice
        // 90 + 40, wherever the first count stood.
        f.Wait(table.countUpTime + 0.1f);
        Assert.Equal("+260", table.totalCoins.Value);
        Assert.False(table.MultiplyButton.GameObject.ActiveSelf);

        // The same table object serves the next match, so the used offer must not carry over.
        // Unload comes before load, as when one match follows another.
        f.Ui.OnLevelUnload();
        f.Ui.OnLevelLoad(5, GameMode.SOLO);
        f.Ui.ShowComplete(Solo(), false);
        f.Wait(UiManager.CompleteDelay);
        Assert.True(table.MultiplyButton.GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData(TeamType.Blue, "BLUE TEAM")]
    [InlineData(TeamType.Red, "RED TEAM")]
    public void ATeamWinNamesThePlayersTeamOnItsColourThenShowsTheTeamTable(TeamType team, string banner)
    {
        var f = Ended(Team(team), win: true);
        var label = f.Ui.winPanel.fistPlaceLabel;
        Assert.Equal(1, f.WinSounds);
        Assert.True(label.IsShown);
        Assert.Equal(banner, label.winnerLabel.Value);
        Assert.Equal(team == TeamType.Red ? label.redColor : label.blueColor, label.bgImage.Color);
        // IsShown is read before the banner is closed; only the press on CloseButton below brings
        // the table up.
        Assert.False(f.Ui.winPanel.resultPanel.IsShown); // the table waits for the banner

        f.Wait(label.animTime + label.apperglowTime + 0.4f);
        // Scale 1 and offset 0, to three decimals, mean that the button has finished growing and
        // the upper part has finished sliding in.
        Assert.Equal(1f, label.CloseButton.Transform.LocalScale.X, 3);
        Assert.Equal(0f, label.upperPart.AnchoredPosition.X, 3);
        Assert.True(ScreenFixture.Press(label.CloseButton));

        var table = f.Ui.winPanel.resultPanel;
        Assert.True(table.IsShown);
        Assert.False(label.IsShown);
        Assert.True(table.TeamContainer.ActiveSelf);
        Assert.False(table.SoloContainer.ActiveSelf);
        f.Wait(table.animTime + table.countUpTime + 0.1f);
        Assert.Equal("+150", table.aliveCoins.Value);
        // 150 for the team plus 60 for kills.
        Assert.Equal("+210", table.totalCoins.Value);
    }

    [Fact]
    public void ASoloWinNamesThePlayer()
    {
        var f = Ended(Solo(place: 1), win: true);
        Assert.Equal("YOU", f.Ui.winPanel.fistPlaceLabel.winnerLabel.Value);
        Assert.Equal(f.Ui.winPanel.fistPlaceLabel.soloColor, f.Ui.winPanel.fistPlaceLabel.bgImage.Color);
    }

    [Fact]
    public void TheEndScreenWaitsASecondOfRealTimeEvenWithTheGameFrozen()
    {
        var f = new ScreenFixture();
        f.Ui.OnLevelLoad(2, GameMode.SOLO);
        f.Scene.Time.TimeScale = 0f;
        f.Ui.ShowComplete(Solo(), false);
        // 0.8 of the delay must show nothing, and another 0.4 brings the wait to 1.2 delays, past
        // the moment of showing. With TimeScale at 0, a delay counted in game time would never run
        // out.
        f.Wait(UiManager.CompleteDelay * 0.8f);
        Assert.False(f.Ui.winPanel.IsShown);
        f.Wait(UiManager.CompleteDelay * 0.4f);
        Assert.True(f.Ui.winPanel.IsShown);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void OverAFrozenGameTheEndScreenStillComesInAndLeads(bool win)
    {
        var f = new ScreenFixture();
        f.Ui.OnLevelLoad(2, GameMode.SOLO);
        f.Scene.Time.TimeScale = 0f;
        f.Ui.ShowComplete(Solo(place: win ? 1 : 3), win);
        f.Wait(UiManager.CompleteDelay + 1.5f);
        var panel = f.Ui.winPanel;
        Assert.Equal(1f, panel.bgImage.Alpha, 3);
        if (win)
        {
            Assert.Equal(1f, panel.fistPlaceLabel.CloseButton.Transform.LocalScale.X, 3);
            Assert.True(ScreenFixture.Press(panel.fistPlaceLabel.CloseButton));
            // The table starts its own entrance only once the banner is closed, so it needs a wait
            // of its own before its scale is checked.
            f.Wait(1.5f);
        }
        Assert.Equal(1f, panel.resultPanel.bodyPanel.LocalScale.X, 3);
        Assert.True(ScreenFixture.Press(panel.resultPanel.closeButton));
        // The cover fades in over the frozen game and hands over.
        f.Wait(f.Ui.loadFader.fadeTime + 0.1f);
        Assert.Equal([(true, GameMode.SOLO)], f.Transitions);
    }

    [Fact]
    public void TheDoublingIsOfferedOncePerResultHoweverOftenTheTableIsShown()
    {
        var f = Ended(Solo(), win: false);
        var table = f.Ui.winPanel.resultPanel;
        Assert.True(ScreenFixture.Press(table.MultiplyButton));
        f.Callbacks.winUiCallbacks.onMultiplyCoins(260);
        // Showing the table again, directly or through the panel, must not renew an offer already
        // used. Only the SetInfo below, which brings a new result, does that.
        table.Show(true, true);
        Assert.False(table.MultiplyButton.GameObject.ActiveSelf);
        f.Ui.winPanel.ShowResultsPanel();
        Assert.False(table.MultiplyButton.GameObject.ActiveSelf);

        table.SetInfo(Solo(kills: 4));
        table.Show(true, false);
        Assert.True(table.MultiplyButton.GameObject.ActiveSelf);
    }

    [Fact]
    public void AResultIsShownByWhatItIsNotByTheModeWrittenInIt()
    {
        // A solo record marked as a team match (the tutorial plays solo whatever was asked for).
        var f = Ended(new SoloMatchResult(2, 5, GameMode.TEAM, 60, 20, 1, 80), win: true);
        var label = f.Ui.winPanel.fistPlaceLabel;
        var table = f.Ui.winPanel.resultPanel;
        Assert.Equal("YOU", label.winnerLabel.Value);
        // The banner is still up here, so these checks read the table as it was filled in before
        // being shown.
        Assert.True(table.SoloContainer.ActiveSelf);
        Assert.False(table.TeamContainer.ActiveSelf);
        Assert.Equal("2", table.placePanel.Value);
        Assert.Equal("5", table.totalPlayerCount.Value);
        Assert.Equal("+60", table.coinsPerPlace.Value);

        // And a team record marked as solo.
        var g = Ended(new TeamMatchResult(TeamType.Red, GameMode.SOLO, true, 150, 40, 2, 190), win: true);
        Assert.Equal("RED TEAM", g.Ui.winPanel.fistPlaceLabel.winnerLabel.Value);
        Assert.True(g.Ui.winPanel.resultPanel.TeamContainer.ActiveSelf);
        Assert.Equal("+150", g.Ui.winPanel.resultPanel.aliveCoins.Value);
    }

    [Fact]
    public void LeavingBeforeTheEndScreenAppearsKeepsItAway()
    {
        var f = new ScreenFixture();
        f.Ui.OnLevelLoad(2, GameMode.SOLO);
        f.Ui.ShowComplete(Solo(), false);
        // Unloading must cancel the pending end screen; the wait of two delays would otherwise let
        // it appear.
        f.Ui.OnLevelUnload();
        f.Wait(UiManager.CompleteDelay * 2);
        Assert.False(f.Ui.winPanel.IsShown);
    }

    [Fact]
    public void ALostTutorialStartsAgainAndAWonOneLeadsToTheMenu()
    {
        // Level -1 is the tutorial. Its loss calls for a restart instead of a transition to the
        // menu.
        var f = Ended(Solo(place: 2, players: 2, placeCoins: 0), win: false, level: -1);
        Assert.True(ScreenFixture.Press(f.Ui.winPanel.resultPanel.closeButton2));
        Assert.Equal(1, f.Restarts);
        // Leaves time for a cover fade to finish, so a transition wrongly started alongside the
        // restart would be recorded by now.
        f.Wait(1f);
        Assert.Empty(f.Transitions);
        Assert.False(f.Ui.winPanel.resultPanel.IsShown);

        // The restarted tutorial, won this time.
        f.Ui.OnLevelUnload();
        f.Ui.OnLevelLoad(-1, GameMode.SOLO);
        f.Ui.ShowComplete(Solo(place: 1, players: 2), true);
        f.Wait(UiManager.CompleteDelay + OfferGuard.DefaultDelay);
        Assert.True(ScreenFixture.Press(f.Ui.winPanel.fistPlaceLabel.CloseButton));
        // The table's buttons have a guard delay of their own, counted from when the table comes
        // up, so the wait made for the banner does not cover them.
        f.Wait(OfferGuard.DefaultDelay);
        Assert.True(ScreenFixture.Press(f.Ui.winPanel.resultPanel.closeButton));
        f.Wait(f.Ui.loadFader.fadeTime + 0.1f);
        // Still the one restart from the loss; the win adds only the transition.
        Assert.Equal(1, f.Restarts);
        Assert.Equal([(true, GameMode.SOLO)], f.Transitions);
    }

    [Fact]
    public void ANormalLossLeadsToTheMenu()
    {
        // Same steps as the lost tutorial but on an ordinary level, so the close button must give
        // a transition and no restart.
        var f = Ended(Solo(), win: false, level: 3);
        Assert.True(ScreenFixture.Press(f.Ui.winPanel.resultPanel.closeButton));
        f.Wait(f.Ui.loadFader.fadeTime + 0.1f);
        Assert.Equal(0, f.Restarts);
        Assert.Equal([(true, GameMode.SOLO)], f.Transitions);
    }
}
