using Microsoft.Extensions.Logging;
using ZelvoParty.Server.Protocol;
using ZelvoParty.Server.Protocol.Messages;

namespace ZelvoParty.Server.Host.Rooms;

/// <summary>
/// Rooms by name: create, join, rejoin, leave, drops and their time-to-live, the master role, properties,
/// remote calls and view streams. Runs on the logic thread only.
/// </summary>
internal sealed class RoomService(RoomServerOptions options, Outbox outbox, ILogger log, Func<double> now)
{
    // What a snapshot frame holds besides the properties: the room's name and options and up to 64 seats' records.
    private const int SnapshotHeadroomBytes = 32 * 1024;

    private readonly Dictionary<string, ServerRoom> _rooms = new(StringComparer.Ordinal);
    private readonly WireWriter _measure = new(1024);
    private readonly RoomQuota _quota = new(options);
    private readonly JoinGuard _guessing = new(options);
    private long _totalPropertyBytes;
    private double _nextSweep;

    public int RoomCount => _rooms.Count;

    /// <summary>Encoded property bytes of all rooms together.</summary>
    public long TotalPropertyBytes => _totalPropertyBytes;

    /// <summary>Null when handled (created, joined or refused), else the refusal that counts as abuse.</summary>
    public string? Create(ClientSession session, CreateRoomRequest request)
    {
        if (_guessing.Refusal(session, now()) is { } pause)
        {
            // Trying on through a pause is guessing too: the pause grows.
            _guessing.Failed(session, now());
            return pause;
        }

        if (!CheckCanEnter(session, OpCode.CreateRoom, request.Name))
        {
            return null;
        }

        if (_rooms.TryGetValue(request.Name, out var existing))
        {
            if (request.JoinIfExists)
            {
                Enter(session, existing, rejoin: false);
            }
            else
            {
                var message = existing.HasActivePlayers
                    ? $"A room named \"{request.Name}\" exists."
                    : $"A room named \"{request.Name}\" exists (empty, kept for its time-to-live).";
                // A create that finds a room tells a guesser as much as a join would.
                _guessing.Failed(session, now());
                outbox.Fail(session, OpCode.CreateRoom, ErrorCode.RoomExists, message);
            }

            return null;
        }

        var opts = request.Options;
        if (opts.PlayerTtlMs < 0 || opts.EmptyRoomTtlMs < 0)
        {
            outbox.Fail(session, OpCode.CreateRoom, ErrorCode.BadRequest, "Times-to-live cannot be negative.");
            return null;
        }

        if (_rooms.Count >= options.MaxRooms)
        {
            outbox.Fail(session, OpCode.CreateRoom, ErrorCode.ServerFull, "The server holds as many rooms as it may; try again later.", LogLevel.Warning);
            return null;
        }

        if (_quota.Refusal(session.UserId!, session.Address, now()) is { } quotaRefusal)
        {
            outbox.Fail(session, OpCode.CreateRoom, ErrorCode.RateLimited, quotaRefusal, LogLevel.Warning);
            return null;
        }

        if (_totalPropertyBytes >= options.TotalPropertyBudgetBytes)
        {
            outbox.Fail(session, OpCode.CreateRoom, ErrorCode.OverBudget,
                "The server is over budget: its rooms hold all the property bytes it may keep; try again later.", LogLevel.Warning);
            return null;
        }

        opts = opts with
        {
            PlayerTtlMs = Math.Min(opts.PlayerTtlMs, options.MaxPlayerTtlMs),
            EmptyRoomTtlMs = Math.Min(opts.EmptyRoomTtlMs, options.MaxEmptyRoomTtlMs),
        };
        if (opts.MaxPlayers == 0 || opts.MaxPlayers > options.MaxSeatsPerRoom)
        {
            opts = opts with { MaxPlayers = (byte)Math.Min(options.MaxSeatsPerRoom, byte.MaxValue) };
        }

        var room = new ServerRoom(request.Name, opts, session.UserId!, session.Address);
        _rooms.Add(room.Name, room);
        _quota.Created(room, now());
        log.LogInformation("Room {Room} created by {Session}", room.Name, session);
        var player = Seat(session, room);
        room.MasterActorNumber = player.ActorNumber;
        SendSnapshot(session, room, player, created: true);
        return null;
    }

    /// <summary>Null when handled (joined or refused), else the refusal that counts as abuse.</summary>
    public string? Join(ClientSession session, JoinRoomRequest request)
    {
        if (_guessing.Refusal(session, now()) is { } pause)
        {
            // Trying on through a pause is guessing too: the pause grows.
            _guessing.Failed(session, now());
            return pause;
        }

        if (!CheckCanEnter(session, OpCode.JoinRoom, request.Name))
        {
            return null;
        }

        if (!_rooms.TryGetValue(request.Name, out var room))
        {
            _guessing.Failed(session, now());
            outbox.Fail(session, OpCode.JoinRoom, ErrorCode.RoomNotFound, $"No room named \"{request.Name}\".");
            return null;
        }

        Enter(session, room, request.Rejoin);
        return null;
    }

    public void Leave(ClientSession session, LeaveRoomRequest request)
    {
        if (session.Room is null)
        {
            outbox.Fail(session, OpCode.LeaveRoom, ErrorCode.NotInRoom, "Not in a room.");
            return;
        }

        Depart(session, request.BecomeInactive && session.Room.Options.PlayerTtlMs > 0);
        outbox.Send(session, new RoomLeftEvent());
    }

    /// <summary>The connection is gone: its seat goes inactive when the room keeps seats, else it leaves.</summary>
    public void Drop(ClientSession session)
    {
        _guessing.Forget(session);
        if (session.Room is { } room)
        {
            Depart(session, room.Options.PlayerTtlMs > 0);
        }
    }

    public void SetProperties(ClientSession session, SetRoomPropertiesRequest request)
    {
        if (session.Room is not { } room || session.Player is not { } player)
        {
            outbox.Fail(session, OpCode.SetRoomProperties, ErrorCode.NotInRoom, "Not in a room.");
            return;
        }

        var table = request.Properties;
        if (table.Count == 0)
        {
            outbox.Fail(session, OpCode.SetRoomProperties, ErrorCode.BadRequest, "An empty write changes nothing.");
            return;
        }

        if (room.MasterActorNumber != player.ActorNumber)
        {
            foreach (var (key, value) in table)
            {
                if (!key.StartsWith(TransactionKeys.Prefix, StringComparison.Ordinal) || value is null || room.Properties.ContainsKey(key))
                {
                    outbox.Fail(session, OpCode.SetRoomProperties, ErrorCode.NotMaster,
                        $"Only the master client may write \"{key}\"; the whole write was refused.");
                    return;
                }

                // The master acts on a transaction as its sender's request, so nobody may send one in another's name.
                if (value is not WireDictionary record
                    || !record.TryGetValue(TransactionKeys.UserId, out var sender)
                    || sender is not string senderId
                    || !string.Equals(senderId, session.UserId, StringComparison.Ordinal))
                {
                    outbox.Fail(session, OpCode.SetRoomProperties, ErrorCode.BadRequest,
                        $"The transaction \"{key}\" does not carry its sender's own user id; the whole write was refused.", LogLevel.Warning);
                    return;
                }
            }
        }

        var sizes = new int[table.Count];
        var total = room.PropertyBytes;
        var i = 0;
        foreach (var (key, value) in table)
        {
            _measure.Reset();
            _measure.WriteString(key);
            _measure.WriteValue(value);
            sizes[i++] = _measure.Length;
            total -= room.EntryBytes(key);
            total += value is null && room.Options.DeleteNullProperties ? 0 : _measure.Length;
        }

        if (total > options.RoomPropertyBudgetBytes)
        {
            outbox.Fail(session, OpCode.SetRoomProperties, ErrorCode.OverBudget,
                $"The room would hold {total} bytes of properties; the limit is {options.RoomPropertyBudgetBytes}.", LogLevel.Warning);
            return;
        }

        var growth = total - room.PropertyBytes;
        if (growth > 0 && _totalPropertyBytes + growth > options.TotalPropertyBudgetBytes)
        {
            outbox.Fail(session, OpCode.SetRoomProperties, ErrorCode.OverBudget,
                $"The server is over budget: its rooms hold {_totalPropertyBytes} of the {options.TotalPropertyBudgetBytes} property bytes it may keep.", LogLevel.Warning);
            return;
        }

        _totalPropertyBytes += total - room.PropertyBytes;

        i = 0;
        foreach (var (key, value) in table)
        {
            room.Apply(key, value, sizes[i++]);
        }

        outbox.Broadcast(room, new RoomPropertiesChangedEvent(player.ActorNumber, table));
    }

    public void SetNickName(ClientSession session, SetNickNameRequest request)
    {
        session.NickName = request.NickName;
        if (session.Room is { } room && session.Player is { } player)
        {
            player.NickName = request.NickName;
            var table = new WireDictionary { [PlayerKeys.NickName] = request.NickName };
            outbox.Broadcast(room, new PlayerPropertiesChangedEvent(player.ActorNumber, table));
        }
    }

    public void SetMaster(ClientSession session, SetMasterRequest request)
    {
        if (session.Room is not { } room)
        {
            outbox.Fail(session, OpCode.SetMaster, ErrorCode.NotInRoom, "Not in a room.");
            return;
        }

        // The master role carries the right to write and delete every property: only its holder may hand it on
        // (the server moves it itself when the master goes). A development server lets anyone take it.
        if (session.Player is { } sender && room.MasterActorNumber != sender.ActorNumber && !options.DevelopmentMode)
        {
            outbox.Fail(session, OpCode.SetMaster, ErrorCode.NotMaster,
                "Only the master client may hand the master role over (a server started with --development lets anyone take it).", LogLevel.Warning);
            return;
        }

        if (!room.Players.TryGetValue(request.ActorNumber, out var target) || !target.IsActive)
        {
            outbox.Fail(session, OpCode.SetMaster, ErrorCode.BadRequest, $"Actor {request.ActorNumber} is not an active player of the room.");
            return;
        }

        if (room.MasterActorNumber != target.ActorNumber)
        {
            room.MasterActorNumber = target.ActorNumber;
            outbox.Broadcast(room, new MasterChangedEvent(target.ActorNumber));
        }
    }

    /// <summary>Relays a remote call to the room as the sender's bytes, stamped with its actor number and time.</summary>
    public void Rpc(ClientSession session, RpcRequestFrame request)
    {
        if (session.Room is not { } room || session.Player is not { } player)
        {
            outbox.Fail(session, OpCode.Rpc, ErrorCode.NotInRoom, "Not in a room.");
            return;
        }

        // The sender's clock estimate may run a hair ahead; never stamp a call later than the server's now.
        var sent = Math.Min(request.SentTime, now());
        outbox.RelayRpc(room, request, player.ActorNumber, sent, request.Target == RpcTarget.All ? null : player);
    }

    /// <summary>False when the stream was refused (the caller counts it as abuse).</summary>
    public bool ViewState(ClientSession session, ViewStateMessage state, ReadOnlySpan<byte> frame)
    {
        if (session.Room is not { } room || session.Player is not { } player)
        {
            // A stream frame may trail a leave on the unordered lane; drop it quietly.
            return true;
        }

        if (state.ViewId / ViewIds.PerActor != player.ActorNumber)
        {
            outbox.Fail(session, OpCode.ViewState, ErrorCode.NotOwner, $"View {state.ViewId} does not belong to actor {player.ActorNumber}.", LogLevel.Warning);
            return false;
        }

        outbox.Relay(room, frame, OpCode.ViewStateEvent, player, Channels.Views);
        return true;
    }

    /// <summary>Expires inactive seats and empty rooms whose time-to-live ran out.</summary>
    public void Tick()
    {
        var t = now();
        List<string>? emptied = null;
        List<int>? expired = null;
        foreach (var room in _rooms.Values)
        {
            expired?.Clear();
            foreach (var player in room.Players.Values)
            {
                if (!player.IsActive && t - player.InactiveSince >= room.Options.PlayerTtlMs / 1000.0)
                {
                    (expired ??= []).Add(player.ActorNumber);
                }
            }

            if (expired is not null)
            {
                foreach (var actor in expired)
                {
                    room.Players.Remove(actor);
                    outbox.Broadcast(room, new PlayerLeftEvent(actor, BecameInactive: false));
                }
            }

            if (!room.HasActivePlayers && t - room.EmptySince >= room.Options.EmptyRoomTtlMs / 1000.0)
            {
                (emptied ??= []).Add(room.Name);
            }
        }

        if (emptied is not null)
        {
            foreach (var name in emptied)
            {
                Remove(_rooms[name]);
                log.LogInformation("Room {Room} closed: empty past its time-to-live", name);
            }
        }

        if (t >= _nextSweep)
        {
            _quota.Sweep(t);
            _guessing.Sweep(t);
            _nextSweep = t + 10;
        }
    }

    private void Remove(ServerRoom room)
    {
        _rooms.Remove(room.Name);
        _totalPropertyBytes -= room.PropertyBytes;
        _quota.Removed(room, now());
    }

    private bool CheckCanEnter(ClientSession session, OpCode operation, string name)
    {
        if (session.Room is not null)
        {
            outbox.Fail(session, operation, ErrorCode.Busy, $"Already in room \"{session.Room.Name}\"; leave it first.");
            return false;
        }

        if (!IsValidRoomName(name))
        {
            outbox.Fail(session, operation, ErrorCode.BadRoomName,
                $"A room name is 1 to {options.MaxRoomNameLength} visible characters.");
            return false;
        }

        return true;
    }

    private bool IsValidRoomName(string name) =>
        name.Length > 0 && name.Length <= options.MaxRoomNameLength && !name.Any(c => char.IsControl(c) || char.IsWhiteSpace(c));

    private void Enter(ClientSession session, ServerRoom room, bool rejoin)
    {
        var seat = room.FindByUser(session.UserId!);
        if (seat is { IsActive: true })
        {
            outbox.Fail(session, OpCode.JoinRoom, ErrorCode.AlreadyActive, "This user is already active in the room.");
            return;
        }

        if (seat is null)
        {
            if (rejoin)
            {
                outbox.Fail(session, OpCode.JoinRoom, ErrorCode.RejoinNotAllowed, "This user holds no seat in the room to return to.");
                return;
            }

            if (!room.Options.IsOpen)
            {
                outbox.Fail(session, OpCode.JoinRoom, ErrorCode.RoomClosed, $"Room \"{room.Name}\" is closed.");
                return;
            }

            if (room.Players.Count >= room.Options.MaxPlayers)
            {
                outbox.Fail(session, OpCode.JoinRoom, ErrorCode.RoomFull, $"Room \"{room.Name}\" is full ({room.Options.MaxPlayers} seats).");
                return;
            }

            seat = Seat(session, room);
        }
        else
        {
            // Coming back to a kept seat: same actor number, same place in the order.
            seat.Session = session;
            seat.HasRejoined = true;
            seat.NickName = session.NickName;
            session.Room = room;
            session.Player = seat;
        }

        if (room.MasterActorNumber == 0 || !room.Players.TryGetValue(room.MasterActorNumber, out var master) || !master.IsActive)
        {
            room.MasterActorNumber = seat.ActorNumber;
        }

        SendSnapshot(session, room, seat, created: false);
        outbox.Broadcast(room, new PlayerEnteredEvent(Describe(room, seat)), except: seat);
    }

    private ServerPlayer Seat(ClientSession session, ServerRoom room)
    {
        var player = new ServerPlayer(room.NextActorNumber++, session.UserId!) { NickName = session.NickName, Session = session };
        room.Players.Add(player.ActorNumber, player);
        session.Room = room;
        session.Player = player;
        return player;
    }

    private void SendSnapshot(ClientSession session, ServerRoom room, ServerPlayer local, bool created)
    {
        var players = room.Players.Values.Select(p => Describe(room, p, local)).ToArray();
        var limits = options.Limits;
        if (room.PropertyBytes + SnapshotHeadroomBytes <= limits.MaxFrameBytes && room.Properties.Count <= limits.MaxCollectionCount)
        {
            outbox.Send(session, new RoomJoinedEvent(created, room.Name, room.Options, local.ActorNumber, room.MasterActorNumber, players, room.Properties));
            return;
        }

        // A room may hold more than one frame carries: its properties follow in pieces, in the room's order, and
        // the client joins once it has them all. Every entry fits a piece, since it came in one relayable frame.
        var parts = SnapshotParts.Split(room, limits.MaxFrameBytes - SnapshotHeadroomBytes, limits.MaxCollectionCount);
        outbox.Send(session, new RoomJoinedEvent(created, room.Name, room.Options, local.ActorNumber, room.MasterActorNumber, players, [], parts.Count));
        foreach (var part in parts)
        {
            outbox.Send(session, new RoomPropertiesPartEvent(part));
        }
    }

    private static PlayerInfo Describe(ServerRoom room, ServerPlayer player, ServerPlayer? viewer = null)
    {
        var userId = room.Options.PublishUserId || ReferenceEquals(player, viewer) ? player.UserId : string.Empty;
        return new PlayerInfo(player.ActorNumber, userId, player.NickName, !player.IsActive, player.HasRejoined);
    }

    private void Depart(ClientSession session, bool keepSeat)
    {
        var room = session.Room!;
        var player = session.Player!;
        session.Room = null;
        session.Player = null;
        player.Session = null;
        if (keepSeat)
        {
            player.InactiveSince = now();
        }
        else
        {
            room.Players.Remove(player.ActorNumber);
        }

        outbox.Broadcast(room, new PlayerLeftEvent(player.ActorNumber, keepSeat));
        if (room.MasterActorNumber == player.ActorNumber)
        {
            room.MasterActorNumber = room.NextActiveAfter(player.ActorNumber);
            if (room.MasterActorNumber != 0)
            {
                outbox.Broadcast(room, new MasterChangedEvent(room.MasterActorNumber));
            }
        }

        if (!room.HasActivePlayers)
        {
            room.EmptySince = now();
            if (room.Options.EmptyRoomTtlMs == 0)
            {
                Remove(room);
                log.LogInformation("Room {Room} closed: its last player left", room.Name);
            }
        }
    }
}
