namespace ZelvoParty.Server.Protocol;

/// <summary>
/// Keys of the room properties that carry transactions to the master. Devices write them; the service lets a device
/// write only its own transactions under them, so both sides must read the same keys.
/// </summary>
public static class TransactionKeys
{
    /// <summary>The prefix of a transaction's room-property key (the rest is a GUID).</summary>
    public const string Prefix = "transaction_";

    /// <summary>The key, inside a transaction record, of the user who sent it.</summary>
    public const string UserId = "userId";
}
