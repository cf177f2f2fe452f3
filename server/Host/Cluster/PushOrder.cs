using ZelvoParty.Server.Cluster.Contracts;

namespace ZelvoParty.Server.Host.Cluster;

/// <summary>
/// Puts one room's pushes back into the room's order: numbered within an epoch of the room (one per activation),
/// delivered from 1 on without a gap and each once; a newer epoch (the room moved) starts again from 1, an older
/// one's pushes are stale. A gap that never fills (a push lost with a silo) is skipped after a while rather than
/// stalling the room; a push of a skipped gap that turns up after all is too late to deliver in order, and
/// <see cref="Accept"/> says so, so that what its members missed is not lost without a word.
/// </summary>
internal sealed class PushOrder
{
    private readonly SortedDictionary<long, RoomPush> _waiting = [];
    private long _epoch = long.MinValue;
    private long _next = 1;

    // The gap skipped last, [from, to) of the current epoch: a push in it came too late.
    private long _skippedFrom;
    private long _skippedTo;

    /// <summary>Server seconds since a gap has held pushes back; null while nothing waits.</summary>
    public double? GapSince { get; private set; }

    /// <summary>Server seconds of the last push, to forget rooms that went quiet.</summary>
    public double LastPush { get; private set; }

    /// <summary>
    /// Takes a push and hands on every one that is now in order. False when the push belongs to a gap that was
    /// skipped: it came too late, and the members it was for never get it.
    /// </summary>
    public bool Accept(RoomPush push, double now, Action<RoomPush> deliver)
    {
        LastPush = now;
        if (push.Epoch > _epoch)
        {
            _epoch = push.Epoch;
            _next = 1;
            _skippedFrom = _skippedTo = 0;
            _waiting.Clear();
        }

        if (push.Epoch < _epoch || push.Sequence < _next)
        {
            return push.Epoch != _epoch || push.Sequence < _skippedFrom || push.Sequence >= _skippedTo;
        }

        _waiting[push.Sequence] = push;
        Drain(deliver);
        GapSince = _waiting.Count == 0 ? null : GapSince ?? now;
        return true;
    }

    /// <summary>Whether a gap has held pushes back for <paramref name="patience"/> seconds or more.</summary>
    public bool GapOutlasts(double now, double patience) => GapSince is { } since && now - since >= patience && _waiting.Count > 0;

    /// <summary>Gives up on the gap and hands on what waited behind it; a push of the gap that comes later is refused.</summary>
    public void SkipGap(double now, Action<RoomPush> deliver)
    {
        if (_waiting.Count == 0)
        {
            return;
        }

        _skippedFrom = _next;
        _next = _skippedTo = _waiting.Keys.First();
        Drain(deliver);
        GapSince = _waiting.Count == 0 ? null : now;
    }

    private void Drain(Action<RoomPush> deliver)
    {
        while (_waiting.Remove(_next, out var ready))
        {
            _next++;
            deliver(ready);
        }
    }
}
