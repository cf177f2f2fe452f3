/*
 * Checks that the UI palette keeps text and controls readable, with 4.5:1 as the lowest contrast
 * accepted. The colour tests call UiPalette directly, while the widget tests build controls
 * through UiFactory under the canvas of a UiTestDevice and read the colours back from the finished
 * components.
 */
using ZelvoParty.Engine.Rendering;
using ZelvoParty.Engine.UI;

namespace ZelvoParty.Engine.Tests.UI;

public class UiPaletteTests
{
    [Theory]
    [InlineData("#FF5C8A")]
    [InlineData("#3A4278")]
    [InlineData("#3DD9C5")]
    [InlineData("#FFC145")]
    [InlineData("#FF5A5F")]
    [InlineData("#0FA3B1")]
    [InlineData("#252B52")]
    // Mid-tones where neither the light text nor the deep background reaches 4.5:1.
    [InlineData("#E63946")]
    [InlineData("#1E6FD9")]
    [InlineData("#808080")]
    public void EveryButtonColourGetsALabelThatReads(string hex)
    {
        var surface = Color.FromHex(hex);
        // Only the contrast is fixed here, not which colour LabelOn picks, so the palette may
        // change its label colours as long as the ratio holds.
        Assert.True(UiPalette.ContrastRatio(UiPalette.LabelOn(surface), surface) >= 4.5f, $"label on {hex}");
    }

    [Fact]
    public void ASwitchReadsOnItsRowInBothStatesAndItsKnobOnItsTrack()
    {
        using var ui = new UiTestDevice();
        var toggle = UiFactory.Switch(ui.Canvas.Transform, isOn: false);
        var knob = toggle.Knob!.GetComponent<Image>()!.Color;
        foreach (var track in new[] { toggle.OffColor!.Value, toggle.OnColor!.Value })
        {
            // Both tracks are tried on three row colours, six pairs in all, so changing one
            // palette colour can fail several of them.
            foreach (var row in new[] { UiPalette.Inset, UiPalette.Panel, UiPalette.Background })
            {
                Assert.True(UiPalette.ContrastRatio(track, row) >= 4.5f, $"track {track} on {row}");
            }
            Assert.True(UiPalette.ContrastRatio(knob, track) >= 4.5f, $"knob on {track}");
        }
    }

    [Fact]
    public void ContrastRatioRunsFromOneToTwentyOne()
    {
        Assert.Equal(1f, UiPalette.ContrastRatio(UiPalette.Accent, UiPalette.Accent), 3);
        // Compared to one decimal only, which leaves room for float rounding at the top of the
        // scale.
        Assert.Equal(21f, UiPalette.ContrastRatio(Color.White, new Color(0f, 0f, 0f)), 1);
    }

    [Fact]
    public void AButtonsCaptionFollowsItsColour()
    {
        using var ui = new UiTestDevice();
        var light = UiFactory.Button(ui.Canvas.Transform, "+1", UiPalette.Accent);
        var dark = UiFactory.Button(ui.Canvas.Transform, "Back", UiPalette.Secondary);
        Assert.Equal(UiPalette.Background, light.GetComponentInChildren<Text>()!.Color);
        Assert.Equal(UiPalette.Text, dark.GetComponentInChildren<Text>()!.Color);
    }
}
