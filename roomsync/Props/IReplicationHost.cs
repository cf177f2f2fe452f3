using ZelvoParty.Engine.Logging;
using ZelvoParty.RoomSync.Users;
using ZelvoParty.Server.Protocol;

namespace ZelvoParty.RoomSync.Props;

/// <summary>What the replication engine asks of the room session: the room's users and its properties as the room hands them back.</summary>
internal interface IReplicationHost
{
    Logger Log { get; }

    /// <summary>Every user of the room (party, then bots) into <paramref name="into"/>, which is cleared first.</summary>
    void CollectUsers(List<GameUser> into);

    /// <summary>The user of an id, or none, without a warning.</summary>
    GameUser? FindUserQuietly(string userId);

    /// <summary>Whether the room holds the key; logs an error when there is no room yet.</summary>
    bool HasRoomProperty(string key);

    /// <summary>Whether the room holds the key; false without a room, without a word.</summary>
    bool HasRoomPropertySilently(string key);

    /// <summary>The room's table under the key, or none.</summary>
    WireDictionary? RoomPropertyDictionary(string key);
}
