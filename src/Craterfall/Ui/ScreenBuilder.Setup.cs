/*
 * Builds the settings screen with its gear button, and the chooser that asks for a steering
 * scheme. BuildSetupCanvas places the gear and calls BuildSetupPanel, which lays out two columns
 * of rows through the helpers Column, Toggle, Volume, OptionRow and OptionButton. Each helper
 * creates the visuals and returns the component or rect its caller stores. BuildStartSelector
 * takes the finished SetupCanvas, because it needs the gear's rect, so the settings must be built
 * first. Both screens make their own pair of steering cards with ControlChoice.
 */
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
        // The box is held by its centre, so half its size is added to the margin: 36 + 48 = 84
        // puts the edges of the 96-unit button 36 from the corner.
        setup.openPanelButton = GearButton(Widgets.Box(root, "Open Setup Button", new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0.5f),
            new Vector2(36 + 48, -36 - 48), new Vector2(96, 96)));
        // Added after the gear, so the panel's dim covers the button and keeps the pointer from it
        // while the panel is open.
        setup.setupPanel = BuildSetupPanel(root);
        return setup;
    }

    /// <summary>
    /// Unlike the other panels used as decoration, this one keeps its raycast target on, since it
    /// is the surface that takes the press.
    /// </summary>
    static Button GearButton(RectTransform rect)
    {
        Widgets.Panel(rect, PanelColor.WithAlpha(0.7f), 2f);
        var button = rect.GameObject.AddComponent<Button>();
        button.Colors = Widgets.ButtonColors;
        Widgets.Label(Widgets.Fill(rect, "Caption"), GearGlyph, 62);
        return button;
    }

    /// <summary>
    /// Rows are placed within their columns, which are 502 high (780 - 128 - 150). The left column
    /// ends at 416 and the right at 486, so the right one has only 16 units to spare. Margins are 0
    /// because Column has already inset the sides.
    /// </summary>
    static SetupPanel BuildSetupPanel(RectTransform parent)
    {
        var root = Widgets.Fill(parent, "Setup Panel");
        var panel = root.GameObject.AddComponent<SetupPanel>();
        panel.keys = root.GameObject.AddComponent<ScreenKeys>();
        Dim(root, 0.6f);
        // Two columns: the sound and vibration on the left, steering, language and size on the right.
        var card = Widgets.At(root, "Setup Card", new Vector2(0.5f), Vector2.Zero, new Vector2(SettingsWidth, SettingsHeight));
        Widgets.Panel(card, PanelColor);
        // The wide margin of 260 keeps the centred title well clear of the corner button, which
        // takes up the last 102 units.
        Widgets.Label(Row(card, "Title", 28, 80, 260), "@settings.title", 62);
        panel.closeButton2 = CornerClose(card);

        var left = Column(card, "Left Column", 0f);
        var right = Column(card, "Right Column", 0.5f);
        panel.soundButton = Toggle<SoundButton>(Row(left, "Sound Row", 0, 100, 0), "Sound", "@settings.sound");
        panel.musicSlider = Volume(Row(left, "Music Row", 112, 90, 0), "Music", "@settings.music");
        panel.effectsSlider = Volume(Row(left, "Effects Row", 214, 90, 0), "Effects", "@settings.effects");
        panel.vibroButton = Toggle<VibroButton>(Row(left, "Vibration Row", 316, 100, 0), "Vibration", "@settings.vibration");

        Widgets.Label(Row(right, "Steering Title", 0, 50, 0), "@settings.steering", 42, TextAnchor.MiddleLeft, MutedText);
        var choices = Row(right, "Steering", 54, 200, 0);
        panel.controlButtons.Add(ControlChoice(choices, "One Axis Button", JoysticMode.OneAxis, new Vector2(0f, 0.5f), new Vector2(10, 0), new Vector2(300, 196), 36));
        panel.controlButtons.Add(ControlChoice(choices, "Joystick Button", JoysticMode.Joystick, new Vector2(1f, 0.5f), new Vector2(-10, 0), new Vector2(300, 196), 36));

        // Sits on the same object as the panel and collects the language and size buttons, each
        // with its value and its mark, so the one in use can be found by value.
        var options = root.GameObject.AddComponent<InterfaceOptions>();
        panel.interfaceOptions = options;
        var language = OptionRow(right, "Language Row", 274, "@settings.language");
        for (int i = 0; i < Texts.UiTexts.Languages.Count; i++)
        {
            string code = Texts.UiTexts.Languages[i];
            var (button, mark) = OptionButton(language, code, i, Texts.UiTexts.Languages.Count, "@language." + code);
            options.languageButtons.Add((code, button, mark));
        }
        var size = OptionRow(right, "Size Row", 386, "@settings.size");
        for (int i = 0; i < InterfaceOptions.Scales.Count; i++)
        {
            int percent = InterfaceOptions.Scales[i];
            var (button, mark) = OptionButton(size, percent + "%", i, InterfaceOptions.Scales.Count, percent + "%");
            options.scaleButtons.Add((percent, button, mark));
        }

        panel.openGDPR = Widgets.Button(Widgets.At(card, "Privacy Button", new Vector2(0f, 0f), new Vector2(40, 36), new Vector2(260, 90)), "@settings.privacy", Slate, 36);
        panel.closeButton1 = BigButton(Widgets.At(card, "Done Button", new Vector2(1f, 0f), new Vector2(-40, 36), new Vector2(300, 100)), "@common.done", Teal, 46);

        // Reading order: the corner close button on the title line, then each column down, then the bottom row.
        panel.keys.controls.Add(panel.closeButton2);
        panel.keys.controls.Add(panel.soundButton.button);
        panel.keys.controls.Add(panel.musicSlider.slider);
        panel.keys.controls.Add(panel.effectsSlider.slider);
        panel.keys.controls.Add(panel.vibroButton.button);
        // These loops depend on the button lists being complete, so they have to stay below the
        // code that fills them.
        foreach (var c in panel.controlButtons) panel.keys.controls.Add(c.button);
        foreach (var (_, button, _) in options.languageButtons) panel.keys.controls.Add(button);
        foreach (var (_, button, _) in options.scaleButtons) panel.keys.controls.Add(button);
        panel.keys.controls.AddRange([panel.openGDPR, panel.closeButton1]);
        // The list begins with the corner close button, but the keys start on the first setting.
        panel.keys.startAt = panel.soundButton.button;
        return panel;
    }

    /// <summary>The settings card: two columns of 660 under the title, the privacy and done buttons along the bottom.</summary>
    const float SettingsWidth = 1480, SettingsHeight = 780, ColumnTop = 128, ColumnBottom = 150;

    /// <summary>
    /// Each column is half the card less 40 on either side: 740 - 80 = 660. The height loses 128 +
    /// 150 = 278, split evenly around the centre, and the shift of (150 - 128) / 2 = 11 upwards
    /// turns 139 and 139 into 128 at the top and 150 at the bottom.
    /// </summary>
    static RectTransform Column(RectTransform card, string name, float from) =>
        Widgets.Box(card, name, new Vector2(from, 0), new Vector2(from + 0.5f, 1), new Vector2(0.5f), new Vector2(0, (ColumnBottom - ColumnTop) / 2),
            new Vector2(-80, -ColumnTop - ColumnBottom));

    /// <summary>A row with a name on the left and room for a few choices on the right.</summary>
    static RectTransform OptionRow(RectTransform column, string name, float top, string caption)
    {
        var row = Row(column, name, top, 100, 0);
        Widgets.Panel(row, RowColor, 2f).RaycastTarget = false;
        // Shifting by 14 and narrowing by 28 puts the whole margin on the left, so the text starts
        // 28 units in and may run up to where the choices begin.
        Widgets.Label(Widgets.Box(row, "Label", Vector2.Zero, new Vector2(0.34f, 1f), new Vector2(0.5f), new Vector2(14, 0), new Vector2(-28, 0)), caption, 40, TextAnchor.MiddleLeft);
        return Widgets.Box(row, "Choices", new Vector2(0.34f, 0), Vector2.One, new Vector2(0.5f), new Vector2(-7, 0), new Vector2(-14, -16));
    }

    /// <summary>One of <paramref name="count"/> choices side by side, with a gold frame when it is the one in use.</summary>
    static (Button Button, GameObject Mark) OptionButton(RectTransform choices, string name, int index, int count, string caption)
    {
        // The choices split the width evenly: with four, index 1 spans 0.25 to 0.5. A count of
        // zero does not reach this point, because the callers loop up to the same count.
        float share = 1f / count;
        var rect = Widgets.Box(choices, name, new Vector2(index * share, 0), new Vector2((index + 1) * share, 1), new Vector2(0.5f), Vector2.Zero, new Vector2(-12, 0));
        // The frame extends 5 units past the button on each side. Neighbouring buttons are 12
        // apart, so two frames would still leave 2 units between them.
        var mark = Widgets.Box(rect, "Chosen", Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, new Vector2(10, 10));
        Widgets.Panel(mark, Gold, 1.6f).RaycastTarget = false;
        var button = Widgets.Button(rect, caption, Slate, 34, 1.8f);
        mark.GameObject.SetActive(false);
        return (button, mark.GameObject);
    }

    /// <summary>A row with a name and a switch that reads OFF, covered by a green ON while the setting is on.</summary>
    static T Toggle<T>(RectTransform row, string name, string caption) where T : SettingToggleButton, new()
    {
        Widgets.Panel(row, RowColor, 2f).RaycastTarget = false;
        Widgets.Label(Widgets.Box(row, "Label", Vector2.Zero, new Vector2(0.6f, 1f), new Vector2(0.5f), new Vector2(14, 0), new Vector2(-28, 0)), caption, 44, TextAnchor.MiddleLeft);
        var switchRect = Widgets.At(row, name + " Switch", new Vector2(1f, 0.5f), new Vector2(-14, 0), new Vector2(220, 84));
        var button = Widgets.Button(switchRect, "@common.off", Slate, 38, 2f);
        // Added after the button so that it covers the OFF caption, and its panel ignores the
        // pointer so that presses reach the button beneath. It is left active here; the toggle
        // gets it as enableVisual to match the setting.
        var on = Widgets.Fill(switchRect, "On");
        Widgets.Panel(on, Green, 2f).RaycastTarget = false;
        Widgets.Label(Widgets.Fill(on, "Caption"), "@common.on", 38);
        var toggle = row.GameObject.AddComponent<T>();
        toggle.button = button;
        toggle.enableVisual = on.GameObject;
        return toggle;
    }

    /// <summary>A row with a name, a slider from silent to full and the percent it stands at.</summary>
    static VolumeSlider Volume(RectTransform row, string name, string caption)
    {
        Widgets.Panel(row, RowColor, 2f).RaycastTarget = false;
        Widgets.Label(Widgets.Box(row, "Label", Vector2.Zero, new Vector2(0.3f, 1f), new Vector2(0.5f), new Vector2(14, 0), new Vector2(-28, 0)), caption, 40, TextAnchor.MiddleLeft);
        // The whole band takes the pointer, taller than the bar, so the slider is easy to catch.
        var area = Widgets.Box(row, name + " Slider", new Vector2(0.3f, 0f), new Vector2(0.78f, 1f), new Vector2(0.5f), Vector2.Zero, new Vector2(-24, 0));
        area.GameObject.AddComponent<Image>().Color = Color.Clear;
        // The bar is inset by 20 at both ends. The handle, 56 across, reaches 28 past the bar at
        // silent or full, so it overhangs the band by 8 and still stays within the 12 units
        // trimmed from the band's side.
        var track = Widgets.Box(area, "Track", new Vector2(0f, 0.5f), new Vector2(1f, 0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(-40, 18));
        Widgets.Panel(track, Color.White.WithAlpha(0.18f), 4f).RaycastTarget = false;
        // Pivots on its left edge, where silence is. The fill, the handle and the text are all
        // built at the full position, so they agree before a volume is applied.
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
        // The graphic that takes the pointer is clear, so the button colours are shown on the knob
        // instead.
        slider.TargetGraphic = knob;
        slider.Colors = Widgets.ButtonColors;
        var value = Widgets.Label(Widgets.Box(row, "Value", new Vector2(0.78f, 0f), Vector2.One, new Vector2(0.5f), new Vector2(-14, 0), new Vector2(-28, 0)),
            "100%", 38, TextAnchor.MiddleRight, MutedText);
        var volume = row.GameObject.AddComponent<VolumeSlider>();
        volume.slider = slider;
        volume.valueText = value;
        return volume;
    }

    /// <summary>
    /// Nothing here closes the group or hides the root, so the chooser is built open, on a canvas
    /// above the settings one. The timings and curves are taken from the settings once, at build
    /// time.
    /// </summary>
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
        // The dim gets its own group beside the one on the root, so the backdrop can fade while
        // the panel or the icon is still showing.
        selector.bg = bg.GameObject.AddComponent<CanvasGroup>();

        var panel = Widgets.At(root, "Chooser Panel", new Vector2(0.5f), Vector2.Zero, new Vector2(820, 700));
        Widgets.Panel(panel, PanelColor);
        selector.panel = panel;
        Widgets.Label(Row(panel, "Title", 40, 80), "@chooser.title", 52);
        Widgets.Label(Row(panel, "Subtitle", 120, 50), "@chooser.subtitle", 32, TextAnchor.MiddleCenter, MutedText);
        var choices = Row(panel, "Choices", 200, 360);
        // In the 740-unit row the cards span 10 to 360 and 380 to 730. Their frames stick out 8 on
        // each side, leaving 4 of the 20-unit gap, so wider cards would make the frames touch.
        selector.controlButtons.Add(ControlChoice(choices, "One Axis Button", JoysticMode.OneAxis, new Vector2(0f, 0.5f), new Vector2(10, 0), new Vector2(350, 350), 44));
        selector.controlButtons.Add(ControlChoice(choices, "Joystick Button", JoysticMode.Joystick, new Vector2(1f, 0.5f), new Vector2(-10, 0), new Vector2(350, 350), 44));
        Widgets.Label(Row(panel, "Hint", 600, 50), "You can change this later in the settings", 30, TextAnchor.MiddleCenter, MutedText);
        foreach (var c in selector.controlButtons) selector.keys.controls.Add(c.button);

        // A stand-alone copy of the gear in the middle of the screen, with the same 96-unit size
        // and glyph size as the real button, whose rect the selector also holds. It must follow
        // any change to that button's size. It starts at zero scale, so it is not seen until it is
        // scaled up.
        selector.iconVisual = Widgets.At(root, "Icon Visual", new Vector2(0.5f), Vector2.Zero, new Vector2(96, 96));
        Widgets.Panel(selector.iconVisual, PanelColor, 2f).RaycastTarget = false;
        Widgets.Label(Widgets.Fill(selector.iconVisual, "Caption"), GearGlyph, 62);
        selector.iconVisual.LocalScale = new Vector3(0f, 0f, 1f);
        return selector;
    }
}
