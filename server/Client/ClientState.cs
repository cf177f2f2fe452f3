namespace ZelvoParty.Server.Client;

/// <summary>Where a <see cref="RoomClient"/> stands, as seen on the thread that calls its dispatch.</summary>
public enum ClientState
{
    Disconnected = 0,
    Connecting = 1,

    /// <summary>Logged in, server time synchronised, in no room: rooms can be created or joined.</summary>
    ConnectedAndReady = 2,
    Joining = 3,
    InRoom = 4,
    Leaving = 5,
    Disconnecting = 6,
}
