using System.Collections.Concurrent;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Orleans;
using Orleans.Hosting;
using Orleans.Serialization;
using Orleans.Storage;
using Orleans.TestingHost;
using ZelvoParty.Server.Cluster;
using ZelvoParty.Server.Cluster.Contracts;
using ZelvoParty.Server.Cluster.Silo;
using ZelvoParty.Server.Host.Cluster;
using ZelvoParty.Server.Host.Rooms;

namespace ZelvoParty.ClusterSupport;

/// <summary>
/// Orleans' in-process test cluster with the room grains, and gateways (room servers on fresh loopback ports) in
/// front of it; the silos share one grain store outside them, so that stopping a silo loses no room.
/// </summary>
public sealed class RoomCluster : IDisposable
{
    private const string SetupKey = "ZelvoParty:Setup";

    // How silos, built by type, find their test's options and store; one entry per running test cluster.
    private static readonly ConcurrentDictionary<string, (RoomServerOptions Options, ConcurrentDictionary<string, byte[]> Store, ILogger Log, TimeProvider? WallClock)> _setups = new();

    private readonly string _key;
    private readonly RoomServerOptions _options;
    private readonly ILogger _log;

    private RoomCluster(TestCluster cluster, string key, RoomServerOptions options, ILogger log)
    {
        Cluster = cluster;
        _key = key;
        _options = options;
        _log = log;
    }

    public TestCluster Cluster { get; }

    public List<RoomServer> Gateways { get; } = [];

    /// <param name="wallClock">The silos' wall clock (for forgetting unused user ids); null is the system's.</param>
    public static async Task<RoomCluster> StartAsync(RoomServerOptions options, ILogger log, int silos = 2, int gateways = 1, TimeProvider? wallClock = null)
    {
        var key = Guid.NewGuid().ToString("N");
        _setups[key] = (options, new ConcurrentDictionary<string, byte[]>(), log, wallClock);
        var builder = new TestClusterBuilder((short)silos);
        builder.Options.ClusterId = "zp-" + key[..8];
        builder.Properties[SetupKey] = key;
        builder.AddSiloBuilderConfigurator<Configurator>();
        var cluster = builder.Build();
        await cluster.DeployAsync();
        var rooms = new RoomCluster(cluster, key, options, log);
        for (var i = 0; i < gateways; i++)
        {
            rooms.AddGateway();
        }

        return rooms;
    }

    /// <summary>One more gateway in front of the cluster, on fresh ports.</summary>
    public RoomServer AddGateway()
    {
        var gateway = ClusterGateway.Create(_options, _log, Cluster.Client).Start();
        Gateways.Add(gateway);
        return gateway;
    }

    /// <summary>The silo that holds the room's grain now; null while it is not active anywhere.</summary>
    public SiloHandle? HostOf(string room)
    {
        var grain = Cluster.Client.GetGrain<IRoomGrain>(room).GetGrainId();
        return Cluster.TryGetGrainContext(grain, out var context)
            ? Cluster.Silos.FirstOrDefault(s => s.SiloAddress.Equals(context.Address.SiloAddress))
            : null;
    }

    /// <summary>Moves the room's grain to <paramref name="silo"/>, as Orleans does when it rebalances.</summary>
    public Task MoveAsync(string room, SiloHandle silo) => Cluster.MigrateAsync(Cluster.Client.GetGrain<IRoomGrain>(room), silo.SiloAddress);

    public void Dispose()
    {
        foreach (var gateway in Gateways)
        {
            gateway.Dispose();
        }

        Cluster.Dispose();
        _setups.TryRemove(_key, out _);
    }

    private sealed class Configurator : ISiloConfigurator
    {
        public void Configure(ISiloBuilder silo)
        {
            var (options, store, log, wallClock) = _setups[silo.Configuration[SetupKey]!];
            if (wallClock is not null)
            {
                silo.Services.AddSingleton(wallClock);
            }

            silo.Services.AddSingleton<ILoggerProvider>(new RoomLogProvider(log));
            silo.AddRooms(ClusterProcess.SiloRoomOptions(options) with { GatewaySilenceMs = 3000, TickMs = 50 });
            silo.Services.AddKeyedSingleton<IGrainStorage>(ClusterNames.RoomStorage, (services, _) => new SharedGrainStorage(store, services.GetRequiredService<Serializer>()));
            silo.Services.AddKeyedSingleton<IGrainStorage>(ClusterNames.UserStorage, (services, _) => new SharedGrainStorage(store, services.GetRequiredService<Serializer>()));
        }
    }
}
