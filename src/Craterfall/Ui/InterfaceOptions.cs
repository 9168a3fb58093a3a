using Craterfall.Engine;
using Craterfall.Engine.Services;
using Craterfall.Engine.UI;
using Craterfall.Ui.Texts;

namespace Craterfall.Ui;

/// <summary>
/// The settings' choice of language and of interface size. A choice applies at once (every
/// caption made from a key rewrites itself; every screen takes the new size in the same frame)
/// and is stored in the preferences, under <see cref="UiTexts.LanguageKey"/> and
/// <see cref="ScaleKey"/>, so the next start opens the same way. The chosen button of each row
/// is marked and cannot be pressed again.
/// </summary>
public sealed class InterfaceOptions : Component
{
    /// <summary>The preference key of the interface size, in percent of the size that fills the window.</summary>
    public const string ScaleKey = "uiScale";

    /// <summary>The sizes offered, in percent. 100 fits the whole design into the window; smaller leaves more of the game in view.</summary>
    public static readonly IReadOnlyList<int> Scales = [70, 85, 100];

    public const int DefaultScale = 100;

    public readonly List<(string Language, Button Button, GameObject Mark)> languageButtons = new();
    public readonly List<(int Percent, Button Button, GameObject Mark)> scaleButtons = new();

    /// <summary>Where the choices are kept; null keeps them for this run only.</summary>
    public IPreferenceStore? preferences;

    /// <summary>The stored interface size as a share of the fitting size (1 = 100 %); an unknown value is the default.</summary>
    public static float StoredScale(IPreferenceStore? preferences)
    {
        int percent = preferences?.GetInt(ScaleKey, DefaultScale) ?? DefaultScale;
        return (Scales.Contains(percent) ? percent : DefaultScale) / 100f;
    }

    public void Init()
    {
        foreach (var (language, button, _) in languageButtons) button.OnClick.AddListener(() => ChooseLanguage(language));
        foreach (var (percent, button, _) in scaleButtons) button.OnClick.AddListener(() => ChooseScale(percent));
        Redraw();
    }

    public void ChooseLanguage(string language)
    {
        UiTexts.Of(World).Use(language);
        preferences?.SetString(UiTexts.LanguageKey, UiTexts.Of(World).Language);
        Redraw();
    }

    public void ChooseScale(int percent)
    {
        if (!Scales.Contains(percent)) return;
        World.Ui.ScaleMultiplier = percent / 100f;
        preferences?.SetInt(ScaleKey, percent);
        Redraw();
    }

    /// <summary>Marks what is in use now.</summary>
    public void Redraw()
    {
        if (Scene is null) return;
        string language = UiTexts.Of(Scene).Language;
        int percent = (int)MathF.Round(Scene.Ui.ScaleMultiplier * 100f);
        foreach (var (l, button, mark) in languageButtons) Mark(button, mark, l == language);
        foreach (var (p, button, mark) in scaleButtons) Mark(button, mark, p == percent);
    }

    static void Mark(Button button, GameObject mark, bool chosen)
    {
        mark.SetActive(chosen);
        button.Interactable = !chosen;
    }
}
