/*
 * Turns the shop's JSON text into a settings object that starts out holding its built-in values.
 * Load reads the file and hands the text to Parse, which creates the object and overwrites it one
 * field at a time. Each read runs inside Field, so a rejected value costs that field alone, while
 * an unreadable file or malformed JSON leaves the built-in values in place. Complain gathers the
 * problems on the returned object, so callers get a usable result in these cases and can look at
 * Problems to see what went wrong.
 */
using System.Numerics;
using System.Text.Json;
using Craterfall.Core;
using Craterfall.Engine.Diagnostics;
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

    /// <summary>
    /// The initial values here double as fallbacks: Parse hands each field's current value to the
    /// reader.
    /// </summary>
    public Color backgroundColor = new(0.06f, 0.08f, 0.13f, 1f);
    public Color panelColor = new(0.11f, 0.14f, 0.22f, 1f);
    public Color cellColor = new(0.2f, 0.24f, 0.34f);
    public Color selectorColor = new(1f, 0.8f, 0.25f);
    public Color equippedColor = new(0.3f, 0.82f, 0.45f);
    public Color focusColor = new(0.45f, 0.85f, 1f);
    public Color buyColor = new(0.2f, 0.66f, 0.36f);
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

    public static ShopSettings Load(string contentFolder)
    {
        string text;
        // Only I/O and access errors lead to the fallback; other exceptions, such as one for a
        // null folder, reach the caller.
        try { text = File.ReadAllText(Path.Combine(contentFolder, RelativePath)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            var fallback = new ShopSettings();
            fallback.Complain($"cannot be read ({e.Message}); the built-in values are used");
            return fallback;
        }
        return Parse(text);
    }

    public static ShopSettings Parse(string text)
    {
        var s = new ShopSettings();
        try
        {
            // The document must stay undisposed while root is read; Field runs its lambda at once,
            // so the reads finish inside this block.
            using var document = JsonDocument.Parse(text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            var root = new JsonFields(document.RootElement, "");
            // The assignment happens only after the read returns, so a throw leaves the old value
            // untouched.
            s.Field(() => s.backgroundColor = root.Color("backgroundColor", s.backgroundColor));
            s.Field(() => s.panelColor = root.Color("panelColor", s.panelColor));
            s.Field(() => s.cellColor = root.Color("cellColor", s.cellColor));
            s.Field(() => s.selectorColor = root.Color("selectorColor", s.selectorColor));
            s.Field(() => s.equippedColor = root.Color("equippedColor", s.equippedColor));
            s.Field(() => s.focusColor = root.Color("focusColor", s.focusColor));
            s.Field(() => s.buyColor = root.Color("buyColor", s.buyColor));
            s.Field(() => s.rewardColor = root.Color("rewardColor", s.rewardColor));
            s.Field(() => s.tabColor = root.Color("tabColor", s.tabColor));
            s.Field(() => s.newColor = root.Color("newColor", s.newColor));
            // The whole-number check makes the cast exact: 5 is taken, while 4.5 and 9 are refused
            // and the columns stay 4.
            s.Field(() => s.columns = (int)Within(root, "columns", s.columns, 2, 8, whole: true));
            // Width and height are read separately so that one can fail alone: width 400 with
            // height 220 gives 180 by 220.
            s.Field(() => s.cellSize = new Vector2(Within(root, "cellWidth", s.cellSize.X, 120, 320), s.cellSize.Y));
            s.Field(() => s.cellSize = new Vector2(s.cellSize.X, Within(root, "cellHeight", s.cellSize.Y, 140, 360)));
            s.Field(() => s.cellSpacing = Within(root, "cellSpacing", s.cellSpacing, 0, 64));
            s.Field(() => s.snapTime = Within(root, "snapTime", s.snapTime, 0.01f, 2f));
            s.Field(() => s.previewScale = Within(root, "previewScale", s.previewScale, 0.5f, 4f));
            s.Field(() => s.previewCannonAngle = Within(root, "previewCannonAngle", s.previewCannonAngle, -30f, 80f));
            // Goes through Field too, so a complaint here doesn't undo the values already read.
            s.Field(root.RefuseUnknown);
        }
        catch (JsonException e)
        {
            // The exception counts lines and positions from zero, hence the + 1. Parsing fails
            // before any field is assigned.
            s.Complain($"not valid JSON (line {e.LineNumber + 1}, position {e.BytePositionInLine + 1}); the built-in values are used");
        }
        catch (LevelFormatException e)
        {
            s.Complain(e.Message);
        }
        return s;
    }

    /// <summary>
    /// Both limits are accepted. A returned fallback is checked as well, so a built-in value must
    /// lie within its own range.
    /// </summary>
    static float Within(JsonFields f, string key, float fallback, float min, float max, bool whole = false)
    {
        float v = f.Float(key, fallback);
        if (whole && v != MathF.Floor(v)) throw new LevelFormatException($"\"{key}\" must be a whole number");
        if (v < min || v > max) throw new LevelFormatException($"\"{key}\" must be from {min} to {max}, not {v}");
        return v;
    }

    /// <summary>
    /// Catches only LevelFormatException; anything else leaves Field and ends the remaining reads.
    /// </summary>
    void Field(Action read)
    {
        try { read(); }
        catch (LevelFormatException e) { Complain(e.Message + "; the built-in value is kept"); }
    }

    void Complain(string message)
    {
        string line = $"Shop settings '{RelativePath}': {message}";
        Problems.Add(line);
        Log.Error(line);
    }
}
