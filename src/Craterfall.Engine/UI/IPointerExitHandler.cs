namespace Craterfall.Engine.UI;

/// <summary>Told when a pointer leaves the widget and all of its children.</summary>
public interface IPointerExitHandler
{
    void OnPointerExit(PointerEventData eventData);
}
