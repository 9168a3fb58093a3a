namespace Craterfall.Engine.UI;

/// <summary>
/// Something that sets rectangles during the layout pass: horizontal first, then vertical,
/// parents before children.
/// </summary>
public interface ILayoutController
{
    void SetLayoutHorizontal();

    void SetLayoutVertical();
}
