using Microsoft.Extensions.Logging;
using ZelvoParty.Server.Protocol;
using ZelvoParty.Server.Protocol.Messages;

namespace ZelvoParty.Server.Host.Rooms;

/// <summary>
/// The rooms of this process by name: routes each session's request to the room it sits in (whose own rules
/// decide), runs the way in, and expires seats and empty rooms. Runs on the logic thread only.
/// </summary>
internal sealed class RoomService : IRoomRequests, IRoomDirectory, IPropertyBudget
{
    private readonly Dictionary<string, ServerRoom> _rooms = new(StringComparer.Ordinal);
    private readonly RoomQuota _quota;
    private readonly JoinGuard _guessing;
    private readonly RoomDoor _door;
    private readonly RoomAdmission _admission;
    private readonly RoomContext _context;
    private readonly MemberRequests _requests;
    private readonly ILogger _log;
    private readonly IServerClock _clock;
    private readonly PropertyShares _shares;
    private double _nextSweep;

    /// <param name="pace">The front door's pacing of each connection's room entries.</param>
    public RoomService(RoomServerOptions options, IRoomOutlet outbox, ILogger log, IServerClock clock, Func<RoomMember, OpCode, bool>? pace = null)
    {
        var limits = options;
        _requests = new MemberRequests(outbox);
        _log = log;
        _clock = clock;
        _quota = new RoomQuota(limits);
        _shares = new PropertyShares(limits);
        _guessing = new JoinGuard(limits);
        _context = new RoomContext(limits, outbox, clock, this, this, log);
        _door = new RoomDoor(_context, _quota, _guessing);
        _admission = new RoomAdmission(limits, outbox, clock, _guessing, pace);
    }

    public int RoomCount => _rooms.Count;

    int IRoomDirectory.Count => _rooms.Count;

    long IPropertyBudget.UsedBytes => _shares.UsedBytes;

    /// <summary>Null when handled (created, joined or refused), else the refusal that counts as abuse.</summary>
    public string? Create(ClientSession session, CreateRoomRequest request)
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

    /// <summary>Null when handled (joined or refused), else the refusal that counts as abuse.</summary>
    public string? Join(ClientSession session, JoinRoomRequest request)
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

    public void Leave(ClientSession session, LeaveRoomRequest request) => _requests.Leave(session, request);

    /// <summary>The connection is gone: its seat goes inactive when the room keeps seats, else it leaves.</summary>
    public void Drop(ClientSession session)
    {
        _guessing.Forget(session);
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
        if (t >= _nextSweep)
        {
            _quota.Sweep(t);
            _guessing.Sweep(t);
            _nextSweep = t + 10;
        }
    }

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
        _shares.Add(room.CreatorUserId, room.CreatorAddress, room.ChargedBytes);
    }

    void IRoomDirectory.Remove(ServerRoom room)
    {
        _rooms.Remove(room.Name);
        _shares.Add(room.CreatorUserId, room.CreatorAddress, -room.ChargedBytes);
        _quota.Removed(room, _clock.Now);
    }

    string? IPropertyBudget.Refusal(string creatorUserId, System.Net.IPAddress? creatorAddress, long growthBytes) =>
        _shares.Refusal(creatorUserId, creatorAddress, growthBytes);

    void IPropertyBudget.Add(string creatorUserId, System.Net.IPAddress? creatorAddress, long deltaBytes) =>
        _shares.Add(creatorUserId, creatorAddress, deltaBytes);
}
