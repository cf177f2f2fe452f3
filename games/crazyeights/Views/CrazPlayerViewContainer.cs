using System.Numerics;
using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.UI;
using ZelvoParty.RoomSync.Kit;
using ZelvoParty.RoomSync.Props;
using ZelvoParty.RoomSync.Session;

namespace ZelvoParty.Games.CrazyEights.Views;

/// <summary>
/// The seats around the table, laid out for the number of players in the shared order rotated to start with the
/// local player (their seat at the bottom, the others round the top in turn order); unused seats are hidden.
/// </summary>
public class CrazPlayerViewContainer : PropsSystemView<OrderedPlayerSystem, OrderedPlayerProps>
{
    public const int MaxSeats = 8;

    /// <summary>The seats, one per place in the rotated order.</summary>
    public readonly List<CrazPlayerView> seats = new();

    /// <summary>The seat objects that show an empty chair, one per seat.</summary>
    public readonly List<GameObject> inviteButtons = new();

    public int ActiveCount { get; private set; }

    private bool _waitingForOrder;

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
        var networking = ReactiveNetworkingSystem.Find(Context);
        var rotated = CrazHandLayout.StartingWithLocal(props.orderedPlayers, networking?.LocalUser.UserId);
        if (rotated is null)
        {
            // The shared order has not reached this device yet (or not with this player in it): the seats follow
            // when it does, since every change of the order renders them again. Nothing is wrong meanwhile.
            if (!_waitingForOrder)
            {
                _waitingForOrder = true;
                Log.Log("Null ordered users, not rendering player layouts this time.");
            }
            return;
        }
        _waitingForOrder = false;
        ActiveCount = Math.Min(rotated.Count, MaxSeats);
        var positions = SeatPositions(ActiveCount);
        for (var i = 0; i < seats.Count; i++)
        {
            var seat = seats[i];
            if (i < ActiveCount && networking?.GetUser(rotated[i]) is { } user && networking.ContainsUser(user.UserId))
            {
                seat.RectTransform.AnchoredPosition = positions[i];
                seat.GameObject.SetActive(true);
                seat.Bind(user);
            }
            else
            {
                seat.GameObject.SetActive(false);
                seat.Bind(null);
            }
        }
    }

    /// <summary>The seat of the active layout bound to that user, or null.</summary>
    public CrazPlayerView? GetViewForPlayer(string? userId)
    {
        foreach (var seat in seats)
        {
            if (seat.GameObject.ActiveSelf && seat.boundUser is { } user && string.Equals(user.UserId, userId, StringComparison.Ordinal))
            {
                return seat;
            }
        }
        return null;
    }

    /// <summary>
    /// Canvas units at the top of the screen that no seat reaches: the band where the shell's toasts and its menu
    /// button show over the game.
    /// </summary>
    public const float TopClearance = 250f;

    /// <summary>
    /// Where the seats of a table of <paramref name="count"/> players sit: the local one low left, the rest on an
    /// arc from the left round the top to the right, clear of the top band and of the popups over the table's middle.
    /// </summary>
    public static Vector2[] SeatPositions(int count)
    {
        var positions = new Vector2[Math.Max(count, 0)];
        if (count == 0)
        {
            return positions;
        }
        positions[0] = new Vector2(-400f, -430f);
        var others = count - 1;
        for (var i = 0; i < others; i++)
        {
            // From the left round the top to the right, in turn order.
            var t = others == 1 ? 0.5f : i / (float)(others - 1);
            var angle = MathF.PI * (0.97f - 0.94f * t);
            positions[i + 1] = new Vector2(MathF.Cos(angle) * 400f, 250f + MathF.Sin(angle) * 340f);
        }
        return positions;
    }
}
