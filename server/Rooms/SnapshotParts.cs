/*
 * Walks the room's properties once, filling one dictionary until the next entry would pass the
 * byte or entry limit, then starting another; a room without properties gives an empty list.
 */
using ZelvoParty.Server.Protocol;

namespace ZelvoParty.Server.Rooms;

/// <summary>Cuts a room's properties into pieces that each fit one frame, keeping the room's order.</summary>
internal static class SnapshotParts
{
    public static List<WireDictionary> Split(ServerRoom room, int maxBytes, int maxEntries)
    {
        var parts = new List<WireDictionary>();
        var current = new WireDictionary();
        var bytes = 0;
        foreach (var (key, value) in room.Properties)
        {
            var size = room.EntryBytes(key);
            // The count check stops an empty part from being closed, so an oversized entry gets a
            // part to itself: with maxBytes 100, sizes 60, 50 and 120 give three parts.
            if (current.Count > 0 && (bytes + size > maxBytes || current.Count >= maxEntries))
            {
                parts.Add(current);
                current = new WireDictionary();
                bytes = 0;
            }

            current[key] = value;
            bytes += size;
        }

        if (current.Count > 0)
        {
            parts.Add(current);
        }

        return parts;
    }
}
