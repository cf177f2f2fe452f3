using Microsoft.Extensions.Logging;
using Orleans;
using ZelvoParty.Server.Cluster;
using ZelvoParty.Server.Cluster.Contracts;
using ZelvoParty.Server.Host.Rooms;
using ZelvoParty.Server.Host.Rooms.Identity;

namespace ZelvoParty.Server.Host.Cluster;

/// <summary>
/// A cluster gateway: the room server's transports and sessions exactly as in the single process, with rooms and
/// user bindings in the cluster's grains, and the cluster's clock as the server time.
/// </summary>
public static class ClusterGateway
{
    /// <summary>A gateway's room server (not yet started) that reaches the cluster through <paramref name="grains"/>.</summary>
    public static RoomServer Create(RoomServerOptions options, ILogger log, IGrainFactory grains)
    {
        var observer = new GatewayObserver();
        var link = new GatewayLink($"{Environment.MachineName}-{Environment.ProcessId}-{Guid.NewGuid():N}", grains.CreateObjectReference<IRoomGatewayObserver>(observer));
        var backend = new RoomBackend(
            services => new ClusterRooms(services, options, grains, link, observer, log),
            async (userId, secret) =>
            {
                var hash = UserRegistry.HashSecret(secret);
                return await ClusterRetry.Run(() => grains.GetGrain<IUserBindingGrain>(userId).CheckOrBind(hash));
            },
            async userId => await ClusterRetry.Run(() => grains.GetGrain<IUserBindingGrain>(userId).IsBound()));

        // Bindings live in the cluster; the local store only notes who is on this gateway now.
        return new RoomServer(options with { DataDirectory = null }, log, new MemoryUserBindingStore(), null, backend, new ClusterClock());
    }
}
