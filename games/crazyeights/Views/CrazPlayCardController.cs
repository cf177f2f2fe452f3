using ZelvoParty.Engine.Core;
using ZelvoParty.Games.CrazyEights.Constants;
using ZelvoParty.RoomSync.Props;
using ZelvoParty.Shell.Toolkit.Room;

namespace ZelvoParty.Games.CrazyEights.Views;

/// <summary>Sends the play of a card dropped on the pile: "playCard" with its id, from the local user.</summary>
public class CrazPlayCardController : Component
{
    public void PlayCard(CrazCardView cardView)
    {
        var networking = GameRoom.For(Context);
        if (networking is null || cardView.card is null)
        {
            return;
        }
        var transaction = new Transaction(networking.LocalUser, CrazTransactions.PlayCard.KEY);
        transaction.AddData(CrazTransactions.PlayCard.CARD_ID, cardView.card.Id);
        networking.SendTransaction(transaction);
    }
}
