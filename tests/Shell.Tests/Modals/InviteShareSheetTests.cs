/*
 * Checks how a room code turns into an invite: InviteLink makes the link, InviteText places it in
 * a configurable body, and Share, run here outside a room, must raise an alert and share nothing.
 */
using ZelvoParty.Engine.Platform;
using ZelvoParty.Shell.Modals;
using ZelvoParty.Shell.Tests.Support;

namespace ZelvoParty.Shell.Tests.Modals;

public class InviteShareSheetTests
{
    /// <summary>
    /// A body that formats gets the link where {0} stands. An open brace, or {1} when there is only
    /// one argument, cannot be formatted, so the body is kept as it is with the link straight after
    /// it and the error is logged. A null body gives the bare link and logs the error too.
    /// </summary>
    [Theory]
    [InlineData("Join my party! {0}", "Join my party! zelvoparty://joinSession?sessionId=K7P2QX", false)]
    [InlineData("{0} is where we play", "zelvoparty://joinSession?sessionId=K7P2QX is where we play", false)]
    [InlineData("Come play {", "Come play {zelvoparty://joinSession?sessionId=K7P2QX", true)]
    [InlineData("Bad {1}", "Bad {1}zelvoparty://joinSession?sessionId=K7P2QX", true)]
    [InlineData(null, "zelvoparty://joinSession?sessionId=K7P2QX", true)]
    public void InviteTextPutsTheLinkInTheBodyOrAfterABodyThatCannotBeFormatted(string? body, string expected, bool logsError)
    {
        var errors = new List<string>();
        var link = InviteShareSheet.InviteLink("K7P2QX")!;
        Assert.Equal(expected, InviteShareSheet.InviteText(body, link, errors.Add));
        // Compared in both directions, so a body that formats must not log the format error.
        Assert.Equal(logsError, errors.Contains(InviteShareSheet.FormatError));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    public void OutsideARoomThereIsNoInviteLink(string? roomCode)
    {
        Assert.Null(InviteShareSheet.InviteLink(roomCode));
    }

    [Fact]
    public void SharingOutsideARoomSharesNothingAndSaysWhy()
    {
        using var device = new ShellDevice();
        // The callback fails the test if it runs at all.
        InviteShareSheet.Share(device.Networking, () => Assert.Fail("nothing is shared outside a room"));

        Assert.Empty(((RecordingShareSheet)device.Context.Platform.Share).Shared);
        var alert = Assert.Single(((ScriptedAlertPresenter)device.Context.Platform.Alerts).Open);
        Assert.Equal(InviteShareSheet.NoRoomTitle, alert.Title);
    }
}
