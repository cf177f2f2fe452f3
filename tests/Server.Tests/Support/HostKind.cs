namespace ZelvoParty.Server.Tests.Support;

/// <summary>Which room host a scenario runs against.</summary>
public enum HostKind
{
    /// <summary>The single-process room server.</summary>
    Single,

    /// <summary>Room grains on an in-process cluster of two silos, clients on gateways in front of it.</summary>
    Cluster,
}
