using System.Numerics;
using Craterfall.Art;
using Craterfall.Engine;
using Craterfall.Engine.Mathematics;
using Craterfall.Engine.UI;
using Craterfall.Vehicles;

namespace Craterfall.Ui;

/// <summary>
/// Builds every screen of the game in a scene and returns their <see cref="UiManager"/> with its
/// references set, ready for <see cref="UiManager.Init"/>. Screens are laid out on canvases 1080
/// units tall; whatever sits in the middle fits in 840 units of width, so a window as narrow as
/// 4:5 still shows it whole, while corner pieces follow the corners of wider windows.
/// </summary>
public static partial class ScreenBuilder
{
    // Draw order of the screens' canvases; the in-game screen sits at InGameOrder.
    public const int MenuVisualOrder = 0;
    public const int MenuOrder = 10;
    public const int InGameOrder = 20;
    public const int WinPanelOrder = 30;
    /// <summary>
    /// Above the win panel's 30, so the revive panel covers it if both are up.
    /// </summary>
    public const int RevivePanelOrder = 35;

    /// <summary>Where the menu's start buttons stand, a gap above the bottom edge (the banner has its own strip below).</summary>
    const float MenuButtonsBottom = 150;

    /// <summary>The menu car's origin, from the middle of the screen; its wheels touch down 35 units below it.</summary>
    const float MenuCarY = -40;

    /// <summary>The car's island's top edge above the car's origin: its grass lies 52 units down (0.19 of 275), at the wheels.</summary>
    const float CarGroundTop = 17;
    /// <summary>
    /// Over the menu and the match screens, so the gear and its panel can be reached from them, yet
    /// under the selector's 45, whose full-screen dim then covers the gear.
    /// </summary>
    public const int SetupOrder = 40;
    public const int SelectorOrder = 45;
    public const int LoadingOrder = 90;
    /// <summary>
    /// The highest of these orders, so the fade hides the loading screen at 90 as well.
    /// </summary>
    public const int FaderOrder = 100;

    /// <summary>The cards of the settings, the controls page, the end screens and the offers: opaque, so a card on top hides what lies under it.</summary>
    public static readonly Color PanelColor = new(0.07f, 0.09f, 0.16f, 1f);
    public static readonly Color RowColor = new(1f, 1f, 1f, 0.06f);
    public static readonly Color MutedText = new(0.7f, 0.76f, 0.88f);
    public static readonly Color GoldText = new(1f, 0.82f, 0.3f);
    public static readonly Color Orange = new(1f, 0.56f, 0.16f);
    public static readonly Color Teal = new(0.13f, 0.68f, 0.62f);
    public static readonly Color Green = new(0.26f, 0.74f, 0.34f);
    public static readonly Color Blue = new(0.24f, 0.47f, 0.95f);
    public static readonly Color Slate = new(0.3f, 0.34f, 0.45f);
    public static readonly Color Gold = new(0.95f, 0.71f, 0.15f);
    public static readonly Color Night = new(0.05f, 0.07f, 0.13f);

    /// <summary>
    /// Shared by the gear button and the selector's icon, which have to show the same sign.
    /// </summary>
    public const string GearGlyph = "⚙";
    public const string CloseGlyph = "×";

    public static UiManager Build(Scene scene, ScreenSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        var manager = scene.CreateObject("Ui Manager").AddComponent<UiManager>();
        manager.mainMenu = BuildMainMenu(scene, settings);
        manager.winPanel = BuildWinPanel(scene, settings);
        manager.revivePanel = BuildRevivePanel(scene, settings);
        manager.pauseMenu = BuildPauseMenu(scene);
        manager.setupCanvas = BuildSetupCanvas(scene);
        manager.startSelector = BuildStartSelector(scene, settings, manager.setupCanvas);
        manager.LoadingCanvas = BuildLoadingScreen(scene);
        manager.loadFader = BuildFader(scene, settings);
        manager.loadingKeys = manager.LoadingCanvas.GameObject.AddComponent<ScreenKeys>();
        manager.matchKeys = scene.CreateObject("Match Keys").AddComponent<ScreenKeys>();
        return manager;
    }

    // ---- loading and fade ----

    static CanvasGroup BuildLoadingScreen(Scene scene)
    {
        var canvas = Widgets.Canvas(scene, "Loading Canvas", LoadingOrder);
        var root = Widgets.Fill(canvas.RectTransform, "Loading");
        var group = root.GameObject.AddComponent<CanvasGroup>();
        var sky = Widgets.Fill(root, "Backdrop").GameObject.AddComponent<Image>();
        sky.Sprite = ScreenArt.Sky;
        sky.Color = new Color(0.45f, 0.5f, 0.62f);
        Title(Widgets.At(root, "Title", new Vector2(0.5f), new Vector2(0, 90), new Vector2(840, 170)), 116);
        var spinner = Widgets.At(root, "Spinner", new Vector2(0.5f), new Vector2(0, -90), new Vector2(110, 110));
        var ring = spinner.GameObject.AddComponent<Image>();
        ring.Sprite = UiSprites.Ring;
        ring.Color = Color.White.WithAlpha(0.3f);
        var dot = Widgets.At(spinner, "Dot", new Vector2(0.5f, 1f), new Vector2(0, -2), new Vector2(26, 26)).GameObject.AddComponent<Image>();
        dot.Sprite = UiSprites.Disc;
        dot.Color = Gold;
        spinner.GameObject.AddComponent<UiSpinner>();
        Widgets.Label(Widgets.At(root, "Caption", new Vector2(0.5f), new Vector2(0, -190), new Vector2(600, 60)), "@loading.caption", 38, TextAnchor.MiddleCenter, MutedText);
        return group;
    }

    /// <summary>
    /// Makes a full-screen cover that starts out unseen and passive, and gives its LoadFader the
    /// group to drive and the fade time from the settings.
    /// </summary>
    static LoadFader BuildFader(Scene scene, ScreenSettings settings)
    {
        var canvas = Widgets.Canvas(scene, "Fade Canvas", FaderOrder);
        var cover = Widgets.Fill(canvas.RectTransform, "Fade Cover");
        cover.GameObject.AddComponent<Image>().Color = Night;
        var fader = cover.GameObject.AddComponent<LoadFader>();
        fader.cg = cover.GameObject.AddComponent<CanvasGroup>();
        fader.cg.Alpha = 0f;
        // The cover lies above every other canvas here, and its Image still takes the pointer, so
        // even at zero alpha it would swallow all touches without this.
        fader.cg.BlocksRaycasts = false;
        fader.fadeTime = settings.fadeTime;
        return fader;
    }

    // ---- main menu ----

    static UiMainMenu BuildMainMenu(Scene scene, ScreenSettings settings)
    {
        var visual = BuildMenuVisual(scene);
        var canvas = Widgets.Canvas(scene, "Main Menu Canvas", MenuOrder);
        var root = Widgets.Fill(canvas.RectTransform, "Main Menu");
        var menu = root.GameObject.AddComponent<UiMainMenu>();
        menu.menuVisual = visual;
        menu.cg = root.GameObject.AddComponent<CanvasGroup>();
        menu.keys = root.GameObject.AddComponent<ScreenKeys>();
        menu.animTime = settings.menuAnimTime;
        menu.animEase = settings.menuAnimEase;

        // Beside the settings button, so the coins on the right keep their room in a narrow window.
        var levelPill = Widgets.At(root, "Level Pill", new Vector2(0f, 1f), new Vector2(156, -36), new Vector2(300, 96));
        Widgets.Panel(levelPill, PanelColor.WithAlpha(0.7f), 2f);
        menu.Level = Widgets.Label(Widgets.Fill(levelPill, "Level"), "@menu.levelZero", 50);

        var coinPill = Widgets.At(root, "Coins Pill", new Vector2(1f, 1f), new Vector2(-36, -36), new Vector2(260, 96));
        Widgets.Panel(coinPill, PanelColor.WithAlpha(0.7f), 2f);
        CoinIcon(Widgets.At(coinPill, "Coin", new Vector2(0f, 0.5f), new Vector2(16, 0), new Vector2(66, 66)));
        menu.coinsT = Widgets.Label(Widgets.Box(coinPill, "Coins", Vector2.Zero, Vector2.One, new Vector2(0.5f), new Vector2(36, 0), new Vector2(-112, 0)),
            "0", 50, TextAnchor.MiddleRight, GoldText);

        Title(Widgets.At(root, "Title", new Vector2(0.5f, 1f), new Vector2(0, -190), new Vector2(840, 170)), 124);
        Widgets.Label(Widgets.At(root, "Tagline", new Vector2(0.5f, 1f), new Vector2(0, -360), new Vector2(840, 54)),
            "@menu.tagline", 36, TextAnchor.MiddleCenter, Color.White.WithAlpha(0.9f));

        // The car stands on an island of its own: its grass (a fifth of the picture down) meets the wheels.
        var ground = Widgets.Box(root, "Car Ground", new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f, 1f), new Vector2(0, MenuCarY + CarGroundTop), new Vector2(440, 275));
        var groundImage = ground.GameObject.AddComponent<Image>();
        groundImage.Sprite = ScreenArt.FloatingIsland;
        groundImage.RaycastTarget = false;
        menu.previewSkinContainer = Widgets.At(root, "Preview Skin Container", new Vector2(0.5f), new Vector2(0, MenuCarY), new Vector2(600, 300));

        // The start buttons stand clear of the bottom banner (120 high, centred) that the menu brings.
        var main = Widgets.At(root, "Main Button Container", new Vector2(0.5f, 0f), new Vector2(0, MenuButtonsBottom), new Vector2(840, 170));
        menu.mainButtonContainer = main.GameObject.AddComponent<CanvasGroup>();
        menu.StartSoloButtonMain = BigButton(Widgets.At(main, "Start Solo Button Main", new Vector2(0.5f), Vector2.Zero, new Vector2(560, 160)), "@menu.play", Orange, 76);
        menu.StartSoloButtonMain.GameObject.AddComponent<Turn3D>();

        var split = Widgets.At(root, "Split Button Container", new Vector2(0.5f, 0f), new Vector2(0, MenuButtonsBottom), new Vector2(840, 170));
        menu.splitButtonContainer = split.GameObject.AddComponent<CanvasGroup>();
        split.GameObject.AddComponent<Turn3D>();
        menu.StartSoloButton = BigButton(Widgets.At(split, "Start Solo Button", new Vector2(0f, 0.5f), new Vector2(10, 0), new Vector2(400, 150)), "@menu.solo", Orange, 62);
        menu.StartTeamButton = BigButton(Widgets.At(split, "Start Team Button", new Vector2(1f, 0.5f), new Vector2(-10, 0), new Vector2(400, 150)), "@menu.team", Blue, 62);
        split.GameObject.SetActive(false);

        // The one way into the shop waits for the shop screen, which shows it when it attaches.
        menu.ShopButton = Widgets.Button(Widgets.At(root, "Shop Button", new Vector2(1f, 0f), new Vector2(-36, 80), new Vector2(200, 150)), "@menu.shop", Teal, 44);
        var dot = Widgets.At(menu.ShopButton.GetComponent<RectTransform>()!, "Shop Indicator", new Vector2(1f, 1f), new Vector2(12, 12), new Vector2(40, 40));
        var dotImage = dot.GameObject.AddComponent<Image>();
        dotImage.Sprite = UiSprites.Disc;
        dotImage.Color = new Color(0.95f, 0.2f, 0.2f);
        dotImage.RaycastTarget = false;
        menu.shopIndicator = dot.GameObject;
        dot.GameObject.SetActive(false);

        menu.QuitButton = Widgets.Button(Widgets.At(root, "Quit Button", new Vector2(0f, 0f), new Vector2(36, 80), new Vector2(200, 110)), "@menu.quit", Slate, 40);

        // Reading order: the bottom row from left to right (the gear goes first, added by the manager).
        menu.keys.controls.AddRange([menu.QuitButton, menu.StartSoloButtonMain, menu.StartSoloButton, menu.StartTeamButton, menu.ShopButton]);
        // The keys start on the way into a match, whichever of the two is shown.
        menu.keys.startAt = menu.StartSoloButtonMain;
        return menu;
    }

    /// <summary>The menu's backdrop: a sunset sky with islands floating over the sea.</summary>
    static GameObject BuildMenuVisual(Scene scene)
    {
        // Returns the canvas object rather than the root, so hiding it takes the whole backdrop
        // away. The images below all give up the pointer, as the backdrop is only decoration.
        var canvas = Widgets.Canvas(scene, "Menu Visual Canvas", MenuVisualOrder);
        var root = Widgets.Fill(canvas.RectTransform, "Menu Visual");
        var sky = Widgets.Fill(root, "Sky").GameObject.AddComponent<Image>();
        sky.Sprite = ScreenArt.Sky;
        sky.RaycastTarget = false;
        var sun = Widgets.At(root, "Sun", new Vector2(0.5f, 0f), new Vector2(0, 170), new Vector2(520, 520)).GameObject.AddComponent<Image>();
        sun.Sprite = ScreenArt.Glow;
        sun.Color = new Color(1f, 0.9f, 0.6f, 0.8f);
        sun.RaycastTarget = false;
        // Anchors are fractions of the screen, so the islands spread out with a wider window. The
        // last number is the bobbing phase, different for the three so they do not move in step.
        Island(root, "Island Left", new Vector2(0.12f, 0.52f), 1.25f, 0f);
        Island(root, "Island Right", new Vector2(0.86f, 0.6f), 1f, 1.3f);
        Island(root, "Island Far", new Vector2(0.64f, 0.33f), 0.6f, 2.1f);
        var sea = Widgets.Box(root, "Sea", Vector2.Zero, new Vector2(1f, 0f), new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(0, 150)).GameObject.AddComponent<Image>();
        sea.Color = new Color(0.13f, 0.38f, 0.62f, 0.92f);
        sea.RaycastTarget = false;
        // Centred on the sea's top edge at 150 and 10 high, so it covers 145 to 155 and hides the
        // hard line. If the sea's height changes, this offset has to follow.
        var foam = Widgets.Box(root, "Foam", new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(0.5f, 0.5f), new Vector2(0, 150), new Vector2(0, 10)).GameObject.AddComponent<Image>();
        foam.Color = new Color(0.75f, 0.9f, 1f, 0.55f);
        foam.RaycastTarget = false;
        return canvas.GameObject;
    }

    /// <summary>
    /// Places one island by its centre and adds the image and the bobbing to the same object.
    /// </summary>
    static void Island(RectTransform root, string name, Vector2 anchor, float scale, float phase)
    {
        // The base size of 256 by 160 is enlarged by 1.4 and then by the scale: 1.25 gives 448 by
        // 280, and 0.6 gives about 215 by 134. Scaling both sides together keeps the picture's
        // proportions.
        var rect = Widgets.Box(root, name, anchor, anchor, new Vector2(0.5f), Vector2.Zero, new Vector2(256, 160) * 1.4f * scale);
        var image = rect.GameObject.AddComponent<Image>();
        image.Sprite = ScreenArt.FloatingIsland;
        image.RaycastTarget = false;
        var bob = rect.GameObject.AddComponent<UiBob>();
        bob.phase = phase;
    }

    // ---- shared pieces ----

    /// <summary>The game's name with a drop shadow.</summary>
    static void Title(RectTransform rect, float size)
    {
        // Made before the white text so that it lies behind it, 5 units to the right and 7 down.
        Widgets.Label(Widgets.Box(rect, "Shadow", Vector2.Zero, Vector2.One, new Vector2(0.5f), new Vector2(5, -7), Vector2.Zero), "CRATERFALL", size, TextAnchor.MiddleCenter,
            new Color(0.1f, 0.08f, 0.2f, 0.55f));
        Widgets.Label(Widgets.Fill(rect, "Text"), "CRATERFALL", size, TextAnchor.MiddleCenter, Color.White);
    }

    /// <summary>A large button with a darker lip under it, so it reads as something to press.</summary>
    public static Button BigButton(RectTransform rect, string caption, Color color, float fontSize)
    {
        // A clear graphic over the whole button takes the pointer; the face shows its state.
        rect.GameObject.AddComponent<Image>().Color = Color.Clear;
        // As big as the button but 8 units lower, so just a strip of it shows below the face. It
        // comes before the face for that reason, and the strip hangs outside the button's own
        // rect.
        var lip = Widgets.Box(rect, "Lip", Vector2.Zero, Vector2.One, new Vector2(0.5f), new Vector2(0, -8), Vector2.Zero);
        // Mixes 45% black into the caller's colour: a red of 1 becomes 0.55. Any colour passed in
        // thus gets a matching lip.
        Widgets.Panel(lip, Color.Lerp(color, Color.Black, 0.45f), 1.5f).RaycastTarget = false;
        var face = Widgets.Panel(Widgets.Fill(rect, "Face"), color, 1.5f);
        face.RaycastTarget = false;
        var button = rect.GameObject.AddComponent<Button>();
        button.Colors = Widgets.ButtonColors;
        // State colours go to the face. The button's own image is clear, so tinting that one would
        // show nothing.
        button.TargetGraphic = face;
        Widgets.Label(Widgets.Fill(rect, "Caption", 8), caption, fontSize);
        return button;
    }

    /// <summary>
    /// Turns the caller's rect itself into the coin, so its size and place are the caller's choice,
    /// and the icon never blocks a button it lies on.
    /// </summary>
    public static void CoinIcon(RectTransform rect)
    {
        var image = rect.GameObject.AddComponent<Image>();
        image.Sprite = ScreenArt.Coin;
        image.RaycastTarget = false;
    }

    /// <summary>A line of a panel <paramref name="top"/> units below its top edge, with side margins.</summary>
    static RectTransform Row(RectTransform panel, string name, float top, float height, float margin = 40) =>
        Widgets.Box(panel, name, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -top), new Vector2(-2 * margin, height));

    /// <summary>A full-screen dim that also stops touches reaching what lies under it.</summary>
    static Image Dim(RectTransform root, float alpha)
    {
        // The image's pointer target is left on, and that is what stops the touches. Callers add
        // their panel after this, or the dim would cover it.
        var image = Widgets.Fill(root, "Dim").GameObject.AddComponent<Image>();
        image.Color = Night.WithAlpha(alpha);
        return image;
    }

    /// <summary>A square close button in a panel's top-right corner.</summary>
    static Button CornerClose(RectTransform panel) =>
        Widgets.Button(Widgets.At(panel, "Close Corner", new Vector2(1f, 1f), new Vector2(-18, -18), new Vector2(84, 84)), CloseGlyph, Slate, 60);

    /// <summary>A steering scheme as a card: its picture, its name and the frame that marks it chosen.</summary>
    static ControlButton ControlChoice(RectTransform parent, string name, JoysticMode mode, Vector2 anchor, Vector2 position, Vector2 size, float captionSize)
    {
        var rect = Widgets.At(parent, name, anchor, position, size);
        var outline = Widgets.Box(rect, "Outline", Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, new Vector2(16, 16));
        Widgets.Panel(outline, Gold, 1.4f).RaycastTarget = false;
        var button = Widgets.Button(rect, "", Slate, 10, 1.5f);
        var icon = Widgets.Box(rect, "Icon", new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0, -size.Y * 0.1f), new Vector2(size.X * 0.6f, size.Y * 0.5f));
        if (mode == JoysticMode.OneAxis) OneAxisPicture(icon);
        else JoystickPicture(icon);
        Widgets.Label(Widgets.Box(rect, "Name", new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(0, size.Y * 0.08f), new Vector2(-20, size.Y * 0.26f)),
            mode == JoysticMode.OneAxis ? "@steering.oneAxis" : "@steering.joystick", captionSize);
        var control = rect.GameObject.AddComponent<ControlButton>();
        control.mode = mode;
        control.button = button;
        control.outline = outline.GameObject;
        outline.GameObject.SetActive(false);
        return control;
    }

    /// <summary>A slider with arrows both ways: steering left and right only.</summary>
    static void OneAxisPicture(RectTransform icon)
    {
        // Spans the middle 80% of the picture's width, so it stretches with the card, while its
        // height stays 26.
        var track = Widgets.Box(icon, "Track", new Vector2(0.1f, 0.5f), new Vector2(0.9f, 0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(0, 26));
        Widgets.Panel(track, Color.White.WithAlpha(0.35f), 3f).RaycastTarget = false;
        var knob = Widgets.At(icon, "Knob", new Vector2(0.5f), Vector2.Zero, new Vector2(64, 64)).GameObject.AddComponent<Image>();
        knob.Sprite = UiSprites.Disc;
        knob.RaycastTarget = false;
        // The arrow boxes are centred on the picture's side edges and so reach 30 units beyond it.
        // The picture takes 60% of the card's width, which leaves 64 units a side on a 320-unit
        // card.
        Widgets.Label(Widgets.Box(icon, "Left", new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(60, 60)), "◀", 44);
        Widgets.Label(Widgets.Box(icon, "Right", new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(60, 60)), "▶", 44);
    }

    /// <summary>A ring with its knob pushed off centre: a free stick.</summary>
    static void JoystickPicture(RectTransform icon)
    {
        // The ring and knob have fixed sizes and do not follow the picture's box, so the ring is
        // 130 across on small and large cards alike.
        var ring = Widgets.At(icon, "Ring", new Vector2(0.5f), Vector2.Zero, new Vector2(130, 130)).GameObject.AddComponent<Image>();
        ring.Sprite = UiSprites.Ring;
        ring.Color = Color.White.WithAlpha(0.7f);
        ring.RaycastTarget = false;
        // The offset puts the knob about 28 units from the centre. With its radius of 29 it
        // reaches 57, inside the ring's 65, so it looks pushed but still held.
        var knob = Widgets.At(icon, "Knob", new Vector2(0.5f), new Vector2(22, 18), new Vector2(58, 58)).GameObject.AddComponent<Image>();
        knob.Sprite = UiSprites.Disc;
        knob.RaycastTarget = false;
    }
}
