using ZelvoParty.Framework.Systems;
using ZelvoParty.Games.CrazyEights.Model;
using ZelvoParty.RoomSync.Kit;
using ZelvoParty.RoomSync.Props;
using ZelvoParty.RoomSync.Users;

namespace ZelvoParty.Games.CrazyEights.Systems;

/// <summary>
/// Every player's hand and counters, and the questions every device asks of them (who has won, the winner, the
/// "jerk", the others still here). Ties are broken by the room's shared player order, then by ordinal id, so that
/// every device names the same player whatever order its own records were made in.
/// </summary>
public class CrazPlayerPropsSystem : PlayerPropsSystem<CrazPlayerProps>, IInitSystem
{
    private OrderedPlayerSystem? _order;

    public override OrderedDictionary<GameUser, CrazPlayerProps> Props { get; set; } = new();

    public override bool IsDirty(GameUser user, CrazPlayerProps prevProps, CrazPlayerProps newProps)
    {
        if (prevProps.Hand.Count != newProps.Hand.Count || prevProps.HasReceivedHand != newProps.HasReceivedHand
            || prevProps.BlockedCount != newProps.BlockedCount || prevProps.PickupFourCount != newProps.PickupFourCount
            || prevProps.PickupTwoCount != newProps.PickupTwoCount)
        {
            return true;
        }
        for (var i = 0; i < prevProps.Hand.Count; i++)
        {
            if (prevProps.Hand[i].Id != newProps.Hand[i].Id)
            {
                return true;
            }
        }
        return false;
    }

    public void Init() => _order = systems.GetSystem<OrderedPlayerSystem>();

    /// <summary>The colour held most among A to D (a tie to the one met first); A for a hand without coloured cards.</summary>
    public static CardColor PickColorWithMostCardsInHand(CrazPlayerProps? record)
    {
        Span<int> counts = stackalloc int[4];
        Span<int> firstSeen = stackalloc int[4];
        firstSeen.Fill(int.MaxValue);
        if (record is not null)
        {
            for (var i = 0; i < record.Hand.Count; i++)
            {
                var color = record.Hand[i].Color;
                if (color == CardColor.Wild)
                {
                    continue;
                }
                var c = (int)color;
                counts[c]++;
                firstSeen[c] = Math.Min(firstSeen[c], i);
            }
        }
        var best = CardColor.A;
        var bestCount = 0;
        var bestSeen = int.MaxValue;
        for (var c = 0; c < 4; c++)
        {
            if (counts[c] > bestCount || (counts[c] == bestCount && counts[c] > 0 && firstSeen[c] < bestSeen))
            {
                best = (CardColor)c;
                bestCount = counts[c];
                bestSeen = firstSeen[c];
            }
        }
        return best;
    }

    public CardColor PickColorWithMostCardsInHand(GameUser user) =>
        PickColorWithMostCardsInHand(Props.TryGetValue(user, out var record) ? record : null);

    /// <summary>Whether a user who has been dealt cards holds none.</summary>
    public bool HasPlayerWonTheGame()
    {
        foreach (var user in networkingSystem.Users)
        {
            if (!Props.TryGetValue(user, out var record))
            {
                LogMissing(user);
                continue;
            }
            if (record.HasReceivedHand && record.Hand.Count == 0)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Whether the card is some dealt player's last card.</summary>
    public bool IsWinningCard(CrazCard? card)
    {
        if (card is null)
        {
            return false;
        }
        foreach (var user in networkingSystem.Users)
        {
            if (!Props.TryGetValue(user, out var record))
            {
                LogMissing(user);
                continue;
            }
            if (record.HasReceivedHand && record.Hand.Count == 1 && record.Hand[0].Id == card.Id)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>The user with the fewest cards; a tie to the earlier in the shared order.</summary>
    public GameUser? GetWinner()
    {
        GameUser? best = null;
        var bestCount = int.MaxValue;
        foreach (var (user, record) in Props)
        {
            // A player who joined after the deal (or came back after leaving for good) took no part.
            if (!record.HasReceivedHand)
            {
                continue;
            }
            if (record.Hand.Count < bestCount || (record.Hand.Count == bestCount && SharedOrderCompare(user, best) < 0))
            {
                best = user;
                bestCount = record.Hand.Count;
            }
        }
        return best;
    }

    /// <summary>The player with the most accepted Skip, Pickup2 and WildPickup4 cards, other than the exempted one (unless alone).</summary>
    public JerkGameplayStats? GetJerkData(GameUser? exemptedUser)
    {
        GameUser? best = null;
        CrazPlayerProps? bestRecord = null;
        var dealt = 0;
        foreach (var record in Props.Values)
        {
            dealt += record.HasReceivedHand ? 1 : 0;
        }
        foreach (var (user, record) in Props)
        {
            if (!record.HasReceivedHand || (dealt > 1 && ReferenceEquals(user, exemptedUser)))
            {
                continue;
            }
            var total = record.BlockedCount + record.PickupTwoCount + record.PickupFourCount;
            var bestTotal = bestRecord is null ? -1 : bestRecord.BlockedCount + bestRecord.PickupTwoCount + bestRecord.PickupFourCount;
            if (total > bestTotal
                || (total == bestTotal && string.CompareOrdinal(user.UserId, best!.UserId) > 0))
            {
                best = user;
                bestRecord = record;
            }
        }
        return best is null
            ? null
            : new JerkGameplayStats
            {
                zelvoUser = best,
                blockCardsPlayed = bestRecord!.BlockedCount,
                pickupTwoPlayed = bestRecord.PickupTwoCount,
                pickupFourPlayed = bestRecord.PickupFourCount,
            };
    }

    /// <summary>The users dealt into the game, in the shared order, not exempted and still in the room.</summary>
    public List<GameUser> GetOtherPlayersOnline(IReadOnlyCollection<string?> exemptUsers)
    {
        var list = new List<GameUser>();
        foreach (var (user, record) in Props)
        {
            if (record.HasReceivedHand && !exemptUsers.Contains(user.UserId) && networkingSystem.ContainsUser(user.UserId))
            {
                list.Add(user);
            }
        }
        list.Sort(SharedOrderCompare);
        return list;
    }

    /// <summary>Earlier in the room's shared order first; users outside it after, by ordinal id.</summary>
    public int SharedOrderCompare(GameUser? a, GameUser? b)
    {
        if (ReferenceEquals(a, b))
        {
            return 0;
        }
        if (a is null)
        {
            return 1;
        }
        if (b is null)
        {
            return -1;
        }
        var order = _order?.Props.orderedPlayers;
        var ia = order?.IndexOf(a.UserId!) ?? -1;
        var ib = order?.IndexOf(b.UserId!) ?? -1;
        ia = ia < 0 ? int.MaxValue : ia;
        ib = ib < 0 ? int.MaxValue : ib;
        return ia != ib ? ia.CompareTo(ib) : string.CompareOrdinal(a.UserId, b.UserId);
    }

    private void LogMissing(GameUser user) =>
        Log.Error("Player Props Did not contain user Id : " + user.UserId + " name : " + user.UserName);
}
