using ZelvoParty.Engine.Rendering;

namespace ZelvoParty.Engine.UI;

/// <summary>The one palette and the type sizes the engine's own UI (and the ready-made controls) use.</summary>
public static class UiPalette
{
    /// <summary>Deep night blue behind everything.</summary>
    public static readonly Color Background = Color.FromHex("#161A33");

    /// <summary>Raised panels and dialogs.</summary>
    public static readonly Color Panel = Color.FromHex("#252B52");

    /// <summary>Fields and tracks set into a panel.</summary>
    public static readonly Color Inset = Color.FromHex("#1B2042");

    /// <summary>Main actions.</summary>
    public static readonly Color Primary = Color.FromHex("#FF5C8A");

    /// <summary>Second actions and neutral buttons.</summary>
    public static readonly Color Secondary = Color.FromHex("#3A4278");

    /// <summary>Focus, caret, selected and "on" states.</summary>
    public static readonly Color Accent = Color.FromHex("#3DD9C5");

    public static readonly Color Warning = Color.FromHex("#FFC145");

    public static readonly Color Danger = Color.FromHex("#FF5A5F");

    public static readonly Color Text = Color.FromHex("#F4F5FF");

    public static readonly Color TextMuted = Color.FromHex("#A3A8D6");

    /// <summary>Dims what lies behind a modal dialog.</summary>
    public static readonly Color Scrim = new(0.03f, 0.04f, 0.1f, 0.72f);

    public const float CornerRadius = 28f;

    public const float TitleSize = 64f;

    public const float BodySize = 44f;

    public const float ButtonTextSize = 46f;

    public const float SmallSize = 34f;

    /// <summary>WCAG contrast ratio of two opaque colours, from 1 (the same) to 21 (black on white).</summary>
    public static float ContrastRatio(Color a, Color b)
    {
        var la = RelativeLuminance(a);
        var lb = RelativeLuminance(b);
        return (MathF.Max(la, lb) + 0.05f) / (MathF.Min(la, lb) + 0.05f);
    }

    /// <summary>The contrast every label keeps against its surface.</summary>
    public const float MinimumContrast = 4.5f;

    /// <summary>
    /// The label colour for a surface: the light text, or the deep background where light text would not read; on a
    /// mid-tone where neither reaches <see cref="MinimumContrast"/>, pure white or black (one of them always does).
    /// </summary>
    public static Color LabelOn(Color surface)
    {
        var light = ContrastRatio(Text, surface);
        var dark = ContrastRatio(Background, surface);
        if (Math.Max(light, dark) >= MinimumContrast)
        {
            return light >= dark ? Text : Background;
        }
        var black = new Color(0f, 0f, 0f);
        return ContrastRatio(Color.White, surface) >= ContrastRatio(black, surface) ? Color.White : black;
    }

    private static float RelativeLuminance(Color c)
    {
        static float Linear(float v)
        {
            v = Math.Clamp(v, 0f, 1f);
            return v <= 0.04045f ? v / 12.92f : MathF.Pow((v + 0.055f) / 1.055f, 2.4f);
        }
        return (0.2126f * Linear(c.R)) + (0.7152f * Linear(c.G)) + (0.0722f * Linear(c.B));
    }

    /// <summary>Tints of buttons: a lighter highlight, a darker press, a washed-out disabled look.</summary>
    public static ColorBlock ButtonColors => new(
        Color.White,
        new Color(1.08f, 1.08f, 1.08f),
        new Color(0.78f, 0.78f, 0.82f),
        new Color(0.55f, 0.55f, 0.6f, 0.55f),
        0.06f);
}
