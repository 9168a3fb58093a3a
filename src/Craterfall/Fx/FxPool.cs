using Craterfall.Engine;
using Craterfall.Engine.Diagnostics;

namespace Craterfall.Fx;

/// <summary>
/// Ready-made effects of one kind. Idle effects wait under <see cref="parent"/>, an inactive
/// holder; handing one out moves it to the scene root, which switches it on (its particles start
/// and its clock restarts), and taking it back switches it off again. A pool down to its last
/// effect grows by <see cref="GrowBy"/> before handing one out, so a burst of hits never waits.
/// </summary>
public class FxPool : Component
{
    public const int GrowBy = 10;

    public AutoDestractableParticle? autoDestructableTemplate;
    public int poolCount = 10;
    /// <summary>The inactive holder of idle effects.</summary>
    public Transform? parent;

    [NotCopied] public Queue<AutoDestractableParticle> pool = new();
    [NotCopied] public Dictionary<Transform, AutoDestractableParticle> activeBulletsDic = new();

    // Kept for reuse, so a reset makes no garbage.
    readonly List<Transform> keys = new();
    [NotCopied] Action<AutoDestractableParticle>? setToPool;

    /// <summary>Builds a pool object with its inactive holder and fills it from the template.</summary>
    public static FxPool Create(Scene scene, string name, AutoDestractableParticle template, int poolCount, Transform? under = null)
    {
        var o = scene.CreateObject(name, under);
        var holder = o.CreateChild(name + " Holder");
        holder.SetActive(false);
        var pool = o.AddComponent<FxPool>();
        pool.autoDestructableTemplate = template;
        pool.poolCount = Math.Max(0, poolCount);
        pool.parent = holder.Transform;
        pool.CreatePool();
        return pool;
    }

    Action<AutoDestractableParticle> SetToPoolAction => setToPool ??= SetToPool;

    public virtual void Init()
    {
        activeBulletsDic = new Dictionary<Transform, AutoDestractableParticle>();
        foreach (var fx in pool) fx.Init(SetToPoolAction);
    }

    /// <summary>The oldest idle effect, switched on where it stands; the caller moves it to the event.</summary>
    public AutoDestractableParticle? GetFromPool()
    {
        if (pool.Count <= 1)
        {
            Log.Debug("PULL REGEN " + (parent?.GameObject.Name ?? Name));
            AddToPull(GrowBy);
        }
        if (!pool.TryDequeue(out var fx)) return null;
        fx.Transform.SetParent(null);
        activeBulletsDic.TryAdd(fx.Transform, fx);
        return fx;
    }

    /// <summary>Takes an effect home. One already waiting in the pool stays there once: handing it out twice would show one effect in two places.</summary>
    public void SetToPool(AutoDestractableParticle val)
    {
        if (val is null) return;
        if (!activeBulletsDic.Remove(val.Transform) && pool.Contains(val)) return;
        val.Transform.SetParent(parent);
        pool.Enqueue(val);
    }

    public void AddToPull(int count)
    {
        if (autoDestructableTemplate is null || Scene is null) return;
        for (int i = 0; i < count; i++)
        {
            var fx = Make();
            fx.Init(SetToPoolAction);
            pool.Enqueue(fx);
        }
    }

    /// <summary>Brings every effect out home, the last key first.</summary>
    public void OnReset()
    {
        keys.Clear();
        keys.AddRange(activeBulletsDic.Keys);
        for (int i = keys.Count - 1; i >= 0; i--)
            if (activeBulletsDic.TryGetValue(keys[i], out var fx)) SetToPool(fx);
        keys.Clear();
    }

    /// <summary>Makes the pool afresh: <see cref="poolCount"/> effects under the holder, initialised later by <see cref="Init"/>.</summary>
    public void CreatePool()
    {
        foreach (var fx in pool)
            if (Component.IsAlive(fx)) World.Destroy(fx.GameObject);
        pool = new Queue<AutoDestractableParticle>();
        if (autoDestructableTemplate is null) return;
        for (int i = 0; i < poolCount; i++) pool.Enqueue(Make());
    }

    /// <summary>A hook for splash effects that no pool uses yet: idle effects need nothing from it.</summary>
    public void InitGetSplash(Func<AutoDestractableParticle?>? getSplash) { }

    AutoDestractableParticle Make()
    {
        var made = World.Instantiate(autoDestructableTemplate!.GameObject, parent);
        return made.GetComponent<AutoDestractableParticle>()
            ?? throw new InvalidOperationException($"The effect template '{autoDestructableTemplate.Name}' lost its AutoDestractableParticle.");
    }
}
