using System.Collections;
using Craterfall.Engine.Routines;

namespace Craterfall.Engine;

/// <summary>
/// A piece of behaviour or data on a <see cref="GameObject"/>.
///
/// The order of calls, which every other file relies on:
/// <list type="number">
/// <item><b>Awake</b>: once, when the component first sits on an object that is active in a scene
///   (at <see cref="GameObject.AddComponent{T}"/> or when a copy or template is instantiated).</item>
/// <item><b>OnEnable</b>: after Awake, and each time the component becomes enabled and its object active.</item>
/// <item><b>Start</b>: once, before the component's first Update, FixedUpdate or LateUpdate,
///   at the beginning of the next phase of the frame loop (see <see cref="Scene.Tick"/>).</item>
/// <item>Each frame: <b>Update</b> (<see cref="IUpdatable"/>), then routines and tweens in game and real
///   time, then as many <b>FixedUpdate</b> (<see cref="IFixedUpdatable"/>) + physics steps of
///   <see cref="GameTime.FixedDeltaTime"/> as the scaled time needs (capped), each followed by its
///   contact and trigger notifications, then <b>LateUpdate</b> (<see cref="ILateUpdatable"/>),
///   then routines waiting for the end of the frame.</item>
/// <item><b>Destroy</b> is deferred to the end of the frame: the object counts as destroyed at once
///   (<see cref="IsDestroyed"/>), gets no more updates, and at the end of the frame receives
///   <b>OnDisable</b> (if it was enabled) and <b>OnDestroy</b>, children first.</item>
/// <item><b>OnDisable</b>: when the component is disabled or its object leaves the active hierarchy.</item>
/// </list>
/// Per-frame work is opt-in: only components implementing the update interfaces are stepped.
/// Within each of Update, FixedUpdate and LateUpdate, components step by <see cref="UpdateOrder"/>,
/// lowest first, and those of equal order in the order they were enabled; a component whose step
/// must come before or after another's says so with its order, never by being made first or last.
/// The engine's systems step within their hooks by <see cref="SystemOrder"/>.
/// Objects created or destroyed during any phase are safe: list changes take effect at the next phase.
/// </summary>
public abstract class Component
{
    bool enabled = true;
    internal bool awoken;
    internal bool started;
    internal bool enabledCalled;
    internal bool destroyed;

    public GameObject GameObject { get; internal set; } = null!;

    /// <summary>
    /// Where this component steps among the others in each update list: lower first. 0 for almost
    /// everything; read once, when the component joins the lists.
    /// </summary>
    public virtual int UpdateOrder => 0;

    public Transform Transform => GameObject.Transform;

    /// <summary>The scene the component lives in; null on a template.</summary>
    public Scene? Scene => GameObject.Scene;

    /// <summary>The scene the component lives in; throws on a template.</summary>
    protected Scene World => GameObject.Scene ?? throw new InvalidOperationException($"'{GameObject.Name}' is a template, not in a scene.");

    public string Name => GameObject.Name;

    /// <summary>True once the component or its object was destroyed (also before the end of the frame).</summary>
    public bool IsDestroyed => destroyed || GameObject.IsDestroyed;

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            GameObject.Scene?.RefreshComponentState(this);
        }
    }

    public bool IsActiveAndEnabled => enabled && !IsDestroyed && GameObject.ActiveInHierarchy;

    /// <summary>True for a live component: the test game code uses on references that may be stale.</summary>
    public static bool IsAlive(Component? c) => c is not null && !c.IsDestroyed;

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        GameObject.GetComponentInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();

    /// <summary>Starts a routine owned by this component; it stops when the object is destroyed or deactivated.</summary>
    public Routine StartRoutine(IEnumerator body) => World.Routines.Start(body, this);

    public void StopRoutine(Routine? routine) => routine?.Stop();

    public void StopAllRoutines() => GameObject.Scene?.Routines.StopAll(this);

    protected internal virtual void Awake() { }

    protected internal virtual void OnEnable() { }

    protected internal virtual void Start() { }

    protected internal virtual void OnDisable() { }

    protected internal virtual void OnDestroy() { }

    /// <summary>
    /// Called on a fresh copy after its fields were copied from <paramref name="source"/> and its
    /// references into the copied hierarchy remapped, before Awake. Engine components drop their
    /// native handles here; game components rarely need it.
    /// </summary>
    protected internal virtual void OnCopied(Component source) { }

    internal Component ShallowCopy() => (Component)MemberwiseClone();

    /// <summary>
    /// Readies a fresh copy for its new object. The enabled flag is set here, not through
    /// <see cref="Enabled"/>, so nothing wakes before the copy's fields are filled in.
    /// </summary>
    internal void ResetEngineState(GameObject owner, bool isEnabled)
    {
        GameObject = owner;
        enabled = isEnabled;
        awoken = started = enabledCalled = destroyed = false;
    }

    public override string ToString() => $"{GetType().Name} on '{GameObject?.Name}'";
}

/// <summary>Components that step once per frame.</summary>
public interface IUpdatable
{
    void Update();
}

/// <summary>Components that step once per fixed physics step.</summary>
public interface IFixedUpdatable
{
    void FixedUpdate();
}

/// <summary>Components that step once per frame after every Update and fixed step.</summary>
public interface ILateUpdatable
{
    void LateUpdate();
}

/// <summary>Marks a field that a copy of an object must not inherit: it starts at its default.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NotCopiedAttribute : Attribute;
