/*
 * Builds the screens that interrupt or close a match: the win panel, with its victory banner and
 * result table, and the revive offer. BuildWinPanel and BuildRevivePanel each make a canvas of
 * their own, and BuildWinPanel calls BuildFirstPlaceLabel and BuildResultTable to fill its root.
 * The methods hang components on fresh objects, copy timings and colours from ScreenSettings and
 * hand over references to the parts; they attach no click handlers. Creation order matters, since
 * later siblings draw over earlier ones, and a ScreenKeys list can only be filled once its buttons
 * exist.
 */
using System.Numerics;
using Craterfall.Art;
using Craterfall.Engine;
using Craterfall.Engine.Mathematics;
using Craterfall.Engine.UI;

namespace Craterfall.Ui;

public static partial class ScreenBuilder
{
    /// <summary>
    /// The banner and the table are full-size siblings under one root, and the dim is added before
    /// them so that it lies behind both. The root has no CanvasGroup; the dim, the banner and the
    /// table carry one each, so they can fade separately.
    /// </summary>
    static UiWinPanel BuildWinPanel(Scene scene, ScreenSettings settings)
    {
        var canvas = Widgets.Canvas(scene, "Win Panel Canvas", WinPanelOrder);
        var root = Widgets.Fill(canvas.RectTransform, "Win Panel");
        var panel = root.GameObject.AddComponent<UiWinPanel>();
        panel.fadeSpeed = settings.winFadeSpeed;
        var dim = Dim(root, 0.66f);
        // Despite its name, bgImage holds a CanvasGroup. It sits on the dim alone, so its alpha
        // changes the backdrop without touching the banner or the table.
        panel.bgImage = dim.GameObject.AddComponent<CanvasGroup>();
        panel.fistPlaceLabel = BuildFirstPlaceLabel(root, settings);
        panel.resultPanel = BuildResultTable(root, settings);
        return panel;
    }

    static FirstPlaceLabel BuildFirstPlaceLabel(RectTransform parent, ScreenSettings settings)
    {
        var root = Widgets.Fill(parent, "First Place Label");
        var label = root.GameObject.AddComponent<FirstPlaceLabel>();
        label.cgGroup = root.GameObject.AddComponent<CanvasGroup>();
        label.keys = root.GameObject.AddComponent<ScreenKeys>();
        label.animTime = settings.bannerAnimTime;
        label.animCurve = settings.bannerAnimCurve;
        label.apperglowTime = settings.apperglowTime;
        label.startPose = settings.startPose;
        label.soloColor = settings.soloColor;
        label.redColor = settings.redColor;
        label.blueColor = settings.blueColor;

        label.glow = Widgets.At(root, "Glow", new Vector2(0.5f), new Vector2(0, 60), new Vector2(900, 900));
        var glow = label.glow.GameObject.AddComponent<Image>();
        glow.Sprite = ScreenArt.Glow;
        glow.Color = new Color(1f, 0.9f, 0.55f, 0.75f);
        // The glow is 900 units square around y 60, so it reaches down to -390, behind the close
        // button as well; as decoration it must not take the pointer.
        glow.RaycastTarget = false;

        // The two plates meet edge to edge: this one is centred at 110 and 230 high, so it ends at
        // -5, and the lower one is centred at -60 and 110 high, so it begins at -5. If one height
        // changes, the other plate has to move with it.
        label.upperPart = Widgets.At(root, "Upper Part", new Vector2(0.5f), new Vector2(0, 110), new Vector2(820, 230));
        // The plate's colour and the winner text both start in their solo form. The text key is
        // taken from the FirstPlaceLabel constant, so the two classes cannot drift apart.
        label.bgImage = Widgets.Panel(label.upperPart, settings.soloColor, 1.2f);
        label.winnerLabel = Widgets.Label(Widgets.Fill(label.upperPart, "Winner"), "@" + FirstPlaceLabel.SoloWinner, 150);

        label.downPart = Widgets.At(root, "Down Part", new Vector2(0.5f), new Vector2(0, -60), new Vector2(700, 110));
        Widgets.Panel(label.downPart, PanelColor, 1.6f);
        Widgets.Label(Widgets.Fill(label.downPart, "Caption"), "@win.victory", 64, TextAnchor.MiddleCenter, GoldText);

        label.CloseButton = BigButton(Widgets.At(root, "Close Button", new Vector2(0.5f), new Vector2(0, -250), new Vector2(440, 130)), "@common.continue", Teal, 52);
        label.keys.controls.Add(label.CloseButton);
        return label;
    }

    /// <summary>
    /// Rows are placed by their distance from the top of the 800-unit body: title 30 to 110, place
    /// or team 136 to 236, kills 248 to 348, divider 368 to 372, total 384 to 494. The buttons are
    /// placed from the bottom edge instead, and the upper one reaches 276 up, which is 524 from the
    /// top. A new row has to fit into what is left or push the others along.
    /// </summary>
    static ResultTable BuildResultTable(RectTransform parent, ScreenSettings settings)
    {
        var root = Widgets.Fill(parent, "Result Table");
        var table = root.GameObject.AddComponent<ResultTable>();
        table.cg = root.GameObject.AddComponent<CanvasGroup>();
        table.keys = root.GameObject.AddComponent<ScreenKeys>();
        table.keys.waitForMove = true;
        table.animTime = settings.tableAnimTime;
        table.animCurve = settings.tableAnimCurve;
        table.countUpTime = settings.countUpTime;

        var body = Widgets.At(root, "Body Panel", new Vector2(0.5f), Vector2.Zero, new Vector2(800, 800));
        Widgets.Panel(body, PanelColor);
        table.bodyPanel = body;
        Widgets.Label(Row(body, "Title", 30, 80), "@results.title", 62);
        table.closeButton2 = CornerClose(body);

        var solo = Row(body, "Solo Container", 136, 100);
        Widgets.Panel(solo, RowColor, 2f).RaycastTarget = false;
        table.SoloContainer = solo.GameObject;
        // The place is aligned right up to the slash and the player count left away from it, so
        // longer numbers grow outwards. The row is 720 wide (800 less two margins of 40), so this
        // cell spans 259.2 units, or 235.2 after Cell trims 12 from each side.
        Widgets.Label(Cell(solo, "Label", 0f, 0.36f), "@results.place", 42, TextAnchor.MiddleLeft, MutedText);
        table.placePanel = Widgets.Label(Cell(solo, "@results.place", 0.36f, 0.47f), "1", 54, TextAnchor.MiddleRight);
        Widgets.Label(Cell(solo, "Of", 0.47f, 0.53f), "/", 40, TextAnchor.MiddleCenter, MutedText);
        table.totalPlayerCount = Widgets.Label(Cell(solo, "Total Player Count", 0.53f, 0.64f), "1", 40, TextAnchor.MiddleLeft, MutedText);
        table.coinsPerPlace = Widgets.Label(Cell(solo, "Coins Per Place", 0.64f, 1f), "+0", 50, TextAnchor.MiddleRight, GoldText);

        // Takes the same slot as the solo row, so only one of the two may be active at a time.
        // Solo is the state as built; showing the team row means hiding SoloContainer too.
        var team = Row(body, "Team Container", 136, 100);
        Widgets.Panel(team, RowColor, 2f).RaycastTarget = false;
        table.TeamContainer = team.GameObject;
        table.teamLabel = Widgets.Label(Cell(team, "Label", 0f, 0.6f), "", 36, TextAnchor.MiddleLeft, MutedText);
        table.aliveCoins = Widgets.Label(Cell(team, "Alive Coins", 0.6f, 1f), "+0", 50, TextAnchor.MiddleRight, GoldText);
        team.GameObject.SetActive(false);

        var kills = Row(body, "Kills Row", 248, 100);
        Widgets.Panel(kills, RowColor, 2f).RaycastTarget = false;
        Widgets.Label(Cell(kills, "Label", 0f, 0.36f), "@results.frags", 42, TextAnchor.MiddleLeft, MutedText);
        // Uses the same fractions as the place and its coins in the solo row, which keeps the
        // figures in straight columns.
        table.killsCount = Widgets.Label(Cell(kills, "Kills Count", 0.36f, 0.47f), "0", 54, TextAnchor.MiddleRight);
        table.coinsPerKills = Widgets.Label(Cell(kills, "Coins Per Kills", 0.64f, 1f), "+0", 50, TextAnchor.MiddleRight, GoldText);

        var line = Row(body, "Divider", 368, 4, 60).GameObject.AddComponent<Image>();
        line.Color = Color.White.WithAlpha(0.18f);
        line.RaycastTarget = false;

        var total = Row(body, "Total Row", 384, 110);
        Widgets.Label(Cell(total, "Label", 0f, 0.4f), "@results.total", 50, TextAnchor.MiddleLeft);
        table.totalCoins = Widgets.Label(Cell(total, "Total Coins", 0.4f, 0.86f), "+0", 76, TextAnchor.MiddleRight, GoldText);
        // The coin hangs by its left edge at 0.88 of the row, from 633.6 to 703.6 of 720 units,
        // clear of the amount, whose cell ends at 0.86.
        CoinIcon(Widgets.Box(total, "Coin", new Vector2(0.88f, 0.5f), new Vector2(0.88f, 0.5f), new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(70, 70)));

        // A child of the body, not of the total row, so it is placed from the body's top left
        // corner. Only its object is kept, because the table needs to show or hide it and not
        // change its text.
        table.doubledMark = Widgets.Label(Widgets.At(body, "Doubled Mark", new Vector2(0f, 1f), new Vector2(250, -440), new Vector2(120, 60)), "×2", 44,
            TextAnchor.MiddleCenter, GoldText).GameObject;
        table.doubledMark.SetActive(false);

        // Over the table, in the room the body leaves at the top; it pops in with the body.
        var banner = Widgets.At(body, "Defeat Banner", new Vector2(0.5f, 1f), new Vector2(0, 125), new Vector2(820, 110));
        Widgets.Panel(banner, new Color(0.62f, 0.16f, 0.14f, 0.95f), 1.4f).RaycastTarget = false;
        Widgets.Label(Widgets.Box(banner, "Defeat", Vector2.Zero, new Vector2(0.42f, 1f), new Vector2(0.5f), Vector2.Zero, Vector2.Zero), "@results.defeat", 58);
        // Moving the box by -12 while narrowing it by 24 leaves its left edge at 0.42 and puts the
        // whole 24-unit margin on the right.
        table.defeatOutcome = Widgets.Label(Widgets.Box(banner, "Outcome", new Vector2(0.42f, 0f), Vector2.One, new Vector2(0.5f), new Vector2(-12, 0), new Vector2(-24, 0)),
            "", 30, TextAnchor.MiddleLeft, Color.White.WithAlpha(0.92f));
        table.defeatBanner = banner.GameObject;
        banner.GameObject.SetActive(false);

        table.MultiplyButton = BigButton(Widgets.At(body, "Multiply Button", new Vector2(0.5f, 0f), new Vector2(0, 164), new Vector2(600, 112)), "@results.multiply", Gold, 46);
        // Built for the case without a replay: centred and AloneWidth wide. Showing the watch
        // button calls for the paired width and offset on this one too, or the two would overlap.
        table.closeButton = BigButton(Widgets.At(body, "Close Button", new Vector2(0.5f, 0f), new Vector2(0, 40), new Vector2(ResultTable.AloneWidth, 100)), "@common.continue", Teal, 42);
        // Left of CONTINUE, which moves over for it, whenever the match just played can be watched again.
        table.watchButton = Widgets.Button(Widgets.At(body, "Watch Button", new Vector2(0.5f, 0f), new Vector2(-ResultTable.PairedOffset, 40),
            new Vector2(ResultTable.PairedWidth, 100)), "@replay.watch", Slate, 40);
        table.watchButton.GameObject.SetActive(false);
        // Reading order: the corner close on the title line, then down the card; the keys start on CONTINUE.
        table.keys.controls.AddRange([table.closeButton2, table.MultiplyButton, table.watchButton, table.closeButton]);
        table.keys.startAt = table.closeButton;
        CanvasGroupHelper.OpenCG(table.cg, false);
        // The scale hides the card with all its children, apart from the closed group on the root.
        // Opening the group is therefore not enough; the body has to be scaled up as well.
        body.LocalScale = new Vector3(0f, 0f, 1f);
        return table;
    }

    /// <summary>A part of a row between two fractions of its width.</summary>
    static RectTransform Cell(RectTransform row, string name, float from, float to) =>
        Widgets.Box(row, name, new Vector2(from, 0f), new Vector2(to, 1f), new Vector2(0.5f), Vector2.Zero, new Vector2(-24, 0));

    /// <summary>
    /// The card is laid out from both ends: the title, subtitle and dial from the top, the buttons
    /// from the bottom. The dial ends 430 down and the revive button begins at 440, so there is
    /// little room to enlarge either.
    /// </summary>
    static RevivePanel BuildRevivePanel(Scene scene, ScreenSettings settings)
    {
        var canvas = Widgets.Canvas(scene, "Revive Panel Canvas", RevivePanelOrder);
        var root = Widgets.Fill(canvas.RectTransform, "Revive Panel");
        var revive = root.GameObject.AddComponent<RevivePanel>();
        revive.cg = root.GameObject.AddComponent<CanvasGroup>();
        revive.keys = root.GameObject.AddComponent<ScreenKeys>();
        revive.keys.waitForMove = true;
        revive.CountDownTime = settings.CountDownTime;
        Dim(root, 0.55f);

        var card = Widgets.At(root, "Revive Card", new Vector2(0.5f), Vector2.Zero, new Vector2(640, 720));
        Widgets.Panel(card, PanelColor);
        Widgets.Label(Row(card, "Title", 36, 80), "@revive.title", 54);
        Widgets.Label(Row(card, "Subtitle", 110, 46), "@revive.subtitle", 32, TextAnchor.MiddleCenter, MutedText);

        // The countdown ring is made of stacked discs: a faint track, the radial fill and a
        // smaller dark disc over the middle. With 250 and 200 units across, the visible ring is 25
        // wide. The hole has to be added after the fill, and the number after the hole, to stay
        // visible.
        var dial = Widgets.At(card, "Dial", new Vector2(0.5f, 1f), new Vector2(0, -180), new Vector2(250, 250));
        var track = dial.GameObject.AddComponent<Image>();
        track.Sprite = UiSprites.Disc;
        track.Color = Color.White.WithAlpha(0.12f);
        track.RaycastTarget = false;
        revive.fillImage = Widgets.Fill(dial, "Fill").GameObject.AddComponent<Image>();
        revive.fillImage.Sprite = UiSprites.Disc;
        revive.fillImage.Type = ImageType.Filled;
        revive.fillImage.FillMethod = FillMethod.Radial360;
        revive.fillImage.FillOrigin = (int)FillOrigin360.Top;
        revive.fillImage.Color = Orange;
        revive.fillImage.RaycastTarget = false;
        var hole = Widgets.At(dial, "Hole", new Vector2(0.5f), Vector2.Zero, new Vector2(200, 200)).GameObject.AddComponent<Image>();
        hole.Sprite = UiSprites.Disc;
        hole.Color = new Color(0.09f, 0.11f, 0.19f);
        hole.RaycastTarget = false;
        revive.countDowntext = Widgets.Label(Widgets.Fill(dial, "Count Down"), "5", 110);

        revive.reviveButton = BigButton(Widgets.At(card, "Revive Button", new Vector2(0.5f, 0f), new Vector2(0, 160), new Vector2(480, 120)), "@revive.revive", Green, 50);
        revive.cancelButton = Widgets.Button(Widgets.At(card, "Cancel Button", new Vector2(0.5f, 0f), new Vector2(0, 44), new Vector2(400, 86)), "@revive.noThanks", Slate, 36);
        revive.keys.controls.AddRange([revive.reviveButton, revive.cancelButton]);
        // Closed through the group while the object stays active. Alpha alone would not do: the
        // full-screen dim would still catch the pointer, so raycasts have to be off as well.
        revive.cg.Alpha = 0f;
        revive.cg.BlocksRaycasts = false;
        revive.cg.Interactable = false;
        return revive;
    }
}
