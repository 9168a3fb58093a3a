/*
 * Tests the debug tools from the flag down to the game they change. DebugTools decides whether a
 * tool may run, DebugActions carries the delegates that do the work, and DebugPanel turns key and
 * button presses into tool calls. A delegate that returns text gives the reason it could not run,
 * and null means that it did. Where a tool imitates normal play, two separate worlds are set up
 * alike, one uses the tool, the other plays it out, and their logs are compared.
 */
using Craterfall.Composition;
using Craterfall.Core;
using Craterfall.Debug;
using Craterfall.Engine.Input;
using Craterfall.Engine.Services;
using Craterfall.Engine;
using Craterfall.Progress;
using Craterfall.Tests.Match;
using Craterfall.Tests.Progress;
using Craterfall.Vehicles;

namespace Craterfall.Tests.Debug;

public class DebugToolsTests
{
    /// <summary>Tools that only write down that they ran.</summary>
    static DebugActions Recording(List<string> ran) => new()
    {
        UnlockAllItems = () => ran.Add("unlock"),
        AddCoins = n => ran.Add($"coins {n}"),
        KillAllBots = () => { ran.Add("kill"); return null; },
        CompleteLevel = () => { ran.Add("win"); return null; },
        SetFastReload = on => ran.Add($"reload {on}"),
        GetIgnoreAds = () => false,
        SetIgnoreAds = on => ran.Add($"ads {on}"),
        GetStat = _ => 1f,
        SetStat = (s, v) => { ran.Add($"{s} {v}"); return null; },
    };

    /// <summary>
    /// The names feed both theories below, so a tool added here is tested with the flag off and
    /// with it on.
    /// </summary>
    public static TheoryData<string> Tools => new() { "unlock", "coins", "kill", "win", "reload", "ads", "stat", "step" };

    /// <summary>
    /// A name without an arm of its own falls through to StepStat, as "step" does. A new tool needs
    /// its own arm as well as its name in Tools, or the theories would test StepStat twice.
    /// </summary>
    static DebugResult Use(DebugTools tools, string tool) => tool switch
    {
        "unlock" => tools.UnlockAllItems(),
        "coins" => tools.AddCoins(),
        "kill" => tools.KillAllBots(),
        "win" => tools.CompleteLevel(),
        "reload" => tools.SetFastReload(true),
        "ads" => tools.SetIgnoreAds(true),
        "stat" => tools.SetStat(StatType.Speed, 9),
        _ => tools.StepStat(StatType.Speed, 1),
    };

    [Theory]
    [MemberData(nameof(Tools))]
    public void WithoutTheDebugFlagEveryToolIsRefusedAndTouchesNothing(string tool)
    {
        // Any delegate that does work adds a line to this list, so an empty list proves that the
        // refusal came before the call.
        var ran = new List<string>();
        var result = Use(new DebugTools(enabled: false, Recording(ran)), tool);
        Assert.False(result.Done);
        Assert.Empty(ran);
    }

    [Theory]
    [MemberData(nameof(Tools))]
    public void WithTheFlagEachToolRunsOnce(string tool)
    {
        var ran = new List<string>();
        Assert.True(Use(new DebugTools(enabled: true, Recording(ran)), tool).Done);
        // GetStat and GetIgnoreAds write nothing down, so "step", which needs the current value
        // before it can set a new one, still leaves a single entry.
        Assert.Single(ran);
    }

    /// <summary>
    /// One frame with the key down and one with it up. Without the second frame, pressing the same
    /// key again would look like holding it, and F12 could not close what it opened.
    /// </summary>
    static void Press(Scene scene, Key key)
    {
        scene.Input.BeginFrame();
        scene.Input.SetKeys([key]);
        scene.Tick(1f / 60f);
        scene.Input.BeginFrame();
        scene.Input.SetKeys([]);
        scene.Tick(1f / 60f);
    }

    [Fact]
    public void ANormalRunBuildsNoPanelSoF12OpensNothing()
    {
        var scene = new Scene();
        // Attach returns null when the run is not a debug run. The search afterwards includes
        // inactive objects, so a panel that was built but hidden would be found too.
        Assert.Null(DebugPanel.Attach(scene, debugRun: false, Recording(new())));
        Press(scene, Key.F12);
        Assert.DoesNotContain(scene.RootObjects, o => o.GetComponentInChildren<DebugPanel>(includeInactive: true) is not null);
    }

    [Fact]
    public void ADebugRunOpensAndClosesThePanelWithF12AndThePadChord()
    {
        var scene = new Scene();
        var panel = DebugPanel.Attach(scene, debugRun: true, Recording(new()))!;
        Assert.False(panel.IsOpen);
        Press(scene, Key.F12);
        Assert.True(panel.IsOpen);
        Press(scene, Key.F12);
        Assert.False(panel.IsOpen);

        // The left stick alone must not open the panel. It stays held in the next frame while the
        // right one joins it, so the chord counts even when the two buttons do not go down
        // together.
        scene.Input.BeginFrame();
        scene.Input.SetPad(true, default, default, 0, 0, [PadButton.LeftStick]);
        scene.Tick(1f / 60f);
        Assert.False(panel.IsOpen);
        scene.Input.BeginFrame();
        scene.Input.SetPad(true, default, default, 0, 0, [PadButton.LeftStick, PadButton.RightStick]);
        scene.Tick(1f / 60f);
        Assert.True(panel.IsOpen);
    }

    [Fact]
    public void ThePanelsButtonsRunTheToolsAndSayWhyOneCouldNot()
    {
        var scene = new Scene();
        var ran = new List<string>();
        // UnlockAllItems is left out on purpose of the check further down: a tool without a
        // delegate has a button that cannot be pressed.
        var actions = new DebugActions
        {
            AddCoins = n => ran.Add($"coins {n}"),
            KillAllBots = () => "No match is running",
            SetFastReload = on => ran.Add($"reload {on}"),
            GetStat = _ => 5f,
            SetStat = (s, v) => { ran.Add($"{s} {v}"); return null; },
        };
        var panel = DebugPanel.Attach(scene, debugRun: true, actions)!;
        // The settings panel stops the game's clock; the panel still opens over it.
        scene.Time.TimeScale = 0;
        // This runs with the time scale at 0, so the panel has to read its key without waiting for
        // game time to pass.
        Press(scene, Key.F12);
        Assert.True(panel.IsOpen);

        Assert.True(Craterfall.Tests.Ui.ScreenFixture.Press(panel.coinsButton));
        Assert.True(Craterfall.Tests.Ui.ScreenFixture.Press(panel.killButton));
        // The text the delegate returned is what the player of a debug run reads in the status
        // line.
        Assert.Equal("No match is running", panel.status.Value);
        Assert.True(Craterfall.Tests.Ui.ScreenFixture.Press(panel.fastReloadButton));
        // GetStat answers 5 here and the Up button asks for 5.5, one step of 0.5.
        Assert.True(Craterfall.Tests.Ui.ScreenFixture.Press(panel.statRows[StatType.Speed].Up));
        // A tool the scene does not have cannot be pressed.
        Assert.False(Craterfall.Tests.Ui.ScreenFixture.Press(panel.unlockButton));
        // The kill delegate records nothing, so its press is missing from the list although the
        // button worked.
        Assert.Equal(["coins 2000", "reload True", "Speed 5.5"], ran);
        Assert.Equal("Fast reload: ON", Craterfall.Ui.Widgets.Caption(panel.fastReloadButton)!.Value);
    }

    [Fact]
    public void WithAdsOffARewardedAdPaysAtOnceAndNoAdIsShown()
    {
        var f = new Craterfall.Tests.Ads.AdManagerFixture();
        f.Listen("shop");
        // The other sources are null, because the ad tools need just the ad manager.
        var tools = new DebugTools(true, GameDebugActions.Create(null, null, f.Manager, null));
        Assert.True(tools.SetIgnoreAds(true).Done);
        Assert.True(tools.IgnoreAds);
        // With ads ignored, the request is answered as a success at once: the listener logs its
        // reward while the network has no fullscreen ad open.
        f.Callbacks.ShowReward(Craterfall.Core.PLACEMENT_TYPE.GOLD, Craterfall.Core.RewardedAdType.GOLD);
        Assert.Null(f.Network.Fullscreen);
        Assert.Contains("shop True GOLD", f.Log);

        Assert.True(tools.SetIgnoreAds(false).Done);
        // Switching the tool off has to reach the manager itself, or rewards would go on being
        // paid without an ad.
        Assert.False(f.Manager.ignoreAds);
    }

    [Fact]
    public void CoinsAreStoredAndAnnouncedAsAnyEarnedCoinsAre()
    {
        (InMemoryPreferenceStore Store, UiRecorder Ui, SaveDataManager Save) World()
        {
            var store = new InMemoryPreferenceStore();
            var ui = new UiRecorder();
            var save = ProgressFixture.Save(new Scene(), store, new ManualClock(ProgressFixture.Start));
            save.Init(null);
            save.Subscribe(ui.Callbacks());
            save.LoadData();
            // Loading sends notices of its own. Clearing them leaves the ones that adding coins
            // causes, which is what the two worlds are compared on.
            ui.Calls.Clear();
            return (store, ui, save);
        }
        var debug = World();
        var earned = World();
        Assert.True(new DebugTools(true, GameDebugActions.Create(debug.Save, null, null, null)).AddCoins().Done);
        earned.Save.AddCoins(DebugTools.CoinsGift);
        // The store began empty, so the stored balance equals the gift itself.
        Assert.Equal(DebugTools.CoinsGift, debug.Store.GetInt(SaveDataManager.CoinsKey));
        Assert.Equal(earned.Ui.Calls, debug.Ui.Calls);
    }

    [Fact]
    public void UnlockingAllBuysEveryItemForFreeWithTheShopsNoticesAndSaves()
    {
        // This world has no coins at all, so owning the whole catalogue afterwards shows that no
        // price was asked. The other world gets 100 coins to buy one item in the normal way.
        var debug = new ShopWorld(coins: 0).Loaded();
        var bought = new ShopWorld(coins: 100).Loaded();
        Assert.True(new DebugTools(true, GameDebugActions.Create(null, debug.Skins, null, null)).UnlockAllItems().Done);
        bought.Act(ShopActionType.Buy, ItemType.Body, "b1");

        foreach (var (type, items) in ShopWorld.Catalogue())
            foreach (var item in items)
                Assert.True(debug.Data.IsOwned(type, item.id), $"{type} {item.id}");
        Assert.Equal(0, debug.Coins);
        // A purchase that took coins and gave them back would also end at 0; the missing coin
        // notices rule that out.
        Assert.DoesNotContain(debug.Log, l => l.StartsWith("coins", StringComparison.Ordinal));
        // The same notices, in the same order, as a purchase of the item, and the skin data saved after them.
        var notices = bought.Log.Where(l => l.StartsWith("Buy", StringComparison.Ordinal) || l.StartsWith("Select", StringComparison.Ordinal)).ToList();
        int at = debug.Log.IndexOf(notices[0]);
        Assert.True(at >= 0, string.Join(", ", debug.Log));
        // The slice is one longer than the list of notices, to take in the save: two notices, for
        // example, are compared with three log entries. Anything logged in between fails the test.
        Assert.Equal([.. notices, "save"], debug.Log.Skip(at).Take(notices.Count + 1));
    }

    [Fact]
    public void KillingAllBotsWinsWithTheKillsAndFragsOfThePlayersOwnRockets()
    {
        var debug = new MatchFixture();
        var played = new MatchFixture();
        debug.LoadAndStart(3);
        played.LoadAndStart(3);
        var tools = new DebugTools(true, GameDebugActions.Create(null, null, null, debug.field));

        Assert.True(tools.KillAllBots().Done);
        // AsEnumerable selects the LINQ Reverse, which hands out the bots from a buffer of its own
        // instead of turning a list round in place.
        foreach (var bot in played.Bots.AsEnumerable().Reverse()) played.Kill(bot);

        Assert.All(debug.Bots, b => Assert.True(b.isDead));
        Assert.Equal(played.hud.kills.Select(k => k.Killer), debug.hud.kills.Select(k => k.Killer));
        // The victims are sorted first, so the order in which the bots die may differ between the
        // tool and played kills.
        Assert.Equal(played.hud.kills.Select(k => k.Victim).Order(), debug.hud.kills.Select(k => k.Victim).Order());
        Assert.Equal(3, debug.field.frags);
        // Three deaths must still lead to one result, sent when the match is decided.
        var (results, win) = Assert.Single(debug.gameOvers);
        Assert.True(win);
        Assert.Equal(played.gameOvers.Single().Results.totalReward, results.totalReward);
        Assert.Equal(played.analytics.Lines(), debug.analytics.Lines());
    }

    [Fact]
    public void CompletingTheLevelIsAWinThroughTheModesResults()
    {
        var f = new MatchFixture();
        f.LoadAndStart(2);
        Assert.True(new DebugTools(true, GameDebugActions.Create(null, null, null, f.field)).CompleteLevel().Done);
        var (results, win) = Assert.Single(f.gameOvers);
        Assert.True(win);
        Assert.Equal(GameMode.SOLO, results.gameMode);
        // First place, as a win played out would be, though the bots still drive.
        Assert.Equal(1, ((SoloMatchResult)results).place);
        Assert.Contains("player_place 1", f.analytics.Lines());
        // A second press finds the match decided and sends no second result.
        Assert.False(new DebugTools(true, GameDebugActions.Create(null, null, null, f.field)).CompleteLevel().Done);
        // The second press went through a newly made DebugTools, so its refusal comes from the
        // state of the match and not from anything the tools remember.
        Assert.Single(f.gameOvers);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheMatchToolsWaitForAMatchThatIsBeingPlayed(bool inLobby)
    {
        var f = new MatchFixture();
        // Load without a start leaves the match in its lobby; the other case has no match loaded.
        // The flag is on in both, so it is the match that makes the tools refuse.
        if (inLobby) f.Load(3);
        var tools = new DebugTools(true, GameDebugActions.Create(null, null, null, f.field));
        Assert.False(tools.KillAllBots().Done);
        Assert.False(tools.CompleteLevel().Done);
        Assert.Empty(f.gameOvers);
        Assert.Empty(f.hud.kills);
    }

    [Fact]
    public void AStatEditReachesTheCarsLiveStats()
    {
        var f = new MatchFixture();
        var catalog = ShopCatalog.Load(Path.Combine(AppContext.BaseDirectory, "content"));
        var car = f.player.customizer!;
        // The car gets its default parts before the match starts, so that it has part stats for
        // the tool to edit.
        foreach (var type in new[] { ItemType.Body, ItemType.Wheel, ItemType.Canon }) car.SetCarPart(catalog.defaults[type]);
        f.LoadAndStart(1);
        var tools = new DebugTools(true, GameDebugActions.Create(null, null, null, f.field));

        Assert.True(tools.SetStat(StatType.Speed, 9.5f).Done);
        Assert.True(tools.SetStat(StatType.ReloadSpeed, 2f).Done);
        Assert.Equal(9.5f, car.GetStat(StatType.Speed));
        // The edit has to show up in two places: the customizer that works out the stat and the
        // current stats the car drives with.
        Assert.Equal(9.5f, f.player.currentStats.speed);
        Assert.Equal(2f, f.player.currentStats.reloadSpeed);
        Assert.False(tools.SetStat(StatType.Speed, -1).Done);
        // The refused negative value must leave the earlier 9.5 as it was.
        Assert.Equal(9.5f, tools.GetStat(StatType.Speed));
    }
}

/// <summary>
/// Covers where the flag comes from: the command line, whose Debug option decides whether a scene
/// is offered the panel.
/// </summary>
public class DebugFlagTests
{
    [Theory]
    [InlineData("", false)]
    [InlineData("--debug", true)]
    [InlineData("--scene game --debug --seed 3", true)]
    public void OnlyTheDebugFlagLetsTheSceneOfferItsPanel(string line, bool debug)
    {
        // Empty entries are removed so that an empty line becomes no arguments, where a plain
        // split would pass one empty argument.
        var parsed = Craterfall.Desktop.CommandLine.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries));
        Assert.True(parsed.IsValid, parsed.Error);
        Assert.Equal(debug, parsed.Options!.Debug);
    }

    [Fact]
    public void TheDebugSwitchTakesNoValue() => Assert.False(Craterfall.Desktop.CommandLine.Parse(["--debug=yes"]).IsValid);
}
