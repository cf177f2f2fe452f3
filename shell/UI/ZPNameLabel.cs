using ZelvoParty.Engine.UI;

namespace ZelvoParty.Shell.UI;

/// <summary>
/// The one rule for a player's name on screen, in every row and tag of the shell and the games: one line inside its
/// own box, shrunk down to <see cref="MinScale"/> of its size when the name is long, and only then ended in "...".
/// A row keeps its names apart by giving each label a box no wider than its place in the row.
/// </summary>
public static class ZPNameLabel
{
    /// <summary>How far a long name shrinks before it is cut.</summary>
    public const float MinScale = 0.6f;

    /// <summary>Sets the label up as a name (idempotent); returns it.</summary>
    public static Text Fit(Text label)
    {
        ArgumentNullException.ThrowIfNull(label);
        label.Wrap = false;
        label.RichText = false;
        label.Overflow = TextOverflow.Ellipsis;
        if (!label.BestFit)
        {
            label.BestFit = true;
            label.MinSize = MathF.Max(10f, MathF.Round(label.FontSize * MinScale));
        }
        return label;
    }

    /// <summary>Shows <paramref name="name"/> in the label under the name rule.</summary>
    public static void Show(Text label, string? name)
    {
        Fit(label).Value = name ?? string.Empty;
    }
}
