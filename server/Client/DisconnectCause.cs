namespace ZelvoParty.Server.Client;

/// <summary>Why a connection ended.</summary>
public enum DisconnectCause
{
    None = 0,

    /// <summary>This client asked for it (<see cref="RoomClient.Disconnect"/>).</summary>
    ClientRequested = 1,

    /// <summary>Nothing came from the server for the time-out.</summary>
    TimedOut = 2,

    /// <summary>The server closed the connection (shut down, or refused further traffic).</summary>
    ServerClosed = 3,

    /// <summary>No server answered at the address.</summary>
    ConnectFailed = 4,

    /// <summary>The server refused the user id or its secret.</summary>
    LoginRefused = 5,

    /// <summary>A newer connection with the same user id took this one's place.</summary>
    TakenOver = 6,

    /// <summary>The server sent a frame this client could not read, so the client left it.</summary>
    BadFrame = 7,

    /// <summary>The server could not prove it is the host this client's settings trust; no secret was sent to it.</summary>
    HostNotTrusted = 8,
}
