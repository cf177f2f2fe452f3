/*
 * Converts the points array to and from a wire dictionary. Keys matter only when writing; reading
 * fills positions by entry order, so 100 then 200 gives [100, 200].
 */
using ZelvoParty.RoomSync.Props;
using ZelvoParty.Server.Protocol;

namespace ZelvoParty.Games.Trivia.Model;

/// <summary>The points of each question by index; wire keys "0", "1", ... read back in entry order.</summary>
public sealed class TrivScoreProps : INetworkSerializable
{
    public int[] ScoreMap = [];

    public WireDictionary ToDictionary()
    {
        var dictionary = new WireDictionary(ScoreMap.Length);
        for (var i = 0; i < ScoreMap.Length; i++)
        {
            dictionary.Add(Wire.PositionKey(i), ScoreMap[i]);
        }
        return dictionary;
    }

    WireDictionary? INetworkSerializable.ToDictionary() => ToDictionary();

    public void FromDictionary(WireDictionary? dictionary)
    {
        if (dictionary is null)
        {
            ScoreMap = [];
            return;
        }
        // Filled aside and assigned after the loop, so if Wire.As throws on a value, the previous
        // ScoreMap stays whole.
        var map = new int[dictionary.Count];
        var i = 0;
        foreach (var (key, value) in dictionary)
        {
            map[i++] = Wire.As<int>(value, key);
        }
        ScoreMap = map;
    }
}
