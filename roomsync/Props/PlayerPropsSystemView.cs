using System.Diagnostics.CodeAnalysis;
using ZelvoParty.Engine.Core;
using ZelvoParty.Framework.Systems;
using ZelvoParty.RoomSync.Session;
using ZelvoParty.RoomSync.Users;

namespace ZelvoParty.RoomSync.Props;

/// <summary>
/// A view that follows one per-user props system: it attaches once activated and its container initialised, and
/// before its first frame replays every party user that has a record (joined, then updated from default props).
/// </summary>
public abstract class PlayerPropsSystemView<S, P> : Component
    where S : PlayerPropsSystem<P>
    where P : class, INetworkSerializable, new()
{
    /// <summary>The container of the view's scene; set on the scene object.</summary>
    public SystemsContainer? systems;

    private S? _propsSystem;
    private bool _attached;

    /// <summary>The followed system; none while the container is not initialised.</summary>
    [SuppressMessage("Style", "IDE1006", Justification = "Read under this name by the games' player views")]
    protected S? propsSystem
    {
        get
        {
            if (systems is null || !systems.Initialized)
            {
                return null;
            }
            return _propsSystem ??= systems.GetSystem<S>();
        }
    }

    protected override void OnEnable() => systems?.ExecWhenInitialized(InitPropView);

    protected sealed override void Start() => systems?.ExecWhenInitialized(InitUsers);

    protected override void OnDisable()
    {
        var system = propsSystem;
        if (system is null || !_attached)
        {
            return;
        }
        _attached = false;
        system.PropsUpdated -= OnPropsUpdated;
        system.PlayerJoined -= OnPlayerJoined;
        system.PlayerLeft -= OnPlayerLeft;
    }

    private void InitPropView()
    {
        var system = propsSystem;
        if (system is null || _attached || !IsActiveAndEnabled)
        {
            return;
        }
        _attached = true;
        system.PropsUpdated += OnPropsUpdated;
        system.PlayerJoined += OnPlayerJoined;
        system.PlayerLeft += OnPlayerLeft;
    }

    private void InitUsers()
    {
        var system = propsSystem;
        var networking = ReactiveNetworkingSystem.Find(Context);
        if (system is null || networking is null)
        {
            return;
        }
        foreach (var user in networking.PartyUsers.ToArray())
        {
            if (system.Props.TryGetValue(user, out var props))
            {
                OnPlayerJoined(user, props);
                OnPropsUpdated(user, new P(), props);
            }
        }
    }

    protected abstract void OnPropsUpdated(GameUser user, P oldProps, P newProps);

    protected abstract void OnPlayerJoined(GameUser user, P props);

    protected abstract void OnPlayerLeft(GameUser user, P props);
}
