using ZelvoParty.Games.Draw.Model;

namespace ZelvoParty.Games.Draw.Rules;

/// <summary>
/// Which of the game's transactions the master applies, by phase and sender; a refused one changes nothing and is
/// logged once with the reason given here.
/// <list type="bullet">
/// <item>"Drawing": from anyone in the lobby (everybody doodles), else only from the artist while drawing.</item>
/// <item>"clearDrawing": from the artist while drawing, or while the turn result shows (leaving the drawing screen sends one).</item>
/// <item>"someoneWon": while drawing, not from the artist, naming its sender.</item>
/// <item>"endRound": while drawing, from the artist.</item>
/// <item>"startPrepareTimer": while preparing, from anyone.</item>
/// <item>"startGame": in the lobby (its start button), from anyone.</item>
/// <item>"endGame": while a turn is prepared, drawn or scored.</item>
/// </list>
/// </summary>
public static class TransactionRules
{
    /// <summary>Null when the transaction may be applied, else why not.</summary>
    public static string? Refusal(string transactionId, States phase, string? senderId, string? artistId)
    {
        var fromArtist = senderId is not null && string.Equals(senderId, artistId, StringComparison.Ordinal);
        switch (transactionId)
        {
            case DrawConstants.Transactions.Drawing.ID:
                if (phase == States.Lobby || (phase == States.Drawing && fromArtist))
                {
                    return null;
                }
                return phase == States.Drawing ? "only the artist draws" : "no drawing in " + phase;
            case DrawConstants.Transactions.CLEAR_DRAWING:
                if ((phase == States.Drawing || phase == States.ScoreUpdate) && fromArtist)
                {
                    return null;
                }
                return fromArtist ? "no clearing in " + phase : "only the artist clears";
            case DrawConstants.Transactions.SomeoneWon.ID:
                if (phase != States.Drawing)
                {
                    return "no guessing in " + phase;
                }
                return fromArtist ? "the artist cannot win their own turn" : null;
            case DrawConstants.Transactions.EndRound.ID:
                if (phase != States.Drawing)
                {
                    return "no turn to end in " + phase;
                }
                return fromArtist ? null : "only the artist ends the turn";
            case DrawConstants.Transactions.START_PREPARE_TIMER:
                return phase == States.Prepare ? null : "no countdown in " + phase;
            case "startGame":
                return phase == States.Lobby ? null : "the game starts only from the lobby, not in " + phase;
            case DrawConstants.Transactions.END_GAME:
                return phase is States.Prepare or States.Drawing or States.ScoreUpdate ? null : "no game to end in " + phase;
            default:
                return null;
        }
    }
}
