using System.Diagnostics.CodeAnalysis;
using ZelvoParty.Server.Protocol;
using ZelvoParty.Engine.Core;
using ZelvoParty.Framework.Systems;
using ZelvoParty.RoomSync.Session;

namespace ZelvoParty.RoomSync.Props;

/// <summary>
/// The non-generic side of a room-level props system, through which the room session compares, clones, updates and
/// clears it. Props systems never talk to the room themselves.
/// </summary>
public abstract class BasePropsSystem : Component, ISystem
{
    private SystemsContainer _systems = null!;
    private string? _roomKey;
    private string? _oldRoomKey;

    public SystemsContainer systems
    {
        get => _systems;
        set
        {
            _systems = value;
            _roomKey = null;
            _oldRoomKey = null;
        }
    }

    /// <summary>The app's room session.</summary>
    [SuppressMessage("Style", "IDE1006", Justification = "Read under this name by the props systems of the shell and the games")]
    public ReactiveNetworkingSystem networkingSystem => ReactiveNetworkingSystem.For(Context);

    /// <summary>The room key: the container's name, ".", the system's full class name.</summary>
    internal string RoomKey => _roomKey ??= string.Format(
        System.Globalization.CultureInfo.InvariantCulture, "{0}.{1}", _systems?.Name, GetType().FullName);

    internal string OldRoomKey => _oldRoomKey ??= "oldProps." + RoomKey;

    public abstract INetworkSerializable GetProps();

    /// <summary>Applies a received pair only when the two differ by <c>IsDirty</c>; with no old side, always.</summary>
    public abstract void TryUpdateProps(WireDictionary? oldProps, WireDictionary? newProps);

    /// <summary>Applies a received pair without comparison.</summary>
    public abstract void UpdateProps(WireDictionary? oldProps, WireDictionary? newProps);

    /// <summary>Resets to the defaults, raising the change events from defaults to defaults.</summary>
    public abstract void ClearProps();

    public abstract bool IsDirty(INetworkSerializable? prevProps, INetworkSerializable? newProps);

    /// <summary>A deep copy of the current props through the wire form.</summary>
    public INetworkSerializable CloneProps() => CreateProps(GetProps().ToDictionary());

    /// <summary>A new props object of the current props' type, filled from the dictionary.</summary>
    public INetworkSerializable CreateProps(WireDictionary? propDictionary)
    {
        var props = (INetworkSerializable)Activator.CreateInstance(GetProps().GetType())!;
        props.FromDictionary(propDictionary);
        return props;
    }
}
