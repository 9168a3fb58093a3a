using Craterfall.Engine;
using Craterfall.Engine.UI;

namespace Craterfall.Ui.Texts;

/// <summary>
/// Keeps a label in the interface's language: it writes its key's text into the label when it
/// wakes in a scene and again whenever the scene's language changes. Made by
/// <see cref="Widgets.Label(RectTransform, string, float, TextAnchor, Engine.Mathematics.Color?)"/>
/// for captions given as keys ("@menu.play").
/// </summary>
public sealed class LocalizedText : Component
{
    public string key = "";

    UiTexts? texts;

    protected override void Awake() => Refresh();

    /// <summary>Shows <paramref name="textKey"/> from now on.</summary>
    public void Bind(string textKey)
    {
        key = textKey;
        Refresh();
    }

    public void Refresh()
    {
        if (key.Length == 0 || GetComponent<Text>() is not { } text) return;
        if (texts is null && Scene is not null)
        {
            texts = UiTexts.Of(Scene);
            texts.Changed += Refresh;
        }
        text.Value = texts?.Get(key) ?? UiTexts.EnglishText(key);
    }

    protected override void OnDestroy()
    {
        if (texts is not null) texts.Changed -= Refresh;
    }
}
