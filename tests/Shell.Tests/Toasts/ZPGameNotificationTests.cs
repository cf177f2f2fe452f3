/*
 * Checks the two yes-or-no rules that decide whether a toast is due, one for a newly started game
 * and one for a player joining. Both are static calls on plain values, so no device, room or queue
 * is set up.
 */
using ZelvoParty.Shell.GameFlow;
using ZelvoParty.Shell.Toasts;

namespace ZelvoParty.Shell.Tests.Toasts;

public class ZPGameNotificationTests
{
    /// <summary>
    /// The first row is the plain case that announces. The others show that a starter must be named
    /// and in the room, and that the index must change: "a" to "b" at index 0 stays silent, while
    /// the same change from index 0 to 1 announces. A local starter needs the last flag.
    /// </summary>
    public static TheoryData<string?, int, string?, int, bool, bool, bool, bool> Cases => new()
    {
        // old starter, old index, new starter, new index, starter in room, starter is local, show for local, toast
        { null, -1, "b", 0, true, false, false, true },
        { null, -1, null, 0, true, false, false, false },
        { "a", 0, "b", 0, true, false, false, false },
        { "a", 0, "b", 1, true, false, false, true },
        { "a", 0, "b", 1, false, false, false, false },
        { null, -1, "b", -1, true, false, false, false },
        { null, -1, "me", 0, true, true, false, false },
        { null, -1, "me", 0, true, true, true, true },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void AToastNamesTheStarterOfANewGameOnly(string? oldStarter, int oldIndex, string? newStarter, int newIndex,
        bool inRoom, bool isLocal, bool showForLocal, bool expected)
    {
        var before = new GameLoadingProps { GameStarter = oldStarter, CurrentGameIndex = oldIndex };
        var after = new GameLoadingProps { GameStarter = newStarter, CurrentGameIndex = newIndex };
        Assert.Equal(expected, ZPGameNotification.Announces(before, after, inRoom, isLocal, showForLocal));
    }

    [Theory]
    [InlineData(false, false, false, true)]
    [InlineData(false, true, false, false)]
    [InlineData(true, false, false, false)]
    [InlineData(true, false, true, true)]
    public void ArrivalsAreAnnouncedButReturnsAndOneselfAreNot(bool isLocal, bool rejoined, bool showLocal, bool expected)
    {
        Assert.Equal(expected, ZPPartyNotification.AnnouncesJoin(isLocal, rejoined, showLocal));
    }
}
