using System.Net;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Options;
using Orleans.Concurrency;
using Orleans.Placement;
using ZelvoParty.Server.Cluster.Contracts;
using ZelvoParty.Server.Cluster.Silo;
using ZelvoParty.Server.Protocol;
using ZelvoParty.Server.Protocol.Messages;
using ErrorCode = ZelvoParty.Server.Protocol.ErrorCode;

namespace ZelvoParty.Server.Cluster.Grains;

/// <summary>
/// One room of the cluster, keyed by its name, running the same room rules as the single-process server. Requests
/// come from gateways on their members' behalf; each call applies its requests in one turn, without a wait, which
/// gives the room its total order (calls interleave only while their changes are being stored), and every change is
/// stored before anyone hears of it, so a room that moves to another silo (its silo
/// died) carries on from exactly what its members saw. Each gateway gets the room's frames for its own members
/// through its observer, numbered so that it delivers them in the room's order.
/// </summary>
[RandomPlacement]
[Reentrant]
internal sealed class RoomGrain : Grain, IRoomGrain, IRoomDirectory, IPropertyBudget, IGuessGuard
{
    private readonly IPersistentState<RoomGrainState> _stored;
    private readonly ClusterRoomOptions _options;
    private readonly SiloRoomTally _tally;
    private readonly IServerClock _clock;
    private readonly ILogger<RoomGrain> _log;
    private readonly GrainOutlet _outlet;
    private readonly RoomContext _context;
    private readonly RoomDoor _door;
    private readonly MemberRequests _requests;
    private readonly Dictionary<(string Gateway, long Connection), RemoteMember> _members = [];
    private readonly Dictionary<string, double> _heardFrom = new(StringComparer.Ordinal);
    private readonly Dictionary<string, CallRecord> _calls = new(StringComparer.Ordinal);
    private readonly List<(string Gateway, RoomPush Push)> _queued = [];
    private Task? _flush;
    private IGrainTimer? _timer;

    // When the timer is set to go off next (server seconds); it goes off only when something is due.
    private double _due = double.PositiveInfinity;
    private string? _lastCaller;
    private RoomGateways _gateways = null!;
    private ServerRoom? _room;
    private bool _dirty;
    private int _failedGuesses;

    public RoomGrain(
        [PersistentState("room", ClusterNames.RoomStorage)] IPersistentState<RoomGrainState> stored,
        IOptions<ClusterRoomOptions> options,
        SiloRoomTally tally,
        ClusterClock clock,
        ILogger<RoomGrain> log)
    {
        _stored = stored;
        _options = options.Value;
        _tally = tally;
        _clock = clock;
        _log = log;
        var refusals = new RefusalLog(log, _options.RefusalLogIntervalMs / 1000.0);
        _outlet = new GrainOutlet(log, refusals, clock, _options.Limits.Wire.MaxFrameBytes);
        _context = new RoomContext(_options.Limits, _outlet, clock, this, this, log);
        _door = new RoomDoor(_context, tally, this);
        _requests = new MemberRequests(_outlet);
    }

    private string Name => this.GetPrimaryKeyString();

    int IRoomDirectory.Count => _tally.Rooms;

    long IPropertyBudget.UsedBytes => _tally.PropertyBytes;

    public override async Task OnActivateAsync(CancellationToken cancellationToken)
    {
        // Each activation numbers its pushes in an epoch above every earlier one (milliseconds of the cluster
        // clock), so that gateways can tell a newer activation's pushes from an older one's.
        _gateways = new RoomGateways(Name, _outlet, _log) { Epoch = Math.Max(_stored.State.Epoch + 1, (long)(_clock.Now * 1000)) };
        if (_stored.State.Image is { } image)
        {
            // The room lived elsewhere (or was put away while empty): carry on from its last stored state, with
            // each seat still held by the connection that held it.
            var room = RoomImage.Read(_context, image, (tag, userId) =>
            {
                var (gateway, connection) = RemoteMember.Tags.Parse(tag);
                var member = new RemoteMember(gateway, connection, null) { UserId = userId };
                _members[(gateway, connection)] = member;
                return member;
            });
            Opened(room);
            _tally.Adopted(room);
            foreach (var (gateway, observer) in _stored.State.Gateways)
            {
                _gateways.Link(gateway, observer);
                _heardFrom[gateway] = _clock.Now;
            }

            foreach (var (tag, call) in _stored.State.Calls)
            {
                _calls[tag] = call;
            }

            _log.LogInformation("Room {Room} carried on from its stored state with {Seats} seats", room.Name, room.Players.Count);
            await _gateways.Redeliver(_stored.State.Pending);
            _stored.State.Pending = [];
            _stored.State.Epoch = _gateways.Epoch;
            await _stored.WriteStateAsync();
        }

        // The first look comes soon (a name that holds no room goes away); after it, the timer is set for the next
        // moment anything is due, so a quiet room costs nothing between its gateways' heartbeats.
        _due = _clock.Now + (_options.TickMs / 1000.0);
        _timer = this.RegisterGrainTimer(Tick, new GrainTimerCreationOptions(TimeSpan.FromMilliseconds(_options.TickMs), Timeout.InfiniteTimeSpan));
    }

    public override Task OnDeactivateAsync(DeactivationReason reason, CancellationToken cancellationToken)
    {
        if (_room is { } room)
        {
            // The room lives on in storage, and counts again wherever it comes back.
            _tally.AddRoom(-1);
            _tally.AddBytes(room.CreatorUserId, room.CreatorAddress, -room.ChargedBytes);
            _tally.Removed(room, _clock.Now);
        }

        return Task.CompletedTask;
    }

    public async Task<MemberState> Handle(GatewayLink gateway, MemberInfo info, RoomRequest[] requests)
    {
        Link(gateway);
        var tag = _members.TryGetValue((gateway.Id, info.Connection), out var known) ? known.Tag : RemoteMember.Tags.Of(gateway.Id, info.Connection);
        if (_calls.TryGetValue(tag, out var done) && done.Call == info.Call)
        {
            // Tried again after a failure that came after this call was applied and stored: its pushes went out
            // (or go out again on activation); applying it twice would double it.
            return done.State;
        }

        var member = Member(gateway.Id, info);
        _failedGuesses = 0;
        foreach (var request in requests)
        {
            try
            {
                Apply(member, request);
            }
            catch (WireFormatException ex)
            {
                // The gateway checked the frame already; one that still fails here is refused, not fatal.
                _outlet.Fail(member, OpCode.None, ErrorCode.BadRequest, $"Unreadable frame: {ex.Message}", LogLevel.Warning);
            }
        }

        var state = new MemberState(ReferenceEquals(member.Room, _room) && member.Player is not null, member.Player?.ActorNumber ?? 0, _failedGuesses);
        if (!state.InRoom)
        {
            _members.Remove((member.Gateway, member.Connection));
        }

        _calls[tag] = new CallRecord(info.Call, state);
        _lastCaller = tag;

        await Commit();
        return state;
    }

    public async Task Heartbeat(GatewayLink gateway, long[] connections)
    {
        Link(gateway);
        await Commit();
    }

    string? IGuessGuard.Refusal(RoomMember member, double now) => null;

    void IGuessGuard.Failed(RoomMember member, double now) => _failedGuesses++;

    ServerRoom? IRoomDirectory.Find(string name) => _room is { } room && string.Equals(room.Name, name, StringComparison.Ordinal) ? room : null;

    void IRoomDirectory.Add(ServerRoom room) => Opened(room);

    void IRoomDirectory.Remove(ServerRoom room)
    {
        if (!ReferenceEquals(room, _room))
        {
            return;
        }

        _room = null;
        _tally.AddRoom(-1);
        _tally.AddBytes(room.CreatorUserId, room.CreatorAddress, -room.ChargedBytes);
        _tally.Removed(room, _clock.Now);
        _dirty = true;
    }

    string? IPropertyBudget.Refusal(string creatorUserId, IPAddress? creatorAddress, long growthBytes) =>
        _tally.BytesRefusal(creatorUserId, creatorAddress, growthBytes);

    void IPropertyBudget.Add(string creatorUserId, IPAddress? creatorAddress, long deltaBytes) =>
        _tally.AddBytes(creatorUserId, creatorAddress, deltaBytes);

    private void Opened(ServerRoom room)
    {
        _room = room;
        _tally.AddRoom(1);
        _tally.AddBytes(room.CreatorUserId, room.CreatorAddress, room.ChargedBytes);
        _dirty = true;
    }

    private void Link(GatewayLink gateway)
    {
        _heardFrom[gateway.Id] = _clock.Now;
        if (_gateways.Link(gateway.Id, gateway.Observer))
        {
            _dirty |= _room is not null;
        }
    }

    private RemoteMember Member(string gateway, MemberInfo info)
    {
        if (!_members.TryGetValue((gateway, info.Connection), out var member))
        {
            var address = info.Address is { } text && IPAddress.TryParse(text, out var parsed) ? parsed : null;
            _members[(gateway, info.Connection)] = member = new RemoteMember(gateway, info.Connection, address);
        }

        member.UserId = info.UserId;
        member.NickName = info.NickName;
        return member;
    }

    private void Apply(RemoteMember member, RoomRequest request)
    {
        if (request.Kind == RoomRequestKind.Drop)
        {
            if (member.Room is { } room)
            {
                room.Drop(member);
                _dirty = true;
            }

            return;
        }

        var frame = request.Frame;
        var limits = _options.Limits.Wire;
        if (frame.Length > 0 && frame[0] == (byte)OpCode.Rpc)
        {
            _requests.Rpc(member, RpcRequestFrame.Read(frame, limits));
            return;
        }

        var message = MessageCodec.Decode(frame, limits);
        if (message is ViewStateMessage view)
        {
            // The gateway checked the view's owner already.
            _requests.ViewState(member, view, frame);
            return;
        }

        _dirty = true;
        switch (message)
        {
            case CreateRoomRequest create:
                TakeOver(member);
                _door.Create(member, create with { Name = Name });
                break;
            case JoinRoomRequest join:
                TakeOver(member);
                _door.Join(member, join with { Name = Name });
                break;
            default:
                if (!_requests.Apply(member, message))
                {
                    _outlet.Fail(member, message.Code, ErrorCode.BadRequest, $"{message.Code} is not a request a room takes.", LogLevel.Warning);
                }

                break;
        }
    }

    // The user came back on another connection (another gateway, after its own died) before its old one was seen to
    // go: the new one takes the seat now, as a reconnect to the single server does.
    private void TakeOver(RemoteMember member)
    {
        if (_room?.FindByUser(member.UserId!) is { Member: RemoteMember old } && !ReferenceEquals(old, member))
        {
            _room.Drop(old);
            _members.Remove((old.Gateway, old.Connection));
            _gateways.TakenOver(old.Gateway, old.Connection);
        }
    }

    private async Task Tick()
    {
        _due = double.PositiveInfinity;
        try
        {
            await TickOnce();
        }
        finally
        {
            Rearm();
        }
    }

    private async Task TickOnce()
    {
        if (_room is not { } room)
        {
            if (_stored.State.Image is null)
            {
                DeactivateOnIdle();
            }

            return;
        }

        // Members whose gateway fell silent are gone, as after any drop.
        var silentSince = _clock.Now - (_options.GatewaySilenceMs / 1000.0);
        List<RemoteMember>? lost = null;
        foreach (var member in _members.Values)
        {
            if (_heardFrom.GetValueOrDefault(member.Gateway) < silentSince)
            {
                (lost ??= []).Add(member);
            }
        }

        if (lost is not null)
        {
            foreach (var member in lost)
            {
                _log.LogInformation("Room {Room}: gateway {Gateway} fell silent; {Member} dropped", room.Name, member.Gateway, member);
                member.Room?.Drop(member);
                _members.Remove((member.Gateway, member.Connection));
            }

            _dirty = true;
        }

        var seats = room.Players.Count;
        if (room.Expire())
        {
            ((IRoomDirectory)this).Remove(room);
            _log.LogInformation("Room {Room} closed: empty past its time-to-live", room.Name);
        }

        _dirty |= room.Players.Count != seats;
        await Commit();
        if (_room is null)
        {
            DeactivateOnIdle();
        }
    }

    // Stores the room's state when it changed, then sends every gateway its frames: nobody hears of a change the
    // room could lose.
    // Calls interleave only here, after each applied its requests in the order they came: while one write is on its
    // way, the calls behind it queue their changes and pushes, and the next write stores them all at once (a group
    // commit), so a busy room writes once per round trip to storage rather than once per request.
    private Task Commit()
    {
        Rearm();
        _queued.AddRange(_gateways.Take());
        if (_flush is { IsCompleted: false } running)
        {
            return running;
        }

        _flush = Flush();
        return _flush;
    }

    private async Task Flush()
    {
        while (_dirty || _queued.Count > 0)
        {
            var pushes = _queued.ToList();
            _queued.Clear();
            if (_dirty)
            {
                await Store(pushes);
            }

            _gateways.Send(pushes);
        }
    }

    private async Task Store(List<(string Gateway, RoomPush Push)> pushes)
    {
        _dirty = false;
        if (_room is { } room)
        {
            // Calls of connections no longer in the room need no answer kept, but for the last caller's. They are
            // looked for once the records outnumber the members and the last caller, not on every write.
            if (_calls.Count > _members.Count + 1)
            {
                foreach (var tag in _calls.Keys.Where(t => !IsMember(t) && !string.Equals(t, _lastCaller, StringComparison.Ordinal)).ToList())
                {
                    _calls.Remove(tag);
                }
            }

            _stored.State.Image = RoomImage.Write(room, m => ((RemoteMember)m).Tag);
            _stored.State.Gateways = new Dictionary<string, IRoomGatewayObserver>(_gateways.Observers, StringComparer.Ordinal);
            _stored.State.Epoch = _gateways.Epoch;
            _stored.State.Pending = pushes;
            _stored.State.Calls = new Dictionary<string, CallRecord>(_calls, StringComparer.Ordinal);
            await _stored.WriteStateAsync();
        }
        else if (_stored.State.Image is not null)
        {
            // The room closed: nothing of it is kept. A name that never held a room stores nothing at all.
            _stored.State.Image = null;
            _stored.State.Gateways.Clear();
            await _stored.ClearStateAsync();
        }
    }

    /// <summary>Sets the timer for the next moment something is due, when that is earlier than it is set for now.</summary>
    private void Rearm()
    {
        var next = NextDue();
        if (_timer is null || next >= _due - 0.001)
        {
            return;
        }

        _due = next;
        var wait = Math.Max(0, next - _clock.Now);
        _timer.Change(TimeSpan.FromSeconds(Math.Min(wait, TimeSpan.MaxValue.TotalSeconds / 2)), Timeout.InfiniteTimeSpan);
    }

    // A room's kept seats and empty time-to-live, and the silence after which a gateway's members are dropped; a
    // grain with no room goes away soon. A millisecond over, so that what was due is due when the timer goes off.
    private double NextDue()
    {
        if (_room is not { } room)
        {
            return _clock.Now + (_options.TickMs / 1000.0);
        }

        var next = room.NextExpiry();
        var silence = _options.GatewaySilenceMs / 1000.0;
        foreach (var member in _members.Values)
        {
            next = Math.Min(next, _heardFrom.GetValueOrDefault(member.Gateway) + silence);
        }

        return next + 0.001;
    }

    private bool IsMember(string tag)
    {
        var (gateway, connection) = RemoteMember.Tags.Parse(tag);
        return _members.ContainsKey((gateway, connection));
    }
}
