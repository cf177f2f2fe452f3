namespace ZelvoParty.Server.Cluster;

/// <summary>Names the silos and gateways of one cluster agree on.</summary>
public static class ClusterNames
{
    /// <summary>The grain storage that room grains keep their state in.</summary>
    public const string RoomStorage = "rooms";

    /// <summary>The grain storage of user-id bindings: it outlives a restart even where room state does not.</summary>
    public const string UserStorage = "users";

    public const string DefaultClusterId = "zelvoparty";

    public const string ServiceId = "zelvoparty";
}
