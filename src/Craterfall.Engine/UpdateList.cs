namespace Craterfall.Engine;

/// <summary>
/// A list that can be changed while it is being walked: additions and removals made during a
/// walk take effect when the walk ends, so no element is stepped twice or skipped by a shift.
/// </summary>
internal sealed class UpdateList<T> where T : class
{
    readonly List<T> items = new();
    readonly HashSet<T> members = new(ReferenceEqualityComparer.Instance);
    readonly List<(T Item, bool Add)> pending = new();
    int walking;

    public int Count => members.Count;

    public void Add(T item)
    {
        if (!members.Add(item)) return;
        if (walking > 0) pending.Add((item, true));
        else items.Add(item);
    }

    public void Remove(T item)
    {
        if (!members.Remove(item)) return;
        if (walking > 0) pending.Add((item, false));
        else items.Remove(item);
    }

    public bool Contains(T item) => members.Contains(item);

    public void ForEach(Action<T> action, Func<T, bool>? isLive = null)
    {
        walking++;
        try
        {
            // Items removed during the walk stay in 'items' until it ends; 'members' tells them apart.
            for (int i = 0; i < items.Count; i++)
            {
                var item = items[i];
                if (!members.Contains(item)) continue;
                if (isLive is not null && !isLive(item)) continue;
                action(item);
            }
        }
        finally
        {
            if (--walking == 0) Flush();
        }
    }

    void Flush()
    {
        foreach (var (item, add) in pending)
        {
            if (add) items.Add(item);
            else items.Remove(item);
        }
        pending.Clear();
    }
}
