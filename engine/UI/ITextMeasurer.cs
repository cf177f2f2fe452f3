namespace ZelvoParty.Engine.UI;

/// <summary>Font metrics that text layout needs: the advance width of a string and the height of one line.</summary>
public interface ITextMeasurer
{
    float MeasureWidth(ReadOnlySpan<char> text, float size, bool bold);

    /// <summary>The distance between baselines of single-spaced lines of this size.</summary>
    float LineHeight(float size);
}
