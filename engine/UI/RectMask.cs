using ZelvoParty.Engine.Core;

namespace ZelvoParty.Engine.UI;

/// <summary>
/// Clips its children to its rect, both in drawing and in hit-testing: a child part outside it is neither drawn
/// nor touched. With a corner radius the drawn clip is rounded (round avatars); touches use the plain rect.
/// </summary>
[RequiresRectTransform]
public sealed class RectMask : Component
{
    public float CornerRadius { get; set; }
}
