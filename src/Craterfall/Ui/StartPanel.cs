using Craterfall.Engine;
using Craterfall.Engine.Tweens;
using Craterfall.Engine.UI;

namespace Craterfall.Ui;

/// <summary>
/// The tutorial's text panel: one main line at a time, and an extra line that flashes up for a
/// moment (real time, so it also goes away while the game is paused).
/// </summary>
public sealed class StartPanel : Component
{
    public const float ExtraTextSeconds = 2f;

    public Text mainText = null!;
    public Text extraText = null!;
    /// <summary>What shows and hides with the extra line (its plate); null for the line alone.</summary>
    public GameObject? extraBox;
    public readonly List<string> mainTextTutorials = new();
    public readonly List<string> extraTextTutorials = new();
    /// <summary>The player's controls, which fill the lines' "{Fire}"-style names; null shows the defaults.</summary>
    public Vehicles.ControlBindings? bindings;

    Tween? extraTimer;

    public void ShowTutorial(TutorialType type, int index)
    {
        if (type == TutorialType.MainText)
        {
            if (mainTextTutorials.Count == 0) return;
            mainText.Value = ControlPrompts.Fill(mainTextTutorials[Math.Clamp(index, 0, mainTextTutorials.Count - 1)], bindings);
            return;
        }
        extraTimer?.Kill();
        if (index < 0 || index >= extraTextTutorials.Count)
        {
            ShowExtra(false);
            return;
        }
        extraText.Value = ControlPrompts.Fill(extraTextTutorials[index], bindings);
        ShowExtra(true);
        extraTimer = World.Tweens.Sequence().SetUpdate(true).SetTarget(this)
            .AppendInterval(ExtraTextSeconds)
            .AppendCallback(() => ShowExtra(false));
    }

    public void Reset()
    {
        extraTimer?.Kill();
        ShowExtra(false);
    }

    void ShowExtra(bool on)
    {
        extraText.GameObject.SetActive(on);
        extraBox?.SetActive(on);
    }
}
