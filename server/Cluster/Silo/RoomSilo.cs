using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.DependencyInjection.Extensions;

namespace ZelvoParty.Server.Cluster.Silo;

/// <summary>What a silo needs to run room grains: their options, the cluster clock and the silo's room tally.</summary>
public static class RoomSilo
{
    /// <summary>Registers the room grains' services; the caller picks clustering and the "rooms" grain storage.</summary>
    public static ISiloBuilder AddRooms(this ISiloBuilder builder, ClusterRoomOptions options)
    {
        builder.Services.AddSingleton(Microsoft.Extensions.Options.Options.Create(options));
        builder.Services.TryAddSingleton<ClusterClock>();
        builder.Services.TryAddSingleton(TimeProvider.System);
        builder.Services.AddSingleton(new SiloRoomTally(options.Limits));
        return builder;
    }
}
