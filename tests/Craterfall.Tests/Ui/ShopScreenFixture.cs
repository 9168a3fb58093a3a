using System.Numerics;
using Craterfall.Ads;
using Craterfall.Desktop.Hosting;
using Craterfall.Engine;
using Craterfall.Engine.Input;
using Craterfall.Engine.Rendering;
using Craterfall.Engine.UI;
using Craterfall.Progress;
using Craterfall.Sandboxes;
using Craterfall.Ui;

namespace Craterfall.Tests.Ui;

/// <summary>
/// The shop screen over the shipped catalogue and a save in memory, in a 1920×1080 window.
/// <see cref="Notices"/> is every shop notice in order; ads stay open until the test closes them.
/// </summary>
internal sealed class ShopScreenFixture
{
    public const float Frame = 1f / 60f;

    public readonly Scene Scene = new();
    public readonly ShopSandboxController Sandbox;
    public readonly List<string> Notices = new();
    public DateTime Now = new(2026, 3, 5, 9, 0, 0, DateTimeKind.Local);

    public readonly InternetConnetction Connection;

    public ShopScreenFixture(int coins = ShopSandbox.StartCoins, bool adsPayAtOnce = false, bool online = true)
    {
        Scene.Screen.SetSize(1920, 1080);
        Connection = Scene.CreateObject("Connection").AddComponent<InternetConnetction>();
        Connection.SetConnection(online);
        // Each fixture its own catalogue copy: the shop flips the items' flags in place.
        var catalog = ShopCatalog.Load(SceneLauncher.ContentDirectory);
        Sandbox = ShopSandbox.Build(Scene, catalog, new ShopSettings(), ProgressSettings.Fallback, Connection, adsPayAtOnce, () => Now);
        Shop.shopCallbacks!.SubscribeOnItemChange((type, item) => Notices.Add($"{type} {item.id}"));
        SetCoins(coins);
        Tick();
    }

    public UiShop Shop => Sandbox.shop;

    public int Coins => Sandbox.save.Coins;

    public void SetCoins(int coins) => Sandbox.save.AddCoins(coins - Sandbox.save.Coins);

    public ShopPanel Panel(ItemType type) => Shop.shopPanels[type];

    public ShopItem Item(ItemType type, string id) => Sandbox.skins.items[type][id];

    public SkinUiContainer Cell(ItemType type, string id) => Panel(type).uiContainerCollection[Item(type, id)];

    public void Tick(int frames = 1, params Key[] keys)
    {
        for (int i = 0; i < frames; i++)
        {
            Scene.Input.BeginFrame();
            Scene.Input.SetKeys(keys);
            Scene.Tick(Frame);
        }
    }

    /// <summary>Holds keys for a frame then lets go for one, as a press and release.</summary>
    public void Press(params Key[] keys)
    {
        Tick(1, keys);
        Tick();
    }

    /// <summary>A mouse click at the middle of a widget, pressed one frame and released the next.</summary>
    public void Click(RectTransform target)
    {
        var at = target.ScreenBounds.Center;
        Scene.Input.BeginFrame();
        Scene.Input.SetMouse(at, true, false, false);
        Scene.Tick(Frame);
        Scene.Input.BeginFrame();
        Scene.Input.SetMouse(at, false, false, false);
        Scene.Tick(Frame);
    }
}
