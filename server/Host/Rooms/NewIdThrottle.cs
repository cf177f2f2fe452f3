using System.Net;

namespace ZelvoParty.Server.Host.Rooms;

/// <summary>New user ids each address may bind, at a rate per minute (with a minute's worth at once). Logic thread only.</summary>
internal sealed class NewIdThrottle(int perMinute)
{
    private readonly Dictionary<IPAddress, TokenBucket> _byAddress = [];

    /// <summary>Whether a login from the address may bind one more new id now.</summary>
    public bool MayBind(IPAddress address, double now) => !_byAddress.TryGetValue(address, out var bucket) || bucket.Has(now);

    public void Bound(IPAddress address, double now) => Bucket(address, now).Charge(now, 1);

    /// <summary>Takes one new id from the allowance ahead of a check made elsewhere; false when none is left.</summary>
    public bool TryReserve(IPAddress address, double now) => Bucket(address, now).TrySpend(now);

    /// <summary>Gives back what <see cref="TryReserve"/> took, when the id was known after all (or nothing was bound).</summary>
    public void Refund(IPAddress address, double now) => Bucket(address, now).Charge(now, -1);

    private TokenBucket Bucket(IPAddress address, double now)
    {
        if (!_byAddress.TryGetValue(address, out var bucket))
        {
            _byAddress[address] = bucket = new TokenBucket(perMinute / 60.0, perMinute, now);
        }

        return bucket;
    }

    /// <summary>Forgets addresses whose allowance is whole again.</summary>
    public void Sweep(double now)
    {
        List<IPAddress>? whole = null;
        foreach (var (address, bucket) in _byAddress)
        {
            if (bucket.Has(now, perMinute))
            {
                (whole ??= []).Add(address);
            }
        }

        whole?.ForEach(address => _byAddress.Remove(address));
    }
}
