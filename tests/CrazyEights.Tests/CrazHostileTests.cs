using ZelvoParty.Games.CrazyEights.Constants;
using ZelvoParty.Games.CrazyEights.Model;
using ZelvoParty.Games.CrazyEights.Tests.Support;
using ZelvoParty.PartySupport;
using ZelvoParty.Server.Client;
using ZelvoParty.Server.Host.Rooms;
using ZelvoParty.Server.Protocol;
using ZelvoParty.Shell.GameFlow;
using ZelvoParty.TestSupport;

namespace ZelvoParty.Games.CrazyEights.Tests;

/// <summary>A hostile player at a real table: everything the master must refuse, sent from the wire.</summary>
public sealed class CrazHostileTests : IDisposable
{
    private static readonly string _huge = new('8', 60_000);
    private readonly RoomServer _server = new RoomServer(RoomServer.EphemeralOptions with { DisconnectTimeoutMs = 6000 }).Start();
    private readonly List<CrazDevice> _devices = new();
    private readonly string _room = "C8" + Guid.NewGuid().ToString("N")[..4].ToUpperInvariant();
    private HostileDevice? _hostile;
    private NetworkBarrier? _barrier;

    private static WireDictionary Data(string key, object? value) => new() { [key] = value };

    public static IEnumerable<HostileRow> InTheLobby() =>
    [
        new("a card played in the lobby", h => h.SendTransaction(CrazTransactions.PlayCard.KEY, Data(CrazTransactions.PlayCard.CARD_ID, 1)), "it is not the sender's turn"),
        new("a turn ended in the lobby", h => h.SendTransaction(CrazTransactions.NEXT_TURN), "it is not the sender's turn"),
        new("the showcase asked for in the lobby", h => h.SendTransaction(CrazTransactions.TRIGGER_SHOWCASE), "nobody has won a game in play"),
        new("the winners asked for in the lobby", h => h.SendTransaction(CrazTransactions.TRIGGER_SHOW_WINNERS), "the showcase is not running"),
    ];

    public static IEnumerable<HostileRow> InAnotherPlayersTurn(string active, int activesCard) =>
    [
        new("a card played out of turn", h => h.SendTransaction(CrazTransactions.PlayCard.KEY, Data(CrazTransactions.PlayCard.CARD_ID, activesCard)), "it is not the sender's turn"),
        new("a turn ended by another player", h => h.SendTransaction(CrazTransactions.NEXT_TURN), "it is not the sender's turn"),
        new("card effects started by another player", h => h.SendTransaction(CrazTransactions.TRIGGER_CARD_EFFECTS), "it is not the sender's turn"),
        new("a draw asked for by a guest", h => h.SendTransaction(CrazTransactions.DrawCard.KEY, Data(CrazTransactions.DrawCard.DRAW_AMOUNT, 50)), "cards are drawn by the master only"),
        new("a wild colour with no wild waiting", h => h.SendTransaction(CrazTransactions.SetWildCardColor.KEY, Data(CrazTransactions.SetWildCardColor.COLOR, 1)), "no wild card waiting"),
        new("the game started again", h => h.SendTransaction(TransactionTypes.START_CURRENT_GAME), "the game is not in its lobby"),
        new("a card played in the active player's name",
            h => h.SendTransaction(CrazTransactions.PlayCard.KEY, Data(CrazTransactions.PlayCard.CARD_ID, activesCard), senderId: active), null, "does not carry its sender's own user id"),
    ];

    public static IEnumerable<HostileRow> InItsOwnTurn(int othersCard, int? unplayable) =>
    [
        new("a play without a card id", h => h.SendTransaction(CrazTransactions.PlayCard.KEY), "no card id"),
        new("a play whose card id is a huge text", h => h.SendTransaction(CrazTransactions.PlayCard.KEY, Data(CrazTransactions.PlayCard.CARD_ID, _huge)), "no card id"),
        new("a play of a card id that is no card", h => h.SendTransaction(CrazTransactions.PlayCard.KEY, Data(CrazTransactions.PlayCard.CARD_ID, int.MaxValue)), "does not hold that card"),
        new("a play of a negative card id", h => h.SendTransaction(CrazTransactions.PlayCard.KEY, Data(CrazTransactions.PlayCard.CARD_ID, -5)), "does not hold that card"),
        new("a play of another player's card", h => h.SendTransaction(CrazTransactions.PlayCard.KEY, Data(CrazTransactions.PlayCard.CARD_ID, othersCard)), "does not hold that card"),
        .. unplayable is { } card
            ? new[] { new HostileRow("a play of a card that does not go on the top", h => h.SendTransaction(CrazTransactions.PlayCard.KEY, Data(CrazTransactions.PlayCard.CARD_ID, card)), "does not go on") }
            : [],
        new("a wild colour with no wild played", h => h.SendTransaction(CrazTransactions.SetWildCardColor.KEY, Data(CrazTransactions.SetWildCardColor.COLOR, 99)), "no wild card waiting"),
        new("card effects once the turn has begun", h => h.SendTransaction(CrazTransactions.TRIGGER_CARD_EFFECTS), "the turn has already started"),
        new("a draw asked for by a guest in its turn", h => h.SendTransaction(CrazTransactions.DrawCard.KEY, Data(CrazTransactions.DrawCard.DRAW_AMOUNT, int.MaxValue)), "cards are drawn by the master only"),
    ];

    [Fact]
    public async Task TheMasterRefusesEveryRowOfTheHostileTableOnceAndTheHonestDevicesSeeNothingChange()
    {
        var ana = await Enter("ana", create: true);
        var ben = await Enter("ben");
        _hostile = new HostileDevice(new ConnectSettings { Transport = TransportKind.Tcp, UdpPort = _server.UdpPort, TcpPort = _server.TcpPort, TimeoutMs = 6000 }, "mallory");
        await Until(() => _hostile.Client.IsConnectedAndReady, "mallory to connect");
        _hostile.Client.JoinRoom(_room);
        await Until(() => _hostile.Client.InRoom && ana.Networking.PartyUsers.Count == 3 && ben.Networking.PartyUsers.Count == 3, "mallory at the table");
        var honest = new[] { ana, ben };
        foreach (var device in honest)
        {
            device.StartGameScene();
        }

        await Until(() => ana.Players.Props.Count == 3 && ana.Navigator.Props.value == States.Lobby, "three seats in the lobby");
        await Run(ana, honest, InTheLobby());

        var players = honest.Select((d, i) => new ScriptedPlayer(d, starts: i == 1)).ToArray();
        var acting = true;
        _stepExtra = () =>
        {
            if (acting)
            {
                for (var i = 0; i < honest.Length; i++)
                {
                    honest[i].Do(players[i].Act);
                }
            }
        };

        // A turn of an honest player that stands still: its device stops acting while the rows run.
        var mallory = _hostile.UserId;
        bool TurnOn(Func<string?, bool> whose) =>
            ana.Navigator.Props.value == States.Gameplay && whose(ana.Turns.Props.activeUser)
            && ana.Timers.DoesTimerExist(CrazConstants.TURN_TIMER_ID) && !ana.Timers.DoesTimerExist(CrazConstants.TRIGGER_CARD_EFFECTS_FALLBACK_TIMER)
            && ana.Game.Props.CurrentCardProcessStage == CrazGameProps.CardProcessStage.NONE && ana.Deck.Props.WildCardPendingPlay == -1;
        await Until(() => TurnOn(active => active is not null && active != mallory), "an honest player's turn", 60000);
        acting = false;
        var active = ana.Turns.Props.activeUser!;
        var activesCard = Hand(ana, active)[0].Id;
        await Run(ana, honest, InAnotherPlayersTurn(active, activesCard));

        acting = true;
        await Until(() => TurnOn(a => a == mallory), "mallory's turn", 90000);
        acting = false;
        var othersCard = Hand(ana, honest[0].UserId)[0].Id;
        var unplayable = Hand(ana, mallory).FirstOrDefault(c => !ana.Deck.CanCardBePlayed(c))?.Id;
        await Run(ana, honest, InItsOwnTurn(othersCard, unplayable));
    }

    private static List<CrazCard> Hand(CrazDevice master, string userId) => master.Players.Props.First(p => p.Key.UserId == userId).Value.Hand;

    private Action? _stepExtra;

    private Task Run(CrazDevice master, CrazDevice[] honest, IEnumerable<HostileRow> rows) =>
        HostileTable.RunAsync(() => (_barrier ??= new NetworkBarrier(StepAll, () => _devices.Select(d => d.Client).Append(_hostile!.Client))).Pass(),
            _hostile!, () => master.Context.Memory.Entries, honest.Select(d => (d.Name, d.Client)).ToList(), rows);

    private async Task<CrazDevice> Enter(string name, bool create = false)
    {
        var device = new CrazDevice(name, new ConnectSettings
        {
            Transport = TransportKind.Tcp,
            UdpPort = _server.UdpPort,
            TcpPort = _server.TcpPort,
            TimeoutMs = 6000,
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
        _stepExtra?.Invoke();
        _hostile?.Client.Dispatch();
        foreach (var device in _devices)
        {
            device.Step();
        }
    }

    public void Dispose()
    {
        _hostile?.Dispose();
        foreach (var device in _devices)
        {
            device.Dispose();
        }
        _server.Dispose();
    }
}
