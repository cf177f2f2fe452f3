/*
 * Checks the text made from a room's properties for the log: one line per entry, with nested
 * values shortened to their size.
 */
using ZelvoParty.RoomSync.Session;
using ZelvoParty.Server.Protocol;

namespace ZelvoParty.RoomSync.Tests;

public class JoinLogTests
{
    [Fact]
    public void TheRoomsPropertiesAreLoggedReadablyWithoutTheirOldCopies()
    {
        var record = new WireDictionary { ["value"] = 3, ["name"] = "ana" };
        var room = new WireDictionary
        {
            ["Shell.Score"] = record,
            ["oldProps.Shell.Score"] = record,
            ["u1~Shell.Hand"] = new WireDictionary { ["card0"] = 7 },
            ["u1~oldProps.Shell.Hand"] = new WireDictionary(),
            ["codes"] = new[] { "A", "B", "C" },
            ["round"] = 2,
            ["starter"] = "u1",
        };

        // Both "oldProps." keys vanish, with or without a user prefix. Dictionaries show their
        // entry count, arrays their length, and each line starts with a line break, so an empty
        // room gives an empty string.
        Assert.Equal("\nShell.Score={2 entries}\nu1~Shell.Hand={1 entry}\ncodes=[3]\nround=2\nstarter=u1", room.ToLogMessage());
        Assert.Equal(string.Empty, new WireDictionary().ToLogMessage());
    }
}
