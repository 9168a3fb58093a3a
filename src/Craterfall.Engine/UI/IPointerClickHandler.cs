namespace Craterfall.Engine.UI;

/// <summary>Gets a click: a press and a release over this same widget, without a drag taken by another.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData eventData);
}
