/*
 * Checks the cases where the game flow has to carry on without something it expects, a level or an
 * answer from the ad service, and reports that in the log. Each test builds a GameManagerFixture,
 * drives it past the gap, then compares the fixture's own Log with the lines caught by a memory
 * sink. The sink hangs on the global logger, so it is added in the constructor and removed in
 * Dispose.
 */
using Craterfall.Ads;
using Craterfall.Composition;
using Craterfall.Core;
using Craterfall.Engine.Diagnostics;
using Craterfall.Engine.Services;
using Craterfall.Progress;
using Craterfall.Tests.Desktop;

namespace Craterfall.Tests.Core;

/// <summary>The flow's faults that end in a log line; alone, so no other test's lines land in the sink.</summary>
[Collection(nameof(GlobalLogCollection))]
public sealed class GameManagerLogTests : IDisposable
{
    readonly MemoryLogSink sink = new();

    public GameManagerLogTests() => Log.AddSink(sink);

    public void Dispose() => Log.RemoveSink(sink);

    List<string> Lines(string prefix) => sink.Lines.Where(l => l.Line.StartsWith(prefix)).Select(l => l.Line).ToList();

    /// <summary>
    /// A saved level and session count of 2 make the flow treat the player as past the tutorial, so
    /// the start-up loads no level by itself and the test starts the match.
    /// </summary>
    static InMemoryPreferenceStore PastTutorial()
    {
        var store = new InMemoryPreferenceStore();
        store.SetInt(SaveDataManager.LvlKey, 2);
        store.SetInt(SaveDataManager.SessionCountKey, 2);
        return store;
    }

    [Fact]
    public void With_no_normal_level_a_match_plays_the_tutorial_and_says_so()
    {
        var f = new GameManagerFixture(PastTutorial(), normalLevels: 0);

        f.Game.OnLoadTransition(false, GameMode.TEAM);

        Assert.Contains("field load Tutorial TEAM", f.Log);
        Assert.Single(Lines("Levels:"));
        Assert.Equal("ui fade out", f.Log[^1]);
    }

    [Fact]
    public void With_no_level_at_all_the_field_is_left_alone_and_the_cover_still_lifts()
    {
        var f = new GameManagerFixture(PastTutorial(), normalLevels: 0, withTutorial: false);

        f.Game.OnLoadTransition(false, GameMode.SOLO);

        Assert.DoesNotContain(f.Log, l => l.StartsWith("field load"));
        Assert.Equal("ui fade out", f.Log[^1]);
        Assert.Single(Lines("Levels:"));
        // Nothing runs, so nothing can be booked.
        f.Field.OnGameOver(GameManagerFixture.Results(40), true);
        Assert.Equal(0, f.Preferences.GetInt(SaveDataManager.CoinsKey));
    }

    [Fact]
    public void A_silent_ad_service_holds_the_start_up_for_six_seconds_then_the_game_goes_on()
    {
        // A million seconds is far beyond what the test runs, so the service never reports ready.
        var silent = GameManagerFixture.QuickAds with { InitializeSeconds = 1e6f };
        var f = new GameManagerFixture(ads: silent, start: false);
        f.Game.Init();

        // The two runs straddle the limit: about 5.7 s with nothing loaded, then about 6.3 s in
        // total with the watchdog having acted.
        f.Run(GameManager.StartupWatchdogSeconds - 0.3f);
        Assert.False(f.Game.IsDataLoaded);
        Assert.Empty(Lines("Start-up:"));

        f.Run(0.6f);
        Assert.True(f.Game.IsDataLoaded);
        Assert.Contains("field load Tutorial SOLO", f.Log);
        // The extra time shows that the watchdog acts once: one log line and one load of the data.
        f.Run(10f);
        Assert.Single(Lines("Start-up:"));
        Assert.Single(f.Log, l => l.StartsWith("ui data loaded"));
    }

    [Fact]
    public void The_watchdog_waits_for_a_player_reading_the_consent_window()
    {
        var consent = GameManagerFixture.QuickAds with { ConsentDialogState = AdConsentDialogState.Applies };
        var f = new GameManagerFixture(ads: consent, start: false);
        f.Game.Init();

        // Three times the limit passes with the window open, so it is the open window that holds
        // the watchdog back and not a short run.
        f.Run(GameManager.StartupWatchdogSeconds * 3);
        Assert.True(f.Window.IsShown);
        Assert.False(f.Game.IsDataLoaded);

        f.Window.AcceptB.OnClick.Invoke();
        // Accepting lets the ad service finish, after which its usual delay still has to pass
        // before the data loads.
        f.Run(AdManager.ProceedDelaySeconds + 0.5f);
        Assert.True(f.Game.IsDataLoaded);
        Assert.Empty(Lines("Start-up:"));
    }
}
