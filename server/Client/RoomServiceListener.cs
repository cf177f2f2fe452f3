using ZelvoParty.Server.Protocol;

namespace ZelvoParty.Server.Client;

/// <summary>
/// Receives a <see cref="RoomClient"/>'s notifications, all on the thread that calls
/// <see cref="RoomClient.Dispatch"/> and in the server's order. Derive and override what you need; every
/// notification has an empty default. When one arrives, the client's room copy already shows its effect.
/// </summary>
public abstract class RoomServiceListener
{
    /// <summary>This client left its room (the requested leave is complete).</summary>
    public virtual void HandleRoomLeft()
    {
    }

    /// <summary>Another player, or this one, is now the master client.</summary>
    public virtual void HandleMasterClientChanged(RoomPlayer newMasterClient)
    {
    }

    public virtual void HandleCreateRoomFailed(short returnCode, string message)
    {
    }

    public virtual void HandleJoinRoomFailed(short returnCode, string message)
    {
    }

    /// <summary>This client created the room; <see cref="HandleRoomJoined"/> follows.</summary>
    public virtual void HandleRoomCreated()
    {
    }

    public virtual void HandleDisconnected(DisconnectCause cause)
    {
    }

    /// <summary>This client is in the room; its copy (name, properties, players, master) is complete.</summary>
    public virtual void HandleRoomJoined()
    {
    }

    /// <summary>A player entered the room, or came back to its seat (same record, same actor number).</summary>
    public virtual void HandlePlayerEntered(RoomPlayer newPlayer)
    {
    }

    /// <summary>A player left; <see cref="RoomPlayer.IsInactive"/> tells a drop (seat kept) from leaving for good.</summary>
    public virtual void HandlePlayerLeft(RoomPlayer otherPlayer)
    {
    }

    /// <summary>Logged in with server time synchronised, in no room: ready to create or join.</summary>
    public virtual void HandleConnectedToServer()
    {
    }

    /// <summary>One write to the room's properties, exactly as written (a null value means the key was deleted).</summary>
    public virtual void HandleRoomPropertiesChanged(WireDictionary propertiesThatChanged)
    {
    }

    /// <summary>A player's properties changed; the nick name comes under <see cref="RoomPlayer.NickNameKey"/>.</summary>
    public virtual void HandlePlayerPropertiesChanged(RoomPlayer targetPlayer, WireDictionary changedProps)
    {
    }
}
