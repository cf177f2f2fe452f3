namespace ZelvoParty.Server.Host.Rooms;

internal enum ServerInputKind
{
    Opened,
    Frame,
    Closed,
    FrameTooLarge,
}
