using ZelvoParty.Engine.Core;
using ZelvoParty.Framework.Systems;

namespace ZelvoParty.RoomSync.Props;

/// <summary>
/// A view that follows one room-level props system while active. Each activation looks the system up in
/// <see cref="systems"/> and draws once with default props as the old value; a derived view calling the
/// activation, deactivation or destruction hooks calls the base.
/// </summary>
public abstract class PropsSystemView<S, P> : Component
    where S : PropsSystem<P>
    where P : class, INetworkSerializable, new()
{
    /// <summary>The container of the view's scene; set on the scene object.</summary>
    public SystemsContainer? systems;

    protected S? propsSystem;
    protected bool subscribedToUpdates;

    protected override void OnEnable()
    {
        propsSystem = systems?.GetSystem<S>();
        if (propsSystem is null)
        {
            return;
        }
        propsSystem.PropsUpdated += OnPropsUpdated;
        subscribedToUpdates = true;
        OnPropsUpdated(new P(), propsSystem.Props);
    }

    protected override void OnDisable() => UnsubscribeToPropUpdates();

    protected sealed override void OnDestroy() => UnsubscribeToPropUpdates();

    protected void UnsubscribeToPropUpdates()
    {
        if (propsSystem is not null && subscribedToUpdates)
        {
            subscribedToUpdates = false;
            propsSystem.PropsUpdated -= OnPropsUpdated;
        }
    }

    /// <summary>Redraw from <paramref name="newProps"/>, comparing with <paramref name="oldProps"/> where it matters.</summary>
    protected abstract void OnPropsUpdated(P oldProps, P newProps);
}
