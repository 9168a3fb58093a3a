using System.Text;
using Craterfall.Engine.Input;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using Microsoft.Xna.Framework.Input.Touch;
using NVector2 = System.Numerics.Vector2;

namespace Craterfall.Desktop.Input;

/// <summary>
/// Copies the devices into the scene's input each frame: keys, typed text, the mouse (pointer 0),
/// touches (pointers from 1) and the first gamepad. Window positions count down from the top;
/// the game's count up from the bottom, so y is turned over here.
/// </summary>
public sealed class InputReader : IDisposable
{
    readonly MouseButtonQueue buttons = new();
    readonly SdlMouseEvents mouseEvents;
    readonly bool[] polledButtons = new bool[MouseButtonQueue.ButtonCount];
    readonly bool[] shownButtons = new bool[MouseButtonQueue.ButtonCount];
    readonly StringBuilder typed = new();
    readonly List<Key> held = new();
    readonly KeyTaps taps = new();
    readonly List<PadButton> padHeld = new();
    readonly Dictionary<int, int> touchIds = new();
    readonly List<int> touchesDown = new();
    readonly List<int> releasedTouches = new();
    int nextTouchId = 1;
    int lastScroll;

    public InputReader(GameWindow window)
    {
        window.TextInput += (_, e) =>
        {
            if (!char.IsControl(e.Character)) typed.Append(e.Character);
        };
        // A key pressed and let go between two frames is missing from the polled state: the
        // window's key event keeps it for the next frame, which shows it pressed once.
        window.KeyDown += (_, e) => taps.Add(KeyMap.ToKey(e.Key));
        lastScroll = Mouse.GetState().ScrollWheelValue;
        // Presses and releases come from the window's events, so one shorter than a frame is not lost.
        mouseEvents = new SdlMouseEvents(buttons);
    }

    public void Dispose() => mouseEvents.Dispose();

    /// <param name="input">The scene's input, already begun for this frame.</param>
    /// <param name="screenHeight">Height of the drawing area, to turn y over.</param>
    /// <param name="windowActive">False while another window has the focus: nothing counts as held then.</param>
    public void Read(InputState input, int screenHeight, bool windowActive)
    {
        ReadKeyboard(input, windowActive);
        ReadMouse(input, screenHeight, windowActive);
        ReadTouches(input, screenHeight);
        ReadPad(input);
    }

    void ReadKeyboard(InputState input, bool windowActive)
    {
        held.Clear();
        if (windowActive)
        {
            foreach (var k in Keyboard.GetState().GetPressedKeys())
            {
                var key = KeyMap.ToKey(k);
                if (key != Key.None) held.Add(key);
            }
            taps.Into(held, HeldCheck(input));
        }
        else taps.Clear();
        input.SetKeys(held);
        if (typed.Length > 0)
        {
            input.AddTypedText(typed.ToString());
            typed.Clear();
        }
    }

    // The check handed to the taps, made once per input state: a method group would be a new delegate every frame.
    Func<Key, bool> HeldCheck(InputState input)
    {
        if (!ReferenceEquals(checkedInput, input) || heldCheck is null)
        {
            checkedInput = input;
            heldCheck = input.GetKey;
        }
        return heldCheck;
    }

    InputState? checkedInput;
    Func<Key, bool>? heldCheck;

    void ReadMouse(InputState input, int screenHeight, bool windowActive)
    {
        var m = Mouse.GetState();
        int scroll = m.ScrollWheelValue;
        // One notch of a wheel is 120 units.
        float notches = (scroll - lastScroll) / 120f;
        lastScroll = scroll;
        var position = new NVector2(m.X, screenHeight - 1 - m.Y);
        if (!windowActive)
        {
            buttons.Clear();
            input.SetMouse(position, false, false, false);
            return;
        }
        polledButtons[0] = m.LeftButton == ButtonState.Pressed;
        polledButtons[1] = m.RightButton == ButtonState.Pressed;
        polledButtons[2] = m.MiddleButton == ButtonState.Pressed;
        buttons.Next(polledButtons, shownButtons, out var at);
        // A change from the stream counts where it happened: a tap lands where the finger was.
        if (at is var (x, y)) position = new NVector2(x, screenHeight - 1 - y);
        input.SetMouse(position, shownButtons[0], shownButtons[1], shownButtons[2], notches);
    }

    void ReadTouches(InputState input, int screenHeight)
    {
        touchesDown.Clear();
        releasedTouches.Clear();
        foreach (var t in TouchPanel.GetState())
        {
            if (!touchIds.TryGetValue(t.Id, out int id))
            {
                if (t.State is TouchLocationState.Released or TouchLocationState.Invalid) continue;
                id = nextTouchId++;
                touchIds[t.Id] = id;
            }
            var position = new NVector2(t.Position.X, screenHeight - 1 - t.Position.Y);
            bool down = t.State is TouchLocationState.Pressed or TouchLocationState.Moved;
            input.SetPointer(id, position, down);
            if (down) touchesDown.Add(id);
            else releasedTouches.Add(t.Id);
        }
        foreach (int raw in releasedTouches) touchIds.Remove(raw);
        input.EndTouches(touchesDown);
        // Ids start again from 1 once every finger is lifted, so they stay small.
        if (touchIds.Count == 0) nextTouchId = 1;
    }

    void ReadPad(InputState input)
    {
        var pad = GamePad.GetState(PlayerIndex.One);
        padHeld.Clear();
        if (pad.IsConnected)
            foreach (var (button, mapped) in PadMap.Entries)
                if (pad.IsButtonDown(button)) padHeld.Add(mapped);
        var left = pad.ThumbSticks.Left;
        var right = pad.ThumbSticks.Right;
        input.SetPad(pad.IsConnected, new NVector2(left.X, left.Y), new NVector2(right.X, right.Y),
            pad.Triggers.Left, pad.Triggers.Right, padHeld);
    }
}
