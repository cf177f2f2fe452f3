/*
 * Checks that shuffling yields a permutation in a new array and that HTML references, named,
 * decimal and hexadecimal, decode to their characters.
 */
using ZelvoParty.Framework.Util;

namespace ZelvoParty.Framework.Tests.Util;

public class ArrayExtensionsTests
{
    [Fact]
    public void ShuffleReturnsEveryElementOnceAndLeavesTheInputAlone()
    {
        var input = Enumerable.Range(0, 50).ToArray();
        var copy = (int[])input.Clone();
        var shuffled = input.Shuffle();
        Assert.Equal(copy, input);
        // The input is ascending, so sorting the shuffled copy must reproduce it exactly.
        Assert.Equal(input, shuffled.OrderBy(x => x).ToArray());
        Assert.NotSame(input, shuffled);
    }

    [Fact]
    public void HtmlDecodeHandlesNamedAndNumericReferences()
    {
        Assert.Equal("Tom & Jerry's \u00e9 \u00e9", "Tom &amp; Jerry&#39;s &eacute; &#xE9;".HtmlDecode());
    }
}
