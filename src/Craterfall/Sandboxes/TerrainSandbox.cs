using System.Numerics;
using Craterfall.Composition;
using Craterfall.Core;
using Craterfall.Engine.Diagnostics;
using Craterfall.Engine.Mathematics;
using Craterfall.Engine.Rendering;
using Craterfall.Engine.UI;
using Craterfall.Engine;
using Craterfall.Terrain;

namespace Craterfall.Sandboxes;

/// <summary>
/// The terrain sandbox (<c>--scene terrain --level NAME</c>): one level with its water rising, dug
/// with the mouse (left button digs once, right button while held), craters hiding props, a
/// readout of pieces, dug area and the last dig's time in the top-left corner, and the scene's
/// debug lines for the surface view.
/// </summary>
public static class TerrainSandbox
{
    public const float ShovelRadius = 1.5f;

    public const float CameraSize = 15f;

    /// <summary>Builds the sandbox from the content shipped beside the program.</summary>
    public static TerrainSandboxController Build(Scene scene, string? levelName) =>
        Build(scene, levelName, Path.Combine(AppContext.BaseDirectory, "content"));

    /// <summary>The scene registry's form: a new scene with the host's settings and content folder.</summary>
    public static Scene Build(SceneContext context, string? levelName)
    {
        var scene = new Scene(context.SceneOptions);
        Build(scene, levelName, context.ContentDirectory);
        return scene;
    }

    /// <summary>
    /// Builds the sandbox for the named level (file name without ".json"); with no name, or a name
    /// that does not load, the first level that does is shown and the reason is logged.
    /// </summary>
    public static TerrainSandboxController Build(Scene scene, string? levelName, string contentFolder)
    {
        var library = LevelLoader.LoadAll(contentFolder);
        var all = library.Levels.ToList();
        if (library.Tutorial is not null) all.Insert(0, library.Tutorial);
        var chosen = levelName is null ? null : all.FirstOrDefault(l => l.GameObject.Name == levelName);
        if (chosen is null && levelName is not null)
            Log.Error($"Terrain sandbox: no level '{levelName}' loaded; the levels are {string.Join(", ", all.Select(l => l.GameObject.Name))}");
        chosen ??= library.Levels.FirstOrDefault() ?? library.Tutorial;

        var controllerObject = scene.CreateObject("Terrain Sandbox");
        var stopwatch = controllerObject.AddComponent<DigStopwatch>();

        var cameraObject = scene.CreateObject("Camera");
        var camera = cameraObject.AddComponent<Camera>();
        camera.OrthographicSize = CameraSize;

        Level? level = null;
        if (chosen is not null)
        {
            level = scene.Instantiate(chosen.GameObject).GetComponent<Level>()!;
            // Centred on the islands sideways, low enough that the water shows near the bottom.
            var center = IslandsCenter(level);
            float waterLine = level.levelInfo.water?.Position.Y ?? center.Y;
            cameraObject.Transform.Position = new Vector3(center.X, waterLine + 0.75f * CameraSize, -10);
        }

        var shovelObject = scene.CreateObject("Shovel");
        var shovel = shovelObject.AddComponent<Shovel>();
        shovel.useMouse = true;
        shovel.radius = ShovelRadius;
        shovel.segmentCount = Shovel.ShovelSegments;

        var controller = scene.CreateObject("Sandbox Controller").AddComponent<TerrainSandboxController>();
        controller.level = level;
        controller.shovel = shovel;
        controller.stopwatch = stopwatch;
        controller.view = camera;
        controller.readout = BuildReadout(scene);
        return controller;
    }

    /// <summary>A dark panel in the top-left corner with the readout's lines.</summary>
    static Text BuildReadout(Scene scene)
    {
        var canvas = scene.CreateObject("Readout").AddComponent<Canvas>();
        canvas.ScaleMode = CanvasScaleMode.ConstantPixelSize;
        canvas.SortingOrder = 10;
        var panel = canvas.RectTransform.CreateChild("Panel");
        panel.Set(new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), new Vector2(12, -12), new Vector2(330, 150));
        panel.GameObject.AddComponent<Image>().Color = new Color(0, 0, 0, 0.45f);
        var label = panel.CreateChild("Text");
        label.Set(Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, new Vector2(-20, -16));
        var text = label.GameObject.AddComponent<Text>();
        text.FontSize = 22;
        text.Color = new Color(1f, 1f, 0.92f);
        return text;
    }

    static Vector2 IslandsCenter(Level level)
    {
        var grounds = level.levelInfo.grounds;
        if (grounds.Count == 0) return Vector2.Zero;
        var min = new Vector2(float.PositiveInfinity);
        var max = new Vector2(float.NegativeInfinity);
        foreach (var g in grounds)
        {
            var p = g.Transform.Position;
            min = Vector2.Min(min, new Vector2(p.X, p.Y));
            max = Vector2.Max(max, new Vector2(p.X, p.Y));
        }
        return (min + max) / 2;
    }
}
