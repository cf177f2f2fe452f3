using System.Collections;

namespace ZelvoParty.Server.Rooms;

/// <summary>
/// A room's seats by actor number, kept in actor order. Rooms are small (a few seats) and walked on every message
/// and every tick, so a sorted list with an allocation-free enumerator beats a tree whose every walk allocates.
/// </summary>
internal sealed class Seats : IEnumerable<ServerPlayer>
{
    private readonly List<ServerPlayer> _players = [];

    public int Count => _players.Count;

    /// <summary>The seats themselves, in actor order (kept so callers read like a dictionary's values).</summary>
    public Seats Values => this;

    public void Add(int actorNumber, ServerPlayer player)
    {
        var at = IndexOf(actorNumber);
        if (at >= 0)
        {
            throw new ArgumentException($"Actor {actorNumber} already has a seat.", nameof(actorNumber));
        }

        _players.Insert(~at, player);
    }

    public bool Remove(int actorNumber)
    {
        var at = IndexOf(actorNumber);
        if (at < 0)
        {
            return false;
        }

        _players.RemoveAt(at);
        return true;
    }

    public bool TryGetValue(int actorNumber, [System.Diagnostics.CodeAnalysis.MaybeNullWhen(false)] out ServerPlayer player)
    {
        var at = IndexOf(actorNumber);
        player = at >= 0 ? _players[at] : null;
        return at >= 0;
    }

    public List<ServerPlayer>.Enumerator GetEnumerator() => _players.GetEnumerator();

    IEnumerator<ServerPlayer> IEnumerable<ServerPlayer>.GetEnumerator() => GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    /// <summary>The seat's index, or the complement of where it would go.</summary>
    private int IndexOf(int actorNumber)
    {
        int low = 0, high = _players.Count - 1;
        while (low <= high)
        {
            var mid = (low + high) >>> 1;
            var at = _players[mid].ActorNumber;
            if (at == actorNumber)
            {
                return mid;
            }

            if (at < actorNumber)
            {
                low = mid + 1;
            }
            else
            {
                high = mid - 1;
            }
        }

        return ~low;
    }
}
