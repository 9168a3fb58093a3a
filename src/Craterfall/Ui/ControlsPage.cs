using System.Numerics;
using Craterfall.Engine;
using Craterfall.Engine.Input;
using Craterfall.Engine.Services;
using Craterfall.Engine.UI;
using Craterfall.Ui.Texts;
using Craterfall.Vehicles;

namespace Craterfall.Ui;

/// <summary>
/// The controls page of the settings: every action with its keyboard and its pad binding. Pressing
/// a binding waits for the next key, mouse button, pad button, trigger or stick (Esc or the pad's B,
/// a control of the other device or five real seconds of nothing cancel); the new binding is stored
/// at once and drives the car at once. When the control was another action's, the two swap and
/// the status line says so. "Reset to defaults" puts every binding back.
/// </summary>
public sealed class ControlsPage : Component, IUpdatable
{
    public const float CaptureSeconds = 5f;
    /// <summary>How far a stick or trigger must move to be taken as the new binding.</summary>
    public const float CaptureDeflection = 0.6f;

    public ControlBindings bindings = null!;
    public GameObject card = null!;
    public ScreenKeys keys = null!;
    /// <summary>Takes the keys while a binding is awaited, so Esc, Enter or an arrow become the binding instead of moving the page.</summary>
    public ScreenKeys captureKeys = null!;
    public readonly Dictionary<(PlayerAction Action, BindingSlot Slot), Button> cells = new();
    public Button resetButton = null!, doneButton = null!;
    public Text status = null!;

    [NotCopied] (PlayerAction Action, BindingSlot Slot)? capturing;
    [NotCopied] bool armed;
    [NotCopied] float captureLeft;
    /// <summary>The control that ended a capture is still down this frame: the page takes the keys back on the next.</summary>
    [NotCopied] bool releaseCaptureKeys;
    [NotCopied] Button? selectAfterCapture;

    static readonly Key[] AllKeys = Enum.GetValues<Key>();
    static readonly MouseButton[] AllMouse = Enum.GetValues<MouseButton>();
    static readonly PadButton[] AllPad = Enum.GetValues<PadButton>();

    public bool IsShown => card.ActiveSelf;

    /// <summary>The action and slot waiting for a control, if any.</summary>
    public (PlayerAction Action, BindingSlot Slot)? Capturing => capturing;

    /// <summary>
    /// Adds a "Controls" button to the settings panel and the page above it, over
    /// <paramref name="bindings"/>. The page opens from the button and closes back to the panel.
    /// </summary>
    public static ControlsPage AttachTo(SetupCanvas setup, ControlBindings bindings)
    {
        ArgumentNullException.ThrowIfNull(setup);
        ArgumentNullException.ThrowIfNull(bindings);
        var panel = setup.setupPanel;
        var panelCard = panel.Transform.Find("Setup Card")?.GameObject.GetComponent<RectTransform>() ?? panel.GetComponent<RectTransform>()!;
        var open = Widgets.Button(Widgets.At(panelCard, "Controls Button", new Vector2(0f, 1f), new Vector2(30, -30), new Vector2(190, 80)),
            "@controls.open", ScreenBuilder.Slate, 32);
        var page = Build(setup.GetComponent<RectTransform>() ?? panelCard, bindings);
        open.OnClick.AddListener(() => page.Show(true));
        // Top left of the card: first in reading order.
        panel.keys.controls.Insert(0, open);
        return page;
    }

    /// <summary>
    /// The player's controls for a whole game: read from <paramref name="prefs"/>, written into the
    /// table the player's car reads (so a rebinding drives the car at once), used by the screens,
    /// and edited on a controls page reached from the settings panel.
    /// </summary>
    public static ControlBindings AttachToGame(Scene scene, IPreferenceStore prefs, SetupCanvas setup, Vehicle? player)
    {
        var source = player?.GetComponentInChildren<DesktopInputSource>(includeInactive: true);
        var bindings = new ControlBindings(prefs, source?.bindings);
        AttachTo(setup, bindings);
        UseOnScreens(scene, bindings);
        return bindings;
    }

    /// <summary>
    /// Lets the screens of <paramref name="scene"/> take the player's bindings: the selected
    /// button is pressed with the confirm controls and a screen goes back with the back controls.
    /// </summary>
    public static void UseOnScreens(Scene scene, ControlBindings bindings)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(bindings);
        scene.Ui.SubmitPressed = bindings.ConfirmWentDown;
        ScreenFocus.Of(scene).bindings = bindings;
    }

    /// <summary>The page alone, hidden, over the whole of <paramref name="parent"/>.</summary>
    public static ControlsPage Build(RectTransform parent, ControlBindings bindings)
    {
        var root = Widgets.Fill(parent, "Controls Page");
        var page = root.GameObject.AddComponent<ControlsPage>();
        page.bindings = bindings;
        page.card = Widgets.Fill(root, "Controls").GameObject;
        var cardRoot = page.card.GetComponent<RectTransform>()!;
        cardRoot.GameObject.AddComponent<Image>().Color = ScreenBuilder.Night.WithAlpha(0.6f);
        page.keys = page.card.AddComponent<ScreenKeys>();
        page.captureKeys = cardRoot.CreateChild("Capture Keys").GameObject.AddComponent<ScreenKeys>();

        // The column heads get a whole line (descenders too) between the title and the first row.
        const float rowHeight = 52, gap = 5, headTop = 84, headHeight = 40, top = headTop + headHeight + 6;
        float height = top + ControlBindings.Listed.Length * (rowHeight + gap) + 190;
        var card = Widgets.At(cardRoot, "Controls Card", new Vector2(0.5f), Vector2.Zero, new Vector2(840, height));
        Widgets.Panel(card, ScreenBuilder.PanelColor);
        Widgets.Label(Box(card, "Title", 18, 66, 30, 780), "@controls.title", 50);
        Widgets.Label(Box(card, "Keyboard Head", headTop, headHeight, 330, 230), "@controls.keyboard", 30, TextAnchor.MiddleCenter, ScreenBuilder.MutedText);
        Widgets.Label(Box(card, "Pad Head", headTop, headHeight, 590, 230), "@controls.pad", 30, TextAnchor.MiddleCenter, ScreenBuilder.MutedText);
        float y = top;
        foreach (var action in ControlBindings.Listed)
        {
            Widgets.Label(Box(card, BindingNames.Show(action), y, rowHeight, 30, 290), Widgets.KeyMark + ActionKey(action), 30, TextAnchor.MiddleLeft);
            foreach (var slot in new[] { BindingSlot.Keyboard, BindingSlot.Pad })
            {
                var cell = Widgets.Button(Box(card, $"{action} {slot}", y, rowHeight, slot == BindingSlot.Keyboard ? 330 : 590, 230), "",
                    ScreenBuilder.Slate, 28);
                page.cells[(action, slot)] = cell;
                var (a, s) = (action, slot);
                cell.OnClick.AddListener(() => page.StartCapture(a, s));
                page.keys.controls.Add(cell);
            }
            y += rowHeight + gap;
        }
        page.status = Widgets.Label(Box(card, "Status", y + 6, 50, 30, 780), "", 28, TextAnchor.MiddleCenter, ScreenBuilder.MutedText);
        page.resetButton = Widgets.Button(Box(card, "Reset", y + 70, 90, 30, 380), "@controls.reset", ScreenBuilder.Orange, 34);
        page.doneButton = Widgets.Button(Box(card, "Done", y + 70, 90, 430, 380), "@common.done", ScreenBuilder.Teal, 40);
        page.resetButton.OnClick.AddListener(page.ResetToDefaults);
        page.doneButton.OnClick.AddListener(() => page.Show(false));
        page.keys.controls.AddRange([page.resetButton, page.doneButton]);
        page.keys.onCancel = () => page.Show(false);
        bindings.Changed += page.Redraw;
        page.Redraw();
        page.card.SetActive(false);
        return page;
    }

    static RectTransform Box(RectTransform card, string name, float top, float height, float left, float width) =>
        Widgets.Box(card, name, new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), new Vector2(left, -top), new Vector2(width, height));

    public void Show(bool show)
    {
        if (show == IsShown) return;
        EndCapture();
        if (!show)
        {
            // Closing hands the keys to the screen below at once.
            releaseCaptureKeys = false;
            captureKeys.Release();
        }
        card.SetActive(show);
        if (!show) return;
        status.Value = Text("controls.prompt");
        Redraw();
        keys.Focus();
    }

    /// <summary>Waits for the next control for the slot (see the summary for what cancels).</summary>
    public void StartCapture(PlayerAction action, BindingSlot slot)
    {
        capturing = (action, slot);
        // The press that chose the cell is still down this frame; controls count from the next one.
        armed = false;
        captureLeft = CaptureSeconds;
        captureKeys.Focus();
        Redraw();
        status.Value = UiTexts.Of(World).Format(slot == BindingSlot.Keyboard ? "controls.pressKey" : "controls.pressPad", ActionName(action));
    }

    public void ResetToDefaults()
    {
        EndCapture();
        bindings.ResetToDefaults();
        status.Value = Text("controls.resetDone");
    }

    public void Update()
    {
        if (releaseCaptureKeys && capturing is null)
        {
            releaseCaptureKeys = false;
            captureKeys.Release();
            if (selectAfterCapture is { } cell && IsShown) World.Ui.SetSelected(cell.GameObject);
            selectAfterCapture = null;
        }
        if (capturing is not { } target) return;
        if (!armed)
        {
            armed = true;
            return;
        }
        captureLeft -= World.Time.UnscaledDeltaTime;
        var input = World.Input;
        // Esc and the pad's B always back out of a wait: a player who opened one by mistake is never stuck in it.
        if (input.GetKeyDown(Key.Escape) || (input.PadConnected && input.GetPadButtonDown(PadButton.B)))
        {
            EndCapture();
            selectAfterCapture = cells.GetValueOrDefault(target);
            status.Value = Text("controls.cancelled");
            return;
        }
        if (Read(input, target.Slot, out var control, out bool otherDevice))
        {
            Apply(target.Action, target.Slot, control);
            return;
        }
        if (otherDevice || captureLeft <= 0)
        {
            EndCapture();
            status.Value = Text("controls.cancelled");
        }
    }

    void Apply(PlayerAction action, BindingSlot slot, InputBinding control)
    {
        EndCapture();
        var result = bindings.Bind(action, slot, control);
        var texts = UiTexts.Of(World);
        if (!result.Taken)
        {
            status.Value = Array.IndexOf(ControlBindings.Reserved, control.Key) >= 0 && control.Kind == InputBindingKind.Key
                ? texts.Format("controls.reserved", BindingNames.Show(control))
                : texts.Format("controls.refused", BindingNames.Show(control), ActionName(action));
            return;
        }
        string moved = texts.Format("controls.isNow", ActionName(action), BindingNames.Show(control));
        if (result.Swapped is { } other)
            moved += "; " + (result.GivenToSwapped is { } given
                ? texts.Format("controls.isNow", ActionName(other.Action), BindingNames.Show(given))
                : texts.Format("controls.hasNone", ActionName(other.Action)));
        status.Value = moved;
        selectAfterCapture = cells.GetValueOrDefault((action, slot));
    }

    string Text(string key) => UiTexts.Text(this, key);

    /// <summary>The key of an action's name in the interface's texts.</summary>
    static string ActionKey(PlayerAction action) => "controls.action." + action;

    /// <summary>The action's name in the language in use.</summary>
    string ActionName(PlayerAction action) => Text(ActionKey(action));

    void EndCapture()
    {
        if (capturing is null) return;
        capturing = null;
        releaseCaptureKeys = true;
        Redraw();
    }

    /// <summary>The first control of the slot's device that went down this frame; <paramref name="otherDevice"/> when the other device moved instead.</summary>
    static bool Read(InputState input, BindingSlot slot, out InputBinding control, out bool otherDevice)
    {
        control = default;
        bool key = false, mouse = false, pad = false;
        Key pressedKey = Key.None;
        MouseButton pressedMouse = MouseButton.Left;
        PadButton pressedPad = PadButton.A;
        PadAxis? movedAxis = null;
        foreach (var k in AllKeys)
            if (k != Key.None && input.GetKeyDown(k)) { key = true; pressedKey = k; break; }
        foreach (var m in AllMouse)
            if (input.GetMouseButtonDown(m)) { mouse = true; pressedMouse = m; break; }
        if (input.PadConnected)
        {
            foreach (var b in AllPad)
                if (input.GetPadButtonDown(b)) { pad = true; pressedPad = b; break; }
            if (!pad)
            {
                if (input.RightTrigger > CaptureDeflection) movedAxis = PadAxis.RightTrigger;
                else if (input.LeftTrigger > CaptureDeflection) movedAxis = PadAxis.LeftTrigger;
                else if (input.LeftStick.Length() > CaptureDeflection) movedAxis = PadAxis.LeftStick;
                else if (input.RightStick.Length() > CaptureDeflection) movedAxis = PadAxis.RightStick;
            }
        }
        if (slot == BindingSlot.Keyboard)
        {
            otherDevice = pad || movedAxis is not null;
            if (key) control = InputBinding.OfKey(default, pressedKey);
            else if (mouse) control = InputBinding.OfMouse(default, pressedMouse);
            return key || mouse;
        }
        otherDevice = key || mouse;
        if (pad) control = InputBinding.OfPad(default, pressedPad);
        else if (movedAxis is { } axis) control = InputBinding.OfPad(default, axis);
        return pad || movedAxis is not null;
    }

    void Redraw()
    {
        foreach (var ((action, slot), cell) in cells)
        {
            if (Widgets.Caption(cell) is not { } caption) continue;
            caption.Value = capturing == (action, slot) ? "press…" : bindings.Describe(action, slot);
        }
    }

    protected override void OnDestroy() => bindings.Changed -= Redraw;
}
