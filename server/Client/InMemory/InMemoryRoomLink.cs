/*
 * Plays a client's side of the room protocol as a small state machine. A room request checks
 * State, is logged in Requests and calls the service directly; the service answers by queuing
 * closures on this link, and Dispatch runs them. Those closures update the state, room and players
 * first and then notify the listeners, so a result becomes visible at a dispatch and not during
 * the request. Connect and one dispatch must come before the first room request.
 */
using ZelvoParty.Server.Protocol;

namespace ZelvoParty.Server.Client.InMemory;

/// <summary>
/// A room link that talks to an <see cref="InMemoryRoomService"/> instead of a server: the same requests, state and
/// notifications as <see cref="RoomClient"/>, with nothing on a socket, so a room session's state machine can be
/// driven step by step on a fake clock. Every request is also written to <see cref="Requests"/> ("create ABCDEF",
/// "join ABCDEF", "rejoin ABCDEF", "join-or-create ABCDEF", "leave", "master 2", "write 3 keys") for the test to read.
/// </summary>
public sealed class InMemoryRoomLink : IRoomLink, IViewHost
{
    private readonly InMemoryRoomService _service;
    /// <summary>
    /// Each entry holds both the state change and its notification, so the two happen together when
    /// it is dispatched.
    /// </summary>
    private readonly Queue<Action> _inbox = new();
    private readonly List<RoomServiceListener> _listeners = [];

    public InMemoryRoomLink(InMemoryRoomService service, string? userId = null, string nickName = "")
    {
        _service = service ?? throw new ArgumentNullException(nameof(service));
        // The service finds a user's seat by this id. A second link meant to take over a seat must
        // be given the same id; a generated one matches no earlier seat.
        UserId = userId ?? Guid.NewGuid().ToString("D");
        NickName = nickName;
        Views = new NetworkViews(this);
    }

    public event Action<short, string>? RequestRefused;

    public ClientState State { get; private set; }

    public DisconnectCause DisconnectCause { get; private set; }

    /// <summary>
    /// Also true while joining, in a room or leaving, so it does not promise that a create or join
    /// will be accepted: RoomRequest wants exactly ConnectedAndReady.
    /// </summary>
    public bool IsConnectedAndReady => State is ClientState.ConnectedAndReady or ClientState.Joining or ClientState.InRoom or ClientState.Leaving;

    public bool InRoom => State == ClientState.InRoom && CurrentRoom is not null;

    public string UserId { get; }

    public Room? CurrentRoom { get; private set; }

    public RoomPlayer? LocalPlayer { get; private set; }

    /// <summary>
    /// Outside a room the left side is null, which equals no actor number, so the result is false.
    /// </summary>
    public bool IsMasterClient => LocalPlayer is not null && CurrentRoom?.MasterClientId == LocalPlayer.ActorNumber;

    public RoomPlayer? MasterClient => CurrentRoom?.MasterClient;

    public double ServerTime => _service.Now;

    public NetworkViews Views { get; }

    public string NickName { get; set; }

    /// <summary>Every request this link sent, oldest first.</summary>
    public List<string> Requests { get; } = [];

    /// <summary>Notifications waiting for the next dispatch.</summary>
    public int Pending => _inbox.Count;

    public void AddListener(RoomServiceListener listener)
    {
        // A listener added twice would otherwise hear each notification twice.
        if (!_listeners.Contains(listener))
        {
            _listeners.Add(listener);
        }
    }

    public void RemoveListener(RoomServiceListener listener) => _listeners.Remove(listener);

    /// <summary>Starts connecting; the connection is ready at the next dispatch.</summary>
    public bool Connect()
    {
        if (State != ClientState.Disconnected)
        {
            return false;
        }
        State = ClientState.Connecting;
        DisconnectCause = DisconnectCause.None;
        Requests.Add("connect");
        Enqueue(() =>
        {
            // This runs at dispatch, so the state is looked at again then and not assumed from the
            // time of the call.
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
        Requests.Add("drop");
        // The service frees the seat's link and tells the other players at once. Clearing the
        // queue then discards answers not yet dispatched, as a lost network would, and leaves the
        // closing as the next thing this link hears. State keeps its old value until then.
        _service.Dropped(this);
        _inbox.Clear();
        Enqueue(() => Closed(DisconnectCause.TimedOut));
    }

    public bool CreateRoom(string name, RoomOptions options) => RoomRequest("create " + name, () => _service.Create(this, name, options, joinIfExists: false));

    /// <summary>
    /// When the room exists this becomes a join, so a full room, for example, is reported through
    /// HandleJoinRoomFailed and not HandleCreateRoomFailed.
    /// </summary>
    public bool JoinOrCreateRoom(string name, RoomOptions options) => RoomRequest("join-or-create " + name, () => _service.Create(this, name, options, joinIfExists: true));

    public bool JoinRoom(string name) => RoomRequest("join " + name, () => _service.Join(this, name, rejoin: false));

    public bool RejoinRoom(string name) => RoomRequest("rejoin " + name, () => _service.Join(this, name, rejoin: true));

    public bool LeaveRoom(bool becomeInactive = false)
    {
        if (State != ClientState.InRoom)
        {
            return false;
        }
        // Stays Leaving until the queued LeftRoom is dispatched, which blocks a second leave or a
        // new room request in between.
        State = ClientState.Leaving;
        Requests.Add("leave");
        _service.Leave(this, becomeInactive);
        return true;
    }

    public bool SetRoomProperties(WireDictionary properties)
    {
        // An empty write is turned down here and leaves no entry in Requests.
        if (!InRoom || properties.Count == 0)
        {
            return false;
        }
        Requests.Add("write " + properties.Count + " keys");
        // True means the service took the request, not that it applied it: a write refused by the
        // master rule also returns true, and the refusal comes later through RequestRefused.
        return _service.SetProperties(this, properties);
    }

    public bool SetMasterClient(RoomPlayer player)
    {
        // An inactive player has no link behind its seat and could not act as master; the service
        // checks the same against its own seats, which may be newer than this view.
        if (!InRoom || player.IsInactive)
        {
            return false;
        }
        Requests.Add("master " + player.ActorNumber);
        return _service.SetMaster(this, player.ActorNumber);
    }

    /// <summary>
    /// Nothing to flush, since requests call the service directly.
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
        // Leave queues LeftRoom on this link, and the Clear after it removes that again, so
        // listeners hear HandleDisconnected without a HandleRoomLeft before it. Swapping the two
        // lines would deliver both.
        _service.Leave(this, becomeInactive: false);
        _inbox.Clear();
        State = ClientState.Disconnecting;
        Enqueue(() => Closed(DisconnectCause.ClientRequested));
    }

    public void Dispatch()
    {
        // Only what was queued before this dispatch: a notification's own requests answer at the next one.
        for (var count = _inbox.Count; count > 0 && _inbox.TryDequeue(out var item); count--)
        {
            // An item may empty the queue, for instance when a listener calls Disconnect, which is
            // why the loop also tests TryDequeue and does not rely on the starting count alone.
            item();
        }
    }

    bool IViewHost.SendRpc(NetworkView view, string method, RpcTarget target, object?[] args)
    {
        // Only the view's id travels, and each receiver looks it up among its own views, so an
        // unregistered view cannot be addressed.
        if (!InRoom || !view.IsRegistered)
        {
            return false;
        }
        _service.Rpc(this, view.ViewId, method, target, args);
        return true;
    }

    internal void Enqueue(Action notification) => _inbox.Enqueue(notification);

    internal void FailCreate(short code, string message)
    {
        // Answers that find the link in another state are ignored. The state goes back to ready
        // before listeners are told, so a handler may send its next room request straight away.
        if (State == ClientState.Joining)
        {
            State = ClientState.ConnectedAndReady;
            Notify(l => l.HandleCreateRoomFailed(code, message));
        }
    }

    internal void FailJoin(short code, string message)
    {
        if (State == ClientState.Joining)
        {
            State = ClientState.ConnectedAndReady;
            Notify(l => l.HandleJoinRoomFailed(code, message));
        }
    }

    internal void Refused(short code, string message) => RequestRefused?.Invoke(code, message);

    /// <summary>
    /// Builds this link's own Room and RoomPlayer objects from the service's snapshot and picks out
    /// the local player by actor number. Everything is in place before listeners are told; a
    /// creator hears HandleRoomCreated first and then HandleRoomJoined.
    /// </summary>
    internal void Joined(string name, RoomOptions options, WireDictionary properties, PlayerInfo[] players, int localActor, int master, bool created)
    {
        var room = new Room(name, options, properties) { MasterClientId = master };
        foreach (var info in players)
        {
            var isLocal = info.ActorNumber == localActor;
            var player = new RoomPlayer(info.ActorNumber, info.UserId, info.NickName, isLocal) { IsInactive = info.IsInactive, HasRejoined = info.HasRejoined };
            room.AddOrReplace(player);
            if (isLocal)
            {
                LocalPlayer = player;
            }
        }
        CurrentRoom = room;
        State = ClientState.InRoom;
        if (created)
        {
            Notify(l => l.HandleRoomCreated());
        }
        Notify(l => l.HandleRoomJoined());
    }

    internal void LeftRoom()
    {
        CurrentRoom = null;
        LocalPlayer = null;
        // Room and view state is cleared before the notifications, so a handler sees the link
        // already outside the room.
        Views.ClearRoomState();
        State = ClientState.ConnectedAndReady;
        Notify(l => l.HandleRoomLeft());
        Notify(l => l.HandleConnectedToServer());
    }

    internal void PlayerEntered(PlayerInfo info)
    {
        if (CurrentRoom is not { } room)
        {
            return;
        }
        var player = room.GetPlayer(info.ActorNumber);
        // A returning player is still listed as inactive, so its object is updated in place and
        // references held to it stay good; an unknown actor gets a new object.
        if (player is null)
        {
            player = new RoomPlayer(info.ActorNumber, info.UserId, info.NickName, isLocal: false);
            room.AddOrReplace(player);
        }
        player.NickName = info.NickName;
        player.IsInactive = false;
        player.HasRejoined = info.HasRejoined;
        Notify(l => l.HandlePlayerEntered(player));
    }

    internal void PlayerLeft(int actor, bool inactive)
    {
        if (CurrentRoom?.GetPlayer(actor) is not { } player)
        {
            return;
        }
        player.IsInactive = inactive;
        // An inactive player stays in the room under its number, ready to return; a player gone
        // for good is removed. Listeners get the player object in both cases and can tell them
        // apart by IsInactive.
        if (!inactive)
        {
            CurrentRoom.Remove(actor);
        }
        Notify(l => l.HandlePlayerLeft(player));
    }

    internal void MasterChanged(int actor)
    {
        if (CurrentRoom is not { } room)
        {
            return;
        }
        // The number is stored even when no such player is listed here; just the notification
        // depends on finding one.
        room.MasterClientId = actor;
        if (room.GetPlayer(actor) is { } master)
        {
            Notify(l => l.HandleMasterClientChanged(master));
        }
    }

    internal void PropertiesChanged(WireDictionary changed)
    {
        if (CurrentRoom is not { } room)
        {
            return;
        }
        foreach (var (key, value) in changed)
        {
            // With DeleteNullProperties, writing null to a key removes it; without, the key stays
            // with a null value. Listeners receive the full change set, nulls included, so they
            // can see which keys went.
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

    internal void RpcArrived(int viewId, string method, object?[] args, int sender, double sent)
    {
        // A call for a view id that is not registered here at dispatch is dropped without a
        // notification.
        if (CurrentRoom is { } room && Views.Get(viewId) is { } view)
        {
            view.TryHandle(method, args, new MessageInfo(room.GetPlayer(sender), sent, viewId));
        }
    }

    private void Closed(DisconnectCause cause)
    {
        CurrentRoom = null;
        LocalPlayer = null;
        Views.ClearRoomState();
        State = ClientState.Disconnected;
        DisconnectCause = cause;
        Notify(l => l.HandleDisconnected(cause));
    }

    private bool RoomRequest(string request, Action send)
    {
        if (State != ClientState.ConnectedAndReady)
        {
            return false;
        }
        // Set before the service is called, so a second request made before the answer is
        // dispatched returns false.
        State = ClientState.Joining;
        Requests.Add(request);
        send();
        return true;
    }

    private void Notify(Action<RoomServiceListener> notification)
    {
        // Iterates over a copy, so a handler may add or remove listeners. One removed midway still
        // hears this notification; one added hears the next.
        foreach (var listener in _listeners.ToArray())
        {
            notification(listener);
        }
    }
}
