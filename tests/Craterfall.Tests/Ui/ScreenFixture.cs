using Craterfall.Core;
using Craterfall.Engine;
using Craterfall.Engine.Input;
using Craterfall.Engine.UI;
using Craterfall.Ui;
using Craterfall.Vehicles;

namespace Craterfall.Tests.Ui;

/// <summary>
/// Every screen built in a headless scene and wired the way the game wires them, with the game
/// flow, the field and the save data replaced by recorders.
/// </summary>
internal sealed class ScreenFixture
{
    public const float Frame = 1f / 60f;

    public readonly Scene Scene = new(new SceneOptions { Seed = 1 });
    public readonly UiManager Ui;
    public readonly UiCallbacks Callbacks;
    public readonly List<(bool ToMenu, GameMode Mode)> Transitions = new();
    public readonly List<bool> ReviveAnswers = new();
    /// <summary>Matches left from the pause menu: true for a restart, false for the menu.</summary>
    public readonly List<bool> Leaves = new();
    public readonly List<bool> Music = new();
    public readonly List<(JoysticMode Mode, bool FirstTime)> ControlChoices = new();
    public readonly List<float> MusicVolumes = new(), EffectsVolumes = new();
    public int Restarts, Multiplies, WinSounds, SoundToggles, VibrationToggles;
    public bool Affordable;
    public int Level, Sessions = 5;

    public ScreenFixture(ScreenSettings? settings = null)
    {
        Ui = ScreenBuilder.Build(Scene, settings ?? new ScreenSettings());
        var field = new GameFieldCallbacks { Revive = ReviveAnswers.Add, MultiplyCoins = () => Multiplies++ };
        var gamePlay = new GamePlayCallbacks { gameFieldCallbacks = field, goToMenu = (toMenu, mode) => Transitions.Add((toMenu, mode)), RestartLevel = () => Restarts++, leaveMatch = Leaves.Add };
        var setup = new SetupCallbacks
        {
            onVibrationChange = () => VibrationToggles++,
            onSoundChange = () => SoundToggles++,
            ChaingeJoystic = (m, first) => ControlChoices.Add((m, first)),
            onMusicVolumeChange = MusicVolumes.Add,
            onEffectsVolumeChange = EffectsVolumes.Add,
        };
        var shop = new ShopCallbacks { rewardCoinsCallback = new RewardCoinsCallbacks(), availibleSkins = () => Affordable };
        var skins = new SkinCallbacks { shopCallbacks = shop };
        Ui.revivePanel.Init(field.Revive);
        var inGame = new InGameUiCallbacks
        {
            showRevive = Ui.revivePanel.Show,
            onRevive = Ui.revivePanel.OnRevive,
            StopReviveTimer = Ui.revivePanel.StopTimer,
        };
        Callbacks = Ui.Init(gamePlay, setup, skins, inGame, menuMusic: Music.Add, winSound: () => WinSounds++);
    }

    public SaveDataCallbacks SaveData() => new()
    {
        getLevel = () => Level,
        getSessionCount = () => Sessions,
    };

    public void Tick(int frames = 1, params Key[] keys)
    {
        for (int i = 0; i < frames; i++)
        {
            Scene.Input.BeginFrame();
            Scene.Input.SetKeys(i == 0 ? keys : []);
            Scene.Tick(Frame);
        }
    }

    /// <summary>One frame with these keys held, pressed this frame unless they were held the frame before.</summary>
    public void Hold(params Key[] keys)
    {
        Scene.Input.BeginFrame();
        Scene.Input.SetKeys(keys);
        Scene.Tick(Frame);
    }

    /// <summary>One frame with the first pad's buttons pressed and its left stick where given.</summary>
    public void Pad(System.Numerics.Vector2 stick, params PadButton[] buttons)
    {
        Scene.Input.BeginFrame();
        Scene.Input.SetKeys([]);
        Scene.Input.SetPad(true, stick, System.Numerics.Vector2.Zero, 0f, 0f, buttons);
        Scene.Tick(Frame);
    }

    /// <summary>One frame with the mouse at a screen point, its left button down or up.</summary>
    public void Mouse(System.Numerics.Vector2 at, bool down)
    {
        Scene.Input.BeginFrame();
        Scene.Input.SetKeys([]);
        Scene.Input.SetMouse(at, down, false, false);
        Scene.Tick(Frame);
    }

    /// <summary>The screen point a fraction of the way along a widget, at its middle height.</summary>
    public static System.Numerics.Vector2 Along(RectTransform rect, float fraction)
    {
        var b = rect.ScreenBounds;
        return new(b.X + b.Width * fraction, b.Y + b.Height * 0.5f);
    }

    public void Wait(float seconds) => Tick((int)MathF.Ceiling(seconds / Frame) + 1);

    /// <summary>Presses a button as a click would: only when it can be pressed.</summary>
    public static bool Press(Button button)
    {
        if (!button.IsActiveAndEnabled || !button.IsInteractable()) return false;
        button.OnClick.Invoke();
        return true;
    }
}
