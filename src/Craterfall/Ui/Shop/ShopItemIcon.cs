using Craterfall.Engine.UI;
using Craterfall.Progress;
using Craterfall.Vehicles;

namespace Craterfall.Ui;

/// <summary>
/// The picture of one shop item in cells, tabs and the car preview: a template per item
/// (<see cref="ShopItem.icon"/>), copied wherever the item is shown. <see cref="lockIcon"/> covers
/// the picture while the item is not owned.
/// </summary>
public abstract class ShopItemIcon : UiBehaviour
{
    /// <summary>A dark silhouette of the item with a padlock; shown while the item is locked.</summary>
    public Image? lockIcon;

    /// <summary>
    /// The middle of the picture, from the icon's origin (where the car puts the part). Cells and
    /// tabs shift the icon by minus this to centre it; the car preview keeps the origin.
    /// </summary>
    public System.Numerics.Vector2 centre;

    /// <summary>Shifts this copy so its picture sits in the middle of its holder.</summary>
    public void CentreInHolder() => RectTransform.AnchoredPosition = -centre;

    public virtual void OnInit(ShopItem item) { }

    /// <summary>Authoring aid, run once when the template is made.</summary>
    public virtual void EditorInit() { }

    public virtual void SetColor(ColorSet? clr) { }

    public void LockItem(bool val) => lockIcon?.GameObject.SetActive(val);

    public bool IsLocked => lockIcon is not null && lockIcon.GameObject.ActiveSelf;
}
