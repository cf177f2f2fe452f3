using System.Diagnostics.CodeAnalysis;
using ZelvoParty.Server.Protocol;
using ZelvoParty.RoomSync.Users;

namespace ZelvoParty.RoomSync.Props;

/// <summary>
/// Per-user replicated state: one T per <see cref="GameUser"/>, kept in the order users were added and keyed by the
/// user object itself.
/// </summary>
public abstract class PlayerPropsSystem<T> : BasePlayerPropsSystem
    where T : class, INetworkSerializable, new()
{
    /// <summary>Raised after a user's entry was replaced by a received value.</summary>
    public event Action<GameUser, T, T>? PropsUpdated;

    /// <summary>Raised when a user gets (or already had) an entry through <see cref="AddPlayer"/>.</summary>
    public event Action<GameUser, T>? PlayerJoined;

    /// <summary>Raised just before a user's entry is removed.</summary>
    public event Action<GameUser, T>? PlayerLeft;

    /// <summary>The entries by user, in the order added; a derived system creates the empty map at construction.</summary>
    public abstract OrderedDictionary<GameUser, T> Props { get; set; }

    /// <summary>The users with an entry, in the order of <see cref="Props"/>.</summary>
    [SuppressMessage("Style", "IDE1006", Justification = "Read under this name by derived props systems and their tests")]
    public GameUser[] users => Props.Keys.ToArray();

    public T this[GameUser user] => Props[user];

    public override INetworkSerializable GetProps(GameUser user) => Props[user];

    public override bool HasProps(GameUser user) => Props.ContainsKey(user);

    public override void UpdateProps(GameUser user, WireDictionary? oldProps, WireDictionary? newProps)
    {
        var entry = new T();
        Props[user] = entry;
        entry.FromDictionary(newProps);
        var previous = new T();
        if (oldProps is not null)
        {
            previous.FromDictionary(oldProps);
        }
        OnPropsUpdated(user, previous, entry);
        PropsUpdated?.Invoke(user, previous, entry);
    }

    public override void ClearProps()
    {
        foreach (var pair in Props.ToArray())
        {
            PlayerLeft?.Invoke(pair.Key, pair.Value);
        }
        Props.Clear();
    }

    public override bool IsDirty(GameUser user, WireDictionary? oldProps, WireDictionary? newProps)
    {
        var previous = new T();
        previous.FromDictionary(oldProps);
        var next = new T();
        next.FromDictionary(newProps);
        return IsDirty(user, previous, next);
    }

    public override bool IsDirty(GameUser user, INetworkSerializable? prevProps, INetworkSerializable? newProps) =>
        IsDirty(user, AsT(prevProps), AsT(newProps));

    public override void AddPlayer(GameUser user)
    {
        if (Props.TryGetValue(user, out var existing))
        {
            Log.Warning("User " + user.UserName + " is already in the props system " + Name);
            PlayerJoined?.Invoke(user, existing);
            return;
        }
        var entry = new T();
        Props.Add(user, entry);
        PlayerJoined?.Invoke(user, entry);
    }

    public override void RemovePlayer(string userId)
    {
        foreach (var pair in Props)
        {
            if (string.Equals(pair.Key.UserId, userId, StringComparison.Ordinal))
            {
                PlayerLeft?.Invoke(pair.Key, pair.Value);
                Props.Remove(pair.Key);
                ForgetUserKeys(pair.Key);
                return;
            }
        }
        Log.Error("Tried to remove user with ID " + userId + ", but they are not in the props system");
    }

    /// <summary>Called after each per-user replacement, before <see cref="PropsUpdated"/>.</summary>
    protected virtual void OnPropsUpdated(GameUser user, T prevProps, T newProps)
    {
    }

    public abstract bool IsDirty(GameUser user, T prevProps, T newProps);

    private static T AsT(INetworkSerializable? props) => props switch
    {
        null => null!,
        T typed => typed,
        _ => throw new InvalidCastException("Props of type " + props.GetType().Name + " are not " + typeof(T).Name + "."),
    };
}
