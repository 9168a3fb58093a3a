using Craterfall.Engine;
using Craterfall.Engine.UI;

namespace Craterfall.Ui.Texts;

/// <summary>
/// Keeps a label in the interface's language: it writes its key's text into the label when it
/// wakes in a scene and again whenever the scene's language changes. Made by
/// <see cref="Widgets.Label(RectTransform, string, float, TextAnchor, Engine.Mathematics.Color?)"/>
/// for captions given as keys ("@menu.play"). Once the game writes a text of its own into the
/// label (the menu's "LEVEL 4", a place in the results), a change of language leaves it be: the
/// caption is only a starting text, and writing the key's text over it again would lose the value.
/// </summary>
public sealed class LocalizedText : Component
{
    public string key = "";

    UiTexts? texts;
    string? written;

    protected override void Awake() => Refresh();

    /// <summary>Shows <paramref name="textKey"/> from now on.</summary>
    public void Bind(string textKey)
    {
        key = textKey;
        written = null;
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
        if (written is not null && text.Value != written) return;
        text.Value = written = texts?.Get(key) ?? UiTexts.EnglishText(key);
    }

    protected override void OnDestroy()
    {
        if (texts is not null) texts.Changed -= Refresh;
    }
}
