namespace Craterfall.Engine.UI;

/// <summary>
/// A list of actions a widget calls (a button's click). Listeners added or removed while it
/// fires take effect from the next firing. A copy of a widget starts with no listeners: game
/// code wires its widgets when it initialises them.
/// </summary>
public sealed class UiEvent
{
    readonly List<Action> listeners = new();
    Action[] snapshot = [];
    bool changed;

    public int ListenerCount => listeners.Count;

    public void AddListener(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        listeners.Add(action);
        changed = true;
    }

    public void RemoveListener(Action action) => changed |= listeners.Remove(action);

    public void RemoveAllListeners()
    {
        listeners.Clear();
        changed = true;
    }

    public void Invoke()
    {
        if (changed)
        {
            snapshot = listeners.ToArray();
            changed = false;
        }
        foreach (var a in snapshot) a();
    }
}
