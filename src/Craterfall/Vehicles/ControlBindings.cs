using Craterfall.Engine.Diagnostics;
using Craterfall.Engine.Input;
using Craterfall.Engine.Services;
using Craterfall.Engine.UI;

namespace Craterfall.Vehicles;

/// <summary>
/// The player's own bindings: one keyboard (or mouse) and one pad control per action, kept in the
/// preference store under "bind.&lt;Action&gt;.key" and "bind.&lt;Action&gt;.pad" (only what differs
/// from the defaults is stored, so the older keys of the store are never touched), and written
/// into the live <see cref="Table"/> the car reads every frame, so a change drives the car at once.
///
/// Defaults come from <see cref="PlayerInputBindings.Default"/>: an action's first keyboard row and
/// first pad row are its two bindings, and its further default rows (the arrows beside A and D)
/// stay as extras, whatever the main binding becomes, until another action takes them.
/// Two actions of one <see cref="BindingGroup"/> never share a control: binding one that another
/// action holds swaps the two. A stored name this game does not know is logged once and the
/// default is used.
/// </summary>
public sealed class ControlBindings
{
    public const string KeyPrefix = "bind.";

    /// <summary>Every action, in the order the controls page lists them.</summary>
    public static readonly PlayerAction[] Listed = Enum.GetValues<PlayerAction>();

    /// <summary>Keys the host and the debug tools keep for themselves (overlay, full screen, debug panel).</summary>
    public static readonly Key[] Reserved = [Key.F3, Key.F11, Key.F12];

    readonly IPreferenceStore? prefs;
    readonly Dictionary<(PlayerAction, BindingSlot), InputBinding?> defaults = new();
    readonly Dictionary<(PlayerAction, BindingSlot), List<InputBinding>> extras = new();
    readonly Dictionary<(PlayerAction, BindingSlot), InputBinding?> current = new();

    /// <param name="prefs">Where the bindings are kept; null keeps them for this run only.</param>
    /// <param name="table">The table the car reads; its rows are rewritten from the bindings.</param>
    public ControlBindings(IPreferenceStore? prefs, PlayerInputBindings? table = null)
    {
        this.prefs = prefs;
        Table = table ?? PlayerInputBindings.Default();
        ReadDefaults();
        Load();
    }

    /// <summary>The rows the car's input reads; the same object for the whole run.</summary>
    public PlayerInputBindings Table { get; }

    /// <summary>Something changed a binding (a rebind, a swap, a reset); prompts redraw on it.</summary>
    public event Action? Changed;

    public static string PrefKey(PlayerAction action, BindingSlot slot) =>
        KeyPrefix + action + (slot == BindingSlot.Keyboard ? ".key" : ".pad");

    public static BindingGroup Group(PlayerAction action) =>
        action is PlayerAction.Confirm or PlayerAction.Back or PlayerAction.ShopTabPrevious or PlayerAction.ShopTabNext
            ? BindingGroup.Screens : BindingGroup.Play;

    public InputBinding? Get(PlayerAction action, BindingSlot slot) => current.GetValueOrDefault((action, slot));

    public InputBinding? Default(PlayerAction action, BindingSlot slot) => defaults.GetValueOrDefault((action, slot));

    /// <summary>
    /// Whether the slot can hold this kind of control: the pad's drive and aim are sticks, the
    /// mouse aims, the other actions take keys (and the fire button a mouse button) or pad
    /// buttons (and the fire button a trigger). Reserved keys are never taken.
    /// </summary>
    public static bool Accepts(PlayerAction action, BindingSlot slot, InputBinding b)
    {
        bool stick = b.Kind == InputBindingKind.PadAxis && b.PadAxis is PadAxis.LeftStick or PadAxis.RightStick;
        bool trigger = b.Kind == InputBindingKind.PadAxis && !stick;
        if (b.Kind == InputBindingKind.Key && (b.Key == Key.None || Array.IndexOf(Reserved, b.Key) >= 0)) return false;
        if (slot == BindingSlot.Keyboard)
        {
            return action switch
            {
                PlayerAction.DriveVector or PlayerAction.Aim => b.Kind == InputBindingKind.Mouse,
                PlayerAction.Fire => b.Kind is InputBindingKind.Key or InputBindingKind.Mouse,
                _ => b.Kind == InputBindingKind.Key,
            };
        }
        return action switch
        {
            PlayerAction.DriveVector or PlayerAction.Aim => stick,
            PlayerAction.Fire => b.Kind == InputBindingKind.PadButton || trigger,
            _ => b.Kind == InputBindingKind.PadButton,
        };
    }

    /// <summary>
    /// Binds <paramref name="binding"/> to the slot and stores it. When another action of the same
    /// group holds that control, it takes this slot's old control instead (or none, if it cannot
    /// hold it); the answer names that action. A control the slot cannot hold changes nothing.
    /// </summary>
    public BindResult Bind(PlayerAction action, BindingSlot slot, InputBinding binding)
    {
        binding = binding with { Action = action };
        if (!Accepts(action, slot, binding)) return new BindResult(false, null, null);
        var old = Get(action, slot);
        if (old is { } o && Same(o, binding)) return new BindResult(true, null, null);
        (PlayerAction Action, BindingSlot Slot)? swapped = null;
        InputBinding? given = null;
        foreach (var other in Listed)
        {
            if (other == action || Group(other) != Group(action)) continue;
            foreach (var otherSlot in Slots)
            {
                if (Get(other, otherSlot) is not { } held || !Same(held, binding)) continue;
                given = old is { } back && Accepts(other, otherSlot, back) ? back with { Action = other } : null;
                Set(other, otherSlot, given);
                swapped = (other, otherSlot);
            }
        }
        Set(action, slot, binding);
        Rebuild();
        return new BindResult(true, swapped, given);
    }

    /// <summary>Every binding back to its default; the stored bindings are removed.</summary>
    public void ResetToDefaults()
    {
        foreach (var action in Listed)
            foreach (var slot in Slots)
            {
                current[(action, slot)] = Default(action, slot);
                prefs?.DeleteKey(PrefKey(action, slot));
            }
        Rebuild();
    }

    /// <summary>The action's controls as a prompt shows them: "A / ←" (extras included), or "—".</summary>
    public string Describe(PlayerAction action, BindingSlot slot)
    {
        var main = Get(action, slot);
        if (main is null) return "—";
        var text = BindingNames.Show(main);
        foreach (var extra in LiveExtras(action, slot)) text += " / " + BindingNames.Show(extra);
        return text;
    }

    /// <summary>The keyboard binding when there is one, else the pad's: the shortest prompt for an action.</summary>
    public string Prompt(PlayerAction action) =>
        Get(action, BindingSlot.Keyboard) is not null ? Describe(action, BindingSlot.Keyboard) : Describe(action, BindingSlot.Pad);

    /// <summary>True when a key or pad button of the action went down this frame (for the screens' actions).</summary>
    public bool WentDown(PlayerAction action, InputState input)
    {
        foreach (var b in Table.bindings)
        {
            if (b.Action != action) continue;
            bool down = b.Kind switch
            {
                InputBindingKind.Key => input.GetKeyDown(b.Key),
                InputBindingKind.Mouse => input.GetMouseButtonDown(b.Mouse),
                InputBindingKind.PadButton => input.PadConnected && input.GetPadButtonDown(b.PadButton),
                _ => false,
            };
            if (down) return true;
        }
        return false;
    }

    /// <summary>The screens' confirm: its controls, except Enter with Alt held, which is the window's full-screen switch.</summary>
    public bool ConfirmWentDown(InputState input)
    {
        if (UiSystem.IsAltHeld(input) && input.GetKeyDown(Key.Enter)) return false;
        return WentDown(PlayerAction.Confirm, input);
    }

    static readonly BindingSlot[] Slots = [BindingSlot.Keyboard, BindingSlot.Pad];

    static BindingSlot SlotOf(InputBinding b) => b.Kind is InputBindingKind.Key or InputBindingKind.Mouse ? BindingSlot.Keyboard : BindingSlot.Pad;

    /// <summary>Same device control, whatever the action.</summary>
    static bool Same(InputBinding a, InputBinding b) => a.Kind == b.Kind && a.Kind switch
    {
        InputBindingKind.Key => a.Key == b.Key,
        InputBindingKind.Mouse => a.Mouse == b.Mouse,
        InputBindingKind.PadButton => a.PadButton == b.PadButton,
        _ => a.PadAxis == b.PadAxis,
    };

    void ReadDefaults()
    {
        foreach (var row in PlayerInputBindings.Default().bindings)
        {
            var at = (row.Action, SlotOf(row));
            if (!defaults.ContainsKey(at)) defaults[at] = row;
            else Extra(row);
        }
        // The screens' actions are not in the driving table; these are the keys the screens use.
        ScreenDefault(PlayerAction.OpenSettings, Key.Escape, PadButton.Start);
        Extra(InputBinding.OfPad(PlayerAction.OpenSettings, PadButton.B));
        ScreenDefault(PlayerAction.Confirm, Key.Enter, PadButton.A);
        Extra(InputBinding.OfKey(PlayerAction.Confirm, Key.Space));
        ScreenDefault(PlayerAction.Back, Key.Escape, PadButton.B);
        ScreenDefault(PlayerAction.ShopTabPrevious, Key.Q, PadButton.LeftShoulder);
        ScreenDefault(PlayerAction.ShopTabNext, Key.E, PadButton.RightShoulder);
        foreach (var action in Listed)
            foreach (var slot in Slots)
                defaults.TryAdd((action, slot), null);
    }

    void Extra(InputBinding row) => (extras.TryGetValue((row.Action, SlotOf(row)), out var list) ? list : extras[(row.Action, SlotOf(row))] = new()).Add(row);

    void ScreenDefault(PlayerAction action, Key key, PadButton button)
    {
        defaults.TryAdd((action, BindingSlot.Keyboard), InputBinding.OfKey(action, key));
        defaults.TryAdd((action, BindingSlot.Pad), InputBinding.OfPad(action, button));
    }

    void Load()
    {
        foreach (var action in Listed)
            foreach (var slot in Slots)
                current[(action, slot)] = Read(action, slot);
        Rebuild(notify: false);
    }

    InputBinding? Read(PlayerAction action, BindingSlot slot)
    {
        var fallback = Default(action, slot);
        string key = PrefKey(action, slot);
        if (prefs is null || !prefs.HasKey(key)) return fallback;
        string text = prefs.GetString(key, "");
        if (BindingNames.TryParse(text, action, out var stored) && (stored is null || Accepts(action, slot, stored.Value)))
            return stored;
        Log.Info($"Controls: '{key}' holds '{text}', which is no control for {action}; the default {BindingNames.Store(fallback)} is used");
        return fallback;
    }

    void Set(PlayerAction action, BindingSlot slot, InputBinding? binding)
    {
        current[(action, slot)] = binding;
        if (prefs is null) return;
        string key = PrefKey(action, slot);
        var fallback = Default(action, slot);
        bool isDefault = binding is { } b ? fallback is { } d && Same(b, d) : fallback is null;
        if (isDefault) prefs.DeleteKey(key);
        else prefs.SetString(key, BindingNames.Store(binding));
    }

    /// <summary>
    /// A slot's extra default controls that no other action of the group holds: they stay through
    /// a rebinding or a swap of the main control (the arrows keep driving), and go only to the
    /// action that takes them.
    /// </summary>
    IEnumerable<InputBinding> LiveExtras(PlayerAction action, BindingSlot slot)
    {
        if (!extras.TryGetValue((action, slot), out var list)) yield break;
        var main = Get(action, slot);
        foreach (var extra in list)
            if (!HeldByAnother(action, extra) && !(main is { } m && Same(m, extra))) yield return extra;
    }

    bool HeldByAnother(PlayerAction action, InputBinding control)
    {
        foreach (var ((other, _), held) in current)
            if (other != action && Group(other) == Group(action) && held is { } h && Same(h, control)) return true;
        return false;
    }

    void Rebuild(bool notify = true)
    {
        var rows = Table.bindings;
        rows.Clear();
        foreach (var action in Listed)
            foreach (var slot in Slots)
            {
                if (Get(action, slot) is { } main) rows.Add(main);
                rows.AddRange(LiveExtras(action, slot));
            }
        if (notify) Changed?.Invoke();
    }
}

/// <summary>
/// What a rebinding did: whether it was taken, and when the control was another action's, which
/// slot lost it and what that slot holds now (null: nothing).
/// </summary>
public readonly record struct BindResult(bool Taken, (PlayerAction Action, BindingSlot Slot)? Swapped, InputBinding? GivenToSwapped);
