using System.Globalization;
using ZelvoParty.Engine.Logging;
using ZelvoParty.RoomSync.Props;
using ZelvoParty.RoomSync.Users;
using ZelvoParty.Server.Client;
using ZelvoParty.Server.Protocol;

namespace ZelvoParty.RoomSync.Session;

/// <summary>
/// What the room session does with the room service's notifications (it listens on the link through this), and with
/// the arrival in and the requested leave of a room that its state machine reports: the state machine moved on,
/// users and props loaded or dropped, transactions collected on a new master, a lost connection turned into a return
/// to the loading scene. All but the player-property change do nothing before the session's <c>Init</c>.
/// </summary>
internal sealed class RoomNotifications(
    IRoomNotificationsHost host,
    RoomConnection connection,
    RoomUsers users,
    PartyRoster roster,
    ReplicationEngine replication,
    TransactionQueue transactions) : RoomServiceListener
{
    private Action? _postPropUpdatesHandled;

    /// <summary>Handlers run once after the next received batch has been applied, then dropped.</summary>
    public event Action? PostPropUpdatesHandled
    {
        add => _postPropUpdatesHandled += value;
        remove => _postPropUpdatesHandled -= value;
    }

    private Logger Log => host.Log;

    private bool IsMaster => host.Link?.IsMasterClient ?? false;

    // The target room was reached (the machine has cleared its intent): users and props are loaded, then the
    // subscribers hear of it, each on its own.
    public void Arrived(IRoomLink link)
    {
        host.RoomJoined(connection.LastConnectedRoomCode!);
        if (link.LocalPlayer is { } local)
        {
            users.Local.SetRoomPlayer(local);
        }
        roster.AddConnectedPlayers();
        replication.InitializeProps(replication.PropsSystems.ToArray(), replication.PlayerPropsSystems.ToArray());
        foreach (var user in AllUsers())
        {
            host.UserInitialized(user);
        }
        if (IsMaster)
        {
            replication.ResetEchoes();
            replication.SnapshotProps();
            // A master from the start (an empty room kept alive) hears of no hand-over: collect what waits in the room.
            if (link.CurrentRoom?.CustomProperties is { } room)
            {
                transactions.Collect(room, replication.PendingPropUpdates);
            }
            roster.DeleteKeysOfDepartedUsers();
        }
    }

    /// <summary>The clean-up of a requested leave.</summary>
    public void ClearRoom()
    {
        foreach (var user in AllUsers())
        {
            roster.Depart(user, user.IsLocalUser);
        }
        users.KeepOnlyLocal();
        // The old room's record of this player no longer names it: outside a room its name is the one it sets.
        users.Local.ClearRoomPlayer();
        foreach (var system in replication.PropsSystems.ToArray())
        {
            system.ClearProps();
        }
        foreach (var system in replication.PlayerPropsSystems.ToArray())
        {
            system.ClearProps();
        }
        transactions.ClearPendingSend();
        transactions.Clear();
    }

    public override void HandleConnectedToServer()
    {
        if (!host.HasInitialized)
        {
            return;
        }
        Log.Log("Room State Callback: Connected To Master");
        connection.Connected();
        host.UpdateRoomState();
    }

    public override void HandleRoomCreated()
    {
        if (!host.HasInitialized)
        {
            return;
        }
        Log.Log("Room State Callback: CreateRoom");
    }

    public override void HandleRoomJoined()
    {
        if (!host.HasInitialized)
        {
            return;
        }
        var room = host.Link?.CurrentRoom;
        Log.Log("Room State Callback: Joined Room" + room?.Name + HashtableExtensions.ToLogMessage(room?.CustomProperties));
        connection.Joined();
        host.UpdateRoomState();
    }

    public override void HandleJoinRoomFailed(short returnCode, string message)
    {
        if (!host.HasInitialized)
        {
            return;
        }
        Log.Log("Room State Callback: Joined Room Failed code: " + returnCode.ToString(CultureInfo.InvariantCulture) + " message: " + message);
        connection.JoinFailed(returnCode);
        host.UpdateRoomState();
    }

    public override void HandleCreateRoomFailed(short returnCode, string message)
    {
        if (!host.HasInitialized)
        {
            return;
        }
        Log.Log("Room State Callback: Create Room Failed code: " + returnCode.ToString(CultureInfo.InvariantCulture) + " message: " + message);
        connection.CreateFailed();
    }

    public override void HandleRoomLeft()
    {
        if (!host.HasInitialized)
        {
            return;
        }
        Log.Log("Room State Callback: LeftRoom");
        connection.LeftRoom();
        host.UpdateRoomState();
    }

    public override void HandleDisconnected(DisconnectCause cause)
    {
        if (!host.HasInitialized)
        {
            return;
        }
        Log.Log("@NetworkingSystem.HandleDisconnected: " + cause);
        host.Disconnected();
        if (cause == DisconnectCause.ClientRequested)
        {
            return;
        }
        var returnToRoom = true;
        foreach (var target in replication.CallbackTargets.ToArray())
        {
            if (!target.ShouldReturnToRoom())
            {
                returnToRoom = false;
                break;
            }
        }
        if (returnToRoom)
        {
            host.KeepRoomCode(connection.LastConnectedRoomCode);
        }
        connection.Lost();
        host.ReturnToLoadingScene();
    }

    public override void HandlePlayerEntered(RoomPlayer newPlayer)
    {
        if (host.HasInitialized)
        {
            roster.PlayerEntered(newPlayer);
        }
    }

    public override void HandlePlayerLeft(RoomPlayer otherPlayer)
    {
        // A player that only became inactive keeps its place and may come back within the player time-to-live.
        if (host.HasInitialized && !otherPlayer.IsInactive)
        {
            roster.PlayerLeft(otherPlayer);
        }
    }

    public override void HandleRoomPropertiesChanged(WireDictionary propertiesThatChanged)
    {
        if (!host.HasInitialized)
        {
            return;
        }
        replication.Apply(propertiesThatChanged);
        var post = _postPropUpdatesHandled;
        _postPropUpdatesHandled = null;
        HandlerCalls.RunEach(Log, post, "PostPropUpdatesHandled");
        if (IsMaster)
        {
            transactions.Collect(propertiesThatChanged, replication.PendingPropUpdates);
            replication.SnapshotProps();
        }
    }

    public override void HandleMasterClientChanged(RoomPlayer newMasterClient)
    {
        if (!host.HasInitialized)
        {
            return;
        }
        // Whoever was master, echoes counted so far may belong to a write that never comes back.
        replication.ResetEchoes();
        if (!IsMaster)
        {
            // What this device had collected is still in the room: the new master hands it out.
            transactions.Clear();
            return;
        }
        Log.Log("Became Master Client");
        replication.SnapshotProps();
        if (host.Link?.CurrentRoom?.CustomProperties is { } room)
        {
            transactions.Collect(room, replication.PendingPropUpdates);
        }
        roster.DeleteKeysOfDepartedUsers();
        host.BecameMaster();
    }

    public override void HandlePlayerPropertiesChanged(RoomPlayer targetPlayer, WireDictionary changedProps)
    {
        var user = roster.Get(targetPlayer.UserId);
        if (user is not null
            && changedProps.TryGetValue(RoomPlayer.NickNameKey, out var name))
        {
            host.UserNameChanged(user, name?.ToString() ?? string.Empty);
        }
    }

    private List<GameUser> AllUsers()
    {
        var list = new List<GameUser>(users.Count);
        users.CollectInto(list);
        return list;
    }
}
