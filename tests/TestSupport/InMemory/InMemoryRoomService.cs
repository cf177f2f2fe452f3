using System.Net;
using Microsoft.Extensions.Logging.Abstractions;
using ZelvoParty.Server.Protocol;
using ZelvoParty.Server.Protocol.Messages;
using ZelvoParty.Server.Rooms;

namespace ZelvoParty.TestSupport.InMemory;

/// <summary>
/// The room server's own room rules run in memory, for links in one test: the same rooms, seats, master role,
/// property writes, remote calls and refusals, with no sockets and no threads. What a request causes is encoded as
/// the server would send it and reaches each link's queue at once, to be handed out by that link's dispatch in
/// order. <see cref="Now"/> is the server clock; the test moves it. Not thread-safe: drive it from the test's thread.
/// </summary>
public sealed class InMemoryRoomService : IRoomDirectory, IPropertyBudget, IServerClock
{
    private readonly Dictionary<string, ServerRoom> _rooms = new(StringComparer.Ordinal);
    private readonly RoomContext _context;
    private readonly RoomDoor _door;
    private readonly RoomAdmission _admission;
    private readonly MemberRequests _requests;
    private readonly PropertyShares _shares;
    private readonly LinkOutlet _outlet;

    /// <param name="limits">The server's limits; the room server's defaults when left out.</param>
    public InMemoryRoomService(RoomLimits? limits = null)
    {
        limits ??= new RoomLimits();
        _outlet = new LinkOutlet(limits.Wire.MaxFrameBytes);
        _shares = new PropertyShares(limits);
        var guessing = new JoinGuard(limits);
        _context = new RoomContext(limits, _outlet, this, this, this, NullLogger.Instance);
        _door = new RoomDoor(_context, new RoomQuota(limits), guessing);
        _admission = new RoomAdmission(limits, _outlet, this, guessing);
        _requests = new MemberRequests(_outlet);
    }

    /// <summary>The server clock in seconds, shared by every link.</summary>
    public double Now { get; set; }

    /// <summary>When set, asked at every create of a new room: a code and message refuse it (a scripted failure), null lets it run.</summary>
    public Func<string, (short Code, string Message)?>? CreateRefusal { get; set; }

    /// <summary>The rooms that exist, by name.</summary>
    public IReadOnlyCollection<string> RoomNames => _rooms.Keys;

    int IRoomDirectory.Count => _rooms.Count;

    long IPropertyBudget.UsedBytes => _shares.UsedBytes;

    /// <summary>The room's properties as the service holds them, or null.</summary>
    public WireDictionary? PropertiesOf(string room) => _rooms.GetValueOrDefault(room)?.Properties;

    /// <summary>The room's master actor number (0 when none or no room).</summary>
    public int MasterOf(string room) => _rooms.GetValueOrDefault(room)?.MasterActorNumber ?? 0;

    /// <summary>Makes a room nobody sits in (kept alive by its time-to-live, as after everyone dropped).</summary>
    public void AddEmptyRoom(string name, RoomOptions? options = null)
    {
        if (_rooms.ContainsKey(name) || ServerRoom.Settle(options ?? new RoomOptions(), _context.Limits, out var refusal) is not { } settled)
        {
            return;
        }

        var room = ServerRoom.Restore(_context, name, settled, "in-memory", null);
        room.EmptySince = Now;
        ((IRoomDirectory)this).Add(room);
    }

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
    }

    string? IPropertyBudget.Refusal(string creatorUserId, IPAddress? creatorAddress, long growthBytes) =>
        _shares.Refusal(creatorUserId, creatorAddress, growthBytes);

    void IPropertyBudget.Add(string creatorUserId, IPAddress? creatorAddress, long deltaBytes) =>
        _shares.Add(creatorUserId, creatorAddress, deltaBytes);

    internal void Create(LinkMember member, CreateRoomRequest request)
    {
        if (!_admission.CheckCanEnter(member, OpCode.CreateRoom, request.Name))
        {
            return;
        }

        if (!_rooms.ContainsKey(request.Name) && CreateRefusal?.Invoke(request.Name) is { } refusal)
        {
            _outlet.Fail(member, OpCode.CreateRoom, refusal.Code, refusal.Message);
            return;
        }

        _door.Create(member, request);
    }

    internal void Join(LinkMember member, JoinRoomRequest request)
    {
        if (_admission.CheckCanEnter(member, OpCode.JoinRoom, request.Name))
        {
            _door.Join(member, request);
        }
    }

    /// <summary>The link's connection is gone: its seat goes inactive when the room keeps seats, else it leaves.</summary>
    internal void Dropped(LinkMember member) => member.Room?.Drop(member);

    /// <summary>Applies a request as the server would read it off the wire: a fresh decode of its bytes.</summary>
    internal void Apply(LinkMember member, IMessage request)
    {
        var frame = MessageCodec.Encode(request);
        var limits = _context.Limits.Wire;
        if (request is RpcRequest)
        {
            _requests.Rpc(member, RpcRequestFrame.Read(frame, limits));
            return;
        }

        switch (MessageCodec.Decode(frame, limits))
        {
            case CreateRoomRequest create:
                Create(member, create);
                break;
            case JoinRoomRequest join:
                Join(member, join);
                break;
            case var other:
                _requests.Apply(member, other);
                break;
        }
    }
}
