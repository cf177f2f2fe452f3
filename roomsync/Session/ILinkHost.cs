using ZelvoParty.Engine.Logging;
using ZelvoParty.Server.Client;

namespace ZelvoParty.RoomSync.Session;

/// <summary>The least a part of the room session asks of it: its log, its room link and where its state machine stands.</summary>
internal interface ILinkHost
{
    Logger Log { get; }

    IRoomLink? Link { get; }

    RoomState State { get; }
}
