using System.Numerics;
using ZelvoParty.RoomSync.Kit;
using ZelvoParty.RoomSync.Props;
using ZelvoParty.Shell.Toolkit.Room;

namespace ZelvoParty.Games.CrazyEights.Views;

/// <summary>
/// The seats round the table: on every change of the shared order, the layout for that many players, seated in turn
/// order from the local player (their seat low left, the others round the top); empty places offer an invite.
/// </summary>
public class CrazPlayerViewContainer : PropsSystemView<OrderedPlayerSystem, OrderedPlayerProps>
{
    public const int MaxSeats = 8;

    /// <summary>Canvas units at the top of the screen that no seat reaches: the band of the shell's toasts and menu button.</summary>
    public const float TopClearance = 250f;

    public CrazPlayerLayoutSelector? layoutSelector;
    public CrazPlayerLayout? activeLayout;

    private bool _waitingForOrder;

    /// <summary>The seats of the active layout that show a player, in turn order from the local player.</summary>
    public IEnumerable<CrazPlayerView> SeatedViews()
    {
        foreach (var container in activeLayout?.OrderedPlayers ?? [])
        {
            if (container.playerView is { boundUser: not null } view && view.GameObject.ActiveSelf)
            {
                yield return view;
            }
        }
    }

    protected override void OnPropsUpdated(OrderedPlayerProps oldProps, OrderedPlayerProps newProps)
    {
        if (!oldProps.orderedPlayers.SequenceEqual(newProps.orderedPlayers, StringComparer.Ordinal))
        {
            RenderPlayerLayouts(newProps);
        }
    }

    public void RenderPlayerLayouts() => RenderPlayerLayouts(propsSystem?.Props ?? new OrderedPlayerProps());

    public void RenderPlayerLayouts(OrderedPlayerProps props)
    {
        var networking = GameRoom.For(Context);
        var rotated = GetOrderedUsersStartingWithLocal(props.orderedPlayers, networking.LocalUser.UserId);
        if (rotated is null)
        {
            // The shared order has not reached this device yet (or not with this player in it): the seats follow
            // when it does, since every change of the order renders them again.
            if (!_waitingForOrder)
            {
                _waitingForOrder = true;
                Log.Log("Null ordered users, not rendering player layouts this time.");
            }
            return;
        }
        _waitingForOrder = false;
        activeLayout = layoutSelector?.UpdateActiveLayout(rotated.Count);
        if (activeLayout is null)
        {
            return;
        }
        var places = activeLayout.OrderedPlayers;
        for (var i = 0; i < places.Length; i++)
        {
            var user = i < rotated.Count ? networking.GetUser(rotated[i]) : null;
            if (user is not null && networking.GetUser(user.UserId) is not null)
            {
                places[i].SetSeated(true);
                places[i].playerView?.Bind(user);
            }
            else
            {
                // A place whose player is not (or no longer) in the room offers an invite rather than an empty seat.
                places[i].SetSeated(false);
            }
        }
    }

    /// <summary>The seat of the active layout bound to that user, or null.</summary>
    public CrazPlayerView? GetViewForPlayer(string? userId)
    {
        foreach (var view in SeatedViews())
        {
            if (string.Equals(view.boundUser!.UserId, userId, StringComparison.Ordinal))
            {
                return view;
            }
        }
        return null;
    }

    /// <summary>The shared order rotated to start with the local user; null without an order or without the local user in it.</summary>
    public static List<string>? GetOrderedUsersStartingWithLocal(IReadOnlyList<string>? orderedPlayers, string? localUser) =>
        CrazHandLayout.StartingWithLocal(orderedPlayers, localUser);

    /// <summary>
    /// The table's places, in turn order round the table: the local player's low left, two up the left side, three
    /// along the top, two down the right side. Each is a seat's width clear of the next, of the top band and of the
    /// popups and piles over the table's middle.
    /// </summary>
    public static Vector2[] PlacePositions() =>
    [
        new(-400f, -430f),
        new(-420f, -60f),
        new(-420f, 250f),
        new(-270f, 560f),
        new(0f, 560f),
        new(270f, 560f),
        new(420f, 250f),
        new(420f, -60f),
    ];

    /// <summary>Which places a table of <paramref name="count"/> players uses, in turn order: spread round the table.</summary>
    public static int[] LayoutPlaces(int count) => count switch
    {
        <= 1 => [0],
        2 => [0, 4],
        3 => [0, 2, 6],
        4 => [0, 2, 4, 6],
        5 => [0, 2, 3, 5, 6],
        6 => [0, 1, 2, 4, 6, 7],
        7 => [0, 1, 2, 3, 5, 6, 7],
        _ => [0, 1, 2, 3, 4, 5, 6, 7],
    };

    /// <summary>Where the seats of a table of <paramref name="count"/> players sit, in turn order.</summary>
    public static Vector2[] SeatPositions(int count)
    {
        var places = PlacePositions();
        return count <= 0 ? [] : LayoutPlaces(count).Select(p => places[p]).ToArray();
    }
}
