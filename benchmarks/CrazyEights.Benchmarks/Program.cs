using ZelvoParty.Games.CrazyEights.Systems;
using System.Diagnostics;
using System.Globalization;
using ZelvoParty.Engine.Core;
using ZelvoParty.Framework.Systems;
using ZelvoParty.Framework.Util;
using ZelvoParty.Games.CrazyEights.Constants;
using ZelvoParty.Games.CrazyEights.Scene;
using ZelvoParty.Games.CrazyEights.Views;
using ZelvoParty.RoomSync.Kit;
using ZelvoParty.RoomSync.Props;
using ZelvoParty.RoomSync.Session;
using ZelvoParty.RoomSync.Users;
using ZelvoParty.Server.Protocol;
using ZelvoParty.TestSupport.InMemory;

// The card table of eight players on one headless master device: each frame the master update runs, a played
// card goes through its effect steps every few frames, and the records are written as the master frame writes them
// (each compared with the copy taken when it was last written, and only a changed one written, with its old value;
// their wire size is the bytes per frame), and one hand card is dragged along. Prints mean and p99 frame cost,
// bytes per frame, and the bytes allocated per frame: all frames, and the steady ones that wrote nothing.
const int warmup = 600;
const int frames = 6000;
// The server clock, as the room session reads it from its link.
var clock = new InMemoryRoomService { Now = 1000.0 };
using var device = DeviceContext.CreateHeadless(new DeviceOptions { Name = "crazy-bench" });
using (device.Enter())
{
    var session = new GameObject("Session");
    var networking = session.AddComponent<ReactiveNetworkingSystem>();
    networking.Link = new InMemoryRoomLink(clock);
    var root = new GameObject("CrazSystems");
    var systems = new CrazSceneSystems(root);
    var deck = systems.Deck;
    var players = systems.Players;
    var game = systems.GameProps;
    var order = systems.Order;
    var turns = systems.Turns;
    var navigator = systems.Navigator;
    var timers = systems.Timers;
    var master = systems.Networking;
    deck.random = new PRNG("bench");
    master.random = new PRNG("bench-first");
    var container = new SystemsContainer("CrazyEightsSystems");
    container.Init(systems.All, root);
    for (var i = 0; i < 8; i++)
    {
        networking.AddBotUser(new GameUser("player" + i, "Player " + i));
    }
    var users = networking.Users;
    master.ProcessTransaction(users[0], new Transaction(users[0], ZelvoParty.Shell.GameFlow.TransactionTypes.START_CURRENT_GAME));
    master.UpdateMasterState();

    // A dragged card: its state machine follows the first touch each frame.
    var card = CrazCardView.Create(new GameObject("Hand", null, ui: true).Transform, null);
    card.Bind(players[users[0]].Hand[0], null);

    BasePropsSystem[] roomSystems = [deck, game, order, turns, navigator, timers];
    var copies = roomSystems.Select(system => system.CloneProps()).ToArray();
    var playerCopies = users.ToDictionary(user => user, user => players.CloneProps(user));
    var times = new double[frames];
    long bytes = 0;
    long allocated = 0;
    long steadyAllocated = 0;
    var steadyFrames = 0;
    var stopwatch = new Stopwatch();
    for (var f = 0; f < warmup + frames; f++)
    {
        if (f == warmup)
        {
            allocated = GC.GetAllocatedBytesForCurrentThread();
        }
        var frameStart = GC.GetAllocatedBytesForCurrentThread();
        stopwatch.Restart();
        clock.Now += 1.0 / 60;
        Step(f);
        master.UpdateMasterState();
        card.stateMachine!.MoveBy(new System.Numerics.Vector2(1f, 0.5f));
        var size = 0;
        for (var i = 0; i < roomSystems.Length; i++)
        {
            var current = roomSystems[i].GetProps();
            if (roomSystems[i].IsDirty(copies[i], current))
            {
                size += WireSize(copies[i].ToDictionary()) + WireSize(current.ToDictionary());
                copies[i] = roomSystems[i].CloneProps();
            }
        }
        foreach (var user in users)
        {
            var current = players.GetProps(user);
            if (players.IsDirty(user, playerCopies[user], current))
            {
                size += WireSize(playerCopies[user].ToDictionary()) + WireSize(current.ToDictionary());
                playerCopies[user] = players.CloneProps(user);
            }
        }
        stopwatch.Stop();
        if (f >= warmup)
        {
            times[f - warmup] = stopwatch.Elapsed.TotalMilliseconds;
            bytes += size;
            if (size == 0 && f % 20 != 0)
            {
                steadyAllocated += GC.GetAllocatedBytesForCurrentThread() - frameStart;
                steadyFrames++;
            }
        }
    }
    allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;
    Array.Sort(times);
    Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
        "crazy eights, 8 players: mean {0:F4} ms, p99 {1:F4} ms per frame; {2:F0} record bytes written per frame; {3:F0} bytes allocated per frame, {4:F1} in the {5} steady frames that wrote nothing",
        times.Average(), times[(int)(frames * 0.99)], bytes / (double)frames, allocated / (double)frames,
        steadyAllocated / (double)Math.Max(1, steadyFrames), steadyFrames));

    void Step(int frame)
    {
        // Every 20 frames the active player plays a legal card (or ends the turn), then the effects follow.
        if (frame % 20 != 0)
        {
            return;
        }
        if (players.HasPlayerWonTheGame())
        {
            return;
        }
        var active = turns.GetActivePlayer() ?? users[0];
        master.ProcessTransaction(active, new Transaction(active, CrazTransactions.TRIGGER_CARD_EFFECTS));
        var record = players[active];
        var legal = record.Hand.Find(deck.CanCardBePlayed);
        var t = new Transaction(active, legal is null ? CrazTransactions.NEXT_TURN : CrazTransactions.PlayCard.KEY);
        if (legal is not null)
        {
            t.AddData(CrazTransactions.PlayCard.CARD_ID, legal.Id);
        }
        master.ProcessTransaction(active, t);
        if (legal?.IsWild() == true)
        {
            var colour = new Transaction(active, CrazTransactions.SetWildCardColor.KEY);
            colour.AddData(CrazTransactions.SetWildCardColor.COLOR, (int)CrazPlayerPropsSystem.PickColorWithMostCardsInHand(record));
            master.ProcessTransaction(active, colour);
        }
        master.ProcessTransaction(active, new Transaction(active, CrazTransactions.TRIGGER_CARD_EFFECTS));
    }
}

// Estimates a size without encoding: key length plus 2, plus the value. An int under "turn" gives
// 4 + 2 + 4 = 10, and "abc" under "id" gives 2 + 2 + 5 = 9. Types not listed count as 8, whatever
// they hold.
static int WireSize(WireDictionary? dictionary)
{
    if (dictionary is null)
    {
        return 0;
    }
    var size = 0;
    foreach (var (key, value) in dictionary)
    {
        size += key.Length + 2 + value switch
        {
            byte => 1,
            int => 4,
            bool => 1,
            string s => s.Length + 2,
            _ => 8,
        };
    }
    return size;
}
