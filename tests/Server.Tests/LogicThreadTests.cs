using ZelvoParty.Server.Client;
using ZelvoParty.Server.Host.Rooms;
using ZelvoParty.Server.Protocol;
using ZelvoParty.Server.Tests.Support;

namespace ZelvoParty.Server.Tests;

/// <summary>
/// A server with several logic threads: each room lives on the thread its name falls to, and a connection moves to
/// the thread of the room it enters. Rooms chosen here to cover every thread, and players that move between them.
/// </summary>
public sealed class LogicThreadTests
{
    private const int Threads = 4;

    [Theory]
    [InlineData(TransportKind.Tcp)]
    [InlineData(TransportKind.Udp)]
    public async Task EveryRoomKeepsOneOrderWhilePlayersMoveBetweenRoomsOfOtherThreads(TransportKind transport)
    {
        using var server = new TestServer(o => o with { LogicThreads = Threads });
        var names = RoomOnEachThread();
        var rooms = new List<Device[]>();
        foreach (var name in names)
        {
            rooms.Add(await server.Party(transport, name, name + "-a", name + "-b"));
        }

        // A traveller goes through every room in turn, each on another thread, and sees each one's state.
        var traveller = await server.ConnectedDevice("traveller", transport);
        foreach (var name in names)
        {
            Assert.True(traveller.Client.JoinRoom(name));
            await server.Until(() => traveller.Client.InRoom && traveller.Client.CurrentRoom!.Name == name, $"the traveller to be in {name}");
            Assert.True(traveller.Client.LeaveRoom());
            await server.Until(() => !traveller.Client.InRoom && traveller.Client.State == ClientState.ConnectedAndReady, $"the traveller to leave {name}");
        }

        // Every master writes and every guest calls the room, in turn over all rooms; every player sees each
        // sender's values once each, in order.
        var calls = new Dictionary<Device, List<(string Sender, int N)>>();
        foreach (var device in rooms.SelectMany(r => r))
        {
            var seen = calls[device] = [];
            device.Client.Views.Register(1).SetRpcHandler("Message", (args, _) => seen.Add(((string)args[0]!, (int)args[1]!)));
        }

        for (var n = 1; n <= 10; n++)
        {
            foreach (var room in rooms)
            {
                room[0].Client.SetRoomProperties(new WireDictionary { ["n"] = n });
                room[1].Client.Views.Get(1)!.Rpc("Message", RpcTarget.All, room[1].Name, n);
            }

            server.DispatchAll();
        }

        await server.Barrier();
        foreach (var room in rooms)
        {
            foreach (var device in room)
            {
                var written = device.Listener.Of("HandleRoomPropertiesChanged")
                    .Select(note => (WireDictionary)note.Subject!)
                    .Where(changed => changed.ContainsKey("n"))
                    .Select(changed => (int)changed["n"]!);
                Assert.Equal(Enumerable.Range(1, 10), written);
                Assert.Equal(Enumerable.Range(1, 10).Select(n => (room[1].Name, n)), calls[device]);
            }
        }
    }

    [Theory]
    [InlineData(TransportKind.Tcp)]
    [InlineData(TransportKind.Udp)]
    public async Task AReconnectOnAnotherThreadTakesTheSeatBackOnceTheOldConnectionClosed(TransportKind transport)
    {
        // The server would need a minute to notice the drop: the take-over closes the old connection on its room's
        // thread before the new one, which starts on another thread, may ask for the seat.
        using var server = new TestServer(o => o with { LogicThreads = Threads, DisconnectTimeoutMs = 60_000 }, timeoutMs: 10_000);
        var name = RoomOnEachThread()[1];
        var (a, b) = (await server.Party(transport, name, "a", "b")) switch { var p => (p[0], p[1]) };
        for (var round = 1; round <= Threads; round++)
        {
            b.Client.Faults.LoseNetwork();
            var back = await server.ConnectedDevice("b again " + round, transport, b.UserId, b.Secret);
            back.Client.RejoinRoom(name);
            await server.Until(() => back.Client.InRoom, $"b's connection {round} to rejoin");
            Assert.Equal(2, back.Client.LocalPlayer!.ActorNumber);
            Assert.Empty(back.Listener.Of("HandleJoinRoomFailed"));
            b = back;
        }

        await server.Until(() => a.Client.CurrentRoom!.PlayerCount == 2 && !a.Client.CurrentRoom.GetPlayer(2)!.IsInactive, "a to see b back in its seat");
    }

    /// <summary>One room name for each logic thread, in thread order.</summary>
    private static string[] RoomOnEachThread()
    {
        using var threads = new LogicThreads(Threads);
        var names = new string[Threads];
        for (var i = 0; names.Any(n => n is null); i++)
        {
            var name = $"T{i:D5}";
            names[threads.OwnerOf(name).Index] ??= name;
        }

        return names;
    }
}
