/*
 * Plays one scripted game across three devices and takes the master out midway, checking that the
 * others finish it with the same winner. The scripted players act from the party's BeforeEachStep
 * hook while the test waits in Until. Each card audit follows a wait on Agree, which compares the
 * text View builds for each device, so AssertAllCards can then count the cards on a single device.
 */
using ZelvoParty.Games.CrazyEights.Model;
using ZelvoParty.Games.CrazyEights.Tests.Support;
using ZelvoParty.PartySupport;

namespace ZelvoParty.Games.CrazyEights.Tests;

/// <summary>Three devices with the game's scene against a real room server on loopback, playing a game to its end.</summary>
public sealed class CrazRoomTests
{
    [Fact]
    public async Task ThreeDevicesPlayToAWinnerAndTheNextMasterCarriesOnWithNoCardLostOrDoubled()
    {
        await using var host = await PartyHost.StartAsync(3000);
        using var party = new Party(host, CrazParty.Game);
        var devices = await CrazParty.Table(party, CrazParty.Fast, "ana", "ben", "cat");
        var players = devices.Select((d, i) => new ScriptedPlayer(d, starts: i == 1)).ToArray();
        // The hook reads this set at each step, so adding a device stops its script while the
        // other scripts run on.
        var quit = new HashSet<CrazPlayerDevice>();
        party.BeforeEachStep = () =>
        {
            for (var i = 0; i < devices.Count; i++)
            {
                if (!quit.Contains(devices[i]))
                {
                    devices[i].Do(players[i].Act);
                }
            }
        };

        await party.Until(() => players.Sum(p => p.Plays) >= 6, "six cards to be played");
        var master = devices.Single(d => d.IsMaster);
        var others = devices.Where(d => d != master).ToList();
        await party.Until(() => Agree(devices), "every device to show the same table");
        AssertAllCards(master, []);

        // The master quits in the middle of the game; its cards leave with it when its record goes (plays it sent
        // before quitting may still be honoured by the next master).
        var quitterHand = new List<int>();
        // The id is kept and the handler attached before the disconnect, so the departure cannot
        // be missed.
        var quitter = master.UserId;
        others[0].Players.PlayerLeft += (user, record) =>
        {
            if (user.UserId == quitter)
            {
                quitterHand.AddRange(record.Hand.Select(c => c.Id));
            }
        };
        quit.Add(master);
        master.Device.Client.Disconnect();
        party.Remove(master.Device);
        // Waiting for a non-empty quitterHand makes sure PlayerLeft has run; without those ids the
        // later audits would report the quitter's cards as missing.
        await party.Until(() => others.Any(d => d.IsMaster) && others.All(d => d.Device.Networking!.PartyUsers.Count == 2) && quitterHand.Count > 0,
            "a new master with two users");
        // The total still includes the quitter's plays, but its script no longer runs, so a rise
        // from 7 to 9 comes from the two who stayed.
        var playsAtQuit = players.Sum(p => p.Plays);
        await party.Until(() => players.Sum(p => p.Plays) >= playsAtQuit + 2, "the game to go on under the new master");
        await party.Until(() => Agree(others), "the two devices to agree after the hand-over");
        AssertAllCards(others[0], quitterHand);
        Assert.Equal(2, others[0].Order.Props.orderedPlayers.Count);

        await party.Until(() => others.All(d => d.Navigator.Props.value == States.RoundEnd), "the end screen on both devices", 180000);
        await party.Until(() => Agree(others), "the two devices to agree on the end");
        var winner = others[0].Do(() => others[0].Players.GetWinner());
        Assert.Empty(others[0].Players.Props[winner!].Hand);
        Assert.Equal(winner!.UserId, others[1].Do(() => others[1].Players.GetWinner())!.UserId);
        AssertAllCards(others[1], quitterHand);
    }

    private static bool Agree(IEnumerable<CrazPlayerDevice> devices) => devices.Select(View).Distinct().Count() == 1;

    /// <summary>
    /// Hands are sorted by user id because dictionary order may differ between devices. Card order
    /// within the deck, pile and hands is left alone, so a different order counts as disagreement.
    /// </summary>
    private static string View(CrazPlayerDevice d)
    {
        var deck = d.Deck.Props;
        var hands = d.Players.Props.OrderBy(p => p.Key.UserId, StringComparer.Ordinal)
            .Select(p => p.Key.UserId + "=" + string.Join(",", p.Value.Hand.Select(c => c.Id)));
        return string.Join(" | ",
            d.Navigator.Props.value,
            d.Turns.Props.activeUser + "/" + d.Turns.Props.turnCount + "/" + d.Turns.Props.turnDirection,
            string.Join(",", deck.Deck.Select(c => c.Id)),
            string.Join(",", deck.PlayedCards.Select(c => c.Id + ":" + c.Color)),
            string.Join(";", hands));
    }

    private static void AssertAllCards(CrazPlayerDevice d, List<int> gone)
    {
        var ids = d.Deck.Props.Deck.Select(c => c.Id).Concat(d.Deck.Props.PlayedCards.Select(c => c.Id))
            .Concat(d.Players.Props.Values.SelectMany(r => r.Hand.Select(c => c.Id))).Concat(gone).ToList();
        ids.Sort();
        // Except compares sets and so cannot reveal a duplicate, hence the separate grouping: card
        // 5 in both the deck and a hand leaves missing empty but puts 5 in doubled.
        var missing = Enumerable.Range(1, 108).Except(ids).ToList();
        var doubled = ids.GroupBy(i => i).Where(g => g.Count() > 1).Select(g => g.Key).ToList();
        Assert.True(missing.Count == 0 && doubled.Count == 0,
            d + " sees missing [" + string.Join(",", missing) + "] doubled [" + string.Join(",", doubled) + "] gone [" + string.Join(",", gone) + "]: " + View(d));
    }
}
