/*
 * Stands in for a networked room client in tests by passing each request straight to an in-memory
 * service. The service answers with encoded frames, which wait in an inbox until Dispatch decodes
 * them, updates the room, players and connection state, and then tells the listeners. Requests
 * change the state at once to a waiting one such as Joining or Leaving, and the answer settles it
 * at a later dispatch. A test therefore has to call Connect and Dispatch before it can ask for a
 * room.
 */
using ZelvoParty.Server.Client;
using ZelvoParty.Server.Protocol;
using ZelvoParty.Server.Protocol.Messages;

namespace ZelvoParty.TestSupport.InMemory;

/// <summary>
/// A room link that talks to an <see cref="InMemoryRoomService"/> instead of a server: the same requests, state and
/// notifications as <see cref="RoomClient"/>, read from the same messages the server sends, with nothing on a
/// socket, so a room session's state machine can be driven step by step on a fake clock. Every request is also written to <see cref="Requests"/> ("create ABCDEF",
/// "join ABCDEF", "rejoin ABCDEF", "join-or-create ABCDEF", "leave", "master 2", "write 3 keys") for the test to read.
/// </summary>
public sealed class InMemoryRoomLink : IRoomLink, IViewHost
{
    private readonly InMemoryRoomService _service;
    /// <summary>
    /// Holds the service's frames and the link's own connect and close events in one queue, so they
    /// take effect in the order they were queued.
    /// </summary>
    private readonly Queue<Action> _inbox = new();
    private readonly List<RoomServiceListener> _listeners = [];
    private readonly LinkMember _member;
    /// <summary>
    /// The join whose properties are still arriving; its PropertyParts counts the pieces yet to
    /// come. It is set together with _partialProperties, which gathers those pieces.
    /// </summary>
    private RoomJoinedEvent? _partialJoin;
    private WireDictionary? _partialProperties;
    private string _nickName;

    /// <summary>
    /// Without a userId the link gets a random one. To come back as the same user from a second
    /// link, pass the same id to both.
    /// </summary>
    public InMemoryRoomLink(InMemoryRoomService service, string? userId = null, string nickName = "")
    {
        _service = service ?? throw new ArgumentNullException(nameof(service));
        UserId = userId ?? Guid.NewGuid().ToString("D");
        _nickName = nickName;
        _member = new LinkMember(this) { UserId = UserId, NickName = nickName };
        Views = new NetworkViews(this);
    }

    /// <summary>
    /// Raised for refusals that have no listener call of their own, such as a refused leave or
    /// property write.
    /// </summary>
    public event Action<short, string>? RequestRefused;

    public ClientState State { get; private set; }

    public DisconnectCause DisconnectCause { get; private set; }

    /// <summary>
    /// Joining and Leaving count as connected, because the connection stays up while a room request
    /// is unanswered. Use InRoom to tell whether the room can be used.
    /// </summary>
    public bool IsConnectedAndReady => State is ClientState.ConnectedAndReady or ClientState.Joining or ClientState.InRoom or ClientState.Leaving;

    public bool InRoom => State == ClientState.InRoom && CurrentRoom is not null;

    public string UserId { get; }

    public Room? CurrentRoom { get; private set; }

    public RoomPlayer? LocalPlayer { get; private set; }

    /// <summary>
    /// False outside a room, since LocalPlayer is null there.
    /// </summary>
    public bool IsMasterClient => LocalPlayer is not null && CurrentRoom?.MasterClientId == LocalPlayer.ActorNumber;

    public RoomPlayer? MasterClient => CurrentRoom?.MasterClient;

    /// <summary>
    /// The service's clock, so links on one service share the same time and a test that controls
    /// that clock controls this too.
    /// </summary>
    public double ServerTime => _service.Now;

    public NetworkViews Views { get; }

    /// <summary>The name others see; a change while connected reaches the room as a player-property change.</summary>
    public string NickName
    {
        get => _nickName;
        set
        {
            _nickName = value;
            // While not connected, only the field changes; Connect copies it to the member the
            // service knows.
            if (IsConnectedAndReady)
            {
                _service.Apply(_member, new SetNickNameRequest(value));
            }
        }
    }

    /// <summary>Every request this link sent, oldest first.</summary>
    public List<string> Requests { get; } = [];

    /// <summary>Notifications waiting for the next dispatch.</summary>
    public int Pending => _inbox.Count;

    public void AddListener(RoomServiceListener listener)
    {
        // Adding a listener twice keeps one entry, so it does not get each notification twice.
        if (!_listeners.Contains(listener))
        {
            _listeners.Add(listener);
        }
    }

    public void RemoveListener(RoomServiceListener listener) => _listeners.Remove(listener);

    /// <summary>Starts connecting; the connection is ready at the next dispatch.</summary>
    public bool Connect()
    {
        // Works from Disconnected only; a second call while connecting or connected returns false
        // and records nothing.
        if (State != ClientState.Disconnected)
        {
            return false;
        }
        State = ClientState.Connecting;
        DisconnectCause = DisconnectCause.None;
        _member.NickName = _nickName;
        Requests.Add("connect");
        Enqueue(() =>
        {
            if (State == ClientState.Connecting)
            {
                State = ClientState.ConnectedAndReady;
                Notify(l => l.HandleConnectedToServer());
            }
        });
        return true;
    }

    /// <summary>The network is lost without a word: the link closes as timed out at the next dispatch and the service keeps its seat.</summary>
    public void Drop()
    {
        if (State == ClientState.Disconnected)
        {
            return;
        }
        // State is left as it is until the queued close runs, so the link still looks connected or
        // in its room up to the next dispatch, like a client that has not noticed the loss.
        Requests.Add("drop");
        _service.Dropped(_member);
        // Frames delivered but not yet dispatched are lost with the connection. Clearing comes
        // after the call to the service, so anything it queued here during that call goes too, and
        // the close is the next thing to run.
        _inbox.Clear();
        Enqueue(() => Closed(DisconnectCause.TimedOut));
    }

    public bool CreateRoom(string name, RoomOptions options) => RoomRequest("create " + name, new CreateRoomRequest(name, options, JoinIfExists: false));

    public bool JoinOrCreateRoom(string name, RoomOptions options) => RoomRequest("join-or-create " + name, new CreateRoomRequest(name, options, JoinIfExists: true));

    public bool JoinRoom(string name) => RoomRequest("join " + name, new JoinRoomRequest(name, Rejoin: false));

    public bool RejoinRoom(string name) => RoomRequest("rejoin " + name, new JoinRoomRequest(name, Rejoin: true));

    /// <summary>
    /// InRoom turns false at once, but CurrentRoom stays until the service confirms with a
    /// RoomLeftEvent, so a refused leave can return to the same room.
    /// </summary>
    public bool LeaveRoom(bool becomeInactive = false)
    {
        if (State != ClientState.InRoom)
        {
            return false;
        }
        State = ClientState.Leaving;
        Requests.Add("leave");
        _service.Apply(_member, new LeaveRoomRequest(becomeInactive));
        return true;
    }

    /// <summary>
    /// Does not touch CurrentRoom: the new values show up there when the service's change event is
    /// dispatched. Returns false outside a room or for an empty set.
    /// </summary>
    public bool SetRoomProperties(WireDictionary properties)
    {
        if (!InRoom || properties.Count == 0)
        {
            return false;
        }
        Requests.Add("write " + properties.Count + " keys");
        _service.Apply(_member, new SetRoomPropertiesRequest(properties));
        return true;
    }

    /// <summary>
    /// The player must be active and still in the room under that actor number. MasterClientId
    /// changes when the service's event is dispatched, not here.
    /// </summary>
    public bool SetMasterClient(RoomPlayer player)
    {
        if (!InRoom || player.IsInactive || CurrentRoom!.GetPlayer(player.ActorNumber) is null)
        {
            return false;
        }
        Requests.Add("master " + player.ActorNumber);
        _service.Apply(_member, new SetMasterRequest(player.ActorNumber));
        return true;
    }

    /// <summary>
    /// Nothing to flush, because each request is applied to the service as it is made.
    /// </summary>
    public void SendOutgoingCommands()
    {
    }

    public void Disconnect()
    {
        if (State is ClientState.Disconnected or ClientState.Disconnecting)
        {
            return;
        }
        Requests.Add("disconnect");
        // The server sees the connection close, as after any drop.
        _service.Dropped(_member);
        _inbox.Clear();
        // Unlike Drop, this leaves the connected states at once, so new requests are refused even
        // before the close is dispatched.
        State = ClientState.Disconnecting;
        Enqueue(() => Closed(DisconnectCause.ClientRequested));
    }

    /// <summary>
    /// With two items queued, a third added by the first waits for the next call. TryDequeue is
    /// needed because an item may call Drop or Disconnect, which empty the inbox; the close they
    /// queue then runs in this same call if the count is not used up.
    /// </summary>
    public void Dispatch()
    {
        // Only what was queued before this dispatch: a notification's own requests answer at the next one.
        for (var count = _inbox.Count; count > 0 && _inbox.TryDequeue(out var item); count--)
        {
            item();
        }
    }

    /// <summary>
    /// The call is stamped with the service's time, which reaches the receiver as the sent time in
    /// its MessageInfo.
    /// </summary>
    bool IViewHost.SendRpc(NetworkView view, string method, RpcTarget target, object?[] args)
    {
        if (!InRoom || !view.IsRegistered)
        {
            return false;
        }
        _service.Apply(_member, new RpcRequest(view.ViewId, method, target, ServerTime, args));
        return true;
    }

    /// <summary>Queues one frame the service sent this link, read at the next dispatch as the client reads it.</summary>
    internal void Deliver(byte[] frame) => _inbox.Enqueue(() => Handle(MessageCodec.Decode(frame)));

    private void Enqueue(Action notification) => _inbox.Enqueue(notification);

    /// <summary>
    /// Routes one decoded message to the method that applies it. A message without a matching case
    /// is ignored, and so is a property piece that arrives when no join is pending.
    /// </summary>
    private void Handle(IMessage message)
    {
        switch (message)
        {
            case ErrorReply error:
                Refused(error);
                break;
            case RoomJoinedEvent { PropertyParts: > 0 } joined:
                // A large room's properties follow in pieces; the join completes with the last one.
                _partialJoin = joined;
                _partialProperties = [];
                break;
            case RoomJoinedEvent joined:
                Joined(joined);
                break;
            case RoomPropertiesPartEvent part when _partialJoin is { } pending:
                foreach (var (key, value) in part.Properties)
                {
                    _partialProperties![key] = value;
                }
                // With PropertyParts 3, the first two pieces lower the count to 2 and then 1; the
                // third finds 1 and completes the join with the gathered properties. State stays
                // Joining until then, so listeners do not see a half-filled room.
                if (pending.PropertyParts == 1)
                {
                    _partialJoin = null;
                    Joined(pending with { Properties = _partialProperties!, PropertyParts = 0 });
                    _partialProperties = null;
                }
                else
                {
                    _partialJoin = pending with { PropertyParts = pending.PropertyParts - 1 };
                }
                break;
            case RoomLeftEvent:
                LeftRoom();
                break;
            case PlayerEnteredEvent entered:
                PlayerEntered(entered.Player);
                break;
            case PlayerLeftEvent left:
                PlayerLeft(left.ActorNumber, left.BecameInactive);
                break;
            case MasterChangedEvent master:
                MasterChanged(master.ActorNumber);
                break;
            case RoomPropertiesChangedEvent changed:
                PropertiesChanged(changed.Properties);
                break;
            case PlayerPropertiesChangedEvent changed:
                PlayerChanged(changed.ActorNumber, changed.Properties);
                break;
            case RpcEvent rpc:
                RpcArrived(rpc);
                break;
        }
    }

    /// <summary>
    /// Create and join refusals reach the listeners only while a join is awaited, and put the link
    /// back to ConnectedAndReady so another room can be tried. In other states they go to
    /// RequestRefused and leave the state alone.
    /// </summary>
    private void Refused(ErrorReply error)
    {
        switch (error.Operation)
        {
            case OpCode.CreateRoom when State == ClientState.Joining:
                State = ClientState.ConnectedAndReady;
                Notify(l => l.HandleCreateRoomFailed(error.ReturnCode, error.Message));
                break;
            case OpCode.JoinRoom when State == ClientState.Joining:
                State = ClientState.ConnectedAndReady;
                Notify(l => l.HandleJoinRoomFailed(error.ReturnCode, error.Message));
                break;
            case OpCode.LeaveRoom when State == ClientState.Leaving:
                // CurrentRoom was never cleared while leaving, so restoring the state is enough to
                // be back in the room.
                State = ClientState.InRoom;
                RequestRefused?.Invoke(error.ReturnCode, error.Message);
                break;
            default:
                RequestRefused?.Invoke(error.ReturnCode, error.Message);
                break;
        }
    }

    /// <summary>
    /// Builds the room afresh from the event, so Room and RoomPlayer objects kept from an earlier
    /// join are not the ones in use now. The state is set before the listeners are told, so they
    /// can make room requests from inside the callback.
    /// </summary>
    private void Joined(RoomJoinedEvent joined)
    {
        var room = new Room(joined.Name, joined.Options, joined.Properties) { MasterClientId = joined.MasterActor };
        foreach (var info in joined.Players)
        {
            var isLocal = info.ActorNumber == joined.LocalActor;
            var player = new RoomPlayer(info.ActorNumber, info.UserId, info.NickName, isLocal) { IsInactive = info.IsInactive, HasRejoined = info.HasRejoined };
            room.AddOrReplace(player);
            if (isLocal)
            {
                LocalPlayer = player;
            }
        }
        CurrentRoom = room;
        State = ClientState.InRoom;
        // The client that created the room hears of the creation first and then of the join;
        // others hear of the join alone.
        if (joined.Created)
        {
            Notify(l => l.HandleRoomCreated());
        }
        Notify(l => l.HandleRoomJoined());
    }

    /// <summary>
    /// Clears the room, the local player and the views' room state before notifying, so listeners
    /// no longer find the old room. The second notification is the same one that follows Connect,
    /// as the link is again ready for a room request.
    /// </summary>
    private void LeftRoom()
    {
        _partialJoin = null;
        _partialProperties = null;
        CurrentRoom = null;
        LocalPlayer = null;
        Views.ClearRoomState();
        State = ClientState.ConnectedAndReady;
        Notify(l => l.HandleRoomLeft());
        Notify(l => l.HandleConnectedToServer());
    }

    private void PlayerEntered(PlayerInfo info)
    {
        if (CurrentRoom is not { } room)
        {
            return;
        }
        var player = room.GetPlayer(info.ActorNumber);
        // A player who was inactive is still in the room, so the same object is updated and
        // references to it stay valid. An unknown actor gets a new object.
        if (player is null)
        {
            player = new RoomPlayer(info.ActorNumber, info.UserId, info.NickName, isLocal: false);
            room.AddOrReplace(player);
        }
        player.UserId = info.UserId;
        player.NickName = info.NickName;
        player.IsInactive = false;
        player.HasRejoined = info.HasRejoined;
        Notify(l => l.HandlePlayerEntered(player));
    }

    private void PlayerLeft(int actor, bool inactive)
    {
        if (CurrentRoom?.GetPlayer(actor) is not { } player)
        {
            return;
        }
        // An inactive player keeps a place in the room and can come back under the same actor
        // number; one who left for good is removed. Listeners get the player object either way,
        // and IsInactive tells them which it was.
        player.IsInactive = inactive;
        if (!inactive)
        {
            CurrentRoom.Remove(actor);
        }
        Notify(l => l.HandlePlayerLeft(player));
    }

    private void MasterChanged(int actor)
    {
        if (CurrentRoom is not { } room)
        {
            return;
        }
        room.MasterClientId = actor;
        // The id is stored even if that actor is not known here, but listeners are told only when
        // there is a player to hand them.
        if (room.GetPlayer(actor) is { } master)
        {
            Notify(l => l.HandleMasterClientChanged(master));
        }
    }

    private void PropertiesChanged(WireDictionary changed)
    {
        if (CurrentRoom is not { } room)
        {
            return;
        }
        foreach (var (key, value) in changed)
        {
            // A null value removes its key when the room deletes null properties; otherwise the
            // key stays with a null value. Listeners receive the change set as sent, nulls
            // included, so they can see which keys went.
            if (value is null && room.Options.DeleteNullProperties)
            {
                room.CustomProperties.Remove(key);
            }
            else
            {
                room.CustomProperties[key] = value;
            }
        }
        Notify(l => l.HandleRoomPropertiesChanged(changed));
    }

    private void PlayerChanged(int actor, WireDictionary properties)
    {
        if (CurrentRoom?.GetPlayer(actor) is not { } player)
        {
            return;
        }
        if (properties.TryGetValue(RoomPlayer.NickNameKey, out var nick) && nick is string name)
        {
            player.NickName = name;
            if (player.IsLocal)
            {
                // Writes the field rather than NickName, whose setter would send the name to the
                // service again.
                _nickName = name;
            }
        }
        Notify(l => l.HandlePlayerPropertiesChanged(player, properties));
    }

    private void RpcArrived(RpcEvent rpc)
    {
        // A call that arrives after the room is gone, or for a view not known here, is dropped.
        // The sender is looked up by actor number and may be missing if that player has left.
        if (CurrentRoom is { } room && Views.Get(rpc.ViewId) is { } view)
        {
            view.TryHandle(rpc.Method, rpc.Args, new MessageInfo(room.GetPlayer(rpc.SenderActor), rpc.SentTime, rpc.ViewId));
        }
    }

    /// <summary>
    /// The common end of Drop and Disconnect, which differ in the cause they pass. Room, state and
    /// cause are all in place before the listeners run, so one of them may call Connect again
    /// straight away.
    /// </summary>
    private void Closed(DisconnectCause cause)
    {
        CurrentRoom = null;
        LocalPlayer = null;
        Views.ClearRoomState();
        State = ClientState.Disconnected;
        DisconnectCause = cause;
        Notify(l => l.HandleDisconnected(cause));
    }

    /// <summary>
    /// Accepts a request only from ConnectedAndReady, so a second one before the first is answered
    /// returns false and is not recorded. Joining is set before the request goes out, because
    /// Refused relies on it to recognise the answer.
    /// </summary>
    private bool RoomRequest(string description, IMessage request)
    {
        if (State != ClientState.ConnectedAndReady)
        {
            return false;
        }
        State = ClientState.Joining;
        Requests.Add(description);
        _service.Apply(_member, request);
        return true;
    }

    private void Notify(Action<RoomServiceListener> notification)
    {
        // Loops over a copy so that a listener can add or remove listeners while being notified.
        // One removed during the loop still gets this notification.
        foreach (var listener in _listeners.ToArray())
        {
            notification(listener);
        }
    }
}
