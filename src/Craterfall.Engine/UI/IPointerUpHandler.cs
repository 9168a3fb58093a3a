namespace Craterfall.Engine.UI;

/// <summary>Gets the release of a press this widget took, wherever the pointer is then.</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData eventData);
}
