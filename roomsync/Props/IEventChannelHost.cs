using ZelvoParty.Engine.Logging;

namespace ZelvoParty.RoomSync.Props;

/// <summary>What the event channel asks of the room session: the server clock that stamps a received event's lag.</summary>
internal interface IEventChannelHost
{
    Logger Log { get; }

    double ServerTime { get; }
}
