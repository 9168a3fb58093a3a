namespace Craterfall.Engine.UI;

/// <summary>Told when a press on this widget starts dragging.</summary>
public interface IBeginDragHandler
{
    void OnBeginDrag(PointerEventData eventData);
}
