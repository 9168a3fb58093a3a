using System.Numerics;
using Craterfall.Composition;
using Craterfall.Engine.Mathematics;
using Craterfall.Engine.Rendering;
using Craterfall.Engine.UI;
using Craterfall.Engine;
using Craterfall.Ui;

namespace Craterfall.Sandboxes;

/// <summary>
/// The screens alone (<c>--scene screens</c>): loading, the main menu, the fade into a stand-in
/// match with buttons that win, lose or die, the end screens with made-up results in both modes,
/// the revive offer, and the settings with the first launch's steering choice. Nothing else of the
/// game runs: a small stand-in plays the game flow and the save data. It plays a guided tour by
/// itself until the first key or click; then the keys drive it (see <see cref="ScreensSandboxController"/>).
/// </summary>
public static class ScreensSandbox
{
    public static readonly Color BackgroundColor = new(0.1f, 0.14f, 0.2f);

    public static Scene Build(SceneContext context)
    {
        var scene = new Scene(context.SceneOptions);
        Build(scene, context);
        return scene;
    }

    public static ScreensSandboxController Build(Scene scene, SceneContext context)
    {
        var camera = scene.CreateObject("Camera").AddComponent<Camera>();
        camera.BackgroundColor = BackgroundColor;
        var settings = ScreenSettings.Load(context.ContentDirectory);
        var tutorial = TutorialTexts.Load(context.ContentDirectory);
        var ui = ScreenBuilder.Build(scene, settings);
        var setup = scene.CreateObject("Setup Controller").AddComponent<SetupController>();
        setup.haptics = context.Services.Haptics;
        setup.analytics = context.Services.Analytics;

        var controller = scene.CreateObject("Screens Sandbox").AddComponent<ScreensSandboxController>();
        controller.ui = ui;
        controller.setup = setup;
        controller.match = BuildMatchPanel(scene, tutorial);
        // The tutorial's lines name the player's own controls, as stored by the game's controls page.
        controller.match.startPanel.bindings = new Vehicles.ControlBindings(context.Services.Preferences);
        // The stand-in match's buttons join the match's keys, where Esc opens the settings.
        controller.match.keys = ui.matchKeys;
        ui.matchKeys.controls.AddRange([controller.match.winButton, controller.match.loseButton, controller.match.dieButton]);
        controller.Begin();
        return controller;
    }

    /// <summary>The stand-in for the in-game screen: what is being played, and buttons that end it.</summary>
    static FakeMatchPanel BuildMatchPanel(Scene scene, TutorialTexts tutorial)
    {
        // The field stands in for the level: it stays behind the end screens until the match is left.
        var fieldCanvas = Widgets.Canvas(scene, "Fake Field Canvas", ScreenBuilder.MenuVisualOrder - 1);
        var field = Widgets.Fill(fieldCanvas.RectTransform, "Fake Field");
        var sky = Widgets.Fill(field, "Sky").GameObject.AddComponent<Image>();
        sky.Sprite = Craterfall.Art.ScreenArt.Sky;
        sky.Color = new Color(0.75f, 0.8f, 0.9f);
        sky.RaycastTarget = false;
        var island = Widgets.At(field, "Island", new Vector2(0.5f, 0.42f), Vector2.Zero, new Vector2(760, 475)).GameObject.AddComponent<Image>();
        island.Sprite = Craterfall.Art.ScreenArt.FloatingIsland;
        island.RaycastTarget = false;
        fieldCanvas.GameObject.SetActive(false);

        var canvas = Widgets.Canvas(scene, "Fake Match Canvas", ScreenBuilder.InGameOrder);
        var root = Widgets.Fill(canvas.RectTransform, "Fake Match");
        var panel = root.GameObject.AddComponent<FakeMatchPanel>();
        panel.field = fieldCanvas.GameObject;

        var top = Widgets.At(root, "Caption Pill", new Vector2(0.5f, 1f), new Vector2(0, -36), new Vector2(600, 90));
        Widgets.Panel(top, ScreenBuilder.PanelColor.WithAlpha(0.75f), 2f);
        panel.caption = Widgets.Label(Widgets.Fill(top, "Caption"), "", 40);

        panel.startPanel = StartPanel.Build(root, tutorial);

        var row = Widgets.At(root, "Buttons", new Vector2(0.5f, 0f), new Vector2(0, 60), new Vector2(840, 130));
        panel.winButton = ScreenBuilder.BigButton(Widgets.At(row, "Win Button", new Vector2(0f, 0.5f), new Vector2(0, 0), new Vector2(260, 120)), "WIN", ScreenBuilder.Green, 48);
        panel.loseButton = ScreenBuilder.BigButton(Widgets.At(row, "Lose Button", new Vector2(0.5f), Vector2.Zero, new Vector2(260, 120)), "LOSE", ScreenBuilder.Slate, 48);
        panel.dieButton = ScreenBuilder.BigButton(Widgets.At(row, "Die Button", new Vector2(1f, 0.5f), new Vector2(0, 0), new Vector2(260, 120)), "DIE", ScreenBuilder.Orange, 48);
        root.GameObject.SetActive(false);
        return panel;
    }
}

/// <summary>The stand-in in-game screen of the screens sandbox.</summary>
public sealed class FakeMatchPanel : Component
{
    public Text caption = null!;
    public StartPanel startPanel = null!;
    public Button winButton = null!;
    public Button loseButton = null!;
    public Button dieButton = null!;
    public ScreenKeys keys = null!;
    /// <summary>The stand-in level behind the match's screens.</summary>
    public GameObject field = null!;

    public void Show(bool on)
    {
        GameObject.SetActive(on);
        if (on) keys.Focus();
    }

    public bool IsShown => GameObject.ActiveSelf;
}
