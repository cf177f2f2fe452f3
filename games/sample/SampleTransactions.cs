using ZelvoParty.Engine.Core;
using ZelvoParty.RoomSync.Props;
using ZelvoParty.RoomSync.Session;

namespace ZelvoParty.Games.Sample;

// Sends a transaction from the local user of the device that runs.
internal static class SampleTransactions
{
    public static void Send(Component from, string id, Action<Transaction>? fill = null)
    {
        var networking = ReactiveNetworkingSystem.Find(from.Context);
        if (networking is null)
        {
            return;
        }
        var transaction = new Transaction(networking.LocalUser, id);
        fill?.Invoke(transaction);
        networking.SendTransaction(transaction);
    }
}
