namespace ZelvoParty.Server.Cluster.Silo;

/// <summary>How a silo runs its room grains.</summary>
public sealed record ClusterRoomOptions
{
    /// <summary>Rules' limits of every room on the silo.</summary>
    internal RoomLimits Limits { get; init; } = new();

    /// <summary>A gateway silent this long is gone: its members' seats go inactive as after any drop.</summary>
    public int GatewaySilenceMs { get; init; } = 5_000;

    /// <summary>How often a room checks its times-to-live and its gateways.</summary>
    public int TickMs { get; init; } = 100;

    /// <summary>A user id unused for this long is forgotten, and its next login binds it afresh.</summary>
    public int ForgetUsersAfterDays { get; init; } = 180;

    /// <summary>Refusals of one kind are logged one by one only a few times per interval.</summary>
    public int RefusalLogIntervalMs { get; init; } = 10_000;
}
