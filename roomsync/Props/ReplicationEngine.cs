using ZelvoParty.Server.Protocol;
using ZelvoParty.Engine.Logging;
using ZelvoParty.Framework.Systems;
using ZelvoParty.RoomSync.Session;
using ZelvoParty.RoomSync.Users;

namespace ZelvoParty.RoomSync.Props;

/// <summary>
/// Keeps the registered props systems in step through the room's properties: the master's diff and write, the copy
/// it compares against, and the application of every received batch on every device.
/// </summary>
internal sealed class ReplicationEngine
{
    private readonly IReplicationHost _session;
    private readonly Dictionary<BasePropsSystem, PropsCopy> _lastFrame = new();
    private readonly Dictionary<BasePlayerPropsSystem, Dictionary<GameUser, PropsCopy>> _playerLastFrame = new();
    private readonly List<GameUser> _userScratch = new();
    private readonly List<GameUser> _staleScratch = new();

    // Writes of this master not yet echoed, per key: an echo that arrives while a newer write of the same key is
    // still on its way is older than what the master holds and must not replace it.
    private readonly Dictionary<string, int> _unechoedWrites = new(StringComparer.Ordinal);
    private readonly HashSet<string> _staleKeys = new(StringComparer.Ordinal);
    private readonly List<(GameUser User, WireDictionary Table)> _groupScratch = new();

    public ReplicationEngine(IReplicationHost session)
    {
        _session = session;
    }

    public List<IReactiveNetworkingCallbacks> CallbackTargets { get; } = new();

    public List<BasePropsSystem> PropsSystems { get; } = new();

    public List<BasePlayerPropsSystem> PlayerPropsSystems { get; } = new();

    /// <summary>Writes queued outside the master frame (deletions of removed systems, bad transaction keys).</summary>
    public WireDictionary PendingPropUpdates { get; } = new();

    private Logger Log => _session.Log;

    /// <summary>Registers a callback target with the props systems of its container; gives those systems, to be loaded.</summary>
    public (BasePropsSystem[] Props, BasePlayerPropsSystem[] PlayerProps) Register(IReactiveNetworkingCallbacks target, SystemsContainer systems)
    {
        CallbackTargets.Add(target);
        var propSystems = systems.GetSystems<BasePropsSystem>();
        var playerPropSystems = systems.GetSystems<BasePlayerPropsSystem>();
        PropsSystems.AddRange(propSystems);
        PlayerPropsSystems.AddRange(playerPropSystems);
        return (propSystems, playerPropSystems);
    }

    /// <summary>
    /// Unregisters a target and its container's props systems. On the master the systems' keys, their users' keys and
    /// the waiting transactions of <paramref name="room"/> are queued for deletion with the next write.
    /// </summary>
    public void Unregister(IReactiveNetworkingCallbacks target, SystemsContainer systems, bool master, WireDictionary? room)
    {
        CallbackTargets.Remove(target);
        var pending = PendingPropUpdates;
        foreach (var system in systems.GetSystems<BasePropsSystem>())
        {
            if (master)
            {
                pending[system.OldRoomKey] = null;
                pending[system.RoomKey] = null;
            }
            PropsSystems.Remove(system);
            Forget(system);
        }
        var playerSystems = systems.GetSystems<BasePlayerPropsSystem>();
        foreach (var system in playerSystems)
        {
            PlayerPropsSystems.Remove(system);
            Forget(system);
        }
        if (!master || room is null)
        {
            return;
        }
        foreach (var entry in room)
        {
            if (entry.Key.StartsWith(TransactionQueue.TRANSACTIONS_KEY_PREFIX, StringComparison.Ordinal)
                || IsUserKeyOf(entry.Key, playerSystems))
            {
                pending[entry.Key] = null;
            }
        }
    }

    /// <summary>Whether the key is exactly "id~key" or "id~oldProps.key" of one of the systems (never a substring match).</summary>
    private static bool IsUserKeyOf(string key, BasePlayerPropsSystem[] systems)
    {
        var split = key.IndexOf('~');
        if (split < 0)
        {
            return false;
        }
        var rest = key.AsSpan(split + 1);
        foreach (var system in systems)
        {
            if (rest.SequenceEqual(system.RoomKey) || rest.SequenceEqual(system.OldRoomKey))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>The room-level and per-user diff of one master frame, into <paramref name="table"/>.</summary>
    public void Diff(WireDictionary table)
    {
        foreach (var system in PropsSystems)
        {
            try
            {
                DiffRoomLevel(system, table);
            }
            catch (Exception ex)
            {
                Log.Error("Props system " + system.RoomKey + " failed while being compared: " + ex);
            }
        }
        _session.CollectUsers(_userScratch);
        foreach (var system in PlayerPropsSystems)
        {
            var snapshot = SnapshotOf(system);
            foreach (var user in _userScratch)
            {
                try
                {
                    DiffUser(system, snapshot, user, table);
                }
                catch (Exception ex)
                {
                    Log.Error("Player props system " + system.RoomKey + " failed while comparing " + user.UserId + ": " + ex);
                }
            }
        }
        foreach (var entry in PendingPropUpdates)
        {
            table[entry.Key] = entry.Value;
        }
        PendingPropUpdates.Clear();
    }

    private void DiffRoomLevel(BasePropsSystem system, WireDictionary table)
    {
        var current = system.GetProps();
        var hasPrevious = _lastFrame.TryGetValue(system, out var previous);
        // A key this master wrote and whose echo is still on its way counts as present.
        var inRoom = _session.HasRoomPropertySilently(system.RoomKey) || _unechoedWrites.ContainsKey(system.RoomKey);
        if (hasPrevious && inRoom && !system.IsDirty(previous!.Props, current))
        {
            return;
        }
        // The copy is made from the very table that is written: it is the old side of the next write.
        var currentDictionary = current.ToDictionary();
        // With no copy yet (a system registered since the last one), the old value is the current one.
        table[system.OldRoomKey] = hasPrevious ? previous!.Wire : currentDictionary;
        table[system.RoomKey] = currentDictionary;
        var copy = system.CreateProps(currentDictionary);
        if (hasPrevious)
        {
            previous!.Replace(copy, currentDictionary);
        }
        else
        {
            _lastFrame[system] = new PropsCopy(copy, currentDictionary);
        }
    }

    private static void DiffUser(BasePlayerPropsSystem system, Dictionary<GameUser, PropsCopy> snapshot, GameUser user, WireDictionary table)
    {
        var hasCurrent = system.HasProps(user);
        var hasPrevious = snapshot.TryGetValue(user, out var previous);
        if (!hasCurrent && !hasPrevious)
        {
            // A user without props now and in the copy has nothing to write.
            return;
        }
        var current = hasCurrent ? system.GetProps(user) : null;
        if (hasCurrent && hasPrevious && !system.IsDirty(user, previous!.Props, current))
        {
            return;
        }
        var (key, oldKey) = system.UserKeys(user);
        var currentDictionary = hasCurrent ? current!.ToDictionary() : null;
        table[oldKey] = hasPrevious ? previous!.Wire : null;
        table[key] = currentDictionary;
        if (hasCurrent)
        {
            Keep(snapshot, user, system.CreateProps(user, currentDictionary), currentDictionary);
        }
        else
        {
            snapshot.Remove(user);
        }
    }

    private static void Keep(Dictionary<GameUser, PropsCopy> snapshot, GameUser user, INetworkSerializable copy, WireDictionary? wire)
    {
        if (snapshot.TryGetValue(user, out var kept))
        {
            kept.Replace(copy, wire);
        }
        else
        {
            snapshot[user] = new PropsCopy(copy, wire);
        }
    }

    /// <summary>
    /// Retakes the copy the master compares against. Only what differs from the copy is cloned again: an equal copy
    /// compares the same, and a quiet frame allocates nothing.
    /// </summary>
    public void SnapshotProps()
    {
        foreach (var system in PropsSystems)
        {
            try
            {
                var current = system.GetProps();
                var hasPrevious = _lastFrame.TryGetValue(system, out var previous);
                if (!hasPrevious || system.IsDirty(previous!.Props, current))
                {
                    var wire = current.ToDictionary();
                    var copy = system.CreateProps(wire);
                    if (hasPrevious)
                    {
                        previous!.Replace(copy, wire);
                    }
                    else
                    {
                        _lastFrame[system] = new PropsCopy(copy, wire);
                    }
                }
            }
            catch (Exception ex)
            {
                Log.Error("Props system " + system.RoomKey + " failed while being copied: " + ex);
            }
        }
        _session.CollectUsers(_userScratch);
        foreach (var system in PlayerPropsSystems)
        {
            var snapshot = SnapshotOf(system);
            foreach (var user in _userScratch)
            {
                try
                {
                    if (!system.HasProps(user))
                    {
                        snapshot.Remove(user);
                        continue;
                    }
                    var current = system.GetProps(user);
                    if (!snapshot.TryGetValue(user, out var previous) || system.IsDirty(user, previous.Props, current))
                    {
                        var wire = current.ToDictionary();
                        Keep(snapshot, user, system.CreateProps(user, wire), wire);
                    }
                }
                catch (Exception ex)
                {
                    Log.Error("Player props system " + system.RoomKey + " failed while copying " + user.UserId + ": " + ex);
                }
            }
            if (snapshot.Count > _userScratch.Count)
            {
                _staleScratch.Clear();
                foreach (var user in snapshot.Keys)
                {
                    if (!_userScratch.Contains(user))
                    {
                        _staleScratch.Add(user);
                    }
                }
                foreach (var user in _staleScratch)
                {
                    snapshot.Remove(user);
                }
            }
        }
    }

    private Dictionary<GameUser, PropsCopy> SnapshotOf(BasePlayerPropsSystem system)
    {
        if (!_playerLastFrame.TryGetValue(system, out var snapshot))
        {
            snapshot = new Dictionary<GameUser, PropsCopy>();
            _playerLastFrame[system] = snapshot;
        }
        return snapshot;
    }

    /// <summary>Forgets a user's copies, so that a user object coming back is compared from nothing.</summary>
    public void ForgetUser(GameUser user)
    {
        foreach (var snapshot in _playerLastFrame.Values)
        {
            snapshot.Remove(user);
        }
    }

    public void Forget(BasePropsSystem system) => _lastFrame.Remove(system);

    public void Forget(BasePlayerPropsSystem system) => _playerLastFrame.Remove(system);

    /// <summary>Counts the master's write of each props key, to recognise echoes that newer writes overtook.</summary>
    public void NoteWritten(WireDictionary table)
    {
        foreach (var entry in table)
        {
            if (!entry.Key.StartsWith(TransactionQueue.TRANSACTIONS_KEY_PREFIX, StringComparison.Ordinal))
            {
                _unechoedWrites[entry.Key] = _unechoedWrites.TryGetValue(entry.Key, out var n) ? n + 1 : 1;
            }
        }
    }

    /// <summary>The master role changed hands: echoes still counted belong to a write that may never come back.</summary>
    public void ResetEchoes() => _unechoedWrites.Clear();

    /// <summary>Applies one received batch to the registered systems (every device, the master included).</summary>
    public void Apply(WireDictionary changed)
    {
        MarkStaleEchoes(changed);
        _groupScratch.Clear();
        foreach (var entry in changed)
        {
            var split = entry.Key.IndexOf('~');
            if (split < 0 || _staleKeys.Contains(entry.Key))
            {
                continue;
            }
            var user = _session.FindUserQuietly(entry.Key[..split]);
            if (user is null)
            {
                continue;
            }
            var table = TableOf(user);
            table[entry.Key[(split + 1)..]] = entry.Value;
        }

        foreach (var system in PropsSystems.ToArray())
        {
            if (_staleKeys.Contains(system.RoomKey)
                || !changed.TryGetValue(system.RoomKey, out var next)
                || !changed.TryGetValue(system.OldRoomKey, out var old))
            {
                continue;
            }
            try
            {
                system.TryUpdateProps(Wire.As<WireDictionary?>(old, system.OldRoomKey), Wire.As<WireDictionary?>(next, system.RoomKey));
            }
            catch (Exception ex)
            {
                Log.Error(string.Format(System.Globalization.CultureInfo.InvariantCulture,
                    "There was an exception while updating Props. {0}", ex.Message));
            }
        }

        foreach (var (user, table) in _groupScratch.ToArray())
        {
            OnPlayerPropertyUpdated(user, table);
        }
        _groupScratch.Clear();
        _staleKeys.Clear();
    }

    private WireDictionary TableOf(GameUser user)
    {
        foreach (var (u, t) in _groupScratch)
        {
            if (ReferenceEquals(u, user))
            {
                return t;
            }
        }
        var table = new WireDictionary();
        _groupScratch.Add((user, table));
        return table;
    }

    private void MarkStaleEchoes(WireDictionary changed)
    {
        _staleKeys.Clear();
        if (_unechoedWrites.Count == 0)
        {
            return;
        }
        foreach (var entry in changed)
        {
            if (!_unechoedWrites.TryGetValue(entry.Key, out var n))
            {
                continue;
            }
            if (n <= 1)
            {
                _unechoedWrites.Remove(entry.Key);
            }
            else
            {
                _unechoedWrites[entry.Key] = n - 1;
                _staleKeys.Add(entry.Key);
            }
        }
        // A stale key takes its "oldProps." twin with it.
        if (_staleKeys.Count > 0)
        {
            foreach (var entry in changed)
            {
                if (_staleKeys.Contains(entry.Key))
                {
                    continue;
                }
                var twin = TwinOf(entry.Key);
                if (twin is not null && _staleKeys.Contains(twin))
                {
                    _staleKeys.Add(entry.Key);
                }
            }
        }
    }

    private static string? TwinOf(string key)
    {
        var split = key.IndexOf('~');
        var prefix = split < 0 ? string.Empty : key[..(split + 1)];
        var rest = split < 0 ? key : key[(split + 1)..];
        return rest.StartsWith("oldProps.", StringComparison.Ordinal) ? prefix + rest["oldProps.".Length..] : null;
    }

    /// <summary>Applies one user's received keys to every per-user system that has them.</summary>
    public void OnPlayerPropertyUpdated(GameUser user, WireDictionary props)
    {
        foreach (var system in PlayerPropsSystems.ToArray())
        {
            var hasNew = props.TryGetValue(system.RoomKey, out var next);
            var hasOld = props.TryGetValue(system.OldRoomKey, out var old);
            if (!hasNew && !hasOld)
            {
                continue;
            }
            try
            {
                system.UpdateProps(user, Wire.As<WireDictionary?>(old, system.OldRoomKey), Wire.As<WireDictionary?>(next, system.RoomKey));
            }
            catch (Exception ex)
            {
                Log.Error(string.Format(System.Globalization.CultureInfo.InvariantCulture,
                    "There was an exception while updating player Props. {0}", ex.Message));
            }
        }
    }

    /// <summary>Loads the given systems from the room: every user's per-user props, then each room-level value present.</summary>
    public void InitializeProps(IReadOnlyList<BasePropsSystem> propSystems, IReadOnlyList<BasePlayerPropsSystem> playerPropSystems)
    {
        var users = new List<GameUser>();
        _session.CollectUsers(users);
        foreach (var user in users)
        {
            InitPlayerProps(user, false, playerPropSystems);
        }
        foreach (var system in propSystems)
        {
            if (!_session.HasRoomProperty(system.RoomKey))
            {
                continue;
            }
            try
            {
                system.UpdateProps(null, _session.RoomPropertyDictionary(system.RoomKey));
            }
            catch (Exception ex)
            {
                Log.Error(string.Format(System.Globalization.CultureInfo.InvariantCulture,
                    "There was an exception while updating Props. {0}", ex.Message));
            }
        }
    }

    /// <summary>Brings one user into the given per-user systems, from the room's per-user keys when present.</summary>
    public void InitPlayerProps(GameUser? user, bool resetExistingProps, IReadOnlyList<BasePlayerPropsSystem> playerPropSystems)
    {
        if (user is null)
        {
            Log.Error("InitPlayerProps: no user for a room player.");
            return;
        }
        foreach (var system in playerPropSystems)
        {
            try
            {
                if (!system.HasProps(user))
                {
                    system.AddPlayer(user);
                }
                var (key, oldKey) = system.UserKeys(user);
                // A key this master is about to delete (its user left for good) is gone already.
                if (!_session.HasRoomPropertySilently(key)
                    || (PendingPropUpdates.TryGetValue(key, out var pending) && pending is null))
                {
                    continue;
                }
                var next = Wire.DeepCopy(_session.RoomPropertyDictionary(key)) ?? new WireDictionary();
                var old = _session.HasRoomPropertySilently(oldKey) ? _session.RoomPropertyDictionary(oldKey) : null;
                if (resetExistingProps && system.InitPlayerProps(user) is { } reset)
                {
                    foreach (var entry in reset)
                    {
                        next[entry.Key] = entry.Value;
                    }
                }
                if (system.IsDirty(user, old, next))
                {
                    system.UpdateProps(user, old, next);
                }
            }
            catch (Exception ex)
            {
                Log.Error(string.Format(System.Globalization.CultureInfo.InvariantCulture,
                    "There was an exception while updating player Props. {0}", ex.Message));
            }
        }
    }
}
