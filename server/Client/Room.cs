using ZelvoParty.Server.Protocol;

namespace ZelvoParty.Server.Client;

/// <summary>
/// This client's copy of the room it is in. It changes only inside <see cref="RoomClient.Dispatch"/>, in the
/// server's order, before the matching notification is handed out.
/// </summary>
public sealed class Room
{
    private readonly SortedDictionary<int, RoomPlayer> _players = new();

    internal Room(string name, RoomOptions options, WireDictionary properties)
    {
        Name = name;
        Options = options;
        CustomProperties = properties;
    }

    public string Name { get; }

    public RoomOptions Options { get; }

    public int MaxPlayers => Options.MaxPlayers;

    public bool IsOpen => Options.IsOpen;

    /// <summary>The room's properties in the order their keys were first written; holds the received values.</summary>
    public WireDictionary CustomProperties { get; }

    /// <summary>Every player with a seat, inactive ones included, by actor number.</summary>
    public IReadOnlyDictionary<int, RoomPlayer> Players => _players;

    /// <summary>Players that are connected now.</summary>
    public int PlayerCount => _players.Values.Count(p => !p.IsInactive);

    /// <summary>Actor number of the master client; 0 while nobody is active.</summary>
    public int MasterClientId { get; internal set; }

    public RoomPlayer? MasterClient => GetPlayer(MasterClientId);

    public RoomPlayer? GetPlayer(int actorNumber) => _players.GetValueOrDefault(actorNumber);

    /// <summary>The active player after <paramref name="player"/> by actor number, wrapping round; null when there is no other.</summary>
    public RoomPlayer? GetNextPlayer(RoomPlayer player)
    {
        RoomPlayer? first = null;
        foreach (var candidate in _players.Values)
        {
            if (candidate.IsInactive || candidate.ActorNumber == player.ActorNumber)
            {
                continue;
            }

            first ??= candidate;
            if (candidate.ActorNumber > player.ActorNumber)
            {
                return candidate;
            }
        }

        return first;
    }

    internal void AddOrReplace(RoomPlayer player) => _players[player.ActorNumber] = player;

    internal bool Remove(int actorNumber) => _players.Remove(actorNumber);
}
