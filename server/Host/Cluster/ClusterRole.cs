namespace ZelvoParty.Server.Host.Cluster;

/// <summary>What one process of a cluster does.</summary>
public enum ClusterRole
{
    /// <summary>Room grains only.</summary>
    Silo,

    /// <summary>Client transports forwarding to room grains, with no grains of its own.</summary>
    Gateway,

    /// <summary>Both in one process.</summary>
    Both,
}
