using Craterfall.Core;
using Craterfall.Engine;
using Craterfall.Engine.UI;

namespace Craterfall.Ui;

/// <summary>
/// The pause menu of a match: Resume, Settings, Restart level and Quit to menu. It holds the
/// game's pause while it is open (the revive offer's countdown waits too), Back resumes, and
/// the settings open over it and come back to it. Leaving the match from here is the game
/// flow's to book (as a loss that pays nothing).
/// </summary>
public sealed class PauseMenu : Component
{
    public Button resumeButton = null!;
    public Button settingsButton = null!;
    public Button restartButton = null!;
    public Button quitButton = null!;
    public ScreenKeys keys = null!;

    Action openSettings = () => { };
    Action restart = () => { };
    Action quit = () => { };

    /// <summary>Told when the menu shows (true) or goes (false).</summary>
    public Action<bool>? shownChanged;

    public bool IsShown => GameObject.ActiveSelf;

    public void Init(Action? openSettings, Action? restart, Action? quit)
    {
        this.openSettings = openSettings ?? Callbacks.Nothing(nameof(PauseMenu) + "." + nameof(openSettings));
        this.restart = restart ?? Callbacks.Nothing(nameof(PauseMenu) + "." + nameof(restart));
        this.quit = quit ?? Callbacks.Nothing(nameof(PauseMenu) + "." + nameof(quit));
        resumeButton.OnClick.AddListener(() => Show(false));
        settingsButton.OnClick.AddListener(() => this.openSettings());
        restartButton.OnClick.AddListener(() => Leave(this.restart));
        quitButton.OnClick.AddListener(() => Leave(this.quit));
        keys.onCancel = () => Show(false);
        GameObject.SetActive(false);
    }

    public void Show(bool on)
    {
        if (on == IsShown) return;
        var pause = PauseReasons.Of(World);
        if (on) pause.Hold(PauseReason.PauseMenu);
        else pause.Release(PauseReason.PauseMenu);
        GameObject.SetActive(on);
        shownChanged?.Invoke(on);
        if (on) keys.Focus();
    }

    /// <summary>The menu closes first, so the match it leaves is not frozen by it any more.</summary>
    void Leave(Action go)
    {
        Show(false);
        go();
    }
}
