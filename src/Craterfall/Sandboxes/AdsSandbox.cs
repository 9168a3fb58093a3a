/*
 * Builds a scene for trying the ad manager by hand, with a component that shows the manager's
 * state as text. Build makes the connection checker and consent window first because the ad
 * manager takes both, then the labels, and only then calls Init, whose returned callbacks the
 * rewarded and banner buttons use. News reaches the labels in two ways: the reward-closed event
 * writes its line directly, while start-up, connection and countdown are polled in LateUpdate. The
 * button handlers hold no state of their own; they only pass clicks on to the manager, its
 * callbacks or the checker.
 */
using System.Globalization;
using System.Numerics;
using Craterfall.Ads;
using Craterfall.Composition;
using Craterfall.Core;
using Craterfall.Engine.Mathematics;
using Craterfall.Engine.Rendering;
using Craterfall.Engine.UI;
using Craterfall.Engine;
using Craterfall.Ui;

namespace Craterfall.Sandboxes;

/// <summary>
/// The ad side alone (<c>--scene ads</c>): the ad manager over the platform's ad network with its
/// start-up gate (the privacy window where consent applies), the internet checker, and buttons
/// for every placement: the three rewarded ones under a no-connection cover, as the game's
/// screens will have them, the interstitial on the way "back to the menu", and the banner. The
/// deployment file picks the outcomes (failures, fill, consent geography), so every branch can be
/// played by hand; the panel says what the manager knows.
/// </summary>
public static class AdsSandbox
{
    public const string Name = "ads";

    /// <summary>Button objects are named after their captions with this after them.</summary>
    public const string ButtonSuffix = " Button";

    public const string WaitingText = "Start-up: waiting for the ad service";
    public const string ReadyText = "Start-up: done, the game would load its data now";

    static readonly Color Sky = new(0.1f, 0.13f, 0.2f);
    static readonly Color PanelColor = new(0.07f, 0.09f, 0.15f, 0.9f);
    static readonly Color MutedText = new(0.7f, 0.75f, 0.85f);
    static readonly Color Gold = new(0.92f, 0.7f, 0.16f);
    static readonly Color Teal = new(0.13f, 0.7f, 0.64f);
    static readonly Color Red = new(0.88f, 0.26f, 0.24f);
    static readonly Color Slate = new(0.33f, 0.37f, 0.48f);

    public static Scene Build(SceneContext context)
    {
        var scene = new Scene(context.SceneOptions);
        var services = context.Services;
        var settings = services.Settings;
        scene.CreateObject("Main Camera").AddComponent<Camera>().BackgroundColor = Sky;

        var managers = scene.CreateObject("Managers");
        var connection = InternetConnetction.Create(managers, services.Http, settings.ReachabilityAddress, settings.Offline);
        var window = GDRPSetupWindow.Create<GDRPWindow>(scene, services.Browser, settings.PrivacyPolicyAddress);
        var ads = AdManager.Create(managers, services, window, connection);

        var canvas = Widgets.Canvas(scene, "Ads Sandbox Canvas", 0);
        var panel = Widgets.At(canvas.RectTransform, "Panel", new Vector2(0.5f), Vector2.Zero, new Vector2(1100, 760));
        Widgets.Panel(panel, PanelColor);
        Widgets.Label(Line(panel, "Title", 30, 64), "Ads, consent and connection", 46);

        // The status object must exist with its labels and sources set before Init below, since
        // both callbacks handed over there write into it, and its LateUpdate reads them without
        // null checks.
        var status = scene.CreateObject("Status").AddComponent<AdsSandboxStatus>();
        status.Startup = Widgets.Label(Line(panel, "Startup", 110, 40), WaitingText, 28, TextAnchor.MiddleCenter, MutedText);
        // This label and the countdown start empty because the first LateUpdate fills both.
        status.Connection = Widgets.Label(Line(panel, "Connection", 156, 40), "", 28, TextAnchor.MiddleCenter, MutedText);
        status.Countdown = Widgets.Label(Line(panel, "Countdown", 202, 40), "", 28, TextAnchor.MiddleCenter, MutedText);
        status.Result = Widgets.Label(Line(panel, "Result", 248, 40), "Last rewarded ad: none yet", 28, TextAnchor.MiddleCenter, MutedText);
        status.Ads = ads;
        status.Checker = connection;

        var saveData = new SaveDataCallbacks
        {
            getLevel = () => 0,
        };
        // The start-up callback only raises a flag; the label changes in the next LateUpdate, so
        // it makes no difference whether the callback runs during Init or many frames later.
        var callbacks = ads.Init(() => status.Ready = true, saveData);
        callbacks.SubscribeOnAdClosed(status.OnRewardClosed);

        var rewarded = Row(panel, "Rewarded", 330);
        Rewarded(rewarded, "Revive", Red, connection, () =>
        {
            // The field asks first, as the revive offer does.
            if (callbacks.CanTakeReward()) callbacks.ShowReward(PLACEMENT_TYPE.REVIVE, RewardedAdType.REVIVE);
        });
        Rewarded(rewarded, "Multiply", Gold, connection, () => callbacks.ShowReward(PLACEMENT_TYPE.MULTIPLY_COINS, RewardedAdType.MULTIPLY_COINS));
        Rewarded(rewarded, "Free coins", Teal, connection, () => callbacks.ShowReward(PLACEMENT_TYPE.GOLD, RewardedAdType.GOLD));

        var other = Row(panel, "Other", 470);
        Button(other, "Interstitial", Slate).OnClick.AddListener(() => ads.ShowInterStitial(PLACEMENT_TYPE.COMPLETE_LEVEL));
        Button(other, "Banner", Slate).OnClick.AddListener(callbacks.ShowBanner);
        // Nothing is written here: if the check changes the checker's state, the polled connection
        // line shows it.
        Button(other, "Check now", Slate).OnClick.AddListener(() => connection.CheckInternetAvailabilityInstant());

        Widgets.Label(Line(panel, "Hint", 640, 80),
            "The interstitial waits out its interval and skips once after a paid revive or multiply. Outcomes come from deployment.json.",
            24, TextAnchor.MiddleCenter, MutedText).Wrap = true;
        return scene;
    }

    /// <summary>
    /// Spans the panel's width less 80 units, so 1020 of the 1100, and hangs from the top edge. Y
    /// points up, hence the negated top: 110 becomes -110.
    /// </summary>
    static RectTransform Line(RectTransform panel, string name, float top, float height) =>
        Widgets.Box(panel, name, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -top), new Vector2(-80, height));

    /// <summary>
    /// Rows are 110 high, so the one at 330 ends at 440 and leaves 30 units before the next at 470.
    /// A taller row needs the later tops moved as well.
    /// </summary>
    static RectTransform Row(RectTransform panel, string name, float top)
    {
        var row = Line(panel, name, top, 110);
        var layout = row.GameObject.AddComponent<HorizontalLayoutGroup>();
        layout.Spacing = 30;
        return row;
    }

    static Button Button(RectTransform row, string caption, Color color)
    {
        var rect = row.CreateChild(caption + ButtonSuffix);
        return Widgets.Button(rect, caption, color, 32);
    }

    /// <summary>
    /// Only buttons made here get the no-connection cover; those made with Button directly stay
    /// uncovered.
    /// </summary>
    static void Rewarded(RectTransform row, string caption, Color color, InternetConnetction connection, Action show)
    {
        var button = Button(row, caption, color);
        button.OnClick.AddListener(show);
        ButtonInternetChecker.Cover(button, connection);
    }
}

/// <summary>The ads sandbox's readout; texts change only when what they say does.</summary>
public sealed class AdsSandboxStatus : Component, ILateUpdatable
{
    public Text Startup = null!;
    public Text Connection = null!;
    public Text Countdown = null!;
    public Text Result = null!;
    public AdManager Ads = null!;
    public InternetConnetction Checker = null!;
    public bool Ready;

    bool shownReady;
    /// <summary>
    /// Neither this value nor the one below can come out of LateUpdate's calculations, so the first
    /// pass always writes both labels.
    /// </summary>
    int shownConnection = -1;
    int shownSeconds = int.MinValue;

    public void OnRewardClosed(bool success, RewardedAdType type) =>
        Result.Value = $"Last rewarded ad: {type} {(success ? "paid" : "not paid")}";

    public void LateUpdate()
    {
        // Latches: once the ready text is shown, clearing Ready would not bring the waiting text
        // back.
        if (Ready && !shownReady)
        {
            shownReady = true;
            Startup.Value = AdsSandbox.ReadyText;
        }
        int connected = Checker.IsHasConnection ? 1 : 0;
        if (connected != shownConnection)
        {
            shownConnection = connected;
            Connection.Value = connected == 1 ? "Internet: reachable" : "Internet: not reachable, rewarded ads are covered";
        }
        // Rounds up so that 0 appears only when the time has run out: 12.3 gives 13, 0.2 gives 1,
        // and 0 or below gives 0. Clamping at zero first keeps -1 free to mean a skipped
        // interstitial.
        int seconds = Ads.ignoreInterStitial ? -1 : (int)MathF.Ceiling(MathF.Max(0f, Ads.curInterTime));
        // This return leaves the whole method, so any new readout belongs above it, or it would
        // update only when the countdown changes.
        if (seconds == shownSeconds) return;
        shownSeconds = seconds;
        Countdown.Value = seconds switch
        {
            -1 => "Interstitial: the next one is skipped",
            0 => "Interstitial: may show now",
            _ => $"Interstitial: allowed in {seconds.ToString(CultureInfo.InvariantCulture)} s",
        };
    }
}
