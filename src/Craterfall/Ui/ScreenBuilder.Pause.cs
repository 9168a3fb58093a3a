/*
 * Builds the pause menu as a card of four buttons on its own canvas, filling a PauseMenu with
 * references to them and leaving the whole menu inactive until something activates it.
 */
using System.Numerics;
using Craterfall.Engine;
using Craterfall.Engine.UI;

namespace Craterfall.Ui;

public static partial class ScreenBuilder
{
    /// <summary>Over the revive offer (the countdown waits under it), under the settings it opens.</summary>
    public const int PauseMenuOrder = 37;

    static PauseMenu BuildPauseMenu(Scene scene)
    {
        var canvas = Widgets.Canvas(scene, "Pause Menu Canvas", PauseMenuOrder);
        var root = Widgets.Fill(canvas.RectTransform, "Pause Menu");
        var menu = root.GameObject.AddComponent<PauseMenu>();
        menu.keys = root.GameObject.AddComponent<ScreenKeys>();
        Dim(root, 0.6f);
        var card = Widgets.At(root, "Pause Card", new Vector2(0.5f), Vector2.Zero, new Vector2(620, 720));
        Widgets.Panel(card, PanelColor);
        Widgets.Label(Row(card, "Title", 30, 86), "@pause.title", 62);
        // Each button's offset is the previous offset plus its height and a gap: 150 + 116 + 24 =
        // 290, then steps of 96 + 18 = 114. The last ends at 614 and the note begins at 634, so a
        // fifth button needs a taller card.
        menu.resumeButton = BigButton(Widgets.At(card, "Resume Button", new Vector2(0.5f, 1f), new Vector2(0, -150), new Vector2(480, 116)), "@pause.resume", Teal, 50);
        menu.settingsButton = Widgets.Button(Widgets.At(card, "Settings Button", new Vector2(0.5f, 1f), new Vector2(0, -290), new Vector2(480, 96)), "@pause.settings", Slate, 40);
        menu.restartButton = Widgets.Button(Widgets.At(card, "Restart Button", new Vector2(0.5f, 1f), new Vector2(0, -404), new Vector2(480, 96)), "@pause.restart", Slate, 40);
        menu.quitButton = Widgets.Button(Widgets.At(card, "Quit Button", new Vector2(0.5f, 1f), new Vector2(0, -518), new Vector2(480, 96)), "@pause.quitToMenu", Orange, 40);
        Widgets.Label(Widgets.At(card, "Leave Note", new Vector2(0.5f, 0f), new Vector2(0, 36), new Vector2(560, 50)), "@pause.leaveNote", 28, TextAnchor.MiddleCenter, MutedText);
        menu.keys.controls.AddRange([menu.resumeButton, menu.settingsButton, menu.restartButton, menu.quitButton]);
        // There is no CanvasGroup here, so the menu is hidden by switching its root off, dim
        // included.
        root.GameObject.SetActive(false);
        return menu;
    }
}
