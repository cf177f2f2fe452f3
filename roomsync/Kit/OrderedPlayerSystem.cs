using ZelvoParty.RoomSync.Props;
using ZelvoParty.RoomSync.Users;

namespace ZelvoParty.RoomSync.Kit;

/// <summary>A stable shared order of the room's users: newcomers are appended, leavers removed, the rest keep their places.</summary>
public class OrderedPlayerSystem : PropsSystem<OrderedPlayerProps>
{
    public override OrderedPlayerProps Props { get; set; } = new();

    public override bool IsDirty(OrderedPlayerProps prevProps, OrderedPlayerProps newProps) =>
        !prevProps.orderedPlayers.SequenceEqual(newProps.orderedPlayers, StringComparer.Ordinal);

    /// <summary>Master: appends every listed user not yet in the order, then drops (from the back) every id no longer listed.</summary>
    public void UpdatePlayerOrder(List<GameUser> playersInGame)
    {
        var order = Props.orderedPlayers;
        foreach (var user in playersInGame)
        {
            if (user.UserId is { } id && !order.Contains(id))
            {
                order.Add(id);
            }
        }
        for (var i = order.Count - 1; i >= 0; i--)
        {
            var id = order[i];
            if (!playersInGame.Exists(u => string.Equals(u.UserId, id, StringComparison.Ordinal)))
            {
                order.RemoveAt(i);
            }
        }
    }

    /// <summary>The id <paramref name="direction"/> places after <paramref name="currentUser"/>, wrapping once; the first id for an unknown user; none for an empty order.</summary>
    public string? GetNextPlayer(string? currentUser, int direction)
    {
        var order = Props.orderedPlayers;
        if (order.Count == 0)
        {
            return null;
        }
        var position = currentUser is null ? -1 : order.IndexOf(currentUser);
        var target = position >= 0 ? position + direction : 0;
        if (target < 0)
        {
            return order[^1];
        }
        return target >= order.Count ? order[0] : order[target];
    }
}
