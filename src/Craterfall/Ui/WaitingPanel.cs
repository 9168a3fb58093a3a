/*
 * Shows or hides the counter through its canvas group and writes the joined and maximum counts
 * into its text, passing over either widget when it is null.
 */
using Craterfall.Engine;
using Craterfall.Engine.Diagnostics;
using Craterfall.Engine.UI;

namespace Craterfall.Ui;

/// <summary>The lobby's counter, "(3/8)", shown while opponents join.</summary>
public sealed class WaitingPanel : Component
{
    public Text? playersCount;
    public CanvasGroup? cgGroup;

    /// <summary>
    /// Hiding changes the group's alpha and input flags, not the object's active state.
    /// </summary>
    public void Show(bool val)
    {
        if (cgGroup is not null)
        {
            cgGroup.Alpha = val ? 1f : 0f;
            cgGroup.BlocksRaycasts = val;
            cgGroup.Interactable = val;
        }
        Log.Debug("SHOW PANEL " + val);
    }

    public void SetPlayer(int current, int maximum)
    {
        if (playersCount is not null) playersCount.Value = Format(current, maximum);
    }

    public static string Format(int current, int maximum) => "(" + current + "/" + maximum + ")";
}
