using ZelvoParty.Engine.Logging;
using ZelvoParty.Server.Client;
using ZelvoParty.Server.Protocol;
using System.Globalization;
using ZelvoParty.RoomSync.Props;
using ZelvoParty.Framework.Services;
using ZelvoParty.Framework.Util;
using ZelvoParty.RoomSync.Users;

namespace ZelvoParty.RoomSync.Session;

public sealed partial class ReactiveNetworkingSystem : IRoomConnectionHost
{
    /// <summary>Consecutive failed creates after which the session gives up and reports the failure.</summary>
    public const int MAX_CREATE_ATTEMPTS = 4;

    private bool _hasInitialized;
    private bool _isWaitingForSceneTransition;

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

    /// <summary>
    /// The room code kept across a disconnect the app did not ask for, of the device running now (an app is one
    /// device; in a test several share the process, each with its own). Null outside a device; set inside one.
    /// </summary>
    public static string? CachedTargetRoomCode
    {
        get => Engine.Core.DeviceContext.Current?.Services.Find<KeptRoomCode>()?.Code;
        set
        {
            var context = Engine.Core.DeviceContext.Current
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
        if (Context.Services.Find<ZelvoParty.Framework.Services.Session>() is { } session)
        {
            session.LastAppFocusWasViaDeepLink = false;
        }
    }

    /// <summary>The room this client is in is the one its invite link named.</summary>
    public bool IsDeepLinkedRoom =>
        LastConnectedRoomCode is not null
        && string.Equals(LastConnectedRoomCode, Context.Services.Find<ZelvoParty.Framework.Services.Session>()?.GetDeeplinkParameter("sessionId"), StringComparison.Ordinal);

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

    // The target room was reached (the machine has cleared its intent): users and props are loaded, then the
    // subscribers hear of it, each on its own.
    void IRoomConnectionHost.Arrived(IRoomLink link)
    {
        Raise(OnRoomJoin, LastConnectedRoomCode!, nameof(OnRoomJoin));
        if (link.LocalPlayer is { } local)
        {
            LocalUser.SetRoomPlayer(local);
        }
        _roster.AddConnectedPlayers();
        _replication.InitializeProps(_replication.PropsSystems.ToArray(), _replication.PlayerPropsSystems.ToArray());
        foreach (var user in Users)
        {
            Raise(OnUserInitialize, user, nameof(OnUserInitialize));
        }
        if (IsMaster())
        {
            _replication.ResetEchoes();
            SnapshotProps();
            // A master from the start (an empty room kept alive) hears of no hand-over: collect what waits in the room.
            if (link.CurrentRoom?.CustomProperties is { } room)
            {
                _transactions.Collect(room, _replication.PendingPropUpdates);
            }
            _roster.DeleteKeysOfDepartedUsers();
        }
    }

    Logger IRoomConnectionHost.Log => Log;

    string IRoomConnectionHost.NewRoomCode() => RoomCodeSource();

    RoomOptions IRoomConnectionHost.NextRoomOptions() => RoomOptionsSource();

    void IRoomConnectionHost.ClearRoom() => DoLeaveRoom();

    void IRoomConnectionHost.Left() => Raise(OnRoomLeft, nameof(OnRoomLeft));

    void IRoomConnectionHost.JoinFailed() => Raise(OnRoomJoinFailed, nameof(OnRoomJoinFailed));

    void IRoomConnectionHost.CreateFailed() => Raise(OnRoomCreateFailed, nameof(OnRoomCreateFailed));

    /// <summary>The clean-up of a requested leave.</summary>
    private void DoLeaveRoom()
    {
        foreach (var user in Users)
        {
            _roster.Depart(user, user.IsLocalUser);
        }
        _users.KeepOnlyLocal();
        // The old room's record of this player no longer names it: outside a room its name is the one it sets.
        LocalUser.ClearRoomPlayer();
        foreach (var system in _replication.PropsSystems.ToArray())
        {
            system.ClearProps();
        }
        foreach (var system in _replication.PlayerPropsSystems.ToArray())
        {
            system.ClearProps();
        }
        _transactions.ClearPendingSend();
        _transactions.Clear();
    }

    // ---- notifications -----------------------------------------------------------------------------------------

    private void HandleConnectedToServer()
    {
        if (!_hasInitialized)
        {
            return;
        }
        Log.Log("Room State Callback: Connected To Master");
        _connection.Connected();
        UpdateRoomState();
    }

    private void HandleRoomCreated()
    {
        if (!_hasInitialized)
        {
            return;
        }
        Log.Log("Room State Callback: CreateRoom");
    }

    private void HandleRoomJoined()
    {
        if (!_hasInitialized)
        {
            return;
        }
        Log.Log("Room State Callback: Joined Room" + _client?.CurrentRoom?.Name + HashtableExtensions.ToLogMessage(_client?.CurrentRoom?.CustomProperties));
        _connection.Joined();
        UpdateRoomState();
    }

    private void HandleJoinRoomFailed(short returnCode, string message)
    {
        if (!_hasInitialized)
        {
            return;
        }
        Log.Log("Room State Callback: Joined Room Failed code: " + returnCode.ToString(CultureInfo.InvariantCulture) + " message: " + message);
        _connection.JoinFailed(returnCode);
        UpdateRoomState();
    }

    private void HandleCreateRoomFailed(short returnCode, string message)
    {
        if (!_hasInitialized)
        {
            return;
        }
        Log.Log("Room State Callback: Create Room Failed code: " + returnCode.ToString(CultureInfo.InvariantCulture) + " message: " + message);
        _connection.CreateFailed();
    }

    private void HandleRoomLeft()
    {
        if (!_hasInitialized)
        {
            return;
        }
        Log.Log("Room State Callback: LeftRoom");
        _connection.LeftRoom();
        UpdateRoomState();
    }

    private void HandleDisconnected(DisconnectCause cause)
    {
        if (!_hasInitialized)
        {
            return;
        }
        Log.Log("@NetworkingSystem.HandleDisconnected: " + cause);
        Raise(OnDisconnect, nameof(OnDisconnect));
        if (cause == DisconnectCause.ClientRequested)
        {
            return;
        }
        var returnToRoom = true;
        foreach (var target in _replication.CallbackTargets.ToArray())
        {
            if (!target.ShouldReturnToRoom())
            {
                returnToRoom = false;
                break;
            }
        }
        if (returnToRoom)
        {
            CachedTargetRoomCode = LastConnectedRoomCode;
        }
        _connection.Lost();
        Context.Scenes.Load(LOADING_SCENE);
    }

    protected override void OnApplicationFocus(bool hasFocus)
    {
        var link = _client;
        if (hasFocus || link is null || !link.IsMasterClient || link.LocalPlayer is not { } local)
        {
            return;
        }
        if (link.CurrentRoom?.GetNextPlayer(local) is { } next && !ReferenceEquals(next, local))
        {
            link.SetMasterClient(next);
            link.SendOutgoingCommands();
        }
    }

    // ---- developer commands ------------------------------------------------------------------------------------

    public void DebugBecomeMaster()
    {
        if (_client is { } link && !link.IsMasterClient && _connection.State == RoomState.IN_ROOM && link.LocalPlayer is { } local)
        {
            Log.Log("Setting myself Master");
            link.SetMasterClient(local);
        }
    }

    public void DebugWhoIsMaster()
    {
        if (_client is { } link && _connection.State == RoomState.IN_ROOM)
        {
            var master = link.MasterClient;
            Log.Log("The Master client userName is " + master?.NickName + " UserId is " + master?.UserId);
        }
    }

    public void DebugRotateMaster()
    {
        if (_client is { } link && link.IsMasterClient && _connection.State == RoomState.IN_ROOM && link.MasterClient is { } master
            && link.CurrentRoom?.GetNextPlayer(master) is { } next)
        {
            Log.Log("Rotating Master");
            link.SetMasterClient(next);
        }
    }
}
