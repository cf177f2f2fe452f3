using ZelvoParty.Framework.UI;
using ZelvoParty.RoomSync.Props;
using ZelvoParty.RoomSync.Session;

namespace ZelvoParty.RoomSync.Kit;

/// <summary>Shows one user's place colour as a named sprite state, or hides it for a user no longer in the party.</summary>
public class PlayerColorView : PropsSystemView<PlayerColorSystem, OrderedPlayerProps>
{
    /// <summary>Shows the picture of a colour's name; set on the scene object.</summary>
    public SpriteStateSwapper? swapper;

    /// <summary>The user whose colour is shown; none until bound.</summary>
    public string? userId;

    private PlayerColorSystem? _colorSystem;

    /// <summary>Binds the view to <paramref name="id"/>; draws at once when <paramref name="forceUpdate"/> is set.</summary>
    public void Bind(string? id, bool forceUpdate = false)
    {
        userId = id;
        if (forceUpdate)
        {
            Draw();
        }
    }

    protected override void OnPropsUpdated(OrderedPlayerProps oldProps, OrderedPlayerProps newProps) => Draw();

    private void Draw()
    {
        var networking = ReactiveNetworkingSystem.Find(Context);
        if (string.IsNullOrEmpty(userId) || networking is null || !networking.ContainsUser(userId))
        {
            return;
        }
        _colorSystem ??= systems?.GetSystem<PlayerColorSystem>();
        if (_colorSystem is null)
        {
            return;
        }
        swapper?.SetState(networking.IsPartyUser(userId) ? _colorSystem.GetPlayerColor(userId).ColorName : null);
    }
}
