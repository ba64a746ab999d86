namespace Mirelight.Engine.UI;

/// <summary>
/// Sizes an element offers to the layout groups and size fitters above it, in canvas units. A flexible size
/// above 0 takes that share of the space left over; -1 means the element does not say.
/// </summary>
public interface ILayoutElement
{
    float MinWidth { get; }
    float MinHeight { get; }
    float PreferredWidth { get; }
    float PreferredHeight { get; }
    float FlexibleWidth { get; }
    float FlexibleHeight { get; }
}
