/*
 * Holds the rooms and seats that several links share, and applies each request to them at once.
 * Results go out as closures on the queues of the affected links, so the service may be ahead of
 * what a link shows until that link dispatches. Requests about a room already entered start with
 * Find, which maps a link to its seat. Arrivals run through Enter and Snapshot, departures through
 * Depart, which also passes on the master role.
 */
using ZelvoParty.Server.Protocol;

namespace ZelvoParty.Server.Client.InMemory;

/// <summary>
/// The room service's rules in memory, for links in one test: rooms by name, seats by user with their actor numbers,
/// the master role, room properties and remote calls. What a request causes reaches each link's queue at once and is
/// handed out by that link's dispatch, in order, as the real service's messages would be. <see cref="Now"/> is the
/// server clock; the test moves it. Not thread-safe: drive it from the test's thread.
/// </summary>
public sealed class InMemoryRoomService
{
    /// <summary>
    /// Names are compared ordinally, so names differing in case are different rooms. Entries stay
    /// when the last player leaves, so creating the same name again meets the existing room.
    /// </summary>
    private readonly Dictionary<string, ServiceRoom> _rooms = new(StringComparer.Ordinal);

    /// <summary>The server clock in seconds, shared by every link.</summary>
    public double Now { get; set; }

    /// <summary>When set, asked at every create: a code and message refuse it (a scripted failure), null lets it run.</summary>
    public Func<string, (short Code, string Message)?>? CreateRefusal { get; set; }

    /// <summary>The rooms that exist, by name.</summary>
    public IReadOnlyCollection<string> RoomNames => _rooms.Keys;

    /// <summary>The room's properties as the service holds them, or null.</summary>
    public WireDictionary? PropertiesOf(string room) => _rooms.GetValueOrDefault(room)?.Properties;

    /// <summary>The room's master actor number (0 when none or no room).</summary>
    public int MasterOf(string room) => _rooms.GetValueOrDefault(room)?.Master ?? 0;

    /// <summary>Makes a room nobody sits in (kept alive by its time-to-live, as after everyone dropped).</summary>
    public void AddEmptyRoom(string name, RoomOptions? options = null) =>
        _rooms.TryAdd(name, new ServiceRoom(name, options ?? new RoomOptions()));

    internal void Create(InMemoryRoomLink link, string name, RoomOptions options, bool joinIfExists)
    {
        if (_rooms.TryGetValue(name, out var existing))
        {
            if (joinIfExists)
            {
                Enter(link, existing, rejoin: false);
            }
            else
            {
                // Failures are queued like successes, so the link stays in Joining until it
                // dispatches.
                link.Enqueue(() => link.FailCreate(ErrorCode.RoomExists, $"A room named \"{name}\" exists."));
            }
            return;
        }
        // Asked after the name was found free: a create that meets an existing room, or a
        // join-or-create that enters one, does not consult it.
        if (CreateRefusal?.Invoke(name) is { } refusal)
        {
            link.Enqueue(() => link.FailCreate(refusal.Code, refusal.Message));
            return;
        }
        var room = new ServiceRoom(name, options);
        _rooms.Add(name, room);
        var seat = room.Seat(link);
        // The first seat of a new room is actor 1. The role is set before the snapshot, which
        // records the master it finds.
        room.Master = seat.Actor;
        Snapshot(link, room, seat, created: true);
    }

    internal void Join(InMemoryRoomLink link, string name, bool rejoin)
    {
        if (!_rooms.TryGetValue(name, out var room))
        {
            link.Enqueue(() => link.FailJoin(ErrorCode.RoomNotFound, $"No room named \"{name}\"."));
            return;
        }
        Enter(link, room, rejoin);
    }

    internal void Leave(InMemoryRoomLink link, bool becomeInactive)
    {
        if (Find(link) is not { } found)
        {
            return;
        }
        // Asking to stay inactive counts only in a room that keeps seats: with a PlayerTtlMs of 0
        // the seat is removed either way.
        Depart(found.Room, found.Seat, becomeInactive && found.Room.Options.PlayerTtlMs > 0);
        // Depart has already unlinked the seat, so the leaver gets this one message and not the
        // PlayerLeft sent to the others. A link without a seat returned earlier and gets nothing.
        link.Enqueue(link.LeftRoom);
    }

    /// <summary>The link fell silent: its seat is kept (when the room keeps seats) and the master role moves on.</summary>
    internal void Dropped(InMemoryRoomLink link)
    {
        if (Find(link) is { } found)
        {
            // Nothing is queued for the dropped link here; it queues its own closing.
            Depart(found.Room, found.Seat, found.Room.Options.PlayerTtlMs > 0);
        }
    }

    internal bool SetProperties(InMemoryRoomLink link, WireDictionary properties)
    {
        if (Find(link) is not { } found)
        {
            return false;
        }
        var (room, seat) = found;
        // Other players may only add keys that carry the transaction prefix, have a value and do
        // not exist yet. One key that breaks this refuses the whole write, and the check is done
        // before anything is stored, so no part of it is applied.
        if (room.Master != seat.Actor)
        {
            foreach (var (key, value) in properties)
            {
                if (!key.StartsWith(TransactionKeys.Prefix, StringComparison.Ordinal) || value is null || room.Properties.ContainsKey(key))
                {
                    link.Enqueue(() => link.Refused(ErrorCode.NotMaster, "Only the master writes the room's state."));
                    return true;
                }
            }
        }
        // Copied so that later changes by the caller to its dictionary do not reach the room.
        var copy = Copy(properties);
        foreach (var (key, value) in copy)
        {
            if (value is null && room.Options.DeleteNullProperties)
            {
                room.Properties.Remove(key);
            }
            else
            {
                room.Properties[key] = value;
            }
        }
        // The writer is among these links, so its own view of the properties also changes at its
        // next dispatch and not when it writes.
        foreach (var other in room.ActiveLinks())
        {
            other.Enqueue(() => other.PropertiesChanged(Copy(copy)));
        }
        return true;
    }

    internal bool SetMaster(InMemoryRoomLink link, int actor)
    {
        // The new master must hold a seat with a live link. A false result changes nothing and
        // queues nothing.
        if (Find(link) is not { } found || !found.Room.Seats.TryGetValue(actor, out var seat) || seat.Link is null)
        {
            return false;
        }
        ChangeMaster(found.Room, actor);
        return true;
    }

    internal void Rpc(InMemoryRoomLink link, int viewId, string method, RpcTarget target, object?[] args)
    {
        if (Find(link) is not { } found)
        {
            return;
        }
        // Taken once at the call, so receivers see the same send time even if the test moves the
        // clock before they dispatch.
        var sent = Now;
        foreach (var other in found.Room.ActiveLinks())
        {
            // For All the sender also gets its own call through its queue; with other targets it
            // is left out.
            if (target == RpcTarget.All || !ReferenceEquals(other, link))
            {
                other.Enqueue(() => other.RpcArrived(viewId, method, args, found.Seat.Actor, sent));
            }
        }
    }

    private void Enter(InMemoryRoomLink link, ServiceRoom room, bool rejoin)
    {
        var seat = room.FindByUser(link.UserId);
        // A seat with a link means the user is playing already. This is checked before the room
        // limit, so a user with a seat is not told that the room is full.
        if (seat is { Link: not null })
        {
            link.Enqueue(() => link.FailJoin(ErrorCode.AlreadyActive, "This user is already active in the room."));
            return;
        }
        if (seat is null)
        {
            // A rejoin needs a seat that was kept, while a plain join may take a new one. The
            // reverse is not required: a plain join by a user with an inactive seat also gets that
            // seat back below.
            if (rejoin)
            {
                link.Enqueue(() => link.FailJoin(ErrorCode.RejoinNotAllowed, "This user holds no seat in the room to return to."));
                return;
            }
            // A limit of 0 counts as 8. Inactive seats count too: with MaxPlayers 2, one active
            // and one inactive player, a third user is refused.
            if (room.Seats.Count >= (room.Options.MaxPlayers == 0 ? 8 : room.Options.MaxPlayers))
            {
                link.Enqueue(() => link.FailJoin(ErrorCode.RoomFull, $"Room \"{room.Name}\" is full."));
                return;
            }
            seat = room.Seat(link);
        }
        else
        {
            // The seat is reused, so the player returns under the same actor number.
            seat.Link = link;
            seat.NickName = link.NickName;
            seat.HasRejoined = true;
        }
        // True in a room made empty or one everybody dropped from. Depart gives the role to a
        // linked seat whenever there is one, so no other link is active here and the newcomer
        // learns of its role from the snapshot, without a MasterChanged.
        if (room.Master == 0 || room.Seats.GetValueOrDefault(room.Master)?.Link is null)
        {
            room.Master = seat.Actor;
        }
        Snapshot(link, room, seat, created: false);
        var info = seat.Info();
        foreach (var other in room.ActiveLinks())
        {
            // The newcomer is left out because its snapshot already lists it.
            if (!ReferenceEquals(other, link))
            {
                other.Enqueue(() => other.PlayerEntered(info));
            }
        }
    }

    private void Depart(ServiceRoom room, ServiceSeat seat, bool keepSeat)
    {
        // Unlinked first, so the departing player is neither told of its own departure nor
        // considered as the next master.
        seat.Link = null;
        if (!keepSeat)
        {
            room.Seats.Remove(seat.Actor);
        }
        var actor = seat.Actor;
        foreach (var other in room.ActiveLinks())
        {
            other.Enqueue(() => other.PlayerLeft(actor, keepSeat));
        }
        if (room.Master == actor)
        {
            // The linked seat with the lowest actor number takes over: if 1 leaves while 2 is
            // inactive and 3 is active, 3 becomes master. With no linked seat the role stays 0.
            // The others hear PlayerLeft before MasterChanged.
            var next = room.Seats.Values.Where(s => s.Link is not null).OrderBy(s => s.Actor).FirstOrDefault();
            room.Master = 0;
            if (next is not null)
            {
                ChangeMaster(room, next.Actor);
            }
        }
    }

    private static void ChangeMaster(ServiceRoom room, int actor)
    {
        room.Master = actor;
        foreach (var other in room.ActiveLinks())
        {
            other.Enqueue(() => other.MasterChanged(actor));
        }
    }

    /// <summary>
    /// Players, properties and master are read now and not at dispatch. Later changes are queued
    /// behind this entry, so the link sees them as separate steps in order; reading late would show
    /// them early and then announce them again.
    /// </summary>
    private static void Snapshot(InMemoryRoomLink link, ServiceRoom room, ServiceSeat local, bool created)
    {
        var players = room.Seats.Values.Select(s => s.Info()).ToArray();
        var properties = Copy(room.Properties);
        var master = room.Master;
        link.Enqueue(() => link.Joined(room.Name, room.Options, properties, players, local.Actor, master, created));
    }

    /// <summary>A deep copy, so that no two links (nor the service) share a table, as over a real wire.</summary>
    internal static WireDictionary Copy(WireDictionary source)
    {
        var copy = new WireDictionary();
        foreach (var (key, value) in source)
        {
            copy[key] = CopyValue(value);
        }
        return copy;
    }

    /// <summary>
    /// Case order matters: an object array is also an Array, but a plain Clone would share the
    /// tables inside it, so its items are copied one by one. An int array, for example, is cloned
    /// whole.
    /// </summary>
    private static object? CopyValue(object? value) => value switch
    {
        WireDictionary table => Copy(table),
        object?[] items => items.Select(CopyValue).ToArray(),
        Array array => array.Clone(),
        _ => value,
    };

    /// <summary>
    /// Matches by link reference across the rooms. A link that left or dropped is no longer on a
    /// seat, so it yields null and its callers stop there.
    /// </summary>
    private (ServiceRoom Room, ServiceSeat Seat)? Find(InMemoryRoomLink link)
    {
        foreach (var room in _rooms.Values)
        {
            foreach (var seat in room.Seats.Values)
            {
                if (ReferenceEquals(seat.Link, link))
                {
                    return (room, seat);
                }
            }
        }
        return null;
    }

    private sealed class ServiceRoom(string name, RoomOptions options)
    {
        public string Name { get; } = name;

        public RoomOptions Options { get; } = options;

        public WireDictionary Properties { get; } = new();

        /// <summary>
        /// Sorted by actor number, which fixes the order of players in a snapshot and the order in
        /// which links are told of a change.
        /// </summary>
        public SortedDictionary<int, ServiceSeat> Seats { get; } = new();

        public int Master { get; set; }

        /// <summary>
        /// Counts up only, so numbers are not reused: if actor 2 leaves for good, the next new
        /// player is 3.
        /// </summary>
        private int _nextActor = 1;

        public ServiceSeat Seat(InMemoryRoomLink link)
        {
            var seat = new ServiceSeat(_nextActor++, link.UserId) { Link = link, NickName = link.NickName };
            Seats.Add(seat.Actor, seat);
            return seat;
        }

        /// <summary>
        /// Finds inactive seats as well, which is what lets a user come back to one.
        /// </summary>
        public ServiceSeat? FindByUser(string userId) =>
            Seats.Values.FirstOrDefault(s => string.Equals(s.UserId, userId, StringComparison.Ordinal));

        public List<InMemoryRoomLink> ActiveLinks() => Seats.Values.Where(s => s.Link is not null).Select(s => s.Link!).ToList();
    }

    private sealed class ServiceSeat(int actor, string userId)
    {
        public int Actor { get; } = actor;

        public string UserId { get; } = userId;

        public string NickName { get; set; } = string.Empty;

        public bool HasRejoined { get; set; }

        /// <summary>
        /// Null marks the seat as inactive; there is no separate flag, and Info derives the
        /// inactive state from it.
        /// </summary>
        public InMemoryRoomLink? Link { get; set; }

        public PlayerInfo Info() => new(Actor, UserId, NickName, Link is null, HasRejoined);
    }
}
