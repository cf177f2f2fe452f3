using ZelvoParty.Games.CrazyEights.Model;
using ZelvoParty.Games.CrazyEights.Tests.Support;
using ZelvoParty.RoomSync.Users;
using ZelvoParty.Server.Client;
using ZelvoParty.Server.Host.Rooms;
using ZelvoParty.TestSupport;

namespace ZelvoParty.Games.CrazyEights.Tests;

/// <summary>Three devices against a real room server on loopback, playing a game to its end.</summary>
public sealed class CrazRoomTests : IDisposable
{
    private readonly RoomServer _server = new RoomServer(RoomServer.EphemeralOptions with { DisconnectTimeoutMs = 1500 }).Start();
    private readonly List<CrazDevice> _devices = new();
    private readonly string _room = "C8" + Guid.NewGuid().ToString("N")[..4].ToUpperInvariant();

    [Fact]
    public async Task ThreeDevicesPlayToAWinnerAndTheNextMasterCarriesOnWithNoCardLostOrDoubled()
    {
        var devices = new[] { await Enter("ana", create: true), await Enter("ben"), await Enter("cat") };
        await Until(() => devices.All(d => d.Networking.PartyUsers.Count == 3), "every device to see three users");
        foreach (var device in devices)
        {
            device.StartGameScene();
        }
        var players = devices.Select((d, i) => new ScriptedPlayer(d, starts: i == 1)).ToArray();
        void Act()
        {
            for (var i = 0; i < devices.Length; i++)
            {
                if (!devices[i].Quit)
                {
                    devices[i].Do(players[i].Act);
                }
            }
        }

        await Until(() => { Act(); return players.Sum(p => p.Plays) >= 6; }, "six cards to be played", 60000);
        var master = devices.Single(d => d.IsMaster);
        var others = devices.Where(d => d != master).ToArray();
        await Until(() => Agree(devices), "every device to show the same table");
        AssertAllCards(master, []);

        // The master quits in the middle of the game; its cards leave with it when its record goes (plays it sent
        // before quitting may still be honoured by the next master).
        var quitterHand = new List<int>();
        others[0].Players.PlayerLeft += (user, record) =>
        {
            if (user.UserId == master.UserId)
            {
                quitterHand.AddRange(record.Hand.Select(c => c.Id));
            }
        };
        master.Quit = true;
        master.Client.Disconnect();
        await Until(() => others.Any(d => d.IsMaster) && others.All(d => d.Networking.PartyUsers.Count == 2) && quitterHand.Count > 0,
            "a new master with two users", 45000);
        var playsAtQuit = players.Sum(p => p.Plays);
        await Until(() => { Act(); return players.Sum(p => p.Plays) >= playsAtQuit + 2; }, "the game to go on under the new master", 60000);
        await Until(() => Agree(others), "the two devices to agree after the hand-over");
        AssertAllCards(others[0], quitterHand);
        Assert.Equal(2, others[0].Order.Props.orderedPlayers.Count);

        await Until(() => { Act(); return others.All(d => d.Navigator.Props.value == States.RoundEnd); }, "the end screen on both devices", 180000);
        await Until(() => Agree(others), "the two devices to agree on the end");
        var winner = others[0].Do(() => others[0].Players.GetWinner());
        Assert.Empty(others[0].Players.Props[winner!].Hand);
        Assert.Equal(winner!.UserId, others[1].Do(() => others[1].Players.GetWinner())!.UserId);
        AssertAllCards(others[1], quitterHand);
    }

    private static bool Agree(IEnumerable<CrazDevice> devices)
    {
        var views = devices.Select(View).Distinct().ToList();
        return views.Count == 1;
    }

    private static string View(CrazDevice d)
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

    private static void AssertAllCards(CrazDevice d, List<int> gone)
    {
        var ids = d.Deck.Props.Deck.Select(c => c.Id).Concat(d.Deck.Props.PlayedCards.Select(c => c.Id))
            .Concat(d.Players.Props.Values.SelectMany(r => r.Hand.Select(c => c.Id))).Concat(gone).ToList();
        ids.Sort();
        var missing = Enumerable.Range(1, 108).Except(ids).ToList();
        var doubled = ids.GroupBy(i => i).Where(g => g.Count() > 1).Select(g => g.Key).ToList();
        Assert.True(missing.Count == 0 && doubled.Count == 0,
            d + " sees missing [" + string.Join(",", missing) + "] doubled [" + string.Join(",", doubled) + "] gone [" + string.Join(",", gone) + "]: " + View(d));
    }

    private async Task<CrazDevice> Enter(string name, bool create = false)
    {
        var device = new CrazDevice(name, new ConnectSettings
        {
            Transport = TransportKind.Udp,
            UdpPort = _server.UdpPort,
            UdpAlternativePort = _server.UdpAlternativePort,
            TcpPort = _server.TcpPort,
            TcpAlternativePort = _server.TcpAlternativePort,
            TimeoutMs = 3000,
        });
        _devices.Add(device);
        Assert.True(device.Connect(), name + " could not start connecting");
        await Until(() => device.Client.IsConnectedAndReady, name + " to be connected");
        device.Do(device.Networking.Init);
        device.Do(() =>
        {
            if (create)
            {
                device.Networking.JoinOrCreateRoom(_room);
            }
            else
            {
                Assert.True(device.Networking.JoinRoom(_room));
            }
        });
        await Until(() => device.Arrived, name + " to arrive in " + _room);
        return device;
    }

    private Task Until(Func<bool> condition, string expected, int timeoutMs = 15000) =>
        Poll.Until(condition, expected, StepAll, TimeSpan.FromMilliseconds(timeoutMs));

    private void StepAll()
    {
        foreach (var device in _devices)
        {
            if (!device.Quit)
            {
                device.Step();
            }
        }
    }

    public void Dispose()
    {
        foreach (var device in _devices)
        {
            device.Dispose();
        }
        _server.Dispose();
    }
}
