/*
 * Checks how the server shares out its property bytes when some peers try to use them up. In the
 * first test one address fills rooms until its share, or its user's, refuses more, and an honest
 * room must still be created and written. In the second, several addresses spend the whole total,
 * and a room made earlier must still write within its reserve while a new room is refused. Both
 * fill through raw peers, pairing each request with its answer by a mark taken just before
 * sending.
 */
using ZelvoParty.Server.Client;
using ZelvoParty.Server.Protocol;
using ZelvoParty.Server.Protocol.Messages;
using ZelvoParty.Server.Tests.Support;

namespace ZelvoParty.Server.Tests;

/// <summary>No user and no address can take the property bytes of the whole server, and a room once made can always write its state.</summary>
public sealed class PropertyShareTests
{
    /// <summary>
    /// Ten minutes outlasts the tests. With a short time to live the rooms would go soon after
    /// their only player left, giving their bytes back, and the fill would not add up.
    /// </summary>
    private static readonly RoomOptions _keptWhenEmpty = TestServer.DefaultRoom with { EmptyRoomTtlMs = 600_000 };

    [Theory]
    [MemberData(nameof(TestServer.Hosts), MemberType = typeof(TestServer))]
    public async Task OneAddressFillingRoomsStopsAtItsShareAndAnHonestRoomStillWrites(HostKind hosting)
    {
        // The cluster counts shares per silo: two silos let one address hold twice its share, still far below the total.
        using var server = await TestServer.StartAsync(hosting, o => o with
        {
            TotalPropertyBudgetBytes = 2_000_000,
            RoomPropertyBudgetBytes = 150_000,
            PropertyBytesPerAddress = 400_000,
            PropertyBytesPerUser = 300_000,
        });

        // Attackers from another loopback address, each user filling rooms it then leaves (empty rooms keep their bytes).
        var held = 0L;
        var overBudget = new List<string>();
        // The loops could write 4 x 5 x 2 blobs of 60,000, or 2,400,000 bytes, far more than the
        // share allows, so refusals must come; three of them are enough to stop.
        for (var user = 0; user < 4 && overBudget.Count < 3; user++)
        {
            using var attacker = new RawTcpPeer("127.0.0.2");
            await attacker.ConnectAsync(server.Server.TcpPort);
            await attacker.LoginAsync();
            for (var room = 0; room < 5 && overBudget.Count < 3; room++)
            {
                var name = $"ATK{user}{room}";
                // The wait below looks only at messages after this mark; without it, the answer to
                // an earlier request would count as the answer to this one.
                var mark = attacker.Mark;
                await attacker.SendAsync(new CreateRoomRequest(name, _keptWhenEmpty, false));
                var answer = await attacker.WaitForAsync<IMessage>($"room {name} to be made or refused",
                    m => m is RoomJoinedEvent or ErrorReply, after: mark);
                if (answer is ErrorReply refusedCreate)
                {
                    Assert.Equal(ErrorCode.OverBudget, refusedCreate.ReturnCode);
                    overBudget.Add(refusedCreate.Message);
                    // No room was entered, so there is nothing to write to or leave, and waiting
                    // for a RoomLeftEvent would time out.
                    continue;
                }

                for (var i = 0; i < 2; i++)
                {
                    mark = attacker.Mark;
                    // Each key is new, so the second write adds to the first. Two blobs make
                    // 120,000, below the room's 150,000, so it is not the room's own limit that
                    // refuses them.
                    await attacker.SendAsync(new SetRoomPropertiesRequest(new WireDictionary { [$"{name}-{i}"] = new string('x', 60_000) }));
                    var written = await attacker.WaitForAsync<IMessage>($"write {i} of {name} to be stored or refused",
                        m => m is RoomPropertiesChangedEvent or ErrorReply, after: mark);
                    if (written is ErrorReply refusedWrite)
                    {
                        Assert.Equal(ErrorCode.OverBudget, refusedWrite.ReturnCode);
                        overBudget.Add(refusedWrite.Message);
                    }
                    else
                    {
                        // Counts the blob only, without its key, so held is a little less than
                        // what is really stored.
                        held += 60_000;
                    }
                }

                mark = attacker.Mark;
                await attacker.SendAsync(new LeaveRoomRequest(false));
                // The next room is created from outside any room, so the leave has to be complete
                // first.
                await attacker.WaitForAsync<RoomLeftEvent>("the attacker to leave", after: mark);
            }
        }

        var silos = hosting == HostKind.Cluster ? 2 : 1;
        Assert.NotEmpty(overBudget);
        // Either share may run out first, as a user's 300,000 is smaller than the address's
        // 400,000.
        Assert.Contains(overBudget, m => m.Contains("this address", StringComparison.Ordinal) || m.Contains("this user", StringComparison.Ordinal));
        // On a single host at most six blobs fit, 360,000 bytes; a seventh would make 420,000.
        Assert.InRange(held, 1, silos * 400_000);

        // Someone else creates a room after the attack and writes its whole game state.
        var honest = await server.ConnectedDevice("honest", TransportKind.Tcp);
        Assert.True(honest.Client.CreateRoom("HONEST", TestServer.DefaultRoom));
        await server.Until(() => honest.Client.InRoom, "an honest room to be created after the attack");
        honest.Client.SetRoomProperties(new WireDictionary { ["state"] = new string('s', 60_000), ["more"] = new string('m', 60_000) });
        await server.Until(() => honest.Client.CurrentRoom!.CustomProperties.ContainsKey("state"), "the honest room's state to be stored");
    }

    [Fact]
    public async Task ARoomMadeBeforeTheTotalRanOutCanStillWriteItsReserve()
    {
        // The total is under three full rooms, so a few fillers spend it, and the reserve is what
        // the honest room should still have afterwards.
        using var server = new TestServer(o => o with
        {
            TotalPropertyBudgetBytes = 400_000,
            RoomPropertyBudgetBytes = 150_000,
            RoomReserveBytes = 20_000,
        });
        var honest = await server.ConnectedDevice("honest", TransportKind.Tcp);
        Assert.True(honest.Client.CreateRoom("HONEST", TestServer.DefaultRoom));
        await server.Until(() => honest.Client.InRoom, "the honest room to be created");

        // Others from several addresses fill what is left of the total, until not even a new room fits.
        var createRefused = false;
        for (var a = 2; a <= 12 && !createRefused; a++)
        {
            // A new address for each filler brings a share of its own, so the fill can go on to
            // the total. The peer is disposed after each pass, but its room stays and keeps the
            // bytes.
            using var filler = new RawTcpPeer($"127.0.0.{a}");
            await filler.ConnectAsync(server.Server.TcpPort);
            await filler.LoginAsync();
            var mark = filler.Mark;
            await filler.SendAsync(new CreateRoomRequest($"FILL{a}", _keptWhenEmpty, false));
            if (await filler.WaitForAsync<IMessage>("a filler room", m => m is RoomJoinedEvent or ErrorReply, after: mark) is ErrorReply refused)
            {
                Assert.Equal(ErrorCode.OverBudget, refused.ReturnCode);
                createRefused = true;
                break;
            }

            for (var i = 0; i < 3; i++)
            {
                mark = filler.Mark;
                // Three blobs make 141,000, within the room's 150,000. No more than eight, 376,000
                // bytes, fit in the total, so it is spent long before the twelfth address.
                await filler.SendAsync(new SetRoomPropertiesRequest(new WireDictionary { ["f" + i] = new string('f', 47_000) }));
                if (await filler.WaitForAsync<IMessage>("the fill to be stored or refused", m => m is RoomPropertiesChangedEvent or ErrorReply, after: mark) is ErrorReply)
                {
                    // A refused blob ends only this filler: a new room may need less than 47,000
                    // bytes, so the outer loop goes on until a create is refused.
                    break;
                }
            }
        }

        // The loop also ends when the addresses run out, and then the checks below would prove
        // nothing about a spent total.
        Assert.True(createRefused, "the fillers to spend the total");

        // The honest room writes its game state within its reserve; a new room cannot be made while the total is spent.
        honest.Client.SetRoomProperties(new WireDictionary { ["state"] = new string('s', 15_000) });
        // 15,000 characters leave 5,000 bytes of the 20,000 reserve for the key and the encoding.
        await server.Until(() => honest.Client.CurrentRoom!.CustomProperties.ContainsKey("state"), "the honest room's state to be stored");
        var late = await server.ConnectedDevice("late", TransportKind.Tcp);
        // True says only that the request went out; the refusal comes later, through the listener.
        Assert.True(late.Client.CreateRoom("LATE", TestServer.DefaultRoom));
        await server.Until(() => late.Listener.Of("HandleCreateRoomFailed").Any(), "a create past the total to be refused");
        Assert.Equal(ErrorCode.OverBudget, late.Listener.Of("HandleCreateRoomFailed").Single().Subject);
    }
}
