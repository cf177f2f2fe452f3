using ZelvoParty.Server.Client;

namespace ZelvoParty.RoomLoad;

/// <summary>What the load is run against, one server or a cluster: where clients connect and what it costs.</summary>
internal interface IServerUnderLoad : IDisposable
{
    /// <summary>The room servers (gateways) the clients spread over.</summary>
    IReadOnlyList<ServerAddress> Addresses { get; }

    string Where { get; }

    /// <summary>CPU seconds the servers have used so far; NaN when unknown.</summary>
    double CpuSeconds();

    long WorkingSetBytes();

    /// <summary>How long inputs waited for the logic thread since the last call; only known in-process.</summary>
    (double MeanMs, double MaxMs)? TakeQueueWait();

    /// <summary>The latest running figures (summed over the servers), or none yet.</summary>
    ServerStatsLine? LatestStats();

    /// <summary>Collections' pauses since the last call: how many, and the longest in milliseconds.</summary>
    (long Pauses, double MaxMs) TakePauses();
}
