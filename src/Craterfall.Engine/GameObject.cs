namespace Craterfall.Engine;

/// <summary>
/// A node of the scene: a name, a transform, a physics layer and a list of components.
/// An object created with <see cref="CreateTemplate"/> belongs to no scene: it is designer data
/// that <see cref="Scene.Instantiate(GameObject, Transform?)"/> copies into a scene, and it never
/// receives lifecycle calls itself.
/// </summary>
public sealed class GameObject
{
    internal readonly List<Component> components = new();
    bool activeSelf = true;
    int layer;

    internal GameObject(string name, Scene? scene)
    {
        Name = name;
        Scene = scene;
        Transform = new Transform(this);
    }

    /// <summary>Makes a template object: designer data outside any scene, copied by Instantiate.</summary>
    public static GameObject CreateTemplate(string name) => new(name, null);

    /// <summary>Makes a child object, in the scene or in the template this object belongs to.</summary>
    public GameObject CreateChild(string name)
    {
        if (Scene is not null) return Scene.CreateObject(name, Transform);
        var child = new GameObject(name, null);
        child.Transform.SetParent(Transform, worldPositionStays: false);
        return child;
    }

    public string Name { get; set; }

    public string Tag { get; set; } = "";

    public Scene? Scene { get; private set; }

    public bool IsTemplate => Scene is null;

    public Transform Transform { get; }

    /// <summary>Physics layer 0–31; colliders on this object collide and are queried by it.</summary>
    public int Layer
    {
        get => layer;
        set
        {
            if ((uint)value > 31) throw new ArgumentOutOfRangeException(nameof(value), value, "Layers run from 0 to 31.");
            if (layer == value) return;
            layer = value;
            LayerChanged?.Invoke(this);
        }
    }

    /// <summary>Raised when <see cref="Layer"/> changes; colliders refilter themselves.</summary>
    internal event Action<GameObject>? LayerChanged;

    public bool IsDestroyed { get; internal set; }

    /// <summary>True for a live object: the test to use on references that may be stale.</summary>
    public static bool IsAlive(GameObject? o) => o is not null && !o.IsDestroyed;

    public bool ActiveSelf => activeSelf;

    public bool ActiveInHierarchy
    {
        get
        {
            if (Scene is null || IsDestroyed) return false;
            for (var t = Transform; t is not null; t = t.Parent)
                if (!t.GameObject.activeSelf) return false;
            return true;
        }
    }

    public IReadOnlyList<Component> Components => components;

    public void SetActive(bool value)
    {
        if (activeSelf == value) return;
        activeSelf = value;
        // The parent's layout watches its children being switched; a branch switched on is laid out whole.
        Transform.Parent?.MarkForLayout();
        if (value) Transform.MarkBranchForLayout();
        Scene?.RefreshHierarchyState(this);
    }

    public T AddComponent<T>() where T : Component, new() => (T)Attach(new T());

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type)) throw new ArgumentException($"{type} is not a component.", nameof(type));
        return Attach((Component)Activator.CreateInstance(type)!);
    }

    Component Attach(Component c)
    {
        if (IsDestroyed) throw new InvalidOperationException($"'{Name}' was destroyed.");
        c.GameObject = this;
        components.Add(c);
        Scene?.OnComponentAdded(c);
        return c;
    }

    internal void AttachCopy(Component c) => components.Add(c);

    internal void RemoveComponent(Component c) => components.Remove(c);

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (c is T t && !c.destroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in components)
            if (c is T t && !c.destroyed) results.Add(t);
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list;
    }

    /// <summary>Depth-first, this object first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeSelf) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in Transform.Children)
        {
            var found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        Collect(this, list, includeInactive);
        return list;

        static void Collect(GameObject o, List<T> list, bool includeInactive)
        {
            if (!includeInactive && !o.activeSelf) return;
            o.GetComponents(list);
            foreach (var child in o.Transform.Children) Collect(child.GameObject, list, includeInactive);
        }
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var c = t.GameObject.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    public override string ToString() => $"GameObject '{Name}'";
}
