namespace Craterfall.Engine.UI;

/// <summary>Told when the rectangle of the object it sits on changes size.</summary>
public interface IRectTransformDimensionsChangeHandler
{
    void OnRectTransformDimensionsChange();
}
