/*
 * Names the axes; RectTransform casts them to indices, 0 for x and 1 for y.
 */
namespace Craterfall.Engine.UI;

public enum RectAxis
{
    Horizontal,
    Vertical,
}
