using Orleans;
using Microsoft.Extensions.Logging;
using ZelvoParty.Server.Cluster;
using ZelvoParty.Server.Cluster.Contracts;
using ZelvoParty.Server.Host.Rooms;
using ZelvoParty.Server.Protocol;
using ZelvoParty.Server.Protocol.Messages;
using ErrorCode = ZelvoParty.Server.Protocol.ErrorCode;

namespace ZelvoParty.Server.Host.Cluster;

/// <summary>
/// A gateway's rooms: each checked request goes to the grain of the room it concerns, in the order its session
/// sent it, and each room's frames come back through the gateway's observer in the room's order. What needs no
/// room (the guessing pause, a second create from inside a room, a bad name, a request from outside any room) is
/// answered here, with the same words the single server uses. Runs on the gateway's logic thread.
/// </summary>
internal sealed class ClusterRooms : IRoomRequests
{
    private const int MaxBatch = 64;
    private const double HeartbeatSeconds = 1;

    private readonly RouterServices _services;
    private readonly IGrainFactory _grains;
    private readonly GatewayLink _link;
    private readonly ILogger _log;
    private readonly JoinGuard _guessing;
    private readonly RoomAdmission _admission;
    private readonly MemberRequests _requests;
    private readonly Dictionary<long, ClientSession> _byConnection = [];
    private readonly Dictionary<ClientSession, SessionPipe> _pipes = [];
    private readonly RoomPushes _pushes;
    private double _nextHeartbeat;

    public ClusterRooms(RouterServices services, RoomServerOptions options, IGrainFactory grains, GatewayLink link, GatewayObserver observer, ILogger log)
    {
        _services = services;
        _grains = grains;
        _link = link;
        _log = log;
        var limits = options;
        _guessing = new JoinGuard(limits);
        _admission = new RoomAdmission(limits, services.Outbox, new LoopClock(services.Now), _guessing, services.Pace);
        _requests = new MemberRequests(services.Outbox);
        _pushes = new RoomPushes(Deliver, Resync, log);
        observer.Attach(push => services.Post(() => _pushes.Accept(push, services.Now())));
    }

    /// <summary>Rooms this gateway has members in, as of the last heartbeat.</summary>
    public int RoomCount { get; private set; }

    public string? Create(ClientSession session, CreateRoomRequest request, ReadOnlySpan<byte> frame) =>
        _admission.MayTry(session, OpCode.CreateRoom, out var abuse) ? Enqueue(session, RoomRequestKind.Frame, OpCode.CreateRoom, frame, request.Name) : abuse;

    public string? Join(ClientSession session, JoinRoomRequest request, ReadOnlySpan<byte> frame) =>
        _admission.MayTry(session, OpCode.JoinRoom, out var abuse) ? Enqueue(session, RoomRequestKind.Frame, OpCode.JoinRoom, frame, request.Name) : abuse;

    public void Leave(ClientSession session, LeaveRoomRequest request, ReadOnlySpan<byte> frame) => Enqueue(session, RoomRequestKind.Frame, OpCode.LeaveRoom, frame, null);

    /// <summary>
    /// Queued like any request: behind a join still in flight, it waits for the answer that sets
    /// RemoteRoom and so reaches the room just joined.
    /// </summary>
    public void Drop(ClientSession session)
    {
        _guessing.Forget(session);
        Enqueue(session, RoomRequestKind.Drop, OpCode.None, [], null);
    }

    public void SetProperties(ClientSession session, SetRoomPropertiesRequest request, ReadOnlySpan<byte> frame) =>
        Enqueue(session, RoomRequestKind.Frame, OpCode.SetRoomProperties, frame, null);

    public void SetNickName(ClientSession session, SetNickNameRequest request, ReadOnlySpan<byte> frame)
    {
        // Kept on the session as well, so a name set outside any room still goes out in the
        // MemberInfo of a later join.
        session.NickName = request.NickName;
        Enqueue(session, RoomRequestKind.Frame, OpCode.SetNickName, frame, null);
    }

    public void SetMaster(ClientSession session, SetMasterRequest request, ReadOnlySpan<byte> frame) =>
        Enqueue(session, RoomRequestKind.Frame, OpCode.SetMaster, frame, null);

    public void Rpc(ClientSession session, RpcRequestFrame request, ReadOnlySpan<byte> frame) => Enqueue(session, RoomRequestKind.Frame, OpCode.Rpc, frame, null);

    public bool ViewState(ClientSession session, ViewStateMessage state, ReadOnlySpan<byte> frame)
    {
        if (session.RemoteRoom is null)
        {
            // A stream frame may trail a leave on the unordered lane; drop it quietly.
            return true;
        }

        // Integer division gives the owner: if PerActor were 1000, view 2007 would belong to actor
        // 2.
        if (state.ViewId / ViewIds.PerActor != session.RemoteActor)
        {
            _services.Outbox.Fail(session, OpCode.ViewState, ErrorCode.NotOwner, $"View {state.ViewId} does not belong to actor {session.RemoteActor}.", LogLevel.Warning);
            return false;
        }

        Enqueue(session, RoomRequestKind.Frame, OpCode.ViewState, frame, null);
        return true;
    }

    public void Tick()
    {
        var now = _services.Now();
        _pushes.Tick(now);

        if (now < _nextHeartbeat)
        {
            return;
        }

        _nextHeartbeat = now + HeartbeatSeconds;
        var rooms = 0;
        foreach (var group in _byConnection.Values.Where(s => s.RemoteRoom is not null).GroupBy(s => s.RemoteRoom!, StringComparer.Ordinal))
        {
            var connections = group.Select(s => s.Connection.Id).ToArray();
            _ = Heartbeat(group.Key, connections);
            rooms++;
        }

        RoomCount = rooms;
    }

    private string? Enqueue(ClientSession session, RoomRequestKind kind, OpCode code, ReadOnlySpan<byte> frame, string? names)
    {
        if (!_pipes.TryGetValue(session, out var pipe))
        {
            // Without a pipe no call has gone out for this session, so there is no seat to
            // release.
            if (kind == RoomRequestKind.Drop)
            {
                return null;
            }

            _pipes[session] = pipe = new SessionPipe();
            _byConnection[session.Connection.Id] = session;
        }

        // The span is valid only during this call, while the request may wait behind one in
        // flight; hence the copy.
        pipe.Queue.Enqueue(new SessionPipe.Pending(kind, code, frame.ToArray(), names));
        Pump(session, pipe);
        return null;
    }

    // Sends the next call of the session when none is in flight: the requests at the head that go to one room.
    private void Pump(ClientSession session, SessionPipe pipe)
    {
        while (!pipe.Busy && pipe.Queue.Count > 0)
        {
            var head = pipe.Queue.Peek();
            string? room;
            if (head.Names is { } named)
            {
                if (session.Detached || !_admission.CheckCanEnter(session, head.Code, named))
                {
                    pipe.Queue.Dequeue();
                    continue;
                }

                room = named;
            }
            else
            {
                room = session.RemoteRoom;
                if (room is null)
                {
                    pipe.Queue.Dequeue();
                    RefuseOutsideRoom(session, head);
                    continue;
                }
            }

            var batch = new List<RoomRequest>();
            do
            {
                var next = pipe.Queue.Dequeue();
                batch.Add(new RoomRequest(next.Kind, next.Frame));
            }
            while (batch.Count < MaxBatch && pipe.Queue.TryPeek(out var following) && following.Names is null && head.Kind != RoomRequestKind.Drop);

            pipe.Busy = true;
            var member = new MemberInfo(session.Connection.Id, session.UserId!, session.NickName, pipe.Address ??= session.Address?.ToString(), ++pipe.Calls);
            _ = Call(session, pipe, room, member, batch.ToArray());
        }

        if (!pipe.Busy && pipe.Queue.Count == 0 && session.Detached)
        {
            _pipes.Remove(session);
            _byConnection.Remove(session.Connection.Id);
        }
    }

    private void RefuseOutsideRoom(ClientSession session, SessionPipe.Pending request)
    {
        if (request.Kind != RoomRequestKind.Drop && !session.Detached)
        {
            _requests.RefuseOutsideRoom(session, request.Code);
        }
    }

    private async Task Call(ClientSession session, SessionPipe pipe, string room, MemberInfo member, RoomRequest[] batch)
    {
        // Stays null when all eight tries fail, after 7.85 s of pauses in ClusterRetry; the
        // session's later requests wait in its queue meanwhile.
        MemberState? state = null;
        try
        {
            // The room's silo may have just gone: the grain comes back elsewhere from its stored state.
            state = await ClusterRetry.Run(
                () => _grains.GetGrain<IRoomGrain>(room).Handle(_link, member, batch),
                (ex, attempt) => _log.LogInformation("Room {Room} did not answer ({Reason}); try {Attempt} again", room, ex.Message, attempt + 2));
        }
        catch (Exception ex)
        {
            _log.LogError(ex, "Room {Room} could not be reached; closing the session of {Member}", room, member.UserId);
        }

        // The await may resume on another thread, so the pipe and the session are touched only in
        // this posted step.
        _services.Post(() =>
        {
            pipe.Busy = false;
            if (state is { } s)
            {
                // A refused join and a completed leave both come back as not in the room, and
                // clear the session's room and actor alike.
                session.RemoteRoom = s.InRoom ? room : null;
                session.RemoteActor = s.InRoom ? s.ActorNumber : 0;
                for (var i = 0; i < s.FailedGuesses; i++)
                {
                    _guessing.Failed(session, _services.Now());
                }
            }
            else if (!session.Detached)
            {
                // Skipping the requests would leave a gap in what this client sent; ending the session makes it
                // connect again and rejoin, as after any drop.
                pipe.Queue.Clear();
                // Cleared before closing, so a drop queued from here on ends in RefuseOutsideRoom
                // instead of trying the unreachable room again. A session already detached skips
                // this branch and keeps its queue, so a waiting drop still gets its own tries.
                session.RemoteRoom = null;
                _services.Close(session, CloseReason.ServerShutdown, "The room could not be reached; connect again.");
            }

            Pump(session, pipe);
        });
    }

    /// <summary>
    /// Catches its own failures because Tick does not await it, and does not retry: the next beat
    /// carries the full list of connections again.
    /// </summary>
    private async Task Heartbeat(string room, long[] connections)
    {
        try
        {
            await _grains.GetGrain<IRoomGrain>(room).Heartbeat(_link, connections);
        }
        catch (Exception ex)
        {
            _log.LogDebug(ex, "Heartbeat to room {Room} failed", room);
        }
    }

    // This gateway's members of the room missed frames of it: each connects again and rejoins, which brings the
    // room's whole state, as after any drop. Their drops reach the room behind what they had sent.
    private void Resync(string room)
    {
        foreach (var session in _byConnection.Values.Where(s => !s.Detached && string.Equals(s.RemoteRoom, room, StringComparison.Ordinal)).ToList())
        {
            _services.Close(session, CloseReason.ServerShutdown, "Frames of the room were lost; connect again.");
        }
    }

    private void Deliver(RoomPush push)
    {
        foreach (var frame in push.Frames)
        {
            foreach (var connection in frame.Connections)
            {
                if (_byConnection.TryGetValue(connection, out var session))
                {
                    _services.Outbox.SendFrame(session, frame.Bytes, frame.Channel);
                }
            }
        }

        // Comes after the frames, so a connection losing its seat is still sent what this push
        // holds for it.
        foreach (var connection in push.TakenOver)
        {
            if (_byConnection.TryGetValue(connection, out var session) && !session.Detached)
            {
                // The room already gave the seat to the user's new connection.
                session.RemoteRoom = null;
                _services.Close(session, CloseReason.TakenOver, "This user connected again from elsewhere.");
            }
        }
    }
}
