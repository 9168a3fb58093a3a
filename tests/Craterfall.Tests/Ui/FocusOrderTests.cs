/*
 * Tests keyboard focus on the screens: the order in which each one lists its controls, and how
 * arrow keys move over the controls page. Both tests build a full ScreenFixture and attach the
 * controls page to the settings canvas. The walk opens the page from its button, steps between
 * cells, and checks that closing it returns focus to that button.
 */
using Craterfall.Core;
using Craterfall.Engine.Input;
using Craterfall.Engine.UI;
using Craterfall.Ui;
using Craterfall.Vehicles;

namespace Craterfall.Tests.Ui;

public class FocusOrderTests
{
    /// <summary>
    /// Maps the short names in the test rows to each screen's key handling. An unknown name throws,
    /// so a mistyped row fails clearly.
    /// </summary>
    static ScreenKeys Keys(ScreenFixture f, string screen) => screen switch
    {
        "menu" => f.Ui.mainMenu.keys,
        "settings" => f.Ui.setupCanvas.setupPanel.keys,
        "pause" => f.Ui.pauseMenu.keys,
        "revive" => f.Ui.revivePanel.keys,
        "results" => f.Ui.winPanel.resultPanel.keys,
        "banner" => f.Ui.winPanel.fistPlaceLabel.keys,
        _ => throw new ArgumentException(screen),
    };

    /// <summary>Every screen's buttons in reading order: left to right along a line, lines top to bottom.</summary>
    [Theory]
    [InlineData("menu", "Open Setup Button", "Quit Button", "Start Solo Button Main", "Start Solo Button", "Start Team Button", "Shop Button")]
    [InlineData("settings", "Controls Button", "Close Corner", "Sound Switch", "Music Slider", "Effects Slider", "Vibration Switch")]
    [InlineData("pause", "Resume Button", "Settings Button", "Restart Button", "Quit Button")]
    [InlineData("revive", "Revive Button", "Cancel Button")]
    [InlineData("results", "Close Corner", "Multiply Button", "Watch Button", "Close Button")]
    [InlineData("banner", "Close Button")]
    public void EachScreenListsItsButtonsInReadingOrder(string screen, params string[] first)
    {
        var f = new ScreenFixture();
        ControlsPage.AttachTo(f.Ui.setupCanvas, new ControlBindings(null));
        var names = Keys(f, screen).controls.Select(c => c.GameObject.Name).ToList();
        // Just the start of the list is compared, so controls after the named ones do not fail a
        // row. Settings has its last two checked as well.
        Assert.Equal(first, names.Take(first.Length));
        if (screen == "settings") Assert.Equal(["Privacy Button", "Done Button"], names.TakeLast(2));
    }

    [Fact]
    public void TheControlsPageWalksByRowsAndColumnsAndFocusReturnsToItsButton()
    {
        var f = new ScreenFixture();
        var page = ControlsPage.AttachTo(f.Ui.setupCanvas, new ControlBindings(null));
        f.Ui.setupCanvas.OpenPanel(true);
        f.Tick();
        // The first control in settings is the Controls Button, as the order test requires, so a
        // new button ahead of it breaks this walk.
        var open = f.Ui.setupCanvas.setupPanel.keys.controls[0];
        f.Scene.Ui.SetSelected(open.GameObject);
        f.Tick(1, Key.Enter);
        Assert.True(page.IsShown);
        f.Scene.Ui.SetSelected(page.cells[(PlayerAction.Fire, BindingSlot.Keyboard)].GameObject);
        (Key Key, PlayerAction Action, BindingSlot Slot)[] walk =
        [
            (Key.Right, PlayerAction.Fire, BindingSlot.Pad),
            (Key.Down, PlayerAction.OpenSettings, BindingSlot.Pad),
            (Key.Left, PlayerAction.OpenSettings, BindingSlot.Keyboard),
            (Key.Up, PlayerAction.Fire, BindingSlot.Keyboard),
        ];
        foreach (var (key, action, slot) in walk)
        {
            // The idle frame releases the previous key, so each step is a new press. The four
            // steps form a loop back to Fire's keyboard cell.
            f.Tick();
            f.Tick(1, key);
            Assert.Equal(page.cells[(action, slot)].GameObject, f.Scene.Ui.Selected);
        }
        f.Tick();
        f.Tick(1, Key.Escape);
        Assert.False(page.IsShown);
        Assert.Equal(open.GameObject, f.Scene.Ui.Selected);
    }
}
