using System.Numerics;
using System.Text.RegularExpressions;
using Craterfall.Ads;
using Craterfall.Composition;
using Craterfall.Core;
using Craterfall.Desktop.Hosting;
using Craterfall.Engine.Rendering;
using Craterfall.Engine.Services;
using Craterfall.Engine.UI;
using Craterfall.Engine;
using Craterfall.Match;
using Craterfall.Progress;
using Craterfall.Tests.Engine.Services;
using Craterfall.Tests.Match;
using Craterfall.Ui;
using Craterfall.Vehicles;

namespace Craterfall.Tests.Core;

/// <summary>
/// The shop and the economy in the whole game, headless: coins won on the real field, spent and
/// claimed from the menu's shop, worn by the next match's car, and kept by the next start of the
/// program over the same preference store. Ads come from the simulated network, which never fails.
/// </summary>
public sealed class ShopFlowTests : IDisposable
{
    const float Frame = 1f / 60f;

    static readonly SimulatedAdOptions QuickAds = new()
    {
        InitializeSeconds = 0.2f, LoadSeconds = 0.3f, FailureRate = 0f, RewardedSeconds = 1f, InterstitialSeconds = 1f,
        ConsentDialogState = AdConsentDialogState.DoesNotApply,
    };

    readonly TempFolder folder = new();
    readonly InMemoryPreferenceStore preferences = new();
    readonly List<PlatformServices> started = new();

    public void Dispose()
    {
        foreach (var services in started) services.Dispose();
        folder.Dispose();
    }

    /// <summary>One start of the program: its own services and scene over the shared preference store.</summary>
    sealed class Program : TestGame
    {

        public Program(PlatformServices services) : base(services) { }

        public UiMainMenu Menu => Ui.mainMenu;
        public UiShop Shop => ((ScreensLink)Manager.uiManager).Shop!;
        public SkinManager Skins => Manager.skinManager;
        /// <summary>The player's car in the match being played (each match makes its own).</summary>
        public VehicleCustomization PlayerCar => Link.Rig!.player.customizer!;

        /// <summary>What the player's car wears in the next match, as chosen in the shop.</summary>
        public string Worn(ItemType type) => Skins.playerSkin[type].id;
        public SimulatedAdNetwork Ads => (SimulatedAdNetwork)Services.Ads;
        public int Coins => Services.Preferences.GetInt(SaveDataManager.CoinsKey);

        public ShopItem Item(ItemType type, string id) => Skins.items[type][id];
        public SkinUiContainer Cell(ItemType type, string id) => Shop.shopPanels[type].uiContainerCollection[Item(type, id)];
        public ShopPanelButton Tab(ItemType type) => ((ShopCarPartPanel)Shop.shopPanels[type]).shopPanelButton!;

        public void Run(float seconds)
        {
            for (float t = 0; t < seconds; t += Frame)
            {
                Services.Update(Frame);
                Scene.Tick(Frame);
            }
        }

        /// <summary>A tap as the player can make it: only on a button that takes taps.</summary>
        public void Tap(Button? button)
        {
            Assert.NotNull(button);
            Assert.True(button.Interactable, $"'{button.GameObject.Name}' takes no taps");
            button.OnClick.Invoke();
            Run(0.1f);
        }

        /// <summary>Watches the rewarded ad on screen to its end and closes it.</summary>
        public void WatchAd()
        {
            Assert.NotNull(Ads.Fullscreen);
            Run(QuickAds.RewardedSeconds + 0.1f);
            Assert.True(Ads.Fullscreen!.Close());
            Run(0.2f);
            // The next rewarded ad loads before the player asks again.
            Run(QuickAds.LoadSeconds + 0.2f);
        }


        /// <summary>Wins the match under way and goes back to the menu through the results.</summary>
        public void WinAndGoToMenu()
        {
            KillTheBots();
            Run(UiManager.CompleteDelay + 0.5f);
            Assert.True(Ui.winPanel.IsShown);
            Ui.winPanel.GoToMenu();
            Run(2f);
            Assert.True(Menu.IsShown);
        }

        public void StartSoloMatch()
        {
            Tap(Menu.ShowsSplitButtons ? Menu.StartSoloButton : Menu.StartSoloButtonMain);
            Run(6f);
            Assert.NotNull(Field.level);
        }

        public IEnumerable<VehicleCustomization> BotCars() => Field.playersCollection.Values
            .Where(v => v != Field.player).Select(v => v.GetComponentInChildren<VehicleCustomization>()!);
    }

    Program Start()
    {
        var queue = new MainThreadQueue();
        var services = new PlatformServices(queue, Sandboxes.TestServices.Settings, preferences, new FileAnalytics(folder.Path),
            new SimulatedAdNetwork(queue, new Random(1), QuickAds), new LoggedAttribution(), new LoggedSocial(), new DesktopHaptics(),
            new AlwaysOnline(), new SystemBrowser(_ => { }), new TextFileReader());
        started.Add(services);
        var program = new Program(services);
        program.Run(AdManager.ProceedDelaySeconds + 1.5f);
        Assert.True(program.Manager.IsDataLoaded);
        return program;
    }

    static string IconId(ShopItemIcon? icon)
    {
        Assert.NotNull(icon);
        var name = icon.GameObject.Name;
        return name[(name.IndexOf('_') + 1)..].Split(' ', '(')[0];
    }

    /// <summary>The wheel a preview shows; every wheel place shows the same one.</summary>
    static string ShownWheel(PreviewSkinContainer preview)
    {
        Assert.NotEmpty(preview.wheels);
        var ids = preview.wheels.Select(IconId).Distinct().ToList();
        return Assert.Single(ids);
    }

    [Fact]
    public void Coins_won_in_matches_buy_claim_and_dress_the_car_and_everything_outlives_a_restart()
    {
        var game = Start();
        // The first launch plays the tutorial; winning it is the first income.
        Assert.True(game.Field.levelInfo!.tutorialLevel);
        // The first session's bots all wear the second item of every list, colour included.
        Assert.NotEmpty(game.BotCars());
        foreach (var bot in game.BotCars())
        {
            foreach (var type in new[] { ItemType.Body, ItemType.Wheel, ItemType.Canon })
                Assert.Same(game.Skins.itemsCollection[type][1], bot.itemsCol[type]);
            Assert.Same(((ColorItem)game.Skins.itemsCollection[ItemType.Color][1]).colorSet, bot.colorSet);
        }
        game.WinAndGoToMenu();
        game.StartSoloMatch();
        game.WinAndGoToMenu();
        int earned = game.Coins;
        var tractor = game.Item(ItemType.Wheel, "tractor");
        Assert.True(earned >= tractor.price, $"two won matches paid {earned} coins, less than the cheapest wheel");
        Assert.True(game.Menu.shopIndicator.ActiveSelf, "something is affordable: the menu's shop button says so");

        // Into the shop from the menu, then the wheel tab (which shows its "new" marker).
        game.Tap(game.Menu.ShopButton);
        Assert.True(game.Shop.IsOpen);
        // The balance is on the shop screen itself, which covers the menu's.
        Assert.Equal(earned.ToString(), game.Shop.coinsText!.Value);
        Assert.True(game.Tab(ItemType.Wheel).NewIndicator!.ActiveSelf);
        game.Tap(game.Tab(ItemType.Wheel).openPanelButton);
        Assert.Equal(ItemType.Wheel, game.Shop.lastPanel!.itemType);

        // A locked wheel previewed: the shop's car shows it, nothing is charged or owned.
        var cell = game.Cell(ItemType.Wheel, "tractor");
        game.Tap(cell.PreviewButton);
        Assert.Equal("tractor", ShownWheel(game.Shop.shopPreviewContainer!));
        Assert.Equal("street", ShownWheel(game.Shop.previewSkinContainer!));
        Assert.Equal(earned, game.Coins);
        Assert.False(tractor.isUnlocked);
        Assert.Equal("street", game.Worn(ItemType.Wheel));

        // Bought once (a second tap finds the button gone), owned, equipped and stored.
        Assert.True(game.Shop.buyButton!.IsShown);
        game.Tap(game.Shop.buyButton.buyButton);
        game.Shop.buyButton.TryToBuy();
        game.Run(0.1f);
        Assert.Equal(earned - tractor.price, game.Coins);
        Assert.Equal(game.Coins.ToString(), game.Shop.coinsText.Value);
        Assert.True(tractor.isUnlocked && tractor.isSelected);
        Assert.False(game.Shop.buyButton.IsShown);
        Assert.True(cell.SelectButton!.GameObject.ActiveSelf);
        Assert.Equal("tractor", IconId(game.Tab(ItemType.Wheel).shopItemicon));
        string stored = preferences.GetString(SaveDataManager.ConsumableItemsKey, "");
        Assert.Contains("tractor", stored);

        // Equipping an owned part by its cell: back to the street wheel and then the new one again.
        game.Tap(game.Cell(ItemType.Wheel, "street").SelectButton);
        Assert.Equal("street", game.Worn(ItemType.Wheel));
        game.Tap(cell.SelectButton);
        Assert.Equal("tractor", game.Worn(ItemType.Wheel));

        // Out of the shop: the menu's car wears the wheel, and so does the player's car in the next match.
        for (int i = 0; i < 3 && game.Shop.IsOpen; i++) game.Tap(game.Shop.closeShopButton);
        Assert.False(game.Shop.IsOpen);
        Assert.Equal("tractor", ShownWheel(game.Shop.previewSkinContainer!));
        game.StartSoloMatch();
        Assert.Equal("tractor", game.PlayerCar.itemsCol[ItemType.Wheel]!.id);
        Assert.Equal(((CarItem)tractor).stats[StatType.Speed], game.PlayerCar.GetStat(StatType.Speed));
        Assert.Equal(((CarItem)tractor).stats[StatType.Speed], game.Field.player!.currentStats.speed);
        Assert.NotEmpty(game.BotCars());
        // Bots wear the player's own part or one of the two before it in the catalogue's order.
        foreach (var type in new[] { ItemType.Body, ItemType.Wheel, ItemType.Canon })
        {
            var list = game.Skins.itemsCollection[type];
            int own = list.IndexOf(game.Skins.playerSkin[type]);
            foreach (var bot in game.BotCars())
            {
                int index = list.IndexOf(bot.itemsCol[type]!);
                Assert.InRange(index, Math.Max(0, own - 2), own);
            }
        }
        game.WinAndGoToMenu();
        int coins = game.Coins;

        // A colour claimed by a rewarded ad: owned and worn after the reward, nothing charged.
        var neon = game.Item(ItemType.Color, "neon");
        game.Tap(game.Menu.ShopButton);
        Assert.Equal(ItemType.Color, game.Shop.lastPanel!.itemType);
        game.Tap(game.Cell(ItemType.Color, "neon").PreviewButton);
        Assert.Same(((ColorItem)neon).colorSet, game.Shop.shopPreviewContainer!.colorSet);
        Assert.True(game.Shop.buyColorButton!.IsShown);
        game.Tap(game.Shop.buyColorButton.buyButton);
        Assert.False(neon.isUnlocked);
        game.WatchAd();
        Assert.True(neon.isUnlocked && neon.isSelected);
        Assert.Equal(coins, game.Coins);
        Assert.Same(((ColorItem)neon).colorSet, game.Skins.GetPlayerColor());
        Assert.Same(((ColorItem)neon).colorSet, game.Shop.previewSkinContainer!.colorSet);
        // The body tab and every body cell take the new colour too.
        var neonMain = ((ColorItem)neon).colorSet!.mainColor;
        Assert.Equal(neonMain, ((BodyIcon)game.Tab(ItemType.Body).shopItemicon!).firstColor[0].Color);
        Assert.All(game.Shop.shopPanels[ItemType.Body].skinUiContainers, c => Assert.Equal(neonMain, ((BodyIcon)c.itemIcon!).firstColor[0].Color));

        // Free coins: three paid claims, then the button locks and counts the hour down.
        var gold = game.Shop.rewardGoldButton!;
        int reward = ProgressSettings.Load(SceneLauncher.ContentDirectory, out _).GoldReward;
        for (int claim = 1; claim <= 3; claim++)
        {
            game.Tap(gold.getRewardbutton);
            game.WatchAd();
            Assert.Equal(coins + claim * reward, game.Coins);
            Assert.Equal(game.Coins.ToString(), game.Shop.coinsText!.Value);
        }
        Assert.True(gold.IsLocked);
        Assert.True(gold.delayMessage!.ActiveSelf);
        Assert.Matches(new Regex("^59:[0-5][0-9]$"), gold.dedlaytext!.Value);
        coins = game.Coins;
        for (int i = 0; i < 3 && game.Shop.IsOpen; i++) game.Tap(game.Shop.closeShopButton);

        // The next start of the program over the same store.
        var again = Start();
        Assert.True(again.Menu.IsShown);
        Assert.Equal(coins, again.Coins);
        Assert.Equal(coins.ToString(), again.Menu.coinsT.Value);
        var wheel = again.Item(ItemType.Wheel, "tractor");
        var colour = again.Item(ItemType.Color, "neon");
        Assert.True(wheel.isUnlocked && wheel.isSelected);
        Assert.True(colour.isUnlocked && colour.isSelected);
        Assert.False(again.Item(ItemType.Wheel, "offroad").isUnlocked);
        Assert.Equal("tractor", again.Worn(ItemType.Wheel));
        Assert.Same(((ColorItem)colour).colorSet, again.Skins.GetPlayerColor());
        Assert.Equal("tractor", ShownWheel(again.Shop.previewSkinContainer!));
        again.Tap(again.Menu.ShopButton);
        Assert.Equal(coins.ToString(), again.Shop.coinsText!.Value);
        var lockedGold = again.Shop.rewardGoldButton!;
        Assert.True(lockedGold.IsLocked);
        Assert.True(lockedGold.delayMessage!.ActiveSelf);
        Assert.Matches(new Regex("^59:[0-5][0-9]$"), lockedGold.dedlaytext!.Value);
    }

    [Fact]
    public void The_shop_markers_follow_the_coins_and_the_purchases()
    {
        var game = Start();
        game.WinAndGoToMenu();
        // Take the tutorial's coins away: nothing is affordable, no colour counts.
        var save = game.Scene.FindObjectOfType<SaveDataManager>()!;
        save.AddCoins(-game.Coins);
        game.Run(0.1f);
        Assert.False(game.Menu.shopIndicator.ActiveSelf);
        Assert.False(game.Tab(ItemType.Wheel).NewIndicator!.ActiveSelf);

        // Just enough for the cheapest wheel: both markers come on without reopening anything.
        int cheapest = game.Skins.itemsCollection[ItemType.Wheel].Where(i => !i.isUnlocked).Min(i => i.price);
        save.AddCoins(cheapest);
        game.Run(0.1f);
        Assert.True(game.Menu.shopIndicator.ActiveSelf);
        Assert.True(game.Tab(ItemType.Wheel).NewIndicator!.ActiveSelf);

        // Spending it on that wheel leaves nothing affordable: both go off again.
        game.Tap(game.Menu.ShopButton);
        game.Tap(game.Tab(ItemType.Wheel).openPanelButton);
        var cell = game.Shop.shopPanels[ItemType.Wheel].skinUiContainers.First(c => !c.item!.isUnlocked && c.item.price == cheapest);
        game.Tap(cell.PreviewButton);
        game.Tap(game.Shop.buyButton!.buyButton);
        Assert.Equal(0, game.Coins);
        Assert.True(cell.item!.isUnlocked);
        Assert.False(game.Tab(ItemType.Wheel).NewIndicator!.ActiveSelf);
        Assert.False(game.Menu.shopIndicator.ActiveSelf);
    }

    [Fact]
    public void Bots_wear_the_players_saved_parts_or_the_two_before_them()
    {
        // A player some way into the game: the fifth body, the fourth wheels, the fifth cannon.
        preferences.SetInt(SaveDataManager.LvlKey, 4);
        preferences.SetInt(SaveDataManager.SessionCountKey, 5);
        preferences.SetString(SaveDataManager.ConsumableItemsKey, """
            {"cosumedItems":{"Body":["scout","truck"],"Wheel":["street","rally"],"Canon":["standard","mortar"],"Color":["crimson"]},
             "selecteditems":{"Body":"truck","Wheel":"rally","Canon":"mortar","Color":"crimson"}}
            """);
        var game = Start();
        game.StartSoloMatch();

        Assert.Equal("truck", game.PlayerCar.itemsCol[ItemType.Body]!.id);
        var drawn = new HashSet<string>();
        foreach (var (type, own) in new[] { (ItemType.Body, 4), (ItemType.Wheel, 3), (ItemType.Canon, 4) })
        {
            var list = game.Skins.itemsCollection[type];
            Assert.Equal(own, list.IndexOf(game.Skins.playerSkin[type]));
            foreach (var bot in game.BotCars())
            {
                int index = list.IndexOf(bot.itemsCol[type]!);
                Assert.InRange(index, own - 2, own);
                drawn.Add($"{type} {index}");
            }
        }
        // The draws vary (seeded): bots are not all handed the same part of a kind.
        Assert.True(drawn.Count > 3, string.Join(", ", drawn));
    }

    /// <summary>Every connection check succeeds at once, so the ad buttons are never covered.</summary>
    sealed class AlwaysOnline : IHttp
    {
        public IHttpRequest BeginGet(string url) => new Done(url);
        public HttpResult Get(string url) => new(200, "ok", null);
        public HttpResult Get(string url, TimeSpan timeout) => Get(url);

        sealed class Done(string url) : IHttpRequest
        {
            public string Url => url;
            public bool IsDone => true;
            public int StatusCode => 200;
            public string Text => "ok";
            public string? Error => null;
            public bool IsCancelled => false;
            public event Action<IHttpRequest>? Completed { add { } remove { } }
            public void Cancel() { }
        }
    }
}
