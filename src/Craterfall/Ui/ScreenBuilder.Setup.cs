using Craterfall.Art;
using System.Numerics;
using Craterfall.Engine;
using Craterfall.Engine.Mathematics;
using Craterfall.Engine.UI;
using Craterfall.Vehicles;

namespace Craterfall.Ui;

public static partial class ScreenBuilder
{
    static SetupCanvas BuildSetupCanvas(Scene scene)
    {
        var canvas = Widgets.Canvas(scene, "Setup Canvas", SetupOrder);
        var root = Widgets.Fill(canvas.RectTransform, "Setup");
        var setup = root.GameObject.AddComponent<SetupCanvas>();
        setup.openPanelButton = GearButton(Widgets.Box(root, "Open Setup Button", new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0.5f),
            new Vector2(36 + 48, -36 - 48), new Vector2(96, 96)));
        setup.setupPanel = BuildSetupPanel(root);
        return setup;
    }

    static Button GearButton(RectTransform rect)
    {
        Widgets.Panel(rect, PanelColor.WithAlpha(0.7f), 2f);
        var button = rect.GameObject.AddComponent<Button>();
        button.Colors = Widgets.ButtonColors;
        Widgets.Label(Widgets.Fill(rect, "Caption"), GearGlyph, 62);
        return button;
    }

    static SetupPanel BuildSetupPanel(RectTransform parent)
    {
        var root = Widgets.Fill(parent, "Setup Panel");
        var panel = root.GameObject.AddComponent<SetupPanel>();
        panel.keys = root.GameObject.AddComponent<ScreenKeys>();
        Dim(root, 0.6f);
        var card = Widgets.At(root, "Setup Card", new Vector2(0.5f), Vector2.Zero, new Vector2(780, 990));
        Widgets.Panel(card, PanelColor);
        Widgets.Label(Row(card, "Title", 28, 80), "@settings.title", 62);
        panel.closeButton2 = CornerClose(card);

        panel.soundButton = Toggle<SoundButton>(Row(card, "Sound Row", 118, 100), "@settings.sound");
        panel.musicSlider = Volume(Row(card, "Music Row", 228, 90), "@settings.music");
        panel.effectsSlider = Volume(Row(card, "Effects Row", 326, 90), "@settings.effects");
        panel.vibroButton = Toggle<VibroButton>(Row(card, "Vibration Row", 434, 100), "@settings.vibration");

        Widgets.Label(Row(card, "Steering Title", 546, 50), "@settings.steering", 42, TextAnchor.MiddleLeft, MutedText);
        var choices = Row(card, "@settings.steering", 598, 200);
        panel.controlButtons.Add(ControlChoice(choices, "One Axis Button", JoysticMode.OneAxis, new Vector2(0f, 0.5f), new Vector2(20, 0), new Vector2(320, 196), 36));
        panel.controlButtons.Add(ControlChoice(choices, "Joystick Button", JoysticMode.Joystick, new Vector2(1f, 0.5f), new Vector2(-20, 0), new Vector2(320, 196), 36));

        panel.openGDPR = Widgets.Button(Widgets.At(card, "Privacy Button", new Vector2(0f, 0f), new Vector2(40, 36), new Vector2(260, 90)), "@settings.privacy", Slate, 36);
        panel.closeButton1 = BigButton(Widgets.At(card, "Done Button", new Vector2(1f, 0f), new Vector2(-40, 36), new Vector2(300, 100)), "@common.done", Teal, 46);

        panel.keys.controls.Add(panel.soundButton.button);
        panel.keys.controls.Add(panel.musicSlider.slider);
        panel.keys.controls.Add(panel.effectsSlider.slider);
        panel.keys.controls.Add(panel.vibroButton.button);
        foreach (var c in panel.controlButtons) panel.keys.controls.Add(c.button);
        panel.keys.controls.AddRange([panel.openGDPR, panel.closeButton1, panel.closeButton2]);
        return panel;
    }

    /// <summary>A row with a name and a switch that reads OFF, covered by a green ON while the setting is on.</summary>
    static T Toggle<T>(RectTransform row, string caption) where T : SettingToggleButton, new()
    {
        Widgets.Panel(row, RowColor, 2f).RaycastTarget = false;
        Widgets.Label(Widgets.Box(row, "Label", Vector2.Zero, new Vector2(0.6f, 1f), new Vector2(0.5f), new Vector2(14, 0), new Vector2(-28, 0)), caption, 44, TextAnchor.MiddleLeft);
        var switchRect = Widgets.At(row, caption + " Switch", new Vector2(1f, 0.5f), new Vector2(-14, 0), new Vector2(220, 84));
        var button = Widgets.Button(switchRect, "@common.off", Slate, 38, 2f);
        var on = Widgets.Fill(switchRect, "On");
        Widgets.Panel(on, Green, 2f).RaycastTarget = false;
        Widgets.Label(Widgets.Fill(on, "Caption"), "@common.on", 38);
        var toggle = row.GameObject.AddComponent<T>();
        toggle.button = button;
        toggle.enableVisual = on.GameObject;
        return toggle;
    }

    /// <summary>A row with a name, a slider from silent to full and the percent it stands at.</summary>
    static VolumeSlider Volume(RectTransform row, string caption)
    {
        Widgets.Panel(row, RowColor, 2f).RaycastTarget = false;
        Widgets.Label(Widgets.Box(row, "Label", Vector2.Zero, new Vector2(0.3f, 1f), new Vector2(0.5f), new Vector2(14, 0), new Vector2(-28, 0)), caption, 40, TextAnchor.MiddleLeft);
        // The whole band takes the pointer, taller than the bar, so the slider is easy to catch.
        var area = Widgets.Box(row, caption + " Slider", new Vector2(0.3f, 0f), new Vector2(0.82f, 1f), new Vector2(0.5f), Vector2.Zero, new Vector2(-24, 0));
        area.GameObject.AddComponent<Image>().Color = Color.Clear;
        var track = Widgets.Box(area, "Track", new Vector2(0f, 0.5f), new Vector2(1f, 0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(-40, 18));
        Widgets.Panel(track, Color.White.WithAlpha(0.18f), 4f).RaycastTarget = false;
        var fill = Widgets.Box(track, "Fill", Vector2.Zero, Vector2.One, new Vector2(0f, 0.5f), Vector2.Zero, Vector2.Zero);
        Widgets.Panel(fill, Green, 4f).RaycastTarget = false;
        var handle = Widgets.Box(track, "Handle", new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(56, 56));
        var knob = handle.GameObject.AddComponent<Image>();
        knob.Sprite = UiSprites.Disc;
        knob.RaycastTarget = false;
        var slider = area.GameObject.AddComponent<Slider>();
        slider.Track = track;
        slider.Fill = fill;
        slider.Handle = handle;
        slider.TargetGraphic = knob;
        slider.Colors = Widgets.ButtonColors;
        var value = Widgets.Label(Widgets.Box(row, "Value", new Vector2(0.82f, 0f), Vector2.One, new Vector2(0.5f), new Vector2(-14, 0), new Vector2(-28, 0)),
            "100%", 38, TextAnchor.MiddleRight, MutedText);
        var volume = row.GameObject.AddComponent<VolumeSlider>();
        volume.slider = slider;
        volume.valueText = value;
        return volume;
    }

    static StartControllerSelector BuildStartSelector(Scene scene, ScreenSettings settings, SetupCanvas setupCanvas)
    {
        var canvas = Widgets.Canvas(scene, "Start Controller Selector Canvas", SelectorOrder);
        var root = Widgets.Fill(canvas.RectTransform, "Start Controller Selector");
        var selector = root.GameObject.AddComponent<StartControllerSelector>();
        selector.cg = root.GameObject.AddComponent<CanvasGroup>();
        selector.keys = root.GameObject.AddComponent<ScreenKeys>();
        selector.parent = root;
        selector.setupCanvas = setupCanvas;
        selector.SetupButton = setupCanvas.openPanelButton.GetComponent<RectTransform>()!;
        selector.delayTime = settings.delayTime;
        selector.scaleTimeDownTime = settings.scaleTimeDownTime;
        selector.ScaleUpTime = settings.ScaleUpTime;
        selector.moveTime = settings.moveTime;
        selector.scaleCurveDown = settings.scaleCurveDown;
        selector.scaleCurveUp = settings.scaleCurveUp;

        var bg = Dim(root, 0.82f);
        selector.bg = bg.GameObject.AddComponent<CanvasGroup>();

        var panel = Widgets.At(root, "Chooser Panel", new Vector2(0.5f), Vector2.Zero, new Vector2(820, 700));
        Widgets.Panel(panel, PanelColor);
        selector.panel = panel;
        Widgets.Label(Row(panel, "Title", 40, 80), "@chooser.title", 52);
        Widgets.Label(Row(panel, "Subtitle", 120, 50), "@chooser.subtitle", 32, TextAnchor.MiddleCenter, MutedText);
        var choices = Row(panel, "Choices", 200, 360);
        selector.controlButtons.Add(ControlChoice(choices, "One Axis Button", JoysticMode.OneAxis, new Vector2(0f, 0.5f), new Vector2(10, 0), new Vector2(350, 350), 44));
        selector.controlButtons.Add(ControlChoice(choices, "Joystick Button", JoysticMode.Joystick, new Vector2(1f, 0.5f), new Vector2(-10, 0), new Vector2(350, 350), 44));
        Widgets.Label(Row(panel, "Hint", 600, 50), "You can change this later in the settings", 30, TextAnchor.MiddleCenter, MutedText);
        foreach (var c in selector.controlButtons) selector.keys.controls.Add(c.button);

        selector.iconVisual = Widgets.At(root, "Icon Visual", new Vector2(0.5f), Vector2.Zero, new Vector2(96, 96));
        Widgets.Panel(selector.iconVisual, PanelColor, 2f).RaycastTarget = false;
        Widgets.Label(Widgets.Fill(selector.iconVisual, "Caption"), GearGlyph, 62);
        selector.iconVisual.LocalScale = new Vector3(0f, 0f, 1f);
        return selector;
    }
}
