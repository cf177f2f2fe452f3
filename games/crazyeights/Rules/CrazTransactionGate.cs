using ZelvoParty.Games.CrazyEights.Constants;
using ZelvoParty.Games.CrazyEights.Model;
using ZelvoParty.Shell.GameFlow;

namespace ZelvoParty.Games.CrazyEights.Rules;

/// <summary>
/// Which transaction the master honours in the table's present situation. Each request of the turn is taken once,
/// from the player whose turn it is, while the game is in play; the phase changes only along the game's own flow.
/// </summary>
public static class CrazTransactionGate
{
    /// <summary>What the master knows when a transaction arrives.</summary>
    public readonly record struct Situation(
        States State,
        CrazGameProps.CardProcessStage Stage,
        bool SenderIsActive,
        bool SenderIsMasterDevice,
        bool SenderOwnsTopCard,
        bool WildPending,
        bool TurnTimerRunning,
        bool EffectsTimerRunning,
        bool SomeoneHasWon,
        bool SenderCanPlay);

    /// <summary>Null when the transaction is honoured, else the reason it is refused.</summary>
    public static string? Refusal(string? transactionId, in Situation s)
    {
        var inPlay = s.State == States.Gameplay && !s.SomeoneHasWon;
        switch (transactionId)
        {
            case TransactionTypes.START_CURRENT_GAME:
                return s.State == States.Lobby ? null : "the game is not in its lobby";
            case CrazTransactions.TRIGGER_SHOWCASE:
                return s.State == States.Gameplay && s.SomeoneHasWon ? null : "nobody has won a game in play";
            case CrazTransactions.TRIGGER_SHOW_WINNERS:
                return s.State == States.Showcase ? null : "the showcase is not running";
            case CrazTransactions.PlayCard.KEY:
                if (!inPlay || !s.SenderIsActive)
                {
                    return "it is not the sender's turn";
                }
                return s.Stage == CrazGameProps.CardProcessStage.NONE && !s.WildPending && s.TurnTimerRunning
                    ? null
                    : "a play is already in progress or the turn has not started";
            case CrazTransactions.SetWildCardColor.KEY:
                return inPlay && s.SenderIsActive && s.WildPending ? null : "the sender has no wild card waiting for a colour";
            case CrazTransactions.TRIGGER_CARD_EFFECTS:
                if (!inPlay || !s.SenderIsActive)
                {
                    return "it is not the sender's turn";
                }
                if (s.Stage == CrazGameProps.CardProcessStage.PRE)
                {
                    return s.SenderOwnsTopCard ? null : "the sender did not play the top card";
                }
                // The master waits for a turn to start exactly while its effect timer runs.
                return s.EffectsTimerRunning ? null : "the turn has already started";
            case CrazTransactions.NEXT_TURN:
                if (!inPlay || !s.SenderIsActive)
                {
                    return "it is not the sender's turn";
                }
                return s.TurnTimerRunning && s.Stage == CrazGameProps.CardProcessStage.NONE && !s.WildPending && !s.SenderCanPlay
                    ? null
                    : "the turn has not started or the sender can still play";
            case CrazTransactions.DrawCard.KEY:
                return inPlay && s.SenderIsMasterDevice ? null : "cards are drawn by the master only";
            default:
                return "unknown transaction";
        }
    }
}
