using ZelvoParty.Server.Protocol;

namespace ZelvoParty.Server.Client;

/// <summary>
/// What a room session drives: a connection to the room service with its requests, its view of the room and the
/// notifications it hands out in <see cref="Dispatch"/>. <see cref="RoomClient"/> is the real one over the network;
/// the tests' in-memory link runs the server's room rules in memory, so a session's state machine runs in a test
/// without sockets. Requests return whether they were sent; their outcomes arrive as notifications.
/// </summary>
public interface IRoomLink
{
    /// <summary>Fires while dispatching when the service refuses a request that has no failure notification of its own.</summary>
    event Action<short, string>? RequestRefused;

    ClientState State { get; }

    bool IsConnectedAndReady { get; }

    bool InRoom { get; }

    string UserId { get; }

    Room? CurrentRoom { get; }

    RoomPlayer? LocalPlayer { get; }

    bool IsMasterClient { get; }

    RoomPlayer? MasterClient { get; }

    /// <summary>The service's clock in seconds, shared by every client.</summary>
    double ServerTime { get; }

    NetworkViews Views { get; }

    string NickName { get; set; }

    void AddListener(RoomServiceListener listener);

    void RemoveListener(RoomServiceListener listener);

    bool CreateRoom(string name, RoomOptions options);

    bool JoinOrCreateRoom(string name, RoomOptions options);

    bool JoinRoom(string name);

    bool RejoinRoom(string name);

    bool LeaveRoom(bool becomeInactive = false);

    bool SetRoomProperties(WireDictionary properties);

    bool SetMasterClient(RoomPlayer player);

    void SendOutgoingCommands();

    void Disconnect();

    /// <summary>Hands out every queued notification in order; called once per frame in the network phase.</summary>
    void Dispatch();
}
