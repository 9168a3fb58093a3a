namespace Craterfall.Engine.UI;

/// <summary>Told when a pointer comes over the widget or any of its children.</summary>
public interface IPointerEnterHandler
{
    void OnPointerEnter(PointerEventData eventData);
}
