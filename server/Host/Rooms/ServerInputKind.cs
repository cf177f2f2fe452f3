namespace ZelvoParty.Server.Host.Rooms;

internal enum ServerInputKind
{
    Opened,
    Frame,
    Closed,
    FrameTooLarge,

    /// <summary>A TCP stream sent a length it cannot follow; the connection cannot go on after the reply.</summary>
    StreamBroken,

    /// <summary>Work handed to the logic thread from elsewhere (answers from a cluster), with no connection.</summary>
    Work,
}
