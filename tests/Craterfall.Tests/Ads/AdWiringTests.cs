/*
 * Plays the game through its ad-related moments and checks that panels, coins, saved values and
 * the event file agree. Services builds the platform around a temporary folder and a switchable
 * connection, and Game steps it in a fixed order: input, services, scene. StartTheTutorial has to
 * come before KillThePlayer or WinAndOpenTheTable, since both need a player on the field, and
 * WatchTheAd needs a rewarded ad already on screen. AdEvents then reads back what was written for
 * a placement.
 */
using System.Numerics;
using System.Text.Json;
using Craterfall.Ads;
using Craterfall.Core;
using Craterfall.Desktop.Hosting;
using Craterfall.Engine;
using Craterfall.Engine.Input;
using Craterfall.Engine.Rendering;
using Craterfall.Engine.Services;
using Craterfall.Engine.UI;
using Craterfall.Match;
using Craterfall.Progress;
using Craterfall.Tests.Core;
using Craterfall.Tests.Engine.Services;
using Craterfall.Tests.Match;
using Craterfall.Tests.Sandboxes;
using Craterfall.Ui;
using Craterfall.Vehicles;

namespace Craterfall.Tests.Ads;

/// <summary>
/// The ads in the running game: the real game scene, headless, over the simulated network, with
/// the internet switched on and off by the test and every event read back from analytics.jsonl.
/// </summary>
[Collection(GlobalCheckerCollection.Name)]
public sealed class AdWiringTests : IDisposable
{
    const float Frame = 1f / 60f;

    /// <summary>
    /// Short times keep the runs brief, and consent that does not apply lets start-up pass without
    /// the window. WatchTheAd depends on RewardedSeconds being below its 1.1 s.
    /// </summary>
    static readonly SimulatedAdOptions Quick = new()
    {
        InitializeSeconds = 0.2f, LoadSeconds = 0.3f, RewardedSeconds = 1f, InterstitialSeconds = 1f,
        ConsentDialogState = AdConsentDialogState.DoesNotApply,
    };

    readonly TempFolder folder = new();
    readonly SwitchableHttp http = new();

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// Passing a preference store lets two games share saved values, as two launches would. Without
    /// one, the store made by TestServices is kept.
    /// </summary>
    PlatformServices Services(SimulatedAdOptions? options = null, IPreferenceStore? preferences = null)
    {
        var services = TestServices.Create(folder.Path, options ?? Quick) with { Http = http };
        return preferences is null ? services : services with { Preferences = preferences };
    }

    sealed class Game : TestGame
    {

        public Game(PlatformServices services) : base(services) { }



        public SimulatedAdNetwork Network => (SimulatedAdNetwork)Services.Ads;

        public GDRPWindow Consent => Manager.adManager.gdrpWindow!;

        public void Run(float seconds)
        {
            // There is no slack for rounding here, so a run may last a frame longer than asked.
            // The waits in these tests leave room for that.
            for (float t = 0; t < seconds; t += Frame) Step();
        }

        /// <summary>
        /// Services are updated before the scene ticks, so an ad notice delivered in a frame can be
        /// acted on by the game in that same frame.
        /// </summary>
        void Step(Action<InputState>? input = null)
        {
            Scene.Input.BeginFrame();
            input?.Invoke(Scene.Input);
            Services.Update(Frame);
            Scene.Tick(Frame);
        }

        /// <summary>A press and release at the middle of the button, as the mouse does it.</summary>
        public void Tap(Button button)
        {
            var at = button.RectTransform.ScreenBounds.Center;
            Step(i => i.SetPointer(1, at, true));
            Step(i => i.SetPointer(1, at, false));
        }

        /// <summary>Past the gate, the first launch's steering chosen, the tutorial under way.</summary>
        public void StartTheTutorial()
        {
            // The extra time on top of the proceed delay covers the network's initialisation and
            // the loading of the level, after which the steering can be chosen.
            Run(AdManager.ProceedDelaySeconds + 1.5f);
            Ui.startSelector.ChangeJoystic(JoysticMode.OneAxis);
            Run(2f);
        }

        /// <summary>Every bot blown up by the player: a win, and past its banner the table of the coins paid.</summary>
        public ResultTable WinAndOpenTheTable()
        {
            var player = Field.player!;
            // Copied to a list first, so the loop does not depend on the collection staying
            // unchanged while bots are being blown up.
            foreach (var bot in Field.playersCollection.Values.Where(v => v != player).ToList())
            {
                // Ends the bot's invulnerability, so the explosion counts even right after a
                // spawn.
                bot.curInvulTime = 0;
                Field.SetExplosionDamage(bot.Transform.Position, new FireInfo(player.playerInfo, 1f, 1f, Vector3.Zero, 10000f));
            }
            // The first-place banner comes up after CompleteDelay and has to be closed before the
            // table of coins opens.
            Run(UiManager.CompleteDelay + 1f);
            Tap(Ui.winPanel.fistPlaceLabel.CloseButton);
            Run(1f);
            var table = Ui.winPanel.resultPanel;
            Assert.True(table.IsShown);
            return table;
        }

        public void KillThePlayer()
        {
            var player = Field.player!;
            var bot = Field.playersCollection.Values.First(v => v != player);
            player.curInvulTime = 0;
            // The blast is credited to a bot, so the player dies to an opponent and not by their
            // own shot.
            Field.SetExplosionDamage(player.Transform.Position, new FireInfo(bot.playerInfo, 1f, 1f, Vector3.Zero, 10000f));
        }

        /// <summary>The ad's countdown, then its close button.</summary>
        public void WatchTheAd()
        {
            Assert.Equal(AdKind.Rewarded, Network.Fullscreen?.Kind);
            // Just over the ad's one second, so that Close is accepted. The run after it lets the
            // result reach the game.
            Run(1.1f);
            Assert.True(Network.Fullscreen!.Close());
            Run(0.2f);
        }
    }

    /// <summary>
    /// Inactive objects are searched too, so the cover is found whether or not it is showing.
    /// Single also fails if a button has two.
    /// </summary>
    static ButtonInternetChecker CoverOf(Button button) => Assert.Single(button.GameObject.GetComponentsInChildren<ButtonInternetChecker>(includeInactive: true));

    /// <summary>The ad events of the file, one line each: name, then the parameter values in their order.</summary>
    List<string> AdEvents(string? placement = null)
    {
        var lines = new List<string>();
        foreach (var line in File.ReadAllLines(Path.Combine(folder.Path, FileAnalytics.DefaultFileName)))
        {
            using var json = JsonDocument.Parse(line);
            // The file may hold other records as well, so lines without a name and events that do
            // not concern ads are passed over.
            if (!json.RootElement.TryGetProperty("name", out var name) || !name.GetString()!.StartsWith("video_ads")) continue;
            var values = json.RootElement.GetProperty("params").EnumerateObject().Select(p => p.Value.ToString()).ToList();
            // The placement is the second parameter, after the ad type. A watched revive becomes
            // "video_ads_watch rewarded REVIVE watched 1".
            if (placement is null || values[1] == placement) lines.Add($"{name.GetString()} {string.Join(' ', values)}");
        }
        return lines;
    }

    [Fact]
    public void The_revive_goes_through_a_real_ad_and_its_button_is_covered_while_offline()
    {
        var game = new Game(Services());
        game.StartTheTutorial();
        game.KillThePlayer();
        game.Run(game.Field.reviveDelay + 0.3f);
        var revive = game.Ui.revivePanel;
        Assert.True(revive.IsShown);

        var cover = CoverOf(revive.reviveButton);
        Assert.True(cover.IsCovering);
        Assert.Equal("No internet", cover.GetComponentInChildren<Text>()!.Value);
        game.Tap(revive.reviveButton);
        // The tap is stopped by the cover, but a submit goes straight to the button without a
        // pointer, so it has to be refused as well.
        revive.reviveButton.OnSubmit();
        game.Run(0.2f);
        Assert.Null(game.Network.Fullscreen);

        http.Online = true;
        game.Run(2.2f);
        Assert.False(cover.IsCovering);
        game.Tap(revive.reviveButton);
        game.Run(0.1f);
        game.WatchTheAd();

        // The reward must both settle the pending revive and bring the player back.
        Assert.False(game.Field.RevivePending);
        Assert.False(game.Field.player!.isDead);
        Assert.Equal([
            "video_ads_available rewarded REVIVE success 1",
            "video_ads_started rewarded REVIVE start 1",
            "video_ads_watch rewarded REVIVE watched 1",
        ], AdEvents("REVIVE"));
        // Paid: the next interstitial is the one skipped.
        Assert.True(game.Manager.adManager.ignoreInterStitial);
    }

    [Fact]
    public void The_multiply_button_pays_the_match_again_through_a_real_ad_and_is_covered_while_offline()
    {
        var services = Services();
        var game = new Game(services);
        game.StartTheTutorial();
        var table = game.WinAndOpenTheTable();
        int paid = services.Preferences.GetInt(SaveDataManager.CoinsKey);
        // With nothing paid, doubling would give 0 again and the check at the end would pass
        // without proving anything.
        Assert.True(paid > 0);

        var cover = CoverOf(table.MultiplyButton);
        Assert.True(cover.IsCovering);
        game.Tap(table.MultiplyButton);
        game.Run(0.2f);
        Assert.Null(game.Network.Fullscreen);

        // The check under way still answers offline; the next one, a second later, finds the page.
        http.Online = true;
        game.Run(2.2f);
        Assert.False(cover.IsCovering);
        game.Tap(table.MultiplyButton);
        game.Run(0.1f);
        game.WatchTheAd();

        Assert.Equal(2 * paid, services.Preferences.GetInt(SaveDataManager.CoinsKey));
        // The button goes away once used, so the same match cannot be multiplied again from this
        // table.
        Assert.False(table.MultiplyButton.GameObject.ActiveSelf);
        Assert.Equal([
            "video_ads_available rewarded MULTIPLY_COINS success 1",
            "video_ads_started rewarded MULTIPLY_COINS start 1",
            "video_ads_watch rewarded MULTIPLY_COINS watched 1",
        ], AdEvents("MULTIPLY_COINS"));
    }

    [Fact]
    public void A_duplicate_reward_notice_pays_nobody()
    {
        http.Online = true;
        var services = Services();
        var game = new Game(services);
        game.StartTheTutorial();
        var table = game.WinAndOpenTheTable();
        int paid = services.Preferences.GetInt(SaveDataManager.CoinsKey);
        Assert.True(paid > 0);
        game.Tap(table.MultiplyButton);
        game.Run(0.1f);
        game.WatchTheAd();

        // The service says "reward earned" once more, late: the result is already gone to NONE.
        game.Manager.adManager.GetReward(true);
        game.Run(0.1f);
        // The total stays at twice the match's coins; a second payment would have made it three
        // times. The late notice is still reported, under NONE.
        Assert.Equal(2 * paid, services.Preferences.GetInt(SaveDataManager.CoinsKey));
        Assert.Equal("video_ads_watch rewarded NONE watched 1", AdEvents()[^1]);
    }

    [Fact]
    public void The_first_launch_waits_on_the_consent_window_the_next_one_skips_it_and_the_menu_brings_the_banner()
    {
        var preferences = new InMemoryPreferenceStore();
        var consenting = Quick with { ConsentDialogState = AdConsentDialogState.Applies };
        var first = new Game(Services(consenting, preferences));
        // Eight seconds beyond the usual delay, so a game that has still not loaded its data is
        // waiting for the answer.
        first.Run(AdManager.ProceedDelaySeconds + 8f);
        Assert.True(first.Consent.IsShown);
        Assert.True(first.Ui.IsLoadingShown);
        Assert.False(first.Manager.IsDataLoaded);

        first.Tap(first.Consent.AcceptB);
        first.Run(AdManager.ProceedDelaySeconds + 1f);
        Assert.False(first.Consent.IsShown);
        Assert.True(first.Manager.IsDataLoaded);
        // The tutorial is no menu: no banner over it.
        Assert.DoesNotContain(first.Network.Banners, b => b.IsVisible);

        // Past the tutorial, the next launch opens in the menu, with the banner under it.
        preferences.SetInt(SaveDataManager.LvlKey, 1);
        var second = new Game(Services(consenting, preferences));
        second.Run(AdManager.ProceedDelaySeconds + 1f);
        Assert.False(second.Consent.IsShown);
        Assert.True(second.Ui.mainMenu.IsShown);
        var banner = Assert.Single(second.Network.Banners);
        Assert.True(banner.IsVisible);
        Assert.Equal(BannerPosition.BottomCenter, banner.Position);
        // The connection was never switched on in this test, so the event ends in 0, yet the
        // banner is shown. Both games write to the same folder, hence a search for the line and
        // not an exact list.
        Assert.Contains("video_ads_started banner BANNER start 0", AdEvents("BANNER"));
    }

    [Fact]
    public void The_deployments_offline_switch_keeps_the_game_offline_even_where_the_internet_answers()
    {
        http.Online = true;
        // The switch is set for the ad network and for the game's settings. The page itself would
        // answer, so the offline state must come from the settings.
        var services = Services(Quick with { Offline = true }) with { Settings = TestServices.Settings with { Offline = true } };
        var game = new Game(services);
        game.StartTheTutorial();
        game.Run(3f);
        var connection = game.Manager.adManager._internetConnetction!;
        Assert.False(connection.IsHasConnection);
        Assert.False(connection.CheckInternetAvailabilityInstant());
        // Being offline does not keep the match from loading.
        Assert.True(game.Manager.IsLevelLoaded);

        game.KillThePlayer();
        game.Run(game.Field.reviveDelay + 0.3f);
        Assert.True(CoverOf(game.Ui.revivePanel.reviveButton).IsCovering);
    }

    [Fact]
    public void The_settings_reopen_the_privacy_text_whose_links_open_only_the_policy_page()
    {
        var opened = new List<Uri>();
        var preferences = new InMemoryPreferenceStore();
        preferences.SetInt(SaveDataManager.LvlKey, 1);
        // Collects the addresses in a list instead of opening a browser.
        var game = new Game(Services(preferences: preferences) with { Browser = new SystemBrowser(opened.Add) });
        game.Run(AdManager.ProceedDelaySeconds + 1f);
        Assert.True(game.Ui.mainMenu.IsShown);

        game.Tap(game.Ui.setupCanvas.openPanelButton);
        game.Run(0.5f);
        game.Tap(game.Ui.setupCanvas.setupPanel.openGDPR);
        game.Run(0.2f);
        // GDRPWindow is itself a GDRPSetupWindow, so the search finds the start-up window too and
        // it has to be filtered out.
        var privacy = Assert.Single(game.Scene.FindObjectsOfType<GDRPSetupWindow>(), w => w is not GDRPWindow);
        Assert.True(privacy.IsShown);
        Assert.False(game.Consent.IsShown);

        game.Tap(privacy.privacyButton);
        game.Tap(privacy.termButton);
        // Both buttons lead to the one configured policy page, so the same address is expected
        // twice.
        Assert.Equal([new Uri(TestServices.Settings.PrivacyPolicyAddress), new Uri(TestServices.Settings.PrivacyPolicyAddress)], opened);
        game.Tap(privacy.AcceptB);
        game.Run(0.2f);
        Assert.False(privacy.IsShown);
        // Reading the text again is no new answer: start-up ran once and the stored one stays.
        Assert.True(game.Manager.IsDataLoaded);
        Assert.Equal(1, preferences.GetInt(AdManager.PrivacyKey));
    }

    [Fact]
    public void With_no_ad_loaded_the_multiply_button_does_nothing_and_the_table_still_leads_back_to_the_menu()
    {
        http.Online = true;
        // The internet answers but the ad network has nothing, which separates a missing ad from a
        // missing connection: the press gets through and the manager reports not_available.
        var game = new Game(Services(Quick with { Offline = true }));
        game.StartTheTutorial();
        var table = game.WinAndOpenTheTable();

        game.Tap(table.MultiplyButton);
        game.Run(1f);
        Assert.Null(game.Network.Fullscreen);
        // With no ad watched nothing is used up, so the button stays and the table is left through
        // its close button.
        Assert.True(table.MultiplyButton.GameObject.ActiveSelf);
        Assert.Equal(["video_ads_available rewarded MULTIPLY_COINS not_available 1"], AdEvents("MULTIPLY_COINS"));

        game.Tap(table.closeButton);
        game.Run(1.5f);
        Assert.True(game.Ui.mainMenu.IsShown);
    }
}
