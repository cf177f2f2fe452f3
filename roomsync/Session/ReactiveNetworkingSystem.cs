using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.Logging;
using ZelvoParty.Framework.Services;
using ZelvoParty.Framework.Systems;
using ZelvoParty.Framework.Util;
using ZelvoParty.RoomSync.Props;
using ZelvoParty.RoomSync.Users;
using ZelvoParty.Server.Client;
using ZelvoParty.Server.Protocol;
using AppSession = ZelvoParty.Framework.Services.Session;

namespace ZelvoParty.RoomSync.Session;

/// <summary>
/// The app's one room session: the room state machine, the users of the room, the replication of the registered props
/// systems (only the master writes; every device applies what the room hands back), transactions and events.
/// The room link's notifications are handed out in the device's network phase (see <see cref="DeviceContext"/>),
/// before any component updates; in its Update it steps the state machine and, on the master, runs the master
/// frame; late in the frame it writes the transactions queued during the frame. This component wires its parts:
/// <see cref="RoomConnection"/> (the state machine), <see cref="RoomNotifications"/> (what the room service tells),
/// <see cref="PartyRoster"/> and <see cref="RoomUsers"/> (the users), <see cref="ReplicationEngine"/>,
/// <see cref="MasterFrame"/>, <see cref="TransactionQueue"/>, <see cref="EventChannel"/>,
/// <see cref="RoomPropertyReader"/> and <see cref="MasterRole"/>; each asks it only through its own host interface.
/// </summary>
public sealed class ReactiveNetworkingSystem : Component, INetworkPoll, ISessionRoom, IRoomConnectionHost, IRoomNotificationsHost,
    IRosterHost, IReplicationHost, IMasterFrameHost, ITransactionHost, IEventChannelHost
{
    public const string LOADING_SCENE = "Loading";

    /// <summary>The network view number that carries events on every device.</summary>
    public const int EVENT_VIEW_ID = 1;

    /// <summary>Consecutive failed creates after which the session gives up and reports the failure.</summary>
    public const int MAX_CREATE_ATTEMPTS = 4;

    private readonly RoomConnection _connection;
    private readonly RoomUsers _users = new();
    private readonly ReplicationEngine _replication;
    private readonly TransactionQueue _transactions;
    private readonly MasterFrame _master;
    private readonly PartyRoster _roster;
    private readonly RoomNotifications _notifications;
    private readonly EventChannel _events;
    private readonly RoomPropertyReader _properties;
    private readonly MasterRole _masterRole;
    private IRoomLink? _client;
    private NetworkView? _eventView;
    private bool _hasInitialized;
    private bool _isWaitingForSceneTransition;

    public ReactiveNetworkingSystem()
    {
        _connection = new RoomConnection(this);
        _replication = new ReplicationEngine(this);
        _transactions = new TransactionQueue(this);
        _master = new MasterFrame(this, _replication, _transactions);
        _roster = new PartyRoster(this, _users, _replication);
        _notifications = new RoomNotifications(this, _connection, _users, _roster, _replication, _transactions);
        _events = new EventChannel(this);
        _properties = new RoomPropertyReader(this);
        _masterRole = new MasterRole(this);
    }

    // ---- the room ----------------------------------------------------------------------------------------------

    /// <summary>A room was joined (the target room), with its code; before the users and props are loaded.</summary>
    public event Action<string>? OnRoomJoin;

    /// <summary>Joining the asked room failed (after the session's own silent retry).</summary>
    public event Action? OnRoomJoinFailed;

    /// <summary>A create failed; the session goes on along its fallbacks.</summary>
    public event Action? OnRoomCreateFailed;

    /// <summary>A requested leave has been carried out.</summary>
    public event Action? OnRoomLeft;

    /// <summary>The connection ended (first thing, also when this client asked for it).</summary>
    public event Action? OnDisconnect;

    /// <summary>This device took over the master role from a master that left or handed it on.</summary>
    public event Action? OnBecameMaster;

    /// <summary>
    /// The room code kept across a disconnect the app did not ask for, of the device running now (an app is one
    /// device; in a test several share the process, each with its own). Null outside a device; set inside one.
    /// </summary>
    public static string? CachedTargetRoomCode
    {
        get => DeviceContext.Current?.Services.Find<KeptRoomCode>()?.Code;
        set
        {
            var context = DeviceContext.Current
                ?? throw new InvalidOperationException("No device is running: the kept room code belongs to a device.");
            var kept = context.Services.Find<KeptRoomCode>();
            if (kept is null)
            {
                kept = new KeptRoomCode();
                context.Services.Set(kept);
            }
            kept.Code = value;
        }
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
            Unlisten();
            _client = value;
            if (_client is not null)
            {
                _client.AddListener(_notifications);
                _client.RequestRefused += OnRequestRefused;
            }
        }
    }

    /// <summary>The synchronised server time in seconds (0 without a link).</summary>
    public double ServerTime => ServerTimeSource?.Invoke() ?? _client?.ServerTime ?? 0;

    /// <summary>Replaces the room client's clock (the room state's own tests).</summary>
    internal Func<double>? ServerTimeSource { get; set; }

    public string? TargetRoomCode
    {
        get => _connection.TargetRoomCode;
        set => _connection.TargetRoomCode = value;
    }

    public string? LastConnectedRoomCode
    {
        get => _connection.LastConnectedRoomCode;
        set => _connection.LastConnectedRoomCode = value;
    }

    /// <summary>The room service's code for the last failed join (a full room is told apart from a missing one); 0 before any.</summary>
    public short LastJoinFailureCode => _connection.LastJoinFailureCode;

    public RoomState State => _connection.State;

    public RoomIntent Intent => _connection.Intent;

    public bool HasInitialized => _hasInitialized;

    public bool IsWaitingForSceneTransition => _isWaitingForSceneTransition;

    /// <summary>The room service reports this client in a room.</summary>
    public bool IsInRoom => _client?.InRoom ?? false;

    /// <summary>The room this client is in is the one its invite link named.</summary>
    public bool IsDeepLinkedRoom =>
        LastConnectedRoomCode is not null
        && string.Equals(LastConnectedRoomCode, Context.Services.Find<AppSession>()?.GetDeeplinkParameter("sessionId"), StringComparison.Ordinal);

    /// <summary>Makes a new room code; the framework's generator is plugged in by the session object.</summary>
    public Func<string> RoomCodeSource { get; set; } = RoomCodeGenerator.GenerateRandomRoomCode;

    /// <summary>The options of the next create, read afresh at every create (time-to-lives come from the configuration).</summary>
    public Func<RoomOptions> RoomOptionsSource { get; set; } = () => new RoomOptions
    {
        PlayerTtlMs = CommonRemoteConfig.PlayerTTL,
        EmptyRoomTtlMs = CommonRemoteConfig.RoomTTL,
    };

    /// <summary>Initialises the session once the room service reports the connection ready.</summary>
    public void Init()
    {
        _hasInitialized = true;
        var link = _client ?? throw new InvalidOperationException("The room session has no room client.");
        _eventView = link.Views.Get(EVENT_VIEW_ID) ?? link.Views.Register(EVENT_VIEW_ID);
        _eventView.SetRpcHandler(EventChannel.MESSAGE_RPC_NAME, OnMessageRpc);
        // Outside a room the service has no player record yet: the user id stands until arrival binds the record.
        _users.SetLocal(link.LocalPlayer is { } local ? new GameUser(local, true) : new GameUser(link.UserId, true));
        if (!link.IsConnectedAndReady)
        {
            Context.Scenes.Load(LOADING_SCENE);
        }
        _connection.Start();
        Context.Console.Register("become-master", "Make this device the master client", _ => DebugBecomeMaster());
        Context.Console.Register("who-is-master", "Log the master client's name and id", _ => DebugWhoIsMaster());
        Context.Console.Register("rotate-master", "Hand the master role to the next player", _ => DebugRotateMaster());
    }

    /// <summary>Asks to join a room by code; false (and nothing changes) when it is the room this client is in.</summary>
    public bool JoinRoom(string roomId) => _connection.Join(roomId);

    /// <summary>Asks to create a room under a new code; <paramref name="onRoomCreated"/> runs on the first room joined after.</summary>
    public void CreateRoom(Action onRoomCreated)
    {
        ArgumentNullException.ThrowIfNull(onRoomCreated);
        Action<string>? once = null;
        once = _ =>
        {
            OnRoomJoin -= once;
            onRoomCreated();
        };
        OnRoomJoin += once;
        CreateRandomRoom();
    }

    public void CreateRandomRoom() => _connection.CreateRandom();

    /// <summary>Creates the room of that code, or joins it when it exists.</summary>
    public void JoinOrCreateRoom(string roomID) => _connection.JoinOrCreate(roomID);

    public void LeaveRoom()
    {
        _connection.Leave();
        if (Context.Services.Find<AppSession>() is { } session)
        {
            session.LastAppFocusWasViaDeepLink = false;
        }
    }

    public void LeaveRoom(Action onLeaveRoom)
    {
        ArgumentNullException.ThrowIfNull(onLeaveRoom);
        Action? once = null;
        once = () =>
        {
            OnRoomLeft -= once;
            onLeaveRoom();
        };
        OnRoomLeft += once;
        LeaveRoom();
    }

    public void ReturnToLoadingScene() => Context.Scenes.Load(LOADING_SCENE);

    /// <summary>One step of the room state machine; runs first in every frame.</summary>
    public void UpdateRoomState()
    {
        if (_client is { } link)
        {
            _connection.Step(link, Context.Time.RealTime);
        }
    }

    public void WaitForSceneTransition() => _isWaitingForSceneTransition = true;

    public void StopSceneTransitionWait() => _isWaitingForSceneTransition = false;

    public bool IsMaster() => _client?.IsMasterClient ?? false;

    public void DebugBecomeMaster() => _masterRole.BecomeMaster();

    public void DebugWhoIsMaster() => _masterRole.WhoIsMaster();

    public void DebugRotateMaster() => _masterRole.Rotate();

    // ---- users -------------------------------------------------------------------------------------------------

    /// <summary>A user entered the room (also raised for the local user), after its props were set up.</summary>
    public event Action<GameUser>? OnUserEnter;

    /// <summary>A user's props are set up.</summary>
    public event Action<GameUser>? OnUserInitialize;

    /// <summary>A user left the room for good, after every player props system dropped it.</summary>
    public event Action<GameUser>? OnUserLeave;

    /// <summary>A room player's nick name changed.</summary>
    public event Action<GameUser, string>? OnUserNameChange;

    /// <summary>This device's user; made at <see cref="Init"/>.</summary>
    public GameUser LocalUser => _users.Local;

    /// <summary>A new list: the party users in table order, then the bot users.</summary>
    public List<GameUser> Users
    {
        get
        {
            var list = new List<GameUser>(_users.Count);
            _users.CollectInto(list);
            return list;
        }
    }

    /// <summary>The room's real users (a live view).</summary>
    public IReadOnlyCollection<GameUser> PartyUsers => _users.Party;

    public IReadOnlyCollection<GameUser> BotUsers => _users.Bots;

    /// <summary>Users set on the component in its scene; only read by <see cref="GetFakeUser"/>.</summary>
    public GameUser[] FakeUsers { get; set; } = [];

    /// <summary>Fills <paramref name="into"/> (cleared first) with <see cref="Users"/> without allocating, for a per-frame read.</summary>
    public void CollectUsers(List<GameUser> into) => _users.CollectInto(into);

    /// <summary>
    /// Gives this device's player a new name. In a room the room hands the change back to every device (this one
    /// too) as a name change; outside a room nobody would, so the views of the local user are told at once.
    /// </summary>
    public void SetLocalUserName(string name)
    {
        if (_client is not null)
        {
            _client.NickName = name;
        }
        if (!IsInRoom)
        {
            Raise(OnUserNameChange, LocalUser, name, nameof(OnUserNameChange));
        }
    }

    public GameUser? GetUser(string? userId) => _roster.Get(userId);

    /// <summary>A player of the room (not a bot user) has that id.</summary>
    internal bool IsPartyUser(string? userId) => _users.IsParty(userId);

    public bool ContainsUser(string? userId) => _users.Contains(userId);

    public GameUser? GetGameUser(string? userId)
    {
        if (userId is null)
        {
            Log.Warning("NetworkingSystem: Attempted to get a game user for a user id of null.");
            return null;
        }
        return ContainsUser(userId) ? GetUser(userId) : null;
    }

    public GameUser? GetFakeUser(string? userId) =>
        FakeUsers.FirstOrDefault(u => string.Equals(u.UserId, userId, StringComparison.Ordinal));

    public GameUser AddBotUser(GameUser user) => _roster.AddBot(user);

    public void RemoveBotUser(string userId) => _roster.RemoveBot(userId);

    public void ClearBotUsers() => _users.ClearBots();

    // ---- replication -------------------------------------------------------------------------------------------

    /// <summary>Handlers run once after the next received batch has been applied, then dropped.</summary>
    public event Action? PostPropUpdatesHandled
    {
        add => _notifications.PostPropUpdatesHandled += value;
        remove => _notifications.PostPropUpdatesHandled -= value;
    }

    /// <summary>Handlers the master runs once right after the next hand-out of transactions, then dropped.</summary>
    public event Action? PostPendingTransactions
    {
        add => _master.PostPendingTransactions += value;
        remove => _master.PostPendingTransactions -= value;
    }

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

    public void OnPlayerPropertyUpdated(GameUser user, WireDictionary props) => _replication.OnPlayerPropertyUpdated(user, props);

    public string GetPropertyKey(BasePropsSystem system) => system.RoomKey;

    public string GetPropertyKey(BasePlayerPropsSystem system) => system.RoomKey;

    public string GetOldPropertyKey(BasePropsSystem system) => system.OldRoomKey;

    public string GetOldPropertyKey(BasePlayerPropsSystem system) => system.OldRoomKey;

    public string GetPlayerPropertyKey(GameUser gameUser, string propertyId) =>
        string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0}{1}{2}", gameUser.UserId, "~", propertyId);

    public bool HasRoomProperty(string key) => _properties.Has(key);

    /// <summary>The room's value under a key as a T (a record is filled from the stored dictionary), else the fallback.</summary>
    public T GetRoomProperty<T>(string key, T fallback) => _properties.Get(key, fallback);

    /// <summary>One master frame: hand out transactions, update the targets, diff and write the props.</summary>
    internal void RunMasterFrame() => _master.Run();

    // ---- transactions and events -------------------------------------------------------------------------------

    /// <summary>Queues a transaction; it is written late in the frame while this device is in a room with a target.</summary>
    public void SendTransaction(Transaction transaction) => _transactions.Send(transaction);

    /// <summary>Collects the transactions among the given properties (master).</summary>
    public void UpdatePendingTransactions(WireDictionary updatedProperties) =>
        _transactions.Collect(updatedProperties, _replication.PendingPropUpdates);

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

    // ---- the component's life ----------------------------------------------------------------------------------

    protected override void Awake()
    {
        Context.Services.Set(this);
    }

    protected override void OnEnable() => Context.Network.Add(this);

    protected override void OnDisable() => Context.Network.Remove(this);

    /// <summary>The network phase: hands out what the room link received since the last frame.</summary>
    void INetworkPoll.PollNetwork() => _client?.Dispatch();

    protected override void Update()
    {
        UpdateRoomState();
        _master.Run();
    }

    protected override void LateUpdate() => _master.WriteQueued();

    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (!hasFocus)
        {
            _masterRole.HandOverOnFocusLoss();
        }
    }

    protected override void OnDestroy()
    {
        if (Context.Services.Find<ReactiveNetworkingSystem>() == this)
        {
            Context.Services.Remove<ReactiveNetworkingSystem>();
        }
        Unlisten();
        if (_hasInitialized)
        {
            _client?.Disconnect();
        }
    }

    private void Unlisten()
    {
        if (_client is not null)
        {
            _client.RemoveListener(_notifications);
            _client.RequestRefused -= OnRequestRefused;
        }
    }

    // A refused write never echoes: counting on its echo would hold back every later echo of its keys.
    private void OnRequestRefused(short returnCode, string message)
    {
        Log.Warning("The room refused a request (" + returnCode.ToString(System.Globalization.CultureInfo.InvariantCulture) + "): " + message);
        _replication.ResetEchoes();
    }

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

    private void Raise(Action? handlers, string what) => HandlerCalls.RunEach(Log, handlers, what);

    private void Raise<T>(Action<T>? handlers, T arg, string what) => HandlerCalls.RunEach(Log, handlers, arg, what);

    private void Raise<T1, T2>(Action<T1, T2>? handlers, T1 first, T2 second, string what) =>
        HandlerCalls.RunEach(Log, handlers, first, second, what);

    // ---- what the parts ask --------------------------------------------------------------------------------------

    int ISessionRoom.PartyUserCount => _users.Party.Count;

    Logger ILinkHost.Log => Log;

    Logger IRoomConnectionHost.Log => Log;

    Logger IReplicationHost.Log => Log;

    Logger ITransactionHost.Log => Log;

    Logger IEventChannelHost.Log => Log;

    string IRoomConnectionHost.NewRoomCode() => RoomCodeSource();

    RoomOptions IRoomConnectionHost.NextRoomOptions() => RoomOptionsSource();

    void IRoomConnectionHost.Arrived(IRoomLink link) => _notifications.Arrived(link);

    void IRoomConnectionHost.ClearRoom() => _notifications.ClearRoom();

    void IRoomConnectionHost.Left() => Raise(OnRoomLeft, nameof(OnRoomLeft));

    void IRoomConnectionHost.JoinFailed() => Raise(OnRoomJoinFailed, nameof(OnRoomJoinFailed));

    void IRoomConnectionHost.CreateFailed() => Raise(OnRoomCreateFailed, nameof(OnRoomCreateFailed));

    void IRoomNotificationsHost.KeepRoomCode(string? code) => CachedTargetRoomCode = code;

    void IRoomNotificationsHost.RoomJoined(string code) => Raise(OnRoomJoin, code, nameof(OnRoomJoin));

    void IRoomNotificationsHost.UserInitialized(GameUser user) => Raise(OnUserInitialize, user, nameof(OnUserInitialize));

    void IRoomNotificationsHost.Disconnected() => Raise(OnDisconnect, nameof(OnDisconnect));

    void IRoomNotificationsHost.BecameMaster() => Raise(OnBecameMaster, nameof(OnBecameMaster));

    void IRoomNotificationsHost.UserNameChanged(GameUser user, string name) => Raise(OnUserNameChange, user, name, nameof(OnUserNameChange));

    void IRosterHost.UserInitialized(GameUser user) => Raise(OnUserInitialize, user, nameof(OnUserInitialize));

    void IRosterHost.UserEntered(GameUser user) => Raise(OnUserEnter, user, nameof(OnUserEnter));

    void IRosterHost.UserLeft(GameUser user) => Raise(OnUserLeave, user, nameof(OnUserLeave));

    GameUser? IReplicationHost.FindUserQuietly(string userId) => _users.Find(userId);

    bool IReplicationHost.HasRoomPropertySilently(string key) => _properties.HasSilently(key);

    WireDictionary? IReplicationHost.RoomPropertyDictionary(string key) => _properties.Dictionary(key);
}
