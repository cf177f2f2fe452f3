/*
 * Carries the shared play order between the room's wire dictionary and a list of user ids, which
 * OrderedPlayerSystem edits in place and compares by sequence, so position counts.
 */
using System.Diagnostics.CodeAnalysis;
using ZelvoParty.RoomSync.Props;
using ZelvoParty.Server.Protocol;

namespace ZelvoParty.RoomSync.Kit;

/// <summary>The user ids of the room in the shared play order.</summary>
public sealed class OrderedPlayerProps : INetworkSerializable
{
    public const string ORDERED_PLAYERS_KEY = "orderedPlayers";

    [SuppressMessage("Style", "IDE1006", Justification = "Named as its wire key \"orderedPlayers\" and read under this name by the games' rules and views")]
    public List<string> orderedPlayers { get; internal set; } = new();

    /// <summary>
    /// ToArray copies the ids, so later edits to the list do not reach a dictionary already built.
    /// </summary>
    public WireDictionary? ToDictionary() => new(1) { { ORDERED_PLAYERS_KEY, orderedPlayers.ToArray() } };

    public void FromDictionary(WireDictionary? dictionary)
    {
        if (dictionary is null)
        {
            orderedPlayers = new List<string>();
            return;
        }
        // A null array throws before the assignment below, leaving the previous order.
        var ids = Wire.Read<string[]?>(dictionary, ORDERED_PLAYERS_KEY)
            ?? throw new WireFormatException("'orderedPlayers' is null.");
        orderedPlayers = new List<string>(ids);
    }
}
