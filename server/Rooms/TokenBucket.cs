namespace ZelvoParty.Server.Rooms;

/// <summary>
/// A rate with a burst: tokens refill at a steady rate up to the burst, and each use spends some. Times are the
/// caller's clock in seconds.
/// </summary>
internal sealed class TokenBucket
{
    private readonly double _ratePerSecond;
    private readonly double _burst;
    private double _tokens;
    private double _lastRefill;

    public TokenBucket(double ratePerSecond, double burst, double now)
    {
        _ratePerSecond = ratePerSecond;
        _burst = burst;
        _tokens = burst;
        _lastRefill = now;
    }

    /// <summary>Spends <paramref name="cost"/> when there is that much; false (and nothing spent) when not.</summary>
    public bool TrySpend(double now, double cost = 1)
    {
        Refill(now);
        if (_tokens < cost)
        {
            return false;
        }

        _tokens -= cost;
        return true;
    }

    /// <summary>Spends what was used whether or not there was that much: the bucket may owe tokens afterwards.</summary>
    public void Charge(double now, double cost)
    {
        Refill(now);
        _tokens -= cost;
    }

    /// <summary>Whether <paramref name="cost"/> could be spent now, without spending it.</summary>
    public bool Has(double now, double cost = 1)
    {
        Refill(now);
        return _tokens >= cost;
    }

    /// <summary>True while the bucket owes tokens (see <see cref="Charge"/>).</summary>
    public bool IsOverdrawn(double now)
    {
        Refill(now);
        return _tokens < 0;
    }

    private void Refill(double now)
    {
        _tokens = Math.Min(_burst, _tokens + (Math.Max(0, now - _lastRefill) * _ratePerSecond));
        _lastRefill = Math.Max(_lastRefill, now);
    }
}
