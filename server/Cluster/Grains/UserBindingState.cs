namespace ZelvoParty.Server.Cluster.Grains;

/// <summary>The hash of the device secret a user id is bound to; null before the first login.</summary>
[GenerateSerializer]
public sealed class UserBindingState
{
    [Id(0)]
    public byte[]? SecretHash { get; set; }
}
