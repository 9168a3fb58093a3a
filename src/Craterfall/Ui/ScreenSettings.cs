using Craterfall.Core;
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

    public static readonly ContentFile File = new("Screens", RelativePath, "every screen value keeps its default");

    /// <summary>Reads the settings under a content folder; whatever is missing or broken keeps its default.</summary>
    public static ScreenSettings Load(string contentFolder) => ContentReader.Read(contentFolder, File, Parse).Logged().Or(() => new ScreenSettings());

    public static ScreenSettings Parse(string text) => ContentReader.Parse(text, File, Parse).Logged().Or(() => new ScreenSettings());

    static ScreenSettings Parse(JsonFields root, ContentReport report)
    {
        var s = new ScreenSettings();
        Group(root, "fader", report, f => s.fadeTime = Time(f, "fadeTime", s.fadeTime, report));
        Group(root, "mainMenu", report, f =>
        {
            s.menuAnimTime = Time(f, "animTime", s.menuAnimTime, report);
            s.menuAnimEase = report.Keep(s.menuAnimEase, () => f.Enum("animEase", s.menuAnimEase));
        });
        Group(root, "winPanel", report, f => s.winFadeSpeed = Time(f, "fadeSpeed", s.winFadeSpeed, report));
        Group(root, "resultTable", report, f =>
        {
            s.tableAnimTime = Time(f, "animTime", s.tableAnimTime, report);
            s.tableAnimCurve = report.Keep(s.tableAnimCurve, () => f.Enum("animCurve", s.tableAnimCurve));
            s.countUpTime = Time(f, "countUpTime", s.countUpTime, report);
        });
        Group(root, "firstPlaceLabel", report, f =>
        {
            s.bannerAnimTime = Time(f, "animTime", s.bannerAnimTime, report);
            s.bannerAnimCurve = report.Keep(s.bannerAnimCurve, () => f.Enum("animCurve", s.bannerAnimCurve));
            s.apperglowTime = Time(f, "apperglowTime", s.apperglowTime, report);
            s.startPose = report.Keep(s.startPose, () => f.Float("startPose", s.startPose, ContentRange.Between(0, 10_000)));
            s.soloColor = report.Keep(s.soloColor, () => f.Color("soloColor", s.soloColor));
            s.redColor = report.Keep(s.redColor, () => f.Color("redColor", s.redColor));
            s.blueColor = report.Keep(s.blueColor, () => f.Color("blueColor", s.blueColor));
        });
        // A countdown of nothing would decline the revive before the player could see the offer.
        Group(root, "revivePanel", report, f => s.CountDownTime = report.Keep(s.CountDownTime, () => f.Float("CountDownTime", s.CountDownTime, ContentRange.Between(0.5, 60))));
        Group(root, "startControllerSelector", report, f =>
        {
            s.delayTime = Time(f, "delayTime", s.delayTime, report);
            s.scaleTimeDownTime = Time(f, "scaleTimeDownTime", s.scaleTimeDownTime, report);
            s.ScaleUpTime = Time(f, "ScaleUpTime", s.ScaleUpTime, report);
            s.moveTime = Time(f, "moveTime", s.moveTime, report);
            s.scaleCurveDown = report.Keep(s.scaleCurveDown, () => f.Enum("scaleCurveDown", s.scaleCurveDown));
            s.scaleCurveUp = report.Keep(s.scaleCurveUp, () => f.Enum("scaleCurveUp", s.scaleCurveUp));
        });
        report.Unknown(root);
        return s;
    }

    /// <summary>Longest animation step a designer may set: anything longer leaves the player waiting on a screen.</summary>
    public const float MaxTime = 10f;

    static void Group(JsonFields root, string key, ContentReport report, Action<JsonFields> read)
    {
        if (report.Keep<JsonFields?>(null, () => root.Object(key), "its defaults") is not { } f) return;
        read(f);
        report.Unknown(f);
    }

    static float Time(JsonFields f, string key, float value, ContentReport report)
        => report.Keep(value, () => f.Float(key, value, ContentRange.Between(0, MaxTime)));
}
