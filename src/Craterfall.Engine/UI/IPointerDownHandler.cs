namespace Craterfall.Engine.UI;

/// <summary>Gets a press on the widget or one of its children that has no handler of its own.</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData eventData);
}
