using System.Security.Cryptography;
using ZelvoParty.Server.Cluster.Contracts;

namespace ZelvoParty.Server.Cluster.Grains;

/// <summary>One user id's binding to the device it first came with, the same on every gateway of the cluster.</summary>
internal sealed class UserBindingGrain([PersistentState("user", ClusterNames.RoomStorage)] IPersistentState<UserBindingState> stored)
    : Grain, IUserBindingGrain
{
    public async Task<bool> CheckOrBind(byte[] secretHash)
    {
        if (stored.State.SecretHash is { } bound)
        {
            return CryptographicOperations.FixedTimeEquals(bound, secretHash);
        }

        stored.State.SecretHash = secretHash;
        await stored.WriteStateAsync();
        return true;
    }
}
