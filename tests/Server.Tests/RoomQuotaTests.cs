/*
 * Checks the limits that keep clients from filling the server: rooms held, rooms created per
 * minute, and bytes of room properties. Each test lowers the limits it needs, uses them up with
 * ordinary clients and expects a refusal with a certain code and text. Both then let another user
 * act, to show that the limit did not block everybody or that the space was given back.
 */
using ZelvoParty.Server.Client;
using ZelvoParty.Server.Host.Rooms;
using ZelvoParty.Server.Protocol;
using ZelvoParty.Server.Tests.Support;

namespace ZelvoParty.Server.Tests;

/// <summary>What one user, one address and all rooms together may hold, so that nobody can fill the server.</summary>
public sealed class RoomQuotaTests
{
    /// <summary>
    /// A minute is long enough for the four left rooms to stay open, and so count as held, until
    /// the fifth create is tried.
    /// </summary>
    private static readonly RoomOptions _keptWhenEmpty = TestServer.DefaultRoom with { EmptyRoomTtlMs = 60_000 };

    /// <summary>
    /// The first column selects the option to lower and the kind of room, the second the number of
    /// devices, and the last is a piece of the refusal text that must appear.
    /// </summary>
    public static TheoryData<string, int, string> Quotas => new()
    {
        // limit, devices used, rooms each creates and leaves, then the create that must fail
        { "rooms held per user", 1, "holds 4 rooms" },
        { "rooms held per address", 3, "This address holds 4 rooms" },
        { "creates per minute per user", 1, "created 4 rooms in the last minute" },
        { "creates per minute per address", 3, "This address created 4 rooms in the last minute" },
    };

    [Theory]
    [MemberData(nameof(Quotas))]
    public async Task CreatesPastAQuotaAreRefusedWhileOthersStillCreate(string quota, int devices, string reason)
    {
        // Lowers exactly one limit to 4 per case, so the refusal can only come from the quota
        // under test. The last arm stands for creates per minute per address.
        using var server = new TestServer(o => quota switch
        {
            "rooms held per user" => o with { MaxRoomsPerUser = 4 },
            "rooms held per address" => o with { MaxRoomsPerAddress = 4 },
            "creates per minute per user" => o with { RoomCreatesPerMinutePerUser = 4 },
            _ => o with { RoomCreatesPerMinutePerAddress = 4 },
        });

        // Rooms that vanish when left count against the creation rate only; kept ones count as held too.
        var room = quota.StartsWith("creates", StringComparison.Ordinal) ? TestServer.DefaultRoom with { EmptyRoomTtlMs = 0, PlayerTtlMs = 0 } : _keptWhenEmpty;
        var creators = new List<Device>();
        for (var i = 0; i < devices; i++)
        {
            creators.Add(await server.ConnectedDevice("creator" + i, TransportKind.Tcp));
        }

        var created = 0;
        for (var n = 0; n < 4; n++)
        {
            // Takes the devices in turn. With three devices the rooms go to 0, 1, 2 and 0 again,
            // so no user reaches four alone and only their shared address does.
            var d = creators[n % devices];
            Assert.True(d.Client.CreateRoom($"Q{n}", room));
            await server.Until(() => d.Client.InRoom, $"room Q{n} to be created");
            d.Client.LeaveRoom();
            // A client can be in one room at a time, so it must be back outside before its next
            // create.
            await server.Until(() => d.Client.State == ClientState.ConnectedAndReady, "the creator to leave");
            created++;
        }

        // With three devices this one has created a single room so far, so its refusal must come
        // from the address and not from its own count.
        var last = creators[^1];
        // True only means that the request went out; the refusal follows as a
        // HandleCreateRoomFailed notice.
        Assert.True(last.Client.CreateRoom("Q-LAST", room));
        await server.Until(() => last.Listener.Of("HandleCreateRoomFailed").Any(), "the create past the quota to fail");
        var failure = last.Listener.Of("HandleCreateRoomFailed").Single();
        Assert.Equal(ErrorCode.RateLimited, failure.Subject);
        Assert.Contains(reason, (string)failure.Detail!, StringComparison.Ordinal);
        Assert.Equal(4, created);

        // Someone else, from another user id, is not held back by a user's quota.
        if (quota.EndsWith("per user", StringComparison.Ordinal))
        {
            // Left out for the address quotas, because this device would share the used-up address
            // and be refused too.
            var other = await server.ConnectedDevice("other", TransportKind.Tcp);
            Assert.True(other.Client.CreateRoom("OTHER", room));
            await server.Until(() => other.Client.InRoom, "another user to create a room");
        }
    }

    [Fact]
    public async Task RoomsLeftFullAndEmptyCannotTakeTheServerPastItsPropertyBudget()
    {
        // Three values of 50,000 characters fit the 200,000 bytes of one room, but about two such
        // rooms use up the server's 300,000. Refusals in later rooms therefore come from the total
        // and not from the room's own limit.
        using var server = new TestServer(o => o with { TotalPropertyBudgetBytes = 300_000, RoomPropertyBudgetBytes = 200_000 });
        // Long enough for a left room to still hold its bytes while the next ones fill, short
        // enough to expire within the wait further down.
        var shortLived = TestServer.DefaultRoom with { EmptyRoomTtlMs = 1500 };
        var filler = await server.ConnectedDevice("filler", TransportKind.Tcp);
        var refusals = new List<(short Code, string Message)>();
        filler.Client.RequestRefused += (code, message) => refusals.Add((code, message));
        for (var r = 0; r < 4; r++)
        {
            Assert.True(filler.Client.CreateRoom("FULL" + r, shortLived));
            await server.Until(() => filler.Client.InRoom, $"room FULL{r} to be created");
            for (var i = 0; i < 3; i++)
            {
                filler.Client.SetRoomProperties(new WireDictionary { ["v" + i] = new string('x', 50_000) });
            }

            // A small write sent last: once it comes back, the three large ones before it have
            // been dealt with. It can be refused itself when the budget is spent, so the wait
            // below also ends on a refusal.
            filler.Client.SetRoomProperties(new WireDictionary { ["barrier"] = 1 });
            await server.Until(() => filler.Client.CurrentRoom!.CustomProperties.ContainsKey("barrier") || refusals.Count > 0, "the room's writes to settle");
            filler.Client.LeaveRoom();
            await server.Until(() => filler.Client.State == ClientState.ConnectedAndReady, "the filler to leave");
        }

        Assert.Contains(refusals, r => r.Code == ErrorCode.OverBudget && r.Message.Contains("The server is over budget", StringComparison.Ordinal));
        Assert.Contains(server.Log.Lines, l => l.StartsWith("Warning", StringComparison.Ordinal) && l.Contains("over budget", StringComparison.Ordinal));

        // Once the empty rooms close, their bytes are free again.
        var honest = await server.ConnectedDevice("honest", TransportKind.Tcp);
        Assert.True(honest.Client.CreateRoom("HONEST", TestServer.DefaultRoom));
        await server.Until(() => honest.Client.InRoom, "an honest room to be created");
        // One room left means that only HONEST is open and all filled rooms have closed. The
        // longer limit of 8000 leaves room for their time-to-live of 1500 ms.
        await server.Until(() => server.Server.Stats.Rooms == 1, "the filled rooms to close", 8000);
        honest.Client.SetRoomProperties(new WireDictionary { ["big"] = new string('y', 50_000) });
        await server.Until(() => honest.Client.CurrentRoom!.CustomProperties.ContainsKey("big"), "the honest write to be stored");
    }
}
