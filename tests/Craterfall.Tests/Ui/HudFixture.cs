/*
 * Sets up a scene, camera and HUD for tests, then starts a level so that the panel is ready when
 * the constructor returns. Texts and screen size are set before the HUD is built, and Init runs
 * before OnLevelinit. Tests send events through Ui and advance time with Tick or Run.
 */
using System.Numerics;
using Craterfall.Core;
using Craterfall.Engine;
using Craterfall.Engine.Input;
using Craterfall.Engine.Rendering;
using Craterfall.Match;
using Craterfall.Ui;
using Craterfall.Vehicles;

namespace Craterfall.Tests.Ui;

/// <summary>The HUD as the screen flow builds it, over a 1920×1080 window with a main camera, and cars to tell it about.</summary>
internal sealed class HudFixture
{
    public const float Frame = 1f / 60f;

    public readonly Scene Scene = new();
    public readonly Camera Camera;
    public readonly InGamePanel Panel;
    public readonly InGameUiCallbacks Ui;
    public readonly HudSettings Settings = new();
    public TeamType PlayerTeam = TeamType.None;
    public int FragSounds;

    public HudFixture(GameMode mode = GameMode.SOLO, int level = 0, string language = Craterfall.Ui.Texts.UiTexts.English)
    {
        Craterfall.Ui.Texts.UiTexts.Install(Scene, Craterfall.Ui.Texts.UiTexts.DefaultContentFolder, language);
        Scene.Screen.SetSize(1920, 1080);
        var cameraObject = Scene.CreateObject("Main Camera");
        Camera = cameraObject.AddComponent<Camera>();
        Camera.OrthographicSize = 10f;
        Panel = HudBuilder.Build(Scene, Settings);
        // The lambdas read the fields when called, so PlayerTeam may be set after construction.
        Ui = Panel.Init(new GameFieldCallbacks { getTeamType = () => PlayerTeam }, () => FragSounds++);
        Panel.OnLevelinit(level, mode);
        Tick();
    }

    public void Tick(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            Scene.Input.BeginFrame();
            Scene.Tick(Frame);
        }
    }

    /// <summary>
    /// Rounds up and adds a spare frame, so at least the given time passes: one second becomes 61
    /// frames.
    /// </summary>
    public void Run(float seconds) => Tick((int)MathF.Ceiling(seconds / Frame) + 1);

    /// <summary>
    /// Current and full stats are separate objects, so a test can lower one car's hp against an
    /// unchanged maximum.
    /// </summary>
    public UIPlayerInfo Car(string nickname, TeamType team = TeamType.None, float hp = 100f, Vector3? at = null)
    {
        var o = Scene.CreateObject("Car " + nickname);
        o.Transform.Position = at ?? Vector3.Zero;
        var info = new PlayerInfo(nickname, nickname, team, new(), null);
        return new UIPlayerInfo(o.Transform, info, new Stats(hp, 10, 5, 3, 10, 1), new Stats(hp, 10, 5, 3, 10, 1));
    }

    /// <summary>
    /// Gives null for a car without a tag.
    /// </summary>
    public NameContaier? TagOf(UIPlayerInfo car) => Panel.namePanel!.namesOnField.GetValueOrDefault(car);
}
