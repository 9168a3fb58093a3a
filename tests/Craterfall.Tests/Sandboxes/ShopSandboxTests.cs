/*
 * Opens the shop sandbox at several window sizes and follows one save through adding coins, buying
 * an item and resetting. Keys go through the hosted session, while the purchase calls the shop's
 * own callback directly. After the reset the save, the skins and the shop's widgets must all agree
 * again.
 */
using Craterfall.Composition;
using Craterfall.Desktop.Hosting;
using Craterfall.Engine.Input;
using Craterfall.Engine.Services;
using Craterfall.Engine;
using Craterfall.Progress;
using Craterfall.Sandboxes;
using Craterfall.Tests.Engine.Services;

namespace Craterfall.Tests.Sandboxes;

public sealed class ShopSandboxTests : IDisposable
{
    const float Frame = 1f / 60f;

    readonly TempFolder folder = new();
    readonly PlatformServices services;

    public ShopSandboxTests() => services = TestServices.Create(folder.Path);

    public void Dispose()
    {
        services.Dispose();
        folder.Dispose();
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(800, 1000)]
    [InlineData(2560, 1080)]
    public void TheShopRunsHeadlessAndItsKeysAddCoinsAndResetTheSave(int width, int height)
    {
        Assert.True(SceneRegistry.CreateDefault().TryGet(ShopSandbox.Name, out var build));
        // The level name picks the shop tab to open, which is checked below through the item type
        // of the last panel.
        var context = new SceneContext(new SceneOptions { Seed = 3 }, SceneLauncher.ContentDirectory, folder.Path, services) { Level = "Body" };
        var session = new SceneSession(build(context), services);
        var sandbox = session.Scene.FindObjectOfType<ShopSandboxController>()!;
        // Keys are held on every frame of the run, so a single press is a run of one frame,
        // followed by a run without keys.
        void Run(int frames, params Key[] keys)
        {
            for (int i = 0; i < frames; i++) session.RunFrame(Frame, keys.Length == 0 ? null : input => input.SetKeys(keys), width, height);
        }

        Run(30);
        Assert.True(sandbox.shop.IsOpen);
        // Open means seen: the fade in has finished, and the panel's cells are on screen.
        Assert.Equal(1f, sandbox.shop.cg!.Alpha);
        Assert.Equal(ItemType.Body, sandbox.shop.lastPanel!.itemType);
        Run(1, Key.C);
        Run(1);
        Assert.Equal(ShopSandbox.StartCoins + ShopSandbox.CoinStep, sandbox.save.Coins);
        Assert.Contains((ShopSandbox.StartCoins + ShopSandbox.CoinStep).ToString(), sandbox.status!.Value);

        // Calling the callback skips finding and clicking a cell, so this step does not depend on
        // the window size.
        sandbox.shop.shopCallbacks!.shopAction(ShopActionType.Buy, sandbox.skins.items[ItemType.Body]["buggy"]);
        Assert.True(sandbox.skins.items[ItemType.Body]["buggy"].isSelected);
        Run(1, Key.R);
        // Half a second for the reset to reach the shop's widgets, which the last assertion reads.
        Run(30);
        Assert.Equal(ShopSandbox.StartCoins, sandbox.save.Coins);
        Assert.False(sandbox.skins.items[ItemType.Body]["buggy"].isUnlocked);
        Assert.True(sandbox.skins.items[ItemType.Body]["scout"].isSelected);
        // The select mark in the panel must follow the data, not just the item's own flag.
        Assert.True(sandbox.shop.shopPanels[ItemType.Body].uiContainerCollection[sandbox.skins.items[ItemType.Body]["scout"]].selectImage!.GameObject.ActiveSelf);
    }
}
