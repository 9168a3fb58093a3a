namespace Craterfall.Engine.UI;

public static class CanvasGroupHelper
{
    /// <summary>Opens a group (alpha 1, interactive, takes touches) or closes it (alpha 0, neither).</summary>
    public static void OpenCG(CanvasGroup group, bool on)
    {
        ArgumentNullException.ThrowIfNull(group);
        group.Alpha = on ? 1f : 0f;
        group.Interactable = on;
        group.BlocksRaycasts = on;
    }
}
