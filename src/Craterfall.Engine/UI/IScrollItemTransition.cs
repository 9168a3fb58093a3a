namespace Craterfall.Engine.UI;

/// <summary>
/// An effect on the items of a snapping scroll list, on the list's object. After the list moves
/// it is called for each item with the item's displacement: the signed distance, along the
/// list's axis in the content's parent space, from the viewport's centre to the item's centre.
/// </summary>
public interface IScrollItemTransition
{
    void OnTransition(RectTransform item, float displacement);
}
