/*
 * Checks which picture paths AvatarPath.IsAllowed lets through: one row per path, with the
 * expected answer beside it.
 */
using ZelvoParty.Shell.Avatar;

namespace ZelvoParty.Shell.Tests.Avatar;

public class AvatarPathTests
{
    /// <summary>
    /// Most refused rows change one thing in an accepted path, such as the extension, a leading
    /// slash, a query or an escaped "..", so a failing row points at the broken rule. Null and
    /// empty are refused, not thrown on.
    /// </summary>
    [Theory]
    [InlineData("avatars-default/3_main.png", true)]
    [InlineData("avatars/ab12-cd_happy.png", true)]
    [InlineData("avatars-default/../config.json", false)]
    [InlineData("avatars-default/../../secret.png", false)]
    [InlineData("avatars-default/3_main.jpg", false)]
    [InlineData("https://example.com/avatars-default/3_main.png", false)]
    [InlineData("/avatars-default/3_main.png", false)]
    [InlineData("avatars-default/3_main.png?x=1", false)]
    [InlineData("avatars-default/%2e%2e/3_main.png", false)]
    [InlineData("avatars-default//3_main.png", false)]
    [InlineData("catalog/art/app/logo.png", false)]
    [InlineData("avatars-default/3 main.png", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void OnlyPlainPicturePathsInTheAvatarFoldersAreFetched(string? path, bool allowed)
    {
        Assert.Equal(allowed, AvatarPath.IsAllowed(path));
    }
}
