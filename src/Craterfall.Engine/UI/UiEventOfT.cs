/*
 * Adding and removing edit a list, while firing walks an array copied from it only after a change.
 */
namespace Craterfall.Engine.UI;

/// <summary>A list of actions taking one value (a scroll list's position); see <see cref="UiEvent"/>.</summary>
public sealed class UiEvent<T>
{
    readonly List<Action<T>> listeners = new();
    Action<T>[] snapshot = [];
    bool changed;

    public int ListenerCount => listeners.Count;

    public void AddListener(Action<T> action)
    {
        ArgumentNullException.ThrowIfNull(action);
        listeners.Add(action);
        changed = true;
    }

    /// <summary>
    /// Removes one match, so an action added twice still runs once; |= keeps an earlier pending
    /// change.
    /// </summary>
    public void RemoveListener(Action<T> action) => changed |= listeners.Remove(action);

    public void RemoveAllListeners()
    {
        listeners.Clear();
        changed = true;
    }

    public void Invoke(T value)
    {
        if (changed)
        {
            snapshot = listeners.ToArray();
            changed = false;
        }
        // A nested Invoke may replace the field, but this loop keeps its array; an exception skips
        // the remaining listeners.
        foreach (var a in snapshot) a(value);
    }
}
