namespace ZelvoParty.Server.Cluster;

/// <summary>Names the silos and gateways of one cluster agree on.</summary>
public static class ClusterNames
{
    /// <summary>The grain storage that room grains and user bindings keep their state in.</summary>
    public const string RoomStorage = "rooms";

    public const string DefaultClusterId = "zelvoparty";

    public const string ServiceId = "zelvoparty";
}
