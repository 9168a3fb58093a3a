using Craterfall.Engine.UI;

namespace Craterfall.Ui;

/// <summary>A cannon; its lock is a silhouette of the barrel itself.</summary>
public sealed class CanonIcon : ShopItemIcon
{
    /// <summary>The barrel picture the lock's silhouette is copied from.</summary>
    public Image? barrel;

    public override void EditorInit()
    {
        if (barrel is null || lockIcon is null) return;
        lockIcon.Sprite = barrel.Sprite;
    }
}
