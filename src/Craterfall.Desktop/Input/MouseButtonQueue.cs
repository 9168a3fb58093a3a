namespace Craterfall.Desktop.Input;

/// <summary>
/// The mouse buttons as the window's event stream saw them, handed to the game one change per
/// button per frame, in order. Polling the mouse once a frame loses a press and release that both
/// fall between two frames (a touchpad tap is often that short); from the stream such a tap
/// becomes a press this frame and its release the next, so it is still one click, and aims and
/// fires on the field. Without any events (no stream) the polled state is taken as it is.
/// </summary>
public sealed class MouseButtonQueue
{
    public const int ButtonCount = 3;

    readonly object gate = new();
    readonly Queue<(int Button, bool Down, int X, int Y)> pending = new();
    readonly bool[] state = new bool[ButtonCount];
    readonly List<(int Button, bool Down, int X, int Y)> later = new();

    /// <summary>The stream reports a button change (0 left, 1 right, 2 middle) at a window point; any thread.</summary>
    public void Add(int button, bool down, int x, int y)
    {
        if (button is < 0 or >= ButtonCount) return;
        lock (gate) pending.Enqueue((button, down, x, y));
    }

    /// <summary>Events waiting to be handed on.</summary>
    public int Pending
    {
        get { lock (gate) return pending.Count; }
    }

    /// <summary>
    /// This frame's buttons: for each button the oldest change still waiting, or, with none, the
    /// polled state. <paramref name="at"/> is where the last change handed on happened, if any.
    /// </summary>
    public void Next(ReadOnlySpan<bool> polled, Span<bool> buttons, out (int X, int Y)? at)
    {
        at = null;
        Span<bool> changed = stackalloc bool[ButtonCount];
        lock (gate)
        {
            int n = pending.Count;
            later.Clear();
            for (int i = 0; i < n; i++)
            {
                var e = pending.Dequeue();
                if (changed[e.Button]) { later.Add(e); continue; } // one change per button per frame
                if (state[e.Button] == e.Down) continue; // already shown (the poll got there first)
                state[e.Button] = e.Down;
                changed[e.Button] = true;
                at = (e.X, e.Y);
            }
            foreach (var e in later) pending.Enqueue(e);
        }
        for (int b = 0; b < ButtonCount; b++)
        {
            if (!changed[b] && !HasPending(b)) state[b] = polled[b];
            buttons[b] = state[b];
        }
    }

    bool HasPending(int button)
    {
        lock (gate)
            foreach (var e in pending)
                if (e.Button == button) return true;
        return false;
    }

    /// <summary>Forgets every button (the window lost the focus: nothing counts as held).</summary>
    public void Clear()
    {
        lock (gate) pending.Clear();
        Array.Clear(state);
    }
}
