/*
 * Measures text by handing each request to one of two fonts held since construction, so a caller
 * names a weight and never handles a font.
 */
using ZelvoParty.Engine.Rendering;

namespace ZelvoParty.Engine.UI;

/// <summary>Text metrics from a regular and a bold font.</summary>
public sealed class FontTextMeasurer : ITextMeasurer
{
    private readonly Font _regular;
    private readonly Font _bold;

    public FontTextMeasurer(Font regular, Font bold)
    {
        _regular = regular ?? throw new ArgumentNullException(nameof(regular));
        _bold = bold ?? throw new ArgumentNullException(nameof(bold));
    }

    public float MeasureWidth(ReadOnlySpan<char> text, float size, bool bold) => (bold ? _bold : _regular).Measure(text, size).X;

    /// <summary>
    /// Takes no weight: the regular font sets the line height for bold text too.
    /// </summary>
    public float LineHeight(float size) => _regular.LineHeight(size);
}
