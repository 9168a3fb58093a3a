using Craterfall.Art;
using System.Numerics;
using Craterfall.Engine;
using Craterfall.Engine.Mathematics;
using Craterfall.Engine.UI;
using Craterfall.Ui.Texts;

namespace Craterfall.Ui;

/// <summary>
/// Short ways to make the widgets screens are built from, so a screen's code reads as its layout:
/// where a box sits in its parent, what it shows. Sizes and positions are canvas units.
/// </summary>
public static class Widgets
{
    public static readonly Color LabelColor = new(0.96f, 0.97f, 1f);

    /// <summary>
    /// The tints of a coloured button. A tint can only darken, so a button rests a little below
    /// its colour and lights up to it when pointed at; darker while pressed, faded when off.
    /// </summary>
    public static readonly ColorBlock ButtonColors = new(
        new Color(0.88f, 0.88f, 0.88f),
        Color.White,
        new Color(0.68f, 0.68f, 0.7f),
        new Color(0.95f, 0.95f, 0.95f),
        new Color(0.5f, 0.5f, 0.55f, 0.55f));

    /// <summary>The design every screen is laid out in: 1920×1080 canvas units (a 1280×720 window at two thirds of a pixel a unit).</summary>
    public static readonly Vector2 DesignSize = new(1920f, 1080f);

    /// <summary>
    /// The fewest pixels a canvas unit gets, whatever the interface scale: the smallest text
    /// (<see cref="MinFontSize"/>) stays 12 pixels tall. Only a window too small for the whole
    /// design at this scale goes below it, so that every screen still fits.
    /// </summary>
    public const float MinPixelsPerUnit = 0.4f;

    /// <summary>
    /// A root canvas over the window's safe area (above the banner's strip), with the whole
    /// 1920×1080 design fitted into it: the smaller of the width and height ratios, times the
    /// player's interface scale. A window of another shape adds room round the design (at 4:3
    /// the canvas is 1920×1440, in a 4:5 portrait 1920×2400), never takes any away.
    /// </summary>
    public static Canvas Canvas(Scene scene, string name, int sortingOrder)
    {
        var canvas = scene.CreateObject(name).AddComponent<Canvas>();
        canvas.ScaleMode = CanvasScaleMode.Fit;
        canvas.ReferenceResolution = DesignSize;
        canvas.MinScaleFactor = MinPixelsPerUnit;
        canvas.SortingOrder = sortingOrder;
        return canvas;
    }

    /// <summary>A child box: anchors, pivot, the pivot's offset from the anchors and the size beyond them.</summary>
    public static RectTransform Box(RectTransform parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 size)
    {
        var r = parent.CreateChild(name);
        r.Set(anchorMin, anchorMax, pivot, position, size);
        return r;
    }

    /// <summary>A box anchored at one point of its parent (0,0 bottom-left to 1,1 top-right), its pivot on the same point.</summary>
    public static RectTransform At(RectTransform parent, string name, Vector2 anchor, Vector2 position, Vector2 size) =>
        Box(parent, name, anchor, anchor, anchor, position, size);

    /// <summary>A box covering its parent, less a margin on every side.</summary>
    public static RectTransform Fill(RectTransform parent, string name, float margin = 0) =>
        Box(parent, name, Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, new Vector2(-2 * margin));

    /// <summary>A rounded panel in a colour; <paramref name="cornerScale"/> above 1 makes the corners tighter.</summary>
    public static Image Panel(RectTransform rect, Color color, float cornerScale = 1f)
    {
        var image = rect.GameObject.AddComponent<Image>();
        image.Sprite = UiSprites.Rounded;
        image.Type = ImageType.Sliced;
        image.PixelsPerUnitMultiplier = cornerScale;
        image.Color = color;
        return image;
    }

    /// <summary>
    /// The smallest font size of the interface, in canvas units: at the smallest window the game
    /// supports (800×600, where a unit is 0.42 pixels) it is still 12 pixels tall.
    /// </summary>
    public const float MinFontSize = 30f;

    /// <summary>
    /// A text filling its box that lets pointers through to what lies under it. A value written as
    /// "@key" is the key of an interface text: the label shows it in the player's language and
    /// follows a change of language (<see cref="LocalizedText"/>). Sizes below
    /// <see cref="MinFontSize"/> are raised to it.
    /// </summary>
    public static Text Label(RectTransform rect, string value, float fontSize, TextAnchor alignment = TextAnchor.MiddleCenter, Color? color = null)
    {
        var text = rect.GameObject.AddComponent<Text>();
        if (value.StartsWith(KeyMark)) rect.GameObject.AddComponent<LocalizedText>().Bind(value[1..]);
        else text.Value = value;
        text.FontSize = MathF.Max(fontSize, MinFontSize);
        text.Alignment = alignment;
        text.Color = color ?? LabelColor;
        text.RaycastTarget = false;
        return text;
    }

    /// <summary>What marks a caption as the key of an interface text: "@menu.play".</summary>
    public const char KeyMark = '@';

    /// <summary>A rounded button in a colour with a centred caption.</summary>
    public static Button Button(RectTransform rect, string caption, Color color, float fontSize = 34f, float cornerScale = 1.5f)
    {
        Panel(rect, color, cornerScale);
        var button = rect.GameObject.AddComponent<Button>();
        button.Colors = ButtonColors;
        Label(Fill(rect, "Caption", 8), caption, fontSize);
        return button;
    }

    /// <summary>The caption a <see cref="Button(RectTransform, string, Color, float, float)"/> was made with.</summary>
    public static Text? Caption(Button button) => button.Transform.Find("Caption")?.GameObject.GetComponent<Text>();
}
