using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;
using Orleans;
using Orleans.Configuration;
using Orleans.Hosting;
using Orleans.Storage;
using StackExchange.Redis;
using ZelvoParty.Server.Cluster;
using ZelvoParty.Server.Cluster.Silo;
using ZelvoParty.Server.Host.Rooms;

namespace ZelvoParty.Server.Host.Cluster;

/// <summary>
/// One process of a cluster: a silo with room grains, a gateway with the client transports, or both, started
/// from the host's options and stopped together.
/// </summary>
public sealed class ClusterProcess : IAsyncDisposable
{
    private readonly IHost _host;
    private readonly SqliteGrainStorage? _bindings;

    private ClusterProcess(IHost host, RoomServer? rooms, SqliteGrainStorage? bindings)
    {
        _host = host;
        Rooms = rooms;
        _bindings = bindings;
    }

    /// <summary>The gateway's room server; null for a silo without one.</summary>
    public RoomServer? Rooms { get; }

    public static async Task<ClusterProcess> StartAsync(ClusterHostOptions cluster, RoomServerOptions rooms, ILoggerFactory logging, CancellationToken cancel = default)
    {
        var builder = Microsoft.Extensions.Hosting.Host.CreateApplicationBuilder([]);
        builder.Logging.ClearProviders();
        builder.Services.AddSingleton(logging);
        builder.Services.AddSingleton(typeof(ILogger<>), typeof(Logger<>));
        var bindings = cluster.HasSilo ? OpenBindings(cluster, rooms, logging.CreateLogger("silo")) : null;
        if (cluster.HasSilo)
        {
            builder.UseOrleans(silo => ConfigureSilo(silo, cluster, rooms, bindings));
        }
        else
        {
            builder.UseOrleansClient(client => ConfigureClient(client, cluster));
        }

        var host = builder.Build();
        try
        {
            await host.StartAsync(cancel);
        }
        catch
        {
            bindings?.Dispose();
            host.Dispose();
            throw;
        }

        RoomServer? server = null;
        if (cluster.HasGateway)
        {
            var grains = host.Services.GetRequiredService<IGrainFactory>();
            server = ClusterGateway.Create(rooms, logging.CreateLogger("gateway"), grains).Start();
        }

        return new ClusterProcess(host, server, bindings);
    }

    /// <summary>
    /// Where a silo keeps user-id bindings: in Redis when given (null here), else in the data folder's file, opened
    /// now so that an unusable one stops the process at start. Without either they live in memory, and the
    /// process says so.
    /// </summary>
    private static SqliteGrainStorage? OpenBindings(ClusterHostOptions cluster, RoomServerOptions rooms, ILogger log)
    {
        if (cluster.Redis is not null)
        {
            return null;
        }

        if (rooms.DataDirectory is not { } folder)
        {
            log.LogWarning("User-id bindings are kept in memory only (--data-dir - without --redis): a restart forgets "
                + "them, so another device can then claim a known id, and they grow with every new id until then");
            return null;
        }

        return new SqliteGrainStorage(Path.Combine(folder, SqliteGrainStorage.FileName), BindingRetention(rooms), TimeProvider.System);
    }

    // A binding in use is written at least hourly; one unwritten past the forgetting time is one the grain forgets anyway.
    private static TimeSpan BindingRetention(RoomServerOptions rooms) => TimeSpan.FromDays(rooms.ForgetUsersAfterDays + 1);

    /// <summary>Clustering, storage and the room grains' services of a silo.</summary>
    /// <param name="bindings">The file user-id bindings live in without Redis; null keeps them in memory then.</param>
    public static void ConfigureSilo(ISiloBuilder silo, ClusterHostOptions cluster, RoomServerOptions rooms, SqliteGrainStorage? bindings = null)
    {
        silo.Configure<ClusterOptions>(o =>
        {
            o.ClusterId = cluster.ClusterId;
            o.ServiceId = ClusterNames.ServiceId;
        });

        // A dead silo must be declared dead (and its rooms and bindings come back elsewhere) well inside a
        // player's time-to-live: two missed probes of a second each, one vote enough.
        silo.Configure<ClusterMembershipOptions>(o =>
        {
            o.ProbeTimeout = TimeSpan.FromSeconds(1);
            o.NumMissedProbesLimit = 2;
            o.NumVotesForDeathDeclaration = 1;
            o.TableRefreshTimeout = TimeSpan.FromSeconds(2);
        });
        if (cluster.RedisClustering)
        {
            silo.UseRedisClustering(o => o.ConfigurationOptions = ConfigurationOptions.Parse(cluster.Redis!));
            silo.ConfigureEndpoints(cluster.Advertise, cluster.SiloPort, cluster.OrleansGatewayPort);
        }
        else
        {
            silo.UseLocalhostClustering(cluster.SiloPort, cluster.OrleansGatewayPort, cluster.PrimarySilo, ClusterNames.ServiceId, cluster.ClusterId);
        }

        // Room state is bytes and the cluster's own records: Orleans' binary form keeps them exactly, where the
        // default JSON form would have to guess at records and tuples.
        silo.Services.AddSingleton<IGrainStorageSerializer, OrleansGrainStorageSerializer>();
        if (cluster.Redis is { } redis)
        {
            silo.AddRedisGrainStorage(ClusterNames.RoomStorage, o => o.ConfigurationOptions = ConfigurationOptions.Parse(redis));

            // Redis forgets a binding nobody has used for the retention, so the table there stays bounded too.
            silo.AddRedisGrainStorage(ClusterNames.UserStorage, o =>
            {
                o.ConfigurationOptions = ConfigurationOptions.Parse(redis);
                o.EntryExpiry = BindingRetention(rooms);
            });
        }
        else
        {
            silo.AddMemoryGrainStorage(ClusterNames.RoomStorage);
            if (bindings is null)
            {
                silo.AddMemoryGrainStorage(ClusterNames.UserStorage);
            }
            else
            {
                silo.Services.AddKeyedSingleton<IGrainStorage>(ClusterNames.UserStorage,
                    (services, _) => bindings.Using(services.GetRequiredService<Orleans.Serialization.Serializer>()));
            }
        }

        silo.AddRooms(SiloRoomOptions(rooms));
    }

    /// <summary>How a silo runs its rooms under the room server's limits.</summary>
    public static ClusterRoomOptions SiloRoomOptions(RoomServerOptions rooms) => new()
    {
        Limits = rooms,
        GatewaySilenceMs = 3000,
        RefusalLogIntervalMs = rooms.RefusalLogIntervalMs,
        ForgetUsersAfterDays = rooms.ForgetUsersAfterDays,
    };

    private static void ConfigureClient(IClientBuilder client, ClusterHostOptions cluster)
    {
        client.Configure<ClusterOptions>(o =>
        {
            o.ClusterId = cluster.ClusterId;
            o.ServiceId = ClusterNames.ServiceId;
        });
        client.Configure<GatewayOptions>(o => o.GatewayListRefreshPeriod = TimeSpan.FromSeconds(5));
        if (cluster.RedisClustering)
        {
            client.UseRedisClustering(o => o.ConfigurationOptions = ConfigurationOptions.Parse(cluster.Redis!));
        }
        else
        {
            client.UseStaticClustering(cluster.Silos.ToArray());
        }
    }

    public async ValueTask DisposeAsync()
    {
        Rooms?.Dispose();
        await _host.StopAsync();
        _host.Dispose();
        _bindings?.Dispose();
    }
}
