using System.Diagnostics.CodeAnalysis;
using ZelvoParty.RoomSync.Users;

namespace ZelvoParty.RoomSync.Props;

/// <summary>A per-user view bound to one user: only that user's changes reach <see cref="OnPropsUpdatedForPlayer"/>.</summary>
public abstract class PlayerView<S, P> : PlayerPropsSystemView<S, P>
    where S : PlayerPropsSystem<P>
    where P : class, INetworkSerializable, new()
{
    /// <summary>The user this view shows; set only by <see cref="Bind"/>.</summary>
    [SuppressMessage("Style", "IDE1006", Justification = "Read under this name by the games' player views")]
    public GameUser? boundUser { get; private set; }

    /// <summary>Binds the view and draws the user's current props at once.</summary>
    public void Bind(GameUser? user)
    {
        boundUser = user;
        OnBind(user);
        DrawBound();
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        DrawBound();
    }

    protected sealed override void OnPropsUpdated(GameUser user, P oldProps, P newProps)
    {
        if (ReferenceEquals(user, boundUser))
        {
            OnPropsUpdatedForPlayer(user, oldProps, newProps);
        }
    }

    protected override void OnPlayerJoined(GameUser user, P props)
    {
    }

    protected override void OnPlayerLeft(GameUser user, P props)
    {
    }

    protected abstract void OnBind(GameUser? user);

    protected abstract void OnPropsUpdatedForPlayer(GameUser user, P oldProps, P newProps);

    private void DrawBound()
    {
        if (boundUser is { } user && propsSystem is { } system && system.Props.TryGetValue(user, out var props))
        {
            OnPropsUpdatedForPlayer(user, new P(), props);
        }
    }
}
