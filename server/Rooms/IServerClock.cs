namespace ZelvoParty.Server.Rooms;

/// <summary>The server's time in seconds: the one clock every room and every client synchronises to.</summary>
internal interface IServerClock
{
    double Now { get; }
}
