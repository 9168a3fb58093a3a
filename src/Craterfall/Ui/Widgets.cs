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

    /// <summary>
    /// A root canvas over the whole window, laid out for 1920×1080 and scaled by the window's
    /// height: every screen is 1080 units tall, and wider or narrower windows gain or lose width
    /// (1440 units at 4:3), which is where layouts must leave room.
    /// </summary>
    public static Canvas Canvas(Scene scene, string name, int sortingOrder)
    {
        var canvas = scene.CreateObject(name).AddComponent<Canvas>();
        canvas.ReferenceResolution = new Vector2(1920f, 1080f);
        canvas.MatchWidthOrHeight = 1f;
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
