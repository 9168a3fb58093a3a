/*
 * Turns the HUD's JSON file into a ready settings object, starting from built-in defaults and
 * overwriting them one value at a time. Load reads the file and passes its text to Parse, which
 * opens the document and lets Read go through the keys. Each value is read inside Field, which
 * catches a format error, so a bad value costs only itself. An unreadable file or broken JSON
 * still gives an object with all defaults. Complaints pass through Complain, which both stores and
 * logs them. HudBuilder then copies the values into the widgets.
 */
using System.Numerics;
using System.Text.Json;
using Craterfall.Core;
using Craterfall.Engine.Diagnostics;
using Craterfall.Engine.Mathematics;
using Craterfall.Engine.Tweens;

namespace Craterfall.Ui;

/// <summary>
/// The HUD's designer values, read from <c>content/ui/hud.json</c> (format in the README beside
/// it). A field that is broken or out of range is reported with the file and field named and
/// keeps its default; the rest of the file still applies.
/// </summary>
public sealed class HudSettings
{
    /// <summary>
    /// Relative to the content folder given to Load, and also quoted in each complaint so the
    /// reader knows which file to open.
    /// </summary>
    public const string RelativePath = "ui/hud.json";

    /// <summary>
    /// The initialisers below double as the fallbacks handed to the readers, so a default must
    /// itself satisfy the limits checked in Read.
    /// </summary>
    public Color redColor = new(0.9f, 0.28f, 0.24f);
    public Color blueColor = new(0.24f, 0.48f, 0.95f);
    /// <summary>The health bar of a car with no side (every car in SOLO).</summary>
    public Color healthColor = new(0.36f, 0.86f, 0.42f);
    public Color magazineColor = new(1f, 0.62f, 0.16f);

    public int nameTagCount = 16;
    public int magazineCells = 10;

    public string startTitle = "FIGHT!";
    public float startAniMTime = 0.35f;
    public float startDelayTime = 1.2f;
    public Ease startEaseUp = Ease.OutBack;
    public Ease startEaseDown = Ease.InBack;

    public float fragAniMTime = 0.25f;
    public float fragDelayTime = 1f;
    public Ease fragEaseUp = Ease.OutBack;
    public Ease fragEaseDown = Ease.InBack;

    public int maxLogCount = 5;
    public float logLifeTime = 4f;
    public float logSpacing = 8f;
    public float listAnimSpeed = 0.25f;
    public Ease listEase = Ease.OutCubic;
    public Vector2 newElementOffset = new(80, 0);

    public string waitingCaption = "WAITING FOR PLAYERS";

    /// <summary>Every complaint of the last load, already logged.</summary>
    public List<string> Problems { get; } = new();

    public static HudSettings Load(string contentFolder)
    {
        string path = Path.Combine(contentFolder, RelativePath);
        string text;
        // UnauthorizedAccessException is not an IOException and has to be named separately; a
        // missing file or folder is one. Other exceptions go on to the caller.
        try { text = File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            var fallback = new HudSettings();
            fallback.Complain($"cannot be read ({e.Message}); the built-in values are used");
            return fallback;
        }
        return Parse(text);
    }

    /// <summary>
    /// Works on text alone, without touching the disk, and returns a usable object even when the
    /// text is not JSON.
    /// </summary>
    public static HudSettings Parse(string text)
    {
        var s = new HudSettings();
        JsonDocument document;
        try { document = JsonDocument.Parse(text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true }); }
        catch (JsonException e)
        {
            // The exception counts lines and positions from zero, so 1 is added to match what a
            // text editor shows.
            s.Complain($"not valid JSON (line {e.LineNumber + 1}, position {e.BytePositionInLine + 1}); the built-in values are used");
            return s;
        }
        // The elements are only valid until the document is disposed, so all reading has to finish
        // inside this block.
        using (document)
        {
            JsonFields root;
            // If the root itself is refused there are no fields to try, and the defaults are
            // returned as they stand.
            try { root = new JsonFields(document.RootElement, ""); }
            catch (LevelFormatException e)
            {
                s.Complain(e.Message);
                return s;
            }
            s.Read(root);
        }
        return s;
    }

    /// <summary>
    /// Each assignment runs only after its reader has returned, so a reader that throws leaves the
    /// earlier value untouched. Give every new setting its own Field call; two in one call would
    /// let the first failure skip the second.
    /// </summary>
    void Read(JsonFields root)
    {
        Field(() => redColor = root.Color("redColor", redColor));
        Field(() => blueColor = root.Color("blueColor", blueColor));
        Field(() => healthColor = root.Color("healthColor", healthColor));
        Field(() => magazineColor = root.Color("magazineColor", magazineColor));
        Field(() => nameTagCount = Count(root, "nameTagCount", nameTagCount, 1, 64));
        Field(() => magazineCells = Count(root, "magazineCells", magazineCells, 1, 32));
        Field(() => waitingCaption = root.String("waitingCaption", waitingCaption));

        Section(root, "startBanner", f =>
        {
            Field(() => startTitle = f.String("title", startTitle));
            // The dotted path is only for the message; the lookup uses the short key inside the
            // section.
            Field(() => startAniMTime = Seconds(f, "startBanner.aniMTime", "aniMTime", startAniMTime));
            Field(() => startDelayTime = Seconds(f, "startBanner.delayTime", "delayTime", startDelayTime));
            Field(() => startEaseUp = f.Enum("easeUp", startEaseUp));
            Field(() => startEaseDown = f.Enum("easeDown", startEaseDown));
        });
        Section(root, "fragAnnouncement", f =>
        {
            Field(() => fragAniMTime = Seconds(f, "fragAnnouncement.aniMTime", "aniMTime", fragAniMTime));
            Field(() => fragDelayTime = Seconds(f, "fragAnnouncement.delayTime", "delayTime", fragDelayTime));
            Field(() => fragEaseUp = f.Enum("easeUp", fragEaseUp));
            Field(() => fragEaseDown = f.Enum("easeDown", fragEaseDown));
        });
        Section(root, "killFeed", f =>
        {
            Field(() => maxLogCount = Count(f, "maxLogCount", maxLogCount, 1, 20, "killFeed."));
            Field(() => logLifeTime = Seconds(f, "killFeed.lifeTime", "lifeTime", logLifeTime));
            Field(() => logSpacing = Seconds(f, "killFeed.spacing", "spacing", logSpacing));
            Field(() => listAnimSpeed = Seconds(f, "killFeed.animSpeed", "animSpeed", listAnimSpeed));
            Field(() => listEase = f.Enum("ease", listEase));
            Field(() => newElementOffset = Offset(f, newElementOffset));
        });
        // Comes last, once the known keys and sections have been asked for; run earlier, it could
        // take keys not yet read for unknown ones.
        Field(root.RefuseUnknown);
    }

    /// <summary>
    /// When the section cannot be read as an object, Field reports it and f stays null, so its
    /// values all keep their defaults. Otherwise the section's unknown keys are checked after its
    /// own reads.
    /// </summary>
    void Section(JsonFields root, string key, Action<JsonFields> read)
    {
        JsonFields? f = null;
        Field(() => f = root.Object(key));
        if (f is null) return;
        read(f);
        Field(f.RefuseUnknown);
    }

    /// <summary>
    /// Catches format errors only; any other exception is let through to the caller.
    /// </summary>
    void Field(Action read)
    {
        try { read(); }
        catch (LevelFormatException e) { Complain(e.Message + "; the built-in value is kept"); }
    }

    /// <summary>
    /// Reads a whole number within min and max, both included. The value comes in as a float, so
    /// 10.0 passes and 10.5 is refused; for nameTagCount, 65 is refused with "must be from 1 to 64,
    /// not 65". The prefix only completes the name shown in the message.
    /// </summary>
    static int Count(JsonFields f, string key, int fallback, int min, int max, string prefix = "")
    {
        float v = f.Float(key, fallback);
        if (v != MathF.Floor(v)) throw new LevelFormatException($"\"{prefix}{key}\" must be a whole number");
        int n = (int)v;
        if (n < min || n > max) throw new LevelFormatException($"\"{prefix}{key}\" must be from {min} to {max}, not {n}");
        return n;
    }

    /// <summary>A time or size that must not be negative.</summary>
    static float Seconds(JsonFields f, string path, string key, float fallback)
    {
        // Zero is accepted, and there is no upper limit.
        float v = f.Float(key, fallback);
        if (v < 0) throw new LevelFormatException($"\"{path}\" must not be negative, not {v}");
        return v;
    }

    /// <summary>
    /// A missing or empty array keeps the fallback without complaint, while [80] or three numbers
    /// are refused. Negative values are allowed, and each item carries its own path so an error can
    /// point at the exact element.
    /// </summary>
    static Vector2 Offset(JsonFields f, Vector2 fallback)
    {
        var items = f.Array("newElementOffset", required: false);
        if (items.Count == 0) return fallback;
        if (items.Count != 2) throw new LevelFormatException("\"killFeed.newElementOffset\" must be a point [x, y]");
        return new Vector2(JsonFields.ToFloat(items[0].Item, items[0].Path), JsonFields.ToFloat(items[1].Item, items[1].Path));
    }

    /// <summary>
    /// The single way to report: the same line goes to Problems and to the log, so the two cannot
    /// differ.
    /// </summary>
    void Complain(string message)
    {
        string line = $"HUD settings '{RelativePath}': {message}";
        Problems.Add(line);
        Log.Error(line);
    }
}
