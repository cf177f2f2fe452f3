namespace ZelvoParty.RoomState.Session;

/// <summary>Why the connection to the room service ended.</summary>
public enum RoomDisconnectCause
{
    None = 0,

    /// <summary>This client asked for the disconnect.</summary>
    DisconnectByClientLogic = 1,

    /// <summary>The server stopped answering.</summary>
    ClientTimeout = 2,

    /// <summary>The server closed the connection.</summary>
    DisconnectByServer = 3,

    /// <summary>The connection could not be made or was refused.</summary>
    ExceptionOnConnect = 4,

    /// <summary>Another connection took this user's place.</summary>
    DisconnectByOtherConnection = 5,
}
