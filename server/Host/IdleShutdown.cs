using System.Diagnostics;

namespace ZelvoParty.Server.Host;

/// <summary>
/// Ends the host once no client has been connected for a quiet period: a host started in the background for the
/// players on one machine goes away by itself after the last of them has left.
/// </summary>
public sealed class IdleShutdown
{
    private readonly Func<int> _connectedClients;
    private readonly TimeSpan _quietPeriod;
    private readonly Func<TimeSpan> _clock;
    private TimeSpan _quietSince;

    public IdleShutdown(Func<int> connectedClients, TimeSpan quietPeriod, Func<TimeSpan>? clock = null)
    {
        _connectedClients = connectedClients;
        _quietPeriod = quietPeriod;
        var watch = Stopwatch.StartNew();
        _clock = clock ?? (() => watch.Elapsed);
        _quietSince = _clock();
    }

    /// <summary>Whether the quiet period has passed with no client, as of now; a connected client starts it over.</summary>
    public bool IsDue()
    {
        var now = _clock();
        if (_connectedClients() > 0)
        {
            _quietSince = now;
            return false;
        }
        return now - _quietSince >= _quietPeriod;
    }

    /// <summary>Completes once <see cref="IsDue"/> holds, looking every <paramref name="poll"/>; ends early when cancelled.</summary>
    public async Task WaitAsync(TimeSpan poll, CancellationToken cancel)
    {
        while (!IsDue())
        {
            await Task.Delay(poll, cancel);
        }
    }
}
