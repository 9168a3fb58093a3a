namespace Craterfall.Engine.UI;

/// <summary>
/// Something that tells the layout pass how big it wants to be. Sizes below 0 mean "no say".
/// The pass asks for horizontal input first (children before parents), then vertical input.
/// When several elements on one object answer, the highest <see cref="LayoutPriority"/> wins.
/// </summary>
public interface ILayoutElement
{
    void CalculateLayoutInputHorizontal();

    void CalculateLayoutInputVertical();

    float MinWidth { get; }

    float PreferredWidth { get; }

    float FlexibleWidth { get; }

    float MinHeight { get; }

    float PreferredHeight { get; }

    float FlexibleHeight { get; }

    int LayoutPriority { get; }
}
