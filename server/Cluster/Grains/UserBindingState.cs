namespace ZelvoParty.Server.Cluster.Grains;

/// <summary>The hash of the device secret a user id is bound to; null before the first login.</summary>
[GenerateSerializer]
public sealed class UserBindingState
{
    [Id(0)]
    public byte[]? SecretHash { get; set; }

    /// <summary>The last login with the bound secret (wall-clock time, for forgetting ids nobody uses).</summary>
    [Id(1)]
    public DateTimeOffset LastUsed { get; set; }
}
