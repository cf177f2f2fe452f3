/*
 * Plays one player of a room: it connects, joins, sends stamped messages at set intervals and
 * measures what comes back. LoadRoom calls Start once and then Step repeatedly; Step dispatches
 * the client, runs a due return to the room and sends whatever is due. Outgoing state,
 * transactions and events carry a stamp from Stamp, and Check reads it on arrival to find latency,
 * loss, repeats and reordering. Leaving, dropping and failed joins all come back through one timer
 * set by Away. Results go into the LoadStats passed in, for the most part while it is measuring.
 */
using System.Diagnostics;
using System.Numerics;
using ZelvoParty.Server.Client;
using ZelvoParty.Server.Protocol;

namespace ZelvoParty.RoomLoad;

/// <summary>
/// One simulated player: writes what its role writes at party-game rates and checks every stream it receives for
/// gaps, repeats and reordering, per sender and per connection of that sender.
/// </summary>
internal sealed class LoadClient : RoomServiceListener
{
    private readonly LoadRoom _room;
    private readonly LoadStats _stats;
    private readonly ConnectSettings _settings;
    /// <summary>
    /// The next sequence number due from each sender, connection and kind of message. A missing
    /// entry means nothing has been seen yet, so no gap can be told.
    /// </summary>
    private readonly Dictionary<(int Actor, int Epoch, char Kind), int> _expected = new();
    /// <summary>
    /// Transaction keys this client, as master, writes back as null with its next state.
    /// </summary>
    private readonly List<string> _handedOut = [];
    /// <summary>
    /// The dropped client, held until its successor is in the room. While it is set,
    /// HandleConnectedToServer rejoins instead of joining afresh.
    /// </summary>
    private RoomClient? _previous;
    private bool _rejoinAfterLoss;
    private bool _joinedOnce;
    private int _stateSeq;
    private int _txSeq;
    private int _eventSeq;
    private double _nextWrite;
    private double _nextTx;
    private double _nextEvent;
    private double _nextRoundTripSample;
    /// <summary>
    /// MaxValue means that no return is pending.
    /// </summary>
    private double _awayUntil = double.MaxValue;
    private Action? _whenBack;

    public LoadClient(LoadRoom room, int index, LoadStats stats, ConnectSettings settings)
    {
        _room = room;
        _stats = stats;
        _settings = settings;
        Index = index;
        UserId = Guid.NewGuid().ToString("D");
        Secret = Guid.NewGuid().ToString("N");
        Client = NewClient();
    }

    public int Index { get; }

    public string UserId { get; }

    public string Secret { get; }

    public RoomClient Client { get; private set; }

    /// <summary>Which connection of this player a message came from; a reconnect starts a new sequence.</summary>
    public int Epoch { get; private set; }

    public bool InRoom => Client.InRoom;

    public void Start() => Client.Connect(UserId, Secret, _settings);

    public void Step(double now)
    {
        Client.Dispatch();
        // This comes before the InRoom test because a client waiting to return is outside its
        // room. Both fields are reset before the call, so the action may itself schedule the next
        // one through Away.
        if (now >= _awayUntil)
        {
            _awayUntil = double.MaxValue;
            var back = _whenBack;
            _whenBack = null;
            back?.Invoke();
        }

        if (!Client.InRoom)
        {
            return;
        }

        if (_stats.Measuring && now >= _nextRoundTripSample)
        {
            _nextRoundTripSample = now + 2;
            _stats.RoundTripMs.Add(Client.LastRoundTrip * 1000);
        }

        // The next write is timed from now and not from when this one was due, so a late step
        // slows the writes down instead of causing a burst. Transactions and events below work the
        // same way.
        if (Client.IsMasterClient && now >= _nextWrite)
        {
            _nextWrite = now + _room.Options.MasterWriteSeconds;
            var table = new WireDictionary { ["state"] = Stamp(++_stateSeq) };
            // The seen transactions go out as null in the same write as the new state, and the
            // list is then emptied so they are not sent again.
            foreach (var key in _handedOut)
            {
                table[key] = null;
            }

            _handedOut.Clear();
            Send(() => Client.SetRoomProperties(table));
        }

        if (!Client.IsMasterClient && now >= _nextTx)
        {
            _nextTx = now + _room.Options.TransactionSeconds;
            var tx = new WireDictionary
            {
                ["key"] = "loadGame",
                ["timestamp"] = Client.ServerTime * 100,
                ["customData"] = Stamp(++_txSeq),
                [TransactionKeys.UserId] = UserId,
            };
            // A fresh GUID in the key keeps transactions of different players, or of one player in
            // a row, from overwriting each other.
            Send(() => Client.SetRoomProperties(new WireDictionary { [TransactionKeys.Prefix + Guid.NewGuid().ToString("D")] = tx }));
        }

        if (now >= _nextEvent)
        {
            _nextEvent = now + _room.Options.EventSeconds;
            var view = Client.Views.Get(1);
            if (view is not null)
            {
                // OnEvent expects exactly three arguments with the stamp last, so the two must
                // change together.
                Send(() => view.Rpc("Message", RpcTarget.All, "ping", "LoadEvent, RoomLoad", Stamp(++_eventSeq)));
            }
        }

        // The view id follows the same formula as in Watch, which registered the view on joining.
        // The x value follows the clock, so the position keeps changing and there is something to
        // stream.
        if (_room.Streaming && Client.LocalPlayer is { } me && Client.Views.Get((me.ActorNumber * ViewIds.PerActor) + 1) is { } own)
        {
            own.Position = new Vector2((float)now, Index);
        }
    }

    /// <summary>Leaves for good and joins again a second later (a new actor number).</summary>
    public void LeaveAndReturn(double now)
    {
        // If the leave is not accepted, no return is scheduled and the player simply stays.
        if (Client.LeaveRoom())
        {
            Away(now + 1, () => Client.JoinRoom(_room.Name));
        }
    }

    /// <summary>Leaves keeping the seat, and rejoins it a second later.</summary>
    public void StepOutAndRejoin(double now)
    {
        if (Client.LeaveRoom(becomeInactive: true))
        {
            Away(now + 1, () => Client.RejoinRoom(_room.Name));
        }
    }

    /// <summary>Loses the network and comes back at once on a new connection, taking its seat back.</summary>
    public void DropAndReconnect()
    {
        if (!Client.InRoom)
        {
            return;
        }

        // The order matters: the current client loses its network, is kept as _previous, and is
        // then replaced. Epoch goes up before the new client can send, so receivers start a new
        // sequence and do not count messages lost in the drop as a gap.
        Client.Faults.LoseNetwork();
        _previous?.Dispose();
        _previous = Client;
        Epoch++;
        Client = NewClient();
        Client.Connect(UserId, Secret, _settings);
    }

    /// <summary>
    /// The state test looks at the current Client. A replaced client still has this listener, and a
    /// late report from it must not start a second reconnect.
    /// </summary>
    public override void HandleDisconnected(DisconnectCause cause)
    {
        // The server (a gateway of a cluster) went away or could not be reached: connect again, which takes the next
        // one, and come back to the seat, as a phone does after any drop.
        if (cause == DisconnectCause.ClientRequested || Client.State != ClientState.Disconnected)
        {
            return;
        }

        // A player that was never in the room has no seat to take back, so after reconnecting it
        // goes through LoadRoom.Ready again.
        _rejoinAfterLoss = _joinedOnce;
        Epoch++;
        if (_stats.Measuring)
        {
            _stats.Reconnects++;
        }

        Away(_room.Now + 0.2, () => Client.Connect(UserId, Secret, _settings));
    }

    public override void HandleConnectedToServer()
    {
        // A player with a seat rejoins. One with a timed return pending is left to that timer,
        // since joining here as well would ask twice. Otherwise the room decides when it may join.
        if (_previous is not null || _rejoinAfterLoss)
        {
            _rejoinAfterLoss = false;
            Client.RejoinRoom(_room.Name);
        }
        else if (_whenBack is null)
        {
            _room.Ready(this);
        }
    }

    public override void HandleJoinRoomFailed(short returnCode, string message)
    {
        // Refusals count even outside the measured time. The retry repeats every half second for
        // as long as joins fail.
        _stats.Refused++;
        Away(_room.Now + 0.5, () => Client.JoinRoom(_room.Name));
    }

    public override void HandleCreateRoomFailed(short returnCode, string message)
    {
        _stats.Refused++;
        Away(_room.Now + 0.5, () => Client.JoinOrCreateRoom(_room.Name, _room.RoomOptions));
    }

    public override void HandleRoomJoined()
    {
        _joinedOnce = true;
        // Messages sent while this player was away never reached it, so old expectations would
        // show up as losses.
        _expected.Clear();
        _handedOut.Clear();
        var now = _room.Now;
        _nextWrite = now;
        // Staggers the players by index: player 3 sends its first transaction after 0.75 s and its
        // first event after 0.375 s.
        _nextTx = now + (Index * 0.25);
        _nextEvent = now + (Index * 0.125);
        Client.Views.Register(1).SetRpcHandler("Message", OnEvent);
        if (_room.Streaming)
        {
            foreach (var player in Client.CurrentRoom!.Players.Values)
            {
                Watch(player);
            }
        }

        if (_previous is not null)
        {
            _previous.Dispose();
            _previous = null;
        }
    }

    public override void HandlePlayerEntered(RoomPlayer newPlayer)
    {
        if (_room.Streaming)
        {
            Watch(newPlayer);
        }
    }

    public override void HandleRoomPropertiesChanged(WireDictionary propertiesThatChanged)
    {
        Count();
        // A transaction written back as null fails the type test below, so clearing it is not
        // checked as a message.
        foreach (var (key, value) in propertiesThatChanged)
        {
            if (key == "state" && value is WireDictionary state)
            {
                Check(state, 's', _stats.WriteEchoMs);
            }
            else if (key.StartsWith(TransactionKeys.Prefix, StringComparison.Ordinal) && value is WireDictionary tx)
            {
                Check((WireDictionary)tx["customData"]!, 't', _stats.WriteEchoMs);
                // Every receiver checks the stamp, but the master alone collects the key. A later
                // master picks up the keys it skipped in HandleMasterClientChanged.
                if (Client.IsMasterClient)
                {
                    _handedOut.Add(key);
                }
            }
        }
    }

    public override void HandleMasterClientChanged(RoomPlayer newMasterClient)
    {
        if (newMasterClient.IsLocal)
        {
            // A new master hands out what the old one left in the room.
            _handedOut.AddRange(Client.CurrentRoom!.CustomProperties.Keys.Where(k => k.StartsWith(TransactionKeys.Prefix, StringComparison.Ordinal)));
        }
    }

    private void OnEvent(object?[] args, MessageInfo info)
    {
        Count();
        if (args.Length == 3 && args[2] is WireDictionary payload)
        {
            Check(payload, 'e', _stats.EventMs);
        }
    }

    private void Watch(RoomPlayer player)
    {
        var view = Client.Views.Register((player.ActorNumber * ViewIds.PerActor) + 1);
        if (!view.IsMine)
        {
            // Removing first keeps one subscription when a view is watched again; removing a
            // handler that is not there does nothing.
            view.StateReceived -= OnViewState;
            view.StateReceived += OnViewState;
        }
    }

    private void OnViewState(NetworkView view)
    {
        if (_stats.Measuring)
        {
            _stats.ViewStates++;
        }
    }

    /// <summary>
    /// The timestamp is a raw Stopwatch reading, usable by the receiver because all players of a
    /// room live in one process. The counters run on across reconnects; the epoch is what separates
    /// the sequences.
    /// </summary>
    private WireDictionary Stamp(int seq) => new()
    {
        ["s"] = seq,
        ["t"] = Stopwatch.GetTimestamp(),
        ["e"] = Epoch,
        ["a"] = Client.LocalPlayer?.ActorNumber ?? 0,
        ["u"] = Index,
    };

    /// <summary>
    /// With 5 expected, an 8 adds 3 to Lost and makes 9 the next expected; a second 8 counts as a
    /// duplicate, and a 6 as out of order. A late message is not taken off Lost again.
    /// </summary>
    private void Check(WireDictionary stamp, char kind, List<double> latencies)
    {
        var seq = (int)stamp["s"]!;
        var sender = ((int)stamp["u"]!, (int)stamp["e"]!, kind);
        if (_stats.Measuring)
        {
            latencies.Add(Stopwatch.GetElapsedTime((long)stamp["t"]!).TotalMilliseconds);
        }

        if (_expected.TryGetValue(sender, out var expected))
        {
            if (seq > expected)
            {
                _stats.Lost += seq - expected;
            }
            else if (seq == expected - 1)
            {
                _stats.Duplicated++;
            }
            else if (seq < expected)
            {
                _stats.OutOfOrder++;
            }
        }

        // Moves forward only, so an old message cannot lower the mark and make the next good one
        // look like a gap. The first stamp from a sender sets the start.
        if (!_expected.TryGetValue(sender, out var current) || seq >= current)
        {
            _expected[sender] = seq + 1;
        }
    }

    private void Send(Func<bool> send)
    {
        // The message is sent in any case; it is counted if the client accepted it during the
        // measured time.
        if (send() && _stats.Measuring)
        {
            _stats.Sent++;
        }
    }

    private void Count()
    {
        if (_stats.Measuring)
        {
            _stats.Received++;
        }
    }

    /// <summary>
    /// There is room for one pending action: a second call before the first is due replaces it.
    /// </summary>
    private void Away(double until, Action then)
    {
        _awayUntil = until;
        _whenBack = then;
    }

    private RoomClient NewClient()
    {
        var client = new RoomClient("p" + Index);
        client.AddListener(this);
        client.RequestRefused += (_, _) => _stats.Refused++;
        return client;
    }
}
