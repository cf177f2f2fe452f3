using System.Collections.Concurrent;
using ZelvoParty.Server.Protocol;
using ZelvoParty.Server.Protocol.Messages;

namespace ZelvoParty.Server.Client;

/// <summary>
/// One device's connection to a room server. Requests return whether they were sent; their outcomes arrive as
/// listener notifications, which the network threads queue and <see cref="Dispatch"/> hands out, in the server's
/// order, on the calling thread. Call <see cref="Dispatch"/> once per frame. Each instance is independent, so
/// several devices can share one process.
/// </summary>
public sealed class RoomClient : IRoomLink, IViewHost, IDisposable
{
    private const double ViewSendInterval = 1.0 / 15;

    private readonly List<RoomServiceListener> _listeners = [];

    // Each connection attempt queues into a fresh inbox, so that one given up on can say nothing more.
    private ConcurrentQueue<Inbound> _inbox = new();

    // What a dispatch hands notifications to: copied only when the listeners change, so dispatching allocates nothing
    // and a listener added or removed during a notification takes effect from the next one.
    private RoomServiceListener[] _notified = [];
    private ServerClock _clock = new();
    private ClientConnection? _connection;
    private ConnectSettings _settings = new();
    private AddressRotation? _rotation;
    private string _secret = string.Empty;
    private long _attemptStartedMs;
    private bool _lastDropped;
    private string _nickName;
    private double _nextViewSend;
    private RoomJoinedEvent? _partialJoin;
    private WireDictionary? _partialProperties;
    private int _partsToCome;

    public RoomClient(string nickName = "")
    {
        _nickName = nickName;
        Views = new NetworkViews(this);
        Faults = new ClientFaults(this);
    }

    /// <summary>
    /// Called on a network thread each time something is queued for the next <see cref="Dispatch"/> (a window that
    /// runs few frames at rest wakes its frame loop with it).
    /// </summary>
    public Action? Arrived { get; set; }

    /// <summary>Fires on the dispatching thread when the server refuses a request that has no failure notification of its own.</summary>
    public event Action<short, string>? RequestRefused;

    public ClientState State { get; private set; }

    /// <summary>Why the last connection ended; <see cref="DisconnectCause.None"/> while connected.</summary>
    public DisconnectCause DisconnectCause { get; private set; }

    public bool IsConnectedAndReady => State is ClientState.ConnectedAndReady or ClientState.Joining or ClientState.InRoom or ClientState.Leaving;

    public bool InRoom => State == ClientState.InRoom && CurrentRoom is not null;

    public string UserId { get; private set; } = string.Empty;

    public Room? CurrentRoom { get; private set; }

    /// <summary>The room server this client is connected or connecting to, or was last; null before a first connect.</summary>
    public ServerAddress? Address { get; private set; }

    /// <summary>This device's player in the current room; null outside a room.</summary>
    public RoomPlayer? LocalPlayer { get; private set; }

    public bool IsMasterClient => LocalPlayer is not null && CurrentRoom?.MasterClientId == LocalPlayer.ActorNumber;

    public RoomPlayer? MasterClient => CurrentRoom?.MasterClient;

    /// <summary>The server's clock in seconds, shared by every client; never goes backwards on this client.</summary>
    public double ServerTime => _clock.Now();

    public NetworkViews Views { get; }

    /// <summary>Fault injection: a drop of the network at any moment (tests and load runs).</summary>
    public ClientFaults Faults { get; }

    /// <summary>The name others see; a change while in a room reaches everyone as a player-property change.</summary>
    public string NickName
    {
        get => _nickName;
        set
        {
            _nickName = value;
            if (IsConnectedAndReady)
            {
                _connection?.Send(new SetNickNameRequest(value));
            }
        }
    }

    public void AddListener(RoomServiceListener listener)
    {
        if (!_listeners.Contains(listener))
        {
            _listeners.Add(listener);
            _notified = _listeners.ToArray();
        }
    }

    public void RemoveListener(RoomServiceListener listener)
    {
        if (_listeners.Remove(listener))
        {
            _notified = _listeners.ToArray();
        }
    }

    /// <summary>
    /// Starts connecting with a user id (GUID-shaped text) and the device secret it is bound to. The outcome is
    /// <see cref="RoomServiceListener.HandleConnectedToServer"/> or <see cref="RoomServiceListener.HandleDisconnected"/>.
    /// </summary>
    public bool Connect(string userId, string secret, ConnectSettings? settings = null)
    {
        if (State != ClientState.Disconnected)
        {
            return false;
        }

        settings ??= new ConnectSettings();
        var addresses = settings.Addresses;
        UserId = userId;
        DisconnectCause = DisconnectCause.None;
        State = ClientState.Connecting;
        _settings = settings;
        _secret = secret;
        _rotation = new AddressRotation(addresses, userId, Address, _lastDropped);
        StartAttempt();
        return true;
    }

    public bool CreateRoom(string name, RoomOptions options) =>
        SendRoomRequest(new CreateRoomRequest(name, options, JoinIfExists: false));

    public bool JoinOrCreateRoom(string name, RoomOptions options) =>
        SendRoomRequest(new CreateRoomRequest(name, options, JoinIfExists: true));

    public bool JoinRoom(string name) => SendRoomRequest(new JoinRoomRequest(name, Rejoin: false));

    /// <summary>Comes back to the seat this user id holds in the room, as the same actor.</summary>
    public bool RejoinRoom(string name) => SendRoomRequest(new JoinRoomRequest(name, Rejoin: true));

    /// <summary>Leaves for good, or keeps the seat as an inactive player when <paramref name="becomeInactive"/>.</summary>
    public bool LeaveRoom(bool becomeInactive = false)
    {
        if (State != ClientState.InRoom || _connection is null)
        {
            return false;
        }

        State = ClientState.Leaving;
        _connection.Send(new LeaveRoomRequest(becomeInactive));
        return true;
    }

    /// <summary>
    /// Merges the given keys into the room's properties (a null deletes, when the room says so). Every client, this
    /// one included, is notified with exactly this table. Only the master may write keys other than new
    /// "transaction_" keys; the server refuses any other write whole.
    /// </summary>
    public bool SetRoomProperties(WireDictionary properties)
    {
        if (!InRoom || _connection is null || properties.Count == 0)
        {
            return false;
        }

        _connection.Send(new SetRoomPropertiesRequest(properties));
        return true;
    }

    /// <summary>Hands the master role to an active player of the room.</summary>
    public bool SetMasterClient(RoomPlayer player)
    {
        if (!InRoom || _connection is null || player.IsInactive || CurrentRoom!.GetPlayer(player.ActorNumber) is null)
        {
            return false;
        }

        _connection.Send(new SetMasterRequest(player.ActorNumber));
        return true;
    }

    /// <summary>Sends what is queued now rather than at the transport's next tick (before the app is paused).</summary>
    public void SendOutgoingCommands() => _connection?.Flush();

    public void Disconnect()
    {
        if (_connection is null || State is ClientState.Disconnected or ClientState.Disconnecting)
        {
            return;
        }

        State = ClientState.Disconnecting;
        _connection.Close();
    }

    /// <summary>Hands out every queued notification in order and streams owned views; call once per frame.</summary>
    public void Dispatch()
    {
        if (State == ClientState.Connecting)
        {
            GiveUpOnSilentServer();
        }

        while (_inbox.TryDequeue(out var item))
        {
            if (item.Closed is { } cause)
            {
                if (State == ClientState.Connecting && _rotation is { HasNext: true } && IsNoAnswer(cause))
                {
                    _rotation.MoveNext();
                    StartAttempt();
                    continue;
                }

                OnClosed(cause);
            }
            else if (item.Ready)
            {
                if (State == ClientState.Connecting)
                {
                    State = ClientState.ConnectedAndReady;
                    foreach (var listener in _notified)
                    {
                        listener.HandleConnectedToServer();
                    }
                }
            }
            else if (item.Message is not null)
            {
                Handle(item.Message);
            }
        }

        StreamOwnedViews();
    }

    public void Dispose()
    {
        Disconnect();
    }

    /// <summary>Seconds the latest clock round trip took (load runs read it to tell network delay from frame delay).</summary>
    internal double LastRoundTrip => _clock.LastRoundTrip;

    internal void AbandonConnection() => _connection?.Abandon();

    /// <summary>Test hook: sends a message as it stands, bypassing the checks a well-behaved client makes.</summary>
    internal void SendUnchecked(IMessage message, byte channel = Channels.Room) => _connection?.Send(message, channel);

    bool IViewHost.SendRpc(NetworkView view, string method, RpcTarget target, object?[] args) => SendRpc(view, method, target, args);

    internal bool SendRpc(NetworkView view, string method, RpcTarget target, object?[] args)
    {
        if (!InRoom || _connection is null || !view.IsRegistered)
        {
            return false;
        }

        _connection.Send(new RpcRequest(view.ViewId, method, target, ServerTime, args));
        return true;
    }

    // A connection that never came up is no answer: with servers left to try, the connect goes on to the next.
    private static bool IsNoAnswer(DisconnectCause cause) =>
        cause is DisconnectCause.ConnectFailed or DisconnectCause.TimedOut or DisconnectCause.ServerClosed or DisconnectCause.BadFrame;

    private void StartAttempt()
    {
        Address = _rotation!.Current;
        _inbox = new ConcurrentQueue<Inbound>();
        _clock = new ServerClock();
        _attemptStartedMs = Environment.TickCount64;
        _connection = new ClientConnection(
            _settings.For(Address), new LoginRequest(UserId, _secret, _nickName, MessageCodec.ProtocolVersion), _clock, _inbox,
            () => Arrived?.Invoke());
        _connection.Start();
    }

    // A server that has not even taken the connection within the answer time is passed over for the next one (the
    // last one tried waits out the transport's own time-out).
    private void GiveUpOnSilentServer()
    {
        if (_rotation is not { HasNext: true } || _connection is not { Answered: false } silent
            || Environment.TickCount64 - _attemptStartedMs < _settings.AnswerTimeoutMs)
        {
            return;
        }

        _rotation.MoveNext();
        StartAttempt();
        silent.Close();
    }

    private bool SendRoomRequest(IMessage request)
    {
        if (State != ClientState.ConnectedAndReady || _connection is null)
        {
            return false;
        }

        State = ClientState.Joining;
        _connection.Send(request);
        return true;
    }

    private void Handle(IMessage message)
    {
        switch (message)
        {
            case ErrorReply error:
                OnError(error);
                break;
            case RoomJoinedEvent { PropertyParts: > 0 } joined:
                // A large room's properties follow in pieces; the join completes with the last one.
                _partialJoin = joined;
                _partialProperties = new WireDictionary();
                _partsToCome = joined.PropertyParts;
                break;
            case RoomJoinedEvent joined:
                OnJoined(joined);
                break;
            case RoomPropertiesPartEvent part when _partialJoin is { } pending:
                foreach (var (key, value) in part.Properties)
                {
                    _partialProperties![key] = value;
                }

                if (--_partsToCome == 0)
                {
                    _partialJoin = null;
                    OnJoined(pending with { Properties = _partialProperties!, PropertyParts = 0 });
                    _partialProperties = null;
                }

                break;
            case RoomLeftEvent:
                LeaveRoomState();
                State = ClientState.ConnectedAndReady;
                foreach (var listener in _notified)
                {
                    listener.HandleRoomLeft();
                }
                foreach (var listener in _notified)
                {
                    listener.HandleConnectedToServer();
                }
                break;
            default:
                if (CurrentRoom is { } room)
                {
                    InRoomEvent(room, message);
                }

                break;
        }
    }

    private void InRoomEvent(Room room, IMessage message)
    {
        switch (message)
        {
            case PlayerEnteredEvent entered:
            {
                var info = entered.Player;
                var player = room.GetPlayer(info.ActorNumber);
                if (player is null)
                {
                    player = new RoomPlayer(info.ActorNumber, info.UserId, info.NickName, isLocal: false);
                    room.AddOrReplace(player);
                }

                player.UserId = info.UserId;
                player.NickName = info.NickName;
                player.IsInactive = false;
                player.HasRejoined = info.HasRejoined;
                foreach (var listener in _notified)
                {
                    listener.HandlePlayerEntered(player);
                }
                break;
            }

            case PlayerLeftEvent left:
            {
                var player = room.GetPlayer(left.ActorNumber);
                if (player is null)
                {
                    break;
                }

                player.IsInactive = left.BecameInactive;
                if (!left.BecameInactive)
                {
                    room.Remove(left.ActorNumber);
                }

                foreach (var listener in _notified)
                {
                    listener.HandlePlayerLeft(player);
                }
                break;
            }

            case MasterChangedEvent master:
                room.MasterClientId = master.ActorNumber;
                if (room.GetPlayer(master.ActorNumber) is { } newMaster)
                {
                    foreach (var listener in _notified)
                    {
                        listener.HandleMasterClientChanged(newMaster);
                    }
                }

                break;
            case RoomPropertiesChangedEvent changed:
                foreach (var (key, value) in changed.Properties)
                {
                    if (value is null && room.Options.DeleteNullProperties)
                    {
                        room.CustomProperties.Remove(key);
                    }
                    else
                    {
                        room.CustomProperties[key] = value;
                    }
                }

                foreach (var listener in _notified)
                {
                    listener.HandleRoomPropertiesChanged(changed.Properties);
                }
                break;
            case PlayerPropertiesChangedEvent playerChanged:
                if (room.GetPlayer(playerChanged.ActorNumber) is { } target)
                {
                    if (playerChanged.Properties.TryGetValue(RoomPlayer.NickNameKey, out var nick) && nick is string name)
                    {
                        target.NickName = name;
                        if (target.IsLocal)
                        {
                            _nickName = name;
                        }
                    }

                    foreach (var listener in _notified)
                    {
                        listener.HandlePlayerPropertiesChanged(target, playerChanged.Properties);
                    }
                }

                break;
            case RpcEvent rpc:
                if (Views.Get(rpc.ViewId) is { } view)
                {
                    view.TryHandle(rpc.Method, rpc.Args, new MessageInfo(room.GetPlayer(rpc.SenderActor), rpc.SentTime, rpc.ViewId));
                }

                break;
            case ViewStateEvent state:
                Views.ApplyRemoteState(state.ViewId, state.Position, state.Rotation, state.SentTime);
                break;
        }
    }

    private void OnJoined(RoomJoinedEvent joined)
    {
        var room = new Room(joined.Name, joined.Options, joined.Properties) { MasterClientId = joined.MasterActor };
        RoomPlayer? local = null;
        foreach (var info in joined.Players)
        {
            var isLocal = info.ActorNumber == joined.LocalActor;
            var player = new RoomPlayer(info.ActorNumber, info.UserId, info.NickName, isLocal)
            {
                IsInactive = info.IsInactive,
                HasRejoined = info.HasRejoined,
            };
            room.AddOrReplace(player);
            if (isLocal)
            {
                local = player;
            }
        }

        CurrentRoom = room;
        LocalPlayer = local;
        State = ClientState.InRoom;
        _nextViewSend = 0;
        if (joined.Created)
        {
            foreach (var listener in _notified)
            {
                listener.HandleRoomCreated();
            }
        }

        foreach (var listener in _notified)
        {
            listener.HandleRoomJoined();
        }
    }

    private void OnError(ErrorReply error)
    {
        switch (error.Operation)
        {
            case OpCode.CreateRoom when State == ClientState.Joining:
                State = ClientState.ConnectedAndReady;
                foreach (var listener in _notified)
                {
                    listener.HandleCreateRoomFailed(error.ReturnCode, error.Message);
                }
                break;
            case OpCode.JoinRoom when State == ClientState.Joining:
                State = ClientState.ConnectedAndReady;
                foreach (var listener in _notified)
                {
                    listener.HandleJoinRoomFailed(error.ReturnCode, error.Message);
                }
                break;
            case OpCode.LeaveRoom when State == ClientState.Leaving:
                State = ClientState.InRoom;
                RequestRefused?.Invoke(error.ReturnCode, error.Message);
                break;
            default:
                RequestRefused?.Invoke(error.ReturnCode, error.Message);
                break;
        }
    }

    private void OnClosed(DisconnectCause cause)
    {
        LeaveRoomState();
        _connection = null;
        _rotation = null;
        _lastDropped = cause != DisconnectCause.ClientRequested;
        State = ClientState.Disconnected;
        DisconnectCause = cause;
        foreach (var listener in _notified)
        {
            listener.HandleDisconnected(cause);
        }
    }

    private void LeaveRoomState()
    {
        _partialJoin = null;
        _partialProperties = null;
        CurrentRoom = null;
        LocalPlayer = null;
        Views.ClearRoomState();
    }

    private void StreamOwnedViews()
    {
        if (!InRoom || _connection is null)
        {
            return;
        }

        var now = _clock.LocalNow;
        if (now < _nextViewSend)
        {
            return;
        }

        _nextViewSend = now + ViewSendInterval;
        var sent = ServerTime;
        foreach (var view in Views.Values)
        {
            if (view.HasUnsentState && view.IsMine)
            {
                view.HasUnsentState = false;
                _connection.Send(new ViewStateMessage(view.ViewId, view.Position, view.Rotation, sent), Channels.Views);
            }
        }
    }
}
