/*
 * Keeps the finished turns' drawings in an ordered list and carries them as a dictionary keyed by
 * position, so the order survives the trip. FromDictionary replaces the whole list, and Differs
 * compares two logs by content.
 */
using ZelvoParty.RoomSync.Props;
using ZelvoParty.Server.Protocol;

namespace ZelvoParty.Games.Draw.Model;

/// <summary>Every finished drawing of this load of the game, in the order the turns ended.</summary>
public sealed class DrawDrawingHistory : INetworkSerializable
{
    public List<DrawHistoryData> Drawings { get; set; } = new();

    public WireDictionary ToDictionary()
    {
        var dictionary = new WireDictionary(Drawings.Count);
        for (var i = 0; i < Drawings.Count; i++)
        {
            dictionary.Add(Wire.PositionKey(i), Drawings[i].ToDictionary());
        }
        return dictionary;
    }

    WireDictionary? INetworkSerializable.ToDictionary() => ToDictionary();

    public void FromDictionary(WireDictionary? dictionary)
    {
        // Starts afresh, so a null dictionary means an empty log rather than no change.
        Drawings = new List<DrawHistoryData>();
        if (dictionary is null)
        {
            return;
        }
        for (var i = 0; i < dictionary.Count; i++)
        {
            var key = Wire.PositionKey(i);
            if (!dictionary.TryGetValue(key, out var raw))
            {
                throw new WireFormatException("History has no entry \"" + key + "\".");
            }
            var entry = new DrawHistoryData();
            entry.FromDictionary(Wire.As<WireDictionary?>(raw, key));
            Drawings.Add(entry);
        }
    }

    /// <summary>
    /// Order and count matter; entries are compared through DrawHistoryData.Equals, down to the
    /// stroke points.
    /// </summary>
    public bool Differs(DrawDrawingHistory other) => !Drawings.SequenceEqual(other.Drawings);
}
