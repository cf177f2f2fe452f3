using ZelvoParty.Engine.Rendering;
using ZelvoParty.Engine.UI;

namespace ZelvoParty.Engine.Tests.UI;

/// <summary>Every character half the font size wide (bold 0.6), lines 1.25 x size: easy numbers to check layouts by.</summary>
internal sealed class FixedAdvanceMeasurer : ITextMeasurer
{
    public float MeasureWidth(ReadOnlySpan<char> text, float size, bool bold) => text.Length * size * (bold ? 0.6f : 0.5f);

    public float LineHeight(float size) => size * 1.25f;
}
