/*
 * Assembles the shop screen in code and hands back a UiShop whose fields point at the pieces.
 * Build works in order: the root with its cover, the top bar, the left column, the tabs and grid
 * box, then a panel for each entry of TabCaptions; the private helpers make one group of widgets
 * and return its component. Creation order matters, because a later sibling is drawn over an
 * earlier one. Prices, coins, stats and the car itself arrive later through the components, for
 * example by InfoPanel.OnPreview and BuySkinButton.UpdateInfo. Several groups share the layout
 * constants, so changing one moves them together.
 */
using System.Numerics;
using Craterfall.Ads;
using Craterfall.Art;
using Craterfall.Engine;
using Craterfall.Engine.Mathematics;
using Craterfall.Engine.UI;
using Craterfall.Ui.Texts;
using Craterfall.Progress;
using Craterfall.Vehicles;

namespace Craterfall.Ui;

/// <summary>
/// Builds the shop screen on its own canvas, 1080 units tall and at least 1440 wide: the close
/// button, title and free-coins button along the top; the car preview with the part's stats and
/// the buy button on the left; the panel tabs and the scrolling grid of cells on the right.
/// </summary>
public static class ShopBuilder
{
    public const int SortingOrder = 20;
    /// <summary>
    /// Both columns start TopBar + Margin = 152 units below the top edge. The tallest top bar boxes
    /// are 84 high and hang Margin = 32 down, so they end at 116 and stay clear of the columns.
    /// </summary>
    public const float Margin = 32f, TopBar = 120f, TabHeight = 118f, PreviewHeight = 400f;
    /// <summary>The share of the width the preview column takes.</summary>
    public const float LeftShare = 0.42f;

    static readonly Color Muted = new(0.72f, 0.77f, 0.88f);
    static readonly Color Gold = new(1f, 0.8f, 0.25f);
    static readonly Color Slate = new(0.33f, 0.37f, 0.48f);
    static readonly Vector2 Middle = new(0.5f);

    /// <summary>
    /// The order here is the order of the rows from the top down. InfoPanel stacks the lines it
    /// shows in the order it meets them in its stats, which are filled from this table.
    /// </summary>
    static readonly (StatType Type, string Caption)[] StatCaptions =
    [
        (StatType.Speed, "@stat.speed"), (StatType.BulletCapacity, "@stat.ammo"), (StatType.FireDistance, "@stat.range"), (StatType.ReloadSpeed, "@stat.reload"),
    ];

    /// <summary>
    /// The order sets the tabs from left to right, the order of UiShop.tabButtons and which panel
    /// takes the first selector. Build lays the tabs out in quarters, so another entry also needs a
    /// new divisor there.
    /// </summary>
    static readonly (ItemType Type, string Caption)[] TabCaptions =
    [
        (ItemType.Color, "@shop.tab.paint"), (ItemType.Body, "@shop.tab.body"), (ItemType.Wheel, "@shop.tab.wheels"), (ItemType.Canon, "@shop.tab.cannon"),
    ];

    /// <summary>The shop, hidden, waiting for <see cref="UiShop.Init"/>; the free-coins button and the claim-by-ad buttons follow <paramref name="connection"/> (by default the global checker).</summary>
    public static UiShop Build(Scene scene, ShopSettings settings, InternetConnetction? connection = null)
    {
        var canvas = Widgets.Canvas(scene, "Shop Canvas", SortingOrder);
        // The root fills the canvas and carries the screen's shared components: UiShop, the canvas
        // group that fades or blocks the whole shop at once, and the key handling.
        var root = Widgets.Fill(canvas.RectTransform, "Shop");
        var shop = root.GameObject.AddComponent<UiShop>();
        shop.cg = root.GameObject.AddComponent<CanvasGroup>();
        shop.keys = root.GameObject.AddComponent<ScreenKeys>();
        // The cover takes every click, so nothing of the menu under the shop reacts.
        var cover = root.GameObject.AddComponent<Image>();
        cover.Color = settings.backgroundColor;

        var close = Widgets.At(root, "Close", new Vector2(0, 1), new Vector2(Margin, -Margin), new Vector2(190, 80));
        shop.closeShopButton = Widgets.Button(close, "@shop.back", Slate, 34);
        Widgets.Label(Widgets.At(root, "Title", new Vector2(0.5f, 1), new Vector2(0, -Margin), new Vector2(400, 80)), "@shop.title", 54);
        shop.rewardGoldButton = RewardButton(root, settings, connection);
        shop.coinsText = CoinsBox(root, settings);

        // The two columns each give up half a Margin at their common border, so the gap between
        // them is one full Margin. On a canvas 1440 wide the left one runs from 32 to 604.8 - 16 =
        // 588.8 and the right one starts at 604.8 + 16 = 620.8.
        var left = Region(root, "Left", 0, LeftShare, new Vector2(Margin, Margin), new Vector2(-Margin / 2, -TopBar - Margin));
        var right = Region(root, "Right", LeftShare, 1, new Vector2(Margin / 2, Margin), new Vector2(-Margin, -TopBar - Margin));

        var previewBox = Widgets.Box(left, "Preview Box", new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, PreviewHeight));
        Widgets.Panel(previewBox, settings.panelColor).RaycastTarget = false;
        // The holder is a point of no size, 10 units below the middle of the box, because
        // BuildPreview places the car round its holder's origin.
        shop.shopPreviewContainer = BuildPreview(Widgets.At(previewBox, "Car", Middle, new Vector2(0, -10), Vector2.Zero), settings.previewScale, settings.previewCannonAngle);

        // Takes what the preview box leaves of the column: on a canvas 1080 high the column is
        // 1080 - 32 - 152 = 896 units, less 400 and a Margin, which gives 464. The stats and the
        // part's buy button share this one canvas group, so they can be hidden together.
        var common = Widgets.Box(left, "Car Item Common", Vector2.Zero, new Vector2(1, 1), new Vector2(0.5f, 0), Vector2.Zero, new Vector2(0, -PreviewHeight - Margin));
        shop.carItemCommon = common.GameObject.AddComponent<CanvasGroup>();
        shop.infoPanel = Info(common, settings);
        shop.buyButton = BuyButton(common, "Buy Part", settings, connection);

        var tabs = Widgets.Box(right, "Tabs", new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, TabHeight));
        var grid = Widgets.Box(right, "Grid", Vector2.Zero, Vector2.One, new Vector2(0.5f, 0), Vector2.Zero, new Vector2(0, -TabHeight - 16));
        Widgets.Panel(grid, settings.panelColor).RaycastTarget = false;
        // Each panel's list lies over the grid box, measured from the screen, so the panel's own group hides it.
        var listMin = new Vector2(Margin / 2, Margin);
        // The top inset repeats the grid box's own sum, because the list hangs from the
        // screen-sized panel and not from that box: 120 + 32 + 118 + 16 = 286 units down. Change
        // the column, the tab height or the gap of 16 in one place and the list no longer lies
        // over its background.
        var listMax = new Vector2(-Margin, -TopBar - Margin - TabHeight - 16);

        // One template serves the panels of every kind, so a change made to it shows in the cells
        // of all of them.
        var template = CellTemplate(settings);
        // The frame is 14 units larger than a cell in each direction; centred on a cell, it shows
        // 7 units of colour on every side. The first panel uses this one and the others get their
        // own in the loop.
        var selector = Frame(root, "Selector", settings.cellSize + new Vector2(14), settings.selectorColor, filled: true);
        for (int i = 0; i < TabCaptions.Length; i++)
        {
            var (type, caption) = TabCaptions[i];
            // The panel covers the whole screen so that its list and, for colours, its buy button
            // can be placed in screen shares. It gets no image of its own here, so the empty parts
            // of it do not stand in the way of clicks.
            var panelRoot = Widgets.Fill(root, type + " Panel");
            ShopPanel panel;
            // Tab i takes the quarter from i / 4 to (i + 1) / 4 of the row, less 12 units that
            // become the gap to its neighbour. The third tab, i = 2, lies between 0.5 and 0.75.
            var tab = Widgets.Box(tabs, caption + " Tab", new Vector2(i / 4f, 0), new Vector2((i + 1) / 4f, 1), Middle, Vector2.Zero, new Vector2(-12, 0));
            if (type == ItemType.Color)
            {
                // Colours use a plain ShopPanel with a fixed swatch on the tab, and the tab's
                // press is wired right here. The other kinds use ShopCarPartPanel, which receives
                // its tab through shopPanelButton.
                panel = panelRoot.GameObject.AddComponent<ShopPanel>();
                var button = Widgets.Button(tab, "", settings.tabColor);
                var swatch = Widgets.At(tab, "Swatch", new Vector2(0.5f, 1), new Vector2(0, -12), new Vector2(64, 64));
                swatch.GameObject.AddComponent<Image>().Sprite = ColorSwatches.Get(new ColorSet(new Color(0.85f, 0.2f, 0.18f), new Color(0.2f, 0.5f, 0.9f), new Color(0.2f, 0.2f, 0.25f)));
                // The swatch lies over the tab's button, so it must let presses through.
                swatch.GameObject.GetComponent<Image>()!.RaycastTarget = false;
                TabCaption(tab, caption);
                button.OnClick.AddListener(() => shop.OpenPanel(ItemType.Color, true));
                shop.tabButtons.Add(button);
                // The colour panel has a buy button of its own, in the same strip at the foot of
                // the left column as the part's button: both start Margin from the left and bottom
                // edges and are LeftShare of the width less 1.5 Margin wide. Being a child of the
                // panel, it is hidden with the panel's group.
                shop.buyColorButton = BuyButton(Widgets.Box(panelRoot, "Colour Buy", new Vector2(0, 0), new Vector2(LeftShare, 0), new Vector2(0, 0),
                    new Vector2(Margin, Margin), new Vector2(-1.5f * Margin, 140)), "Buy Colour", settings, connection);
            }
            else
            {
                var part = panelRoot.GameObject.AddComponent<ShopCarPartPanel>();
                part.shopPanelButton = PanelButton(tab, caption, settings, IconScale(type));
                if (part.shopPanelButton.openPanelButton is { } open) shop.tabButtons.Add(open);
                panel = part;
            }
            panel.itemType = type;
            // The open mark hangs in the gap of 16 units between the tabs and the grid: 4 units
            // free, 8 of mark, 4 free. A thicker mark or a smaller gap would make it touch the
            // grid.
            var mark = Widgets.Box(tab, "Open Mark", Vector2.Zero, new Vector2(1, 0), new Vector2(0.5f, 1), new Vector2(0, -4), new Vector2(-40, 8));
            Widgets.Panel(mark, settings.selectorColor, 4f).RaycastTarget = false;
            panel.tabMark = mark.GameObject;
            panel.cg = panelRoot.GameObject.AddComponent<CanvasGroup>();
            panel.columns = settings.columns;
            panel.iconScale = IconScale(type);
            panel.rowSpacing = panel.columnSpacing = settings.cellSpacing;
            panel.containerTemplate = template;
            panel.selectorImage = i == 0 ? selector : Frame(root, "Selector", settings.cellSize + new Vector2(14), settings.selectorColor, filled: true);
            (panel.scroll, panel.content) = List(Region(panelRoot, "List", LeftShare, 1, listMin, listMax), settings);
            shop.shopPanels[type] = panel;
        }

        var navigator = root.GameObject.AddComponent<ShopNavigator>();
        navigator.shop = shop;
        return shop;
    }

    /// <summary>
    /// A car preview under <paramref name="holder"/> (a point: the car's origin), with two wheel
    /// places and a cannon place; the main menu builds its own with this too.
    /// </summary>
    public static PreviewSkinContainer BuildPreview(RectTransform holder, float scale, float cannonAngle = 18f)
    {
        var rect = holder.CreateChild("Preview Skin Container");
        // The car is centred on the holder, whatever size the holder has.
        rect.Set(Middle, Middle, Middle, Vector2.Zero, ShopIcons.PartSize);
        var preview = rect.GameObject.AddComponent<PreviewSkinContainer>();
        preview.cgGroup = rect.GameObject.AddComponent<CanvasGroup>();
        // The car is decoration, so its group lets clicks pass to whatever lies below.
        preview.cgGroup.BlocksRaycasts = false;
        // The scale is just stored here; PreviewSkinContainer.Init sets it on the transform, and
        // Show animates back to it.
        preview.startScale = new Vector3(scale, scale, 1);
        // The mount is given in car units and is converted to the icons' units. The angle is set
        // on the holder, so each cannon later created under it is tilted alike without knowing the
        // angle.
        var canon = Widgets.At(rect, "Canon Holder", Middle, CarArt.CannonMount * ShopIcons.UnitsPerCarUnit, Vector2.Zero);
        canon.LocalRotation = cannonAngle;
        preview.canonHolder = canon;
        // Both places start at the centre, and UpdateWheelsPosition moves them once there is a
        // body. It pairs them with the body's holders by index, front first, so place 0 is the
        // front wheel. They are made after the cannon holder and are therefore drawn over the
        // cannon.
        for (int i = 0; i < 2; i++) preview.wheelsHolder.Add(Widgets.At(rect, "Wheel Place " + i, Middle, Vector2.Zero, Vector2.Zero));
        return preview;
    }

    /// <summary>A column of the screen between two shares of its width, inset by offsets from its corners.</summary>
    static RectTransform Region(RectTransform parent, string name, float from, float to, Vector2 offsetMin, Vector2 offsetMax)
    {
        var rect = parent.CreateChild(name);
        rect.Set(new Vector2(from, 0), new Vector2(to, 1), new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
        // With anchors stretched between the two shares, the offsets are the insets from the
        // region's lower left and upper right corners, so a right or top inset is negative. They
        // come after Set, which would otherwise overwrite them.
        rect.OffsetMin = offsetMin;
        rect.OffsetMax = offsetMax;
        return rect;
    }

    static void TabCaption(RectTransform tab, string caption)
    {
        var text = Widgets.Label(Widgets.Box(tab, "Tab Caption", Vector2.Zero, new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(0, 6), new Vector2(0, 34)), caption, 24, TextAnchor.MiddleCenter, Muted);
        text.Wrap = false;
    }

    /// <summary>How much bigger than a body's icon each kind's icon is drawn, so every kind fills its cell alike.</summary>
    public static float IconScale(ItemType type) => type switch
    {
        ItemType.Wheel => 2.4f,
        ItemType.Canon => 1.7f,
        ItemType.Body => 1.12f,
        _ => 1f,
    };

    static ShopPanelButton PanelButton(RectTransform tab, string caption, ShopSettings settings, float iconScale)
    {
        var button = tab.GameObject.AddComponent<ShopPanelButton>();
        button.openPanelButton = Widgets.Button(tab, "", settings.tabColor);
        var icons = Widgets.At(tab, "Icon", new Vector2(0.5f, 1), new Vector2(0, -44), Vector2.Zero);
        // The common factor 0.55 shrinks the icons to fit a tab, and the kind's own scale evens
        // them out: a wheel ends up at 0.55 * 2.4 = 1.32 and a body at 0.55 * 1.12 = 0.616.
        icons.LocalScale = new Vector3(0.55f * iconScale, 0.55f * iconScale, 1);
        button.iconHolder = icons;
        TabCaption(tab, caption);
        var marker = Widgets.At(tab, "New", new Vector2(1, 1), new Vector2(8, 8), new Vector2(70, 34));
        Widgets.Panel(marker, settings.newColor, 2f).RaycastTarget = false;
        Widgets.Label(Widgets.Fill(marker, "Caption"), "@shop.new", 20);
        button.NewIndicator = marker.GameObject;
        marker.GameObject.SetActive(false);
        return button;
    }

    /// <summary>A cell's frame: a filled tile behind the cell (its edge shows round it) or a ring drawn over it.</summary>
    static RectTransform Frame(RectTransform parent, string name, Vector2 size, Color color, bool filled)
    {
        var rect = Widgets.At(parent, name, Middle, Vector2.Zero, size);
        var image = Widgets.Panel(rect, color, filled ? 1.2f : 3f);
        image.FillCenter = filled;
        // A frame may lie over a cell, so it must not take the presses meant for it. It also
        // starts inactive, and whoever selects a cell has to switch it on.
        image.RaycastTarget = false;
        rect.GameObject.SetActive(false);
        return rect;
    }

    /// <summary>The list of one panel: a clipped viewport over the grid area, scrolling a row at a time.</summary>
    static (ScrollRect, RectTransform) List(RectTransform area, ShopSettings settings)
    {
        var viewport = Widgets.Fill(area, "Viewport", 12);
        viewport.GameObject.AddComponent<RectMask2D>();
        // Drags and wheel notches anywhere in the viewport reach the list, between cells too.
        var catcher = viewport.GameObject.AddComponent<Image>();
        catcher.Color = Color.Clear;
        var scroll = viewport.GameObject.AddComponent<ScrollRect>();
        scroll.Axis = RectAxis.Vertical;
        scroll.SnapAlignment = 0f;
        scroll.SnapTime = settings.snapTime;
        // Anchored and pivoted at the top edge, the content grows downwards as its height is
        // raised. It starts with no height, so there is nothing to scroll until cells are laid out
        // and the height is set.
        var content = Widgets.Box(viewport, "Content", new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -8), Vector2.Zero);
        scroll.Content = content;
        return (scroll, content);
    }

    static SkinUiContainer CellTemplate(ShopSettings settings)
    {
        var rect = GameObject.CreateTemplate("Cell").AddComponent<RectTransform>();
        // Anchor and pivot are both the upper left corner, so a cell's position is simply its
        // column offset to the right and its row offset down.
        rect.Set(new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), Vector2.Zero, settings.cellSize);
        var cell = rect.GameObject.AddComponent<SkinUiContainer>();
        // Both buttons fill the whole cell, one over the other. If both were active, the select
        // button, made later, would take the press.
        cell.PreviewButton = CellButton(rect, "Preview Button", settings.cellColor);
        cell.SelectButton = CellButton(rect, "Select Button", settings.cellColor);

        var icon = Widgets.At(rect, "Icon Holder", new Vector2(0.5f, 1), new Vector2(0, -80), Vector2.Zero);
        icon.LocalScale = new Vector3(0.78f, 0.78f, 1);
        cell.iconHolder = icon;

        // The coins and the ad badge below use the same strip, 44 units high and 10 above the
        // cell's foot, so a cell can show only one of them legibly.
        var coins = Widgets.Box(rect, "Coin Container", Vector2.Zero, new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(0, 10), new Vector2(-20, 44));
        cell.coinContainer = coins.GameObject.AddComponent<CanvasGroup>();
        var coin = Widgets.At(coins, "Coin", new Vector2(0.5f), new Vector2(-40, 0), new Vector2(32, 32));
        var disc = coin.GameObject.AddComponent<Image>();
        disc.Sprite = UiSprites.Disc;
        disc.Color = Gold;
        disc.RaycastTarget = false;
        cell.priceText = Widgets.Label(Widgets.Box(coins, "Price", Vector2.Zero, Vector2.One, new Vector2(0, 0.5f), new Vector2(0, 0), new Vector2(-40, 0)), "0", 34, TextAnchor.MiddleCenter);
        // This replaces the placement given by the Box call above. The coin is 32 wide round x =
        // -40 and ends at -24; the price starts at -16 and grows to the right, so the coin stays
        // in place however many digits there are.
        cell.priceText.RectTransform.Set(new Vector2(0.5f, 0), new Vector2(0.5f, 1), new Vector2(0, 0.5f), new Vector2(-16, 0), new Vector2(110, 0));
        cell.priceText.Alignment = TextAnchor.MiddleLeft;
        cell.priceText.Wrap = false;

        var ad = Widgets.Box(rect, "Ad Badge", Vector2.Zero, new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(0, 10), new Vector2(-60, 44));
        Widgets.Panel(ad, settings.rewardColor, 2f).RaycastTarget = false;
        Widgets.Label(Widgets.Fill(ad, "Caption"), "@shop.ad", 28).Wrap = false;
        cell.adBadge = ad.GameObject;

        var mark = Widgets.At(rect, "Equipped", new Vector2(1, 1), new Vector2(-8, -8), new Vector2(44, 44));
        var markImage = mark.GameObject.AddComponent<Image>();
        markImage.Sprite = UiSprites.Disc;
        markImage.Color = settings.equippedColor;
        markImage.RaycastTarget = false;
        Widgets.Label(Widgets.Fill(mark, "Check"), "✓", 32).Wrap = false;
        cell.selectImage = markImage;
        return cell;
    }

    static Button CellButton(RectTransform cell, string name, Color color)
    {
        var rect = Widgets.Fill(cell, name);
        // Unlike the decorative panels, this one keeps its raycast target on, because it is the
        // surface the button is pressed through.
        Widgets.Panel(rect, color);
        var button = rect.GameObject.AddComponent<Button>();
        button.Colors = Widgets.ButtonColors;
        return button;
    }

    static InfoPanel Info(RectTransform common, ShopSettings settings)
    {
        // Leaves 140 + Margin = 172 units at the foot for the buy button, which is 120 high. Of
        // the 464 units there are on a canvas 1080 high, 292 remain, and the fourth row ends 72 +
        // 3 * 44 + 42 = 246 down.
        var box = Widgets.Box(common, "Info Panel", Vector2.Zero, Vector2.One, new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, -140 - Margin));
        box.Pivot = new Vector2(0.5f, 1);
        box.AnchoredPosition = Vector2.Zero;
        Widgets.Panel(box, settings.panelColor).RaycastTarget = false;
        var info = box.GameObject.AddComponent<InfoPanel>();
        info.partName = Widgets.Label(Widgets.Box(box, "Part Name", new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -14), new Vector2(-48, 56)),
            "", 42, TextAnchor.MiddleLeft);
        info.partName.Wrap = false;
        for (int i = 0; i < StatCaptions.Length; i++)
        {
            var (type, caption) = StatCaptions[i];
            var row = Widgets.Box(box, caption + " Line", new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -72 - 44 * i), new Vector2(-48, 42));
            var line = row.GameObject.AddComponent<StatLine>();
            Widgets.Label(Widgets.Box(row, "Caption", Vector2.Zero, new Vector2(0.6f, 1), new Vector2(0, 0.5f), Vector2.Zero, Vector2.Zero), caption, 30, TextAnchor.MiddleLeft, Muted).Wrap = false;
            line.statText = Widgets.Label(Widgets.Box(row, "Value", new Vector2(0.6f, 0), Vector2.One, new Vector2(1, 0.5f), Vector2.Zero, Vector2.Zero), "", 32, TextAnchor.MiddleRight);
            line.statText.Wrap = false;
            // The difference overlaps the left part of the value's box, from 0.6 to 0.74 of the
            // row. This works because the value is aligned right and has the last 26% of the row
            // to itself, about 132 units when the row is at its narrowest, 508.8.
            line.diffText = Widgets.Label(Widgets.Box(row, "Difference", new Vector2(0.38f, 0), new Vector2(0.74f, 1), new Vector2(1, 0.5f), Vector2.Zero, Vector2.Zero), "", 26, TextAnchor.MiddleRight);
            line.diffText.Wrap = false;
            line.TimeTransfer = type == StatType.ReloadSpeed;
            info.stats[type] = line;
            // Must match the start and step used for the rows above, since InfoPanel places the
            // shown lines again from these two. A part with just ammo and reload gets them at -72
            // and -116, with no gaps for speed and range.
            info.firstLine = new Vector2(0, -72);
            info.lineStep = 44;
        }
        return info;
    }

    static BuySkinButton BuyButton(RectTransform parent, string name, ShopSettings settings, InternetConnetction? connection)
    {
        // The component sits on the holder and the button on a child. UpdateInfo switches the
        // child off for an owned item, while the holder with its component stays active.
        var holder = Widgets.Box(parent, name, Vector2.Zero, new Vector2(1, 0), new Vector2(0.5f, 0), Vector2.Zero, new Vector2(0, 120));
        var buy = holder.GameObject.AddComponent<BuySkinButton>();
        var rect = Widgets.Fill(holder, "Button");
        buy.buyButton = Widgets.Button(rect, "", settings.buyColor);
        // Off, it shows its own grey whole instead of a faded green.
        buy.buyButton.Colors = Widgets.ButtonColors with { Disabled = new Color(0.8f, 0.8f, 0.8f) };
        buy.face = buy.buyButton.GetComponent<Image>();
        buy.readyColor = settings.buyColor;
        buy.shortColor = settings.buyShortColor;
        var caption = Widgets.Caption(buy.buyButton)!;
        // BuySkinButton.ShowNeed sets this same rectangle again, with the lower anchor raised to
        // 0.38 while coins are short, so the other numbers must agree in both places. On a button
        // 120 high the caption then starts at 45.6 and the need text fills 7.2 to 50.4.
        caption.RectTransform.Set(new Vector2(0, 0), new Vector2(0.5f, 1), new Vector2(0, 0.5f), new Vector2(30, 0), new Vector2(-30, 0));
        caption.GameObject.AddComponent<LocalizedText>().Bind("shop.buy");
        caption.FontSize = 44;
        caption.Alignment = TextAnchor.MiddleLeft;
        buy.caption = caption.RectTransform;
        buy.captionText = caption;
        buy.needText = Widgets.Label(Widgets.Box(rect, "Need", new Vector2(0, 0.06f), new Vector2(0.6f, 0.42f), new Vector2(0, 0.5f), new Vector2(30, 0), new Vector2(-30, 0)),
            "", 28, TextAnchor.MiddleLeft, new Color(1f, 0.75f, 0.7f));
        buy.needText.Wrap = false;
        buy.needText.GameObject.SetActive(false);
        var priceBox = Widgets.Box(rect, "Price Box", new Vector2(0.5f, 0), new Vector2(1, 1), new Vector2(1, 0.5f), new Vector2(-30, 0), new Vector2(-30, 0));
        var coin = Widgets.At(priceBox, "Coin", new Vector2(1, 0.5f), Vector2.Zero, new Vector2(44, 44));
        var disc = coin.GameObject.AddComponent<Image>();
        disc.Sprite = UiSprites.Disc;
        disc.Color = Gold;
        disc.RaycastTarget = false;
        // Ends 60 units before the box's right edge, which keeps room for the coin, 44 wide.
        buy.priceText = Widgets.Label(Widgets.Box(priceBox, "Price", Vector2.Zero, Vector2.One, new Vector2(1, 0.5f), new Vector2(-60, 0), new Vector2(-60, 0)), "0", 44, TextAnchor.MiddleRight);
        buy.priceText.Wrap = false;
        // Must come after the price box and cover its coin: for an item claimed by ad UpdateInfo
        // hides the price text but not the coin, which stays behind this mark.
        var ad = Widgets.Box(rect, "Ad Mark", new Vector2(0.5f, 0), new Vector2(1, 1), new Vector2(1, 0.5f), new Vector2(-30, 0), new Vector2(-30, -40));
        Widgets.Panel(ad, settings.rewardColor, 2f).RaycastTarget = false;
        Widgets.Label(Widgets.Fill(ad, "Caption"), "▶ WATCH AD", 32).Wrap = false;
        buy.adMark = ad.GameObject;
        ad.GameObject.SetActive(false);
        // The cover starts off, and UpdateInfo turns it on just for items claimed by ad. TryToBuy
        // asks it too, so it has to be kept in the field.
        buy.adCover = ButtonInternetChecker.Cover(buy.buyButton, connection);
        buy.adCover.GameObject.SetActive(false);
        // Off until UpdateInfo gets an item still to be had; until then IsShown is false and
        // TryToBuy does nothing.
        buy.buyButton.GameObject.SetActive(false);
        return buy;
    }

    /// <summary>The player's coins, left of the free-coins button.</summary>
    static Text CoinsBox(RectTransform root, ShopSettings settings)
    {
        // Stands 20 units left of the free-coins button: 32 + 300 + 20 = 352 from the right edge.
        var rect = Widgets.At(root, "Coins", new Vector2(1, 1), new Vector2(-Margin - RewardWidth - 20, -Margin), new Vector2(230, 84));
        Widgets.Panel(rect, settings.panelColor, 2f).RaycastTarget = false;
        var coin = Widgets.At(rect, "Coin", new Vector2(0, 0.5f), new Vector2(14, 0), new Vector2(56, 56));
        ScreenBuilder.CoinIcon(coin);
        // The box is 230 - 100 = 130 wide and its centre is moved 30 to the right, so it runs from
        // 80 to 210: the left 80 units are the coin's, and 20 stay free at the right.
        var text = Widgets.Label(Widgets.Box(rect, "Amount", Vector2.Zero, Vector2.One, new Vector2(0.5f), new Vector2(30, 0), new Vector2(-100, 0)),
            "0", 42, TextAnchor.MiddleRight, Gold);
        text.Wrap = false;
        return text;
    }

    /// <summary>
    /// Used for the free-coins button and for the place of the coins box beside it, so that
    /// widening the button pushes the box along.
    /// </summary>
    const float RewardWidth = 300;

    static RewardGoldButton RewardButton(RectTransform root, ShopSettings settings, InternetConnetction? connection)
    {
        var rect = Widgets.At(root, "Free Coins", new Vector2(1, 1), new Vector2(-Margin, -Margin), new Vector2(RewardWidth, 84));
        var reward = rect.GameObject.AddComponent<RewardGoldButton>();
        var button = Widgets.Button(rect, "", settings.rewardColor);
        reward.getRewardbutton = button;
        var caption = Widgets.Caption(button)!;
        caption.GameObject.AddComponent<LocalizedText>().Bind("shop.free");
        caption.FontSize = 26;
        caption.Alignment = TextAnchor.MiddleLeft;
        caption.RectTransform.Set(Vector2.Zero, new Vector2(0.4f, 1), new Vector2(0, 0.5f), new Vector2(22, 0), new Vector2(-22, 0));
        var coin = Widgets.At(rect, "Coin", new Vector2(1, 0.5f), new Vector2(-22, 0), new Vector2(40, 40));
        var disc = coin.GameObject.AddComponent<Image>();
        disc.Sprite = UiSprites.Disc;
        disc.Color = new Color(1f, 0.9f, 0.45f);
        disc.RaycastTarget = false;
        reward.goldText = Widgets.Label(Widgets.Box(rect, "Gold", new Vector2(0.35f, 0), Vector2.One, new Vector2(1, 0.5f), new Vector2(-74, 0), new Vector2(-74, 0)), "+0", 40, TextAnchor.MiddleRight);
        reward.goldText.Wrap = false;

        // Made after the caption, coin and amount, so it is drawn over them.
        // RewardGoldButton.OnLockReward shows it and at the same time makes the button refuse
        // presses.
        var delay = Widgets.Fill(rect, "Delay Message");
        // Opaque: the countdown replaces the button's face while the reward is locked.
        Widgets.Panel(delay, new Color(0.08f, 0.09f, 0.14f, 1f), 1.5f).RaycastTarget = false;
        Widgets.Label(Widgets.Box(delay, "Caption", Vector2.Zero, new Vector2(0.45f, 1), new Vector2(0, 0.5f), new Vector2(22, 0), new Vector2(-22, 0)), "@shop.nextIn", 24, TextAnchor.MiddleLeft, Muted).Wrap = false;
        reward.dedlaytext = Widgets.Label(Widgets.Box(delay, "Countdown", new Vector2(0.45f, 0), Vector2.One, new Vector2(1, 0.5f), new Vector2(-22, 0), new Vector2(-22, 0)), "00:00", 40, TextAnchor.MiddleRight);
        reward.dedlaytext.Wrap = false;
        reward.delayMessage = delay.GameObject;
        delay.GameObject.SetActive(false);
        // This cover is not switched off here as the buy button's is, and no field keeps it:
        // nothing in RewardGoldButton turns it on or off.
        ButtonInternetChecker.Cover(button, connection);
        return reward;
    }
}
