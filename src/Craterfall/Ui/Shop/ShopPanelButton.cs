using Craterfall.Engine;
using Craterfall.Engine.UI;
using Craterfall.Progress;
using Craterfall.Vehicles;

namespace Craterfall.Ui;

/// <summary>A car-part panel's tab: the icon of the equipped part and a "new" marker while something of it can be had.</summary>
public sealed class ShopPanelButton : UiBehaviour
{
    public RectTransform? iconHolder;
    public Button? openPanelButton;
    public ShopItemIcon? shopItemicon;
    public GameObject? NewIndicator;

    public void Init(Action openAction) => openPanelButton?.OnClick.AddListener(() => openAction());

    public void UpdateInfo(bool val) => NewIndicator?.SetActive(val);

    public void SetColor(ColorSet? color) => shopItemicon?.SetColor(color);

    public void OnSelect(ShopItem item)
    {
        if (shopItemicon is not null) World.Destroy(shopItemicon.GameObject);
        shopItemicon = null;
        if (item.icon is null || iconHolder is null) return;
        shopItemicon = World.Instantiate(item.icon.GameObject, iconHolder.Transform).GetComponent<ShopItemIcon>();
        shopItemicon?.CentreInHolder();
        shopItemicon?.OnInit(item);
    }
}
