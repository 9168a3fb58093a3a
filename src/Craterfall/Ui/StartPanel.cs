using System.Numerics;
using Craterfall.Engine;
using Craterfall.Engine.Mathematics;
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

    static readonly Color LessonPlate = new(0.05f, 0.07f, 0.13f, 0.82f);

    public Text mainText = null!;
    public Text extraText = null!;
    /// <summary>What shows and hides with the extra line (its plate); null for the line alone.</summary>
    public GameObject? extraBox;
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
        var tips = Widgets.At(root, "Tutorial Lines", new Vector2(0.5f, 1f), new Vector2(0, -190), new Vector2(900, 150));
        var panel = tips.GameObject.AddComponent<StartPanel>();
        // The lessons sit on dark plates: white on a light sky does not read.
        Widgets.Panel(tips, LessonPlate, 1.6f).RaycastTarget = false;
        panel.mainText = Widgets.Label(Widgets.Fill(tips, "Main Text", 16), "", 34, TextAnchor.MiddleCenter);
        panel.mainText.Wrap = true;
        // Below the player's car in the middle of the screen: clear of its name tag and health bar above it.
        var extra = Widgets.At(root, "Extra Text", new Vector2(0.5f), new Vector2(0, -160), new Vector2(820, 80));
        Widgets.Panel(extra, LessonPlate, 1.6f).RaycastTarget = false;
        panel.extraText = Widgets.Label(Widgets.Fill(extra, "Text", 8), "", 44, TextAnchor.MiddleCenter, ScreenBuilder.GoldText);
        panel.extraBox = extra.GameObject;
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
