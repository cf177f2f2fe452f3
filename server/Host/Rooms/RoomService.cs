using Microsoft.Extensions.Logging;
using ZelvoParty.Server.Protocol;
using ZelvoParty.Server.Protocol.Messages;

namespace ZelvoParty.Server.Host.Rooms;

/// <summary>
/// The rooms of one logic thread by name: routes each session's request to the room it sits in (whose own rules
/// decide), runs the way in, and expires seats and empty rooms. Runs on its logic thread only; what it shares with
/// the other threads' rooms (quota, budget, guessing guard, room count) it takes under the shared state's lock.
/// </summary>
internal sealed class RoomService : IRoomRequests, IRoomDirectory, IPropertyBudget
{
    // This thread's rooms: every room of a name the threads' split gives this thread, so names stay unique.
    private readonly Dictionary<string, ServerRoom> _rooms = new(StringComparer.Ordinal);
    private readonly CrossRoomState _shared;
    private readonly RoomDoor _door;
    private readonly RoomAdmission _admission;
    private readonly RoomContext _context;
    private readonly MemberRequests _requests;
    private readonly ILogger _log;
    private readonly IServerClock _clock;

    /// <param name="shared">What the rooms of every logic thread share.</param>
    /// <param name="pace">The front door's pacing of each connection's room entries.</param>
    public RoomService(RoomServerOptions options, CrossRoomState shared, IRoomOutlet outbox, ILogger log, IServerClock clock, Func<RoomMember, OpCode, bool>? pace = null)
    {
        var limits = options;
        _shared = shared;
        _requests = new MemberRequests(outbox);
        _log = log;
        _clock = clock;
        _context = new RoomContext(limits, outbox, clock, this, this, log);
        _door = new RoomDoor(_context, shared.Quota, shared.Guessing);
        _admission = new RoomAdmission(limits, outbox, clock, shared.Guessing, pace);
    }

    /// <summary>Rooms over every logic thread.</summary>
    public int RoomCount
    {
        get
        {
            lock (_shared.Gate)
            {
                return _shared.RoomCount;
            }
        }
    }

    int IRoomDirectory.Count => RoomCount;

    long IPropertyBudget.UsedBytes
    {
        get
        {
            lock (_shared.Gate)
            {
                return _shared.Shares.UsedBytes;
            }
        }
    }

    /// <summary>Null when handled (created, joined or refused), else the refusal that counts as abuse.</summary>
    public string? Create(ClientSession session, CreateRoomRequest request)
    {
        lock (_shared.Gate)
        {
            if (!_admission.MayTry(session, OpCode.CreateRoom, out var abuse))
            {
                return abuse;
            }

            if (_admission.CheckCanEnter(session, OpCode.CreateRoom, request.Name))
            {
                _door.Create(session, request);
            }

            return null;
        }
    }

    /// <summary>Null when handled (joined or refused), else the refusal that counts as abuse.</summary>
    public string? Join(ClientSession session, JoinRoomRequest request)
    {
        lock (_shared.Gate)
        {
            if (!_admission.MayTry(session, OpCode.JoinRoom, out var abuse))
            {
                return abuse;
            }

            if (_admission.CheckCanEnter(session, OpCode.JoinRoom, request.Name))
            {
                _door.Join(session, request);
            }

            return null;
        }
    }

    public void Leave(ClientSession session, LeaveRoomRequest request) => _requests.Leave(session, request);

    /// <summary>The connection is gone: its seat goes inactive when the room keeps seats, else it leaves.</summary>
    public void Drop(ClientSession session)
    {
        lock (_shared.Gate)
        {
            _shared.Guessing.Forget(session);
        }

        session.Room?.Drop(session);
    }

    public void SetProperties(ClientSession session, SetRoomPropertiesRequest request) => _requests.SetProperties(session, request);

    public void SetNickName(ClientSession session, SetNickNameRequest request) => _requests.SetNickName(session, request);

    public void SetMaster(ClientSession session, SetMasterRequest request) => _requests.SetMaster(session, request);

    public void Rpc(ClientSession session, RpcRequestFrame request) => _requests.Rpc(session, request);

    /// <summary>False when the stream was refused (the caller counts it as abuse).</summary>
    public bool ViewState(ClientSession session, ViewStateMessage state, ReadOnlySpan<byte> frame) => _requests.ViewState(session, state, frame);

    /// <summary>Expires inactive seats and empty rooms whose time-to-live ran out.</summary>
    public void Tick()
    {
        List<ServerRoom>? emptied = null;
        foreach (var room in _rooms.Values)
        {
            if (room.Expire())
            {
                (emptied ??= []).Add(room);
            }
        }

        if (emptied is not null)
        {
            foreach (var room in emptied)
            {
                ((IRoomDirectory)this).Remove(room);
                _log.LogInformation("Room {Room} closed: empty past its time-to-live", room.Name);
            }
        }

        var t = _clock.Now;
        lock (_shared.Gate)
        {
            if (t >= _shared.NextSweep)
            {
                _shared.Quota.Sweep(t);
                _shared.Guessing.Sweep(t);
                _shared.NextSweep = t + 10;
            }
        }
    }

    /// <summary>
    /// The interface also carries the raw frame; rooms in this process need only the decoded
    /// request, so it is ignored.
    /// </summary>
    string? IRoomRequests.Create(ClientSession session, CreateRoomRequest request, ReadOnlySpan<byte> frame) => Create(session, request);

    string? IRoomRequests.Join(ClientSession session, JoinRoomRequest request, ReadOnlySpan<byte> frame) => Join(session, request);

    void IRoomRequests.Leave(ClientSession session, LeaveRoomRequest request, ReadOnlySpan<byte> frame) => Leave(session, request);

    void IRoomRequests.SetProperties(ClientSession session, SetRoomPropertiesRequest request, ReadOnlySpan<byte> frame) => SetProperties(session, request);

    void IRoomRequests.SetNickName(ClientSession session, SetNickNameRequest request, ReadOnlySpan<byte> frame) => SetNickName(session, request);

    void IRoomRequests.SetMaster(ClientSession session, SetMasterRequest request, ReadOnlySpan<byte> frame) => SetMaster(session, request);

    void IRoomRequests.Rpc(ClientSession session, RpcRequestFrame request, ReadOnlySpan<byte> frame) => Rpc(session, request);

    ServerRoom? IRoomDirectory.Find(string name) => _rooms.GetValueOrDefault(name);

    void IRoomDirectory.Add(ServerRoom room)
    {
        _rooms.Add(room.Name, room);
        lock (_shared.Gate)
        {
            _shared.Shares.Add(room.CreatorUserId, room.CreatorAddress, room.ChargedBytes);
            _shared.RoomCount++;
        }
    }

    void IRoomDirectory.Remove(ServerRoom room)
    {
        if (!_rooms.Remove(room.Name))
        {
            return;
        }

        lock (_shared.Gate)
        {
            _shared.Shares.Add(room.CreatorUserId, room.CreatorAddress, -room.ChargedBytes);
            _shared.Quota.Removed(room, _clock.Now);
            _shared.RoomCount--;
        }
    }

    string? IPropertyBudget.Refusal(string creatorUserId, System.Net.IPAddress? creatorAddress, long growthBytes)
    {
        lock (_shared.Gate)
        {
            return _shared.Shares.Refusal(creatorUserId, creatorAddress, growthBytes);
        }
    }

    void IPropertyBudget.Add(string creatorUserId, System.Net.IPAddress? creatorAddress, long deltaBytes)
    {
        lock (_shared.Gate)
        {
            _shared.Shares.Add(creatorUserId, creatorAddress, deltaBytes);
        }
    }
}
