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

    readonly HashSet<string> covers = [];

    /// <summary>
    /// A screen on top of the gear's corner (the shop, the revive offer, the pause menu, the
    /// results) covers it: the gear is hidden while any of them is up, and comes back when the
    /// last one goes.
    /// </summary>
    public void Cover(string by, bool on)
    {
        if (on) covers.Add(by);
        else covers.Remove(by);
        openPanelButton.GameObject.SetActive(covers.Count == 0);
    }

    public bool IsGearCovered => covers.Count > 0;

    public void Show(bool val) => GameObject.SetActive(val);

    /// <summary>
    /// Uses the panel's Show because SetActive alone would not hold or release the settings pause.
    /// </summary>
    public void OpenPanel(bool val) => setupPanel.Show(val);

    public bool IsShown => GameObject.ActiveSelf;
}
