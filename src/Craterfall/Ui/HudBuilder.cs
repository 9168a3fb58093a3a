/*
 * Builds the whole HUD as one tree under a single canvas and hands it back as an InGamePanel whose
 * fields point at the finished widgets. Build calls one helper per widget; each helper creates its
 * boxes, adds the component that will drive them, fills that component's fields and returns it.
 * Call order matters twice: later siblings draw over earlier ones, and some steps need the result
 * of an earlier one, as the edge arrows need the name panel. The class holds only constants, so
 * the look comes from them, from HudSettings and from numbers in canvas units.
 */
using System.Numerics;
using Craterfall.Art;
using Craterfall.Engine;
using Craterfall.Engine.Mathematics;
using Craterfall.Engine.Rendering;
using Craterfall.Engine.UI;

namespace Craterfall.Ui;

/// <summary>
/// Builds the in-game panel's widgets, the pooled name tags, magazine cells and kill-feed lines
/// included. Laid out on the design canvas (at least 1920×1080 units, above the banner strip):
/// title and frags top left, cars alive top centre with the lobby counter under them, the kill
/// feed top right, the banners in the middle, the magazine at the bottom centre between the sticks.
/// </summary>
public static class HudBuilder
{
    public const int SortingOrder = 10;
    public const float Margin = 32f;
    public const float LineHeight = 52f;
    public const float FeedWidth = 520f;
    /// <summary>
    /// Must hold both parts of a tag: the name pill takes the top 42 units and the health track
    /// runs from 48 to 64, which leaves 2 of the 66 spare.
    /// </summary>
    public static readonly Vector2 TagSize = new(220, 66);
    /// <summary>
    /// The height is also the height of the magazine row, so cells and row change together.
    /// </summary>
    public static readonly Vector2 CellSize = new(40, 70);

    static readonly Color PanelColor = new(0.06f, 0.08f, 0.14f, 0.72f);
    /// <summary>The plate behind the start banner and the frag announcement: dark enough for gold on any sky.</summary>
    static readonly Color BannerPlate = new(0.05f, 0.07f, 0.13f, 0.88f);
    static readonly Color TrackColor = new(0f, 0f, 0f, 0.55f);
    static readonly Color MutedText = new(0.74f, 0.79f, 0.88f);
    static readonly Color Gold = new(1f, 0.8f, 0.25f);

    /// <summary>
    /// Anchors as fractions of the parent, with y growing upward: (0, 1) is the top left corner.
    /// Offsets from a top anchor are therefore negative to go down.
    /// </summary>
    static readonly Vector2 TopLeft = new(0, 1), TopCenter = new(0.5f, 1), TopRight = new(1, 1), Middle = new(0.5f), BottomCenter = new(0.5f, 0);

    /// <summary>The HUD on its own canvas, hidden, waiting for <see cref="InGamePanel.Init"/>.</summary>
    public static InGamePanel Build(Scene scene, HudSettings settings)
    {
        var canvas = Widgets.Canvas(scene, "HUD Canvas", SortingOrder);
        var root = Widgets.Fill(canvas.RectTransform, "In Game Panel");
        var panel = root.GameObject.AddComponent<InGamePanel>();
        panel.cg = root.GameObject.AddComponent<CanvasGroup>();
        panel.redColor = settings.redColor;
        panel.blueColor = settings.blueColor;

        // Drawn first, so tags pass under the HUD's own panels.
        panel.namePanel = NameTags(root, settings);
        // Must follow NameTags, because the arrows read their cars from that panel; being the next
        // sibling, they also draw over the tags.
        panel.edgeArrows = Arrows(root, panel.namePanel, settings);
        (panel.levelText, panel.killText) = LevelBox(root);
        panel.playerCounter = Counter(root, settings);
        // Tags keep below the chips along the top edge.
        panel.namePanel.keepClear.Add(RectTransform.Of(panel.levelText.Transform.Parent!.GameObject));
        panel.namePanel.keepClear.Add(RectTransform.Of(panel.playerCounter.GameObject));
        // The waiting panel and the surge notice hang from the same top centre anchor with offsets
        // only 10 units apart, so they cover each other if both are shown; the notice, built
        // later, would be on top.
        panel.waitingPanel = Waiting(root, settings);
        panel.surgeNotice = SurgeNotice(root);
        panel.ammoContainer = Magazine(root, settings);
        panel.battleLog = KillFeed(scene, root, settings);
        panel.fragVisualizer = FragBanner(root, settings);
        panel.startbattle = StartBanner(root, settings);
        return panel;
    }

    /// <summary>
    /// A strip across the parent's full width, its top edge the given distance below the parent's
    /// top. The width is relative to the stretched anchors, so an inset of 24 in a 320 wide box
    /// gives 320 - 48 = 272.
    /// </summary>
    static RectTransform TopLine(RectTransform parent, string name, float top, float height, float inset = 0) =>
        Widgets.Box(parent, name, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -top), new Vector2(-2 * inset, height));

    /// <summary>
    /// Raycasts are off so that decoration does not catch clicks or touches meant for what lies
    /// under it. Without a sprite it serves for flat bars.
    /// </summary>
    static Image Plain(RectTransform rect, Color color, Sprite? sprite = null)
    {
        var image = rect.GameObject.AddComponent<Image>();
        image.Color = color;
        image.Sprite = sprite;
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>
    /// The same raycast rule as Plain, applied to the background plates.
    /// </summary>
    static Image Panel(RectTransform rect, Color color, float cornerScale = 1f)
    {
        var image = Widgets.Panel(rect, color, cornerScale);
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>
    /// Takes literal text such as "0" or a text key behind "@". Wrapping is off so a text's
    /// preferred width is that of its whole line, which the pills that hug a name rely on.
    /// </summary>
    static Text Label(RectTransform rect, string value, float size, TextAnchor anchor = TextAnchor.MiddleCenter, Color? color = null)
    {
        var text = Widgets.Label(rect, value, size, anchor, color);
        text.Wrap = false;
        return text;
    }

    // ---- top left: level and frags ----

    static (Text Level, Text Kills) LevelBox(RectTransform root)
    {
        // Two 50 unit lines at 12 and 66 end at 116, leaving 12 units below in the 128 high box.
        var box = Widgets.At(root, "Level Box", TopLeft, new Vector2(Margin, -Margin), new Vector2(320, 128));
        Panel(box, PanelColor);
        var level = Label(TopLine(box, "Level Text", 12, 50, 24), "@hud.levelOne", 38, TextAnchor.MiddleLeft);
        var row = TopLine(box, "Kills", 66, 50, 24);
        var sight = Widgets.At(row, "Sight", new Vector2(0, 0.5f), new Vector2(2, 0), new Vector2(40, 40));
        // With the pivot on the left edge, the 2 unit offset places the ring from 2 to 42. The 52
        // unit bar is centred on 22 and so reaches from -4 to 48, clear of the number that starts
        // at 64.
        sight.Pivot = new Vector2(0, 0.5f);
        Plain(sight, Gold, UiSprites.Ring);
        Plain(Widgets.At(sight, "Dot", Middle, Vector2.Zero, new Vector2(10, 10)), Gold, UiSprites.Disc);
        Plain(Widgets.At(sight, "Bar H", Middle, Vector2.Zero, new Vector2(52, 4)), Gold);
        Plain(Widgets.At(sight, "Bar V", Middle, Vector2.Zero, new Vector2(4, 52)), Gold);
        // Stretched over the row, then moved right by 64 and narrowed by 64, so it begins after
        // the sight and still ends at the row's right edge: 272 - 64 = 208 units wide.
        var kills = Label(Widgets.Box(row, "Kill Text", Vector2.Zero, Vector2.One, new Vector2(0, 0.5f), new Vector2(64, 0), new Vector2(-64, 0)),
            "0", 42, TextAnchor.MiddleLeft, Gold);
        return (level, kills);
    }

    // ---- top centre: cars alive and the lobby ----

    static PlayersCounter Counter(RectTransform root, HudSettings settings)
    {
        // The width is the sum of the team layout: two chips of 200 and 40 between them for the
        // colon. Changing one of these means changing the others.
        var box = Widgets.At(root, "Players Counter", TopCenter, new Vector2(0, -Margin), new Vector2(440, 110));
        var counter = box.GameObject.AddComponent<PlayersCounter>();

        // Solo and team layouts share this box, and each is handed to the counter as one object so
        // that it can be switched as a whole.
        var solo = Widgets.Box(box, "Solo", new Vector2(0.5f, 0), new Vector2(0.5f, 1), Middle, Vector2.Zero, new Vector2(220, 0));
        Panel(solo, PanelColor);
        Label(TopLine(solo, "Caption", 8, 36), "@hud.alive", 30, TextAnchor.MiddleCenter, MutedText);
        counter.playersRemaing = Label(TopLine(solo, "Count", 44, 58), "0", 48);
        counter.soloContainer = solo.GameObject;

        var team = Widgets.Fill(box, "Team");
        counter.redPlayersCount = TeamChip(team, "Red", new Vector2(0, 0.5f), settings.redColor);
        counter.bluePlayersCount = TeamChip(team, "Blue", new Vector2(1, 0.5f), settings.blueColor);
        Label(Widgets.At(team, "Versus", Middle, Vector2.Zero, new Vector2(40, 60)), ":", 48);
        counter.teamContainer = team.GameObject;
        // The solo box stays active, so the counter starts in its solo form.
        team.GameObject.SetActive(false);
        return counter;
    }

    static Text TeamChip(RectTransform team, string side, Vector2 anchor, Color color)
    {
        // Only anchor.X is used: as both anchors and as the pivot it pins the chip to the left
        // edge at 0 or the right edge at 1, while the height stretches with the box.
        var chip = Widgets.Box(team, side, new Vector2(anchor.X, 0), new Vector2(anchor.X, 1), new Vector2(anchor.X, 0.5f), Vector2.Zero, new Vector2(200, 0));
        Panel(chip, color with { A = 0.92f });
        // The side string is both the object's name and the choice of caption; anything other than
        // exactly "Red" gets the blue team's name.
        Label(TopLine(chip, "Caption", 8, 36), "@" + (side == "Red" ? TeamNames.Red : TeamNames.Blue), 30);
        return Label(TopLine(chip, "Count", 44, 58), "0", 48);
    }

    static WaitingPanel Waiting(RectTransform root, HudSettings settings)
    {
        // The extra 130 units put it below the 110 high players counter.
        var box = Widgets.At(root, "Waiting Panel", TopCenter, new Vector2(0, -Margin - 130), new Vector2(520, 112));
        Panel(box, PanelColor);
        var waiting = box.GameObject.AddComponent<WaitingPanel>();
        waiting.cgGroup = box.GameObject.AddComponent<CanvasGroup>();
        Label(TopLine(box, "Caption", 10, 40), settings.waitingCaption, 30, TextAnchor.MiddleCenter, MutedText);
        waiting.playersCount = Label(TopLine(box, "Players Count", 50, 54), WaitingPanel.Format(1, 1), 44);
        // Comes last, when the group and the count label are already assigned.
        waiting.Show(false);
        return waiting;
    }

    /// <summary>Under the cars alive: the water rises faster while nobody is being hit.</summary>
    static GameObject SurgeNotice(RectTransform root)
    {
        var box = Widgets.At(root, "Surge Notice", TopCenter, new Vector2(0, -Margin - 120), new Vector2(760, 64));
        Panel(box, PanelColor);
        Label(Widgets.Fill(box, "Text"), "@" + InGamePanel.SurgeText, 34, TextAnchor.MiddleCenter, Gold);
        // Inactive from the start; the panel receives the bare object and shows it by activating
        // it.
        box.GameObject.SetActive(false);
        return box.GameObject;
    }

    // ---- bottom centre: the magazine ----

    static AmmoUiContainer Magazine(RectTransform root, HudSettings settings)
    {
        // Starts with no width: the fitter below sets it from the cells, and the centred pivot
        // makes it grow equally to both sides. Five cells give 5 * 40 + 4 * 12 = 248 units.
        var row = Widgets.Box(root, "Ammo Container", BottomCenter, BottomCenter, BottomCenter, new Vector2(0, Margin + 8), new Vector2(0, CellSize.Y));
        var layout = row.GameObject.AddComponent<HorizontalLayoutGroup>();
        layout.Spacing = 12;
        // The layout only places the cells; with size control off they keep CellSize.
        layout.ChildControlWidth = layout.ChildControlHeight = false;
        layout.ChildForceExpandWidth = layout.ChildForceExpandHeight = false;
        layout.ChildAlignment = TextAnchor.MiddleCenter;
        row.GameObject.AddComponent<ContentSizeFitter>().HorizontalFit = FitMode.PreferredSize;
        var ammo = row.GameObject.AddComponent<AmmoUiContainer>();
        // List order is the order on screen, left to right, and the count is fixed here by the
        // settings.
        for (int i = 0; i < settings.magazineCells; i++) ammo.ammoFillings.Add(Cell(row, i, settings.magazineColor));
        return ammo;
    }

    static AmmoFiller Cell(RectTransform row, int index, Color color)
    {
        // The three layers are siblings drawn in order of creation: rim, well, fill. A negative
        // inset makes the rim 48 by 78, 4 units beyond the cell on each side; the fill, inset by
        // 6, is 28 by 58.
        var cell = row.CreateChild($"Cell {index + 1}");
        cell.Set(Middle, Middle, Middle, Vector2.Zero, CellSize);
        var filler = cell.GameObject.AddComponent<AmmoFiller>();
        // The ready marker is a light rim around the cell, behind its dark well.
        var ready = Panel(Widgets.Fill(cell, "Ready", -4), new Color(1f, 0.96f, 0.82f, 0.95f), 2.4f);
        Panel(Widgets.Fill(cell, "Well"), TrackColor with { A = 0.7f }, 2.4f);
        var fill = Plain(Widgets.Fill(cell, "Fill", 6), color);
        // A filled image shows only a share of itself, here growing from the bottom up as its fill
        // amount rises.
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Vertical;
        fill.FillOrigin = (int)FillOriginVertical.Bottom;
        filler.fillImage = fill;
        filler.readyBg = ready;
        return filler;
    }

    // ---- name tags ----

    /// <summary>The arrows to cars off screen, over the tags' area and as wide as the window.</summary>
    static EdgeArrows Arrows(RectTransform root, NamePanel names, HudSettings settings)
    {
        // Has to cover the whole canvas: EdgeArrows divides the screen height by this area's
        // height to turn the margin into pixels. At 1440 pixels over 1080 units a margin of 60
        // becomes 80 pixels.
        var area = Widgets.Fill(root, "Edge Arrows");
        var arrows = area.GameObject.AddComponent<EdgeArrows>();
        arrows.area = area;
        // Arrows appear only while this panel is showing, and only for cars it has tags for.
        arrows.names = names;
        arrows.margin = settings.edgeArrowMargin;
        arrows.size = settings.edgeArrowSize;
        // Only the team colours come from the settings; enemyColor, used outside team play, is
        // left at the component's default.
        arrows.redColor = settings.redColor;
        arrows.blueColor = settings.blueColor;
        return arrows;
    }

    static NamePanel NameTags(RectTransform root, HudSettings settings)
    {
        var area = Widgets.Fill(root, "Name Panel");
        var names = area.GameObject.AddComponent<NamePanel>();
        names.cg = area.GameObject.AddComponent<CanvasGroup>();
        // Tags roam over the field, so the group as a whole lets clicks and touches through.
        names.cg.BlocksRaycasts = false;
        // The tags are all made here, up front, so nameTagCount sets the size of the pool.
        for (int i = 0; i < settings.nameTagCount; i++) names.containers.Add(Tag(area, i, settings));
        return names;
    }

    static NameContaier Tag(RectTransform area, int index, HudSettings settings)
    {
        // Anchored at a corner so a screen point converts to a place without the area's size in it.
        var rect = Widgets.Box(area, $"Name Tag {index + 1}", Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 0), Vector2.Zero, TagSize);
        var tag = rect.GameObject.AddComponent<NameContaier>();
        tag.cg = rect.GameObject.AddComponent<CanvasGroup>();
        // Keeps a tag that is not yet in use invisible while its object stays active.
        tag.cg.Alpha = 0f;
        tag.noTeamColor = settings.healthColor;
        tag.redColor = settings.redColor;
        tag.blueColor = settings.blueColor;
        // The name sits on a dark pill that hugs it, readable over sky, ground and water alike.
        var pill = Widgets.Box(rect, "Name Back", new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 1), Vector2.Zero, new Vector2(60, 42));
        Panel(pill, PanelColor with { A = 0.55f }, 2.4f);
        // Layout and fitter together size the pill: the name's preferred width plus 12 on each
        // side, so a name 90 wide gives a pill of 114. The 60 set above is only a starting width.
        var hug = pill.GameObject.AddComponent<HorizontalLayoutGroup>();
        hug.Padding = new RectPadding(12, 12, 0, 0);
        hug.ChildControlWidth = hug.ChildControlHeight = true;
        hug.ChildForceExpandWidth = false;
        pill.GameObject.AddComponent<ContentSizeFitter>().HorizontalFit = FitMode.PreferredSize;
        tag.nameText = Label(pill.CreateChild("Name"), "", Widgets.MinFontSize);
        // The inset is chosen so that the track comes out exactly HealthWidth wide: TagSize.X less
        // twice half the difference.
        var track = TopLine(rect, "Health Track", 48, 16, (TagSize.X - NameContaier.HealthWidth) / 2);
        Panel(track, TrackColor, 3f);
        var bar = Plain(Widgets.Fill(track, "Health Bar", 3), settings.healthColor);
        // Empties toward the left end as the fill amount falls.
        bar.Type = ImageType.Filled;
        bar.FillMethod = FillMethod.Horizontal;
        bar.FillOrigin = (int)FillOriginHorizontal.Left;
        tag.healthBar = bar;
        return tag;
    }

    // ---- top right: the kill feed ----

    static BattleLog KillFeed(Scene scene, RectTransform root, HudSettings settings)
    {
        // Room for the full number of lines with their spacing: 5 lines at a spacing of 8 take (52
        // + 8) * 5 = 300 units.
        var feed = Widgets.At(root, "Battle Log", TopRight, new Vector2(-Margin, -Margin), new Vector2(FeedWidth, (LineHeight + settings.logSpacing) * settings.maxLogCount));
        var list = feed.GameObject.AddComponent<AnimatedList>();
        list.spacing = settings.logSpacing;
        list.animSpeed = settings.listAnimSpeed;
        list.ease = settings.listEase;
        list.newElementOffset = settings.newElementOffset;

        var pool = Widgets.At(root, "Battle Log Pool", TopRight, new Vector2(-Margin, -Margin), new Vector2(FeedWidth, LineHeight));
        // An inactive parent hides whatever is put under it, so lines parked here are not drawn.
        pool.GameObject.SetActive(false);

        var log = feed.GameObject.AddComponent<BattleLog>();
        log.maxLogCount = settings.maxLogCount;
        log.logTemplate = LineTemplate(settings);
        log.poolParent = pool.Transform;
        log.logParent = feed.Transform;
        // Called only after the line limit, the template and both parents are set, so that it can
        // use them.
        log.EditorInit();
        return log;
    }

    /// <summary>A kill-feed line: a dark pill hugging "killer ✕ victim", set against the feed's right edge.</summary>
    static LogLine LineTemplate(HudSettings settings)
    {
        // A template outside the HUD's tree, from which the log gets its lines; what is set here
        // therefore holds for each line made from it.
        var o = GameObject.CreateTemplate("Log Line");
        var rect = o.AddComponent<RectTransform>();
        rect.SizeDelta = new Vector2(FeedWidth, LineHeight);
        o.AddComponent<LayoutElement>().PreferredHeight = LineHeight;
        var line = o.AddComponent<LogLine>();
        line.cg = o.AddComponent<CanvasGroup>();
        line.lifeTime = settings.logLifeTime;

        // Anchor and pivot are on the right edge, so the pill grows to the left as its names get
        // longer. Names of 100 and 140 units make it 20 + 100 + 14 + 26 + 14 + 140 + 20 = 334
        // wide.
        var pill = Widgets.Box(rect, "Pill", new Vector2(1, 0), new Vector2(1, 1), new Vector2(1, 0.5f), Vector2.Zero, new Vector2(200, 0));
        Panel(pill, PanelColor, 1.6f);
        var row = pill.GameObject.AddComponent<HorizontalLayoutGroup>();
        row.Padding = new RectPadding(20, 20, 0, 0);
        row.Spacing = 14;
        row.ChildAlignment = TextAnchor.MiddleRight;
        row.ChildControlWidth = true;
        row.ChildControlHeight = false;
        row.ChildForceExpandWidth = row.ChildForceExpandHeight = false;
        pill.GameObject.AddComponent<ContentSizeFitter>().HorizontalFit = FitMode.PreferredSize;

        // The row places children in order of creation, so killer, blast and victim must be made
        // in this sequence.
        line.initiator = FeedName(pill, "Initiator");
        var blast = pill.CreateChild("Blast");
        blast.SizeDelta = new Vector2(26, 26);
        var blastSize = blast.GameObject.AddComponent<LayoutElement>();
        // The row controls its children's widths, so the disc needs its own fixed width here;
        // SizeDelta alone would keep only its height.
        blastSize.PreferredWidth = blastSize.MinWidth = 26;
        Plain(blast, Gold, UiSprites.Disc);
        Plain(Widgets.At(blast, "Core", Middle, Vector2.Zero, new Vector2(12, 12)), new Color(0.95f, 0.35f, 0.15f), UiSprites.Disc);
        line.target = FeedName(pill, "Target");
        return line;
    }

    static Text FeedName(RectTransform pill, string name)
    {
        var rect = pill.CreateChild(name);
        // The width is provisional, as the row replaces it with the name's own; the height stays,
        // because the row does not control heights.
        rect.SizeDelta = new Vector2(100, LineHeight);
        return Label(rect, "", 28);
    }

    // ---- the middle: frag announcement and start banner ----

    static FragVisualizer FragBanner(RectTransform root, HudSettings settings)
    {
        var box = Widgets.At(root, "Frag Visualizer", Middle, new Vector2(0, 250), new Vector2(620, 170));
        // Scale zero hides the banner until OnFrag plays the pop-up on this same transform.
        box.LocalScale = Vector3.Zero;
        Panel(box, BannerPlate, 1.2f);
        var frag = box.GameObject.AddComponent<FragVisualizer>();
        // Placeholder text; OnFrag writes the kind of kill here before each pop-up.
        frag.killLabel = Label(TopLine(box, "Kill Label", 10, 96), "KILL", 84, TextAnchor.MiddleCenter, Gold);
        frag.playerName = Label(TopLine(box, "Player Name", 108, 50), "", 36);
        frag.aniMTime = settings.fragAniMTime;
        frag.delayTime = settings.fragDelayTime;
        frag.EaseUp = settings.fragEaseUp;
        frag.EaseDown = settings.fragEaseDown;
        return frag;
    }

    static StartBattleText StartBanner(RectTransform root, HudSettings settings)
    {
        // Spans 85 below to 205 above the middle, while the frag banner starts at 165. The two
        // share a 40 unit band, where this one, built later, draws on top.
        var box = Widgets.At(root, "Start Battle Text", Middle, new Vector2(0, 60), new Vector2(680, 290));
        box.LocalScale = Vector3.Zero;
        Panel(box, BannerPlate, 1.2f);
        var banner = box.GameObject.AddComponent<StartBattleText>();
        Label(TopLine(box, "Title", 14, 140), settings.startTitle, 120, TextAnchor.MiddleCenter, Gold);
        // In TEAM: the player's side, and what losing the car means while teammates still fight.
        var team = TopLine(box, "Team Container", 160, 112, 40);
        var side = TopLine(team, "Team Side", 0, 60);
        // Caption and team name each take half the line and are pushed 10 units away from its
        // middle, so they meet there with a gap of 20 whatever their lengths.
        Label(Widgets.Box(side, "Caption", Vector2.Zero, new Vector2(0.5f, 1), new Vector2(1, 0.5f), new Vector2(-10, 0), Vector2.Zero), "@hud.yourTeam", 34, TextAnchor.MiddleRight, MutedText);
        banner.teamText = Label(Widgets.Box(side, "Team Text", new Vector2(0.5f, 0), Vector2.One, new Vector2(0, 0.5f), new Vector2(10, 0), Vector2.Zero), "@" + TeamNames.Red, 44, TextAnchor.MiddleLeft);
        Label(TopLine(team, "Team Rule", 64, 44), "@" + StartBattleText.TeamRule, 28, TextAnchor.MiddleCenter, MutedText);
        // One object holds both the side and the rule, so they are shown or hidden together.
        banner.teamContainer = team.GameObject;
        banner.aniMTime = settings.startAniMTime;
        banner.delayTime = settings.startDelayTime;
        banner.EaseUp = settings.startEaseUp;
        banner.EaseDown = settings.startEaseDown;
        return banner;
    }
}
