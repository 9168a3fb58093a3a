using Craterfall.Core;
using Craterfall.Engine;
using Craterfall.Engine.UI;
using Craterfall.Progress;
using Craterfall.Vehicles;

namespace Craterfall.Ui;

/// <summary>
/// The cells of one item type. The panel never changes shop state: a tap becomes an action sent
/// up, and the panel redraws when the shop's notice comes back.
/// </summary>
public class ShopPanel : UiBehaviour
{
    public ItemType itemType;
    public CanvasGroup? cg;
    public readonly Dictionary<ShopItem, SkinUiContainer> uiContainerCollection = new();
    public SkinUiContainer? selectedContainer;
    public SkinUiContainer? previewContainer;
    /// <summary>The highlight frame moved onto the previewed cell.</summary>
    public RectTransform? selectorImage;
    public List<SkinUiContainer> skinUiContainers = new();
    public SkinUiContainer? containerTemplate;
    /// <summary>The scrolling list's content; the cells go in rows of <see cref="columns"/> under it.</summary>
    public RectTransform? content;
    /// <summary>Cells a row (the list scrolls a row at a time).</summary>
    public int columns = 4;
    public float rowSpacing = 16f, columnSpacing = 16f;
    public ScrollRect? scroll;
    /// <summary>The mark on the panel's tab, shown while the panel is open.</summary>
    public GameObject? tabMark;
    /// <summary>The size of the cells' icons: wheels and cannons are small beside a whole body.</summary>
    public float iconScale = 1f;
    public Action<SkinUiContainer> updateItemInfo = _ => { };
    public Action<ShopActionType, SkinUiContainer> onShopAction = (_, _) => { };
    public ShopCallbacks? shopCallbacks;

    public bool IsOpen => cg is not null && cg.BlocksRaycasts;

    public virtual void Init(ShopCallbacks shopCallbacks, IReadOnlyList<ShopItem> items, Action<ShopActionType, SkinUiContainer> onShopAction,
        Action<ItemType, bool> ClosePanelAction, Action<SkinUiContainer> updateItemInfo)
    {
        this.onShopAction = onShopAction;
        this.shopCallbacks = shopCallbacks;
        this.updateItemInfo = updateItemInfo;
        if (containerTemplate is not null && content is not null)
        {
            var size = containerTemplate.RectTransform.SizeDelta;
            RectTransform? row = null;
            for (int i = 0; i < items.Count; i++)
            {
                if (i % columns == 0) row = Row(i / columns, size);
                var cell = World.Instantiate(containerTemplate.GameObject, row!.Transform).GetComponent<SkinUiContainer>()!;
                cell.GameObject.Name = "Cell " + items[i].id;
                cell.GameObject.SetActive(true);
                cell.RectTransform.AnchoredPosition = new System.Numerics.Vector2((i % columns) * (size.X + columnSpacing), 0);
                if (cell.iconHolder is { } holder) holder.LocalScale *= iconScale;
                cell.Init(items[i], shopCallbacks.enoughtMoney, ShopAction);
                skinUiContainers.Add(cell);
                uiContainerCollection[items[i]] = cell;
            }
            content.SizeDelta = new System.Numerics.Vector2(content.SizeDelta.X, RowCount * (size.Y + rowSpacing));
        }
        OpenPanel(false);
    }

    public int RowCount => (skinUiContainers.Count + columns - 1) / Math.Max(1, columns);

    RectTransform Row(int index, System.Numerics.Vector2 cellSize)
    {
        var row = content!.CreateChild("Row " + index);
        float width = columns * cellSize.X + (columns - 1) * columnSpacing;
        row.Set(new(0.5f, 1), new(0.5f, 1), new(0.5f, 1), new(0, -index * (cellSize.Y + rowSpacing)), new(width, cellSize.Y + rowSpacing));
        return row;
    }

    public virtual void ColorAllElements(ColorSet? color)
    {
        foreach (var cell in skinUiContainers) cell.itemIcon?.SetColor(color);
    }

    public virtual void UpdateShopButton() { }

    public virtual void OnSelection(ShopItem item)
    {
        var previous = selectedContainer;
        previous?.UpdateInfo();
        if (!uiContainerCollection.TryGetValue(item, out var cell)) return;
        selectedContainer = cell;
        cell.UpdateInfo();
        PreviewItem(cell);
    }

    public virtual void TryToBuy() { }

    public void OpenPanel(bool val)
    {
        if (cg is not null) CanvasGroupHelper.OpenCG(cg, val);
        // A closed panel stops scrolling and drops out of the draw, so it costs nothing while hidden.
        if (scroll is not null) scroll.Enabled = val;
        tabMark?.SetActive(val);
    }

    public void ShopAction(ShopActionType type, SkinUiContainer cell) => onShopAction(type, cell);

    public void OnDataLoaded()
    {
        selectedContainer = null;
        foreach (var cell in skinUiContainers)
            if (cell.item is { isSelected: true }) { selectedContainer = cell; break; }
        UpdateAllElements();
        if (selectedContainer is not null) onShopAction(ShopActionType.Select, selectedContainer);
    }

    public void UpdateAllElements()
    {
        foreach (var cell in skinUiContainers) cell.UpdateInfo();
        UpdateShopButton();
    }

    public void PreviewItem(SkinUiContainer? cell)
    {
        if (cell is not null) onShopAction(ShopActionType.Preview, cell);
    }

    public void OnPreview(ShopItem item)
    {
        previewContainer?.UpdateInfo();
        if (!uiContainerCollection.TryGetValue(item, out var cell)) return;
        previewContainer = cell;
        if (selectorImage is not null)
        {
            selectorImage.Transform.SetParent(cell.Transform, false);
            selectorImage.Transform.SetSiblingIndex(0);
            selectorImage.AnchoredPosition = System.Numerics.Vector2.Zero;
            selectorImage.GameObject.SetActive(true);
        }
        updateItemInfo(cell);
    }

    public void OnShopAction(ShopActionType type, ShopItem item)
    {
        switch (type)
        {
            case ShopActionType.Select: OnSelection(item); break;
            case ShopActionType.Buy:
            case ShopActionType.Claim: UpdateAllElements(); break;
            case ShopActionType.Preview: OnPreview(item); break;
        }
    }

    public void OnBuy(ShopItem item) => UpdateAllElements();

    /// <summary>Scrolls so the row of a cell is in view.</summary>
    public void ScrollTo(SkinUiContainer cell, bool animate = true)
    {
        int index = skinUiContainers.IndexOf(cell);
        if (index >= 0) scroll?.SnapToIndex(index / Math.Max(1, columns), animate);
    }
}
