/*
 * Floods a room with guests' transactions under small limits and follows the space they use.
 * Guests write until the bound for one sender or the bound for all guests refuses them, while the
 * master still stores its own state. The master then removes one guest's transactions, and that
 * guest can send again. Refusals reach the test through each client's RequestRefused event and are
 * kept in one list per guest.
 */
using ZelvoParty.Server.Client;
using ZelvoParty.Server.Protocol;
using ZelvoParty.Server.Tests.Support;

namespace ZelvoParty.Server.Tests;

/// <summary>Guests' transactions wait in the room within bounds, so that the master's writes always find room.</summary>
public sealed class PendingTransactionTests
{
    [Theory]
    [MemberData(nameof(TestServer.Hosts), MemberType = typeof(TestServer))]
    public async Task GuestsFloodingTransactionsStopAtTheirBoundsAndTheMasterStillWrites(HostKind hosting)
    {
        // With transactions a little over 20,000 bytes, one sender fits two in 50,000 but not
        // three, and the guests together fit five in 120,000 but not six. Even then 180,000 of the
        // room's 300,000 bytes are left for the master.
        using var server = await TestServer.StartAsync(hosting, o => o with
        {
            RoomPropertyBudgetBytes = 300_000,
            PendingTransactionBytesPerSender = 50_000,
            GuestTransactionBytes = 120_000,
        });
        var party = await server.Party(TransportKind.Tcp, "TXFLOOD", "master", "guest1", "guest2", "guest3");
        var master = party[0];
        var refusals = party.Skip(1).Select(_ => new List<string>()).ToArray();
        for (var g = 0; g < 3; g++)
        {
            // The handler must hold on to the list and not to g, which the handlers share and
            // which stands at 3 once the loop ends, past the end of the array.
            var mine = refusals[g];
            party[g + 1].Client.RequestRefused += (code, message) =>
            {
                Assert.Equal(ErrorCode.OverBudget, code);
                mine.Add(message);
            };
        }

        // Each guest sends transactions of about 20 KB that the master never takes, well past what it may have waiting.
        for (var round = 0; round < 4; round++)
        {
            for (var g = 1; g <= 3; g++)
            {
                var guest = party[g];
                guest.Client.SetRoomProperties(new WireDictionary { [TransactionKeys.Prefix + Guid.NewGuid().ToString("D")] = Transaction(guest, 20_000) });
            }

            // Settling each round lets every guest get one transaction in before any sends a
            // second.
            await server.Barrier();
        }

        var waiting = master.Client.CurrentRoom!.CustomProperties.Where(p => p.Key.StartsWith(TransactionKeys.Prefix, StringComparison.Ordinal)).ToList();
        var bySender = waiting.GroupBy(p => (string)((WireDictionary)p.Value!)[TransactionKeys.UserId]!).ToDictionary(g => g.Key, g => g.Count());
        // Five waiting with at most two each can only split as 2, 2 and 1; which guest has the
        // single one depends on the order of arrival.
        Assert.All(bySender.Values, count => Assert.InRange(count, 1, 2));
        Assert.Equal(5, waiting.Count);
        Assert.Contains(refusals.SelectMany(r => r), m => m.Contains("one sender may have 50000 waiting", StringComparison.Ordinal));
        Assert.Contains(refusals.SelectMany(r => r), m => m.Contains("together they may have 120000 waiting", StringComparison.Ordinal));

        // The master's write finds room, and once it takes a guest's transactions that guest may send again.
        master.Client.SetRoomProperties(new WireDictionary { ["state"] = new string('s', 60_000), ["more"] = new string('m', 60_000) });
        await server.Until(() => master.Client.CurrentRoom!.CustomProperties.ContainsKey("more"), "the master's state to be stored");
        var taken = new WireDictionary();
        foreach (var (key, _) in waiting.Where(p => (string)((WireDictionary)p.Value!)[TransactionKeys.UserId]! == party[1].UserId))
        {
            // A null value removes the key, which is how the master takes a transaction and frees
            // its bytes.
            taken[key] = null;
        }

        master.Client.SetRoomProperties(taken);
        await server.Barrier();
        // Counted after the barrier, so the flood's refusals are already in and a higher count
        // later can only come from the new transaction.
        var before = refusals[0].Count;
        // Whether this guest had one or two waiting, three or four of the five are left, so one
        // more fits under both bounds.
        party[1].Client.SetRoomProperties(new WireDictionary { ["transaction_again"] = Transaction(party[1], 20_000) });
        await server.Until(() => master.Client.CurrentRoom!.CustomProperties.ContainsKey("transaction_again"), "the guest's new transaction once the master took its old ones");
        Assert.Equal(before, refusals[0].Count);
    }

    /// <summary>
    /// The size is that of the blob alone; the keys and the user id come on top, which is why six
    /// of 20,000 do not fit in 120,000.
    /// </summary>
    private static WireDictionary Transaction(Device sender, int bytes) => new()
    {
        ["key"] = "spam",
        [TransactionKeys.UserId] = sender.UserId,
        ["customData"] = new WireDictionary { ["blob"] = new string('t', bytes) },
    };
}
