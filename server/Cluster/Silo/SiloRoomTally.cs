using System.Net;

namespace ZelvoParty.Server.Cluster.Silo;

/// <summary>
/// What the room grains of one silo hold together: how many rooms, their property bytes, and the rooms each
/// creator holds. Room grains run side by side on the silo's threads, so every member is safe to call from any.
/// </summary>
internal sealed class SiloRoomTally(RoomLimits limits) : IRoomQuota
{
    private readonly RoomQuota _quota = new(limits);
    private readonly object _gate = new();
    private int _rooms;
    private long _propertyBytes;

    public int Rooms => Volatile.Read(ref _rooms);

    public long PropertyBytes => Interlocked.Read(ref _propertyBytes);

    public void AddRoom(int delta) => Interlocked.Add(ref _rooms, delta);

    public void AddBytes(long delta) => Interlocked.Add(ref _propertyBytes, delta);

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
