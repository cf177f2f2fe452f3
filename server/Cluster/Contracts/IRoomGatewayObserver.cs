using Orleans.Concurrency;

namespace ZelvoParty.Server.Cluster.Contracts;

/// <summary>A gateway's receiver of room changes.</summary>
public interface IRoomGatewayObserver : IGrainObserver
{
    [OneWay]
    Task Deliver(RoomPush push);

    /// <summary>
    /// Pushes of a room's last stored call, sent again when the room comes back elsewhere (its silo died after
    /// storing the call, perhaps before sending them); answered once they are queued, before any newer push.
    /// </summary>
    Task Redeliver(RoomPush[] pushes);
}
