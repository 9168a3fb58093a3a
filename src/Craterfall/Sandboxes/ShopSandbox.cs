using System.Numerics;
using Craterfall.Ads;
using Craterfall.Composition;
using Craterfall.Core;
using Craterfall.Engine.Input;
using Craterfall.Engine.Mathematics;
using Craterfall.Engine.Rendering;
using Craterfall.Engine.Services;
using Craterfall.Engine.UI;
using Craterfall.Engine;
using Craterfall.Progress;
using Craterfall.Ui;

namespace Craterfall.Sandboxes;

/// <summary>
/// The shop sandbox (<c>--scene shop</c>): the shop screen over a save held in memory that starts
/// with <see cref="StartCoins"/> coins. Rewarded ads pay at once. C adds coins, R resets the save,
/// O opens the shop again after it was closed.
/// <c>--level Body</c> (or <c>Wheel</c>, <c>Canon</c>) opens on that panel.
/// </summary>
public static class ShopSandbox
{
    public const string Name = "shop";
    public const int StartCoins = 250, CoinStep = 100;

    public static Scene Build(SceneContext context)
    {
        var scene = new Scene(context.SceneOptions);
        scene.CreateObject("Main Camera").AddComponent<Camera>().BackgroundColor = new Color(0.1f, 0.13f, 0.2f);
        var managers = scene.CreateObject("Managers");
        var connection = InternetConnetction.Create(managers, context.Services.Http, context.Services.Settings.ReachabilityAddress, context.Services.Settings.Offline);
        var controller = Build(scene, ShopCatalog.Load(context.ContentDirectory), ShopSettings.Load(context.ContentDirectory),
            ProgressSettings.Load(context.ContentDirectory, out _), connection);
        // "--level Body" (or Wheel, Canon) opens that panel, for looking at it without a keyboard.
        if (Enum.TryParse<ItemType>(context.Level, ignoreCase: true, out var panel)) controller.shop.OpenPanel(panel, true);
        return scene;
    }

    /// <summary>
    /// The sandbox in a scene. With <paramref name="adsPayAtOnce"/> false an ad asked for stays
    /// open until <see cref="ShopSandboxController.CloseAd"/>; <paramref name="clock"/> drives the
    /// free-coins timers.
    /// </summary>
    public static ShopSandboxController Build(Scene scene, ShopCatalog catalog, ShopSettings settings, ProgressSettings progress,
        InternetConnetction? connection = null, bool adsPayAtOnce = true, Func<DateTime>? clock = null)
    {
        var controller = scene.CreateObject("Shop Sandbox").AddComponent<ShopSandboxController>();
        var store = new InMemoryPreferenceStore();
        store.SetInt(SaveDataManager.CoinsKey, StartCoins);
        controller.store = store;
        controller.save = controller.GameObject.AddComponent<SaveDataManager>();
        var defaults = new Dictionary<ItemType, string>();
        foreach (var (type, item) in catalog.defaults) defaults[type] = item.id;
        controller.save.Setup(store, new ProgressSettings { GoldReward = progress.GoldReward, MaxOpenTime = progress.MaxOpenTime,
            DelayInterval = progress.DelayInterval, AfterClaimInterval = progress.AfterClaimInterval, DefaulSkins = defaults }, clock);
        var saveCallbacks = controller.save.Init(null);

        var shopObject = scene.CreateObject("Shop Managers");
        var reward = shopObject.AddComponent<GoldRewardManager>();
        reward.Setup(progress, clock);
        controller.shopManager = shopObject.AddComponent<ShopManager>();
        controller.skins = shopObject.AddComponent<SkinManager>();
        var catalogue = new Dictionary<ItemType, IReadOnlyList<ShopItem>>();
        foreach (var (type, list) in catalog.itemsCollection) catalogue[type] = list;
        controller.skins.Setup(catalogue, defaults);
        var ads = new AdCallbacks
        {
            SubscribeOnAdClosed = controller.adClosed.Add,
            ShowReward = (placement, type) =>
            {
                controller.adsShown.Add(placement);
                // The sandbox's ads pay at once, as with ads switched off.
                if (adsPayAtOnce) controller.CloseAd(true, type);
            },
            IsRewardReady = _ => true,
            CanTakeReward = () => true,
        };
        var skinCallbacks = controller.skins.Init(ads, saveCallbacks);

        controller.shop = ShopBuilder.Build(scene, settings, connection);
        controller.shop.Init(skinCallbacks.shopCallbacks, skinCallbacks, null, () => controller.shopClosed = true);
        controller.status = Status(scene);
        controller.LoadSave();
        return controller;
    }

    static Text Status(Scene scene)
    {
        var canvas = Widgets.Canvas(scene, "Sandbox Status", ShopBuilder.SortingOrder + 1);
        var box = Widgets.At(canvas.RectTransform, "Status", new Vector2(0.5f, 1), new Vector2(0, -118), new Vector2(760, 40));
        var text = Widgets.Label(box, "", 24, TextAnchor.MiddleCenter, new Color(0.75f, 0.8f, 0.9f));
        text.Wrap = false;
        return text;
    }
}

/// <summary>Drives the shop sandbox: the keys, the coin line, and the screen's redraw on every coin change.</summary>
public sealed class ShopSandboxController : Component, IUpdatable
{
    public InMemoryPreferenceStore store = null!;
    public SaveDataManager save = null!;
    public ShopManager shopManager = null!;
    public SkinManager skins = null!;
    public UiShop shop = null!;
    public Text? status;
    public bool shopClosed;
    /// <summary>Every rewarded ad asked for, in order.</summary>
    public readonly List<PLACEMENT_TYPE> adsShown = new();
    public readonly List<Action<bool, RewardedAdType>> adClosed = new();
    int shownCoins = int.MinValue;

    public void LoadSave()
    {
        save.LoadData();
        skins.OnDataLoaded();
        shop.OnLoadData(null);
        shopClosed = false;
        shop.OpenShop(true, false);
        shownCoins = int.MinValue;
    }

    public void CloseAd(bool rewarded, RewardedAdType type)
    {
        foreach (var handler in adClosed.ToArray()) handler(rewarded, type);
    }

    public void Update()
    {
        var input = World.Input;
        if (input.GetKeyDown(Key.C)) save.AddCoins(ShopSandbox.CoinStep);
        if (input.GetKeyDown(Key.R))
        {
            store.DeleteAll();
            store.SetInt(SaveDataManager.CoinsKey, ShopSandbox.StartCoins);
            LoadSave();
        }
        if (input.GetKeyDown(Key.O) && shopClosed)
        {
            shopClosed = false;
            shop.OpenShop(true, false);
        }
        if (save.Coins != shownCoins)
        {
            shownCoins = save.Coins;
            shop.ShowCoins(shownCoins);
            shop.UpdateAllInfo();
            if (status is not null)
                status.Value = $"Coins: {shownCoins}   ·   C: +{ShopSandbox.CoinStep} coins   R: reset the save" + (shopClosed ? "   O: open the shop" : "");
        }
        else if (shopClosed && status is not null && !status.Value.EndsWith("shop", StringComparison.Ordinal)) shownCoins = int.MinValue;
    }
}
