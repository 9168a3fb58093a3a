/*
 * Drives the controls page inside whole game scenes: the settings panel over a car, and the shop
 * screen. Game assembles the first scene, and Press feeds one frame of held keys and then an empty
 * one, so the checks read the outcome of full ticks. Handing one preference store to two Game
 * calls plays the part of a restart, since the store is what the test passes to both.
 */
using System.Numerics;
using Craterfall.Engine.Input;
using Craterfall.Engine.UI;
using Craterfall.Progress;
using Craterfall.Engine.Services;
using Craterfall.Tests.Vehicles;
using Craterfall.Ui;
using Craterfall.Vehicles;

namespace Craterfall.Tests.Ui;

/// <summary>The controls page in the real settings panel, over the player's real car.</summary>
public class ControlsPageGameTests
{
    static (PlayerFixture Car, UiManager Ui, ControlsPage Page) Game(InMemoryPreferenceStore store)
    {
        var car = new PlayerFixture(new Vector2(0, 5));
        var ui = ScreenBuilder.Build(car.Scene, new ScreenSettings());
        ui.setupCanvas.Init(null);
        ControlsPage.AttachToGame(car.Scene, store, ui.setupCanvas, car.vehicle);
        // The search includes inactive objects, so the page is found while hidden. First throws if
        // no root holds one, which stops the test here.
        var page = car.Scene.RootObjects.Select(o => o.GetComponentInChildren<ControlsPage>(includeInactive: true)).First(p => p is not null)!;
        car.controller.normalHelper = car.controller.Transform.Position + Vector3.UnitX;
        return (car, ui, page);
    }

    /// <summary>
    /// The empty second tick releases the keys, so the next Press of the same key counts as a new
    /// press and not as a held key.
    /// </summary>
    static void Press(PlayerFixture car, params Key[] keys)
    {
        car.Tick(PlayerFixture.Keys(keys));
        car.Tick(PlayerFixture.Keys());
    }

    [Fact]
    public void TheControlsButtonOfTheSettingsOpensThePageAndEscClosesOnlyThePage()
    {
        var (car, ui, page) = Game(new InMemoryPreferenceStore());
        ui.setupCanvas.OpenPanel(true);
        var open = ui.setupCanvas.setupPanel.keys.controls.OfType<Button>().Single(b => Widgets.Caption(b)?.Value == "Controls");
        Assert.True(ScreenFixture.Press(open));
        Assert.True(page.IsShown);
        Press(car, Key.Escape);
        Assert.False(page.IsShown);
        Assert.True(ui.setupCanvas.setupPanel.IsShown);
    }

    [Fact]
    public void ARebindingOnThePageDrivesTheCarAtOnceAndAfterARestart()
    {
        var store = new InMemoryPreferenceStore();
        var (car, _, page) = Game(store);
        page.Show(true);
        page.StartCapture(PlayerAction.DriveRight, BindingSlot.Keyboard);
        car.Tick();
        Press(car, Key.L);
        page.Show(false);

        // L gives full drive of 1, while D, the default key, reads 0 because the new binding
        // replaced it instead of joining it.
        car.Tick(PlayerFixture.Keys(Key.L));
        Assert.Equal(1f, car.controller.GetInput(true));
        car.Tick(PlayerFixture.Keys());
        car.Tick(PlayerFixture.Keys(Key.D));
        Assert.Equal(0f, car.controller.GetInput(true));

        // This game captures nothing itself, so L works only if the first game's binding was saved
        // and loaded.
        var (again, _, _) = Game(store);
        again.Tick(PlayerFixture.Keys(Key.L));
        Assert.Equal(1f, again.controller.GetInput(true));
    }

    [Fact]
    public void TheScreensConfirmAndGoBackWithTheBoundControls()
    {
        var store = new InMemoryPreferenceStore();
        var (car, ui, page) = Game(store);
        var bindings = page.bindings;
        bindings.Bind(PlayerAction.Back, BindingSlot.Keyboard, InputBinding.OfKey(PlayerAction.Back, Key.Backspace));
        ui.setupCanvas.OpenPanel(true);
        Press(car, Key.Escape);
        Assert.True(ui.setupCanvas.setupPanel.IsShown);
        Press(car, Key.Backspace);
        Assert.False(ui.setupCanvas.setupPanel.IsShown);

        bindings.Bind(PlayerAction.Confirm, BindingSlot.Keyboard, InputBinding.OfKey(PlayerAction.Confirm, Key.K));
        ui.setupCanvas.OpenPanel(true);
        int clicks = 0;
        ui.setupCanvas.setupPanel.closeButton1.OnClick.AddListener(() => clicks++);
        car.Scene.Ui.SetSelected(ui.setupCanvas.setupPanel.closeButton1.GameObject);
        Press(car, Key.Enter);
        Assert.Equal(0, clicks);
        // Selected again, so that this press does not depend on the selection having outlived the
        // Enter press.
        car.Scene.Ui.SetSelected(ui.setupCanvas.setupPanel.closeButton1.GameObject);
        Press(car, Key.K);
        Assert.Equal(1, clicks);
    }
}

public class ControlsPageShopTests
{
    [Fact]
    public void TheShopsTabsFollowTheBoundKeys()
    {
        var f = new ShopScreenFixture();
        var bindings = new ControlBindings(new InMemoryPreferenceStore());
        // The screens get the bindings before the rebinding below, so the shop has to follow later
        // changes.
        ControlsPage.UseOnScreens(f.Scene, bindings);
        bindings.Bind(PlayerAction.ShopTabNext, BindingSlot.Keyboard, InputBinding.OfKey(PlayerAction.ShopTabNext, Key.PageDown));
        // The tabs start on Color. E no longer moves them, PageDown steps to Body, and Q, which
        // was left alone, steps back.
        Assert.Equal(ItemType.Color, f.Shop.lastPanel!.itemType);
        f.Press(Key.E);
        Assert.Equal(ItemType.Color, f.Shop.lastPanel.itemType);
        f.Press(Key.PageDown);
        Assert.Equal(ItemType.Body, f.Shop.lastPanel.itemType);
        f.Press(Key.Q);
        Assert.Equal(ItemType.Color, f.Shop.lastPanel.itemType);
    }
}
