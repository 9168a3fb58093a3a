using System.Numerics;
using Craterfall.Core;
using Craterfall.Engine.Mathematics;

namespace Craterfall.Ui;

/// <summary>
/// The shop screen's designer values, read from <c>content/ui/shop.json</c> (format in the README
/// beside it). A broken or out-of-range field is reported with the file and field named and keeps
/// its built-in value; the rest of the file still applies.
/// </summary>
public sealed class ShopSettings
{
    public const string RelativePath = "ui/shop.json";

    public Color backgroundColor = new(0.06f, 0.08f, 0.13f, 1f);
    public Color panelColor = new(0.11f, 0.14f, 0.22f, 1f);
    public Color cellColor = new(0.2f, 0.24f, 0.34f);
    public Color selectorColor = new(0.86f, 0.89f, 0.95f);
    public Color equippedColor = new(0.3f, 0.82f, 0.45f);
    public Color buyColor = new(0.2f, 0.66f, 0.36f);
    /// <summary>The buy button while the coins are short: grey, so it reads as off.</summary>
    public Color buyShortColor = new(0.376f, 0.392f, 0.431f);
    public Color rewardColor = new(0.9f, 0.66f, 0.14f);
    public Color tabColor = new(0.26f, 0.31f, 0.44f);
    public Color newColor = new(0.92f, 0.26f, 0.26f);
    /// <summary>Cells a row, 2 to 8; the list scrolls a row at a time.</summary>
    public int columns = 4;
    public Vector2 cellSize = new(180, 200);
    public float cellSpacing = 16f;
    /// <summary>Seconds the list takes to settle on a row.</summary>
    public float snapTime = 0.15f;
    /// <summary>How big the car is in the shop's preview, against the cells' icons.</summary>
    public float previewScale = 1.9f;
    /// <summary>Where the preview's cannon points, degrees up from level.</summary>
    public float previewCannonAngle = 18f;

    /// <summary>
    /// In the order found; stays empty when nothing was reported.
    /// </summary>
    public List<string> Problems { get; } = new();

    public static readonly ContentFile File = new("Shop settings", RelativePath, "the built-in values are used");

    public static ShopSettings Load(string contentFolder) => Unpack(ContentReader.Read(contentFolder, File, Parse));

    public static ShopSettings Parse(string text) => Unpack(ContentReader.Parse(text, File, Parse));

    static ShopSettings Unpack(ContentResult<ShopSettings> result)
    {
        var s = result.Logged().Or(() => new ShopSettings());
        s.Problems.AddRange(result.Messages);
        return s;
    }

    static ShopSettings Parse(JsonFields root, ContentReport report)
    {
        var s = new ShopSettings();
        Color Colour(string key, Color builtIn) => report.Keep(builtIn, () => root.Color(key, builtIn));
        float Number(string key, float builtIn, double min, double max) => report.Keep(builtIn, () => root.Float(key, builtIn, ContentRange.Between(min, max)));
        s.backgroundColor = Colour("backgroundColor", s.backgroundColor);
        s.panelColor = Colour("panelColor", s.panelColor);
        s.cellColor = Colour("cellColor", s.cellColor);
        s.selectorColor = Colour("selectorColor", s.selectorColor);
        s.equippedColor = Colour("equippedColor", s.equippedColor);
        s.buyColor = Colour("buyColor", s.buyColor);
        s.buyShortColor = Colour("buyShortColor", s.buyShortColor);
        s.rewardColor = Colour("rewardColor", s.rewardColor);
        s.tabColor = Colour("tabColor", s.tabColor);
        s.newColor = Colour("newColor", s.newColor);
        s.columns = report.Keep(s.columns, () => root.Int("columns", s.columns, ContentRange.Between(2, 8)));
        s.cellSize = new Vector2(Number("cellWidth", s.cellSize.X, 120, 320), Number("cellHeight", s.cellSize.Y, 140, 360));
        s.cellSpacing = Number("cellSpacing", s.cellSpacing, 0, 64);
        s.snapTime = Number("snapTime", s.snapTime, 0.01, 2);
        s.previewScale = Number("previewScale", s.previewScale, 0.5, 4);
        s.previewCannonAngle = Number("previewCannonAngle", s.previewCannonAngle, -30, 80);
        report.Unknown(root);
        return s;
    }
}
