using Craterfall.Engine.Input;

namespace Craterfall.Desktop.Input;

/// <summary>
/// Keys the window's event stream saw go down since the last frame. The keyboard is read as a
/// state once a frame, which misses a key pressed and let go in between; such a key is held for
/// the next frame instead, so the game sees one press and, a frame later, its release.
/// </summary>
public sealed class KeyTaps
{
    readonly object gate = new();
    readonly HashSet<Key> down = new();

    /// <summary>The stream reports a key going down (repeats included); any thread.</summary>
    public void Add(Key key)
    {
        if (key == Key.None) return;
        lock (gate) down.Add(key);
    }

    /// <summary>
    /// Adds to this frame's <paramref name="held"/> keys every key that went down since the last
    /// frame and is up again already; a key that was held last frame (its repeats) is left to the
    /// poll. Then forgets them.
    /// </summary>
    public void Into(List<Key> held, Func<Key, bool> heldLastFrame)
    {
        lock (gate)
        {
            foreach (var key in down)
                if (!held.Contains(key) && !heldLastFrame(key)) held.Add(key);
            down.Clear();
        }
    }

    public void Clear()
    {
        lock (gate) down.Clear();
    }
}
