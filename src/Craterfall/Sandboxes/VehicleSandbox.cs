using System.Numerics;
using Craterfall.Composition;
using Craterfall.Core;
using Craterfall.Engine.Diagnostics;
using Craterfall.Engine.Mathematics;
using Craterfall.Engine.Rendering;
using Craterfall.Engine.UI;
using Craterfall.Engine;
using Craterfall.Fx;
using Craterfall.Progress;
using Craterfall.Terrain;
using Craterfall.Vehicles;

namespace Craterfall.Sandboxes;

/// <summary>
/// The driving sandbox (<c>--scene vehicle --level NAME</c>): the player's armed car on a level,
/// dressed in the catalogue's default parts and driven by the player's own controller (keyboard,
/// mouse, pad), a few idle target cars
/// in random parts to hit, push and drown, the camera on the player's car and a readout of its
/// speed, ground, health, charge and the rockets in flight. Shots are handled as in a match (the
/// fire manager, the rocket and effect pools); the blasts and deaths by a small field of the
/// sandbox's own. The water stands still, so the level keeps its islands for as long as one likes.
/// </summary>
public static class VehicleSandbox
{
    public const string Name = "vehicle";

    /// <summary>Half the view's height in world units: a car is about a tenth of the screen's height.</summary>
    public const float CameraSize = 7.5f;

    public const int TargetCount = 3;

    /// <summary>The camera sits a little above the car, so more of the sky it shoots into shows than of the sea.</summary>
    public static readonly Vector3 CameraOffset = new(0, 1.5f, -10);

    public static Scene Build(SceneContext context)
    {
        var scene = new Scene(context.SceneOptions);
        Build(scene, context.Level, context.ContentDirectory);
        return scene;
    }

    /// <summary>Builds the sandbox from the content shipped beside the program.</summary>
    public static VehicleSandboxController Build(Scene scene, string? levelName) =>
        Build(scene, levelName, Path.Combine(AppContext.BaseDirectory, "content"));

    /// <summary>
    /// Builds the sandbox on the named level (file name without ".json"); with no name, or one
    /// that does not load, the first level that does, with the reason logged.
    /// </summary>
    public static VehicleSandboxController Build(Scene scene, string? levelName, string contentFolder)
    {
        var tuning = GlobalStatsLoader.Load(contentFolder);
        var catalog = ShopCatalog.Load(contentFolder);

        var cameraObject = scene.CreateObject("Camera");
        var camera = cameraObject.AddComponent<Camera>();
        camera.OrthographicSize = CameraSize;

        var level = LoadLevel(scene, levelName, contentFolder);

        // The shot handling as a match wires it: the fire manager digs and blasts through the
        // field, rockets and effects come from their pools.
        var arms = WeaponsRig.Build(scene, WeaponsTuning.Load(contentFolder));
        var (pool, effects, fire) = (arms.Rockets, arms.Effects, arms.Fire);

        var field = scene.CreateObject("Field").AddComponent<VehicleSandboxField>();
        field.level = level;
        field.shovel = arms.Shovel;
        field.globalStats = tuning.globalStats;

        fire.particleColor = level?.levelInfo.groundparticleColor ?? Color.White;
        var fireCallbacks = arms.Wire(tuning.globalStats, field.MakeExplosion, field.GetGround, field.GetGroundInRadius, field.OnGroundHit);
        if (level is not null) pool.SetLevelBounds(IslandBounds(level), field.WaterLine - 10f);
        field.effects = effects;
        var callbacks = field.Callbacks(fireCallbacks, effects.GetFromPool);

        ShopItem? RandomPart(ItemType type)
        {
            var items = catalog.itemsCollection[type];
            return items.Count == 0 ? null : items[scene.Random.Range(0, items.Count)];
        }

        var water = level?.levelInfo.water;
        var start = PlayerStart(level);
        var playerTemplate = PlayerCarTemplate.Create(tuning.car, "Player");
        var player = scene.Instantiate(playerTemplate).GetComponent<Vehicle>()!;
        player.playerInfo.nickname = "You";
        player.playerInfo.id = "player";
        player.Init(tuning.globalStats, callbacks, InGameUiCallbacks.Empty(), RandomPart);
        player.OnReset();
        foreach (var type in Enum.GetValues<ItemType>()) player.customizer!.SetCarPart(catalog.defaults[type]);
        player.OnLevelInit(start, water);
        player.StartMove(true);
        field.Add(player, start);

        var targetTemplate = VehicleTemplate.Create("Target", tuning.car, isPlayer: false, o => Driver(o, readsKeys: false));
        int n = 0;
        foreach (var at in TargetStarts(level, start))
        {
            var target = scene.Instantiate(targetTemplate).GetComponent<Vehicle>()!;
            target.GameObject.Name = $"Target {n + 1}";
            target.Init(tuning.globalStats, callbacks, InGameUiCallbacks.Empty(), RandomPart);
            target.OnReset();
            target.OnLevelInit(at, water, $"Target {n + 1}", (n + 1).ToString(System.Globalization.CultureInfo.InvariantCulture));
            target.StartMove(true);
            field.Add(target, at);
            n++;
        }

        cameraObject.Transform.Position = new Vector3(start, 0) + CameraOffset;
        var follow = cameraObject.AddComponent<CamerFollowController>();
        follow.target = player.Transform;
        follow.offset = CameraOffset;
        follow.IsListening = true;

        var controller = scene.CreateObject("Vehicle Sandbox").AddComponent<VehicleSandboxController>();
        controller.player = player;
        controller.field = field;
        controller.catalog = catalog;
        controller.view = camera;
        controller.pool = pool;
        controller.readout = BuildReadout(scene);
        return controller;
    }

    static Controller Driver(GameObject car, bool readsKeys)
    {
        var driver = car.AddComponent<SandboxDriver>();
        driver.readsKeys = readsKeys;
        return driver;
    }

    static Level? LoadLevel(Scene scene, string? levelName, string contentFolder)
    {
        var library = LevelLoader.LoadAll(contentFolder);
        var all = library.Levels.ToList();
        if (library.Tutorial is not null) all.Insert(0, library.Tutorial);
        var chosen = levelName is null ? null : all.FirstOrDefault(l => l.GameObject.Name == levelName);
        if (chosen is null && levelName is not null)
            Log.Error($"Vehicle sandbox: no level '{levelName}' loaded; the levels are {string.Join(", ", all.Select(l => l.GameObject.Name))}");
        chosen ??= library.Levels.FirstOrDefault() ?? library.Tutorial;
        return chosen is null ? null : scene.Instantiate(chosen.GameObject).GetComponent<Level>();
    }

    /// <summary>
    /// Above the highest point of the widest island: the most top to drive on, and a tall tower
    /// is climbed from below rather than started on.
    /// </summary>
    public static Vector2 PlayerStart(Level? level)
    {
        var island = level?.levelInfo.grounds.MaxBy(Width);
        if (island is null) return new Vector2(0, 2);
        return island.higherPoint.point + new Vector2(0, 1);
    }

    static Rect IslandBounds(Level level)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var g in level.levelInfo.grounds)
        {
            if (g.pointsListN.Count == 0) g.UpdatePointsN();
            foreach (var p in g.pointsListN)
            {
                min = Vector2.Min(min, p.point);
                max = Vector2.Max(max, p.point);
            }
        }
        return min.X > max.X ? new Rect(-20, -20, 40, 40) : new Rect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    static float Width(Ground ground)
    {
        if (ground.pointsListN.Count == 0) ground.UpdatePointsN();
        float min = float.MaxValue, max = float.MinValue;
        foreach (var p in ground.pointsListN)
        {
            min = MathF.Min(min, p.point.X);
            max = MathF.Max(max, p.point.X);
        }
        return max - min;
    }

    /// <summary>The level's spawn points nearest the player's start, not on top of it.</summary>
    public static IEnumerable<Vector2> TargetStarts(Level? level, Vector2 start)
    {
        var points = level?.levelInfo.spawnPoints ?? new List<Vector2>();
        return points.Where(p => Vector2.Distance(p, start) > 3f).OrderBy(p => Vector2.Distance(p, start)).Take(TargetCount).ToList();
    }

    /// <summary>A dark panel in the top-left corner with a text per readout line.</summary>
    static Text[] BuildReadout(Scene scene)
    {
        const float lineHeight = 22, pad = 10;
        var canvas = scene.CreateObject("Readout").AddComponent<Canvas>();
        canvas.ScaleMode = CanvasScaleMode.ConstantPixelSize;
        canvas.SortingOrder = 10;
        var panel = canvas.RectTransform.CreateChild("Panel");
        panel.Set(new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), new Vector2(12, -12),
            new Vector2(400, VehicleSandboxController.ReadoutLines * lineHeight + 2 * pad));
        panel.GameObject.AddComponent<Image>().Color = new Color(0, 0, 0, 0.45f);
        var lines = new Text[VehicleSandboxController.ReadoutLines];
        for (int i = 0; i < lines.Length; i++)
        {
            var label = panel.CreateChild("Line " + i);
            label.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, 1), new Vector2(pad, -pad - i * lineHeight), new Vector2(-2 * pad, lineHeight));
            var text = label.GameObject.AddComponent<Text>();
            text.FontSize = 19;
            text.Color = new Color(1f, 1f, 0.92f);
            lines[i] = text;
        }
        return lines;
    }
}
