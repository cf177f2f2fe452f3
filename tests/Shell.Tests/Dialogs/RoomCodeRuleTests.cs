/*
 * Pins down, without a device or server, which typed room codes are accepted and which message
 * each join error gives.
 */
using ZelvoParty.Server.Protocol;
using ZelvoParty.Shell.Dialogs;

namespace ZelvoParty.Shell.Tests.Dialogs;

public class RoomCodeRuleTests
{
    /// <summary>
    /// Lower case passes. Five or seven characters, empty and null fail on length; the other
    /// refused rows have six characters but include a 0, an O, a space, a hyphen or an accented
    /// letter.
    /// </summary>
    [Theory]
    [InlineData("AB12CD", true)]
    [InlineData("ab12cd", true)]
    [InlineData("XYZ789", true)]
    [InlineData("AB12C", false)]
    [InlineData("AB12CDE", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    [InlineData("AB12C0", false)]
    [InlineData("ABO2CD", false)]
    [InlineData("AB 2CD", false)]
    [InlineData("AB-2CD", false)]
    [InlineData("ÄB12CD", false)]
    public void JoinTakesExactlySixCharactersOfTheRoomCodeAlphabet(string? typed, bool accepted)
    {
        Assert.Equal(accepted, RoomCodeRule.IsValid(typed));
    }

    /// <summary>
    /// A closed room reads the same as one that was never there; only a full room gets different
    /// words.
    /// </summary>
    [Theory]
    [InlineData(ErrorCode.RoomNotFound, "Room ABC123 does not exist")]
    [InlineData(ErrorCode.RoomClosed, "Room ABC123 does not exist")]
    [InlineData(ErrorCode.RoomFull, "Room ABC123 is full")]
    public void AFullRoomIsToldApartFromAMissingOne(short returnCode, string message)
    {
        Assert.Equal(message, ZPJoinPartyDialog.FailureMessage("ABC123", returnCode));
    }
}
