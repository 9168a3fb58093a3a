using System.Numerics;

namespace Craterfall.Engine.Input;

/// <summary>
/// What the player's devices did this frame. The host writes it before each frame
/// (<see cref="BeginFrame"/>, then the Set… calls); game code and the UI read it. Tests feed it
/// by hand the same way.
/// </summary>
public sealed class InputState : ISceneSystem
{
    int ISceneSystem.Order => SystemOrder.Input;

    readonly HashSet<Key> keys = new(), keysDown = new(), keysUp = new(), keysPrev = new();
    readonly bool[] mouse = new bool[3], mousePrev = new bool[3];
    readonly HashSet<PadButton> pad = new(), padPrev = new();
    readonly List<Pointer> pointers = new();
    readonly Dictionary<int, Vector2> pressAt = new();
    readonly Dictionary<int, Vector2> lastAt = new();
    readonly HashSet<int> pointersPrev = new();

    /// <summary>Mouse position in screen pixels (origin bottom-left, y up).</summary>
    public Vector2 MousePosition { get; private set; }

    /// <summary>Wheel notches this frame, positive away from the player.</summary>
    public float ScrollDelta { get; private set; }

    public bool PadConnected { get; private set; }

    public Vector2 LeftStick { get; private set; }

    public Vector2 RightStick { get; private set; }

    public float LeftTrigger { get; private set; }

    public float RightTrigger { get; private set; }

    /// <summary>Text typed this frame.</summary>
    public string TypedText { get; private set; } = "";

    /// <summary>The mouse and every touch, with their phase this frame.</summary>
    public IReadOnlyList<Pointer> Pointers => pointers;

    // ---- reading ----

    public bool GetKey(Key k) => keys.Contains(k);

    public bool GetKeyDown(Key k) => keysDown.Contains(k);

    public bool GetKeyUp(Key k) => keysUp.Contains(k);

    public bool GetMouseButton(MouseButton b) => mouse[(int)b];

    public bool GetMouseButtonDown(MouseButton b) => mouse[(int)b] && !mousePrev[(int)b];

    public bool GetMouseButtonUp(MouseButton b) => !mouse[(int)b] && mousePrev[(int)b];

    public bool GetPadButton(PadButton b) => pad.Contains(b);

    public bool GetPadButtonDown(PadButton b) => pad.Contains(b) && !padPrev.Contains(b);

    // ---- writing (host or tests) ----

    /// <summary>Starts a new frame of input: what was held stays held until the host says otherwise.</summary>
    public void BeginFrame()
    {
        keysPrev.Clear();
        keysPrev.UnionWith(keys);
        keysDown.Clear();
        keysUp.Clear();
        Array.Copy(mouse, mousePrev, mouse.Length);
        padPrev.Clear();
        padPrev.UnionWith(pad);
        ScrollDelta = 0;
        TypedText = "";
        pointersPrev.Clear();
        foreach (var p in pointers)
            if (p.Phase != PointerPhase.Ended) pointersPrev.Add(p.Id);
        pointers.Clear();
    }

    /// <summary>Sets the full set of keys held now; presses and releases are derived.</summary>
    public void SetKeys(IEnumerable<Key> held)
    {
        keys.Clear();
        keys.UnionWith(held);
        foreach (var k in keys) if (!keysPrev.Contains(k)) keysDown.Add(k);
        foreach (var k in keysPrev) if (!keys.Contains(k)) keysUp.Add(k);
    }

    public void SetKey(Key k, bool held)
    {
        if (held)
        {
            if (keys.Add(k) && !keysPrev.Contains(k)) keysDown.Add(k);
        }
        else if (keys.Remove(k) && keysPrev.Contains(k)) keysUp.Add(k);
    }

    public void SetMouse(Vector2 position, bool left, bool right, bool middle, float scroll = 0)
    {
        MousePosition = position;
        mouse[0] = left;
        mouse[1] = right;
        mouse[2] = middle;
        ScrollDelta = scroll;
        SetPointer(0, position, left);
    }

    /// <summary>Reports one pointer (mouse 0 or a touch id) as down or up at a position.</summary>
    public void SetPointer(int id, Vector2 position, bool down)
    {
        bool wasDown = pointersPrev.Contains(id);
        if (down)
        {
            if (!wasDown) pressAt[id] = position;
            lastAt[id] = position;
            pointers.Add(new Pointer(id, position, wasDown ? PointerPhase.Held : PointerPhase.Began, pressAt.GetValueOrDefault(id, position)));
        }
        else if (wasDown)
        {
            pointers.Add(new Pointer(id, position, PointerPhase.Ended, pressAt.GetValueOrDefault(id, position)));
            pressAt.Remove(id);
            lastAt.Remove(id);
        }
    }

    /// <summary>
    /// Touches that were down last frame and are not reported this frame end here, where they
    /// were last seen. The host calls it every frame, so it makes no garbage.
    /// </summary>
    public void EndTouches(IEnumerable<int> stillDown)
    {
        foreach (int id in pointersPrev)
            if (id != 0 && !Reported(id) && !stillDown.Contains(id))
                SetPointer(id, lastAt.GetValueOrDefault(id), false);
    }

    bool Reported(int id)
    {
        foreach (var p in pointers)
            if (p.Id == id) return true;
        return false;
    }

    public void SetPad(bool connected, Vector2 leftStick, Vector2 rightStick, float leftTrigger, float rightTrigger, IEnumerable<PadButton> held)
    {
        PadConnected = connected;
        LeftStick = leftStick;
        RightStick = rightStick;
        LeftTrigger = leftTrigger;
        RightTrigger = rightTrigger;
        pad.Clear();
        pad.UnionWith(held);
    }

    public void AddTypedText(string text) => TypedText += text;
}
