/*
 * Tests entering and leaving rooms and how the user list follows, with several devices joined
 * through a RoomHarness. The tests subscribe to the events of a device's Networking first, then
 * act through Networking or directly on the Client, and wait until the effect has reached the
 * device concerned. Party users, master role, last room code and the identity of GameUser objects
 * are checked after that.
 */
using ZelvoParty.RoomSync.Tests.Support;
using ZelvoParty.RoomSync.Users;
using ZelvoParty.Server.Client;

namespace ZelvoParty.RoomSync.Tests;

public class RoomSessionTests
{
    public static TheoryData<TransportKind> Transports => new() { TransportKind.Udp, TransportKind.Tcp };

    [Theory]
    [MemberData(nameof(Transports))]
    public async Task ThreeDevicesJoiningInTurnSeeTheSameUsersAndEachOtherEnter(TransportKind transport)
    {
        using var harness = new RoomHarness(transport);
        var entered = new Dictionary<string, List<string>>();
        var a = await harness.ReadyDevice("a");
        entered[a.Name] = new();
        // Subscribed before the device enters, so that a notice about its own entry would be
        // caught as well.
        a.Networking.OnUserEnter += u => entered[a.Name].Add(u.UserId!);
        var joined = new List<string>();
        a.Networking.OnRoomJoin += code => joined.Add(code);
        await harness.Enter(a, create: true);
        var b = await harness.ReadyDevice("b");
        entered[b.Name] = new();
        b.Networking.OnUserEnter += u => entered[b.Name].Add(u.UserId!);
        await harness.Enter(b);
        var c = await harness.ReadyDevice("c");
        await harness.Enter(c);
        var all = new[] { a, b, c };
        await harness.Until(() => all.All(d => d.Networking.PartyUsers.Count == 3), "every device to see three users");

        // Sorted by ordinal value on both sides, because each device may list the users in its own
        // order.
        var ids = all.Select(d => d.UserId).OrderBy(x => x, StringComparer.Ordinal).ToArray();
        foreach (var device in all)
        {
            Assert.Equal(ids, device.Networking.PartyUsers.Select(u => u.UserId!).OrderBy(x => x, StringComparer.Ordinal));
            Assert.Same(device.Networking.LocalUser, device.Networking.GetUser(device.UserId));
            Assert.True(device.Networking.LocalUser.IsLocalUser);
            Assert.Equal(harness.RoomCode, device.Networking.LastConnectedRoomCode);
            Assert.Single(device.Networking.PartyUsers, u => u.IsLocalUser);
        }
        Assert.Equal([harness.RoomCode], joined);
        // A device hears only those who enter after it: a hears b and then c, while b hears c
        // alone, with no notice for itself or for a.
        Assert.Equal([b.UserId, c.UserId], entered[a.Name]);
        Assert.Equal([c.UserId], entered[b.Name]);
        Assert.True(a.Networking.IsMaster());
        Assert.False(b.Networking.IsMaster());
    }

    [Fact]
    public async Task JoiningAMissingRoomFailsTwiceThenCreatesARoomUnderASecondNewCode()
    {
        using var harness = new RoomHarness(TransportKind.Tcp);
        var a = await harness.ReadyDevice("a");
        // Holds exactly two codes; asking for a third would throw on the empty queue. Ending under
        // NEWTWO shows that both were taken, in this order.
        var codes = new Queue<string>(["NEWONE", "NEWTWO"]);
        a.Networking.RoomCodeSource = () => codes.Dequeue();
        var failures = 0;
        var joinedCodes = new List<string>();
        a.Networking.OnRoomJoinFailed += () => failures++;
        a.Networking.OnRoomJoin += joinedCodes.Add;

        a.Do(() => Assert.True(a.Networking.JoinRoom("NOSUCH")));
        await harness.Until(() => a.Arrived, "a to end up in a room");

        Assert.Equal(2, failures);
        Assert.Equal(["NEWTWO"], joinedCodes);
        // The device is already in that room, so the request is turned down by the return value.
        Assert.False(a.Networking.JoinRoom("NEWTWO"));
    }

    [Fact]
    public async Task ARequestedLeaveClearsUsersAndPropsAndRaisesLeaveForTheLocalUserOnly()
    {
        using var harness = new RoomHarness(TransportKind.Tcp);
        var (a, b) = await TwoInRoom(harness);
        // A score other than 0 has to be in place first, otherwise the clearing on leaving could
        // not be seen.
        a.Target.MasterUpdate = () => a.Score.Props.value = 7;
        await harness.Until(() => b.Score.Props.value == 7, "b to see the score");
        var left = new List<GameUser>();
        var roomLeft = 0;
        b.Networking.OnUserLeave += left.Add;
        b.Networking.OnRoomLeft += () => roomLeft++;
        // Starts at -1, a value the props never take here, so that 0 can only come from an event.
        var clearedTo = -1;
        b.Score.PropsUpdated += (_, next) => clearedTo = next.value;

        b.Do(() => b.Networking.LeaveRoom());
        await harness.Until(() => roomLeft == 1, "b to finish leaving");

        // The leave event is raised for b itself and not for a, although a is dropped from b's
        // list too.
        Assert.Equal([b.Networking.LocalUser], left);
        Assert.Equal([b.Networking.LocalUser], b.Networking.PartyUsers);
        Assert.Empty(b.Networking.BotUsers);
        Assert.Null(b.Networking.LastConnectedRoomCode);
        Assert.Equal(0, clearedTo);
        Assert.Empty(b.PlayerScores.users);
        // The other side is checked last, because a removes b only once the room has told it.
        await harness.Until(() => a.Networking.PartyUsers.Count == 1, "a to see b leave for good");
    }

    [Fact]
    public async Task AnInactivePlayerKeepsItsUserAndComingBackRaisesEnterWithTheSameObject()
    {
        using var harness = new RoomHarness(TransportKind.Tcp);
        var (a, b) = await TwoInRoom(harness);
        // Kept from before the leave, so that the user found after the return can be compared by
        // reference.
        var bOnA = a.Networking.GetUser(b.UserId)!;
        var leaves = 0;
        var entered = new List<GameUser>();
        a.Networking.OnUserLeave += _ => leaves++;
        a.Networking.OnUserEnter += entered.Add;

        // Goes through the client directly, which allows leaving as inactive: the room keeps the
        // player's place, and a keeps the user and raises no leave.
        Assert.True(b.Client.LeaveRoom(becomeInactive: true));
        await harness.Until(() => bOnA.RoomPlayer!.IsInactive, "a to see b inactive");
        Assert.Contains(bOnA, a.Networking.Users);
        Assert.Equal(0, leaves);

        // A rejoin can be asked for only once the client has left the game server and is ready on
        // the master server again.
        await harness.Until(() => b.Client.State == ClientState.ConnectedAndReady, "b back on the master server");
        Assert.True(b.Client.RejoinRoom(harness.RoomCode));
        await harness.Until(() => entered.Count == 1, "a to see b come back");

        Assert.Same(bOnA, entered[0]);
        Assert.Same(bOnA, a.Networking.GetUser(b.UserId));
        Assert.False(bOnA.RoomPlayer!.IsInactive);
        Assert.Equal(0, leaves);
    }

    [Fact]
    public async Task ANickNameChangeReachesTheOthersWithTheUserAndItsNewName()
    {
        using var harness = new RoomHarness(TransportKind.Udp);
        var (a, b) = await TwoInRoom(harness);
        var changes = new List<(GameUser User, string Name)>();
        a.Networking.OnUserNameChange += (user, name) => changes.Add((user, name));

        b.Client.NickName = "Bee";
        await harness.Until(() => changes.Count == 1, "a to hear b's new name");

        var bOnA = a.Networking.GetUser(b.UserId)!;
        // The event carries the very user that a already holds, and the new name is also stored on
        // that user.
        Assert.Equal((bOnA, "Bee"), changes[0]);
        Assert.Equal("Bee", bOnA.UserName);
    }

    /// <summary>
    /// Brings two devices into one room. The first is the creator and holds the master role, so
    /// tests that let the master write use A.
    /// </summary>
    internal static async Task<(RoomDevice A, RoomDevice B)> TwoInRoom(RoomHarness harness)
    {
        var devices = await harness.Party("a", "b");
        return (devices[0], devices[1]);
    }
}
