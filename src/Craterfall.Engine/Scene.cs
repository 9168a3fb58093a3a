using Craterfall.Engine.Diagnostics;
using Craterfall.Engine.Mathematics;
using Craterfall.Engine.Routines;

namespace Craterfall.Engine;

/// <summary>Settings fixed when a scene is made.</summary>
public sealed record SceneOptions
{
    /// <summary>Seed of the scene's random source; null draws one.</summary>
    public int? Seed { get; init; }

    /// <summary>
    /// When true an exception thrown by a component's hook is logged and the frame goes on (the
    /// desktop game); when false it propagates (tests want to see it).
    /// </summary>
    public bool CatchComponentErrors { get; init; }

    /// <summary>At most this many fixed steps run in one frame; the rest of a long frame is dropped.</summary>
    public int MaxFixedStepsPerFrame { get; init; } = 8;

    /// <summary>
    /// Whether anything ever draws this scene (true unless told). A scene no one sees, such as a
    /// match the simulator plays or a replay checked with no window, skips the work done only for
    /// the eye: its particle systems are not stepped. Play never reads particles, so it is the
    /// same either way.
    /// </summary>
    public bool Drawn { get; init; } = true;
}

/// <summary>
/// The world the game runs in: the object tree, time, random numbers, routines and the engine
/// systems (physics, tweens, particles, audio, UI). <see cref="Tick"/> runs one frame in the
/// order written on <see cref="Component"/>.
/// </summary>
public sealed class Scene
{
    readonly List<GameObject> roots = new();
    readonly UpdateList<IUpdatable> updatables = new();
    readonly UpdateList<IFixedUpdatable> fixedUpdatables = new();
    readonly UpdateList<ILateUpdatable> lateUpdatables = new();
    readonly List<Component> pendingStart = new();
    readonly List<GameObject> destroyQueue = new();
    readonly List<Component> componentDestroyQueue = new();
    // Walked by index: a system is made on first use, which may happen inside another system's step.
    readonly List<ISceneSystem> systems = new();
    // The index of the system stepping now; -1 between steps.
    int steppingSystem = -1;
    readonly SceneOptions options;
    float fixedAccumulator;

    // Made once, so stepping the update lists makes no garbage each frame.
    readonly Action<IUpdatable> runUpdate;
    readonly Action<IFixedUpdatable> runFixedUpdate;
    readonly Action<ILateUpdatable> runLateUpdate;

    public Scene(SceneOptions? options = null)
    {
        this.options = options ?? new SceneOptions();
        Time = new GameTime();
        Random = this.options.Seed is int seed ? new GameRandom(seed) : new GameRandom();
        Routines = new RoutineRunner(Time);
        runUpdate = u => Guard(u, static x => x.Update());
        runFixedUpdate = u => Guard(u, static x => x.FixedUpdate());
        runLateUpdate = u => Guard(u, static x => x.LateUpdate());
    }

    public SceneOptions Options => options;

    /// <summary>
    /// Another scene this one shows beneath its own widgets (its world, its widgets and its
    /// sounds), stepped by this scene's own code; null shows this scene's world. A whole match
    /// played (or replayed) inside a scene that outlives it is such a scene.
    /// </summary>
    public Scene? WorldScene { get; set; }

    public GameTime Time { get; }

    public GameRandom Random { get; }

    public RoutineRunner Routines { get; }

    public IReadOnlyList<GameObject> RootObjects => roots;

    /// <summary>The game asked to close (a Quit button); the host ends the run after the frame.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>Asks the host to end the run once the current frame is done.</summary>
    public void RequestQuit() => QuitRequested = true;

    /// <summary>True while a frame is being stepped (between the start of Tick and its end).</summary>
    public bool InFrame
    {
        get => Time.InFrame;
        private set => Time.InFrame = value;
    }

    // ---- systems ----

    /// <summary>
    /// The scene's system of type <typeparamref name="T"/>, made on first request. Systems step in
    /// the order of their <see cref="ISceneSystem.Order"/> (see <see cref="SystemOrder"/>), never in
    /// the order they were first asked for.
    /// </summary>
    public T GetOrAddSystem<T>(Func<Scene, T> create) where T : class, ISceneSystem
    {
        foreach (var s in systems) if (s is T t) return t;
        var made = create(this);
        int at = systems.Count;
        while (at > 0 && systems[at - 1].Order > made.Order) at--;
        systems.Insert(at, made);
        // Made during a step, in front of the system stepping: it waits for the next phase, and the
        // one stepping keeps its place.
        if (steppingSystem >= 0 && at <= steppingSystem) steppingSystem++;
        return made;
    }

    /// <summary>The systems in the order they step.</summary>
    public IEnumerable<ISceneSystem> Systems => systems;

    public T? GetSystem<T>() where T : class, ISceneSystem
    {
        foreach (var s in systems) if (s is T t) return t;
        return null;
    }

    // ---- objects ----

    public GameObject CreateObject(string name, Transform? parent = null)
    {
        var o = new GameObject(name, this);
        if (parent is null) roots.Add(o);
        else o.Transform.SetParent(parent, worldPositionStays: false);
        return o;
    }

    /// <summary>Copies an object or template (with children and components) into this scene.</summary>
    public GameObject Instantiate(GameObject original, Transform? parent = null)
    {
        CheckCopy(original, parent);
        var copy = ObjectCopier.Copy(original, this, parent);
        if (parent is null) roots.Add(copy);
        Wake(copy, parent);
        return copy;
    }

    void Wake(GameObject copy, Transform? parent)
    {
        // Made under a parent that is going away, the copy goes with it before it ever wakes;
        // left alive it would go on updating, out of reach.
        if (parent is not null && parent.GameObject.IsDestroyed) Destroy(copy);
        else RefreshHierarchyState(copy);
    }

    void CheckCopy(GameObject original, Transform? parent)
    {
        ArgumentNullException.ThrowIfNull(original);
        if (original.IsDestroyed) throw new InvalidOperationException($"Cannot copy '{original.Name}': it was destroyed.");
        if (parent is not null && parent.GameObject.Scene != this) throw new ArgumentException("The parent belongs to another scene.", nameof(parent));
    }

    /// <summary>Copies an object into this scene and places it at a world position and rotation.</summary>
    public GameObject Instantiate(GameObject original, System.Numerics.Vector3 position, float rotation, Transform? parent = null)
    {
        CheckCopy(original, parent);
        // Place the copy before anything wakes up, so Awake and OnEnable see where it is.
        var copy = ObjectCopier.Copy(original, this, parent);
        if (parent is null) roots.Add(copy);
        copy.Transform.SetPositionAndRotation(position, rotation);
        Wake(copy, parent);
        return copy;
    }

    /// <summary>Destroys an object and its children at the end of the frame; it counts as destroyed at once.</summary>
    public void Destroy(GameObject? o)
    {
        if (o is null || o.IsDestroyed) return;
        if (o.Scene != this) throw new ArgumentException($"'{o.Name}' does not belong to this scene.", nameof(o));
        MarkDestroyed(o);
        destroyQueue.Add(o);
        if (!InFrame) ProcessDestroyQueue();
    }

    /// <summary>Destroys one component at the end of the frame.</summary>
    public void Destroy(Component? c)
    {
        if (c is null || c.IsDestroyed) return;
        if (c.GameObject.Scene != this) throw new ArgumentException($"{c} does not belong to this scene.", nameof(c));
        c.destroyed = true;
        TreeChanged();
        Unregister(c);
        componentDestroyQueue.Add(c);
        if (!InFrame) ProcessDestroyQueue();
    }

    void MarkDestroyed(GameObject o)
    {
        TreeChanged();
        o.IsDestroyed = true;
        Routines.StopAllOn(o);
        foreach (var c in o.components)
        {
            c.destroyed = true;
            Unregister(c);
        }
        foreach (var child in o.Transform.Children) MarkDestroyed(child.GameObject);
    }

    public T? FindObjectOfType<T>() where T : class
    {
        foreach (var r in roots)
        {
            var found = r.GetComponentInChildren<T>();
            if (found is not null) return found;
        }
        return null;
    }

    public List<T> FindObjectsOfType<T>() where T : class
    {
        var list = new List<T>();
        foreach (var r in roots) list.AddRange(r.GetComponentsInChildren<T>());
        return list;
    }

    public GameObject? Find(string name)
    {
        foreach (var r in roots)
        {
            var f = FindIn(r, name);
            if (f is not null) return f;
        }
        return null;

        static GameObject? FindIn(GameObject o, string name)
        {
            if (o.IsDestroyed || !o.ActiveSelf) return null;
            if (o.Name == name) return o;
            foreach (var c in o.Transform.Children)
            {
                var f = FindIn(c.GameObject, name);
                if (f is not null) return f;
            }
            return null;
        }
    }

    public Routine StartRoutine(System.Collections.IEnumerator body) => Routines.Start(body);

    // ---- the frame ----

    /// <summary>Runs one frame that lasted <paramref name="realDeltaSeconds"/> of real time.</summary>
    public void Tick(float realDeltaSeconds)
    {
        InFrame = true;
        try
        {
            Time.BeginFrame(realDeltaSeconds);

            RunStarts();
            updatables.ForEach(runUpdate, IsLive);
            Routines.StepFrame();
            for (steppingSystem = 0; steppingSystem < systems.Count; steppingSystem++) systems[steppingSystem].FrameUpdate(Time);
            steppingSystem = -1;

            RunFixedSteps();

            RunStarts();
            lateUpdatables.ForEach(runLateUpdate, IsLive);
            Routines.StepEndOfFrame();
            for (steppingSystem = 0; steppingSystem < systems.Count; steppingSystem++) systems[steppingSystem].EndOfFrame();
            steppingSystem = -1;
        }
        finally
        {
            steppingSystem = -1;
            InFrame = false;
            ProcessDestroyQueue();
            Time.EndFrame();
        }
    }

    void RunFixedSteps()
    {
        fixedAccumulator += Time.FrameDeltaTime;
        int steps = 0;
        Time.InFixedStep = true;
        Time.DeltaTime = GameTime.FixedDeltaTime;
        try
        {
            while (fixedAccumulator >= GameTime.FixedDeltaTime - 1e-6f)
            {
                if (steps == options.MaxFixedStepsPerFrame) { fixedAccumulator = 0; break; }
                fixedAccumulator -= GameTime.FixedDeltaTime;
                steps++;
                RunStarts();
                fixedUpdatables.ForEach(runFixedUpdate, IsLive);
                for (steppingSystem = 0; steppingSystem < systems.Count; steppingSystem++) systems[steppingSystem].FixedStep(GameTime.FixedDeltaTime);
                steppingSystem = -1;
                Routines.StepFixed();
            }
            if (fixedAccumulator < 0) fixedAccumulator = 0;
        }
        finally
        {
            Time.InFixedStep = false;
            Time.DeltaTime = Time.FrameDeltaTime;
        }
    }

    static bool IsLive<T>(T item) => item is Component c && c.IsActiveAndEnabled && c.started;

    void RunStarts()
    {
        // A Start may create objects whose own Start must also run before their first update.
        while (pendingStart.Count > 0)
        {
            var batch = pendingStart.ToArray();
            pendingStart.Clear();
            foreach (var c in batch)
            {
                if (c.started || !c.IsActiveAndEnabled) continue;
                c.started = true;
                Guard(c, static x => x.Start());
            }
        }
    }

    void Guard<T>(T target, Action<T> action)
    {
        if (!options.CatchComponentErrors) { action(target); return; }
        try { action(target); }
        catch (Exception e) { Log.Error($"{target} failed: {e}"); }
    }

    // ---- component state ----

    /// <summary>
    /// Counts changes that can change which objects and components are live and in what order:
    /// objects switched, moved to another parent, reordered or destroyed, components added, switched
    /// or destroyed. What is worked out from the live tree (the interface's draw list, say) is kept while it stands still.
    /// </summary>
    internal int TreeChanges { get; private set; }

    internal void TreeChanged() => TreeChanges++;

    internal void OnComponentAdded(Component c) => RefreshComponentState(c);

    /// <summary>Brings one component's Awake / OnEnable / OnDisable and its update lists in line with its state.</summary>
    internal void RefreshComponentState(Component c)
    {
        TreeChanged();
        if (c.destroyed) return;
        bool objectActive = c.GameObject.ActiveInHierarchy;
        if (objectActive && !c.awoken)
        {
            c.awoken = true;
            Guard(c, static x => x.Awake());
            if (c.destroyed) return;
        }
        bool live = c.Enabled && c.GameObject.ActiveInHierarchy;
        if (live && !c.enabledCalled)
        {
            c.enabledCalled = true;
            Register(c);
            if (!c.started) pendingStart.Add(c);
            Guard(c, static x => x.OnEnable());
        }
        else if (!live && c.enabledCalled)
        {
            c.enabledCalled = false;
            Unregister(c);
            Guard(c, static x => x.OnDisable());
        }
    }

    internal void RefreshHierarchyState(GameObject o)
    {
        TreeChanged();
        if (!o.ActiveInHierarchy) Routines.StopAllOn(o);
        // Walk a snapshot: a hook may add components or children. The snapshots are lists kept
        // for the purpose (a pooled rocket or effect is re-parented on every use).
        var comps = componentSnapshots.Count > 0 ? componentSnapshots.Pop() : new List<Component>();
        comps.AddRange(o.components);
        try { foreach (var c in comps) RefreshComponentState(c); }
        finally { comps.Clear(); componentSnapshots.Push(comps); }
        var children = childSnapshots.Count > 0 ? childSnapshots.Pop() : new List<Transform>();
        var live = o.Transform.Children;
        for (int i = 0; i < live.Count; i++) children.Add(live[i]);
        try { foreach (var child in children) RefreshHierarchyState(child.GameObject); }
        finally { children.Clear(); childSnapshots.Push(children); }
    }

    readonly Stack<List<Component>> componentSnapshots = new();
    readonly Stack<List<Transform>> childSnapshots = new();

    void Register(Component c)
    {
        int order = c.UpdateOrder;
        if (c is IUpdatable u) updatables.Add(u, order);
        if (c is IFixedUpdatable f) fixedUpdatables.Add(f, order);
        if (c is ILateUpdatable l) lateUpdatables.Add(l, order);
    }

    void Unregister(Component c)
    {
        if (c is IUpdatable u) updatables.Remove(u);
        if (c is IFixedUpdatable f) fixedUpdatables.Remove(f);
        if (c is ILateUpdatable l) lateUpdatables.Remove(l);
    }

    void ProcessDestroyQueue()
    {
        if (destroyQueue.Count > 0 || componentDestroyQueue.Count > 0) TreeChanged();
        // OnDestroy may destroy more: keep going until nothing is left.
        while (destroyQueue.Count > 0 || componentDestroyQueue.Count > 0)
        {
            var comps = componentDestroyQueue.ToArray();
            componentDestroyQueue.Clear();
            foreach (var c in comps)
            {
                FinishComponent(c);
                c.GameObject.RemoveComponent(c);
            }

            var objects = destroyQueue.ToArray();
            destroyQueue.Clear();
            foreach (var o in objects)
            {
                FinishObject(o);
                if (o.Transform.Parent is null) roots.Remove(o);
                else o.Transform.DetachForDestroy();
            }
        }
    }

    void FinishObject(GameObject o)
    {
        foreach (var child in o.Transform.Children.ToArray()) FinishObject(child.GameObject);
        foreach (var c in o.components.ToArray()) FinishComponent(c);
    }

    void FinishComponent(Component c)
    {
        if (c.enabledCalled)
        {
            c.enabledCalled = false;
            Guard(c, static x => x.OnDisable());
        }
        if (c.awoken)
        {
            c.awoken = false;
            Guard(c, static x => x.OnDestroy());
        }
    }

    // ---- roots ----

    internal void AddRoot(GameObject o) { if (!roots.Contains(o)) roots.Add(o); }

    internal void RemoveRoot(GameObject o) => roots.Remove(o);

    internal int RootIndexOf(GameObject o) => roots.IndexOf(o);

    internal void MoveRootToEnd(GameObject o)
    {
        if (roots.Remove(o)) roots.Add(o);
    }
}
