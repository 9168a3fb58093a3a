using Craterfall.Engine;
using Craterfall.Engine.Input;
using Craterfall.Engine.UI;

namespace Craterfall.Ui;

/// <summary>
/// Keyboard and pad control of the screens: the screen focused last keeps one of its buttons
/// selected (Enter and the pad's A press it, through the engine), the arrows, Tab and the pad's
/// d-pad walk its buttons, and Esc or the pad's B runs its cancel action. A screen that closes
/// hands the keys back to the one under it.
/// </summary>
public sealed class ScreenFocus : ISceneSystem
{
    readonly Scene scene;
    readonly List<ScreenKeys> stack = new();

    ScreenFocus(Scene scene) => this.scene = scene;

    /// <summary>The player's controls for the screens' actions; null keeps the built-in keys (Esc and B go back).</summary>
    public Vehicles.ControlBindings? bindings;

    /// <summary>The player's controls a screen of <paramref name="scene"/> should read, if the game set any.</summary>
    public static Vehicles.ControlBindings? BindingsOf(Scene? scene) => scene?.GetSystem<ScreenFocus>()?.bindings;

    public static ScreenFocus Of(Scene scene) => scene.GetOrAddSystem(s => new ScreenFocus(s));

    /// <summary>The screen that takes the keys now, if any.</summary>
    public ScreenKeys? Top
    {
        get
        {
            for (int i = stack.Count - 1; i >= 0; i--)
                if (stack[i].IsActiveAndEnabled) return stack[i];
            return null;
        }
    }

    public void Push(ScreenKeys keys)
    {
        stack.Remove(keys);
        stack.Add(keys);
        SelectIn(keys);
    }

    public void Remove(ScreenKeys keys)
    {
        bool wasTop = Top == keys;
        if (!stack.Remove(keys)) return;
        if (wasTop && Top is { } below) SelectIn(below);
        else if (wasTop) scene.Ui.SetSelected(null);
    }

    internal static bool Usable(Button b) => Component.IsAlive(b) && b.IsActiveAndEnabled && b.IsInteractable();

    void SelectIn(ScreenKeys keys) => scene.Ui.SetSelected(keys.FirstUsable()?.GameObject);

    void ISceneSystem.FrameUpdate(GameTime time)
    {
        stack.RemoveAll(k => k.IsDestroyed);
        var top = Top;
        if (top is null) return;
        var input = scene.Input;
        int current = IndexOfSelected(top);
        // A button that went away (a screen changed under the player) leaves the keys on the next one.
        if (current < 0)
        {
            SelectIn(top);
            current = IndexOfSelected(top);
        }
        int step = Pressed(input, Key.Right, Key.Down, PadButton.DPadRight, PadButton.DPadDown) || input.GetKeyDown(Key.Tab) ? 1
            : Pressed(input, Key.Left, Key.Up, PadButton.DPadLeft, PadButton.DPadUp) ? -1 : 0;
        if (step != 0 && current >= 0) Move(top, current, step);
        bool back = bindings?.WentDown(Vehicles.PlayerAction.Back, input) ?? (input.GetKeyDown(Key.Escape) || input.GetPadButtonDown(PadButton.B));
        if (back) top.onCancel?.Invoke();
    }

    int IndexOfSelected(ScreenKeys keys)
    {
        var selected = scene.Ui.Selected;
        if (selected is null) return -1;
        for (int i = 0; i < keys.buttons.Count; i++)
            if (keys.buttons[i].GameObject == selected && Usable(keys.buttons[i])) return i;
        return -1;
    }

    void Move(ScreenKeys keys, int from, int step)
    {
        int n = keys.buttons.Count;
        for (int k = 1; k < n; k++)
        {
            var b = keys.buttons[((from + step * k) % n + n) % n];
            if (!Usable(b)) continue;
            scene.Ui.SetSelected(b.GameObject);
            return;
        }
    }

    static bool Pressed(InputState input, Key a, Key b, PadButton c, PadButton d) =>
        input.GetKeyDown(a) || input.GetKeyDown(b) || input.GetPadButtonDown(c) || input.GetPadButtonDown(d);
}
