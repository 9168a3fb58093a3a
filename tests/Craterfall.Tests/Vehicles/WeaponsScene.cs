using System.Numerics;
using Craterfall.Audio;
using Craterfall.Core;
using Craterfall.Engine;
using Craterfall.Engine.Physics;
using Craterfall.Fx;
using Craterfall.Terrain;
using Craterfall.Vehicles;

namespace Craterfall.Tests.Vehicles;

/// <summary>
/// A match's shot handling without the match: the real rocket template and pool, a fire manager
/// whose field side only writes down what it was asked to do, and boxes for cars and ground.
/// </summary>
internal sealed class WeaponsScene
{
    public readonly Scene Scene = new(new SceneOptions { Seed = 11 });
    public readonly RocketPool Pool;
    public readonly FireManager Fire;
    public readonly FireCallbacks Callbacks;
    public readonly WeaponsTuning Tuning = WeaponsTuning.Defaults;
    public readonly GlobalStats Stats = new() { digRadius = 1.5f, tankCollissionDigRadius = 0.8f, bulletRadius = 2f, fireSpeed = 1f };

    /// <summary>Everything the field was asked, in order: "dig r", "fx Kind", "blast", "return".</summary>
    public readonly List<string> Events = new();
    public readonly List<Rocket> Blasts = new();
    /// <summary>Where each blast went off, in order.</summary>
    public readonly List<Vector2> BlastPoints = new();
    public readonly List<AutoDestractableParticle> Effects = new();
    public Func<Vector3, IReadOnlyList<Ground>?> GroundsAround = _ => null;
    public Func<GameObject, Ground?> GroundOf = _ => null;
    /// <summary>What the blast handler saw: was the rocket still out?</summary>
    public readonly List<bool> BlastSawRocketOut = new();
    public Action<Rocket>? ReturnOverride;

    public WeaponsScene(int poolCount = 6, int growBy = 4)
    {
        Pool = RocketPool.Create(Scene, RocketTemplateBuilder.Build(Tuning), poolCount, growBy, outOfBoundsMargin: 5f);
        Fire = Scene.CreateObject("Fire Manager").AddComponent<FireManager>();
        Callbacks = Fire.Init(Stats,
            rocket =>
            {
                Events.Add("blast");
                Blasts.Add(rocket);
                BlastPoints.Add(new Vector2(rocket.Transform.Position.X, rocket.Transform.Position.Y));
                BlastSawRocketOut.Add(rocket.IsInFlight && Pool.activeBulletsDic.ContainsKey(rocket.Transform));
            },
            o => GroundOf(o),
            p => GroundsAround(p),
            (_, radius) => Events.Add($"dig {radius}"),
            type =>
            {
                Events.Add($"fx {type}");
                var fx = Scene.CreateObject(type.ToString()).AddComponent<AutoDestractableParticle>();
                Effects.Add(fx);
                return fx;
            },
            Pool.GetFromPool,
            rocket =>
            {
                Events.Add("return");
                if (ReturnOverride is not null) ReturnOverride(rocket);
                else Pool.SetToPool(rocket);
            });
        Pool.Init(Callbacks);
    }

    /// <summary>Takes a rocket from the pool and fires it from a point with a launch impulse.</summary>
    public Rocket Shoot(Vector2 from, Vector2 impulse, params Collider2D[] shooter)
    {
        var rocket = Pool.GetFromPool()!;
        rocket.Transform.SetPositionAndRotation(new Vector3(from, 0), 0);
        var info = new FireInfo(new PlayerInfo(), Stats.bulletRadius, Stats.fireSpeed, new Vector3(impulse, 0), 10);
        rocket.Fire(info, new ColorSet(), shooter.ToList());
        return rocket;
    }

    public Collider2D Box(string name, Vector2 at, Vector2 size, int layer)
    {
        var o = Scene.CreateObject(name);
        o.Layer = layer;
        o.Transform.Position = new Vector3(at, 0);
        var box = o.AddComponent<BoxCollider2D>();
        box.Size = size;
        return box;
    }

    public void Run(float seconds)
    {
        int frames = (int)MathF.Round(seconds / GameTime.FixedDeltaTime);
        for (int i = 0; i < frames; i++) Scene.Tick(GameTime.FixedDeltaTime);
    }

    public int Count(string what) => Events.Count(e => e == what);

    public static ParticleSound? SoundOf(AutoDestractableParticle fx) => fx.LastSound;
}
