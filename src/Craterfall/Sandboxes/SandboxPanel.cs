/*
 * Builds the sandbox's canvas in one pass and wires its controls to a world that must already hold
 * its markers, clips and comet. Build lays out the blocks first and keeps only what has to be
 * connected later: the buttons, two status labels, the meters' group and the two sticks. It
 * attaches the click handlers last, because they capture those objects. From then on the work is
 * done by those handlers and by components left on the objects, such as FillPulse and
 * JoystickMover. The press count that drives the comet lives in a captured local, so a newly built
 * panel starts counting from zero.
 */
using Craterfall.Art;
using System.Numerics;
using Craterfall.Engine;
using Craterfall.Engine.Mathematics;
using Craterfall.Engine.Rendering;
using Craterfall.Engine.Services;
using Craterfall.Engine.Tweens;
using Craterfall.Engine.UI;
using Craterfall.Ui;

namespace Craterfall.Sandboxes;

/// <summary>
/// The sandbox's interface, laid out for 1920×1080 and scaled to the window's height: a control
/// panel top left (title, team chips, buttons, status lines), fill meters top right, a snapping
/// list at the bottom and a fixed and a floating stick in the lower corners. Everything fits
/// side by side down to a 4:3 window (1440 units wide).
/// </summary>
public static class SandboxPanel
{
    public const string Title = "Craterfall sandbox";
    public const string RedTeam = "红队";
    public const string BlueTeam = "蓝队";

    /// <summary>Button objects are named after their captions with this after them.</summary>
    public const string ButtonSuffix = " Button";

    /// <summary>
    /// The order matters: a card's place here is the index the list reports, and ListCaption looks
    /// the name up by it. A new entry gets its card and its share of the "n/6" count without other
    /// changes.
    /// </summary>
    public static readonly string[] ListItems = ["Body", "Wheels", "Cannon", "Colour", "Skin", "Flag"];

    /// <summary>How long a burst buzzes the gamepad.</summary>
    public const int BurstBuzzMilliseconds = 150;

    static readonly Color PanelColor = new(0.07f, 0.09f, 0.15f, 0.84f);
    static readonly Color MutedText = new(0.7f, 0.75f, 0.85f);
    static readonly Color Red = new(0.88f, 0.26f, 0.24f);
    static readonly Color Blue = new(0.24f, 0.47f, 0.95f);
    static readonly Color Orange = new(1f, 0.58f, 0.16f);
    static readonly Color Teal = new(0.13f, 0.7f, 0.64f);
    static readonly Color Violet = new(0.55f, 0.4f, 0.95f);
    static readonly Color Slate = new(0.33f, 0.37f, 0.48f);
    static readonly Color Gold = new(0.92f, 0.7f, 0.16f);

    /// <summary>The comet flies between x = ±reach at this height, in the sky between the two top panels.</summary>
    public const float CometReach = 3f;
    /// <summary>
    /// In world units, unlike the panel's sizes. The scene also places the comet at (-CometReach,
    /// CometHeight), which is why the first flight has to go right.
    /// </summary>
    public const float CometHeight = 3.9f;

    /// <summary>
    /// Five easings against two directions: as five is odd, each easing comes round again flying
    /// the other way, and the pattern repeats after ten presses. An even count would tie every
    /// easing to one direction.
    /// </summary>
    static readonly Ease[] TweenEases = [Ease.OutBounce, Ease.OutElastic, Ease.InOutBack, Ease.InOutSine, Ease.OutExpo];

    public static Canvas Build(Scene scene, SandboxWorld world, PlatformServices services)
    {
        var canvas = Widgets.Canvas(scene, "Sandbox Canvas", 0);
        var root = canvas.RectTransform;
        var ads = canvas.GameObject.AddComponent<SandboxAds>();

        // The rows below sit at fixed offsets from the top edge. The last starts at 484 and is 38
        // high, so it ends at 522 of the 556 units; another row needs a taller panel.
        var panel = Widgets.At(root, "Control Panel", new Vector2(0, 1), new Vector2(36, -36), new Vector2(600, 556));
        Widgets.Panel(panel, PanelColor);
        // TopLine stretches a row across the panel and takes 64 off its width, which leaves 32
        // units on either side: 600 - 64 = 536 here.
        Widgets.Label(TopLine(panel, "Title", 26, 62), Title, 46, TextAnchor.MiddleLeft);
        Widgets.Label(TopLine(panel, "Subtitle", 92, 36), "Engine pieces at work · click the world", 26, TextAnchor.MiddleLeft, MutedText);
        TeamRow(scene, TopLine(panel, "Teams", 146, 58));

        var firstRow = ButtonRow(TopLine(panel, "Buttons 1", 228, 84));
        var burst = Button(firstRow, "Burst", Orange);
        var fade = Button(firstRow, "Fade", Teal);
        var tween = Button(firstRow, "Tween", Violet);
        var secondRow = ButtonRow(TopLine(panel, "Buttons 2", 332, 84));
        var ad = Button(secondRow, "Ad", Gold);
        var banner = Button(secondRow, "Banner", Slate);

        var adStatus = Widgets.Label(TopLine(panel, "Ad Status", 440, 38), "Ad: not started", 27, TextAnchor.MiddleLeft, MutedText);
        var easeStatus = Widgets.Label(TopLine(panel, "Ease Status", 484, 38), "Tween: press to fly the comet", 27, TextAnchor.MiddleLeft, MutedText);

        // The group is kept because the Fade button changes the alpha of the whole meters panel
        // through it.
        var meters = Meters(root);
        ScrollList(root);
        var fixedStick = Stick<FixedJoystick>(root, "Fixed Stick", new Vector2(0, 0), new Vector2(40, 70), new Vector2(360, 360), "Fixed stick");
        var floatingStick = Stick<FloatingJoystick>(root, "Floating Stick", new Vector2(1, 0), new Vector2(-20, 40), new Vector2(440, 460), "Floating stick");
        // Each mover sits on a marker in the world and is given the stick it follows, so the
        // sticks themselves know nothing of the markers.
        world.FixedStickMarker.GameObject.AddComponent<JoystickMover>().Stick = fixedStick;
        world.FloatingStickMarker.GameObject.AddComponent<JoystickMover>().Stick = floatingStick;

        // Setup has to wait until here, since it takes the status label built above. Both ad
        // buttons then call methods of this same component.
        ads.Setup(services, adStatus, world.Sounds, world.Clips.Chime);
        burst.OnClick.AddListener(() =>
        {
            // Stopping first means that Play begins from a stopped system on every press, even
            // when the last burst is still in the air.
            world.Burst.Stop();
            world.Burst.Play();
            world.Sounds.PlayOneShot(world.Clips.Explosion, 0.7f);
            services.Haptics.Vibrate(BurstBuzzMilliseconds);
        });
        fade.OnClick.AddListener(() => FadeOutAndIn(scene, meters));
        ad.OnClick.AddListener(ads.ShowRewarded);
        banner.OnClick.AddListener(ads.ToggleBanner);
        // Captured by the handler below, so it outlives this method and counts presses for as long
        // as the button exists.
        int flights = 0;
        // The flight starts before the label is written, and the name it returns is the easing
        // just used: the first press passes 0 and shows "Tween: OutBounce".
        tween.OnClick.AddListener(() => easeStatus.Value = "Tween: " + FlyComet(world, flights++));
        return canvas;
    }

    /// <summary>A full-width line of a panel, <paramref name="top"/> units below its top edge.</summary>
    static RectTransform TopLine(RectTransform panel, string name, float top, float height) =>
        Widgets.Box(panel, name, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -top), new Vector2(-64, height));

    /// <summary>
    /// The chips are 150 wide at 0 and 170, so they end at 320. The text starts at 344 and takes
    /// the rest of the row, 536 - 344 = 192 units.
    /// </summary>
    static void TeamRow(Scene scene, RectTransform row)
    {
        var red = Widgets.At(row, "Red Team", new Vector2(0, 0.5f), Vector2.Zero, new Vector2(150, 58));
        Widgets.Panel(red, Red, 2f);
        Widgets.Label(Widgets.Fill(red, "Caption"), RedTeam, 32);
        var blue = Widgets.At(row, "Blue Team", new Vector2(0, 0.5f), new Vector2(170, 0), new Vector2(150, 58));
        Widgets.Panel(blue, Blue, 2f);
        Widgets.Label(Widgets.Fill(blue, "Caption"), BlueTeam, 32);
        var you = Widgets.Label(Widgets.Box(row, "You", new Vector2(0, 0), new Vector2(1, 1), new Vector2(0, 0.5f), new Vector2(344, 0), new Vector2(-344, 0)),
            "", 32, TextAnchor.MiddleLeft);
        // The label is created empty; its text comes from this component, which puts the seconds
        // into the format.
        you.GameObject.AddComponent<SecondsLabel>().Format = s => $"你 · {s} 秒";
    }

    /// <summary>
    /// Returns the row it was given, so the call can wrap TopLine. Buttons created under the row
    /// are then arranged by the layout group, 20 units apart.
    /// </summary>
    static RectTransform ButtonRow(RectTransform row)
    {
        var layout = row.GameObject.AddComponent<HorizontalLayoutGroup>();
        layout.Spacing = 20;
        return row;
    }

    /// <summary>
    /// The caption also makes the object's name, "Burst" giving "Burst Button", so changing a
    /// caption renames the object. No position or size is set here because the row's layout group
    /// sees to it.
    /// </summary>
    static Button Button(RectTransform row, string caption, Color color) =>
        Widgets.Button(row.CreateChild(caption + ButtonSuffix), caption, color, 34);

    /// <summary>The meters panel: a horizontal fuel bar and a radial reload timer, both sweeping on their own.</summary>
    static CanvasGroup Meters(RectTransform root)
    {
        var panel = Widgets.At(root, "Meters", new Vector2(1, 1), new Vector2(-36, -36), new Vector2(520, 340));
        Widgets.Panel(panel, PanelColor);
        // On the panel itself, so one alpha covers the bar, the dial and all the captions beneath
        // it.
        var group = panel.GameObject.AddComponent<CanvasGroup>();
        Widgets.Label(TopLine(panel, "Header", 22, 52), "Meters", 36, TextAnchor.MiddleLeft);
        // A sticker turned on the corner: turned images and turned text both have to hold up.
        var sticker = Widgets.At(panel, "Live Sticker", new Vector2(1, 1), new Vector2(-20, -22), new Vector2(110, 46));
        sticker.LocalRotation = -8f;
        Widgets.Panel(sticker, Red, 3f);
        Widgets.Label(Widgets.Fill(sticker, "Caption"), "LIVE", 26);

        var fuelLine = TopLine(panel, "Fuel Label", 84, 36);
        Widgets.Label(fuelLine, "Fuel", 27, TextAnchor.MiddleLeft, MutedText);
        // Laid over the same line as "Fuel" but aligned right, so the two texts share a row
        // without meeting.
        var fuelPercent = Widgets.Label(Widgets.Fill(fuelLine, "Percent"), "", 27, TextAnchor.MiddleRight);
        var track = TopLine(panel, "Fuel Track", 126, 34);
        track.GameObject.AddComponent<Image>().Color = new Color(0f, 0f, 0f, 0.45f);
        var fuel = Widgets.Fill(track, "Fuel Bar", 4).GameObject.AddComponent<Image>();
        fuel.Sprite = Sprite.Whole(SandboxTextures.BarGradient());
        fuel.Type = ImageType.Filled;
        fuel.FillMethod = FillMethod.Horizontal;
        // FillOrigin is a plain int whose meaning depends on FillMethod, so the enum cast here
        // must be the one that belongs to the method above.
        fuel.FillOrigin = (int)FillOriginHorizontal.Left;
        fuel.RaycastTarget = false;
        var fuelPulse = panel.GameObject.AddComponent<FillPulse>();
        fuelPulse.Image = fuel;
        fuelPulse.Label = fuelPercent;

        var dial = Widgets.At(panel, "Reload Dial", new Vector2(0, 0), new Vector2(32, 26), new Vector2(150, 150));
        var back = dial.GameObject.AddComponent<Image>();
        back.Sprite = UiSprites.Disc;
        back.Color = new Color(0f, 0f, 0f, 0.45f);
        var pie = Widgets.Fill(dial, "Reload Fill").GameObject.AddComponent<Image>();
        pie.Sprite = UiSprites.Disc;
        pie.Type = ImageType.Filled;
        pie.FillMethod = FillMethod.Radial360;
        pie.FillOrigin = (int)FillOrigin360.Top;
        pie.Color = Orange;
        pie.RaycastTarget = false;
        // A disc over the middle turns the pie into a ring (150 - 96) / 2 = 27 units thick. It
        // must be created after the pie and before the percentage, as later siblings are drawn on
        // top.
        var hole = Widgets.At(dial, "Hole", new Vector2(0.5f), Vector2.Zero, new Vector2(96, 96)).GameObject.AddComponent<Image>();
        hole.Sprite = UiSprites.Disc;
        hole.Color = new Color(0.1f, 0.12f, 0.19f);
        hole.RaycastTarget = false;
        var reloadPercent = Widgets.Label(Widgets.Fill(dial, "Percent"), "", 28);
        var reloadPulse = dial.GameObject.AddComponent<FillPulse>();
        reloadPulse.Image = pie;
        reloadPulse.Label = reloadPercent;
        // The dial sets its own sweep time and easing, while the fuel bar keeps FillPulse's
        // defaults.
        reloadPulse.SweepSeconds = 1.6f;
        reloadPulse.Ease = Ease.Linear;

        // The dial ends at 32 + 150 = 182, so text from 206 clears it by 24. The width of -238 is
        // that 206 plus a right margin of 32.
        Widgets.Label(Widgets.Box(panel, "Reload Caption", new Vector2(0, 0), new Vector2(1, 0), new Vector2(0, 0), new Vector2(206, 112), new Vector2(-238, 44)),
            "Reload", 30, TextAnchor.MiddleLeft);
        Widgets.Label(Widgets.Box(panel, "Reload Note", new Vector2(0, 0), new Vector2(1, 0), new Vector2(0, 0), new Vector2(206, 58), new Vector2(-238, 56)),
            "Radial and horizontal fills, tweened", 24, TextAnchor.UpperLeft, MutedText);
        return group;
    }

    static void FadeOutAndIn(Scene scene, CanvasGroup group)
    {
        // A press during a running fade must end it first, or two sequences would pull at the same
        // alpha. The new one always finishes at 1, so an interrupted fade can't leave the meters
        // hidden.
        scene.Tweens.Kill(group);
        // The target is what lets the Kill above find this sequence on the next press.
        var fade = scene.Tweens.Sequence().SetTarget(group);
        // Out, pause and back in take 0.35 + 0.4 + 0.35 = 1.1 seconds.
        fade.Append(group.TweenAlpha(0f, 0.35f).SetEase(Ease.OutQuad))
            .AppendInterval(0.4f)
            .Append(group.TweenAlpha(1f, 0.35f).SetEase(Ease.InQuad));
    }

    /// <summary>Sends the comet to the other side of the sky with the next easing; returns the easing's name.</summary>
    static string FlyComet(SandboxWorld world, int flight)
    {
        var comet = world.TweenTarget;
        // Flight 0 goes right with OutBounce, flight 1 left with OutElastic; flight 5 is OutBounce
        // again, this time to the left.
        var ease = TweenEases[flight % TweenEases.Length];
        bool toRight = flight % 2 == 0;
        // Ends a flight still under way, so the comet turns from wherever it is instead of being
        // moved by two tweens.
        comet.KillTweens();
        // The arrow picture points right, so it is mirrored for flights to the left. A target
        // without a sprite still flies.
        if (comet.GameObject.GetComponent<SpriteRenderer>() is { } sprite) sprite.FlipX = !toRight;
        comet.TweenPosition(new Vector2(toRight ? CometReach : -CometReach, CometHeight), 1.4f).SetEase(ease);
        world.Sounds.PlayOneShot(world.Clips.Launch, 0.5f);
        return ease.ToString();
    }

    /// <summary>A snapping list of cards along the bottom edge, the centred card full size and the others shrunk.</summary>
    static void ScrollList(RectTransform root)
    {
        var frame = Widgets.At(root, "List Frame", new Vector2(0.5f, 0), new Vector2(0, 40), new Vector2(500, 250));
        Widgets.Panel(frame, PanelColor);
        var caption = Widgets.Label(TopLine(frame, "Caption", 14, 44), "", 28, TextAnchor.MiddleCenter, MutedText);

        var viewport = Widgets.Box(frame, "Viewport", new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(0, 20), new Vector2(-40, 170));
        // A see-through graphic so drags anywhere on the strip reach the list.
        viewport.GameObject.AddComponent<Image>().Color = Color.Clear;
        // Cuts off the cards that reach past the strip, which is 500 - 40 = 460 units wide.
        viewport.GameObject.AddComponent<RectMask2D>();
        var content = viewport.CreateChild("Content");
        content.Set(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f), Vector2.Zero, new Vector2(0, 150));
        var row = content.GameObject.AddComponent<HorizontalLayoutGroup>();
        row.Spacing = 20;
        row.ChildForceExpandWidth = false;
        // The content starts with no width and is sized from its cards: six of 180 and five gaps
        // of 20 make 1180 units, which is what there is to scroll.
        content.GameObject.AddComponent<ContentSizeFitter>().HorizontalFit = FitMode.PreferredSize;
        Color[] colours = [Red, Orange, Gold, Teal, Blue, Violet];
        for (int i = 0; i < ListItems.Length; i++)
        {
            var cell = content.CreateChild("Item " + ListItems[i]);
            cell.GameObject.AddComponent<LayoutElement>().PreferredWidth = 180;
            Widgets.Panel(cell, colours[i % colours.Length], 1.5f);
            Widgets.Label(Widgets.Fill(cell, "Caption"), ListItems[i], 34);
        }
        var list = viewport.GameObject.AddComponent<ScrollRect>();
        list.Content = content;
        viewport.GameObject.AddComponent<ListCardScaler>();
        list.OnIndexChanged.AddListener(i => caption.Value = ListCaption(i));
        // Written once by hand, so the first card is named before any change of index is reported.
        caption.Value = ListCaption(0);
    }

    /// <summary>
    /// Index 2 gives "Snapping list · Cannon (3/6)". The index must lie within ListItems, or the
    /// lookup throws.
    /// </summary>
    static string ListCaption(int index) => $"Snapping list · {ListItems[index]} ({index + 1}/{ListItems.Length})";

    /// <summary>
    /// An on-screen stick over a touch area: an invisible area that takes the presses, a ring and
    /// a knob, with a caption under the ring's rest place.
    /// </summary>
    static T Stick<T>(RectTransform root, string name, Vector2 corner, Vector2 position, Vector2 size, string caption) where T : Joystick, new()
    {
        var area = Widgets.At(root, name, corner, position, size);
        area.GameObject.AddComponent<Image>().Color = Color.Clear;
        // The ring's rest place: the middle of a fixed stick's area; where a floating one returns to.
        var anchor = new Vector2(corner.X, 0);
        // The corner decides this, not the type T: a stick on the left rests at the centre of a
        // square area, (180, 180) for a width of 360, and one on the right at the floating stick's
        // own rest position. The knob's colour follows the same test.
        var rest = corner.X < 0.5f ? new Vector2(size.X / 2, size.X / 2) : FloatingJoystick.RestPosition;
        var ring = Widgets.Box(area, "Ring", anchor, anchor, new Vector2(0.5f), rest, new Vector2(280, 280));
        var ringImage = ring.GameObject.AddComponent<Image>();
        ringImage.Sprite = UiSprites.Ring;
        ringImage.Color = new Color(1f, 1f, 1f, 0.7f);
        // Ring, fill and knob all let presses through, so the invisible area behind them is the
        // one graphic of the stick that receives them.
        ringImage.RaycastTarget = false;
        var fill = Widgets.At(ring, "Fill", new Vector2(0.5f), Vector2.Zero, new Vector2(264, 264)).GameObject.AddComponent<Image>();
        fill.Sprite = UiSprites.Disc;
        fill.Color = new Color(0.05f, 0.08f, 0.15f, 0.35f);
        fill.RaycastTarget = false;
        var knob = Widgets.At(ring, "Knob", new Vector2(0.5f), Vector2.Zero, new Vector2(116, 116));
        var knobImage = knob.GameObject.AddComponent<Image>();
        knobImage.Sprite = UiSprites.Disc;
        knobImage.Color = corner.X < 0.5f ? new Color(0.98f, 0.45f, 0.42f, 0.95f) : new Color(0.45f, 0.62f, 1f, 0.95f);
        knobImage.RaycastTarget = false;
        // The ring's radius is 140, so 148 below its centre puts the caption 8 units under it. It
        // hangs from the area and not the ring, so it stays put when the ring moves.
        Widgets.Label(Widgets.Box(area, "Caption", anchor, anchor, new Vector2(0.5f, 1), new Vector2(rest.X, rest.Y - 148), new Vector2(300, 40)),
            caption, 26, TextAnchor.MiddleCenter, Color.White.WithAlpha(0.85f));
        var stick = area.GameObject.AddComponent<T>();
        // The knob is a child of the ring, so moving the background carries the handle along.
        stick.Background = ring;
        stick.Handle = knob;
        return stick;
    }
}
