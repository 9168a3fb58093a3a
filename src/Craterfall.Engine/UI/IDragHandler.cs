namespace Craterfall.Engine.UI;

/// <summary>Gets every move of a pointer dragging this widget.</summary>
public interface IDragHandler
{
    void OnDrag(PointerEventData eventData);
}
