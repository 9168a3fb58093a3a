using System.Numerics;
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
    public readonly List<string> mainTextTutorials = new();
    public readonly List<string> extraTextTutorials = new();
    /// <summary>The player's controls, which fill the lines' "{Fire}"-style names; null shows the defaults.</summary>
    public Vehicles.ControlBindings? bindings;

    Tween? extraTimer;

    /// <summary>
    /// The tutorial's lines on <paramref name="root"/>: the main line under its top edge, the extra
    /// line across its middle, both filled from the tutorial texts and empty until asked.
    /// </summary>
    public static StartPanel Build(RectTransform root, TutorialTexts texts)
    {
        var tips = Widgets.At(root, "Tutorial Lines", new Vector2(0.5f, 1f), new Vector2(0, -190), new Vector2(900, 130));
        var panel = tips.GameObject.AddComponent<StartPanel>();
        panel.mainText = Widgets.Label(Widgets.Fill(tips, "Main Text"), "", 34, TextAnchor.MiddleCenter);
        panel.mainText.Wrap = true;
        panel.extraText = Widgets.Label(Widgets.At(root, "Extra Text", new Vector2(0.5f), new Vector2(0, 120), new Vector2(820, 70)), "", 44,
            TextAnchor.MiddleCenter, ScreenBuilder.GoldText);
        panel.mainTextTutorials.AddRange(texts.mainTextTutorials);
        panel.extraTextTutorials.AddRange(texts.extraTextTutorials);
        panel.Reset();
        return panel;
    }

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
            extraText.GameObject.SetActive(false);
            return;
        }
        extraText.Value = ControlPrompts.Fill(extraTextTutorials[index], bindings);
        extraText.GameObject.SetActive(true);
        extraTimer = World.Tweens.Sequence().SetUpdate(true).SetTarget(this)
            .AppendInterval(ExtraTextSeconds)
            .AppendCallback(() => extraText.GameObject.SetActive(false));
    }

    public void Reset()
    {
        extraTimer?.Kill();
        extraText.GameObject.SetActive(false);
    }
}
