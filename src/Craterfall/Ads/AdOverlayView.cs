using Craterfall.Art;
using System.Numerics;
using Craterfall.Engine;
using Craterfall.Engine.Audio;
using Craterfall.Engine.Mathematics;
using Craterfall.Engine.Rendering;
using Craterfall.Engine.Services;
using Craterfall.Engine.Tweens;
using Craterfall.Engine.UI;
using Craterfall.Ui;
using Craterfall.Ui.Texts;

namespace Craterfall.Ads;

/// <summary>
/// Shows the simulated ad network's ads as widgets on a canvas above every other: the
/// full-screen interstitial or rewarded ad (title, countdown, a close button that works once the
/// countdown allows, a "Learn more" tap target) and a banner while one is visible. The banner owns
/// a strip at the bottom of the window (<see cref="ScreenInfo.BottomInset"/>), so the world and
/// every screen lay out above it; it steps aside (and gives the strip back) while a full-screen ad
/// or another window over the whole game is up (<see cref="BannerRoom"/>). It only
/// mirrors the network's models, after the frame's game code and pointer handling, so what is
/// drawn is what the network holds. While a full-screen ad is up its canvas group blocks every
/// pointer, so nothing under it reacts, and the game's own sound is ducked beneath it.
/// </summary>
public sealed class AdOverlayView : Component, ILateUpdatable
{
    /// <summary>Above every screen of the game.</summary>
    public const int CanvasSortingOrder = 1000;

    /// <summary>The banner's size in design units (640×80 pixels in a 1280×720 window).</summary>
    public static readonly Vector2 BannerSize = new(960, 120);

    // Keys of the view's texts in the text tables.
    public const string TitleText = "ads.title";
    public const string LearnMoreText = "ads.learnMore";
    public const string CloseText = "ads.close";

    const float FadeInSeconds = 0.2f;

    /// <summary>How far the game's own sound drops while a full-screen ad plays over it.</summary>
    public const float DuckDecibels = -20f;

    static readonly Color Backdrop = new(0.02f, 0.03f, 0.07f, 0.9f);
    static readonly Color CardColor = new(0.13f, 0.15f, 0.22f);
    static readonly Color MutedText = new(0.68f, 0.72f, 0.82f);
    static readonly Color AccentColor = new(0.2f, 0.62f, 1f);
    static readonly Color CloseColor = new(0.36f, 0.39f, 0.48f);
    static readonly Color RingTrack = new(1f, 1f, 1f, 0.12f);
    static readonly Color StripColor = new(0.04f, 0.05f, 0.08f);

    SimulatedAdNetwork network = null!;
    CanvasGroup fullscreenGroup = null!;
    Text kindLabel = null!;
    Text countdownLabel = null!;
    Text secondsLabel = null!;
    Image countdownRing = null!;
    RectTransform bannerRect = null!;
    RectTransform stripRect = null!;
    Image bannerImage = null!;
    Text bannerLabel = null!;
    AdOverlay? shown;
    int shownSeconds = int.MinValue;
    BannerOverlay? shownBanner;

    /// <summary>Adds the view to a scene, on its own canvas, showing what <paramref name="network"/> has on screen.</summary>
    public static AdOverlayView Create(Scene scene, SimulatedAdNetwork network)
    {
        ArgumentNullException.ThrowIfNull(network);
        var canvas = Widgets.Canvas(scene, "Ad Overlay", CanvasSortingOrder);
        canvas.IgnoresSafeArea = true;
        var view = canvas.GameObject.AddComponent<AdOverlayView>();
        view.network = network;
        view.Build(canvas.RectTransform);
        view.Refresh();
        return view;
    }

    /// <summary>The full-screen ad on screen, or null.</summary>
    public AdOverlay? Shown => shown;

    public bool IsFullscreenShowing => shown is not null;

    /// <summary>The banner on screen, or null.</summary>
    public BannerOverlay? ShownBanner => shownBanner;

    public bool IsBannerShowing => shownBanner is not null;

    public CanvasGroup FullscreenGroup => fullscreenGroup;

    public Text Title { get; private set; } = null!;

    public Text Countdown => countdownLabel;

    public Button CloseButton { get; private set; } = null!;

    ScreenKeys keys = null!;

    public Button LearnMoreButton { get; private set; } = null!;

    public Button BannerButton { get; private set; } = null!;

    public RectTransform Banner => bannerRect;

    void Build(RectTransform root)
    {
        var screen = Widgets.Fill(root, "Fullscreen Ad");
        fullscreenGroup = screen.GameObject.AddComponent<CanvasGroup>();
        // The backdrop is what takes the pointers meant for the game underneath.
        screen.GameObject.AddComponent<Image>().Color = Backdrop;

        var card = Widgets.At(screen, "Card", new Vector2(0.5f), Vector2.Zero, new Vector2(920, 600));
        Widgets.Panel(card, CardColor);

        Title = Widgets.Label(Widgets.Box(card, "Title", new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, 1), new Vector2(56, -44), new Vector2(-112, 70)),
            "@" + TitleText, 58, TextAnchor.MiddleLeft);
        kindLabel = Widgets.Label(Widgets.Box(card, "Kind", new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, 1), new Vector2(58, -116), new Vector2(-112, 40)),
            "", 30, TextAnchor.MiddleLeft, MutedText);

        CloseButton = Widgets.Button(Widgets.At(card, "Close", new Vector2(1, 1), new Vector2(-36, -40), new Vector2(180, 76)), "@" + CloseText, CloseColor, 32);
        CloseButton.OnClick.AddListener(CloseShown);
        // Only the close button takes the keys, once it may be pressed: Enter never taps the ad by chance.
        keys = screen.GameObject.AddComponent<ScreenKeys>();
        keys.controls.Add(CloseButton);
        // Back closes it too, once the countdown allows (before then it does nothing).
        keys.onCancel = CloseShown;

        var ringBox = Widgets.At(card, "Timer", new Vector2(0.5f), new Vector2(0, 20), new Vector2(190, 190));
        var track = ringBox.GameObject.AddComponent<Image>();
        track.Sprite = UiSprites.Ring;
        track.Color = RingTrack;
        track.RaycastTarget = false;
        countdownRing = Widgets.Fill(ringBox, "Remaining").GameObject.AddComponent<Image>();
        countdownRing.Sprite = UiSprites.Ring;
        countdownRing.Type = ImageType.Filled;
        countdownRing.FillMethod = FillMethod.Radial360;
        countdownRing.FillOrigin = (int)FillOrigin360.Top;
        countdownRing.FillClockwise = true;
        countdownRing.Color = AccentColor;
        countdownRing.RaycastTarget = false;
        secondsLabel = Widgets.Label(Widgets.Fill(ringBox, "Seconds"), "", 72);

        countdownLabel = Widgets.Label(Widgets.Box(card, "Countdown", new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(0, 150), new Vector2(-112, 44)),
            "", 32, TextAnchor.MiddleCenter, MutedText);

        LearnMoreButton = Widgets.Button(Widgets.At(card, "Learn More", new Vector2(0.5f, 0), new Vector2(0, 44), new Vector2(460, 92)), "@" + LearnMoreText, AccentColor, 38);
        LearnMoreButton.OnClick.AddListener(() => shown?.Tap());

        // The strip the banner owns, across the whole window: the game never shows through beside it.
        stripRect = Widgets.Box(root, "Banner Strip", Vector2.Zero, new Vector2(1, 0), new Vector2(0.5f, 0), Vector2.Zero, new Vector2(0, BannerSize.Y));
        var strip = stripRect.GameObject.AddComponent<Image>();
        strip.Color = StripColor;
        strip.RaycastTarget = false;
        stripRect.GameObject.SetActive(false);
        bannerRect = Widgets.Box(root, "Banner", new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0), Vector2.Zero, BannerSize);
        bannerImage = Widgets.Panel(bannerRect, Color.White, 2f);
        BannerButton = bannerRect.GameObject.AddComponent<Button>();
        // The banner keeps its own colour at rest; pointing at it and pressing still show.
        BannerButton.Colors = ColorBlock.Default;
        BannerButton.OnClick.AddListener(() => shownBanner?.Tap());
        var adTag = Widgets.At(bannerRect, "Tag", new Vector2(0, 0.5f), new Vector2(24, 0), new Vector2(64, 40));
        Widgets.Panel(adTag, new Color(0.95f, 0.72f, 0.1f), 3f);
        Widgets.Label(Widgets.Fill(adTag, "Caption"), "@ads.tag", 26, TextAnchor.MiddleCenter, new Color(0.1f, 0.1f, 0.12f));
        bannerLabel = Widgets.Label(Widgets.Box(bannerRect, "Text", Vector2.Zero, Vector2.One, new Vector2(0.5f), new Vector2(40, 0), new Vector2(-160, 0)),
            "", 32, TextAnchor.MiddleCenter);

        CanvasGroupHelper.OpenCG(fullscreenGroup, false);
        bannerRect.GameObject.SetActive(false);
    }

    public void LateUpdate() => Refresh();

    UiTexts Texts => UiTexts.Of(World);

    /// <summary>Brings the widgets in line with the network's ads now (the view also does it once a frame by itself).</summary>
    public void Refresh()
    {
        var overlay = network.Fullscreen is { IsOpen: true } open ? open : null;
        if (!ReferenceEquals(overlay, shown)) Switch(overlay);
        if (shown is not null) ShowCountdown(shown);

        BannerOverlay? banner = null;
        // Nothing stands over a full-screen ad or the privacy window, the banner least of all.
        if (shown is null && !BannerRoom.Of(World).IsCovered)
            foreach (var b in network.Banners)
                if (b.IsVisible) { banner = b; break; }
        if (!ReferenceEquals(banner, shownBanner))
        {
            shownBanner = banner;
            bannerRect.GameObject.SetActive(banner is not null);
            stripRect.GameObject.SetActive(banner is not null);
        }
        if (banner is not null) ShowBanner(banner);
        World.Screen.SetBottomInset(banner is { Position: not BannerPosition.TopCenter } ? StripPixels(World.Screen, World.Ui.ScaleMultiplier) : 0);
    }

    /// <summary>The strip's height in pixels: the banner's height at the scale this view's canvas (the whole window) has.</summary>
    public static int StripPixels(ScreenInfo screen, float interfaceScale)
    {
        float fit = Canvas.ComputeScale(CanvasScaleMode.Fit, Widgets.DesignSize, 0, 1, screen.Width, screen.Height);
        return (int)MathF.Ceiling(BannerSize.Y * Canvas.FitScale(fit, interfaceScale, Widgets.MinPixelsPerUnit));
    }

    void Switch(AdOverlay? overlay)
    {
        shown = overlay;
        shownSeconds = int.MinValue;
        World.Tweens.Kill(fullscreenGroup);
        World.Audio.Mixer.SetFloat(AudioMixer.DuckParameter, overlay is null ? 0f : DuckDecibels);
        if (overlay is null)
        {
            CanvasGroupHelper.OpenCG(fullscreenGroup, false);
            keys.Release();
            return;
        }
        // Blocking starts at once; only the look fades in, in real time so a paused game cannot hold it.
        CanvasGroupHelper.OpenCG(fullscreenGroup, true);
        fullscreenGroup.Alpha = 0f;
        fullscreenGroup.TweenAlpha(1f, FadeInSeconds).SetUpdate(true).SetEase(Ease.OutQuad);
        kindLabel.Value = UiTexts.Text(this, overlay.Kind == AdKind.Rewarded ? "ads.kind.rewarded" : "ads.kind.interstitial");
        // Enter or the pad's A closes the ad once it may be closed; nothing under the ad takes a key meanwhile.
        keys.Focus();
    }

    void ShowCountdown(AdOverlay overlay)
    {
        float left = overlay.SecondsRemaining;
        int whole = (int)MathF.Ceiling(left);
        countdownRing.FillAmount = overlay.CountdownSeconds > 0 ? left / overlay.CountdownSeconds : 0f;
        CloseButton.Interactable = overlay.CanClose;
        // The texts change once a second: format them only then, not every frame.
        if (whole == shownSeconds) return;
        shownSeconds = whole;
        secondsLabel.Value = whole > 0 ? whole.ToString(System.Globalization.CultureInfo.InvariantCulture) : "✓";
        countdownLabel.Value = (overlay.Kind, whole > 0) switch
        {
            (AdKind.Rewarded, true) => Texts.Format("ads.rewardIn", whole),
            (AdKind.Rewarded, false) => Texts.Get("ads.rewardEarned"),
            (_, true) => Texts.Format("ads.closeIn", whole),
            _ => Texts.Get("ads.closeNow"),
        };
    }

    void ShowBanner(BannerOverlay banner)
    {
        bool top = banner.Position == BannerPosition.TopCenter;
        var anchor = new Vector2(0.5f, top ? 1f : 0f);
        if (bannerRect.AnchorMin != anchor) bannerRect.Set(anchor, anchor, anchor, Vector2.Zero, bannerRect.SizeDelta);
        if (stripRect.AnchorMin.Y != anchor.Y)
            stripRect.Set(new Vector2(0, anchor.Y), new Vector2(1, anchor.Y), new Vector2(0.5f, anchor.Y), Vector2.Zero, stripRect.SizeDelta);
        var c = banner.BackgroundColor;
        // A banner without a colour of its own is white, as the networks draw them.
        var background = c.A == 0 ? Color.White : new Color(c.R / 255f, c.G / 255f, c.B / 255f, c.A / 255f);
        bannerImage.Color = background;
        float luminance = 0.3f * background.R + 0.59f * background.G + 0.11f * background.B;
        bannerLabel.Color = luminance > 0.55f ? new Color(0.12f, 0.13f, 0.18f) : Widgets.LabelColor;
        bannerLabel.Value = Texts.Get("ads.banner");
    }

    protected override void OnDestroy()
    {
        // The mixer outlives the view: leave the game's sound as it found it.
        if (shown is not null) Scene?.Audio.Mixer.SetFloat(AudioMixer.DuckParameter, 0f);
    }

    void CloseShown()
    {
        if (shown?.Close() == true) Refresh();
    }
}
