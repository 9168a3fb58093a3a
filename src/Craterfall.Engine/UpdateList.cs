namespace Craterfall.Engine;

/// <summary>
/// A list that can be changed while it is being walked: additions and removals made during a
/// walk take effect when the walk ends, so no element is stepped twice or skipped by a shift.
/// Elements are walked by their order value, lowest first; elements of equal order in the order
/// they were added.
/// </summary>
internal sealed class UpdateList<T> where T : class
{
    readonly List<(T Item, int Order)> items = new();
    readonly HashSet<T> members = new(ReferenceEqualityComparer.Instance);
    readonly List<(T Item, int Order, bool Add)> pending = new();
    int walking;

    public int Count => members.Count;

    public void Add(T item, int order = 0)
    {
        if (!members.Add(item)) return;
        if (walking > 0) pending.Add((item, order, true));
        else Insert(item, order);
    }

    public void Remove(T item)
    {
        if (!members.Remove(item)) return;
        if (walking > 0) pending.Add((item, 0, false));
        else RemoveFromItems(item);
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
                var item = items[i].Item;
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

    /// <summary>After the last element of the same or a lower order: almost everything has order 0, so this is almost always the end.</summary>
    void Insert(T item, int order)
    {
        int at = items.Count;
        while (at > 0 && items[at - 1].Order > order) at--;
        items.Insert(at, (item, order));
    }

    void RemoveFromItems(T item)
    {
        for (int i = 0; i < items.Count; i++)
        {
            if (!ReferenceEquals(items[i].Item, item)) continue;
            items.RemoveAt(i);
            return;
        }
    }

    void Flush()
    {
        foreach (var (item, order, add) in pending)
        {
            if (add) Insert(item, order);
            else RemoveFromItems(item);
        }
        pending.Clear();
    }
}
