namespace Craterfall.Engine.UI;

/// <summary>
/// A control that calls <see cref="OnClick"/> when pressed and released over itself (or
/// activated with Enter / the pad's A while selected), if it is interactable then.
/// </summary>
public sealed class Button : Selectable, IPointerClickHandler, ISubmitHandler
{
    /// <summary>The actions a click runs. A copy of a button starts with none.</summary>
    public UiEvent OnClick { get; } = new();

    public void OnPointerClick(PointerEventData eventData) => Press();

    public void OnSubmit() => Press();

    void Press()
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        OnClick.Invoke();
    }
}
