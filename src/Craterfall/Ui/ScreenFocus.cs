using System.Numerics;
using Craterfall.Engine;
using Craterfall.Engine.Input;
using Craterfall.Engine.Mathematics;
using Craterfall.Engine.UI;

namespace Craterfall.Ui;

/// <summary>
/// Keyboard and pad control of the screens: the screen focused last keeps one of its controls
/// selected (Enter, Space and the pad's A press it, through the engine); Tab and Shift+Tab, the
/// arrows, the d-pad and the left stick walk its visible, usable controls; on a slider left and
/// right move the value instead; Esc or the pad's B runs the screen's cancel action. A screen that
/// closes hands the keys back to the one under it. Once the keys or the pad are used, a gold frame
/// rings the control they have reached; a mouse click puts it away.
/// </summary>
public sealed class ScreenFocus : ISceneSystem
{
    int ISceneSystem.Order => SystemOrder.Game;

    /// <summary>How far the stick must lean to count as a press, and how far back before it can press again.</summary>
    public const float StickPress = 0.6f, StickRelease = 0.3f;

    /// <summary>How far the focus frame stands out round its control, in canvas units.</summary>
    public const float FrameMargin = 9f;

    public static readonly Color FrameColor = new(1f, 0.84f, 0.3f);

    readonly Scene scene;
    readonly List<ScreenKeys> stack = new();
    RectTransform? frame;
    bool usingKeys;
    // The stick's direction last frame, so a held lean is one press, like a held key.
    int stickX, stickY;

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
        // The screen underneath keeps the control that opened this one, to take it back on close.
        if (Top is { } below && below != keys && scene.Ui.Selected is { } opener && below.controls.Exists(c => c.GameObject == opener))
            below.opener = opener;
        stack.Remove(keys);
        stack.Add(keys);
        keys.moved = false;
        SelectIn(keys);
    }

    public void Remove(ScreenKeys keys)
    {
        // A screen that is closing is already inactive: it was on top if nothing active stands above it.
        bool wasTop = false;
        for (int i = stack.Count - 1; i >= 0; i--)
        {
            if (stack[i] == keys) { wasTop = true; break; }
            if (stack[i].IsActiveAndEnabled) break;
        }
        if (!stack.Remove(keys)) return;
        if (wasTop && Top is { } below) Restore(below);
        else if (wasTop) scene.Ui.SetSelected(null);
    }

    internal static bool Usable(Selectable b) => Component.IsAlive(b) && b.IsActiveAndEnabled && b.IsInteractable();

    /// <summary>Focus comes back to the control that opened the closed screen, if it can still be used.</summary>
    void Restore(ScreenKeys keys)
    {
        var opener = keys.opener;
        keys.opener = null;
        var back = opener is null ? null : keys.controls.Find(c => c.GameObject == opener && Usable(c));
        if (back is not null) scene.Ui.SetSelected(back.GameObject);
        else SelectIn(keys);
    }

    void SelectIn(ScreenKeys keys) => scene.Ui.SetSelected(keys.waitForMove && !keys.moved ? null : keys.FirstUsable()?.GameObject);

    void ISceneSystem.FrameUpdate(GameTime time)
    {
        stack.RemoveAll(k => k.IsDestroyed);
        var input = scene.Input;
        var (x, y) = StickSteps(input.LeftStick);
        if (input.GetMouseButtonDown(MouseButton.Left)) usingKeys = false;
        var top = Top;
        if (top is null)
        {
            ShowFrame();
            return;
        }
        int current = IndexOfSelected(top);
        // A control that went away (a screen changed under the player) leaves the keys on the next one.
        if (current < 0)
        {
            SelectIn(top);
            current = IndexOfSelected(top);
        }
        bool shift = input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift);
        bool tab = input.GetKeyDown(Key.Tab);
        int horizontal = (input.GetKeyDown(Key.Right) || input.GetPadButtonDown(PadButton.DPadRight) ? 1 : 0)
            - (input.GetKeyDown(Key.Left) || input.GetPadButtonDown(PadButton.DPadLeft) ? 1 : 0) + x;
        int vertical = (input.GetKeyDown(Key.Down) || input.GetPadButtonDown(PadButton.DPadDown) ? 1 : 0)
            - (input.GetKeyDown(Key.Up) || input.GetPadButtonDown(PadButton.DPadUp) ? 1 : 0) - y;
        if (current >= 0 && horizontal != 0 && top.controls[current] is Slider slider)
        {
            slider.Move(horizontal);
            horizontal = 0;
        }
        int step = tab ? (shift ? -1 : 1) : Math.Sign(vertical != 0 ? vertical : horizontal);
        if (tab && current >= 0) Move(top, current, step);
        else if (step != 0 && current >= 0)
        {
            // The arrows go by where the controls stand: across a row, down a column.
            var toward = vertical != 0 ? new Vector2(0, -Math.Sign(vertical)) : new Vector2(Math.Sign(horizontal), 0);
            MoveToward(top, current, toward);
        }
        else if (step != 0 && top.waitForMove && !top.moved)
        {
            // The first move only brings the selection in, on the screen's first control.
            top.moved = true;
            SelectIn(top);
        }
        if (step != 0 || horizontal != 0 || x != 0 || y != 0 || tab) usingKeys = true;
        bool back = bindings?.WentDown(top.cancelAction, input) ?? (input.GetKeyDown(Key.Escape) || input.GetPadButtonDown(PadButton.B));
        if (back) top.onCancel?.Invoke();
        ShowFrame();
    }

    /// <summary>The focus frame round the selected control while the keys are in use; hidden otherwise.</summary>
    public bool IsFrameShown => frame is not null && Component.IsAlive(frame) && frame.GameObject.ActiveSelf;

    void ShowFrame()
    {
        var selected = scene.Ui.Selected;
        var target = usingKeys && selected is not null && selected.ActiveInHierarchy ? selected.GetComponent<RectTransform>() : null;
        if (target is null)
        {
            if (frame is not null && Component.IsAlive(frame)) frame.GameObject.SetActive(false);
            return;
        }
        if (frame is null || !Component.IsAlive(frame)) frame = MakeFrame(target);
        if (frame.Transform.Parent != target.Transform) frame.Transform.SetParent(target.Transform, false);
        frame.GameObject.SetActive(true);
    }

    static RectTransform MakeFrame(RectTransform parent)
    {
        var rect = parent.CreateChild("Focus Frame");
        rect.Set(Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, new Vector2(2 * FrameMargin));
        var image = rect.GameObject.AddComponent<Image>();
        image.Sprite = Craterfall.Art.UiSprites.Frame;
        image.Type = ImageType.Sliced;
        image.PixelsPerUnitMultiplier = 1.5f;
        image.Color = FrameColor;
        image.RaycastTarget = false;
        rect.GameObject.AddComponent<LayoutElement>().IgnoreLayout = true;
        return rect;
    }

    /// <summary>The stick's lean as one step per lean on each axis (y up).</summary>
    (int X, int Y) StickSteps(Vector2 stick)
    {
        int x = Lean(stick.X, ref stickX), y = Lean(stick.Y, ref stickY);
        return (x, y);
    }

    static int Lean(float value, ref int held)
    {
        int now = value >= StickPress ? 1 : value <= -StickPress ? -1 : Math.Abs(value) < StickRelease ? 0 : held;
        int pressed = now != 0 && now != held ? now : 0;
        held = now;
        return pressed;
    }

    int IndexOfSelected(ScreenKeys keys)
    {
        var selected = scene.Ui.Selected;
        if (selected is null) return -1;
        for (int i = 0; i < keys.controls.Count; i++)
            if (keys.controls[i].GameObject == selected && Usable(keys.controls[i])) return i;
        return -1;
    }

    /// <summary>
    /// The usable control nearest in <paramref name="toward"/> (screen axes, y up) from the one at
    /// <paramref name="from"/>: one in line counts before one off to the side, so a grid walks by
    /// rows and columns. With none that way the selection stays.
    /// </summary>
    void MoveToward(ScreenKeys keys, int from, Vector2 toward)
    {
        if (NextToward(keys, from, toward) is { } next) scene.Ui.SetSelected(next.GameObject);
    }

    /// <summary>The control an arrow leads to from the control at <paramref name="from"/>, if any.</summary>
    public static Selectable? NextToward(ScreenKeys keys, int from, Vector2 toward)
    {
        var start = Bounds(keys.controls[from]);
        bool horizontal = toward.Y == 0;
        Selectable? best = null;
        float bestScore = float.MaxValue;
        for (int i = 0; i < keys.controls.Count; i++)
        {
            var b = keys.controls[i];
            if (i == from || !Usable(b)) continue;
            var r = Bounds(b);
            float along = Vector2.Dot(r.Center - start.Center, toward);
            if (along <= 1f) continue;
            // How far off the line it stands: nothing when the two overlap across the move
            // (a wide slider under a switch is straight below it).
            float aside = horizontal ? Gap(start.Y, start.YMax, r.Y, r.YMax) : Gap(start.X, start.XMax, r.X, r.XMax);
            // Not in line: it must at least lie more ahead than aside (within a quarter turn's cone).
            var centres = r.Center - start.Center;
            if (aside > 0 && MathF.Abs(horizontal ? centres.Y : centres.X) > along) continue;
            // Off the line costs far more than distance ahead: the next cell of a row before a
            // tab that stands a little higher.
            float score = along + 10f * aside;
            if (score < bestScore)
            {
                bestScore = score;
                best = b;
            }
        }
        return best;
    }

    static float Gap(float a0, float a1, float b0, float b1) => MathF.Max(0f, MathF.Max(a0, b0) - MathF.Min(a1, b1));

    static Rect Bounds(Selectable b) => b.GetComponent<RectTransform>() is { } r ? r.ScreenBounds : default;

    void Move(ScreenKeys keys, int from, int step)
    {
        int n = keys.controls.Count;
        for (int k = 1; k < n; k++)
        {
            var b = keys.controls[((from + step * k) % n + n) % n];
            if (!Usable(b)) continue;
            scene.Ui.SetSelected(b.GameObject);
            return;
        }
    }
}
