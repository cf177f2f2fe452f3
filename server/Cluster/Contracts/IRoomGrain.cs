namespace ZelvoParty.Server.Cluster.Contracts;

/// <summary>One room, keyed by its name: the key is what makes a room name unique across the cluster.</summary>
public interface IRoomGrain : IGrainWithStringKey
{
    /// <summary>Applies one member's requests in order; what every member must receive goes to the gateways' observers.</summary>
    Task<MemberState> Handle(GatewayLink gateway, MemberInfo member, RoomRequest[] requests);

    /// <summary>The gateway is alive and still holds these connections in the room.</summary>
    Task Heartbeat(GatewayLink gateway, long[] connections);
}
