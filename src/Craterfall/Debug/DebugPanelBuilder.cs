/*
 * Builds the debug panel's object tree in one pass from top to bottom and returns the finished
 * component. Build keeps a running offset y, measured down from the card's top edge; Row turns an
 * offset into a strip of the card, and Tool also moves y past the button it made. Each control the
 * panel needs later is stored on it, because Wire, called last, attaches the listeners and then
 * hides the card.
 */
using System.Numerics;
using Craterfall.Engine;
using Craterfall.Engine.UI;
using Craterfall.Ui;
using Craterfall.Vehicles;

namespace Craterfall.Debug;

/// <summary>Lays the debug panel out: a card at the right edge, the tools, the car's stats, a status line.</summary>
public static class DebugPanelBuilder
{
    const float Width = 620, RowHeight = 66, Gap = 10, Margin = 30;

    public static DebugPanel Build(Scene scene, DebugTools tools)
    {
        ArgumentNullException.ThrowIfNull(tools);
        var canvas = Widgets.Canvas(scene, "Debug Canvas", DebugPanel.SortingOrder);
        // The component sits on the canvas, not on the card, so hiding the card leaves its Update
        // running to watch for the open key.
        var panel = canvas.GameObject.AddComponent<DebugPanel>();
        panel.tools = tools;
        var root = Widgets.Fill(canvas.RectTransform, "Debug");
        var card = Widgets.At(root, "Debug Card", new Vector2(1f, 0.5f), new Vector2(-24, 0), new Vector2(Width, 1040));
        Widgets.Panel(card, ScreenBuilder.PanelColor);
        panel.card = card.GameObject;
        panel.keys = card.GameObject.AddComponent<ScreenKeys>();

        float y = Margin;
        Widgets.Label(Row(card, "Title", y, 70), "DEBUG", 50, TextAnchor.MiddleLeft, ScreenBuilder.GoldText);
        panel.closeButton = Widgets.Button(Widgets.At(card, "Close", new Vector2(1f, 1f), new Vector2(-20, -20), new Vector2(76, 76)),
            ScreenBuilder.CloseGlyph, ScreenBuilder.Slate, 54);
        y += 70 + Gap;
        panel.unlockButton = Tool(card, "Unlock all items", ref y);
        panel.coinsButton = Tool(card, $"+{DebugTools.CoinsGift} coins", ref y);
        panel.killButton = Tool(card, "Kill all bots", ref y);
        panel.winButton = Tool(card, "Complete level (win)", ref y);
        // The ON and OFF in this caption and the next only hold until the panel opens, when
        // Refresh rewrites both from the tools' state.
        panel.fastReloadButton = Tool(card, "Fast reload: OFF", ref y);
        panel.adsButton = Tool(card, "Ads: ON", ref y);

        y += Gap;
        Widgets.Label(Row(card, "Stats Title", y, 50), "Car stats (live)", 34, TextAnchor.MiddleLeft, ScreenBuilder.MutedText);
        y += 50 + Gap;
        foreach (var stat in DebugTools.EditableStats)
        {
            var row = Row(card, stat + " Row", y, RowHeight);
            // The name takes the left half of the row. StatName falls back to "Speed", so a stat
            // newly added to EditableStats needs its own case there.
            Widgets.Label(Widgets.Box(row, "Name", Vector2.Zero, new Vector2(0.5f, 1f), new Vector2(0.5f), Vector2.Zero, Vector2.Zero),
                StatName(stat), 32, TextAnchor.MiddleLeft);
            var down = Widgets.Button(Widgets.At(row, "Down", new Vector2(0.55f, 0.5f), Vector2.Zero, new Vector2(66, RowHeight - 6)), "−", ScreenBuilder.Slate, 40);
            var value = Widgets.Label(Widgets.At(row, "Value", new Vector2(0.77f, 0.5f), Vector2.Zero, new Vector2(140, RowHeight)), "—", 34);
            var up = Widgets.Button(Widgets.At(row, "Up", new Vector2(1f, 0.5f), Vector2.Zero, new Vector2(66, RowHeight - 6)), "+", ScreenBuilder.Slate, 40);
            panel.statRows[stat] = (down, value, up);
            y += RowHeight + Gap;
        }
        // With four stats y is 940 here, so the line runs from 950 to 1010 and leaves the 30
        // margin in the 1040 high card; one more stat row would overflow it.
        panel.status = Widgets.Label(Row(card, "Status", y + Gap, 60), "", 30, TextAnchor.MiddleLeft);

        // The order the keys know the controls in: tools, each stat's minus and plus, then close.
        // A button missing here is laid out but not listed for the keys.
        panel.keys.controls.AddRange([panel.unlockButton, panel.coinsButton, panel.killButton, panel.winButton, panel.fastReloadButton, panel.adsButton]);
        foreach (var stat in DebugTools.EditableStats) panel.keys.controls.AddRange([panel.statRows[stat].Down, panel.statRows[stat].Up]);
        panel.keys.controls.Add(panel.closeButton);
        // Has to follow all the assignments above: Wire uses the button fields and keys, and loops
        // over statRows, so a row added later would get no listeners.
        panel.Wire();
        return panel;
    }

    /// <summary>A stat as the player would call it.</summary>
    public static string StatName(StatType stat) => stat switch
    {
        StatType.BulletCapacity => "Magazine",
        StatType.ReloadSpeed => "Reload /s",
        StatType.FireDistance => "Rocket range",
        _ => "Speed",
    };

    /// <summary>
    /// Leaves y at the next free offset, 76 further down (66 for the row, 10 for the gap).
    /// </summary>
    static Button Tool(RectTransform card, string caption, ref float y)
    {
        var button = Widgets.Button(Row(card, caption, y, RowHeight), caption, ScreenBuilder.Blue, 34);
        y += RowHeight + Gap;
        return button;
    }

    /// <summary>
    /// Stretched along the card's top edge and narrowed by a margin on each side, so 560 wide in a
    /// 620 card; top is negated because y grows upwards.
    /// </summary>
    static RectTransform Row(RectTransform card, string name, float top, float height) =>
        Widgets.Box(card, name, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -top), new Vector2(-2 * Margin, height));
}
