using System.Net;

namespace ZelvoParty.Server.Cluster.Silo;

/// <summary>
/// What the room grains of one silo hold together: how many rooms, their property bytes (in total and by
/// creator), and the rooms each creator holds. Room grains run side by side on the silo's threads, so every member is safe to call from any.
/// </summary>
internal sealed class SiloRoomTally(RoomLimits limits) : IRoomQuota
{
    private readonly RoomQuota _quota = new(limits);
    private readonly PropertyShares _shares = new(limits);
    private readonly object _gate = new();
    private int _rooms;

    public int Rooms => Volatile.Read(ref _rooms);

    public long PropertyBytes
    {
        get
        {
            lock (_gate)
            {
                return _shares.UsedBytes;
            }
        }
    }

    public void AddRoom(int delta) => Interlocked.Add(ref _rooms, delta);

    public string? BytesRefusal(string userId, IPAddress? address, long growth)
    {
        lock (_gate)
        {
            return _shares.Refusal(userId, address, growth);
        }
    }

    public void AddBytes(string userId, IPAddress? address, long delta)
    {
        lock (_gate)
        {
            _shares.Add(userId, address, delta);
        }
    }

    public string? Refusal(string userId, IPAddress? address, double now)
    {
        lock (_gate)
        {
            return _quota.Refusal(userId, address, now);
        }
    }

    public void Created(ServerRoom room, double now)
    {
        lock (_gate)
        {
            _quota.Created(room, now);
        }
    }

    /// <summary>A room that comes back from storage counts as held again, though it was not created now.</summary>
    public void Adopted(ServerRoom room)
    {
        lock (_gate)
        {
            _quota.Adopted(room);
        }
    }

    public void Removed(ServerRoom room, double now)
    {
        lock (_gate)
        {
            _quota.Removed(room, now);
        }
    }

    public void Sweep(double now)
    {
        lock (_gate)
        {
            _quota.Sweep(now);
        }
    }
}
