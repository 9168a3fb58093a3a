using System.Numerics;
using Craterfall.Engine;
using Craterfall.Engine.Mathematics;
using Craterfall.Engine.Services;
using Craterfall.Engine.UI;
using Craterfall.Ui;
using Craterfall.Ui.Texts;

namespace Craterfall.Ads;

/// <summary>
/// The privacy window: what the ads do with the player's data, links to the privacy policy and
/// the terms (one page, opened in the system browser) and an accept button that closes it. It
/// starts hidden; while shown its backdrop takes every pointer, so nothing behind it reacts.
/// The settings panel reopens this plain window; <see cref="GDRPWindow"/> adds what happens on accept.
/// </summary>
public class GDRPSetupWindow : Component
{
    /// <summary>Above the screens, below the ads, so an ad can still play over it.</summary>
    public const int CanvasSortingOrder = 900;

    // Keys of the window's texts in the text tables.
    public const string TitleText = "privacy.title";
    public const string BodyText = "privacy.body";
    public const string PrivacyText = "privacy.policy";
    public const string TermsText = "privacy.terms";
    public const string AcceptText = "privacy.accept";

    static readonly Color Backdrop = new(0.02f, 0.03f, 0.07f, 0.82f);
    static readonly Color CardColor = new(0.12f, 0.14f, 0.21f);
    static readonly Color LinkColor = new(0.3f, 0.34f, 0.45f);
    static readonly Color AcceptColor = new(0.16f, 0.68f, 0.4f);
    static readonly Color MutedText = new(0.78f, 0.81f, 0.9f);

    public Button privacyButton = null!;
    public Button termButton = null!;
    public Button AcceptB = null!;

    /// <summary>The whole window: shown and hidden as one.</summary>
    public CanvasGroup group = null!;

    /// <summary>The window's keys while it is up: its three buttons; Back closes it only when it was reopened from the settings.</summary>
    public ScreenKeys keys = null!;

    IBrowser? browser;
    string policyAddress = "";

    /// <summary>
    /// Builds a window of kind <typeparamref name="T"/> on its own canvas. It is hidden until
    /// shown; call <see cref="Init"/> (or <see cref="GDRPWindow.Init"/>) before using it.
    /// </summary>
    public static T Create<T>(Scene scene, IBrowser browser, string policyAddress) where T : GDRPSetupWindow, new()
    {
        ArgumentNullException.ThrowIfNull(browser);
        var canvas = Widgets.Canvas(scene, typeof(T).Name, CanvasSortingOrder);
        var window = canvas.GameObject.AddComponent<T>();
        window.browser = browser;
        window.policyAddress = policyAddress ?? "";
        window.Build(canvas.RectTransform);
        CanvasGroupHelper.OpenCG(window.group, false);
        return window;
    }

    public bool IsShown => group is not null && group.BlocksRaycasts;

    void Build(RectTransform root)
    {
        var screen = Widgets.Fill(root, "Consent");
        group = screen.GameObject.AddComponent<CanvasGroup>();
        screen.GameObject.AddComponent<Image>().Color = Backdrop;

        var card = Widgets.At(screen, "Card", new Vector2(0.5f), Vector2.Zero, new Vector2(1040, 640));
        Widgets.Panel(card, CardColor);
        Widgets.Label(Widgets.Box(card, "Title", new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -44), new Vector2(-112, 72)),
            "@" + TitleText, 56);
        var body = Widgets.Label(Widgets.Box(card, "Body", new Vector2(0, 0), new Vector2(1, 1), new Vector2(0.5f), new Vector2(0, 40), new Vector2(-120, -330)),
            "@" + BodyText, 32, TextAnchor.MiddleCenter, MutedText);
        body.Wrap = true;

        privacyButton = Widgets.Button(Widgets.At(card, "Privacy", new Vector2(0, 0), new Vector2(56, 150), new Vector2(300, 76)), "@" + PrivacyText, LinkColor, 30);
        termButton = Widgets.Button(Widgets.At(card, "Terms", new Vector2(1, 0), new Vector2(-56, 150), new Vector2(300, 76)), "@" + TermsText, LinkColor, 30);
        AcceptB = Widgets.Button(Widgets.At(card, "Accept", new Vector2(0.5f, 0), new Vector2(0, 40), new Vector2(460, 92)), "@" + AcceptText, AcceptColor, 40);
        keys = screen.GameObject.AddComponent<ScreenKeys>();
        keys.controls.AddRange([AcceptB, privacyButton, termButton]);
    }

    public void Init()
    {
        privacyButton.OnClick.RemoveAllListeners();
        termButton.OnClick.RemoveAllListeners();
        AcceptB.OnClick.RemoveAllListeners();
        privacyButton.OnClick.AddListener(() => ShowPrivacy());
        termButton.OnClick.AddListener(() => ShowTerms());
        AcceptB.OnClick.AddListener(() => AcceptGDRP(true));
        Show(false);
    }

    public void Show(bool val)
    {
        CanvasGroupHelper.OpenCG(group, val);
        // The window has the whole screen: the banner steps aside while it is up.
        if (Scene is { } scene) BannerRoom.Of(scene).Cover(this, val);
        // Enter or the pad's A accepts while the window is up; the keys go back to what lies under it after.
        if (!val) keys.onCancel = null;
        if (val) keys.Focus();
        else keys.Release();
    }

    /// <summary>
    /// Reopened from the settings, over a choice already made: Back closes it again (on the first
    /// launch it waits for the answer instead).
    /// </summary>
    public void ShowFromSettings()
    {
        Show(true);
        keys.onCancel = () => Show(false);
    }

    public virtual void AcceptGDRP(bool val) => Show(false);

    /// <summary>Opens the policy page; false when the address was refused (only http and https are opened).</summary>
    public bool ShowPrivacy() => browser?.Open(policyAddress) ?? false;

    /// <summary>The terms are on the policy page.</summary>
    public bool ShowTerms() => browser?.Open(policyAddress) ?? false;
}
