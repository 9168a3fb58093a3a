/*
 * Tests the game flow from start-up through matches to the menu and back, mostly by comparing the
 * fixture's log with an expected sequence. A match is loaded by OnLoadTransition(false, mode), its
 * end is reported through the fake field's OnGameOver, and OnLoadTransition(true, mode) returns to
 * the menu. The level counter starts at -1, which means the tutorial, and rises with each win; the
 * session counter rises with each return to the menu. Coins and both counters are checked in the
 * preference store, so what is tested is what was saved.
 */
using Craterfall.Ads;
using Craterfall.Core;
using Craterfall.Engine.Services;
using Craterfall.Match;
using Craterfall.Progress;

namespace Craterfall.Tests.Core;

public sealed class GameManagerTests
{
    /// <summary>A store as a player who has won the tutorial and come back to the menu once has it.</summary>
    static InMemoryPreferenceStore AfterTutorial(int level = 0, int sessions = 0, int coins = 0)
    {
        var store = new InMemoryPreferenceStore();
        // A level of 0 or more marks the tutorial as won, so the fixture then starts in the menu
        // and not in a match.
        store.SetInt(SaveDataManager.LvlKey, level);
        store.SetInt(SaveDataManager.SessionCountKey, sessions);
        store.SetInt(SaveDataManager.CoinsKey, coins);
        return store;
    }

    [Fact]
    public void Nothing_loads_before_the_ad_service_lets_the_game_go_on()
    {
        var f = new GameManagerFixture(start: false);
        f.Game.Init();
        // The field comes first because its callbacks are passed on to the screens; the screens'
        // own callbacks then reach the field through Subscribe.
        Assert.Equal(["field init", "ui init", "field subscribe"], f.Log);
        // Not even the defaults may be written before the ad service lets the game go on.
        Assert.False(f.Preferences.HasKey(SaveDataManager.LvlKey));

        f.Run(AdManager.ProceedDelaySeconds - 0.5f);
        Assert.False(f.Game.IsDataLoaded);
        f.Run(1.5f);
        Assert.True(f.Game.IsDataLoaded);
    }

    [Fact]
    public void The_first_launch_stores_the_defaults_and_plays_the_tutorial_behind_the_steering_choice()
    {
        var f = new GameManagerFixture();

        // The fallback of 99 tells a stored -1 or 0 from a key that was not written.
        Assert.Equal(-1, f.Preferences.GetInt(SaveDataManager.LvlKey, 99));
        Assert.Equal(-1, f.Preferences.GetInt(SaveDataManager.SessionCountKey, 99));
        Assert.Equal(0, f.Preferences.GetInt(SaveDataManager.CoinsKey, 99));
        // The counters reach the screens before the level starts, and level_start is reported
        // before anything loads. No fade out is logged, unlike on a transition from the menu.
        Assert.Equal(
            ["field init", "ui init", "field subscribe", "ui level -1", "ui coins 0",
             "level_start -1", "ui level load -1 SOLO", "field load Tutorial SOLO", "ui data loaded -1"],
            f.Log);
        // Reported and sent at once.
        Assert.Equal(["level_start", "send"], f.Analytics.Calls.Where(c => c is "level_start" or "send").Take(2));
        Assert.Equal(GameMode.SOLO, f.Game.lastGameMode);
    }

    [Fact]
    public void The_tutorial_won_raises_the_counter_and_the_next_match_is_a_normal_level()
    {
        var f = new GameManagerFixture();
        f.Log.Clear();

        f.Field.OnGameOver(GameManagerFixture.Results(45), true);
        // level_finish carries -1, the number of the level just played, so it has to be reported
        // before the counter is raised to 0.
        Assert.Equal(["ui coins 45", "level_finish -1 win", "ui level 0", "ui complete 45 win"], f.Log);
        Assert.Equal(0, f.Preferences.GetInt(SaveDataManager.LvlKey));
        Assert.Equal(45, f.Preferences.GetInt(SaveDataManager.CoinsKey));

        // The first return after the tutorial shows no interstitial; the counter goes from -1 to 0.
        f.Log.Clear();
        f.Game.OnLoadTransition(true, GameMode.SOLO);
        Assert.Equal(["ui unload to menu", "field unload", "ui session 0", "ui fade out"], f.Log);
        Assert.Equal(0, f.InterstitialRequests);

        f.Log.Clear();
        f.Game.OnLoadTransition(false, GameMode.TEAM);
        Assert.Equal("level_start 0", f.Log[0]);
        Assert.Equal("ui level load 0 TEAM", f.Log[1]);
        // The level is drawn at random from the three normal ones, so the pattern accepts each of
        // them.
        Assert.Matches("^field load Level [0-2] TEAM$", f.Log[2]);
        Assert.Equal("ui fade out", f.Log[^1]);
        // LevelEvents reads the analytics and not the log, so it still holds the events from
        // before the log was cleared.
        Assert.Equal(["level_start level_number=-1", "level_finish level_number=-1 result=win", "level_start level_number=0"], f.LevelEvents());

        // The next return asks for one.
        f.Field.OnGameOver(GameManagerFixture.Results(10), false);
        f.Game.OnLoadTransition(true, GameMode.SOLO);
        // The session counter stood at 0 from the first return, and this second one raises it to 1
        // and asks for the ad.
        Assert.Equal(1, f.InterstitialRequests);
        Assert.Equal(1, f.Preferences.GetInt(SaveDataManager.SessionCountKey));
    }

    [Theory]
    [InlineData(true, 4, 5)]
    [InlineData(false, 4, 4)]
    public void A_match_end_pays_on_wins_and_losses_and_raises_the_counter_only_on_a_win(bool win, int level, int levelAfter)
    {
        var f = new GameManagerFixture(AfterTutorial(level, sessions: 3, coins: 100));
        f.Game.OnLoadTransition(false, GameMode.SOLO);
        f.Log.Clear();

        f.Field.OnGameOver(GameManagerFixture.Results(60), win);

        // 100 + 60 = 160 in both rows, as a loss pays the same reward as a win.
        Assert.Equal(160, f.Preferences.GetInt(SaveDataManager.CoinsKey));
        Assert.Equal(levelAfter, f.Preferences.GetInt(SaveDataManager.LvlKey));
        // The finished level's number is reported, so the winning row gives 4 here although 5 has
        // been saved by then.
        Assert.Contains($"level_finish {level} {(win ? "win" : "lose")}", f.Log);
        Assert.Equal($"ui complete 60 {(win ? "win" : "lose")}", f.Log[^1]);
    }

    [Fact]
    public void A_match_end_is_booked_once_however_often_it_is_reported()
    {
        var f = new GameManagerFixture(AfterTutorial(2, sessions: 1));
        f.Game.OnLoadTransition(false, GameMode.SOLO);

        f.Field.OnGameOver(GameManagerFixture.Results(30), true);
        f.Field.OnGameOver(GameManagerFixture.Results(30), true);
        // A different result must not slip through either: the first report closes the match,
        // whatever the later ones say.
        f.Field.OnGameOver(GameManagerFixture.Results(30), false);

        Assert.Equal(30, f.Preferences.GetInt(SaveDataManager.CoinsKey));
        Assert.Equal(3, f.Preferences.GetInt(SaveDataManager.LvlKey));
        Assert.Single(f.LevelEvents(), e => e.StartsWith("level_finish"));
        Assert.Single(f.Log, l => l.StartsWith("ui complete"));

        // Left for the menu, nothing more can be booked until the next match is loaded.
        f.Game.OnLoadTransition(true, GameMode.SOLO);
        f.Field.OnGameOver(GameManagerFixture.Results(30), true);
        Assert.Equal(30, f.Preferences.GetInt(SaveDataManager.CoinsKey));

        f.Game.OnLoadTransition(false, GameMode.SOLO);
        f.Field.OnGameOver(GameManagerFixture.Results(5), false);
        // 30 + 5 = 35: loading a match opens the booking again.
        Assert.Equal(35, f.Preferences.GetInt(SaveDataManager.CoinsKey));
    }

    [Fact]
    public void A_lost_tutorial_restarts_at_once_without_the_menu_an_ad_or_a_session()
    {
        var f = new GameManagerFixture();
        f.Field.OnGameOver(GameManagerFixture.Results(12), false);
        Assert.Equal(-1, f.Preferences.GetInt(SaveDataManager.LvlKey));
        f.Log.Clear();

        f.Screens.GamePlay!.RestartLevel();

        // A restart goes straight from unload to load, so neither "ui session" nor "ui fade out"
        // appears.
        Assert.Equal(["ui unload to restart", "field unload", "level_start -1", "ui level load -1 SOLO", "field load Tutorial SOLO"], f.Log);
        Assert.Equal(-1, f.Preferences.GetInt(SaveDataManager.SessionCountKey));
        Assert.Equal(0, f.InterstitialRequests);
        // The restarted tutorial is a new match: its end is booked again.
        f.Field.OnGameOver(GameManagerFixture.Results(12), true);
        // 12 for the loss and 12 for the win make 24.
        Assert.Equal(24, f.Preferences.GetInt(SaveDataManager.CoinsKey));
    }

    [Theory]
    [InlineData(null, GameMode.SOLO)]
    [InlineData(GameMode.SOLO, GameMode.SOLO)]
    [InlineData(GameMode.TEAM, GameMode.TEAM)]
    public void A_restart_plays_the_mode_last_started_from_the_menu(GameMode? started, GameMode expected)
    {
        var f = new GameManagerFixture(AfterTutorial(3, sessions: 2));
        // In the null row no match has been started from the menu, so the restart has to fall back
        // on SOLO.
        if (started is GameMode mode) f.Game.OnLoadTransition(false, mode);
        f.Log.Clear();

        f.Game.RestartLevel();

        Assert.Matches($"^field load Level [0-2] {expected}$", f.Log[^1]);
    }

    [Fact]
    public void A_player_past_the_tutorial_starts_in_the_menu()
    {
        var f = new GameManagerFixture(AfterTutorial(5, sessions: 4, coins: 250));
        Assert.DoesNotContain(f.Log, l => l.StartsWith("field load") || l.StartsWith("level_"));
        // The data reaches the screens last, and no level line comes before it.
        Assert.Equal("ui data loaded 5", f.Log[^1]);
    }

    [Fact]
    public void Every_level_of_the_list_gets_picked()
    {
        var f = new GameManagerFixture(AfterTutorial(1, sessions: 1));
        var seen = new HashSet<string>();
        // The fixture's random source is seeded, so the outcome is the same on every run. Even
        // with free draws, the chance that 60 picks miss a given one of three levels is (2/3)^60,
        // about 3 in 100 billion.
        for (int i = 0; i < 60; i++) seen.Add(f.Game.PickLevel(1)!.Name);
        Assert.Equal(f.Levels.Select(l => l.Name).ToHashSet(), seen);
        Assert.Equal("Tutorial", f.Game.PickLevel(-1)!.Name);
    }

    [Fact]
    public void Records_left_unwired_by_a_manager_are_safe_to_call()
    {
        var f = new GameManagerFixture(start: false);
        // Both flags go in before Start, since the fakes return their null from Init.
        f.Field.ReturnNothing = true;
        f.Screens.ReturnNothing = true;
        f.Start();

        var gamePlay = f.Screens.GamePlay!;
        // The flow must put an empty record in place of the null; the calls below pass if its
        // entries do nothing and the team type reads as None.
        Assert.NotNull(gamePlay.gameFieldCallbacks);
        gamePlay.gameFieldCallbacks.Revive(true);
        gamePlay.gameFieldCallbacks.MultiplyCoins();
        Assert.Equal(TeamType.None, gamePlay.gameFieldCallbacks.getTeamType());
        var ui = f.Field.Ui!;
        ui.inGameCallbacks.showRevive();
        ui.mainMenucallbacks.OnSessionCountChange(1);
        ui.winUiCallbacks.onMultiplyCoins(10);
        ui.setupUiCallbacks.onSoundChange(true);

        // A first launch is already in the tutorial, so this end is booked; the trips to the menu
        // and back must then leave the 7 coins alone.
        f.Field.OnGameOver(GameManagerFixture.Results(7), true);
        gamePlay.goToMenu(true, GameMode.SOLO);
        gamePlay.goToMenu(false, GameMode.TEAM);
        Assert.Equal(7, f.Preferences.GetInt(SaveDataManager.CoinsKey));
    }
}
