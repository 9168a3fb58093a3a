using System.Numerics;
using Craterfall.Composition;
using Craterfall.Desktop.Hosting;
using Craterfall.Engine;
using Craterfall.Engine.Input;
using Craterfall.Engine.Rendering;
using Craterfall.Engine.Services;
using Craterfall.Engine.UI;
using Craterfall.Tests.Engine.Services;
using Craterfall.Tests.Sandboxes;
using Craterfall.Ui;

namespace Craterfall.Tests.Ui;

/// <summary>
/// The game as the program opens it, played with one device only: the steering choice, the
/// tutorial paused and left, the menu, the shop in and out, a match started, a shot fired, the
/// match paused and resumed.
/// </summary>
public sealed class OneDeviceTests : IDisposable
{
    public enum Device { Keyboard, Pad, Mouse }

    const float Frame = 1f / 60f;

    readonly TempFolder folder = new();
    readonly PlatformServices services;
    Scene scene = null!;
    Device device;

    public OneDeviceTests() => services = TestServices.Create(folder.Path,
        new SimulatedAdOptions { InitializeSeconds = 0.2f, ConsentDialogState = AdConsentDialogState.DoesNotApply });

    public void Dispose()
    {
        services.Dispose();
        folder.Dispose();
    }

    void Frames(float seconds, Action<InputState>? first = null)
    {
        for (float t = 0; t < seconds; t += Frame)
        {
            services.Update(Frame);
            scene.Input.BeginFrame();
            scene.Input.SetKeys([]);
            scene.Input.SetPad(device == Device.Pad, default, default, 0, 0, []);
            // The mouse rests where it was last put: a frame reports it once.
            if (t == 0 && first is not null) first(scene.Input);
            else scene.Input.SetMouse(scene.Input.MousePosition, false, false, false);
            scene.Tick(Frame);
        }
    }

    /// <summary>One press of the device's control for a screen action, then a quiet frame.</summary>
    void Press(Key key, PadButton button)
    {
        Frames(Frame, i =>
        {
            if (device == Device.Pad) i.SetPad(true, default, default, 0, 0, [button]);
            else i.SetKeys([key]);
        });
        Frames(Frame);
    }

    void Confirm() => Press(Key.Enter, PadButton.A);

    void Back() => Press(Key.Escape, PadButton.B);

    void Pause() => Press(Key.Escape, PadButton.Start);

    /// <summary>Presses <paramref name="button"/>: a click for the mouse, otherwise the keys walk to it and Confirm presses it.</summary>
    void Use(Button button, params (Key Key, PadButton Pad)[] walk)
    {
        if (device == Device.Mouse)
        {
            var at = button.RectTransform.ScreenBounds.Center;
            Frames(Frame, i => i.SetMouse(at, true, false, false));
            Frames(Frame, i => i.SetMouse(at, false, false, false));
            Frames(Frame);
            return;
        }
        foreach (var (key, pad) in walk) Press(key, pad);
        Assert.Equal(button.GameObject, scene.Ui.Selected);
        Confirm();
    }

    [Theory]
    [InlineData(Device.Keyboard)]
    [InlineData(Device.Pad)]
    [InlineData(Device.Mouse)]
    public void TheGameIsPlayableWithOneDeviceAlone(Device with)
    {
        device = with;
        Assert.True(SceneRegistry.CreateDefault().TryGet(GameScene.Name, out var build));
        scene = build(new SceneContext(new SceneOptions { Seed = 5 }, SceneLauncher.ContentDirectory, folder.Path, services));
        scene.Screen.SetSize(1280, 720);
        Frames(Craterfall.Ads.AdManager.ProceedDelaySeconds + 1.5f);
        var manager = scene.FindObjectOfType<GameManager>()!;
        var ui = ((ScreensLink)manager.uiManager).Ui;
        var shop = ((ScreensLink)manager.uiManager).Shop!;

        // The first launch's steering choice over the tutorial.
        Assert.True(ui.startSelector.IsShown);
        var oneAxis = ui.startSelector.controlButtons[0].button;
        Use(oneAxis, (Key.Right, PadButton.DPadRight), (Key.Left, PadButton.DPadLeft));
        Frames(4f);
        Assert.False(ui.startSelector.IsShown);

        // Pause the tutorial and leave it for the menu.
        Assert.True(ui.IsMatchRunning);
        if (device == Device.Mouse) Use(ui.setupCanvas.openPanelButton);
        else Pause();
        Assert.True(ui.pauseMenu.IsShown);
        var down = (Key.Down, PadButton.DPadDown);
        Use(ui.pauseMenu.quitButton, down, down, down);
        Frames(2f);
        Assert.True(ui.mainMenu.IsShown);
        Assert.False(ui.IsMatchRunning);

        // Into the shop and back out.
        Frames(0.5f);
        var shopButton = ui.mainMenu.ShopButton;
        Use(shopButton, (Key.Right, PadButton.DPadRight));
        Assert.True(shop.IsOpen);
        if (device == Device.Mouse) Use(shop.closeShopButton!);
        else Back();
        Assert.False(shop.IsOpen);

        // A match: started, paused, resumed.
        var play = ui.mainMenu.StartSoloButtonMain.IsActiveAndEnabled ? ui.mainMenu.StartSoloButtonMain : ui.mainMenu.StartSoloButton;
        Use(play, (Key.Left, PadButton.DPadLeft));
        Frames(2f);
        Assert.True(ui.IsMatchRunning);

        // A shot: Space, the right trigger, or a quick tap on the field (press and release a frame apart).
        var player = ((GameMatchLink)manager.fieldManager).Field!.player!;
        var gun = player.controller!.tankGun!;
        Frames(1f);
        Assert.True(player.isListening);
        Assert.Equal(1f, gun.curCharge, 3);
        var field = new Vector2(900, 500);
        Frames(Frame, i =>
        {
            if (device == Device.Keyboard) i.SetKeys([Key.Space]);
            else if (device == Device.Pad) i.SetPad(true, default, default, 0, 1f, []);
            else i.SetMouse(field, true, false, false);
        });
        Frames(Frame, i => { if (device == Device.Mouse) i.SetMouse(field, false, false, false); });
        Frames(0.1f);
        Assert.True(gun.curCharge < 0.999f, "no rocket left the cannon");

        if (device == Device.Mouse) Use(ui.setupCanvas.openPanelButton);
        else Pause();
        Assert.True(ui.pauseMenu.IsShown);
        Assert.Equal(0f, scene.Time.TimeScale);
        Use(ui.pauseMenu.resumeButton);
        Assert.False(ui.pauseMenu.IsShown);
        Assert.Equal(1f, scene.Time.TimeScale);
    }
}
