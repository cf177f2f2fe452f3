using Microsoft.Extensions.Logging;
using ZelvoParty.Server.Host.Rooms.Identity;
using ZelvoParty.Server.Protocol;
using ZelvoParty.Server.Protocol.Messages;

namespace ZelvoParty.Server.Host.Rooms;

/// <summary>
/// A logic thread's front door: sessions per connection, login and take-over, rate and abuse limits, decoding,
/// and the hand-off of each request to the room service. Bad input never reaches a room. With several logic
/// threads each has its own router for the connections it owns; a request for a room of another thread hands the
/// connection over to that thread before it is handled, and what crosses rooms is taken under the shared lock.
/// </summary>
internal sealed class RequestRouter
{
    private readonly RoomServerOptions _options;
    private readonly ILogger _log;
    private readonly RoomServerStats _stats;
    private readonly Func<double> _now;
    private readonly Outbox _outbox;
    private readonly IRoomRequests _rooms;
    private readonly Func<string, string, ValueTask<bool>>? _bind;
    private readonly Func<string, ValueTask<bool>>? _isBound;
    private readonly Action<Action> _post;
    private readonly CrossRoomState _shared;
    private readonly UserRegistry _users;
    private readonly RefusalLog _refusals;
    private readonly TimeProvider _clock;
    private DateTimeOffset _nextForget;
    private readonly HashSet<ClientSession> _sessions;
    private readonly QueueGuard? _queues;
    private readonly NewIdThrottle _newIds;
    private readonly ServerLoop? _loop;
    private readonly Func<string, ServerLoop>? _ownerOf;
    private readonly Func<ServerLoop, RequestRouter>? _routerAt;
    private bool _forgetting;
    private double _nextThrottleSweep;

    // Rows a forgetting batch deletes: a batch holds the store's write lock for a few milliseconds at most.
    private const int ForgetBatch = 1000;


    private const string UnstoredRefusal = "The server could not store this user id just now; try again.";

    /// <param name="post">Runs work on the logic thread later (the answers of a cluster's grains come back through it).</param>
    /// <param name="backend">Where rooms live and user ids are bound when not in this process; null for here.</param>
    /// <param name="queues">The bound on what all clients' queues hold together; null leaves them unbounded (a router under test, or not the first thread's).</param>
    /// <param name="shared">What crosses rooms, shared by every logic thread's router.</param>
    /// <param name="loop">This router's logic thread; null for a router under test.</param>
    /// <param name="ownerOf">The logic thread of a room name; null when there is one thread (or rooms live elsewhere).</param>
    /// <param name="routerAt">The router of each logic thread.</param>
    public RequestRouter(RoomServerOptions options, ILogger log, RoomServerStats stats, Func<double> now, CrossRoomState shared, TimeProvider clock,
        Action<Action> post, RoomBackend? backend = null, QueueGuard? queues = null, ServerLoop? loop = null, Func<string, ServerLoop>? ownerOf = null,
        Func<ServerLoop, RequestRouter>? routerAt = null)
    {
        _queues = queues;
        _shared = shared;
        _loop = loop;
        _ownerOf = backend is null ? ownerOf : null;
        _routerAt = routerAt;
        _newIds = shared.NewIds;
        _sessions = shared.Sessions;
        _post = post;
        _bind = backend?.Bind;
        _isBound = backend?.IsBound;
        _users = shared.Users;
        _clock = clock;
        _options = options;
        _log = log;
        _stats = stats;
        _now = now;
        _refusals = shared.Refusals;
        _outbox = new Outbox(stats, log, options.Wire.MaxFrameBytes, _refusals, now);
        _rooms = backend is null
            ? new RoomService(options, shared, _outbox, log, new LoopClock(now), MayEnter)
            : backend.Rooms(new RouterServices(_outbox, now, post, (session, reason, message) => Close(session, reason, message), MayEnter));
    }

    public void Handle(ServerInput input)
    {
        if (input.Kind == ServerInputKind.Work)
        {
            try
            {
                input.Work!();
            }
            catch (Exception ex)
            {
                _log.LogError(ex, "Work on the logic thread failed");
            }

            return;
        }

        _stats.CountWait(System.Diagnostics.Stopwatch.GetTimestamp() - input.PostedAt);
        try
        {
            switch (input.Kind)
            {
                case ServerInputKind.Opened:
                    _log.LogDebug("Connection {Connection} opened", input.Connection);
                    var session = new ClientSession(input.Connection, _now(), _options);
                    input.Connection.Session = session;
                    lock (_shared.Gate)
                    {
                        _sessions.Add(session);
                        _stats.Sessions = _sessions.Count;
                    }

                    break;
                case ServerInputKind.Frame:
                    if (input.Connection.Session is { Detached: false } s)
                    {
                        _stats.CountIn();
                        OnFrame(s, input.Frame.AsSpan(0, input.Length), spent: false);
                    }

                    break;
                case ServerInputKind.FrameTooLarge:
                    if (input.Connection.Session is { Detached: false } big)
                    {
                        Strike(big, OpCode.None, ErrorCode.BadRequest,
                            $"A frame of {input.Length} bytes is over the limit of {_options.Wire.MaxFrameBytes}.");
                    }

                    break;
                case ServerInputKind.StreamBroken:
                    if (input.Connection.Session is { Detached: false } broken)
                    {
                        _stats.CountRefusal();
                        _outbox.Fail(broken, OpCode.None, ErrorCode.BadRequest,
                            $"A frame length outside 1 to {_options.Wire.MaxFrameBytes} bytes; the stream cannot go on.", LogLevel.Warning);
                        Close(broken, CloseReason.Abuse, "Broken stream.");
                    }

                    break;
                case ServerInputKind.Closed:
                    if (input.Connection.Session is { } closed)
                    {
                        _log.LogDebug("Connection {Connection} closed", input.Connection);
                        Release(closed);
                    }

                    break;
            }
        }
        catch (Exception ex)
        {
            // A fault in one request must not take the server, or anyone else's room, down with it.
            _log.LogError(ex, "Request from {Connection} failed", input.Connection);
            if (input.Connection.Session is { Detached: false } faulty)
            {
                _outbox.Fail(faulty, OpCode.None, ErrorCode.BadRequest, "The server could not handle that request.");
            }
        }
    }

    /// <summary>Ends a batch of inputs: what the batch produced leaves now.</summary>
    public void Flush()
    {
        StoreBindings();
        _outbox.FlushAll();
        foreach (var stuck in _outbox.TakeStuck())
        {
            _refusals.Write(LogLevel.Warning, "stuck close", _now(),
                "Closing {Session} as stuck: {Bytes} bytes wait unacknowledged or unsent for it, over its cap of {Cap}",
                stuck, stuck.Connection.QueuedBytes, _options.MaxQueuedBytesPerClient);
            CloseWhereOwned(stuck, CloseReason.TimedOut, $"This connection fell behind: over {_options.MaxQueuedBytesPerClient} bytes waited for it.");
        }

        if (_queues is { } queues && queues.Due(_now()))
        {
            ClientSession[] sessions;
            lock (_shared.Gate)
            {
                sessions = [.. _sessions];
            }

            queues.Check(sessions, _now(), (session, message) => CloseWhereOwned(session, CloseReason.TimedOut, message));
            _outbox.FlushAll();
        }
    }

    /// <summary>
    /// Takes up a connection handed over from another logic thread: the request it was handed over for first, then
    /// what it held back behind its login.
    /// </summary>
    private void Resume(ClientSession session)
    {
        if (session.Detached)
        {
            return;
        }

        if (session.HandedOver is { } first)
        {
            session.HandedOver = null;
            OnFrame(session, first, spent: true);
        }

        HandleHeld(session);
    }

    private void HandleHeld(ClientSession session)
    {
        while (!session.Detached && !session.LoginPending && IsOwned(session) && session.HandedOver is null && session.Held is { Count: > 0 } held)
        {
            OnFrame(session, held.Dequeue(), spent: false);
        }
    }

    private bool IsOwned(ClientSession session) => _loop is null || session.Connection.Inbox is not { } inbox || ReferenceEquals(inbox.Owner, _loop);

    /// <summary>
    /// A create or join of a room that another logic thread holds: the connection goes to that thread, which handles
    /// this request first. A session in a room stays where its room is (the request is refused there).
    /// </summary>
    private bool HandOverForRoom(ClientSession session, string roomName, ReadOnlySpan<byte> frame)
    {
        if (_ownerOf is null || _routerAt is null || _loop is null || session.CurrentRoomName is not null || session.Connection.Inbox is not { } inbox)
        {
            return false;
        }

        var target = _ownerOf(roomName);
        if (ReferenceEquals(target, _loop))
        {
            return false;
        }

        var router = _routerAt(target);
        session.HandedOver = frame.ToArray();
        inbox.HandOver(target, ServerInput.OfWork(() => router.Resume(session)));
        return true;
    }

    // A session of another logic thread is closed on that thread, where its room is.
    private void CloseWhereOwned(ClientSession session, CloseReason reason, string message)
    {
        if (IsOwned(session) || _routerAt is null)
        {
            Close(session, reason, message);
            return;
        }

        session.Connection.Inbox!.Post(ServerInput.OfWork(() => _routerAt(session.Connection.Inbox!.Owner).Close(session, reason, message)));
    }

    public void Tick()
    {
        _refusals.Tick(_now());
        _rooms.Tick();
        if (_loop is { Index: > 0 })
        {
            // What belongs to no room is the first thread's to tend.
            return;
        }

        if (!_forgetting && _clock.GetUtcNow() >= _nextForget)
        {
            _nextForget = _clock.GetUtcNow().AddHours(1);
            _forgetting = true;
            _ = ForgetUnusedAsync();
        }

        lock (_shared.Gate)
        {
            if (_now() >= _nextThrottleSweep)
            {
                _newIds.Sweep(_now());
                _nextThrottleSweep = _now() + 10;
            }
        }

        _stats.Rooms = _rooms.RoomCount;
    }

    // Forgetting a great many ids takes a while: the store does it in batches off this thread, and says how it went here.
    private async Task ForgetUnusedAsync()
    {
        var forgotten = 0;
        UserBindingStoreException? failure = null;
        try
        {
            forgotten = await _users.ForgetUnusedAsync(TimeSpan.FromDays(_options.ForgetUsersAfterDays), ForgetBatch);
        }
        catch (UserBindingStoreException ex)
        {
            failure = ex;
        }

        _post(() =>
        {
            _forgetting = false;
            if (failure is not null)
            {
                StoreFailed(failure);
            }
            else if (forgotten > 0)
            {
                _log.LogInformation("Forgot {Count} user ids unused for {Days} days", forgotten, _options.ForgetUsersAfterDays);
            }
        });
    }

    /// <summary>Closes every session with a parting notice (server shutdown).</summary>
    public void CloseAll()
    {
        ClientSession[] sessions;
        lock (_shared.Gate)
        {
            sessions = [.. _sessions];
        }

        foreach (var session in sessions)
        {
            Close(session, CloseReason.ServerShutdown, "The server is shutting down.");
        }
    }

    /// <param name="spent">The frame was counted against the command rate already, by the thread that handed it over.</param>
    private void OnFrame(ClientSession session, ReadOnlySpan<byte> frame, bool spent)
    {
        if (session.LoginPending)
        {
            // The user id is being checked elsewhere: what follows the login waits for its answer, in order.
            session.Held ??= new Queue<byte[]>();
            if (session.Held.Count >= ClientSession.MaxHeldFrames)
            {
                Strike(session, OpCode.None, ErrorCode.RateLimited, "Too many frames before the login was answered.");
                return;
            }

            session.Held.Enqueue(frame.ToArray());
            return;
        }

        if (!spent && !session.TrySpend(_now()))
        {
            Strike(session, OpCode.None, ErrorCode.RateLimited,
                $"Over {_options.CommandsPerSecond} commands per second; the command was dropped.");
            return;
        }

        // Remote calls are the busiest request: relayed from their bytes, never built into values.
        if (session.LoggedIn && !frame.IsEmpty && frame[0] == (byte)OpCode.Rpc)
        {
            if (frame.Length > _options.Wire.MaxRelayedFrameBytes)
            {
                RefuseOverRelayLimit(session, OpCode.Rpc, frame.Length);
                return;
            }

            RpcRequestFrame rpc;
            try
            {
                rpc = RpcRequestFrame.Read(frame, _options.Wire);
            }
            catch (WireFormatException ex)
            {
                Strike(session, OpCode.Rpc, ErrorCode.BadRequest, $"Unreadable frame: {ex.Message}");
                return;
            }

            _rooms.Rpc(session, rpc, frame);
            return;
        }

        IMessage message;
        try
        {
            message = MessageCodec.Decode(frame, _options.Wire);
        }
        catch (WireFormatException ex)
        {
            Strike(session, frame.IsEmpty ? OpCode.None : (OpCode)frame[0], ErrorCode.BadRequest, $"Unreadable frame: {ex.Message}");
            return;
        }

        if (!session.LoggedIn)
        {
            if (message is LoginRequest login)
            {
                Login(session, login);
            }
            else if (message is HostProofRequest proof)
            {
                ProveHost(session, proof);
            }
            else
            {
                Strike(session, message.Code, ErrorCode.NotLoggedIn, "Log in first.");
            }

            return;
        }

        if (message is SetRoomPropertiesRequest or ViewStateMessage && frame.Length > _options.Wire.MaxRelayedFrameBytes)
        {
            RefuseOverRelayLimit(session, message.Code, frame.Length);
            return;
        }

        switch (message)
        {
            case TimeRequest time:
                _outbox.Send(session, new TimeReply(time.ClientTime, _now()));
                session.Connection.FlushNow();
                break;
            case CreateRoomRequest create:
                if (HandOverForRoom(session, create.Name, frame))
                {
                    break;
                }

                if (_rooms.Create(session, create, frame) is { } createAbuse)
                {
                    Strike(session, OpCode.CreateRoom, ErrorCode.RateLimited, createAbuse);
                }

                break;
            case JoinRoomRequest join:
                if (HandOverForRoom(session, join.Name, frame))
                {
                    break;
                }

                if (_rooms.Join(session, join, frame) is { } joinAbuse)
                {
                    Strike(session, OpCode.JoinRoom, ErrorCode.RateLimited, joinAbuse);
                }

                break;
            case LeaveRoomRequest leave:
                _rooms.Leave(session, leave, frame);
                break;
            case SetRoomPropertiesRequest properties:
                _rooms.SetProperties(session, properties, frame);
                break;
            case SetNickNameRequest nick:
                _rooms.SetNickName(session, nick, frame);
                break;
            case SetMasterRequest master:
                _rooms.SetMaster(session, master, frame);
                break;
            case ViewStateMessage view:
                if (!_rooms.ViewState(session, view, frame))
                {
                    Strike(session, OpCode.ViewState, ErrorCode.NotOwner, null);
                }

                break;
            case LoginRequest:
                Strike(session, OpCode.Login, ErrorCode.BadRequest, "Already logged in.");
                break;
            default:
                Strike(session, message.Code, ErrorCode.BadRequest, $"{message.Code} is not a request a client may send.");
                break;
        }
    }

    // Each entry sends the whole room back: a connection's entries are paced, and so are the snapshot bytes they cost
    // (asked once the guessing guard let the entry through, so a guesser's tries still count as its abuse).
    private bool MayEnter(RoomMember member, OpCode operation)
    {
        var session = (ClientSession)member;
        var now = _now();
        if (session.SnapshotBytes.IsOverdrawn(now))
        {
            _outbox.Fail(session, operation, ErrorCode.RateLimited,
                $"This connection was sent over {_options.SnapshotBytesPerMinute} bytes of rooms it entered in the last minute; try again shortly.", LogLevel.Warning);
            return false;
        }

        if (!session.Entries.TrySpend(now))
        {
            _outbox.Fail(session, operation, ErrorCode.RateLimited,
                $"Over {_options.JoinsPerSecond} room entries a second on this connection; try again shortly.", LogLevel.Warning);
            return false;
        }

        return true;
    }

    // What the server adds on the way out would take the frame over what every client accepts.
    private void RefuseOverRelayLimit(ClientSession session, OpCode code, int length) =>
        Strike(session, code, ErrorCode.BadRequest,
            $"A {code} of {length} bytes is over the {_options.Wire.MaxRelayedFrameBytes} bytes the server can pass on.");

    // A client of this machine's own host asks before it logs in; a server without a token proves nothing.
    private void ProveHost(ClientSession session, HostProofRequest request)
    {
        if (!HostProof.IsChallenge(request.Challenge))
        {
            Strike(session, OpCode.HostProof, ErrorCode.BadRequest, $"A challenge is {HostProof.ChallengeBytes * 2} hex digits.");
            return;
        }

        _outbox.Send(session, new HostProofReply(_options.HostToken is { } token ? HostProof.Compute(token, request.Challenge) : string.Empty));
    }

    private void Login(ClientSession session, LoginRequest login)
    {
        string? refusal = null;
        if (login.ProtocolVersion != MessageCodec.ProtocolVersion)
        {
            refusal = $"Protocol version {login.ProtocolVersion} is not {MessageCodec.ProtocolVersion}; update the app.";
        }
        else if (!UserRegistry.IsValidUserId(login.UserId))
        {
            refusal = "A user id is a GUID in its 36-character form.";
        }
        else if (!UserRegistry.IsValidSecret(login.Secret))
        {
            refusal = "A device secret is 16 to 128 visible ASCII characters.";
        }

        if (refusal is not null)
        {
            RefuseLogin(session, login, refusal);
            return;
        }

        if (_bind is null)
        {
            BindHere(session, login);
            return;
        }

        session.LoginPending = true;
        _ = BindElsewhere(session, login);
    }

    private async Task BindElsewhere(ClientSession session, LoginRequest login)
    {
        // The allowance is the logic thread's: a new id's share is taken here, before the first wait, and given back
        // when the id turns out to be known.
        var address = session.Address;
        bool reserved;
        lock (_shared.Gate)
        {
            reserved = address is not null && _newIds.TryReserve(address, _now());
        }

        bool? bound = null;
        var known = false;
        string? failure = null;
        try
        {
            known = await _isBound!(login.UserId);
            if (known || reserved || address is null)
            {
                bound = await _bind!(login.UserId, login.Secret);
            }
        }
        catch (Exception ex)
        {
            // Read on the logic thread below: the throttle is the logic thread's.
            failure = ex.Message;
            bound = null;
        }

        _post(() =>
        {
            if (reserved && (known || bound != true))
            {
                lock (_shared.Gate)
                {
                    _newIds.Refund(address!, _now());
                }
            }

            if (failure is not null)
            {
                _refusals.Write(LogLevel.Warning, "user-binding check", _now(), "Could not check the binding of {UserId}: {Reason}", login.UserId, failure);
            }

            Answer(session, login, bound, failure is null && !known ? NewIdsRefusal : "The server could not check this user id just now; try again.");
        });
    }

    private string NewIdsRefusal => $"This network address made {_options.NewUsersPerMinutePerAddress} new user ids in the last minute; try again shortly.";

    private void BindHere(ClientSession session, LoginRequest login)
    {
        BindingCheck check;
        try
        {
            lock (_shared.Gate)
            {
                // New ids cost a row each in the store for months: one address binds only so many a minute.
                if (session.Address is { } address && !_newIds.MayBind(address, _now()) && !_users.IsBound(login.UserId))
                {
                    RefuseLogin(session, login, NewIdsRefusal);
                    return;
                }

                check = _users.CheckOrBind(login.UserId, login.Secret);
                _shared.StoreDirty = true;
                if (check == BindingCheck.New)
                {
                    if (session.Address is { } bound)
                    {
                        _newIds.Bound(bound, _now());
                    }

                    // A reply before the binding is stored would promise the id to a device that a failed commit
                    // forgets. Whichever thread stores the bindings next answers it.
                    session.LoginPending = true;
                    _shared.Unstored.Add((session, login));
                }
            }
        }
        catch (UserBindingStoreException ex)
        {
            StoreFailed(ex);
            RefuseLogin(session, login, UnstoredRefusal);
            return;
        }

        if (check != BindingCheck.New)
        {
            Bound(session, login, check == BindingCheck.Known);
        }
    }

    /// <summary>
    /// Stores the bindings made since the last store (by any logic thread: they share one store and its batch),
    /// then answers every login that waited for them, each on its own thread.
    /// </summary>
    private void StoreBindings()
    {
        if (!_shared.StoreDirty)
        {
            return;
        }

        var stored = true;
        UserBindingStoreException? failure = null;
        (ClientSession Session, LoginRequest Login)[] waiting;
        lock (_shared.Gate)
        {
            _shared.StoreDirty = false;
            try
            {
                _users.Flush();
            }
            catch (UserBindingStoreException ex)
            {
                failure = ex;
                stored = false;
            }

            waiting = [.. _shared.Unstored];
            _shared.Unstored.Clear();
        }

        if (failure is not null)
        {
            StoreFailed(failure);
        }

        foreach (var (session, login) in waiting)
        {
            if (IsOwned(session) || _routerAt is null)
            {
                Answer(session, login, stored ? true : null, UnstoredRefusal);
            }
            else
            {
                session.Connection.Inbox!.Post(ServerInput.OfWork(() =>
                    _routerAt(session.Connection.Inbox!.Owner).Answer(session, login, stored ? true : null, UnstoredRefusal)));
            }
        }
    }

    /// <summary>Answers a login that waited for its binding, then handles what the client sent behind it.</summary>
    private void Answer(ClientSession session, LoginRequest login, bool? bound, string unknownRefusal)
    {
        session.LoginPending = false;
        if (session.Detached)
        {
            return;
        }

        if (bound is { } ok)
        {
            Bound(session, login, ok);
        }
        else
        {
            RefuseLogin(session, login, unknownRefusal);
        }

        HandleHeld(session);
    }

    // One clear line per failure, throttled like refusals: a broken disk must not flood the log login by login.
    private void StoreFailed(UserBindingStoreException ex) =>
        _refusals.Write(LogLevel.Error, "user-binding store", _now(), "User-id bindings could not be stored: {Reason}", ex.Message);

    private void RefuseLogin(ClientSession session, LoginRequest login, string refusal)
    {
        _refusals.Write(LogLevel.Warning, "Login", _now(), "Refused login of {UserId} from {Connection}: {Reason}", login.UserId, session.Connection, refusal);
        _stats.CountRefusal();
        // Sent before Close, since the outbox drops messages to a detached session. The client
        // gets the refusal first and the closing notice after it.
        _outbox.Send(session, new LoginReply(ErrorCode.LoginRefused, refusal, _now()));
        Close(session, CloseReason.LoginRefused, refusal);
    }

    private void Bound(ClientSession session, LoginRequest login, bool bound)
    {
        if (!bound)
        {
            RefuseLogin(session, login, "This user id belongs to another device.");
            return;
        }

        ClientSession? previous;
        lock (_shared.Gate)
        {
            previous = _users.ActiveSession(login.UserId);
        }

        if (previous is not null)
        {
            // The same device came back before its old connection timed out: the new one takes the seat now.
            _log.LogInformation("{UserId} reconnected from {Connection}; closing the old connection", login.UserId, session.Connection);
            if (!IsOwned(previous) && _routerAt is not null)
            {
                // The old connection is another thread's: it closes there, and only then is this login answered, so
                // that the seat is free before the new connection can ask for it.
                session.LoginPending = true;
                previous.Connection.Inbox!.Post(ServerInput.OfWork(() =>
                {
                    _routerAt(previous.Connection.Inbox!.Owner).Close(previous, CloseReason.TakenOver, "This user connected again from elsewhere.");
                    session.Connection.Inbox!.Post(ServerInput.OfWork(() => _routerAt(session.Connection.Inbox!.Owner).Answer(session, login, true, string.Empty)));
                }));
                return;
            }

            Close(previous, CloseReason.TakenOver, "This user connected again from elsewhere.");
        }

        session.UserId = login.UserId;
        session.NickName = login.NickName;
        lock (_shared.Gate)
        {
            _users.SetActive(login.UserId, session);
        }

        _log.LogDebug("{UserId} logged in on {Connection}", login.UserId, session.Connection);
        _outbox.Send(session, new LoginReply(ErrorCode.Ok, string.Empty, _now()));
    }

    /// <summary>
    /// Strikes add up over the whole session and are not lowered here. With an AbuseLimit of 10,
    /// the ninth refused frame still gets only its error reply and the tenth also closes the
    /// connection.
    /// </summary>
    private void Strike(ClientSession session, OpCode operation, short code, string? message)
    {
        _stats.CountRefusal();
        session.Strikes++;
        if (message is not null)
        {
            _outbox.Fail(session, operation, code, message, LogLevel.Warning);
        }

        if (session.Strikes >= _options.AbuseLimit)
        {
            _refusals.Write(LogLevel.Warning, "abuse close", _now(), "Closing {Session} after {Strikes} refused frames", session, session.Strikes);
            Close(session, CloseReason.Abuse, "Too many refused requests.");
        }
    }

    private void Close(ClientSession session, CloseReason reason, string message)
    {
        if (session.Detached)
        {
            return;
        }

        _outbox.SendParting(session, new ClosingNotice(reason, message));
        _outbox.FlushAll();
        Release(session);
        session.Connection.Close();
    }

    private void Release(ClientSession session)
    {
        if (!session.Detached)
        {
            session.Detached = true;
            _rooms.Drop(session);
            lock (_shared.Gate)
            {
                _users.ClearActive(session);
            }
        }

        lock (_shared.Gate)
        {
            _sessions.Remove(session);
            _stats.Sessions = _sessions.Count;
        }
    }
}
