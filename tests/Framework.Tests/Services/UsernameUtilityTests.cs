using ZelvoParty.Engine.Platform;
using ZelvoParty.Framework.Services;

namespace ZelvoParty.Framework.Tests.Services;

public class UsernameUtilityTests
{
    [Theory]
    [InlineData("Ada", true, "Ada")]
    [InlineData("  Ada \n", true, "Ada")]
    [InlineData("Bartholomew the Great", true, "Bartholome")]
    [InlineData("Al", false, "Al")]
    [InlineData("  Al  ", false, "Al")]
    [InlineData("abcdefghijkl", true, "abcdefghij")]
    [InlineData("\n\n", false, "")]
    [InlineData("\tAl", true, "\tAl")]
    [InlineData(" \t\r\n", false, "\t\r")]
    [InlineData("", false, "")]
    [InlineData(null, false, "")]
    [InlineData("  A b ", true, "A b")]
    public void NamesAreTrimmedOfSpacesAndLineFeedsCheckedAndCut(string? typed, bool passes, string formatted)
    {
        Assert.Equal(passes, UsernameUtility.FormatUsername(typed, out var name, showErrors: false));
        Assert.Equal(formatted, name);
    }

    [Theory]
    // Nine letters and a face: the face's two units would end past the tenth, so it is left out whole.
    [InlineData("abcdefghi\U0001F600xyz", true, "abcdefghi")]
    [InlineData("abcdefgh\U0001F600xyz", true, "abcdefgh\U0001F600")]
    // An accent written as a combining mark stays with its letter.
    [InlineData("abcdefghie\u0301xyz", true, "abcdefghi")]
    // Cutting leaves trailing blanks, trimmed again.
    [InlineData("Ann Maria  Smith", true, "Ann Maria")]
    // What is left after the cut and the trim must still be a name.
    [InlineData("a         bcd", false, "a         bcd")]
    public void OverLongNamesAreCutOnWholeCharactersAndTrimmedAgain(string typed, bool passes, string formatted)
    {
        Assert.Equal(passes, UsernameUtility.FormatUsername(typed, out var name, showErrors: false));
        Assert.Equal(formatted, name);
        Assert.False(name.Length > 0 && char.IsHighSurrogate(name[^1]), "a cut name must not end in half a character");
    }

    [Theory]
    [InlineData(" \n ", "Username is empty")]
    [InlineData("Jo", "Username is too short.")]
    public void AFailureWithErrorsShownRaisesOneAlertWithADismissButton(string typed, string message)
    {
        using var device = new TestDevice();
        var alerts = (ScriptedAlertPresenter)device.Context.Platform.Alerts;

        Assert.False(UsernameUtility.FormatUsername(typed, out _, showErrors: true));
        Assert.True(UsernameUtility.FormatUsername("Joan", out _, showErrors: true));
        Assert.False(UsernameUtility.FormatUsername("Jo", out _, showErrors: false));

        var alert = Assert.Single(alerts.Open);
        Assert.Equal(("Please enter a name", message), (alert.Title, alert.Message));
        Assert.Equal(["Dismiss"], alert.Buttons);
        alerts.Press(0);
    }
}
