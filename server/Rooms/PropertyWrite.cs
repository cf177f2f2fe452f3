using Microsoft.Extensions.Logging;
using ZelvoParty.Server.Protocol;
using ZelvoParty.Server.Protocol.Messages;

namespace ZelvoParty.Server.Rooms;

/// <summary>
/// The rule for one write to a room's properties by a seated member: the master writes and deletes anything, every
/// other member only adds new transactions in its own name, within what one sender and all guests may have waiting; the room's budget, the server's and its creator's share of it hold; the
/// whole write is applied or none of it, and the room hears it as one change.
/// </summary>
internal static class PropertyWrite
{
    public static void Apply(ServerRoom room, RoomContext context, RoomMember member, SetRoomPropertiesRequest request)
    {
        var player = member.Player!;
        var table = request.Properties;
        if (table.Count == 0)
        {
            context.Outlet.Fail(member, OpCode.SetRoomProperties, ErrorCode.BadRequest, "An empty write changes nothing.");
            return;
        }

        var isMaster = room.MasterActorNumber == player.ActorNumber;
        if (!isMaster && !CheckTransactions(room, context.Outlet, member, table))
        {
            return;
        }

        var sizes = new int[table.Count];
        var total = room.PropertyBytes;
        var i = 0;
        var measure = context.Measure;
        foreach (var (key, value) in table)
        {
            measure.Reset();
            measure.WriteString(key);
            measure.WriteValue(value);
            sizes[i++] = measure.Length;
            total -= room.EntryBytes(key);
            total += value is null && room.Options.DeleteNullProperties ? 0 : measure.Length;
        }

        if (!isMaster && !CheckPending(room, context, member, total - room.PropertyBytes))
        {
            return;
        }

        if (total > context.Limits.RoomPropertyBudgetBytes)
        {
            context.Outlet.Fail(member, OpCode.SetRoomProperties, ErrorCode.OverBudget,
                $"The room would hold {total} bytes of properties; the limit is {context.Limits.RoomPropertyBudgetBytes}.", LogLevel.Warning);
            return;
        }

        // Growth is counted as the room's charge grows: a room within its reserve has paid for those bytes already.
        var budget = context.Budget;
        var growth = room.ChargeFor(total) - room.ChargedBytes;
        if (budget.Refusal(room.CreatorUserId, room.CreatorAddress, growth) is { } over)
        {
            context.Outlet.Fail(member, OpCode.SetRoomProperties, ErrorCode.OverBudget, over, LogLevel.Warning);
            return;
        }

        budget.Add(room.CreatorUserId, room.CreatorAddress, growth);
        i = 0;
        foreach (var (key, value) in table)
        {
            room.Store(key, value, sizes[i++]);
        }

        context.Outlet.Broadcast(room, new RoomPropertiesChangedEvent(player.ActorNumber, table));
    }

    // Transactions wait until the master takes them: one sender's, and all guests' together, are bounded, so that
    // the master's own writes always find room in the room's budget.
    private static bool CheckPending(ServerRoom room, RoomContext context, RoomMember member, long addedBytes)
    {
        var limits = context.Limits;
        var own = room.Pending.BytesOf(member.UserId) + addedBytes;
        if (own > limits.PendingTransactionBytesPerSender)
        {
            context.Outlet.Fail(member, OpCode.SetRoomProperties, ErrorCode.OverBudget,
                $"This sender's transactions waiting in the room would take {own} bytes; one sender may have {limits.PendingTransactionBytesPerSender} waiting.", LogLevel.Warning);
            return false;
        }

        var guests = room.Pending.TotalBytes - room.Pending.BytesOf(room.MasterUserId) + addedBytes;
        if (guests > limits.GuestTransactionBytes)
        {
            context.Outlet.Fail(member, OpCode.SetRoomProperties, ErrorCode.OverBudget,
                $"The guests' transactions waiting in the room would take {guests} bytes; together they may have {limits.GuestTransactionBytes} waiting.", LogLevel.Warning);
            return false;
        }

        return true;
    }

    // A client that is not the master may only add transactions, each in its own name.
    private static bool CheckTransactions(ServerRoom room, IRoomOutlet outlet, RoomMember member, WireDictionary table)
    {
        foreach (var (key, value) in table)
        {
            if (!key.StartsWith(TransactionKeys.Prefix, StringComparison.Ordinal) || value is null || room.Properties.ContainsKey(key))
            {
                outlet.Fail(member, OpCode.SetRoomProperties, ErrorCode.NotMaster,
                    $"Only the master client may write \"{key}\"; the whole write was refused.");
                return false;
            }

            // The master acts on a transaction as its sender's request, so nobody may send one in another's name.
            if (value is not WireDictionary record
                || !record.TryGetValue(TransactionKeys.UserId, out var sender)
                || sender is not string senderId
                || !string.Equals(senderId, member.UserId, StringComparison.Ordinal))
            {
                outlet.Fail(member, OpCode.SetRoomProperties, ErrorCode.BadRequest,
                    $"The transaction \"{key}\" does not carry its sender's own user id; the whole write was refused.", LogLevel.Warning);
                return false;
            }
        }

        return true;
    }
}
