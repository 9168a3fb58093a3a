/*
 * Holds the HUD's tunable values as fields with built-in defaults and fills them from JSON. Load
 * starts from the content folder and the public Parse from text in hand; both give the private
 * Parse to ContentReader and send the result through Unpack, which turns even a failed read into a
 * usable instance. The private Parse begins with a fresh object and replaces one field at a time,
 * so a refused value costs only itself. Each load returns a new object and leaves earlier ones as
 * they were.
 */
using System.Numerics;
using Craterfall.Core;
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
    public const string RelativePath = "ui/hud.json";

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
    /// <summary>
    /// Read against the Seconds range, so this is a duration and not a rate: a larger number makes
    /// the list move more slowly.
    /// </summary>
    public float listAnimSpeed = 0.25f;
    public Ease listEase = Ease.OutCubic;
    /// <summary>
    /// Both coordinates may be negative, unlike logSpacing, whose range starts at 0.
    /// </summary>
    public Vector2 newElementOffset = new(80, 0);

    public string waitingCaption = "WAITING FOR PLAYERS";

    /// <summary>World units of a shot's path the aim guide shows while aiming.</summary>
    public float aimGuideLength = 9f;
    public int aimGuideDots = 18;
    /// <summary>How far in from the window's edge the arrows to cars off screen stand, and how big they are (canvas units).</summary>
    public float edgeArrowMargin = 56f;
    public float edgeArrowSize = 60f;
    /// <summary>The camera's zoom out, as a share of the field's own view: from <see cref="zoomMin"/> up to <see cref="zoomMax"/>, a step per wheel notch or key press.</summary>
    public float zoomMin = 1f;
    public float zoomMax = 1.8f;
    public float zoomStep = 0.1f;

    /// <summary>Every complaint of the last load, already logged.</summary>
    public List<string> Problems { get; } = new();

    /// <summary>
    /// Used by Load and Parse alike, so both report under the same name. Inside this class, File
    /// means this field and not System.IO.File.
    /// </summary>
    public static readonly ContentFile File = new("HUD settings", RelativePath, "the built-in values are used");

    static readonly ContentRange Seconds = ContentRange.Between(0, 60);
    static readonly ContentRange Canvas = ContentRange.Between(0, 2000);
    static readonly ContentRange Offset = ContentRange.Between(-2000, 2000);

    /// <summary>
    /// The Parse passed here is the private overload taking JsonFields and ContentReport, picked by
    /// the delegate's type; the public one takes a string.
    /// </summary>
    public static HudSettings Load(string contentFolder) => Unpack(ContentReader.Read(contentFolder, File, Parse));

    public static HudSettings Parse(string text) => Unpack(ContentReader.Parse(text, File, Parse));

    static HudSettings Unpack(ContentResult<HudSettings> result)
    {
        // Or supplies a fresh all-default object when the read gave no settings, so callers need
        // no null check.
        var s = result.Logged().Or(() => new HudSettings());
        // Copied only after the instance is settled, so the messages also reach the fallback
        // object; Problems is where a caller can see that defaults are standing in.
        s.Problems.AddRange(result.Messages);
        return s;
    }

    static HudSettings Parse(JsonFields root, ContentReport report)
    {
        // The defaults live in the field initialisers alone. Each read below names its field's
        // current value twice: as the read's own fallback, and as what Keep holds on to when the
        // read is refused. A new setting should follow the same pair.
        var s = new HudSettings();
        s.redColor = report.Keep(s.redColor, () => root.Color("redColor", s.redColor));
        s.blueColor = report.Keep(s.blueColor, () => root.Color("blueColor", s.blueColor));
        s.healthColor = report.Keep(s.healthColor, () => root.Color("healthColor", s.healthColor));
        s.magazineColor = report.Keep(s.magazineColor, () => root.Color("magazineColor", s.magazineColor));
        // The lower bound of 1 rules out a count of zero or less from the file; magazineCells,
        // maxLogCount and guideDots have the same floor.
        s.nameTagCount = report.Keep(s.nameTagCount, () => root.Int("nameTagCount", s.nameTagCount, ContentRange.Between(1, 64)));
        s.magazineCells = report.Keep(s.magazineCells, () => root.Int("magazineCells", s.magazineCells, ContentRange.Between(1, 32)));
        s.waitingCaption = report.Keep(s.waitingCaption, () => root.String("waitingCaption", s.waitingCaption));

        // A null section skips the whole block, leaving its fields at their defaults while the
        // other sections are still read. The keys inside are shorter than the field names, as with
        // title for startTitle, so renaming a field must not change its key.
        if (Section(root, "startBanner", report) is { } start)
        {
            s.startTitle = report.Keep(s.startTitle, () => start.String("title", s.startTitle));
            s.startAniMTime = report.Keep(s.startAniMTime, () => start.Float("aniMTime", s.startAniMTime, Seconds));
            s.startDelayTime = report.Keep(s.startDelayTime, () => start.Float("delayTime", s.startDelayTime, Seconds));
            s.startEaseUp = report.Keep(s.startEaseUp, () => start.Enum("easeUp", s.startEaseUp));
            s.startEaseDown = report.Keep(s.startEaseDown, () => start.Enum("easeDown", s.startEaseDown));
            report.Unknown(start);
        }
        if (Section(root, "fragAnnouncement", report) is { } frag)
        {
            s.fragAniMTime = report.Keep(s.fragAniMTime, () => frag.Float("aniMTime", s.fragAniMTime, Seconds));
            s.fragDelayTime = report.Keep(s.fragDelayTime, () => frag.Float("delayTime", s.fragDelayTime, Seconds));
            s.fragEaseUp = report.Keep(s.fragEaseUp, () => frag.Enum("easeUp", s.fragEaseUp));
            s.fragEaseDown = report.Keep(s.fragEaseDown, () => frag.Enum("easeDown", s.fragEaseDown));
            report.Unknown(frag);
        }
        if (Section(root, "killFeed", report) is { } feed)
        {
            s.maxLogCount = report.Keep(s.maxLogCount, () => feed.Int("maxLogCount", s.maxLogCount, ContentRange.Between(1, 20)));
            s.logLifeTime = report.Keep(s.logLifeTime, () => feed.Float("lifeTime", s.logLifeTime, Seconds));
            s.logSpacing = report.Keep(s.logSpacing, () => feed.Float("spacing", s.logSpacing, Canvas));
            s.listAnimSpeed = report.Keep(s.listAnimSpeed, () => feed.Float("animSpeed", s.listAnimSpeed, Seconds));
            s.listEase = report.Keep(s.listEase, () => feed.Enum("ease", s.listEase));
            // Keep wraps the whole point, so an exception from either coordinate leaves both at
            // their defaults.
            s.newElementOffset = report.Keep(s.newElementOffset, () => NewElementOffset(feed, s.newElementOffset));
            report.Unknown(feed);
        }
        if (Section(root, "aim", report) is { } aim)
        {
            s.aimGuideLength = report.Keep(s.aimGuideLength, () => aim.Float("guideLength", s.aimGuideLength, ContentRange.Between(0.5f, 60f)));
            s.aimGuideDots = report.Keep(s.aimGuideDots, () => aim.Int("guideDots", s.aimGuideDots, ContentRange.Between(1, 64)));
            s.edgeArrowMargin = report.Keep(s.edgeArrowMargin, () => aim.Float("edgeArrowMargin", s.edgeArrowMargin, ContentRange.Between(0, 400)));
            s.edgeArrowSize = report.Keep(s.edgeArrowSize, () => aim.Float("edgeArrowSize", s.edgeArrowSize, ContentRange.Between(8, 200)));
            // The ranges of zoomMin and zoomMax meet at 1, so no file can put the minimum above
            // the maximum. With the defaults, going from 1 to 1.8 in steps of 0.1 takes eight
            // steps.
            s.zoomMin = report.Keep(s.zoomMin, () => aim.Float("zoomMin", s.zoomMin, ContentRange.Between(0.5f, 1f)));
            s.zoomMax = report.Keep(s.zoomMax, () => aim.Float("zoomMax", s.zoomMax, ContentRange.Between(1f, 4f)));
            s.zoomStep = report.Keep(s.zoomStep, () => aim.Float("zoomStep", s.zoomStep, ContentRange.Between(0.01f, 1f)));
            report.Unknown(aim);
        }
        // Stands after every read from root, sections included, just as each section makes its own
        // call after its last field; put new reads above it.
        report.Unknown(root);
        return s;
    }

    /// <summary>
    /// The type argument is spelled out because a bare null gives the compiler nothing to infer
    /// from. That null is what makes the caller skip the section.
    /// </summary>
    static JsonFields? Section(JsonFields root, string key, ContentReport report) => report.Keep<JsonFields?>(null, () => root.Object(key), "its built-in values");

    static Vector2 NewElementOffset(JsonFields f, Vector2 fallback)
    {
        var items = f.Array("newElementOffset", required: false);
        // An empty list counts as not given and keeps the fallback without an exception, whereas
        // [80] or [80, 0, 5] is refused below.
        if (items.Count == 0) return fallback;
        string path = f.Path("newElementOffset");
        if (items.Count != 2) throw new ContentFormatException(path, $"\"{path}\" must be a point [x, y]");
        return new Vector2(Coordinate(items[0]), Coordinate(items[1]));
    }

    /// <summary>
    /// Converts one element and checks it against Offset. For [3000, 0] the first coordinate throws
    /// before any Vector2 is built, so the default (80, 0) stays whole.
    /// </summary>
    static float Coordinate((System.Text.Json.JsonElement Item, string Path) item)
    {
        float v = JsonFields.ToFloat(item.Item, item.Path);
        return Offset.Contains(v) ? v : throw Offset.Refuse(item.Path, v);
    }
}
