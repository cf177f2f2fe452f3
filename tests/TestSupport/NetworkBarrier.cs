using ZelvoParty.Server.Client;
using ZelvoParty.Server.Protocol;

namespace ZelvoParty.TestSupport;

/// <summary>
/// A wait that proves messages arrived, in place of a fixed sleep before a "nothing happened" check. Each round,
/// every client in a room sends a marker to everyone through the server, after whatever it sent before; the
/// server relays in order on the reliable channel, so once each client has every other client's marker, everything
/// sent before those markers has reached each of them. A second round (the default) also covers one answer: what a
/// device sent in the frames between the rounds (the master's answer to a transaction, a refusal's rollback)
/// arrives before the second markers. Markers travel as remote calls on the room's view <see cref="ViewId"/>; game
/// code never sees them.
/// </summary>
public sealed class NetworkBarrier
{
    /// <summary>The room-owned view the markers travel on; keep it free in game code.</summary>
    public const int ViewId = ViewIds.PerActor - 1;

    /// <summary>The remote call's name.</summary>
    public const string Method = "test.barrier";

    private readonly Action _step;
    private readonly Func<IEnumerable<RoomClient>> _clients;
    private readonly string _id = Guid.NewGuid().ToString("N")[..8];
    private readonly Dictionary<RoomClient, HashSet<(string Token, int Sender)>> _received = new();
    private int _round;

    /// <param name="step">Steps every device of the test once (it must dispatch their clients).</param>
    /// <param name="clients">The clients to synchronise, read at each pass; those not in a room are left out.</param>
    public NetworkBarrier(Action step, Func<IEnumerable<RoomClient>> clients)
    {
        _step = step ?? throw new ArgumentNullException(nameof(step));
        _clients = clients ?? throw new ArgumentNullException(nameof(clients));
    }

    /// <summary>
    /// Passes <paramref name="rounds"/> rounds of markers between every client in a room, stepping the devices
    /// meanwhile; fails with <see cref="TimeoutException"/> naming the clients still waiting.
    /// </summary>
    public async Task Pass(int rounds = 2, TimeSpan? timeout = null)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(rounds, 1);
        for (var r = 0; r < rounds; r++)
        {
            var members = _clients().Where(c => c.InRoom && c.LocalPlayer is not null).Distinct().ToList();
            if (members.Count == 0)
            {
                return;
            }

            var token = _id + ":" + (++_round).ToString(System.Globalization.CultureInfo.InvariantCulture);
            // Actor numbers name players within one room only: each client waits for the markers of its own room.
            var roomOf = new Dictionary<RoomClient, string?>();
            var senders = new List<(string? Room, int Actor)>();
            foreach (var client in members)
            {
                var view = Listen(client);
                var actor = client.LocalPlayer!.ActorNumber;
                if (!view.Rpc(Method, RpcTarget.All, token, actor))
                {
                    throw new InvalidOperationException($"Actor {actor} could not send its barrier marker.");
                }

                roomOf[client] = client.CurrentRoom?.Name;
                senders.Add((roomOf[client], actor));
            }

            IEnumerable<int> Missing(RoomClient c) =>
                senders.Where(s => s.Room == roomOf[c] && !_received[c].Contains((token, s.Actor))).Select(s => s.Actor);
            bool Done(RoomClient c) => !c.InRoom || !Missing(c).Any();
            await Poll.Until(() => members.All(Done), $"barrier round {r + 1} of {rounds} to reach every client", _step, timeout,
                () => string.Join(", ", members.Where(c => !Done(c)).Select(c => $"actor {c.LocalPlayer?.ActorNumber} of {roomOf[c]} lacks markers of "
                    + string.Join(" ", Missing(c))))).ConfigureAwait(true);
        }
    }

    private NetworkView Listen(RoomClient client)
    {
        var view = client.Views.Get(ViewId) ?? client.Views.Register(ViewId);
        if (!_received.ContainsKey(client))
        {
            var seen = new HashSet<(string Token, int Sender)>();
            _received.Add(client, seen);
            view.SetRpcHandler(Method, (args, _) =>
            {
                if (args is [string token, int sender])
                {
                    seen.Add((token, sender));
                }
            });
        }

        return view;
    }
}
