using System.Text.Json;
using Craterfall.Core;
using Craterfall.Engine.Diagnostics;
using Craterfall.Engine.Mathematics;
using Craterfall.Engine.Tweens;

namespace Craterfall.Ui;

/// <summary>
/// The designer's timings, easings and colours of the screens, read from <c>ui/screens.json</c>.
/// Every value has a default that plays well, so a missing file, a missing field or a broken one
/// costs only that value: the problem is logged with the file and field named, and the rest is
/// used.
/// </summary>
public sealed class ScreenSettings
{
    public const string RelativePath = "ui/screens.json";

    // Fade cover between the menu and a match.
    public float fadeTime = 0.35f;

    // Main menu: the single solo button turning away and the solo/team pair turning in, per step.
    public float menuAnimTime = 0.28f;
    public Ease menuAnimEase = Ease.InOutSine;

    // End screen.
    public float winFadeSpeed = 0.3f;
    public float tableAnimTime = 0.45f;
    public Ease tableAnimCurve = Ease.OutBack;
    /// <summary>Seconds the table's numbers take to count up from 0.</summary>
    public float countUpTime = 0.9f;
    public float bannerAnimTime = 0.5f;
    public Ease bannerAnimCurve = Ease.OutCubic;
    public float apperglowTime = 0.35f;
    /// <summary>How far sideways (canvas units) the banner's halves start.</summary>
    public float startPose = 1300f;
    public Color soloColor = new(0.96f, 0.64f, 0.14f);
    public Color redColor = new(0.86f, 0.25f, 0.22f);
    public Color blueColor = new(0.22f, 0.46f, 0.93f);

    // Revive offer.
    public float CountDownTime = 5f;

    // First-launch control chooser.
    public float delayTime = 0.35f;
    public float scaleTimeDownTime = 0.3f;
    public float ScaleUpTime = 0.35f;
    public float moveTime = 0.7f;
    public Ease scaleCurveDown = Ease.InBack;
    public Ease scaleCurveUp = Ease.OutBack;

    /// <summary>Reads the settings under a content folder; whatever is missing or broken keeps its default.</summary>
    public static ScreenSettings Load(string contentFolder)
    {
        string path = Path.Combine(contentFolder, RelativePath);
        string text;
        try { text = File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Screens '{RelativePath}': cannot be read ({e.Message}); every screen value keeps its default");
            return new ScreenSettings();
        }
        return Parse(text);
    }

    public static ScreenSettings Parse(string text)
    {
        var s = new ScreenSettings();
        JsonDocument document;
        try { document = JsonDocument.Parse(text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true }); }
        catch (JsonException e)
        {
            Log.Error($"Screens '{RelativePath}': not valid JSON (line {e.LineNumber + 1}, position {e.BytePositionInLine + 1}); every screen value keeps its default");
            return s;
        }
        using (document)
        {
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                Log.Error($"Screens '{RelativePath}': the file must be an object; every screen value keeps its default");
                return s;
            }
            var root = new JsonFields(document.RootElement, "");
            Group(root, "fader", f => Time(f, "fadeTime", ref s.fadeTime));
            Group(root, "mainMenu", f =>
            {
                Time(f, "animTime", ref s.menuAnimTime);
                EaseOf(f, "animEase", ref s.menuAnimEase);
            });
            Group(root, "winPanel", f => Time(f, "fadeSpeed", ref s.winFadeSpeed));
            Group(root, "resultTable", f =>
            {
                Time(f, "animTime", ref s.tableAnimTime);
                EaseOf(f, "animCurve", ref s.tableAnimCurve);
                Time(f, "countUpTime", ref s.countUpTime);
            });
            Group(root, "firstPlaceLabel", f =>
            {
                Time(f, "animTime", ref s.bannerAnimTime);
                EaseOf(f, "animCurve", ref s.bannerAnimCurve);
                Time(f, "apperglowTime", ref s.apperglowTime);
                Number(f, "startPose", ref s.startPose, 0f, 10_000f);
                ColorOf(f, "soloColor", ref s.soloColor);
                ColorOf(f, "redColor", ref s.redColor);
                ColorOf(f, "blueColor", ref s.blueColor);
            });
            // A countdown of nothing would decline the revive before the player could see the offer.
            Group(root, "revivePanel", f => Number(f, "CountDownTime", ref s.CountDownTime, 0.5f, 60f));
            Group(root, "startControllerSelector", f =>
            {
                Time(f, "delayTime", ref s.delayTime);
                Time(f, "scaleTimeDownTime", ref s.scaleTimeDownTime);
                Time(f, "ScaleUpTime", ref s.ScaleUpTime);
                Time(f, "moveTime", ref s.moveTime);
                EaseOf(f, "scaleCurveDown", ref s.scaleCurveDown);
                EaseOf(f, "scaleCurveUp", ref s.scaleCurveUp);
            });
            Guard(() => root.RefuseUnknown());
        }
        return s;
    }

    /// <summary>Longest animation step a designer may set: anything longer leaves the player waiting on a screen.</summary>
    public const float MaxTime = 10f;

    static void Group(JsonFields root, string key, Action<JsonFields> read)
    {
        JsonFields? f = null;
        Guard(() => f = root.Object(key));
        if (f is null) return;
        read(f);
        Guard(() => f.RefuseUnknown());
    }

    static void Time(JsonFields f, string key, ref float value) => Number(f, key, ref value, 0f, MaxTime);

    static void Number(JsonFields f, string key, ref float value, float min, float max)
    {
        float read = value;
        float fallback = value;
        Guard(() =>
        {
            float v = f.Float(key, fallback);
            if (v < min || v > max) throw new LevelFormatException($"\"{FieldName(f, key)}\" must lie between {min} and {max}, not {v}");
            read = v;
        });
        value = read;
    }

    static void EaseOf(JsonFields f, string key, ref Ease value)
    {
        var read = value;
        var fallback = value;
        Guard(() => read = f.Enum(key, fallback));
        value = read;
    }

    static void ColorOf(JsonFields f, string key, ref Color value)
    {
        var read = value;
        var fallback = value;
        Guard(() => read = f.Color(key, fallback));
        value = read;
    }

    static string FieldName(JsonFields f, string key) => f.Path(key);

    /// <summary>Runs one read; a broken value is reported and the default stays.</summary>
    static void Guard(Action read)
    {
        try { read(); }
        catch (LevelFormatException e) { Log.Error($"Screens '{RelativePath}': {e.Message}; that value keeps its default"); }
    }
}
