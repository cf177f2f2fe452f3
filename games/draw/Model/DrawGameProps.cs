using ZelvoParty.RoomSync.Props;
using ZelvoParty.Server.Protocol;

namespace ZelvoParty.Games.Draw.Model;

/// <summary>The room's turn state: the turn's winner and the log of finished artist turns.</summary>
public sealed class DrawGameProps : INetworkSerializable
{
    public const string ROUND_WINNER_KEY = "roundWinner";
    public const string LAST_DRAWING_KEY = "lastDrawing";
    public const string PLAYERS_WHO_HAVE_DRAWN_KEY = "playersWhoHaveDrawn";
    public const char SEPARATOR = ';';

    /// <summary>Null or empty: no winner in this turn.</summary>
    public string? roundWinner;

    /// <summary>Never set by any flow; always written as null.</summary>
    public string? lastDrawing;

    /// <summary>The id of each artist whose turn was left, once per turn; an id may appear several times.</summary>
    public string[] playersWhoHaveDrawn = [];

    public WireDictionary ToDictionary() => new(3)
    {
        { ROUND_WINNER_KEY, roundWinner },
        { LAST_DRAWING_KEY, lastDrawing },
        { PLAYERS_WHO_HAVE_DRAWN_KEY, string.Join(SEPARATOR, playersWhoHaveDrawn) },
    };

    WireDictionary? INetworkSerializable.ToDictionary() => ToDictionary();

    public void FromDictionary(WireDictionary? dictionary)
    {
        roundWinner = TextOf(dictionary, ROUND_WINNER_KEY);
        lastDrawing = TextOf(dictionary, LAST_DRAWING_KEY);
        playersWhoHaveDrawn = TextOf(dictionary, PLAYERS_WHO_HAVE_DRAWN_KEY) is { } joined ? joined.Split(SEPARATOR) : [];
    }

    public bool Differs(DrawGameProps other) =>
        !string.Equals(roundWinner, other.roundWinner, StringComparison.Ordinal)
        || !string.Equals(lastDrawing, other.lastDrawing, StringComparison.Ordinal)
        || !playersWhoHaveDrawn.SequenceEqual(other.playersWhoHaveDrawn, StringComparer.Ordinal);

    private static string? TextOf(WireDictionary? dictionary, string key) =>
        dictionary is not null && dictionary.TryGetValue(key, out var value) ? value as string : null;
}
