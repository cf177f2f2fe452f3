using ZelvoParty.Server.Client;
using ZelvoParty.Server.Protocol;
using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.Logging;
using ZelvoParty.Framework.Services;
using ZelvoParty.Framework.Systems;
using ZelvoParty.RoomSync.Props;
using ZelvoParty.RoomSync.Users;

namespace ZelvoParty.RoomSync.Session;

/// <summary>
/// The app's one room session: the room state machine, the users of the room, the replication of the registered props
/// systems (only the master writes; every device applies what the room hands back), transactions and events.
/// The room link's notifications are handed out in the device's network phase (see <see cref="DeviceContext"/>),
/// before any component updates; in its Update it steps the state machine and, on the master, runs the master
/// frame; late in the frame it writes the transactions queued during the frame.
/// </summary>
public sealed partial class ReactiveNetworkingSystem : Component, INetworkPoll, ISessionRoom, IReplicationHost, ITransactionHost, IEventChannelHost, IMasterFrameHost
{
    public const string LOADING_SCENE = "Loading";

    /// <summary>The network view number that carries events on every device.</summary>
    public const int EVENT_VIEW_ID = 1;

    private IRoomLink? _client;
    private Listener? _listener;
    private NetworkView? _eventView;
    private readonly RoomConnection _connection;
    private readonly ReplicationEngine _replication;
    private readonly TransactionQueue _transactions;
    private readonly EventChannel _events;
    private readonly MasterFrame _master;
    private Action? _postPropUpdatesHandled;

    public ReactiveNetworkingSystem()
    {
        _connection = new RoomConnection(this);
        _replication = new ReplicationEngine(this);
        _transactions = new TransactionQueue(this);
        _events = new EventChannel(this);
        _master = new MasterFrame(this, _replication, _transactions);
        _roster = new PartyRoster(this, _users, _replication);
    }

    /// <summary>The room session of a device, or null before one was made.</summary>
    public static ReactiveNetworkingSystem? Find(DeviceContext context) =>
        context.Services.Find<ReactiveNetworkingSystem>();

    /// <summary>The server time of the device that runs now (0 outside a frame or without a room session).</summary>
    internal static double ServerTimeNow() =>
        DeviceContext.Current is { } context && Find(context) is { } networking ? networking.ServerTime : 0;

    internal static ReactiveNetworkingSystem For(DeviceContext context) =>
        Find(context) ?? throw new InvalidOperationException("This device has no room session.");

    /// <summary>The room service client this session drives, when it is the network one; set before <see cref="Init"/>.</summary>
    public RoomClient? Client
    {
        get => _client as RoomClient;
        set => Link = value;
    }

    /// <summary>
    /// The room link this session drives and dispatches each frame (the network <see cref="RoomClient"/>, or an
    /// in-memory link in tests); set before <see cref="Init"/>.
    /// </summary>
    public IRoomLink? Link
    {
        get => _client;
        set
        {
            if (_client is not null && _listener is not null)
            {
                _client.RemoveListener(_listener);
                _client.RequestRefused -= OnRequestRefused;
            }
            _client = value;
            if (_client is not null)
            {
                _listener ??= new Listener(this);
                _client.AddListener(_listener);
                _client.RequestRefused += OnRequestRefused;
            }
        }
    }

    /// <summary>The synchronised server time in seconds (0 without a link).</summary>
    public double ServerTime => ServerTimeSource?.Invoke() ?? _client?.ServerTime ?? 0;

    /// <summary>Replaces the room client's clock (tests).</summary>
    internal Func<double>? ServerTimeSource { get; set; }

    /// <summary>Handlers run once after the next received batch has been applied, then dropped.</summary>
    public event Action? PostPropUpdatesHandled
    {
        add => _postPropUpdatesHandled += value;
        remove => _postPropUpdatesHandled -= value;
    }

    /// <summary>Handlers the master runs once right after the next hand-out of transactions, then dropped.</summary>
    public event Action? PostPendingTransactions
    {
        add => _master.PostPendingTransactions += value;
        remove => _master.PostPendingTransactions -= value;
    }

    /// <summary>This device took over the master role from a master that left or handed it on.</summary>
    public event Action? OnBecameMaster;

    Logger IReplicationHost.Log => Log;

    Logger ITransactionHost.Log => Log;

    Logger IEventChannelHost.Log => Log;

    Logger IMasterFrameHost.Log => Log;

    protected override void Awake()
    {
        Context.Services.Set(this);
    }

    protected override void OnEnable() => Context.Network.Add(this);

    protected override void OnDisable() => Context.Network.Remove(this);

    /// <summary>The network phase: hands out what the room link received since the last frame.</summary>
    void INetworkPoll.PollNetwork() => _client?.Dispatch();

    protected override void OnDestroy()
    {
        if (Context.Services.Find<ReactiveNetworkingSystem>() == this)
        {
            Context.Services.Remove<ReactiveNetworkingSystem>();
        }
        if (_client is not null && _listener is not null)
        {
            _client.RemoveListener(_listener);
            _client.RequestRefused -= OnRequestRefused;
        }
        if (_hasInitialized)
        {
            _client?.Disconnect();
        }
    }

    protected override void Update()
    {
        UpdateRoomState();
        RunMasterFrame();
    }

    protected override void LateUpdate() => _master.WriteQueued();

    /// <summary>One master frame: hand out transactions, update the targets, diff and write the props.</summary>
    internal void RunMasterFrame() => _master.Run();

    // A refused write never echoes: counting on its echo would hold back every later echo of its keys.
    private void OnRequestRefused(short returnCode, string message)
    {
        Log.Warning("The room refused a request (" + returnCode.ToString(System.Globalization.CultureInfo.InvariantCulture) + "): " + message);
        _replication.ResetEchoes();
    }

    private void Raise(Action? handlers, string what) => HandlerCalls.RunEach(Log, handlers, what);

    private void Raise<T>(Action<T>? handlers, T arg, string what) => HandlerCalls.RunEach(Log, handlers, arg, what);

    private void Raise<T1, T2>(Action<T1, T2>? handlers, T1 first, T2 second, string what) =>
        HandlerCalls.RunEach(Log, handlers, first, second, what);

    // ---- replication -------------------------------------------------------------------------------------------

    /// <summary>Registers a callback target and replicates the props systems of its container.</summary>
    public void AddCallbackTarget(IReactiveNetworkingCallbacks target, SystemsContainer systems)
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(systems);
        Log.Log("Adding Callback Target");
        var (propSystems, playerPropSystems) = _replication.Register(target, systems);
        _roster.AddConnectedPlayers();
        _replication.InitializeProps(propSystems, playerPropSystems);
        foreach (var user in Users)
        {
            Raise(OnUserInitialize, user, nameof(OnUserInitialize));
        }
        if (IsMaster())
        {
            SnapshotProps();
        }
    }

    /// <summary>Unregisters a target; on the master its systems' keys (and waiting transactions) are deleted with the next write.</summary>
    public void RemoveCallbackTarget(IReactiveNetworkingCallbacks target, SystemsContainer systems)
    {
        if (!_replication.CallbackTargets.Contains(target))
        {
            Log.Warning("Trying to remove callback target, but it is not currently subscribed.");
            return;
        }
        Log.Log("Removing Callback Target");
        _replication.Unregister(target, systems, IsMaster(), _client?.CurrentRoom?.CustomProperties);
    }

    public bool HasCallbackTarget(IReactiveNetworkingCallbacks target) => _replication.CallbackTargets.Contains(target);

    public void InitializeProps(IReadOnlyList<BasePropsSystem> propSystems, IReadOnlyList<BasePlayerPropsSystem> playerPropSystems) =>
        _replication.InitializeProps(propSystems, playerPropSystems);

    public void InitPlayerProps(GameUser? user, bool resetExistingProps, IReadOnlyList<BasePlayerPropsSystem> playerPropSystems) =>
        _replication.InitPlayerProps(user, resetExistingProps, playerPropSystems);

    /// <summary>Takes the master's copy of all props for the next comparison.</summary>
    public void SnapshotProps() => _replication.SnapshotProps();

    public string GetPropertyKey(BasePropsSystem system) => system.RoomKey;

    public string GetPropertyKey(BasePlayerPropsSystem system) => system.RoomKey;

    public string GetOldPropertyKey(BasePropsSystem system) => system.OldRoomKey;

    public string GetOldPropertyKey(BasePlayerPropsSystem system) => system.OldRoomKey;

    public string GetPlayerPropertyKey(GameUser gameUser, string propertyId) =>
        string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0}{1}{2}", gameUser.UserId, "~", propertyId);

    public bool HasRoomProperty(string key)
    {
        var room = _client?.CurrentRoom?.CustomProperties;
        if (room is null)
        {
            Log.Error("Geting room Properties before Room is Available");
            return false;
        }
        return room.ContainsKey(key);
    }

    bool IReplicationHost.HasRoomPropertySilently(string key) => _client?.CurrentRoom?.CustomProperties?.ContainsKey(key) ?? false;

    WireDictionary? IReplicationHost.RoomPropertyDictionary(string key) =>
        _client?.CurrentRoom?.CustomProperties is { } room && room.TryGetValue(key, out var value) ? value as WireDictionary : null;

    /// <summary>The room's value under a key as a T (a record is filled from the stored dictionary), else the fallback.</summary>
    public T GetRoomProperty<T>(string key, T fallback)
    {
        var room = _client?.CurrentRoom?.CustomProperties;
        if (room is null)
        {
            Log.Error("Getting room properties before room is available: " + key);
            return fallback;
        }
        if (!room.TryGetValue(key, out var value))
        {
            Log.Log("Room properties did not contain: " + key);
            return fallback;
        }
        if (typeof(INetworkSerializable).IsAssignableFrom(typeof(T)))
        {
            var record = (INetworkSerializable)Activator.CreateInstance(typeof(T))!;
            record.FromDictionary(value as WireDictionary);
            return (T)record;
        }
        return Wire.As<T>(value, key);
    }

    public bool IsMaster() => _client?.IsMasterClient ?? false;

    public void OnPlayerPropertyUpdated(GameUser user, WireDictionary props) => _replication.OnPlayerPropertyUpdated(user, props);

    public void WaitForSceneTransition() => _isWaitingForSceneTransition = true;

    public void StopSceneTransitionWait() => _isWaitingForSceneTransition = false;

    private void HandleRoomPropertiesChanged(WireDictionary propertiesThatChanged)
    {
        if (!_hasInitialized)
        {
            return;
        }
        _replication.Apply(propertiesThatChanged);
        var post = _postPropUpdatesHandled;
        _postPropUpdatesHandled = null;
        Raise(post, "PostPropUpdatesHandled");
        if (IsMaster())
        {
            _transactions.Collect(propertiesThatChanged, _replication.PendingPropUpdates);
            SnapshotProps();
        }
    }

    // ---- transactions ------------------------------------------------------------------------------------------

    /// <summary>Queues a transaction; it is written late in the frame while this device is in a room with a target.</summary>
    public void SendTransaction(Transaction transaction) => _transactions.Send(transaction);

    /// <summary>Collects the transactions among the given properties (master).</summary>
    public void UpdatePendingTransactions(WireDictionary updatedProperties) =>
        _transactions.Collect(updatedProperties, _replication.PendingPropUpdates);

    private void HandleMasterClientChanged(RoomPlayer? player)
    {
        if (!_hasInitialized)
        {
            return;
        }
        // Whoever was master, echoes counted so far may belong to a write that never comes back.
        _replication.ResetEchoes();
        if (!IsMaster())
        {
            // What this device had collected is still in the room: the new master hands it out.
            _transactions.Clear();
            return;
        }
        Log.Log("Became Master Client");
        SnapshotProps();
        if (_client?.CurrentRoom?.CustomProperties is { } room)
        {
            _transactions.Collect(room, _replication.PendingPropUpdates);
        }
        _roster.DeleteKeysOfDepartedUsers();
        Raise(OnBecameMaster, nameof(OnBecameMaster));
    }

    private void HandlePlayerPropertiesChanged(RoomPlayer targetPlayer, WireDictionary changedProps)
    {
        var user = GetUser(targetPlayer.UserId);
        if (user is not null
            && changedProps.TryGetValue(RoomPlayer.NickNameKey, out var name))
        {
            Raise(OnUserNameChange, user, name?.ToString() ?? string.Empty, nameof(OnUserNameChange));
        }
    }

    // ---- events ------------------------------------------------------------------------------------------------

    /// <summary>Sends an event to the other devices or to all of them; nothing is stored in the room.</summary>
    public void SendEvent<T>(string eventType, T? eventData, RpcTarget target)
        where T : BaseEventData
    {
        if (_eventView is null)
        {
            Log.Warning("Cannot send event " + eventType + " before the room session is initialised.");
            return;
        }
        _events.Send(_eventView, eventType, eventData, target);
    }

    public void SubscribeToEvent<T>(string eventType, Action<T?> onEventReceived)
        where T : BaseEventData => _events.Subscribe(eventType, onEventReceived);

    public void UnsubscribeToEvent<T>(string eventType, Action<T?> onEventReceived)
        where T : BaseEventData => _events.Unsubscribe(eventType, onEventReceived);

    internal bool HasEventSubscribers(string eventType) => _events.HasSubscribers(eventType);

    /// <summary>The receiving end of the event channel.</summary>
    public void Message(string eventType, string objectType, WireDictionary? eventDict, MessageInfo messageInfo) =>
        _events.Receive(eventType, objectType, eventDict, messageInfo);

    private void OnMessageRpc(object?[] args, MessageInfo info)
    {
        if (args.Length != 3 || args[0] is not string eventType || args[1] is not string objectType
            || (args[2] is not null && args[2] is not WireDictionary))
        {
            Log.Warning("Dropping a malformed event message.");
            return;
        }
        Message(eventType, objectType, args[2] as WireDictionary, info);
    }

    /// <summary>Forwards the room client's notifications (a component cannot derive from the listener itself).</summary>
    private sealed class Listener(ReactiveNetworkingSystem session) : RoomServiceListener
    {
        public override void HandleRoomLeft() => session.HandleRoomLeft();

        public override void HandleMasterClientChanged(RoomPlayer newMasterClient) => session.HandleMasterClientChanged(newMasterClient);

        public override void HandleCreateRoomFailed(short returnCode, string message) => session.HandleCreateRoomFailed(returnCode, message);

        public override void HandleJoinRoomFailed(short returnCode, string message) => session.HandleJoinRoomFailed(returnCode, message);

        public override void HandleRoomCreated() => session.HandleRoomCreated();

        public override void HandleDisconnected(DisconnectCause cause) => session.HandleDisconnected(cause);

        public override void HandleRoomJoined() => session.HandleRoomJoined();

        public override void HandlePlayerEntered(RoomPlayer newPlayer) => session.HandlePlayerEntered(newPlayer);

        public override void HandlePlayerLeft(RoomPlayer otherPlayer) => session.HandlePlayerLeft(otherPlayer);

        public override void HandleConnectedToServer() => session.HandleConnectedToServer();

        public override void HandleRoomPropertiesChanged(WireDictionary propertiesThatChanged) =>
            session.HandleRoomPropertiesChanged(propertiesThatChanged);

        public override void HandlePlayerPropertiesChanged(RoomPlayer targetPlayer, WireDictionary changedProps) =>
            session.HandlePlayerPropertiesChanged(targetPlayer, changedProps);
    }
}
