/*
 * Builds the end bar on a bare canvas and checks its colour rules: each label must contrast with
 * the button under it, and a translucent button colour must be refused.
 */
using ZelvoParty.Engine.Rendering;
using ZelvoParty.Engine.UI;
using ZelvoParty.Framework.Systems;
using ZelvoParty.Shell.GameFlow;
using ZelvoParty.Shell.Tests.Support;

namespace ZelvoParty.Shell.Tests.GameFlow;

public class GameEndBarTests
{
    // The games' own end bar colours (play again, pills, share), the mid-tones among them included.
    [Theory]
    [InlineData("#E63946", "#3A4157", "#1E6FD9")]
    [InlineData("#FFC145", "#7B2FF7", null)]
    [InlineData("#FF6B1A", "#3A4278", null)]
    [InlineData("#FF8A1F", "#3A4278", "#149CE8")]
    public void EveryLabelOfTheBarReadsOnItsButton(string playAgain, string pill, string? share)
    {
        using var device = new ShellDevice();
        var canvas = UiFactory.Canvas("Canvas");
        var bar = GameEndBar.Build(canvas.Transform, new SystemsContainer("Shell"), 0, 0, Color.FromHex(playAgain), Color.FromHex(pill),
            share is null ? null : Color.FromHex(share));
        // Share is null when no share colour is given, and OfType drops nulls. Counting 3 or 4
        // first keeps a missing button from slipping past the loop unchecked.
        var buttons = new[] { bar.PlayAgain, bar.ChangeGame, bar.Invite, bar.Share }.OfType<Button>().ToList();
        Assert.Equal(share is null ? 3 : 4, buttons.Count);
        foreach (var button in buttons)
        {
            // The contrast is measured against the button's own image colour, which a see-through
            // colour would not settle, as the canvas behind would show through.
            var surface = button.GetComponent<Image>()!.Color;
            var label = button.GetComponentInChildren<Text>()!;
            Assert.True(UiPalette.ContrastRatio(label.Color, surface) >= 4.5f, $"{label.Value}: {label.Color} on {surface}");
        }
    }

    [Fact]
    public void ASeeThroughButtonColourIsRefused()
    {
        using var device = new ShellDevice();
        var canvas = UiFactory.Canvas("Canvas");
        var error = Assert.Throws<ArgumentException>(() =>
            GameEndBar.Build(canvas.Transform, new SystemsContainer("Shell"), 0, 0, UiPalette.Primary, Color.White.WithAlpha(0.22f)));
        // The parameter name shows that the pill colour, with its alpha of 0.22, caused the
        // refusal.
        Assert.Equal("pillColor", error.ParamName);
    }
}
