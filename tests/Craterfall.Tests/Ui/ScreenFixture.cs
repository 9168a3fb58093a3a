using Craterfall.Core;
using Craterfall.Engine;
using Craterfall.Engine.Input;
using Craterfall.Engine.UI;
using Craterfall.Match;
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
    public readonly List<bool> Music = new();
    public readonly List<(JoysticMode Mode, bool FirstTime)> ControlChoices = new();
    public int Restarts, Multiplies, WinSounds, SoundToggles, VibrationToggles;
    public bool Affordable;
    public int Level, Sessions = 5;

    public ScreenFixture(ScreenSettings? settings = null)
    {
        Ui = ScreenBuilder.Build(Scene, settings ?? new ScreenSettings());
        var field = new GameFieldCallbacks(ReviveAnswers.Add, () => Multiplies++, null);
        var gamePlay = new GamePlayCallbacks(field, (toMenu, mode) => Transitions.Add((toMenu, mode)), () => Restarts++);
        var setup = new SetupCallbacks(() => VibrationToggles++, () => SoundToggles++, (m, first) => ControlChoices.Add((m, first)));
        var shop = new ShopCallbacks(new RewardCoinsCallbacks(null, null), null, null, () => Affordable, null, null, null, null);
        var skins = new SkinCallbacks(shop, null, null, null);
        Ui.revivePanel.Init(field.Revive);
        var inGame = new InGameUiCallbacks(null, Ui.revivePanel.Show, Ui.revivePanel.OnRevive, null, null, null, null, null, null, null, null,
            Ui.revivePanel.StopTimer);
        Callbacks = Ui.Init(gamePlay, setup, skins, inGame, menuMusic: Music.Add, winSound: () => WinSounds++);
    }

    public SaveDataCallbacks SaveData() => new(null, null, null, null, null, null, null, null,
        null, null, () => Level, null, null, () => Sessions, null, null, null, null, null, null, null);

    public void Tick(int frames = 1, params Key[] keys)
    {
        for (int i = 0; i < frames; i++)
        {
            Scene.Input.BeginFrame();
            Scene.Input.SetKeys(i == 0 ? keys : []);
            Scene.Tick(Frame);
        }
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
