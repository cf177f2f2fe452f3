/*
 * Checks colour conversion to 8-bit components and hex parsing, comparing through Color32 because
 * its byte values can be matched exactly.
 */
using ZelvoParty.Engine.Rendering;

namespace ZelvoParty.Engine.Tests.Rendering;

public class ColorTests
{
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(1f, 255)]
    [InlineData(-0.2f, 0)]
    [InlineData(1.7f, 255)]
    [InlineData(0.5f, 128)]
    [InlineData(0.25f, 64)]
    [InlineData(0.2f, 51)]
    public void EightBitComponentsClampScaleAndRound(float value, byte expected)
    {
        // One value fills the four components, so alpha is seen to follow red's rule: 0.25 × 255 =
        // 63.75 rounds to 64, and 1.7 clamps to 255.
        var c = new Color(value, value, value, value).ToColor32();

        Assert.Equal(expected, c.R);
        Assert.Equal(c.R, c.A);
    }

    [Theory]
    [InlineData("#FF7A45", 255, 122, 69, 255)]
    [InlineData("49D17D80", 73, 209, 125, 128)]
    public void HexColoursParseWithOrWithoutAlpha(string hex, byte r, byte g, byte b, byte a)
    {
        // Digit pairs read red, green, blue, alpha: 49 D1 7D 80 gives 73, 209, 125, 128, and six
        // digits give alpha 255.
        Assert.Equal(new Color32(r, g, b, a), Color.FromHex(hex).ToColor32());
    }

    [Theory]
    [InlineData("#FFF")]
    [InlineData("#GG0000")]
    [InlineData("")]
    public void MalformedHexColoursAreRefusedWithTheText(string hex)
    {
        var error = Assert.Throws<FormatException>(() => Color.FromHex(hex));
        Assert.Contains(hex, error.Message);
    }
}
