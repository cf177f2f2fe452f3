using Microsoft.Extensions.Logging;
using ZelvoParty.Server.Protocol;
using ZelvoParty.Server.Protocol.Messages;

namespace ZelvoParty.Server.Rooms;

/// <summary>
/// One room and its rules: seats by actor number, the master, the properties with their encoded size, the
/// times-to-live, and every request a member makes of the room, applied in the order they are given. What each
/// member must receive goes to the context's outlet in that same order, so the room's changes have one total order
/// wherever the room runs. A member's requests reach the room it sits in through <see cref="MemberRequests"/>, so
/// the request methods below take a member seated here. Not thread-safe: a room is always handled by one thread at a time.
/// </summary>
internal sealed class ServerRoom
{
    private readonly Dictionary<string, int> _entryBytes = new(StringComparer.Ordinal);
    private readonly RoomContext _context;
    private readonly TokenBucket _joins;

    private ServerRoom(RoomContext context, string name, RoomOptions options, string creatorUserId, System.Net.IPAddress? creatorAddress)
    {
        _context = context;
        _joins = new TokenBucket(context.Limits.RoomJoinsPerSecond, context.Limits.RoomJoinsPerSecond * 2.0, context.Clock.Now);
        Name = name;
        Options = options;
        CreatorUserId = creatorUserId;
        CreatorAddress = creatorAddress;
    }

    public string Name { get; }

    public RoomOptions Options { get; }

    /// <summary>Who created the room, for the quota of rooms each user and address may hold.</summary>
    public string CreatorUserId { get; }

    public System.Net.IPAddress? CreatorAddress { get; }

    public WireDictionary Properties { get; } = new();

    public long PropertyBytes { get; private set; }

    /// <summary>What the room counts against the budgets: its bytes, and never less than the reserve it opened with.</summary>
    public long ChargedBytes => ChargeFor(PropertyBytes);

    /// <summary>Transactions waiting in the room for the master, by sender.</summary>
    public PendingTransactions Pending { get; } = new();

    public Seats Players { get; } = new();

    public int NextActorNumber { get; set; } = 1;

    /// <summary>0 while nobody is active.</summary>
    public int MasterActorNumber { get; set; }

    /// <summary>Server seconds since the last active player went; meaningful only while nobody is active.</summary>
    public double EmptySince { get; set; }

    public bool HasActivePlayers
    {
        get
        {
            foreach (var player in Players)
            {
                if (player.IsActive)
                {
                    return true;
                }
            }

            return false;
        }
    }

    public IEnumerable<ServerPlayer> ActivePlayers => Players.Where(p => p.IsActive);

    private RoomLimits Limits => _context.Limits;

    private IRoomOutlet Outlet => _context.Outlet;

    private double Now => _context.Clock.Now;

    /// <summary>
    /// The times-to-live and seat count a new room gets from what its creator asked: capped by the server's limits.
    /// Null with <paramref name="refusal"/> set when the request cannot make a room.
    /// </summary>
    public static RoomOptions? Settle(RoomOptions asked, RoomLimits limits, out string? refusal)
    {
        refusal = null;
        if (asked.PlayerTtlMs < 0 || asked.EmptyRoomTtlMs < 0)
        {
            refusal = "Times-to-live cannot be negative.";
            return null;
        }

        var settled = asked with
        {
            PlayerTtlMs = Math.Min(asked.PlayerTtlMs, limits.MaxPlayerTtlMs),
            EmptyRoomTtlMs = Math.Min(asked.EmptyRoomTtlMs, limits.MaxEmptyRoomTtlMs),
        };
        if (settled.MaxPlayers == 0 || settled.MaxPlayers > limits.MaxSeatsPerRoom)
        {
            settled = settled with { MaxPlayers = (byte)Math.Min(limits.MaxSeatsPerRoom, byte.MaxValue) };
        }

        return settled;
    }

    /// <summary>Makes a room with its creator seated as master and sends the creator its snapshot.</summary>
    public static ServerRoom Open(RoomContext context, string name, RoomOptions settled, RoomMember creator)
    {
        var room = new ServerRoom(context, name, settled, creator.UserId!, creator.Address);
        var player = room.Seat(creator);
        room.MasterActorNumber = player.ActorNumber;
        RoomSnapshot.Send(room._context, room, creator, player, created: true);
        return room;
    }

    /// <summary>An empty room to fill from a saved image (see <see cref="RoomImage"/>).</summary>
    public static ServerRoom Restore(RoomContext context, string name, RoomOptions options, string creatorUserId, System.Net.IPAddress? creatorAddress) =>
        new(context, name, options, creatorUserId, creatorAddress);

    /// <summary>Puts back one saved entry, measured as a write would measure it.</summary>
    public void Load(string key, object? value)
    {
        var measure = _context.Measure;
        measure.Reset();
        measure.WriteString(key);
        measure.WriteValue(value);
        Store(key, value, measure.Length);
    }

    /// <summary>Tells a creator that the name is taken.</summary>
    public void RefuseCreate(RoomMember member)
    {
        var message = HasActivePlayers
            ? $"A room named \"{Name}\" exists."
            : $"A room named \"{Name}\" exists (empty, kept for its time-to-live).";
        Outlet.Fail(member, OpCode.CreateRoom, ErrorCode.RoomExists, message);
    }

    /// <summary>Seats a joiner (or gives a returning user its kept seat) and tells the room.</summary>
    public void Enter(RoomMember member, bool rejoin)
    {
        var seat = FindByUser(member.UserId!);
        if (seat is { IsActive: true })
        {
            Outlet.Fail(member, OpCode.JoinRoom, ErrorCode.AlreadyActive, "This user is already active in the room.");
            return;
        }

        // Every entry sends the whole room to the joiner: joins of one room are paced, whoever makes them.
        if (!_joins.TrySpend(Now))
        {
            Outlet.Fail(member, OpCode.JoinRoom, ErrorCode.RateLimited,
                $"Room \"{Name}\" takes at most {Limits.RoomJoinsPerSecond} joins a second; try again shortly.", LogLevel.Warning);
            return;
        }

        if (seat is null)
        {
            if (rejoin)
            {
                Outlet.Fail(member, OpCode.JoinRoom, ErrorCode.RejoinNotAllowed, "This user holds no seat in the room to return to.");
                return;
            }

            if (!Options.IsOpen)
            {
                Outlet.Fail(member, OpCode.JoinRoom, ErrorCode.RoomClosed, $"Room \"{Name}\" is closed.");
                return;
            }

            if (Players.Count >= Options.MaxPlayers)
            {
                Outlet.Fail(member, OpCode.JoinRoom, ErrorCode.RoomFull, $"Room \"{Name}\" is full ({Options.MaxPlayers} seats).");
                return;
            }

            seat = Seat(member);
        }
        else
        {
            // Coming back to a kept seat: same actor number, same place in the order.
            seat.Member = member;
            seat.HasRejoined = true;
            seat.NickName = member.NickName;
            member.Room = this;
            member.Player = seat;
        }

        if (MasterActorNumber == 0 || !Players.TryGetValue(MasterActorNumber, out var master) || !master.IsActive)
        {
            MasterActorNumber = seat.ActorNumber;
        }

        RoomSnapshot.Send(_context, this, member, seat, created: false);
        Outlet.Broadcast(this, new PlayerEnteredEvent(RoomSnapshot.Describe(this, seat)), except: seat);
    }

    /// <summary>The member leaves on request; it keeps its seat for the time-to-live when it asks to and the room keeps seats.</summary>
    public void Leave(RoomMember member, LeaveRoomRequest request)
    {
        Depart(member, request.BecomeInactive && Options.PlayerTtlMs > 0);
        Outlet.Send(member, new RoomLeftEvent());
    }

    /// <summary>The member's connection is gone: its seat goes inactive when the room keeps seats, else it leaves.</summary>
    public void Drop(RoomMember member)
    {
        if (Holds(member))
        {
            Depart(member, Options.PlayerTtlMs > 0);
        }
    }

    public void SetProperties(RoomMember member, SetRoomPropertiesRequest request)
    {
        PropertyWrite.Apply(this, _context, member, request);
    }

    /// <summary>The member's new name, told to the room.</summary>
    public void SetNickName(RoomMember member, SetNickNameRequest request)
    {
        var player = member.Player!;
        player.NickName = request.NickName;
        var table = new WireDictionary { [PlayerKeys.NickName] = request.NickName };
        Outlet.Broadcast(this, new PlayerPropertiesChangedEvent(player.ActorNumber, table));
    }

    public void SetMaster(RoomMember member, SetMasterRequest request)
    {
        // The master role carries the right to write and delete every property: only its holder may hand it on
        // (the server moves it itself when the master goes). A development server lets anyone take it.
        if (MasterActorNumber != member.Player!.ActorNumber && !Limits.DevelopmentMode)
        {
            Outlet.Fail(member, OpCode.SetMaster, ErrorCode.NotMaster,
                "Only the master client may hand the master role over (a server started with --development lets anyone take it).", LogLevel.Warning);
            return;
        }

        if (!Players.TryGetValue(request.ActorNumber, out var target) || !target.IsActive)
        {
            Outlet.Fail(member, OpCode.SetMaster, ErrorCode.BadRequest, $"Actor {request.ActorNumber} is not an active player of the room.");
            return;
        }

        if (MasterActorNumber != target.ActorNumber)
        {
            MasterActorNumber = target.ActorNumber;
            Outlet.Broadcast(this, new MasterChangedEvent(target.ActorNumber));
        }
    }

    /// <summary>Relays a remote call to the room as the sender's bytes, stamped with its actor number and time.</summary>
    public void Rpc(RoomMember member, RpcRequestFrame request)
    {
        var player = member.Player!;

        // Every member gets every call: what one sender may have relayed is bounded, or one guest floods them all.
        var rate = Limits.RpcBytesPerSecond;
        player.RpcBytes ??= new TokenBucket(rate, Math.Max(4.0 * rate, Limits.Wire.MaxFrameBytes), Now);
        if (!player.RpcBytes.TrySpend(Now, request.Method.Length + request.Args.Length))
        {
            Outlet.Fail(member, OpCode.Rpc, ErrorCode.RateLimited,
                $"Over {rate} bytes of remote calls a second from this player; the call was dropped.", LogLevel.Warning);
            return;
        }

        // The sender's clock estimate may run a hair ahead; never stamp a call later than the server's now.
        var sent = Math.Min(request.SentTime, Now);
        Outlet.RelayRpc(this, request, player.ActorNumber, sent, request.Target == RpcTarget.All ? null : player);
    }

    /// <summary>False when the stream was refused (the caller counts it as abuse).</summary>
    public bool ViewState(RoomMember member, ViewStateMessage state, ReadOnlySpan<byte> frame)
    {
        var player = member.Player!;
        if (state.ViewId / ViewIds.PerActor != player.ActorNumber)
        {
            Outlet.Fail(member, OpCode.ViewState, ErrorCode.NotOwner, $"View {state.ViewId} does not belong to actor {player.ActorNumber}.", LogLevel.Warning);
            return false;
        }

        Outlet.Relay(this, frame, OpCode.ViewStateEvent, player, Channels.Views);
        return true;
    }

    /// <summary>
    /// Expires inactive seats whose time-to-live ran out; true when the room itself is empty past its own and
    /// should close.
    /// </summary>
    public bool Expire()
    {
        var t = Now;
        List<int>? expired = null;
        foreach (var player in Players.Values)
        {
            if (!player.IsActive && t - player.InactiveSince >= Options.PlayerTtlMs / 1000.0)
            {
                (expired ??= []).Add(player.ActorNumber);
            }
        }

        if (expired is not null)
        {
            foreach (var actor in expired)
            {
                Players.Remove(actor);
                Outlet.Broadcast(this, new PlayerLeftEvent(actor, BecameInactive: false));
            }
        }

        return !HasActivePlayers && t - EmptySince >= Options.EmptyRoomTtlMs / 1000.0;
    }

    /// <summary>
    /// The server time at which <see cref="Expire"/> next has something to do (a kept seat's time-to-live or the empty
    /// room's ends); infinity when nothing will expire unless something changes first.
    /// </summary>
    public double NextExpiry()
    {
        var next = double.PositiveInfinity;
        foreach (var player in Players.Values)
        {
            if (!player.IsActive)
            {
                next = Math.Min(next, player.InactiveSince + (Options.PlayerTtlMs / 1000.0));
            }
        }

        return HasActivePlayers ? next : Math.Min(next, EmptySince + (Options.EmptyRoomTtlMs / 1000.0));
    }

    public ServerPlayer? FindByUser(string userId)
    {
        foreach (var player in Players)
        {
            if (string.Equals(player.UserId, userId, StringComparison.Ordinal))
            {
                return player;
            }
        }

        return null;
    }

    /// <summary>The next active player after <paramref name="actorNumber"/>, wrapping round; 0 when there is none.</summary>
    public int NextActiveAfter(int actorNumber)
    {
        var first = 0;
        foreach (var player in Players.Values)
        {
            if (!player.IsActive || player.ActorNumber == actorNumber)
            {
                continue;
            }

            if (first == 0)
            {
                first = player.ActorNumber;
            }

            if (player.ActorNumber > actorNumber)
            {
                return player.ActorNumber;
            }
        }

        return first;
    }

    /// <summary>The charge of a room that would hold <paramref name="propertyBytes"/>.</summary>
    public long ChargeFor(long propertyBytes) => Math.Max(propertyBytes, Math.Min(Limits.RoomReserveBytes, Limits.RoomPropertyBudgetBytes));

    /// <summary>The master's user id; null while nobody is active.</summary>
    public string? MasterUserId => Players.TryGetValue(MasterActorNumber, out var master) ? master.UserId : null;

    public int EntryBytes(string key) => _entryBytes.GetValueOrDefault(key);

    private bool Holds(RoomMember member) => ReferenceEquals(member.Room, this) && member.Player is not null;

    /// <summary>Stores or deletes one written entry and keeps the size total in step.</summary>
    public void Store(string key, object? value, int encodedBytes)
    {
        PropertyBytes -= _entryBytes.GetValueOrDefault(key);
        Pending.Forget(key);
        if (value is null && Options.DeleteNullProperties)
        {
            Properties.Remove(key);
            _entryBytes.Remove(key);
            return;
        }

        Properties[key] = value;
        _entryBytes[key] = encodedBytes;
        PropertyBytes += encodedBytes;
        Pending.Note(key, value, encodedBytes);
    }

    private ServerPlayer Seat(RoomMember member)
    {
        var player = new ServerPlayer(NextActorNumber++, member.UserId!) { NickName = member.NickName, Member = member };
        Players.Add(player.ActorNumber, player);
        member.Room = this;
        member.Player = player;
        return player;
    }

    private void Depart(RoomMember member, bool keepSeat)
    {
        var player = member.Player!;
        member.Room = null;
        member.Player = null;
        player.Member = null;
        if (keepSeat)
        {
            player.InactiveSince = Now;
        }
        else
        {
            Players.Remove(player.ActorNumber);
        }

        Outlet.Broadcast(this, new PlayerLeftEvent(player.ActorNumber, keepSeat));
        if (MasterActorNumber == player.ActorNumber)
        {
            MasterActorNumber = NextActiveAfter(player.ActorNumber);
            if (MasterActorNumber != 0)
            {
                Outlet.Broadcast(this, new MasterChangedEvent(MasterActorNumber));
            }
        }

        if (!HasActivePlayers)
        {
            EmptySince = Now;
            if (Options.EmptyRoomTtlMs == 0)
            {
                _context.Directory.Remove(this);
                _context.Log.LogInformation("Room {Room} closed: its last player left", Name);
            }
        }
    }
}
