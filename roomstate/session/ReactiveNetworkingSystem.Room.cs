using System.Diagnostics.CodeAnalysis;
using ZelvoParty.Server.Client;
using ZelvoParty.Server.Protocol;
using System.Globalization;
using ZelvoParty.RoomSync.Props;
using ZelvoParty.Framework.Services;
using ZelvoParty.Framework.Util;
using ZelvoParty.RoomSync.Users;

namespace ZelvoParty.RoomSync.Session;

public sealed partial class ReactiveNetworkingSystem
{
    /// <summary>Consecutive failed creates after which the session gives up and reports the failure.</summary>
    public const int MAX_CREATE_ATTEMPTS = 4;

    [SuppressMessage("Style", "IDE1006", Justification = "Name fixed by the design")]
    private RoomState roomState = RoomState.NONE;
    [SuppressMessage("Style", "IDE1006", Justification = "Name fixed by the design")]
    private RoomIntent roomIntent = RoomIntent.NONE;
    [SuppressMessage("Style", "IDE1006", Justification = "Name fixed by the design")]
    private RoomIntent lastPublicRoomIntent = RoomIntent.NONE;
    [SuppressMessage("Style", "IDE1006", Justification = "Name fixed by the design")]
    private bool hasInitialized;
    [SuppressMessage("Style", "IDE1006", Justification = "Name fixed by the design")]
    private bool isWaitingForSceneTransition;
    private int _failedCreates;
    private double _nextCreateAttemptAt;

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

    public string? TargetRoomCode { get; set; }

    public string? LastConnectedRoomCode { get; set; }

    /// <summary>The room service's code for the last failed join (a full room is told apart from a missing one); 0 before any.</summary>
    public short LastJoinFailureCode { get; private set; }

    public RoomState State => roomState;

    public RoomIntent Intent => roomIntent;

    public RoomIntent LastPublicIntent => lastPublicRoomIntent;

    public bool HasInitialized => hasInitialized;

    public bool IsWaitingForSceneTransition => isWaitingForSceneTransition;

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
        hasInitialized = true;
        var link = _client ?? throw new InvalidOperationException("The room session has no room client.");
        _eventView = link.Views.Get(EVENT_VIEW_ID) ?? link.Views.Register(EVENT_VIEW_ID);
        _eventView.SetRpcHandler(EventChannel.MESSAGE_RPC_NAME, OnMessageRpc);
        // Outside a room the service has no player record yet: the user id stands until arrival binds the record.
        LocalUser = link.LocalPlayer is { } local ? new GameUser(local, true) : new GameUser(link.UserId, true);
        partyUsers[LocalUser.UserId ?? string.Empty] = LocalUser;
        if (!link.IsConnectedAndReady)
        {
            Context.Scenes.Load(LOADING_SCENE);
        }
        roomState = RoomState.ON_MASTER;
        Context.Console.Register("become-master", "Make this device the master client", _ => DebugBecomeMaster());
        Context.Console.Register("who-is-master", "Log the master client's name and id", _ => DebugWhoIsMaster());
        Context.Console.Register("rotate-master", "Hand the master role to the next player", _ => DebugRotateMaster());
    }

    /// <summary>Asks to join a room by code; false (and nothing changes) when it is the room this client is in.</summary>
    public bool JoinRoom(string roomId)
    {
        if (string.Equals(roomId, LastConnectedRoomCode, StringComparison.Ordinal))
        {
            return false;
        }
        roomIntent = RoomIntent.JOIN_ROOM_INITIAL;
        lastPublicRoomIntent = RoomIntent.JOIN_ROOM_INITIAL;
        TargetRoomCode = roomId;
        ResetCreateAttempts();
        return true;
    }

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

    public void CreateRandomRoom()
    {
        TargetRoomCode = RoomCodeSource();
        roomIntent = RoomIntent.CREATE_ROOM;
        lastPublicRoomIntent = RoomIntent.CREATE_ROOM;
        ResetCreateAttempts();
    }

    /// <summary>Creates the room of that code, or joins it when it exists.</summary>
    public void JoinOrCreateRoom(string roomID)
    {
        roomIntent = RoomIntent.CREATE_ROOM;
        lastPublicRoomIntent = RoomIntent.CREATE_OR_JOIN;
        TargetRoomCode = roomID;
        ResetCreateAttempts();
    }

    public void LeaveRoom()
    {
        roomIntent = RoomIntent.LEAVE_ROOM;
        lastPublicRoomIntent = RoomIntent.LEAVE_ROOM;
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
        var link = _client;
        if (link is null)
        {
            return;
        }
        switch (roomState)
        {
            case RoomState.ON_MASTER:
                StepOnMaster(link);
                break;
            case RoomState.IN_ROOM:
                StepInRoom(link);
                break;
            case RoomState.JOIN_FALIED:
                StepJoinFailed();
                break;
            case RoomState.CREATE_FAILED:
                StepCreateFailed();
                break;
        }
    }

    private void StepOnMaster(IRoomLink link)
    {
        var target = TargetRoomCode ?? string.Empty;
        bool accepted;
        switch (roomIntent)
        {
            case RoomIntent.JOIN_ROOM_INITIAL:
                accepted = link.RejoinRoom(target);
                break;
            case RoomIntent.JOIN_ROOM_FALLBACK:
            case RoomIntent.JOIN_LAST_ROOM:
                accepted = link.JoinRoom(target);
                break;
            case RoomIntent.CREATE_ROOM:
                if (Context.Time.RealTime < _nextCreateAttemptAt)
                {
                    return;
                }
                accepted = link.CreateRoom(target, RoomOptionsSource());
                break;
            case RoomIntent.LEAVE_ROOM:
                DoLeaveRoom();
                return;
            default:
                return;
        }
        if (accepted)
        {
            roomState = RoomState.JOINING_OR_CREATING_ROOM;
        }
    }

    private void StepInRoom(IRoomLink link)
    {
        if (link.CurrentRoom is null)
        {
            // The connection is gone (or going): no room name to take, nothing to arrive in or leave.
            return;
        }
        var roomChange = false;
        var name = link.CurrentRoom.Name;
        if (!string.Equals(name, LastConnectedRoomCode, StringComparison.Ordinal))
        {
            LastConnectedRoomCode = name;
            roomChange = true;
        }
        if (!string.IsNullOrEmpty(LastConnectedRoomCode)
            && string.Equals(LastConnectedRoomCode, TargetRoomCode, StringComparison.Ordinal))
        {
            Arrive(link);
        }
        if (!roomChange && (!string.IsNullOrEmpty(TargetRoomCode) || roomIntent == RoomIntent.LEAVE_ROOM))
        {
            if (link.LeaveRoom())
            {
                roomState = RoomState.LEAVING_ROOM;
            }
        }
    }

    private void Arrive(IRoomLink link)
    {
        roomIntent = RoomIntent.NONE;
        lastPublicRoomIntent = RoomIntent.NONE;
        TargetRoomCode = null;
        ResetCreateAttempts();
        Raise(OnRoomJoin, LastConnectedRoomCode!, nameof(OnRoomJoin));
        if (link.LocalPlayer is { } local)
        {
            LocalUser.SetRoomPlayer(local);
        }
        InitializeConnectedPlayers();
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
        }
    }

    private void StepJoinFailed()
    {
        if (roomIntent == RoomIntent.JOIN_ROOM_INITIAL)
        {
            roomIntent = RoomIntent.JOIN_ROOM_FALLBACK;
        }
        else
        {
            Raise(OnRoomJoinFailed, nameof(OnRoomJoinFailed));
            var last = LastConnectedRoomCode;
            if (!(!string.IsNullOrEmpty(last) && string.Equals(TargetRoomCode, last, StringComparison.Ordinal)))
            {
                TargetRoomCode = !string.IsNullOrEmpty(last) ? last : RoomCodeSource();
            }
            roomIntent = roomIntent switch
            {
                RoomIntent.JOIN_ROOM_FALLBACK => RoomIntent.JOIN_LAST_ROOM,
                RoomIntent.JOIN_LAST_ROOM => RoomIntent.CREATE_ROOM,
                _ => roomIntent,
            };
        }
        roomState = RoomState.ON_MASTER;
    }

    private void StepCreateFailed()
    {
        Raise(OnRoomCreateFailed, nameof(OnRoomCreateFailed));
        roomState = RoomState.ON_MASTER;
        // A create that keeps failing (the same full room created and joined in turn, say) must not spin for ever:
        // back off between attempts, then give up and say so.
        _failedCreates++;
        if (_failedCreates >= MAX_CREATE_ATTEMPTS)
        {
            Log.Error("Room session: giving up on room " + TargetRoomCode + " after " + _failedCreates.ToString(CultureInfo.InvariantCulture) + " failed creates.");
            roomIntent = RoomIntent.NONE;
            lastPublicRoomIntent = RoomIntent.NONE;
            TargetRoomCode = null;
            ResetCreateAttempts();
            Raise(OnRoomJoinFailed, nameof(OnRoomJoinFailed));
            return;
        }
        switch (lastPublicRoomIntent)
        {
            case RoomIntent.CREATE_OR_JOIN:
                // The room of that code exists: join it.
                roomIntent = RoomIntent.JOIN_ROOM_INITIAL;
                return;
            case RoomIntent.CREATE_ROOM:
                TargetRoomCode = RoomCodeSource();
                roomIntent = RoomIntent.CREATE_ROOM;
                break;
        }
        _nextCreateAttemptAt = Context.Time.RealTime + 0.5 * (1 << (_failedCreates - 1));
    }

    private void ResetCreateAttempts()
    {
        _failedCreates = 0;
        _nextCreateAttemptAt = 0;
    }

    /// <summary>The clean-up of a requested leave.</summary>
    private void DoLeaveRoom()
    {
        foreach (var user in Users)
        {
            OnPlayerLeave(user, user.IsLocalUser);
        }
        partyUsers.Clear();
        partyUsers[LocalUser.UserId ?? string.Empty] = LocalUser;
        botUsers.Clear();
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
        roomIntent = RoomIntent.NONE;
        TargetRoomCode = null;
        LastConnectedRoomCode = null;
        Raise(OnRoomLeft, nameof(OnRoomLeft));
    }

    // ---- notifications -----------------------------------------------------------------------------------------

    public void HandleConnectedToServer()
    {
        if (!hasInitialized)
        {
            return;
        }
        Log.Log("Room State Callback: Connected To Master");
        roomState = RoomState.ON_MASTER;
        UpdateRoomState();
    }

    public void HandleRoomCreated()
    {
        if (!hasInitialized)
        {
            return;
        }
        Log.Log("Room State Callback: CreateRoom");
    }

    public void HandleRoomJoined()
    {
        if (!hasInitialized)
        {
            return;
        }
        Log.Log("Room State Callback: Joined Room" + _client?.CurrentRoom?.Name + HashtableExtensions.ToLogMessage(_client?.CurrentRoom?.CustomProperties));
        roomState = RoomState.IN_ROOM;
        UpdateRoomState();
    }

    public void HandleJoinRoomFailed(short returnCode, string message)
    {
        if (!hasInitialized)
        {
            return;
        }
        LastJoinFailureCode = returnCode;
        Log.Log("Room State Callback: Joined Room Failed code: " + returnCode.ToString(CultureInfo.InvariantCulture) + " message: " + message);
        roomState = RoomState.JOIN_FALIED;
        UpdateRoomState();
    }

    public void HandleCreateRoomFailed(short returnCode, string message)
    {
        if (!hasInitialized)
        {
            return;
        }
        Log.Log("Room State Callback: Create Room Failed code: " + returnCode.ToString(CultureInfo.InvariantCulture) + " message: " + message);
        roomState = RoomState.CREATE_FAILED;
    }

    public void HandleRoomLeft()
    {
        if (!hasInitialized)
        {
            return;
        }
        Log.Log("Room State Callback: LeftRoom");
        roomState = RoomState.CONNECTING_TO_MASTER;
        UpdateRoomState();
    }

    public void HandleDisconnected(DisconnectCause cause)
    {
        if (!hasInitialized)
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
        roomState = RoomState.NONE;
        roomIntent = RoomIntent.NONE;
        TargetRoomCode = null;
        LastConnectedRoomCode = null;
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
        if (_client is { } link && !link.IsMasterClient && roomState == RoomState.IN_ROOM && link.LocalPlayer is { } local)
        {
            Log.Log("Setting myself Master");
            link.SetMasterClient(local);
        }
    }

    public void DebugWhoIsMaster()
    {
        if (_client is { } link && roomState == RoomState.IN_ROOM)
        {
            var master = link.MasterClient;
            Log.Log("The Master client userName is " + master?.NickName + " UserId is " + master?.UserId);
        }
    }

    public void DebugRotateMaster()
    {
        if (_client is { } link && link.IsMasterClient && roomState == RoomState.IN_ROOM && link.MasterClient is { } master
            && link.CurrentRoom?.GetNextPlayer(master) is { } next)
        {
            Log.Log("Rotating Master");
            link.SetMasterClient(next);
        }
    }
}
