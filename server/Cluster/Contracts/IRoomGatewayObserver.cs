using Orleans.Concurrency;

namespace ZelvoParty.Server.Cluster.Contracts;

/// <summary>A gateway's receiver of room changes.</summary>
public interface IRoomGatewayObserver : IGrainObserver
{
    [OneWay]
    Task Deliver(RoomPush push);
}
