using System.Globalization;
using Craterfall.Engine;
using Craterfall.Engine.Input;
using Craterfall.Engine.UI;
using Craterfall.Ui;
using Craterfall.Vehicles;

namespace Craterfall.Debug;

/// <summary>
/// The debug panel: a card on its own canvas above every screen, hidden until F12 (or the pad's
/// two sticks pressed in together, L3 + R3) opens it, which only a run started with <c>--debug</c> can do: a
/// normal run builds no panel at all (<see cref="Attach"/>). It does not pause the game, so a tool
/// used in a match is seen at work; its buttons walk with the keys like any screen's, and F12, Esc
/// or the pad's B close it.
/// </summary>
public sealed class DebugPanel : Component, IUpdatable
{
    public const Key OpenKey = Key.F12;
    /// <summary>Held together (one of them pressed this frame) on the first pad; no screen or default binding uses the stick clicks.</summary>
    public static readonly PadButton[] OpenChord = [PadButton.LeftStick, PadButton.RightStick];
    /// <summary>Above the screens and the fade cover.</summary>
    public const int SortingOrder = 200;

    public DebugTools tools = null!;
    public GameObject card = null!;
    public ScreenKeys keys = null!;
    public Button unlockButton = null!, coinsButton = null!, killButton = null!, winButton = null!;
    public Button fastReloadButton = null!, adsButton = null!, closeButton = null!;
    public readonly Dictionary<StatType, (Button Down, Text Value, Button Up)> statRows = new();
    public Text status = null!;

    /// <summary>
    /// Builds the panel in <paramref name="scene"/> when the run allows debug tools; otherwise
    /// builds nothing and returns null, so there is no way into it.
    /// </summary>
    public static DebugPanel? Attach(Scene scene, bool debugRun, DebugActions actions) =>
        debugRun ? DebugPanelBuilder.Build(scene, new DebugTools(true, actions)) : null;

    public bool IsOpen => card.ActiveSelf;

    internal void Wire()
    {
        unlockButton.OnClick.AddListener(() => Show(tools.UnlockAllItems()));
        coinsButton.OnClick.AddListener(() => Show(tools.AddCoins()));
        killButton.OnClick.AddListener(() => Show(tools.KillAllBots()));
        winButton.OnClick.AddListener(() => Show(tools.CompleteLevel()));
        fastReloadButton.OnClick.AddListener(() => Show(tools.SetFastReload(!tools.FastReload)));
        adsButton.OnClick.AddListener(() => Show(tools.SetIgnoreAds(!tools.IgnoreAds)));
        closeButton.OnClick.AddListener(() => Open(false));
        foreach (var (stat, row) in statRows)
        {
            row.Down.OnClick.AddListener(() => Show(tools.StepStat(stat, -1)));
            row.Up.OnClick.AddListener(() => Show(tools.StepStat(stat, +1)));
        }
        keys.onCancel = () => Open(false);
        var a = tools.Actions;
        unlockButton.Interactable = a.UnlockAllItems is not null;
        coinsButton.Interactable = a.AddCoins is not null;
        killButton.Interactable = a.KillAllBots is not null;
        winButton.Interactable = a.CompleteLevel is not null;
        fastReloadButton.Interactable = a.SetFastReload is not null;
        adsButton.Interactable = a.SetIgnoreAds is not null;
        card.SetActive(false);
    }

    public void Open(bool open)
    {
        if (open == IsOpen) return;
        card.SetActive(open);
        if (!open) return;
        status.Value = "";
        Refresh();
        keys.Focus();
    }

    public void Update()
    {
        var input = World.Input;
        if (input.GetKeyDown(OpenKey) || ChordPressed(input)) Open(!IsOpen);
    }

    static bool ChordPressed(InputState input)
    {
        if (!input.PadConnected) return false;
        bool anyDown = false;
        foreach (var b in OpenChord)
        {
            if (!input.GetPadButton(b)) return false;
            anyDown |= input.GetPadButtonDown(b);
        }
        return anyDown;
    }

    void Show(DebugResult result)
    {
        status.Value = result.Message;
        status.Color = result.Done ? ScreenBuilder.Green : ScreenBuilder.Orange;
        Refresh();
    }

    /// <summary>The switches and the stats as they are now (the shop may have changed the car since).</summary>
    void Refresh()
    {
        SetCaption(fastReloadButton, "Fast reload: " + (tools.FastReload ? "ON" : "OFF"));
        SetCaption(adsButton, "Ads: " + (tools.IgnoreAds ? "OFF" : "ON"));
        foreach (var (stat, row) in statRows)
        {
            var value = tools.GetStat(stat);
            row.Value.Value = value is { } v ? v.ToString("0.##", CultureInfo.InvariantCulture) : "—";
            bool editable = value is not null && tools.Actions.SetStat is not null;
            row.Down.Interactable = editable;
            row.Up.Interactable = editable;
        }
    }

    static void SetCaption(Button button, string text)
    {
        if (Widgets.Caption(button) is { } caption) caption.Value = text;
    }
}
