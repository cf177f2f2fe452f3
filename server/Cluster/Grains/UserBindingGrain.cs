using System.Security.Cryptography;
using Microsoft.Extensions.Options;
using ZelvoParty.Server.Cluster.Contracts;
using ZelvoParty.Server.Cluster.Silo;

namespace ZelvoParty.Server.Cluster.Grains;

/// <summary>
/// One user id's binding to the device it first came with, the same on every gateway of the cluster. An id unused
/// for the configured days is forgotten: its next login binds it afresh, as the single server's sweep does. An
/// activation goes as soon as its login is answered (a device logs in once per connection, and its binding is read
/// back from storage the next time): a flood of new ids must not keep one in silo memory each.
/// </summary>
internal sealed class UserBindingGrain(
    [PersistentState("user", ClusterNames.UserStorage)] IPersistentState<UserBindingState> stored,
    IOptions<ClusterRoomOptions> options,
    TimeProvider clock)
    : Grain, IUserBindingGrain
{
    // Marking an id as used costs a write; once an hour is precise enough for a limit counted in days.
    private static readonly TimeSpan _markEvery = TimeSpan.FromHours(1);

    public Task<bool> IsBound()
    {
        // Asked of every new id a flood brings, most of which never bind: no activation stays behind for it either.
        DeactivateOnIdle();
        var state = stored.State;
        return Task.FromResult(state.SecretHash is not null && clock.GetUtcNow() - state.LastUsed <= TimeSpan.FromDays(options.Value.ForgetUsersAfterDays));
    }

    public async Task<bool> CheckOrBind(byte[] secretHash)
    {
        DeactivateOnIdle();
        var now = clock.GetUtcNow();
        var state = stored.State;
        var forgotten = state.SecretHash is not null && now - state.LastUsed > TimeSpan.FromDays(options.Value.ForgetUsersAfterDays);
        if (state.SecretHash is { } bound && !forgotten)
        {
            if (!CryptographicOperations.FixedTimeEquals(bound, secretHash))
            {
                return false;
            }

            if (now - state.LastUsed >= _markEvery)
            {
                state.LastUsed = now;
                await stored.WriteStateAsync();
            }

            return true;
        }

        state.SecretHash = secretHash;
        state.LastUsed = now;
        await stored.WriteStateAsync();
        return true;
    }
}
