using System.Numerics;
using Craterfall.Core;
using Craterfall.Engine;
using Craterfall.Engine.Diagnostics;
using Craterfall.Engine.Mathematics;

namespace Craterfall.Vehicles;

/// <summary>
/// Every rocket of the match, made up front. Idle rockets wait under <see cref="parent"/>, an
/// inactive holder, so they take no part in the simulation; one handed out is moved to the scene
/// root, which wakes its body, colliders and exhaust. The pool never switches rockets on or off
/// itself: the holder does it. When it runs down to its last rocket it grows by a batch, so a
/// shot never finds it empty; a rocket that flies out of the level comes back by itself.
/// </summary>
public sealed class RocketPool : Component, IUpdatable
{
    public const string HolderName = "Rocket Holder";

    public Rocket? rocketTemplate;
    public int poolCount = 24;
    /// <summary>Rockets added at once when the pool runs low.</summary>
    public int growBy = 8;
    /// <summary>The inactive holder of idle rockets.</summary>
    public Transform? parent;
    /// <summary>How far beside the level's bounds a rocket may fly before it counts as lost.</summary>
    public float outOfBoundsMargin = 20f;

    [NotCopied] public Queue<Rocket> pool = new();
    [NotCopied] public Dictionary<Transform, Rocket> activeBulletsDic = new();
    [NotCopied] public FireCallbacks? fireCallbacks;

    [NotCopied] Rect? levelBounds;
    [NotCopied] float floorY = float.NegativeInfinity;
    // Kept for reuse, so returning rockets makes no garbage each frame.
    readonly List<Transform> keys = new();
    readonly List<Rocket> lost = new();

    /// <summary>Builds a pool object with its inactive holder and fills it with rockets from the template.</summary>
    public static RocketPool Create(Scene scene, Rocket template, int poolCount, int growBy, float outOfBoundsMargin, Transform? under = null)
    {
        var o = scene.CreateObject("Rocket Pool", under);
        var holder = o.CreateChild(HolderName);
        holder.SetActive(false);
        var pool = o.AddComponent<RocketPool>();
        pool.rocketTemplate = template;
        pool.poolCount = Math.Max(0, poolCount);
        pool.growBy = Math.Max(1, growBy);
        pool.outOfBoundsMargin = outOfBoundsMargin;
        pool.parent = holder.Transform;
        pool.CreatePool();
        return pool;
    }

    public void Init(FireCallbacks fireCallbacks)
    {
        this.fireCallbacks = fireCallbacks;
        activeBulletsDic = new Dictionary<Transform, Rocket>();
        foreach (var rocket in pool) rocket.Init(fireCallbacks);
    }

    /// <summary>
    /// The oldest idle rocket, moved out into the scene. Down to its last rocket the pool first
    /// grows by <see cref="growBy"/>; null only when it has nothing and cannot make more.
    /// </summary>
    public Rocket? GetFromPool()
    {
        if (pool.Count <= 1)
        {
            Log.Debug("PULL REGEN " + (parent?.GameObject.Name ?? Name));
            AddToPull(growBy);
        }
        if (!pool.TryDequeue(out var rocket)) return null;
        rocket.Transform.SetParent(null);
        activeBulletsDic.TryAdd(rocket.Transform, rocket);
        return rocket;
    }

    /// <summary>Takes a rocket in flight back; one that is not out (already returned) is ignored.</summary>
    public void SetToPool(Rocket rocket)
    {
        if (rocket is null || !activeBulletsDic.Remove(rocket.Transform)) return;
        rocket.OnReset();
        rocket.Transform.SetParent(parent);
        pool.Enqueue(rocket);
    }

    /// <summary>Brings every rocket in flight home, the last handed out first.</summary>
    public void OnReset()
    {
        keys.Clear();
        keys.AddRange(activeBulletsDic.Keys);
        for (int i = keys.Count - 1; i >= 0; i--)
            if (activeBulletsDic.TryGetValue(keys[i], out var rocket)) SetToPool(rocket);
        keys.Clear();
    }

    public void AddToPull(int count)
    {
        if (rocketTemplate is null || Scene is null) return;
        for (int i = 0; i < count; i++)
        {
            var rocket = Make();
            if (fireCallbacks is not null) rocket.Init(fireCallbacks);
            pool.Enqueue(rocket);
        }
    }

    /// <summary>Makes the pool afresh: <see cref="poolCount"/> new rockets under the holder, not yet initialised.</summary>
    public void CreatePool()
    {
        foreach (var rocket in pool)
            if (Component.IsAlive(rocket)) World.Destroy(rocket.GameObject);
        pool = new Queue<Rocket>();
        if (rocketTemplate is null) return;
        for (int i = 0; i < poolCount; i++) pool.Enqueue(Make());
    }

    Rocket Make()
    {
        var made = World.Instantiate(rocketTemplate!.GameObject, parent);
        return made.GetComponent<Rocket>() ?? throw new InvalidOperationException($"The rocket template '{rocketTemplate.Name}' lost its Rocket.");
    }

    /// <summary>
    /// Where the level is: a rocket more than <see cref="outOfBoundsMargin"/> beside it, or below
    /// <paramref name="floor"/>, can never come back and returns to the pool. Above the level it
    /// flies on: gravity brings it back.
    /// </summary>
    public void SetLevelBounds(Rect bounds, float floor)
    {
        levelBounds = bounds;
        floorY = floor;
    }

    public void ClearLevelBounds()
    {
        levelBounds = null;
        floorY = float.NegativeInfinity;
    }

    /// <summary>A rocket gone into the sea or off beside the level, told before it comes home (its shot is still on it).</summary>
    [NotCopied] public Action<Rocket>? onLost;

    public bool IsOutOfLevel(Vector3 p)
    {
        if (p.Y < floorY) return true;
        if (levelBounds is not Rect b) return false;
        return p.X < b.X - outOfBoundsMargin || p.X > b.XMax + outOfBoundsMargin || p.Y < b.Y - outOfBoundsMargin;
    }

    public void Update()
    {
        if (activeBulletsDic.Count == 0 || (levelBounds is null && float.IsNegativeInfinity(floorY))) return;
        lost.Clear();
        foreach (var (t, rocket) in activeBulletsDic)
            if (IsOutOfLevel(t.Position)) lost.Add(rocket);
        foreach (var rocket in lost)
        {
            onLost?.Invoke(rocket);
            SetToPool(rocket);
        }
        lost.Clear();
    }
}
