using ZelvoParty.Engine.Rendering;
using ZelvoParty.Engine.UI;
using ZelvoParty.Shell.UI;

namespace ZelvoParty.Shell.Toolkit.Skin;

/// <summary>
/// The app's one palette and text styles, for the shell and every game: the engine's surfaces and text colours, the
/// few shared colours (ink, cream, gold, paper) and each game's own colour, named once. Which colour a label takes on
/// a surface comes from <see cref="LabelOn"/>; a text over a picture sits on a <see cref="PlateFor"/> plate.
/// </summary>
public static class AppSkin
{
    public static readonly Color Background = UiPalette.Background;
    public static readonly Color Panel = UiPalette.Panel;
    public static readonly Color Inset = UiPalette.Inset;
    public static readonly Color Primary = UiPalette.Primary;
    public static readonly Color Secondary = UiPalette.Secondary;
    public static readonly Color Accent = UiPalette.Accent;
    public static readonly Color Warning = UiPalette.Warning;
    public static readonly Color Danger = UiPalette.Danger;
    public static readonly Color Text = UiPalette.Text;
    public static readonly Color TextMuted = UiPalette.TextMuted;
    public static readonly Color Scrim = UiPalette.Scrim;

    /// <summary>Dark text on light surfaces, and the dark plates and pills that carry light text.</summary>
    public static readonly Color Ink = Color.FromHex("#1B2042");

    /// <summary>Light warm text and surfaces.</summary>
    public static readonly Color Cream = Color.FromHex("#FFF6E5");

    /// <summary>Scores, badges, crowns and timers.</summary>
    public static readonly Color Gold = Color.FromHex("#FFC145");

    /// <summary>What drawings are drawn on.</summary>
    public static readonly Color Paper = Color.FromHex("#FFFDF8");

    /// <summary>The sample game's colour.</summary>
    public static readonly Color Teal = Color.FromHex("#0FA3B1");

    /// <summary>The hoops game's colour.</summary>
    public static readonly Color Orange = Color.FromHex("#FF6B1A");

    /// <summary>The drawing game's colour, and its light tint.</summary>
    public static readonly Color Purple = Color.FromHex("#7B2FF7");
    public static readonly Color Lilac = Color.FromHex("#EFE5FF");

    /// <summary>The trivia game's colour: right answers and ready marks.</summary>
    public static readonly Color Mint = Color.FromHex("#2BD97C");

    /// <summary>The tap-to-fly game's sky, and its go colour.</summary>
    public static readonly Color Sky = Color.FromHex("#149CE8");
    public static readonly Color Green = Color.FromHex("#2DBE60");

    /// <summary>The card game's light blue.</summary>
    public static readonly Color SkyBlue = Color.FromHex("#9CCBFF");

    public static readonly TextStyle Title = new(UiPalette.TitleSize, Bold: true);
    public static readonly TextStyle Body = new(UiPalette.BodySize);
    public static readonly TextStyle ButtonText = new(UiPalette.ButtonTextSize, Bold: true);
    public static readonly TextStyle Small = new(UiPalette.SmallSize);

    /// <summary>The small capitals over a panel's content ("PLAYERS").</summary>
    public static readonly TextStyle Caption = new(36f, Bold: true);

    /// <summary>A player's name under an avatar or in a row.</summary>
    public static readonly TextStyle Name = new(36f, Bold: true);

    /// <summary>The label colour that reads on that surface (at least 4.5:1).</summary>
    public static Color LabelOn(Color surface) => UiPalette.LabelOn(surface);

    /// <summary>The plate that keeps a text of that colour readable over whatever picture is behind it.</summary>
    public static Color PlateFor(Color text) => ZPContrast.PlateFor(text);

    /// <summary>The contrast ratio of two opaque colours (1 to 21).</summary>
    public static float Contrast(Color a, Color b) => ZPContrast.Ratio(a, b);
}
