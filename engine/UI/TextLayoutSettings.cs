using ZelvoParty.Engine.Rendering;

namespace ZelvoParty.Engine.UI;

/// <summary>How a block of text is laid out in a box of <see cref="Width"/> by <see cref="Height"/> canvas units.</summary>
public readonly record struct TextLayoutSettings(
    float FontSize,
    Color Color,
    float Width,
    float Height,
    TextAnchor Alignment = TextAnchor.UpperLeft,
    bool Wrap = true,
    TextOverflow Overflow = TextOverflow.Overflow,
    float LineSpacing = 1f);
