using ZelvoParty.RoomState.Props;

namespace ZelvoParty.RoomState.Session;

/// <summary>The room service's notifications, in the order the service delivers them.</summary>
public interface IRoomLinkListener
{
    void HandleRoomLeft();

    void HandleMasterClientChanged(IRoomPlayer? player);

    void HandleCreateRoomFailed(short returnCode, string message);

    void HandleJoinRoomFailed(short returnCode, string message);

    void HandleRoomCreated();

    void HandleDisconnected(RoomDisconnectCause cause);

    void HandleRoomJoined();

    void HandlePlayerEntered(IRoomPlayer otherPlayer);

    void HandlePlayerLeft(IRoomPlayer otherPlayer);

    void HandleConnectedToServer();

    /// <summary>Exactly the table one write carried, in write order; null values are deletions.</summary>
    void HandleRoomPropertiesChanged(WireDictionary propertiesThatChanged);

    /// <summary>A player's properties changed; only the nick name is carried.</summary>
    void HandlePlayerPropertiesChanged(IRoomPlayer targetPlayer, string? newNickName);

    void Message(string eventType, string objectType, WireDictionary? eventDict, RoomMessageInfo messageInfo);
}
