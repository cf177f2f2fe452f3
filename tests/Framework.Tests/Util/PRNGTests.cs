/*
 * Checks a seeded random generator and the text hash beside it. Fixed vectors pin the exact
 * numbers, since devices sharing a seed must draw the same sequence; changing the hash or the
 * order of draws breaks them. Other tests cover range limits, unseeded use and picking from an
 * array.
 */
using ZelvoParty.Framework.Util;

namespace ZelvoParty.Framework.Tests.Util;

public class PRNGTests
{
    [Theory]
    [InlineData("abc", 1099313834)]
    [InlineData("", 371857150)]
    public void TextHashMatchesTheSharedVectors(string text, int expected)
    {
        Assert.Equal(expected, TextHash.Of(text));
    }

    [Fact]
    public void TextHashStopsAtTheFirstNulUnit()
    {
        // Text after a NUL character does not count towards the hash, so both strings hash alike.
        Assert.Equal(TextHash.Of("ab"), TextHash.Of("ab\0zz"));
    }

    [Fact]
    public void SeededFromAbcDrawsTheSharedRawSequence()
    {
        var rng = new PRNG("abc");
        Assert.Equal(new[] { 1817100967, 616830004, 1073504156 }, new[] { rng.Int(), rng.Int(), rng.Int() });
    }

    [Fact]
    public void SeededFromAbcDrawsTheSharedRangedSequence()
    {
        var rng = new PRNG("abc");
        var draws = Enumerable.Range(0, 5).Select(_ => rng.Range(0, 100)).ToArray();
        // These match the raw draws scaled down, not their remainders: 1817100967 is about 0.846
        // of 2^31, giving 84, whereas modulo 100 would give 67.
        Assert.Equal(new[] { 84, 28, 49, 92, 78 }, draws);
    }

    [Fact]
    public void TwoDevicesWithTheSameSeedAgreeOnEveryKindOfDraw()
    {
        var a = new PRNG("1712345678.25");
        var b = new PRNG("1712345678.25");
        for (var i = 0; i < 1000; i++)
        {
            // Three kinds of draw are interleaved, so a kind that consumed a differing number of
            // raw values would upset the later comparisons as well.
            Assert.Equal(a.Range(-3.5f, 9f), b.Range(-3.5f, 9f));
            Assert.Equal(a.Range(int.MinValue, int.MaxValue), b.Range(int.MinValue, int.MaxValue));
            Assert.Equal(a.Float(), b.Float());
        }
    }

    [Fact]
    public void UnseededGeneratorsDiffer()
    {
        var a = new PRNG(null);
        var b = new PRNG();
        // Eight draws are compared, because single values could coincide by chance.
        Assert.NotEqual(
            Enumerable.Range(0, 8).Select(_ => a.Int()).ToArray(),
            Enumerable.Range(0, 8).Select(_ => b.Int()).ToArray());
    }

    /// <summary>
    /// The maximum is exclusive, so a width of one leaves only the minimum. An empty range with
    /// equal ends is accepted and gives the minimum too.
    /// </summary>
    [Theory]
    [InlineData(5, 5)]
    [InlineData(0, 1)]
    [InlineData(-10, -9)]
    public void NarrowIntRangesGiveTheirMinimum(int min, int max)
    {
        var rng = new PRNG("narrow");
        for (var i = 0; i < 100; i++)
        {
            Assert.Equal(min, rng.Range(min, max));
        }
    }

    [Fact]
    public void IntRangeStaysWithinBoundsIncludingTheFullRange()
    {
        var rng = new PRNG("bounds");
        for (var i = 0; i < 10_000; i++)
        {
            var small = rng.Range(-7, 13);
            Assert.InRange(small, -7, 12);
            // The width of this range is 2^32 - 1, which does not fit in an int; the largest
            // possible draw is int.MaxValue - 1.
            var full = rng.Range(int.MinValue, int.MaxValue);
            Assert.InRange(full, int.MinValue, int.MaxValue - 1);
        }
    }

    [Fact]
    public void MinAboveMaxIsRefused()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => new PRNG("x").Range(3, 2));
    }

    [Fact]
    public void PickUsesTheRangedDraw()
    {
        var items = new[] { "a", "b", "c", "d" };
        var expected = new PRNG("pick");
        var picked = new PRNG("pick");
        for (var i = 0; i < 20; i++)
        {
            // Two generators with one seed stay in step only if Pick uses exactly one ranged draw
            // over the array's length.
            Assert.Equal(items[expected.Range(0, 4)], picked.Pick(items));
        }
    }
}
