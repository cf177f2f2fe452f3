using Microsoft.Extensions.Logging;
using ZelvoParty.Server.Cluster.Contracts;

namespace ZelvoParty.Server.Host.Cluster;

/// <summary>
/// The pushes of every room this gateway has members in, each room's put back into its order. A gap that outlasts
/// the patience is skipped so the room does not stall; what the gap held is then missing for this gateway's members,
/// so the room is handed to <c>resync</c> to bring them back in step. Runs on the gateway's logic thread.
/// </summary>
internal sealed class RoomPushes
{
    /// <summary>Seconds a gap may hold a room's pushes back before it is skipped.</summary>
    public const double GapPatienceSeconds = 2;

    private const double QuietSeconds = 60;

    private readonly Dictionary<string, PushOrder> _orders = new(StringComparer.Ordinal);
    private readonly Action<RoomPush> _deliver;
    private readonly Action<string> _resync;
    private readonly ILogger _log;

    public RoomPushes(Action<RoomPush> deliver, Action<string> resync, ILogger log)
    {
        _deliver = deliver;
        _resync = resync;
        _log = log;
    }

    /// <summary>Takes a push of a room and hands on every one of that room that is now in order.</summary>
    public void Accept(RoomPush push, double now)
    {
        if (!_orders.TryGetValue(push.Room, out var order))
        {
            _orders[push.Room] = order = new PushOrder();
        }

        if (!order.Accept(push, now, _deliver))
        {
            _log.LogWarning("Room {Room}: frame {Sequence} came after its gap had been skipped; this gateway's members of the room rejoined for it", push.Room, push.Sequence);
        }
    }

    /// <summary>Skips gaps that waited too long, and forgets rooms that went quiet.</summary>
    public void Tick(double now)
    {
        foreach (var (room, order) in _orders)
        {
            if (!order.GapOutlasts(now, GapPatienceSeconds))
            {
                continue;
            }

            // Handing on the gap's pushes whenever they come would break the room's one order; its members are
            // brought back in step first, so nothing after the gap reaches them on a state without it.
            _log.LogWarning("Room {Room}: frames missing for {Seconds} s were skipped; its members here rejoin", room, GapPatienceSeconds);
            _resync(room);
            order.SkipGap(now, _deliver);
        }

        foreach (var quiet in _orders.Where(o => now - o.Value.LastPush > QuietSeconds && o.Value.GapSince is null).Select(o => o.Key).ToList())
        {
            _orders.Remove(quiet);
        }
    }
}
