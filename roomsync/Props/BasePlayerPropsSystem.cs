using System.Diagnostics.CodeAnalysis;
using ZelvoParty.Server.Protocol;
using ZelvoParty.Engine.Core;
using ZelvoParty.Framework.Systems;
using ZelvoParty.RoomSync.Session;
using ZelvoParty.RoomSync.Users;

namespace ZelvoParty.RoomSync.Props;

/// <summary>The non-generic side of a per-user props system, through which the room session drives it.</summary>
public abstract class BasePlayerPropsSystem : Component, ISystem
{
    private SystemsContainer _systems = null!;
    private string? _roomKey;
    private string? _oldRoomKey;
    private readonly Dictionary<GameUser, (string? UserId, string Key, string OldKey)> _userKeys = new();

    public SystemsContainer systems
    {
        get => _systems;
        set
        {
            _systems = value;
            _roomKey = null;
            _oldRoomKey = null;
            _userKeys.Clear();
        }
    }

    /// <summary>The app's room session.</summary>
    [SuppressMessage("Style", "IDE1006", Justification = "Read under this name by the props systems of the shell and the games")]
    public ReactiveNetworkingSystem networkingSystem => ReactiveNetworkingSystem.For(Context);

    internal string RoomKey => _roomKey ??= string.Format(
        System.Globalization.CultureInfo.InvariantCulture, "{0}.{1}", _systems?.Name, GetType().FullName);

    internal string OldRoomKey => _oldRoomKey ??= "oldProps." + RoomKey;

    /// <summary>The user's two room keys, cached so that the master's per-frame diff builds no text.</summary>
    internal (string Key, string OldKey) UserKeys(GameUser user)
    {
        var id = user.UserId;
        if (_userKeys.TryGetValue(user, out var cached) && string.Equals(cached.UserId, id, StringComparison.Ordinal))
        {
            return (cached.Key, cached.OldKey);
        }
        var key = id + "~" + RoomKey;
        var oldKey = id + "~" + OldRoomKey;
        _userKeys[user] = (id, key, oldKey);
        return (key, oldKey);
    }

    public abstract INetworkSerializable GetProps(GameUser user);

    public abstract bool HasProps(GameUser user);

    /// <summary>Applies a received pair for one user, without comparison; an unknown user is added silently.</summary>
    public abstract void UpdateProps(GameUser user, WireDictionary? oldProps, WireDictionary? newProps);

    /// <summary>Raises <c>PlayerLeft</c> for every user in order, then holds none.</summary>
    public abstract void ClearProps();

    /// <summary>Compares two dictionaries; an absent side is read as the defaults.</summary>
    public abstract bool IsDirty(GameUser user, WireDictionary? oldProps, WireDictionary? newProps);

    /// <summary>Compares two props objects; absent sides pass through.</summary>
    public abstract bool IsDirty(GameUser user, INetworkSerializable? prevProps, INetworkSerializable? newProps);

    public abstract void AddPlayer(GameUser user);

    public abstract void RemovePlayer(string userId);

    /// <summary>Values to lay over what the room still holds for a user who enters again; none by default.</summary>
    public virtual WireDictionary? InitPlayerProps(GameUser user) => null;

    /// <summary>A deep copy of the user's props through the wire form.</summary>
    public INetworkSerializable CloneProps(GameUser user) => CreateProps(user, GetProps(user).ToDictionary());

    /// <summary>A new props object of the user's current props' type, filled from the dictionary.</summary>
    internal INetworkSerializable CreateProps(GameUser user, WireDictionary? propDictionary)
    {
        var copy = (INetworkSerializable)Activator.CreateInstance(GetProps(user).GetType())!;
        copy.FromDictionary(propDictionary);
        return copy;
    }

    internal void ForgetUserKeys(GameUser user) => _userKeys.Remove(user);
}
