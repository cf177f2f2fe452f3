namespace ZelvoParty.Engine.UI;

/// <summary>
/// Something that reports the size it needs to the layout pass: minimum, preferred and flexible (share of spare
/// room) sizes per axis; a negative value means "no opinion". The layout pass calls the two Calculate steps
/// (children before parents) before it reads the sizes.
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

    /// <summary>Among several elements on one object, the one with the highest priority that has an opinion wins.</summary>
    int LayoutPriority { get; }
}
