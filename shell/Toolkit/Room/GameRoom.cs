using ZelvoParty.Engine.Core;
using ZelvoParty.RoomSync.Props;

namespace ZelvoParty.Shell.Toolkit.Room;

/// <summary>Where a device's game room is found, and what every room offers on top of its interface.</summary>
public static class GameRoom
{
    /// <summary>
    /// The device's room: the one a test set as its <see cref="IGameRoom"/> service, else the room over the device's
    /// room session (made once, kept as that service).
    /// </summary>
    public static IGameRoom For(DeviceContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        if (context.Services.Find<IGameRoom>() is { } room)
        {
            return room;
        }
        var made = new SessionGameRoom(context);
        context.Services.Set<IGameRoom>(made);
        return made;
    }

    extension(IGameRoom room)
    {
        /// <summary>Whether the id is this device's user's (ordinal).</summary>
        public bool IsLocalUser(string? userId) =>
            userId is not null && string.Equals(room.LocalUser.UserId, userId, StringComparison.Ordinal);

        /// <summary>Sends a transaction without data from this device's user.</summary>
        public void SendTransaction(string transactionId) => room.SendTransaction(new Transaction(room.LocalUser, transactionId));

        /// <summary>Sends a transaction from this device's user, its data filled in by <paramref name="fill"/>.</summary>
        public void SendTransaction(string transactionId, Action<Transaction> fill)
        {
            ArgumentNullException.ThrowIfNull(fill);
            var transaction = new Transaction(room.LocalUser, transactionId);
            fill(transaction);
            room.SendTransaction(transaction);
        }
    }
}
