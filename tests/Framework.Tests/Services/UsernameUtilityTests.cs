using ZelvoParty.Framework.Services;

namespace ZelvoParty.Framework.Tests.Services;

public class UsernameUtilityTests
{
    [Theory]
    [InlineData("Ada", true, "Ada")]
    [InlineData("  Ada \n", true, "Ada")]
    [InlineData("Bartholomew the Great", true, "Bartholome")]
    [InlineData("Al", false, "Al")]
    [InlineData(" \t\r\n", false, "")]
    [InlineData("", false, "")]
    [InlineData(null, false, "")]
    [InlineData("  A b ", true, "A b")]
    public void NamesAreTrimmedCheckedAndCut(string? typed, bool passes, string formatted)
    {
        Assert.Equal(passes, UsernameUtility.FormatUsername(typed, out var name, showErrors: false));
        Assert.Equal(formatted, name);
    }
}
