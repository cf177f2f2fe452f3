using ZelvoParty.Engine.Rendering;

namespace ZelvoParty.Engine.UI;

/// <summary>The tints of a control's states and how long a change of tint takes (unscaled seconds).</summary>
public readonly record struct ColorBlock(Color Normal, Color Highlighted, Color Pressed, Color Disabled, float FadeDuration = 0.08f)
{
    public static ColorBlock Default => new(
        Color.White,
        new Color(0.94f, 0.94f, 0.94f),
        new Color(0.78f, 0.78f, 0.78f),
        new Color(0.78f, 0.78f, 0.78f, 0.5f));
}
