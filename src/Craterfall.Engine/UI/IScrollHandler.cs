namespace Craterfall.Engine.UI;

/// <summary>Gets mouse-wheel turns over the widget or its children.</summary>
public interface IScrollHandler
{
    void OnScroll(PointerEventData eventData);
}
