/*
 * Checks that a connection which keeps joining and leaving a large room is slowed down by each of
 * three limits, on a single server and on a cluster. A master creates the room and fills it, then
 * a raw TCP peer loops joins and counts which are answered and which refused. Afterwards a second
 * player must still get in, and the looping connection must still be open.
 */
using ZelvoParty.Server.Client;
using ZelvoParty.Server.Host.Rooms;
using ZelvoParty.Server.Protocol;
using ZelvoParty.Server.Protocol.Messages;
using ZelvoParty.Server.Tests.Support;

namespace ZelvoParty.Server.Tests;

/// <summary>Each join sends the whole room back, so joins cannot be looped to drive the server's output.</summary>
public sealed class JoinPacingTests
{
    /// <summary>
    /// Two kinds of host times three limits gives six cases. The limit's text selects the settings
    /// in the test and is also searched for in the refusal and the log, so it must match the
    /// server's wording.
    /// </summary>
    public static TheoryData<HostKind, string> Cases()
    {
        var cases = new TheoryData<HostKind, string>();
        foreach (var host in new[] { HostKind.Single, HostKind.Cluster })
        {
            foreach (var limit in new[] { "room entries a second on this connection", "joins a second", "bytes of rooms it entered" })
            {
                cases.Add(host, limit);
            }
        }

        return cases;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public async Task AConnectionLoopingJoinsIsRefusedAndLoggedWhileThePartyPlaysOn(HostKind hosting, string limit)
    {
        // Each case makes one limit tight and sets the other join rates to 100, far above the six
        // joins sent, so the refusal can be traced to the limit under test.
        using var server = await TestServer.StartAsync(hosting, o => limit switch
        {
            "joins a second" => o with { RoomJoinsPerSecond = 1, JoinsPerSecond = 100 },
            "bytes of rooms it entered" => o with { SnapshotBytesPerMinute = 300_000, JoinsPerSecond = 100, RoomJoinsPerSecond = 100 },
            _ => o with { JoinsPerSecond = 1, RoomJoinsPerSecond = 100 },
        });
        var master = await server.ConnectedDevice("master", TransportKind.Tcp);
        Assert.True(master.Client.CreateRoom("BIGROOM", TestServer.DefaultRoom with { MaxPlayers = 16 }));
        await server.Until(() => master.Client.InRoom, "the master's room to exist");
        // Two values of 60,000 characters make each join cost about 120,000 bytes at one byte a
        // character. Against 300,000 bytes a minute, two joins come to 240,000 and a third would
        // reach 360,000.
        master.Client.SetRoomProperties(new WireDictionary { ["a"] = new string('a', 60_000), ["b"] = new string('b', 60_000) });
        // The looper starts only once the state is stored, so that its first join already carries
        // the full size.
        await server.Until(() => master.Client.CurrentRoom!.CustomProperties.ContainsKey("b"), "the room's state to be stored");

        using var looper = new RawTcpPeer();
        await looper.ConnectAsync(server.Server.TcpPort);
        await looper.LoginAsync();
        var joined = 0;
        var refused = new List<ErrorReply>();
        for (var i = 0; i < 6; i++)
        {
            // The mark is taken before sending, so that the wait skips older messages and cannot
            // miss a quick answer.
            var mark = looper.Mark;
            await looper.SendAsync(new JoinRoomRequest("BIGROOM", false));
            var answer = await looper.WaitForAsync<IMessage>("the join to be answered", m => m is RoomJoinedEvent or ErrorReply, after: mark);
            if (answer is ErrorReply refusal)
            {
                refused.Add(refusal);
                // A refused join leaves the looper outside the room, so there is nothing to leave
                // before the next try.
                continue;
            }

            joined++;
            mark = looper.Mark;
            await looper.SendAsync(new LeaveRoomRequest(false));
            await looper.WaitForAsync<RoomLeftEvent>("the looper to leave", after: mark);
        }

        // At least one join must succeed, as normal use does. Up to three are allowed because the
        // per-second limits can let another through while the loop runs; at least three of the six
        // are then refused.
        Assert.InRange(joined, 1, 3);
        Assert.NotEmpty(refused);
        Assert.All(refused, r => Assert.Equal(ErrorCode.RateLimited, r.ReturnCode));
        Assert.Contains(refused, r => r.Message.Contains(limit, StringComparison.Ordinal));
        Assert.Contains(server.Log.Lines, l => l.StartsWith("Warning", StringComparison.Ordinal) && l.Contains(limit, StringComparison.Ordinal));

        // The party plays on: a friend gets in (trying again as the app does when a room is busy), and the looper is
        // not closed.
        var friend = await server.ConnectedDevice("friend", TransportKind.Tcp);
        var tries = 0;
        await server.Until(() =>
        {
            // A new join is sent only when the failures seen equal the tries made, so one request
            // is open at a time: after the first try the counts are 1 and 0, and nothing is sent
            // until that failure arrives.
            if (friend.Client.State == ClientState.ConnectedAndReady && friend.Listener.Of("HandleJoinRoomFailed").Count() == tries)
            {
                tries++;
                friend.Client.JoinRoom("BIGROOM");
            }

            // Two players are the master and the friend, so this also shows that the looper is no
            // longer counted in the room.
            return friend.Client.InRoom && master.Client.CurrentRoom!.PlayerCount == 2;
        }, "a friend to join");
        Assert.False(looper.Closed.IsCompleted, "a paced join is no abuse");
    }
}
