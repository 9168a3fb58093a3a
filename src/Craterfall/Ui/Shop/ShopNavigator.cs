using Craterfall.Engine;
using Craterfall.Engine.Input;
using Craterfall.Engine.UI;
using Craterfall.Progress;
using Craterfall.Vehicles;

namespace Craterfall.Ui;

/// <summary>
/// The shop by keyboard and pad: the arrows or the d-pad move a focus ring over the open panel's
/// cells (starting on the equipped item, scrolling the row into view), Enter or A presses the
/// focused cell's live button, Space or X buys or claims, Q/E or the shoulders switch panels and
/// Esc or B closes. Every action fires on the press only, so a held or repeating key acts once.
/// </summary>
public sealed class ShopNavigator : UiBehaviour, IUpdatable
{
    public UiShop? shop;
    /// <summary>The ring drawn over the focused cell.</summary>
    public RectTransform? focusRing;
    [NotCopied] ShopPanel? panel;
    [NotCopied] int focus = -1;

    static readonly ItemType[] Tabs = Enum.GetValues<ItemType>();

    public SkinUiContainer? Focused => panel is not null && focus >= 0 && focus < panel.skinUiContainers.Count ? panel.skinUiContainers[focus] : null;

    public void Update()
    {
        if (shop is null || !shop.IsOpen)
        {
            panel = null;
            focusRing?.GameObject.SetActive(false);
            return;
        }
        if (shop.lastPanel != panel) FocusPanel(shop.lastPanel);
        var input = World.Input;
        // The player's own bindings when the game has them; the built-in keys otherwise.
        var bindings = ScreenFocus.BindingsOf(Scene);
        if (bindings?.WentDown(PlayerAction.Back, input) ?? Pressed(input, Key.Escape, PadButton.B)) { shop.ClosePanel(); return; }
        if (bindings?.WentDown(PlayerAction.ShopTabPrevious, input) ?? Pressed(input, Key.Q, PadButton.LeftShoulder)) { SwitchTab(-1); return; }
        if (bindings?.WentDown(PlayerAction.ShopTabNext, input) ?? Pressed(input, Key.E, PadButton.RightShoulder)) { SwitchTab(1); return; }
        if (panel is null) return;
        int columns = Math.Max(1, panel.columns);
        if (Pressed(input, Key.Left, PadButton.DPadLeft)) Move(-1);
        else if (Pressed(input, Key.Right, PadButton.DPadRight)) Move(1);
        else if (Pressed(input, Key.Up, PadButton.DPadUp)) Move(-columns);
        else if (Pressed(input, Key.Down, PadButton.DPadDown)) Move(columns);
        // Alt+Enter belongs to the window's full-screen switch.
        if (bindings?.ConfirmWentDown(input) ?? ((input.GetKeyDown(Key.Enter) && !input.GetKey(Key.LeftAlt) && !input.GetKey(Key.RightAlt)) || input.GetPadButtonDown(PadButton.A)))
            Focused?.VisibleButton?.OnSubmit();
        if (Pressed(input, Key.Space, PadButton.X)) shop.ActiveBuyButton?.TryToBuy();
    }

    static bool Pressed(InputState input, Key key, PadButton button) => input.GetKeyDown(key) || input.GetPadButtonDown(button);

    void FocusPanel(ShopPanel? opened)
    {
        panel = opened;
        focus = opened is null ? -1 : Math.Max(0, opened.selectedContainer is { } s ? opened.skinUiContainers.IndexOf(s) : 0);
        // The screen's own keys drive the shop; a control selected on the menu below must not take Enter too.
        World.Ui.SetSelected(null);
        PlaceRing(animate: false);
    }

    /// <summary>Moves the focus by a number of cells; a move off the grid's edge stays put.</summary>
    public void Move(int by)
    {
        if (panel is null || panel.skinUiContainers.Count == 0) return;
        int columns = Math.Max(1, panel.columns);
        int next = focus + by;
        bool sideways = Math.Abs(by) < columns;
        if (next < 0 || next >= panel.skinUiContainers.Count) return;
        if (sideways && next / columns != focus / columns) return;
        focus = next;
        PlaceRing(animate: true);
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

    void PlaceRing(bool animate)
    {
        var cell = Focused;
        if (focusRing is null) return;
        focusRing.GameObject.SetActive(cell is not null);
        if (cell is null) return;
        focusRing.Transform.SetParent(cell.Transform, false);
        focusRing.Transform.SetAsLastSibling();
        focusRing.AnchoredPosition = System.Numerics.Vector2.Zero;
        panel!.ScrollTo(cell, animate);
    }
}
