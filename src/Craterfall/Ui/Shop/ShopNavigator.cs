using Craterfall.Engine;
using Craterfall.Engine.Input;
using Craterfall.Engine.UI;
using Craterfall.Progress;
using Craterfall.Vehicles;

namespace Craterfall.Ui;

/// <summary>
/// The shop by keyboard and pad. Every button of the shop is in its keys' list in reading order
/// (back, the tabs, free coins, the open panel's cells row by row, the buy buttons), so Tab walks
/// them all and the arrows go by rows and columns with the one focus frame the other screens use;
/// the keys start on the equipped item, and a focused cell scrolls into view. Confirm presses the
/// focused button (a cell previews or equips, the buy button buys); Q/E or the shoulders switch
/// panels, X on the pad buys the previewed item, and Back leaves the shop from any panel.
/// </summary>
public sealed class ShopNavigator : UiBehaviour, IUpdatable
{
    public UiShop? shop;
    [NotCopied] ShopPanel? panel;
    [NotCopied] GameObject? lastSelected;

    static readonly ItemType[] Tabs = Enum.GetValues<ItemType>();

    /// <summary>The cell the keys are on, if they are on one of the open panel's cells.</summary>
    public SkinUiContainer? Focused
    {
        get
        {
            var selected = World.Ui.Selected;
            if (panel is null || selected is null) return null;
            foreach (var cell in panel.skinUiContainers)
                if (cell.PreviewButton?.GameObject == selected || cell.SelectButton?.GameObject == selected) return cell;
            return null;
        }
    }

    public void Update()
    {
        if (shop is null || !shop.IsOpen)
        {
            panel = null;
            return;
        }
        if (shop.lastPanel != panel) FocusPanel(shop.lastPanel);
        var input = World.Input;
        // The player's own bindings when the game has them; the built-in keys otherwise.
        var bindings = ScreenFocus.BindingsOf(Scene);
        if (bindings?.WentDown(PlayerAction.Back, input) ?? Pressed(input, Key.Escape, PadButton.B)) { shop.ClosePanel(); return; }
        if (bindings?.WentDown(PlayerAction.ShopTabPrevious, input) ?? Pressed(input, Key.Q, PadButton.LeftShoulder)) { SwitchTab(-1); return; }
        if (bindings?.WentDown(PlayerAction.ShopTabNext, input) ?? Pressed(input, Key.E, PadButton.RightShoulder)) { SwitchTab(1); return; }
        if (input.PadConnected && input.GetPadButtonDown(PadButton.X)) shop.ActiveBuyButton?.TryToBuy();
        var selected = World.Ui.Selected;
        if (selected != lastSelected)
        {
            lastSelected = selected;
            if (Focused is { } cell) panel?.ScrollTo(cell, animate: true);
        }
    }

    static bool Pressed(InputState input, Key key, PadButton button) => input.GetKeyDown(key) || input.GetPadButtonDown(button);

    /// <summary>The open panel's cells join the shop's list, and the keys go to its equipped item.</summary>
    void FocusPanel(ShopPanel? opened)
    {
        panel = opened;
        var keys = shop!.keys;
        if (keys is null) return;
        keys.controls.Clear();
        if (shop.closeShopButton is { } back) keys.controls.Add(back);
        keys.controls.AddRange(shop.tabButtons);
        if (shop.rewardGoldButton?.getRewardbutton is { } free) keys.controls.Add(free);
        if (opened is not null)
            foreach (var cell in opened.skinUiContainers)
            {
                if (cell.PreviewButton is { } preview) keys.controls.Add(preview);
                if (cell.SelectButton is { } select) keys.controls.Add(select);
            }
        if (shop.buyButton?.buyButton is { } buy) keys.controls.Add(buy);
        if (shop.buyColorButton?.buyButton is { } buyColour) keys.controls.Add(buyColour);
        var home = opened?.selectedContainer ?? (opened is { skinUiContainers.Count: > 0 } ? opened.skinUiContainers[0] : null);
        keys.startAt = home?.VisibleButton;
        if (home is not null && ScreenFocus.Of(World).Top == keys)
        {
            World.Ui.SetSelected(home.VisibleButton?.GameObject);
            opened!.ScrollTo(home, animate: false);
        }
        lastSelected = World.Ui.Selected;
    }

    void SwitchTab(int by)
    {
        int current = Array.IndexOf(Tabs, shop!.lastPanel?.itemType ?? shop.defaultPanel);
        for (int step = 1; step <= Tabs.Length; step++)
        {
            var type = Tabs[((current + by * step) % Tabs.Length + Tabs.Length) % Tabs.Length];
            if (!shop.shopPanels.ContainsKey(type)) continue;
            shop.OpenPanel(type, true);
            return;
        }
    }
}
