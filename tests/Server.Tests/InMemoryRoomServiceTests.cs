/*
 * Checks the in-memory room service that tests use in place of a real server: what it refuses a
 * guest, and that each player receives a copy of written data. Enter brings a link into ROOM01,
 * first the master, who creates the room, then the guest, who joins it. Requests are made on a
 * link, and Dispatch on the links must run before refusals and changed properties are checked.
 */
using ZelvoParty.Server.Protocol;
using ZelvoParty.TestSupport.InMemory;

namespace ZelvoParty.Server.Tests;

/// <summary>The tests' in-memory room service refuses what the room server refuses, in the server's words.</summary>
public sealed class InMemoryRoomServiceTests
{
    /// <summary>
    /// Each row gives the request, which the switch in the test matches by its text, then the
    /// expected code and a part of the expected message. "the master role" is handled by the
    /// default branch.
    /// </summary>
    public static TheoryData<string, short, string> GuestRequestsTheRoomRefuses => new()
    {
        { "a plain key", ErrorCode.NotMaster, "Only the master client may write \"round\"" },
        { "a transaction in another's name", ErrorCode.BadRequest, "does not carry its sender's own user id" },
        { "the master role", ErrorCode.NotMaster, "Only the master client may hand the master role over" },
    };

    [Theory]
    [MemberData(nameof(GuestRequestsTheRoomRefuses))]
    public void AGuestIsRefusedWhatOnlyTheMasterMayDo(string request, short code, string words)
    {
        var service = new InMemoryRoomService();
        var master = Enter(service, "master", create: true);
        var guest = Enter(service, "guest", create: false);
        var refusals = new List<(short Code, string Message)>();
        guest.RequestRefused += (c, m) => refusals.Add((c, m));

        switch (request)
        {
            case "a plain key":
                // True does not mean that the write was allowed: the same request is refused, and
                // the refusal is reported through RequestRefused.
                Assert.True(guest.SetRoomProperties(new WireDictionary { ["round"] = 2 }));
                break;
            case "a transaction in another's name":
                // The key has the form a guest may write, as the next test shows; only the user id
                // inside the record, the master's, makes it wrong.
                var record = new WireDictionary { [TransactionKeys.UserId] = master.UserId };
                Assert.True(guest.SetRoomProperties(new WireDictionary { [TransactionKeys.Prefix + Guid.NewGuid().ToString("D")] = record }));
                break;
            default:
                Assert.True(guest.SetMasterClient(guest.LocalPlayer!));
                break;
        }

        guest.Dispatch();
        master.Dispatch();

        var refusal = Assert.Single(refusals);
        Assert.Equal(code, refusal.Code);
        Assert.Contains(words, refusal.Message, StringComparison.Ordinal);
        // A refusal must leave no trace: the room has no properties and the master is still the
        // one who created it.
        Assert.Empty(service.PropertiesOf("ROOM01")!);
        Assert.Equal(master.LocalPlayer!.ActorNumber, service.MasterOf("ROOM01"));
    }

    [Fact]
    public void AGuestsOwnTransactionReachesEveryoneAsItsOwnCopy()
    {
        var service = new InMemoryRoomService();
        var master = Enter(service, "master", create: true);
        var guest = Enter(service, "guest", create: false);
        var key = TransactionKeys.Prefix + Guid.NewGuid().ToString("D");
        var sent = new WireDictionary { [key] = new WireDictionary { [TransactionKeys.UserId] = guest.UserId } };

        Assert.True(guest.SetRoomProperties(sent));
        guest.Dispatch();
        master.Dispatch();

        var seen = Assert.IsType<WireDictionary>(master.CurrentRoom!.CustomProperties[key]);
        Assert.Equal(guest.UserId, seen[TransactionKeys.UserId]);
        // Neither the sender's own object nor the one seen by another player may be shared, or a
        // change made by one would show up at the other without being sent.
        Assert.NotSame(sent[key], seen);
        Assert.NotSame(seen, guest.CurrentRoom!.CustomProperties[key]);
    }

    /// <summary>
    /// The order matters: the link is connected and dispatched before it asks for the room, and
    /// dispatched again before InRoom is checked. The creating link has to enter first, since
    /// joining needs the room to exist.
    /// </summary>
    private static InMemoryRoomLink Enter(InMemoryRoomService service, string name, bool create)
    {
        var link = new InMemoryRoomLink(service, nickName: name);
        link.Connect();
        link.Dispatch();
        Assert.True(create ? link.CreateRoom("ROOM01", new RoomOptions { MaxPlayers = 8 }) : link.JoinRoom("ROOM01"));
        link.Dispatch();
        Assert.True(link.InRoom, name + " should be in the room");
        return link;
    }
}
