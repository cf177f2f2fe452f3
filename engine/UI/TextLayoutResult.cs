using ZelvoParty.Engine.Rendering;

namespace ZelvoParty.Engine.UI;

/// <summary>Text laid out in its box: the placed runs, the size the text takes, and whether anything was cut.</summary>
public sealed class TextLayoutResult
{
    public TextLayoutResult(IReadOnlyList<PlacedRun> runs, IReadOnlyList<string> lines, float width, float height, bool truncated)
    {
        Runs = runs;
        Lines = lines;
        Width = width;
        Height = height;
        Truncated = truncated;
    }

    public IReadOnlyList<PlacedRun> Runs { get; }

    /// <summary>The plain text of each shown line, top to bottom.</summary>
    public IReadOnlyList<string> Lines { get; }

    /// <summary>Width of the widest shown line.</summary>
    public float Width { get; }

    /// <summary>Height of the shown lines.</summary>
    public float Height { get; }

    public bool Truncated { get; }
}
