using System.Numerics;
using Craterfall.Art;
using Craterfall.Composition;
using Craterfall.Core;
using Craterfall.Engine.Mathematics;
using Craterfall.Engine.Rendering;
using Craterfall.Engine.UI;
using Craterfall.Engine;
using Craterfall.Match;
using Craterfall.Ui;

namespace Craterfall.Sandboxes;

/// <summary>
/// The HUD sandbox (<c>--scene hud</c>): the in-game panel alone over a sky with a few stand-in
/// cars drifting about under their name tags. A lobby fills first; then buttons (or keys) add and
/// remove cars, hurt them, score every kind of frag, drown a car, fire and reload the magazine
/// and switch between SOLO and TEAM.
/// </summary>
public static class HudSandbox
{
    public static readonly Color SkyColor = new(0.42f, 0.66f, 0.88f);
    public const float CameraSize = 12f;

    public static readonly (string Caption, Engine.Input.Key Key)[] Buttons =
    [
        ("Add car", Engine.Input.Key.A),
        ("Remove car", Engine.Input.Key.R),
        ("Damage", Engine.Input.Key.D),
        ("Frag", Engine.Input.Key.K),
        ("Bot kill", Engine.Input.Key.B),
        ("Drown", Engine.Input.Key.W),
        ("Fire", Engine.Input.Key.F),
        ("Mode", Engine.Input.Key.M),
    ];

    public static Scene Build(SceneContext context)
    {
        var scene = new Scene(context.SceneOptions);
        var controller = Build(scene, HudSettings.Load(context.ContentDirectory));
        // "--level team" opens the sandbox in TEAM mode.
        if (string.Equals(context.Level, "team", StringComparison.OrdinalIgnoreCase)) controller.startMode = GameMode.TEAM;
        return scene;
    }

    public static HudSandboxController Build(Scene scene, HudSettings settings)
    {
        var cameraObject = scene.CreateObject("Main Camera");
        cameraObject.Transform.Position = new Vector3(0, 0, -10);
        var camera = cameraObject.AddComponent<Camera>();
        camera.OrthographicSize = CameraSize;
        camera.BackgroundColor = SkyColor;
        Sea(scene);

        var panel = HudBuilder.Build(scene, settings);
        var controller = scene.CreateObject("HUD Sandbox").AddComponent<HudSandboxController>();
        controller.panel = panel;
        controller.settings = settings;
        controller.callbacks = panel.Init(new GameFieldCallbacks { getTeamType = () => controller.PlayerTeam }, () => controller.fragSounds++);
        controller.status = ControlPanel(scene, controller);
        return controller;
    }

    /// <summary>A band of water along the bottom of the view, so the cars have a horizon to drift over.</summary>
    static void Sea(Scene scene)
    {
        var sea = scene.CreateObject("Sea");
        var sprite = sea.AddComponent<SpriteRenderer>();
        sprite.Sprite = Sprite.Whole(SandboxTextures.Water(), 4);
        sprite.Color = new Color(0.2f, 0.45f, 0.7f);
        sea.Transform.Position = new Vector3(0, -CameraSize - 4, 0);
        var size = sprite.Sprite.WorldSize;
        sea.Transform.LocalScale = new Vector3(200f / size.X, 16f / size.Y, 1);
    }

    /// <summary>The sandbox's own buttons down the left side, under the HUD's title box, with a status line.</summary>
    static Text ControlPanel(Scene scene, HudSandboxController controller)
    {
        var canvas = Widgets.Canvas(scene, "Sandbox Controls", HudBuilder.SortingOrder + 1);
        var box = Widgets.At(canvas.RectTransform, "Controls", new Vector2(0, 1), new Vector2(HudBuilder.Margin, -200), new Vector2(300, 70 * Buttons.Length + 86));
        Widgets.Panel(box, new Color(0.06f, 0.08f, 0.14f, 0.6f));
        for (int i = 0; i < Buttons.Length; i++)
        {
            var (caption, key) = Buttons[i];
            var rect = Widgets.Box(box, caption + SandboxPanel.ButtonSuffix, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -16 - 70 * i), new Vector2(-32, 60));
            var button = Widgets.Button(rect, $"{caption} ({key})", ButtonColor(i), 26);
            button.OnClick.AddListener(() => controller.Press(key));
        }
        var status = Widgets.Label(Widgets.Box(box, "Status", new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(0, 12), new Vector2(-32, 48)),
            "", 22, TextAnchor.MiddleLeft, new Color(0.8f, 0.85f, 0.95f));
        status.Wrap = false;
        return status;
    }

    static Color ButtonColor(int i) => i switch
    {
        0 => new Color(0.18f, 0.62f, 0.4f),
        1 => new Color(0.5f, 0.42f, 0.62f),
        2 => new Color(0.86f, 0.46f, 0.16f),
        3 or 4 => new Color(0.84f, 0.26f, 0.28f),
        5 => new Color(0.2f, 0.5f, 0.82f),
        6 => new Color(0.82f, 0.66f, 0.16f),
        _ => new Color(0.33f, 0.37f, 0.48f),
    };
}
