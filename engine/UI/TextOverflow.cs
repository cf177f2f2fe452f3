namespace ZelvoParty.Engine.UI;

/// <summary>What text does when it does not fit its rectangle.</summary>
public enum TextOverflow
{
    /// <summary>Drawn past the edges.</summary>
    Overflow = 0,

    /// <summary>Lines that do not fit are dropped (and a line too wide is cut, when not wrapping).</summary>
    Truncate = 1,

    /// <summary>As truncate, and the last shown line ends in "..." where text was cut.</summary>
    Ellipsis = 2,
}
