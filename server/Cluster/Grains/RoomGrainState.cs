using ZelvoParty.Server.Cluster.Contracts;

namespace ZelvoParty.Server.Cluster.Grains;

/// <summary>
/// What a room grain keeps in storage: the room's image, the gateways its members sit on, its epoch, the pushes of
/// its last stored call (in case they never left) and the last call of each connection (so a call tried again is
/// not applied twice).
/// </summary>
[GenerateSerializer]
public sealed class RoomGrainState
{
    /// <summary>Null when there is no room of this name.</summary>
    [Id(0)]
    public byte[]? Image { get; set; }

    [Id(1)]
    public Dictionary<string, IRoomGatewayObserver> Gateways { get; set; } = new(StringComparer.Ordinal);

    [Id(2)]
    public long Epoch { get; set; }

    [Id(3)]
    public List<(string Gateway, RoomPush Push)> Pending { get; set; } = [];

    [Id(4)]
    public Dictionary<string, CallRecord> Calls { get; set; } = new(StringComparer.Ordinal);
}
