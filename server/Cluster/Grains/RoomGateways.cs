using Microsoft.Extensions.Logging;
using ZelvoParty.Server.Cluster.Contracts;

namespace ZelvoParty.Server.Cluster.Grains;

/// <summary>
/// The gateways a room grain's members sit on: the observer of each, and the pushes each gets, numbered per gateway
/// within the activation's epoch. Used from the grain's turns only.
/// </summary>
internal sealed class RoomGateways(string room, GrainOutlet outlet, ILogger log)
{
    private readonly Dictionary<string, IRoomGatewayObserver> _observers = new(StringComparer.Ordinal);
    private readonly Dictionary<string, long> _sequence = new(StringComparer.Ordinal);
    private readonly Dictionary<string, List<long>> _takenOver = new(StringComparer.Ordinal);

    /// <summary>This activation's epoch: above every earlier activation's, so gateways tell newer pushes from older.</summary>
    public long Epoch { get; init; }

    public IReadOnlyDictionary<string, IRoomGatewayObserver> Observers => _observers;

    /// <summary>Notes where a gateway's pushes go; true when that is new.</summary>
    public bool Link(string gateway, IRoomGatewayObserver observer)
    {
        if (_observers.TryGetValue(gateway, out var known) && known.Equals(observer))
        {
            return false;
        }

        _observers[gateway] = observer;
        return true;
    }

    /// <summary>The gateway is to close this connection of its: the user took its seat on another one.</summary>
    public void TakenOver(string gateway, long connection)
    {
        if (!_takenOver.TryGetValue(gateway, out var list))
        {
            _takenOver[gateway] = list = [];
        }

        list.Add(connection);
    }

    /// <summary>What the outlet collected since the last call, one numbered push per gateway.</summary>
    public List<(string Gateway, RoomPush Push)> Take()
    {
        if (outlet.IsEmpty && _takenOver.Count == 0)
        {
            return [];
        }

        var batches = outlet.Take();
        var gateways = batches.Select(b => b.Gateway).Concat(_takenOver.Keys).Distinct(StringComparer.Ordinal).ToList();
        var frames = batches.ToDictionary(b => b.Gateway, b => b.Frames, StringComparer.Ordinal);
        var pushes = new List<(string, RoomPush)>(gateways.Count);
        foreach (var gateway in gateways)
        {
            var sequence = _sequence[gateway] = _sequence.GetValueOrDefault(gateway) + 1;
            pushes.Add((gateway, new RoomPush(
                room,
                Epoch,
                sequence,
                frames.GetValueOrDefault(gateway) ?? [],
                _takenOver.TryGetValue(gateway, out var taken) ? taken.ToArray() : [])));
        }

        _takenOver.Clear();
        return pushes;
    }

    public void Send(List<(string Gateway, RoomPush Push)> pushes)
    {
        foreach (var (gateway, push) in pushes)
        {
            if (_observers.TryGetValue(gateway, out var observer))
            {
                _ = observer.Deliver(push);
            }
            else
            {
                log.LogWarning("Room {Room}: no way to reach gateway {Gateway}; its frames are dropped", room, gateway);
            }
        }
    }

    /// <summary>
    /// Sends an earlier activation's last stored pushes again, each gateway's before anything newer reaches it; a
    /// gateway that does not answer soon is gone (its members drop when its silence runs out).
    /// </summary>
    public async Task Redeliver(List<(string Gateway, RoomPush Push)> pending)
    {
        foreach (var group in pending.GroupBy(p => p.Gateway, StringComparer.Ordinal))
        {
            if (!_observers.TryGetValue(group.Key, out var observer))
            {
                continue;
            }

            try
            {
                await observer.Redeliver(group.Select(p => p.Push).ToArray()).WaitAsync(TimeSpan.FromSeconds(1));
            }
            catch (Exception ex)
            {
                log.LogInformation("Room {Room}: gateway {Gateway} did not take the pushes sent again ({Reason})", room, group.Key, ex.Message);
            }
        }
    }
}
