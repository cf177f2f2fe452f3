using ZelvoParty.Server.Cluster.Contracts;

namespace ZelvoParty.Server.Cluster.Grains;

/// <summary>What a room grain keeps in storage: the room's image and the gateways its members sit on.</summary>
[GenerateSerializer]
public sealed class RoomGrainState
{
    /// <summary>Null when there is no room of this name.</summary>
    [Id(0)]
    public byte[]? Image { get; set; }

    [Id(1)]
    public Dictionary<string, IRoomGatewayObserver> Gateways { get; set; } = new(StringComparer.Ordinal);
}
