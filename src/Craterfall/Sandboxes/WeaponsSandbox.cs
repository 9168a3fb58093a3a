using System.Numerics;
using Craterfall.Composition;
using Craterfall.Core;
using Craterfall.Engine.Mathematics;
using Craterfall.Engine.Physics;
using Craterfall.Engine.Rendering;
using Craterfall.Engine;
using Craterfall.Fx;
using Craterfall.Terrain;
using Craterfall.Vehicles;

namespace Craterfall.Sandboxes;

/// <summary>
/// The weapons sandbox (<c>--scene weapons</c>, or <c>weapons-closeup</c> with the camera riding
/// the first rocket): a level with cannons standing on its spawn points that keep firing at each
/// other in their own colours, so rockets, craters, blasts and splashes can be watched at the
/// game's zoom and close up. Hits dig the islands and clear the props, as in a match; there are
/// no cars to damage.
/// </summary>
public static class WeaponsSandbox
{
    public const float CameraSize = 13f;
    public const float CloseUpSize = 3f;

    static readonly ColorSet[] Colors =
    [
        new(new Color(0.95f, 0.3f, 0.25f), new Color(0.98f, 0.85f, 0.3f), Color.White),
        new(new Color(0.25f, 0.55f, 1f), new Color(0.9f, 0.95f, 1f), Color.White),
        new(new Color(0.4f, 0.85f, 0.3f), new Color(0.3f, 0.45f, 0.25f), Color.White),
        new(new Color(0.85f, 0.4f, 0.95f), new Color(0.35f, 0.2f, 0.5f), Color.White),
    ];

    public static Scene Build(SceneContext context, bool closeUp)
    {
        var scene = new Scene(context.SceneOptions);
        Build(scene, context.ContentDirectory, context.Level, closeUp);
        return scene;
    }

    public static WeaponsSandboxLauncher Build(Scene scene, string contentFolder, string? levelName, bool closeUp)
    {
        var tuning = WeaponsTuning.Load(contentFolder);
        var library = LevelLoader.LoadAll(contentFolder);
        var chosen = library.Levels.FirstOrDefault(l => l.GameObject.Name == levelName) ?? library.Levels.FirstOrDefault() ?? library.Tutorial;

        var cameraObject = scene.CreateObject("Camera");
        var camera = cameraObject.AddComponent<Camera>();
        camera.OrthographicSize = closeUp ? CloseUpSize : CameraSize;

        Level? level = chosen is null ? null : scene.Instantiate(chosen.GameObject).GetComponent<Level>();
        var all = (level?.levelInfo.spawnPoints ?? new List<Vector2>()).OrderBy(p => p.X).ToList();
        if (all.Count < 2) all = [new Vector2(-8, 0), new Vector2(8, 0)];
        // Four spots spread across the level, so the shots cross it.
        int n = Math.Min(4, all.Count);
        var spawns = Enumerable.Range(0, n).Select(i => all[i * (all.Count - 1) / Math.Max(1, n - 1)]).ToList();
        var centre = (spawns.Aggregate(Vector2.Zero, (a, b) => a + b)) / spawns.Count;
        cameraObject.Transform.Position = new Vector3(centre.X, centre.Y + 2, -10);

        var arms = WeaponsRig.Build(scene, tuning);
        var (pool, effects, fire) = (arms.Rockets, arms.Effects, arms.Fire);
        fire.particleColor = level?.levelInfo.groundparticleColor ?? Color.White;
        var stats = new GlobalStats { digRadius = 1.5f, tankCollissionDigRadius = 0.8f, bulletRadius = 2f, fireSpeed = 1f };
        var found = new List<Collider2D>();
        var callbacks = arms.Wire(stats, null,
            o => o.GetComponentInParent<Ground>(),
            p =>
            {
                found.Clear();
                scene.Physics.OverlapCircleAll(new Vector2(p.X, p.Y), stats.bulletRadius, 1 << FireManager.groundLayer, found);
                return found.Select(c => c.GetComponentInParent<Ground>()).OfType<Ground>().ToArray();
            },
            (at, radius) => level?.levelInfo.UpdateProps(at, radius));
        float floor = (level?.levelInfo.water?.Position.Y ?? -20f) - 10f;
        pool.SetLevelBounds(new Rect(centre.X - 40, centre.Y - 30, 80, 60), floor);

        var launcher = scene.CreateObject("Launcher").AddComponent<WeaponsSandboxLauncher>();
        for (int i = 0; i < spawns.Count; i++)
            launcher.guns.Add(Cannon(scene, spawns[i] + new Vector2(0, 0.6f), Colors[i % Colors.Length], callbacks, stats, i, tuning.RocketMass));
        launcher.targets.AddRange(launcher.guns.Select(g => new Vector2(g.Transform.Position.X, g.Transform.Position.Y)));
        if (closeUp)
        {
            var follow = cameraObject.AddComponent<CamerFollowController>();
            follow.offset = new Vector3(0, 0, -10);
            launcher.follow = follow;
        }
        launcher.pool = pool;
        return launcher;
    }

    static TankGun Cannon(Scene scene, Vector2 at, ColorSet colors, FireCallbacks callbacks, GlobalStats stats, int index, float rocketMass)
    {
        var o = scene.CreateObject($"Cannon {index}");
        o.Transform.Position = new Vector3(at, 0);
        var gun = o.AddComponent<TankGun>();
        gun.firePoint = o.CreateChild("Muzzle").Transform;
        gun.firePoint.LocalPosition = new Vector3(0.6f, 0, 0);
        var body = o.CreateChild("Barrel").AddComponent<SpriteRenderer>();
        body.Sprite = Engine.Rendering.Sprite.Whole(Art.SandboxTextures.Crate(), 64);
        body.Color = colors.mainColor;
        body.SortingOrder = 5;
        var player = new PlayerInfo($"cannon {index}", index.ToString(), default, new List<Collider2D>(), colors);
        // The launch impulse that gives the launcher's aiming speed to a rocket of this mass.
        var shooterStats = new Stats(100, 30, 5, 3, WeaponsSandboxLauncher.LaunchSpeed * rocketMass, 1.2f);
        gun.Init(player, stats, shooterStats, () => shooterStats.dmg, callbacks);
        gun.OnLevelInit(player, shooterStats);
        return gun;
    }
}

/// <summary>Keeps the sandbox's cannons lobbing rockets at each other's spots, a little off each time.</summary>
public sealed class WeaponsSandboxLauncher : Component, IUpdatable
{
    public readonly List<TankGun> guns = new();
    public readonly List<Vector2> targets = new();
    public CamerFollowController? follow;
    public RocketPool? pool;
    public float interval = 0.9f;

    float wait;
    int turn;

    /// <summary>Launch speed of a shot (range over rocket mass) and the pull on it, for aiming.</summary>
    public const float LaunchSpeed = 16f;
    /// <summary>
    /// Used for aiming only. The guns' impulse comes from the constant, so changing this field
    /// alone makes the shots miss.
    /// </summary>
    public float launchSpeed = LaunchSpeed;
    public float gravity = 9.81f * 0.85f;

    public void Update()
    {
        foreach (var g in guns) g.UpdateFireFill();
        // A followed rocket that has gone inactive is let go, leaving the camera free to take one
        // from a later shot.
        if (follow is not null && follow.target is not null && !follow.target.GameObject.ActiveInHierarchy)
        {
            follow.IsListening = false;
            follow.target = null;
        }
        wait -= World.Time.DeltaTime;
        // With fewer than two guns the offset below would take a remainder by zero.
        if (wait > 0 || guns.Count < 2) return;
        wait = interval;
        int shooter = turn % guns.Count;
        // Runs from 1 to Count - 1, so a gun does not pick itself, and grows by one after each
        // full round. With four guns, gun 0 aims at 1 on turn 0, at 2 on turn 4, at 3 on turn 8,
        // and at 1 again on turn 12.
        int offset = 1 + turn / guns.Count % (guns.Count - 1);
        turn++;
        var gun = guns[shooter];
        var from = new Vector2(gun.Transform.Position.X, gun.Transform.Position.Y);
        gun.Rotate(LobAngle(targets[(shooter + offset) % guns.Count] - from) + World.Random.Range(-3f, 3f));
        if (!gun.Fire() || follow is null || follow.target is not null || pool is null) return;
        // Takes whichever active rocket the dictionary lists first, then stops.
        foreach (var rocket in pool.activeBulletsDic.Values)
        {
            follow.target = rocket.Transform;
            follow.IsListening = true;
            break;
        }
    }

    /// <summary>The high arc that lands on a point; out of reach, the farthest-reaching 45°.</summary>
    float LobAngle(Vector2 d)
    {
        float v2 = launchSpeed * launchSpeed, x = MathF.Abs(d.X);
        // Discriminant of the trajectory equation; negative means the point cannot be reached at
        // this speed.
        float root = v2 * v2 - gravity * (gravity * x * x + 2 * d.Y * v2);
        // The plus sign before the root picks the steeper of two solutions. For d = (10, 0), v2 is
        // 256 and the root about 58583, giving roughly 80.5°. A nearly vertical target also gets
        // 45°, which avoids dividing by almost zero.
        float up = root < 0 || x < 0.01f ? 45f : MathF.Atan((v2 + MathF.Sqrt(root)) / (gravity * x)) * Mathf.Rad2Deg;
        // The angle is solved for the right-hand side and mirrored for targets on the left: 80.5°
        // becomes 99.5°.
        return d.X >= 0 ? up : 180f - up;
    }
}
