using ZelvoParty.Games.CrazyEights.Model;

namespace ZelvoParty.Games.CrazyEights.Views;

/// <summary>The hand's pure rules: the order cards are shown in, the spacing by card count, and what a new record adds.</summary>
public static class CrazHandLayout
{
    public const int CARD_COUNT_FOR_SCROLL_ENABLE = 8;

    /// <summary>Spacing of the hand's layout group for a number of shown cards.</summary>
    public static float Spacing(int cards) => cards switch
    {
        <= 3 => 150f,
        4 => 100f,
        5 => 50f,
        6 => 25f,
        _ => 0f,
    };

    /// <summary>
    /// The shown order: coloured cards by colour then number, then wilds (Wild before WildPickup4); ties keep the
    /// order the cards were added in.
    /// </summary>
    public static List<CrazCard> Sort(IReadOnlyList<CrazCard> added)
    {
        var indexed = added.Select((card, i) => (card, i)).ToList();
        var plain = indexed.Where(p => !p.card.IsWild())
            .OrderBy(p => (int)p.card.Color).ThenBy(p => p.card.Number).ThenBy(p => p.i);
        var wild = indexed.Where(p => p.card.IsWild()).OrderBy(p => (int)p.card.Type).ThenBy(p => p.i);
        return plain.Concat(wild).Select(p => p.card).ToList();
    }

    /// <summary>
    /// What a new hand record changes on screen, by card id (cards of the same count may still differ): the shown
    /// ids that are gone, and the cards of the new hand, in hand order, that are neither shown nor queued.
    /// </summary>
    public static (List<int> Removed, List<CrazCard> Added) Diff(IEnumerable<int> shown, IEnumerable<int> queued, IReadOnlyList<CrazCard> hand)
    {
        var handIds = new HashSet<int>(hand.Select(c => c.Id));
        var shownSet = new HashSet<int>(shown);
        var queuedSet = new HashSet<int>(queued);
        var removed = shownSet.Where(id => !handIds.Contains(id)).ToList();
        var added = hand.Where(c => !shownSet.Contains(c.Id) && !queuedSet.Contains(c.Id)).ToList();
        return (removed, added);
    }

    /// <summary>The shared order rotated to start with the local user; none when either is missing.</summary>
    public static List<string>? StartingWithLocal(IReadOnlyList<string>? order, string? localUserId)
    {
        if (order is null || localUserId is null)
        {
            return null;
        }
        var at = -1;
        for (var i = 0; i < order.Count; i++)
        {
            if (string.Equals(order[i], localUserId, StringComparison.Ordinal))
            {
                at = i;
                break;
            }
        }
        if (at < 0)
        {
            return null;
        }
        var rotated = new List<string>(order.Count);
        for (var i = 0; i < order.Count; i++)
        {
            rotated.Add(order[(at + i) % order.Count]);
        }
        return rotated;
    }
}
