using ZelvoParty.RoomSync.Props;
using ZelvoParty.Server.Protocol;

namespace ZelvoParty.Games.Hoops.Model;

/// <summary>
/// The room's chosen level; a new record holds -1 (none chosen yet), one read without its key holds 0. It also
/// carries, from the first round start of the load on, the user ids of the players who took part in the round; the
/// master alone writes them. A record without them (practice, or a peer that does not send them) leaves every player
/// ranked.
/// </summary>
public sealed class HoopsLevelProps : INetworkSerializable
{
    public const string LEVEL_ID_KEY = "level_id";
    public const string ROUND_PLAYERS_KEY = "round_players";

    public int levelId = -1;

    /// <summary>Who played the current round, or null before any round of this load started.</summary>
    public string[]? roundPlayers;

    public WireDictionary? ToDictionary()
    {
        var dictionary = new WireDictionary(2) { { LEVEL_ID_KEY, levelId } };
        if (roundPlayers is not null)
        {
            dictionary.Add(ROUND_PLAYERS_KEY, roundPlayers);
        }
        return dictionary;
    }

    public void FromDictionary(WireDictionary? dictionary)
    {
        levelId = dictionary is not null && dictionary.TryGetValue(LEVEL_ID_KEY, out var raw) ? Wire.As<int>(raw, LEVEL_ID_KEY) : 0;
        roundPlayers = dictionary is not null && dictionary.TryGetValue(ROUND_PLAYERS_KEY, out var players)
            ? Wire.As<string[]?>(players, ROUND_PLAYERS_KEY)
            : null;
    }
}
