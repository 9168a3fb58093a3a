namespace Craterfall.Engine.UI;

/// <summary>Told when a drag of this widget ends with the release.</summary>
public interface IEndDragHandler
{
    void OnEndDrag(PointerEventData eventData);
}
