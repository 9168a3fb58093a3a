using Craterfall.Core;
using Craterfall.Engine;
using Craterfall.Engine.UI;

namespace Craterfall.Ui;

/// <summary>The settings button in the corner of the screen and the panel it opens.</summary>
public sealed class SetupCanvas : Component
{
    public Button openPanelButton = null!;
    public SetupPanel setupPanel = null!;
    /// <summary>What the gear opens instead of the settings now, if anything (in a match: the pause menu).</summary>
    public Func<Action?>? openInstead;

    public SetupUICallbacks Init(SetupCallbacks? setupCallbacks)
    {
        openPanelButton.OnClick.AddListener(() =>
        {
            if (openInstead?.Invoke() is { } other) other();
            else setupPanel.Show(true);
        });
        return setupPanel.Init(setupCallbacks);
    }

    public void ShowSetupButton(bool val) => openPanelButton.GameObject.SetActive(val);

    public void Show(bool val) => GameObject.SetActive(val);

    public void OpenPanel(bool val) => setupPanel.Show(val);

    public bool IsShown => GameObject.ActiveSelf;
}
