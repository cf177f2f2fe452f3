using ZelvoParty.Engine.Logging;
using ZelvoParty.RoomSync.Users;

namespace ZelvoParty.RoomSync.Props;

/// <summary>What the transaction queue asks of the room session: the server clock that orders transactions and the sender of each.</summary>
internal interface ITransactionHost
{
    Logger Log { get; }

    double ServerTime { get; }

    /// <summary>The user of an id, or none (with the session's warning).</summary>
    GameUser? GetUser(string? userId);
}
