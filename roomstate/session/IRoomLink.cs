using ZelvoParty.RoomState.Props;

namespace ZelvoParty.RoomState.Session;

/// <summary>
/// What the room session needs of the room service client. Notifications reach the attached
/// <see cref="IRoomLinkListener"/> only from <see cref="Poll"/>, on the main thread, once per frame.
/// </summary>
public interface IRoomLink
{
    bool IsConnectedAndReady { get; }

    bool InRoom { get; }

    IRoomPlayer? LocalPlayer { get; }

    /// <summary>The current room's name, or null outside a room.</summary>
    string? RoomName { get; }

    /// <summary>This device's copy of the room's custom properties; null outside a room. Read only.</summary>
    WireDictionary? RoomProperties { get; }

    /// <summary>The room's players in the service's order (actor number).</summary>
    IReadOnlyList<IRoomPlayer> Players { get; }

    bool IsMasterClient { get; }

    IRoomPlayer? MasterClient { get; }

    /// <summary>The synchronised server time in seconds.</summary>
    double ServerTime { get; }

    void Attach(IRoomLinkListener listener);

    /// <summary>Hands queued notifications to the listener; the one place network traffic reaches game code.</summary>
    void Poll();

    /// <summary>The next active player after the given one by actor number, wrapping; null when there is none.</summary>
    IRoomPlayer? NextPlayerAfter(IRoomPlayer player);

    bool CreateRoom(string name, RoomCreateOptions options);

    bool JoinRoom(string name);

    bool RejoinRoom(string name);

    /// <summary>Leaves the room for good (not as an inactive player).</summary>
    bool LeaveRoom();

    bool SetMasterClient(IRoomPlayer player);

    /// <summary>Merges the table into the room's properties in one write; a null value deletes its key.</summary>
    bool SetRoomProperties(WireDictionary table);

    /// <summary>Sends the remote call "Message".</summary>
    void SendMessage(string eventType, string objectType, WireDictionary? eventDict, RoomEventTarget target);

    /// <summary>Pushes every queued outgoing command now.</summary>
    void SendOutgoingCommands();

    void Disconnect();
}
